using Brimhollow.Engine.Scene;

namespace Brimhollow.Game.Ui;

/// <summary>
/// The settings menu. The effect switch it sets lives in the store's state
/// (<see cref="State.PlayerSettings.EffectsOff"/>); the menu itself comes later.
/// </summary>
public sealed partial class GeneralSettings : Component
{
}
