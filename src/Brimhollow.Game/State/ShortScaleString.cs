namespace Brimhollow.Game.State;

/// <summary>
/// Amounts as the screen shows them: the short scale ("1.5 M", <see cref="ShortScaleText"/>, which the
/// leaderboard also signs), or from the short-scale start the player's chosen notation (the store's <c>Notation</c>), which callers pass.
/// </summary>
public static class ShortScaleString
{
    /// <summary>Money and reputation text; the game passes precision 2 and a start of one million.</summary>
    public static string FormatDouble(double value, int precision, double startShortScale, NumberNotation notation = NumberNotation.ShortScale)
    {
        var a = Math.Abs(value);
        if (notation == NumberNotation.ShortScale || !double.IsFinite(value) || a < 1000 || a < startShortScale)
            return ShortScaleText.FormatDouble(value, precision, startShortScale);
        return Notation.Format(a, value < 0, precision, notation);
    }

    /// <summary>As <see cref="FormatDouble"/> for single-precision values; the plain range keeps its decimals.</summary>
    public static string FormatFloat(float value, int precision, float startShortScale, NumberNotation notation = NumberNotation.ShortScale)
    {
        var a = MathF.Abs(value);
        if (notation == NumberNotation.ShortScale || !float.IsFinite(value) || a < 1000f || a < startShortScale)
            return ShortScaleText.FormatFloat(value, precision, startShortScale);
        return Notation.Format(a, value < 0, precision, notation);
    }

    /// <summary>As <see cref="FormatDouble"/> for whole numbers, with integer division.</summary>
    public static string parseInt(int value, int precision, int startShortScale, NumberNotation notation = NumberNotation.ShortScale)
    {
        long a = Math.Abs((long)value);
        if (notation == NumberNotation.ShortScale || a < 1000 || a < startShortScale)
            return ShortScaleText.FormatInt(value, precision, startShortScale);
        return Notation.Format(a, value < 0, precision, notation);
    }
}
