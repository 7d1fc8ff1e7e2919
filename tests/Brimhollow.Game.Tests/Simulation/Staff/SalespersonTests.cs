/*
 * Checks two things a player sees of a salesperson: the sign that faces the camera, and the
 * running and talking flags through one sale. The sign test builds a lone salesperson and a camera
 * in a bare host. The sale test uses a whole department scene and follows the salesperson from
 * rest to the customer, through the sale and home again. Its steps must run in order, as each
 * starts from the state the last one left.
 */
using System.Numerics;
using Brimhollow.Engine.Hosting;
using Brimhollow.Engine.Scene;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.Simulation.Staff;
using Brimhollow.Game.State;
using Brimhollow.Game.Tests.Departments;
using Brimhollow.Game.Ui;

namespace Brimhollow.Game.Tests.Simulation.Staff;

public class SalespersonTests
{
    /// <summary>
    /// Drops the vertical part so that a tilt towards a higher camera does not count. Both vectors
    /// in the later dot products have unit length, so a result above 0.999 means within about 2.6
    /// degrees.
    /// </summary>
    private static Vector3 FlatForward(Transform t)
    {
        var f = t.Forward;
        return Vector3.Normalize(new Vector3(f.X, 0, f.Z));
    }

    [Fact]
    public void The_delivered_sign_keeps_facing_the_camera_when_the_camera_moves_or_the_salesperson_turns()
    {
        Salesperson seller = null!;
        GameObject camera = null!;
        using var host = HeadlessHost.Start(world =>
        {
            camera = world.Create("Camera", null, new Vector3(20, 10, 0));
            camera.AddComponent<Camera>();
            seller = StaffBuilder.BuildSalesperson(world, world.Create("Station").Transform, Vector3.Zero, Rgba.Hex("#2E86C1"), 0);
            seller.GameObject.SetActive(true);
        });
        var sign = seller.HandOverAnimation!.Transform;
        host.Frame();
        Assert.True(Vector3.Dot(FlatForward(sign), Vector3.UnitX) > 0.999f);

        camera.Transform.Position = new Vector3(0, 10, 20);
        host.Frame();
        Assert.True(Vector3.Dot(FlatForward(sign), Vector3.UnitZ) > 0.999f, "follows the camera");

        // A child turns with its parent, so one radian here would swing the sign about 57 degrees
        // off (dot product near 0.54) unless its world rotation is set again.
        seller.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        host.Frame();
        Assert.True(Vector3.Dot(FlatForward(sign), Vector3.UnitZ) > 0.999f, "turns back when its holder turns");
    }

    [Fact]
    public void A_salesperson_runs_to_its_customer_talks_through_the_sale_and_runs_home()
    {
        using var scene = new DepartmentScene(new[] { 0 }, seconds: 2f);
        scene.BuyFirst(1);
        var seller = scene.Departments[0].Salespeople[0];
        var agent = seller.Agent!;
        var animator = seller.Animator!;
        bool Running() => animator.GetBool(AnimatorParameters.Running);
        bool Talking() => animator.GetBool(AnimatorParameters.Talking);
        scene.Host.RunFor(0.2);
        Assert.False(Running() || Talking(), "at rest at home");

        scene.Shopper(0, new Vector3(0, 0, -4.5f));
        Assert.True(scene.Host.RunUntil(() => agent.Velocity.Length() > 0.5f, 2));
        // The wait above ends on the agent's speed; this short run gives the animator flags time
        // to follow it.
        scene.Host.RunFor(0.1);
        Assert.True(Running());
        Assert.False(Talking());

        Assert.True(scene.Host.RunUntil(() => seller.TalkingToCustomer, 5));
        // The first moments of a sale (the bar below its threshold) are neither running nor talking.
        scene.Host.RunFor(0.05);
        Assert.False(Running() || Talking());
        // This is about 0.35 s into the sale, past the quiet start and well before its end.
        scene.Host.RunFor(0.3);
        Assert.True(Talking());
        Assert.False(Running());

        Assert.True(scene.Host.RunUntil(() => !seller.TalkingToCustomer, 3));
        Assert.True(scene.Host.RunUntil(() => agent.Velocity.Length() > 0.5f, 1));
        scene.Host.RunFor(0.1);
        Assert.True(Running(), "runs back home");
        Assert.False(Talking());
        Assert.True(scene.Host.RunUntil(() => agent.Velocity == Vector3.Zero, 5));
        scene.Host.RunFor(0.1);
        Assert.False(Running() || Talking());
    }
}
