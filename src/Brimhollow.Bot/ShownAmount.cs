using System.Globalization;
using Brimhollow.Contract;
using Brimhollow.Engine.UI;

namespace Brimhollow.Bot;

/// <summary>
/// Reads an amount the way a player reads it off the screen: "12,345", "1.23 M", "4.5 AB", "1.2e15", with any coin
/// or crystal sprite in front. The short form loses the digits it leaves out; so does the player's reading.
/// </summary>
public static class ShownAmount
{
    private static readonly Dictionary<string, int> powers = BuildPowers();

    private static Dictionary<string, int> BuildPowers()
    {
        var table = new Dictionary<string, int>(StringComparer.Ordinal);
        // The suffix at index k stands for 1000^(k+1); the empty one (thousands) never shows as a word.
        for (var k = 1; k < ShortScaleText.ShortScaleReference.Length; k++) table.TryAdd(ShortScaleText.ShortScaleReference[k], k + 1);
        return table;
    }

    /// <summary>The amount the text shows, or null when it shows none ("MAX", an empty label).</summary>
    public static double? Read(string shown)
    {
        var text = RichText.Plain(shown).Trim();
        if (text.Length == 0) return null;
        var power = 0;
        var space = text.LastIndexOf(' ');
        if (space > 0 && powers.TryGetValue(text[(space + 1)..], out var p))
        {
            power = p;
            text = text[..space];
        }
        // The short scale, or the scientific and engineering forms a player may choose ("1.23e15").
        if (!double.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out var value)) return null;
        return power == 0 ? value : value * Math.Pow(1000, power);
    }
}
