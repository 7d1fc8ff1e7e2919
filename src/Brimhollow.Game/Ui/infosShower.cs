using Brimhollow.Engine.Scene;
namespace Brimhollow.Game.Ui;
// Placeholder: replaced by the presentation work.
public sealed class infosShower : Component
{
    public static void Build(World world) { }
    public static void Giveinfo(string text, int kind) { }
}
