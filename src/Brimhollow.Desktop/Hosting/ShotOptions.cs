using System.CommandLine.Parsing;
using System.Globalization;
using System.Text.RegularExpressions;
using Brimhollow.Game.Ui;

namespace Brimhollow.Desktop.Hosting;

/// <summary>The screenshot's own options: the window size and the screen to open.</summary>
public static partial class ShotOptions
{
    /// <summary>The smallest window the game lays out for, and the largest a screenshot may ask for.</summary>
    public const int MinWidth = 640, MinHeight = 360, MaxWidth = 7680, MaxHeight = 4320;

    [GeneratedRegex("^([0-9]{1,5})x([0-9]{1,5})$")]
    private static partial Regex SizePattern();

    /// <summary>"1024x600" into a size; anything else, or a size out of range, is an error on the option.</summary>
    public static (int Width, int Height)? ParseSize(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (TryParseSize(text, out var size, out var problem)) return size;
        result.AddError(problem!);
        return null;
    }

    public static bool TryParseSize(string text, out (int Width, int Height) size, out string? problem)
    {
        size = default;
        problem = null;
        var m = SizePattern().Match(text);
        if (!m.Success)
        {
            problem = $"--size needs a width and a height in pixels such as 1024x600, not '{text}'.";
            return false;
        }
        var w = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        var h = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
        if (w < MinWidth || h < MinHeight || w > MaxWidth || h > MaxHeight)
        {
            problem = $"--size {text} is out of range: from {MinWidth}x{MinHeight} to {MaxWidth}x{MaxHeight}.";
            return false;
        }
        size = (w, h);
        return true;
    }

    public static void CheckScreen(OptionResult result)
    {
        var name = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (ScreenCatalog.Find(name) == null) result.AddError($"Unknown screen '{name}' for --open: use one of {ScreenCatalog.Names}.");
    }
}
