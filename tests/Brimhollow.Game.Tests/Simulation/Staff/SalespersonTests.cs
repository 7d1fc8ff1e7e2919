using System.Numerics;
using Brimhollow.Engine.Hosting;
using Brimhollow.Engine.Scene;
using Brimhollow.Game.Simulation.Staff;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;

namespace Brimhollow.Game.Tests.Simulation.Staff;

public class SalespersonTests
{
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

        seller.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        host.Frame();
        Assert.True(Vector3.Dot(FlatForward(sign), Vector3.UnitZ) > 0.999f, "turns back when its holder turns");
    }
}
