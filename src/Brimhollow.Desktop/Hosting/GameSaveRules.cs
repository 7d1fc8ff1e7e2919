using Brimhollow.Engine.Persistence;
using Brimhollow.Game.State;

namespace Brimhollow.Desktop.Hosting;

/// <summary>
/// The one place the program takes the rules of the game's saved values from: every command that loads or
/// imports the save checks its values with <see cref="Validator"/>.
/// </summary>
/// <remarks>
/// Built for now from the type of each first-run default, plus finite, non-negative amounts for the
/// money-like totals stored as text. When the game declares its saved values in one typed catalogue, that
/// catalogue builds the <see cref="SaveRules"/> (key, type, range) and this class hands it out instead.
/// </remarks>
public static class GameSaveRules
{
    /// <summary>The largest money-like amount accepted: beyond anything play reaches, and far from overflowing when multiplied.</summary>
    public const double MaxAmount = 1e100;

    private static readonly string[] amountKeys = { "Para", "Reputation", "SimdiyeKadarKazanilanPara", "SecondlyCash" };

    public static SaveRules Rules { get; } = Build();

    public static Func<SaveEntry, string?> Validator { get; } = Rules.Check;

    private static SaveRules Build()
    {
        var rules = new SaveRules();
        foreach (var e in SaveCatalog.FirstRun) rules.OfType(e.Key, e.Type);
        foreach (var key in amountKeys) rules.NumberText(key, 0, MaxAmount);
        return rules;
    }
}
