using Brimhollow.Engine.Scene;
namespace Brimhollow.Game.Ui;
// Placeholder: replaced by the presentation work.
public static class TopArea { public static void Build(World world) { } }
