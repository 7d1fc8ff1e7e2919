using Brimhollow.Engine.Scene;
namespace Brimhollow.Game.Scenes;
// Placeholder: replaced by the store's scene data.
public static class StoreShell { public static void Build(World world, int age) { } }
