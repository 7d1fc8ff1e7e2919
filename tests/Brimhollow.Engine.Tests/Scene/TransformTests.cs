/*
 * Checks that world positions and rotations stay right after they have been read once and
 * something above them changes. A three-level chain is moved, turned, scaled and finally cut, with
 * the seat read again after each step.
 */
using System.Numerics;
using Brimhollow.Engine.Hosting;

namespace Brimhollow.Engine.Tests.Scene;

public class TransformTests
{
    [Fact]
    public void World_values_read_once_follow_every_later_change_up_the_chain()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var store = world.Create("store", null, new Vector3(10, 0, 0));
        var department = world.Create("department", store.Transform, new Vector3(0, 0, 5));
        var seat = world.Create("seat", department.Transform, new Vector3(1, 0, 0));
        var other = world.Create("other", null, new Vector3(-4, 0, 0));
        Assert.Equal(new Vector3(11, 0, 5), seat.Transform.Position);

        store.Transform.LocalPosition = new Vector3(20, 0, 0);
        Assert.Equal(new Vector3(21, 0, 5), seat.Transform.Position);

        var quarter = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        department.Transform.LocalRotation = quarter;
        // The quarter turn about Y takes the seat's offset (1, 0, 0) to (0, 0, -1), so z is 5 - 1
        // = 4 and x is the store's 20.
        Assert.Equal(20f, seat.Transform.Position.X, 4);
        Assert.Equal(4f, seat.Transform.Position.Z, 4);
        Assert.Equal(quarter.Y, seat.Transform.Rotation.Y, 5);

        department.Transform.LocalScale = new Vector3(2, 2, 2);
        // Scaling doubles the turned offset to -2, and 5 - 2 = 3.
        Assert.Equal(3f, seat.Transform.Position.Z, 4);

        // A new parent, and the old one moving afterwards, which no longer concerns the seat.
        seat.Transform.SetParent(other.Transform, worldPositionStays: false);
        // The local offset is kept, not the place: -4 + 1 = -3.
        Assert.Equal(new Vector3(-3, 0, 0), seat.Transform.Position);
        store.Transform.LocalPosition = Vector3.Zero;
        Assert.Equal(new Vector3(-3, 0, 0), seat.Transform.Position);
        Assert.Equal(Quaternion.Identity, seat.Transform.Rotation);
    }
}
