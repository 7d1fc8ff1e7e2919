using Brimhollow.Engine.Scene;

namespace Brimhollow.Game.State;

/// <summary>
/// The store's state as a component of each store scene: it applies the graphics setting when the scene
/// starts and keeps every balance equal to the sum of its halves each frame. The state itself lives in
/// <see cref="StoreState"/>, owned by the world.
/// </summary>
public sealed partial class GameManager : Component
{
    /// <summary>The loading overlay of the store scene, shown when the scene starts.</summary>
    public GameObject? LoadingCover;
}
