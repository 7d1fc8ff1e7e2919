using Brimhollow.Engine.Persistence;
using Brimhollow.Game.State;

namespace Brimhollow.Desktop.Hosting;

/// <summary>
/// The one place the program takes the rules of the game's saved values from: every command that loads or
/// imports the save checks its values with <see cref="Validator"/>, built from the game's declarations.
/// </summary>
public static class GameSaveRules
{
    public static SaveRules Rules => SavedValues.Rules;

    public static Func<SaveEntry, string?> Validator { get; } = SavedValues.Check;
}
