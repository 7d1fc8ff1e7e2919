using Brimhollow.Engine.Scene;
namespace Brimhollow.Game.Scenes;
// Placeholder: replaced by the boot work.
public static class LanguagesScene { public static void Build(World world) { } }
