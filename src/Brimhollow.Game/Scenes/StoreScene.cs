using Brimhollow.Engine.Scene;

namespace Brimhollow.Game.Scenes;

/// <summary>
/// Builds the store scene of one age ("Bolum" + age). Each subsystem adds its objects through its own
/// builder, in this order: the world (ground, building, road), the shared state component, the store's
/// simulation, the camera's controller, then the interface on top.
/// </summary>
public static class StoreScene
{
    public static void Build(World world, int age)
    {
        State.GameManager.Build(world);
        StoreShell.Build(world, age);
        TourArea.Build(world);
        var camera = world.Find(ObjectNames.MainCamera)?.GetComponent<Camera>();
        if (camera != null) Ui.CameraController.Build(world, camera, StoreLayout.FloorY);
        StoreUi.Build(world, age);
        StoreRewards.Build(world);
    }
}
