/*
 * Runs the entrance door in a headless host and checks its two outputs: the animator's open flag
 * and the position of the sliding leaves. Each test builds the door inside the host's start
 * callback and keeps a reference to it, then changes the customer count through the store's
 * facilities. Nothing calls the door directly, so the checks depend on simulated time passing
 * after each change.
 */
using System.Numerics;
using Brimhollow.Engine.Hosting;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.Simulation.Staff;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Tests.Simulation.Staff;

public class DoormanTests
{
    [Fact]
    public void The_door_opens_on_every_change_of_the_count_and_closes_five_seconds_after_the_last()
    {
        Doorman? door = null;
        using var host = HeadlessHost.Start(world => door = StaffBuilder.BuildEntranceDoor(world, null, Vector3.Zero));
        var anim = door!.Animator!;
        host.RunFor(1);
        Assert.False(anim.GetBool(AnimatorParameters.DoorOpen));

        // Customers keep arriving every 3 s: the door stays open.
        for (var i = 0; i < 4; i++)
        {
            // Each arrival restarts the five-second hold. Without the restart the door would shut
            // 5 s after the first arrival, during the second 3 s wait.
            host.World.Store.Facilities.CustomerArrived();
            host.RunFor(3);
            Assert.True(anim.GetBool(AnimatorParameters.DoorOpen));
        }
        // The last arrival is already 3 s old, so this reaches 4.9 s and the next step 5.1 s, one
        // on each side of the limit.
        host.RunFor(1.9);
        Assert.True(anim.GetBool(AnimatorParameters.DoorOpen));
        host.RunFor(0.2);
        Assert.False(anim.GetBool(AnimatorParameters.DoorOpen));
        Assert.False(door.Entered);

        // A customer leaving opens it again.
        host.World.Store.Facilities.CustomerLeft();
        host.Frame();
        Assert.True(anim.GetBool(AnimatorParameters.DoorOpen));
    }

    [Fact]
    public void The_door_leaves_slide_apart_while_open_and_back_when_closed()
    {
        Doorman? door = null;
        using var host = HeadlessHost.Start(world => door = StaffBuilder.BuildEntranceDoor(world, null, Vector3.Zero, width: 4));
        var leaves = door!.GameObject.Transform.Children.Select(c => c.GameObject.GetComponent<DoorLeaf>()).Where(l => l != null).ToArray();
        Assert.Equal(2, leaves.Length);
        var closedLeft = leaves[0]!.Transform.LocalPosition;

        host.World.Store.Facilities.Restore(customersInStore: 1);
        host.RunFor(1.5);
        Assert.All(leaves, l => Assert.Equal(1f, l!.Openness));
        // The leaves mirror each other around X = 0, so the right one's closed X is the negated
        // left one.
        Assert.True(leaves[0]!.Transform.LocalPosition.X < closedLeft.X - 1.5f);
        Assert.True(leaves[1]!.Transform.LocalPosition.X > -closedLeft.X + 1.5f);

        host.RunFor(6);
        Assert.All(leaves, l => Assert.Equal(0f, l!.Openness));
        Assert.Equal(closedLeft, leaves[0]!.Transform.LocalPosition);
    }
}
