using Brimhollow.Engine.Scene;

namespace Brimhollow.Game.Ui;

/// <summary>
/// The settings menu. For now it holds only the effect switch the boot loads from "Eff" and the sound
/// manager reads; the menu itself adds its members in another part of this class.
/// </summary>
public sealed partial class GeneralSettings : Component
{
    /// <summary>0 = sound effects on, 1 = off.</summary>
    public static int EffectsOff;
}
