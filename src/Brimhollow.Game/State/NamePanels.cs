using Brimhollow.Engine.Scene;
namespace Brimhollow.Game.State;
// Placeholder: replaced by the boot work.
public sealed class FirstNameChooser : Component { public static void Build(World world) { } }
public sealed class QuitGameManager : Component { public static void Build(World world) { } }
