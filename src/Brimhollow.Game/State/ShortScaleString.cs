namespace Brimhollow.Game.State;

/// <summary>
/// Amounts as the screen shows them: the short scale ("1.5 M", <see cref="ShortScaleText"/>, which the
/// leaderboard also signs), or from the short-scale start the player's chosen <see cref="Notation"/>.
/// </summary>
public static class ShortScaleString
{
    /// <summary>Money and reputation text; the game passes precision 2 and a start of one million.</summary>
    public static string FormatDouble(double value, int precision, double startShortScale)
    {
        var a = Math.Abs(value);
        if (Notation.Current == NumberNotation.ShortScale || !double.IsFinite(value) || a < 1000 || a < startShortScale)
            return ShortScaleText.FormatDouble(value, precision, startShortScale);
        return Notation.Format(a, value < 0, precision, Notation.Current);
    }

    /// <summary>As <see cref="FormatDouble"/> for single-precision values; the plain range keeps its decimals.</summary>
    public static string FormatFloat(float value, int precision, float startShortScale)
    {
        var a = MathF.Abs(value);
        if (Notation.Current == NumberNotation.ShortScale || !float.IsFinite(value) || a < 1000f || a < startShortScale)
            return ShortScaleText.FormatFloat(value, precision, startShortScale);
        return Notation.Format(a, value < 0, precision, Notation.Current);
    }

    /// <summary>As <see cref="FormatDouble"/> for whole numbers, with integer division.</summary>
    public static string parseInt(int value, int precision, int startShortScale)
    {
        long a = Math.Abs((long)value);
        if (Notation.Current == NumberNotation.ShortScale || a < 1000 || a < startShortScale)
            return ShortScaleText.FormatInt(value, precision, startShortScale);
        return Notation.Format(a, value < 0, precision, Notation.Current);
    }
}
