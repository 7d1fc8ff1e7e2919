using System.Globalization;

namespace Brimhollow.Contract;

/// <summary>
/// Short text for big amounts: whole numbers with group separators below the short-scale start, and from
/// there a mantissa cut (never rounded up) to a few decimals, a space and a suffix ("1.5 M", "12.5 AA").
/// Separators are always "," and "." whatever the system's number conventions. This is the form the
/// leaderboard signs and checks, whatever notation a player chose for the screen (see the game's
/// ShortScaleString).
/// </summary>
/// <remarks>
/// The mantissa is cut from the amount's shortest exact decimal text rather than by dividing by 1000 in
/// binary floating point: repeated division drifts just below round values (1.15 M would show as 1.14 M,
/// 10^303 as 999.99 NN), and a cut that never rounds up must not lose a digit it was given.
/// </remarks>
public static class ShortScaleText
{
    /// <summary>Suffix of amounts from 1000^(k+1): "" for thousands, then M, B, T, AA ... NN, and ZZ from 10^303.</summary>
    public static readonly string[] ShortScaleReference = BuildReference();

    private const int last_index = 100;
    private const int max_precision = 10;
    private static readonly CultureInfo invariant = CultureInfo.InvariantCulture;
    private static readonly string[] patterns = BuildPatterns();

    private static string[] BuildReference()
    {
        var table = new List<string>(last_index + 1) { "", "M", "B", "T" };
        // Letter groups A..N without I; the first four are shorter than the pattern of the later ones.
        const string letters = "ABCDEFGHJKLMN";
        int[] groupLengths = { 4, 4, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13 };
        for (var g = 0; g < letters.Length; g++)
            for (var j = 0; j < groupLengths[g]; j++)
                table.Add(string.Concat(letters[g], letters[j]));
        table.Add("ZZ");
        return table.ToArray();
    }

    private static string[] BuildPatterns()
    {
        var p = new string[max_precision + 1];
        p[0] = "#,#";
        for (var i = 1; i <= max_precision; i++) p[i] = "#,#." + new string('#', i);
        return p;
    }

    /// <summary>Money and reputation text; the game passes precision 2 and a start of one million.</summary>
    public static string FormatDouble(double value, int precision, double startShortScale)
    {
        if (!double.IsFinite(value)) return "";
        var a = Math.Abs(value);
        var negative = value < 0;
        var text = a.ToString("R", invariant);
        if (a < 1000 || a < startShortScale) return Plain(text, negative, precision, patterns[0]);
        return Short(text, negative, precision);
    }

    /// <summary>As <see cref="FormatDouble"/> for single-precision values; the plain range keeps its decimals.</summary>
    public static string FormatFloat(float value, int precision, float startShortScale)
    {
        if (!float.IsFinite(value)) return "";
        var a = MathF.Abs(value);
        var negative = value < 0;
        var text = a.ToString("R", invariant);
        if (a < 1000f || a < startShortScale) return Plain(text, negative, precision, patterns[Math.Clamp(precision, 0, max_precision)]);
        return Short(text, negative, precision);
    }

    /// <summary>As <see cref="FormatDouble"/> for whole numbers, with integer division.</summary>
    public static string FormatInt(int value, int precision, int startShortScale)
    {
        long a = Math.Abs((long)value);
        var sign = value < 0 ? -1L : 1L;
        if (a < 1000 || a < startShortScale) return (sign * a).ToString(patterns[0], invariant);
        var i = -1;
        long before;
        do
        {
            before = a;
            a /= 1000;
            i++;
        } while (before > 999999 && i < last_index);
        return (sign * a).ToString(patterns[Math.Clamp(precision, 0, max_precision)], invariant) + " " + ShortScaleReference[i];
    }

    // floor(sign × a × 10^p) / 10^p, rounded to the nearest whole number (halves away from zero) by the pattern.
    private static string Plain(string magnitude, bool negative, int precision, string pattern)
    {
        var (digits, point) = Decompose(magnitude);
        var p = Math.Clamp(precision, 0, max_precision);
        if (point > 28 - p)
        {
            // Beyond decimal's range; the digits below the point cannot matter here.
            var d = double.Parse(magnitude, NumberStyles.Float, invariant);
            return (negative ? -d : d).ToString(pattern, invariant);
        }
        return Truncate(ToDecimal(digits, point), negative, p).ToString(pattern, invariant);
    }

    private static string Short(string magnitude, bool negative, int precision)
    {
        var (digits, point) = Decompose(magnitude);
        // Dividing by 1000 while the amount is at least 1000 and the suffix table lasts.
        var divisions = Math.Min(last_index + 1, (point - 1) / 3);
        var p = Math.Clamp(precision, 0, max_precision);
        var mantissa = Truncate(ToDecimal(digits, point - 3 * divisions), negative, p);
        return mantissa.ToString(patterns[p], invariant) + " " + ShortScaleReference[divisions - 1];
    }

    private static decimal Truncate(decimal magnitude, bool negative, int precision)
    {
        var scale = Pow10(precision);
        var signed = negative ? -magnitude : magnitude;
        return Math.Floor(signed * scale) / scale;
    }

    private static decimal Pow10(int p)
    {
        var s = 1m;
        for (var i = 0; i < p; i++) s *= 10m;
        return s;
    }

    // The significant digits of a positive shortest round-trip text, and how many of them stand before the
    // decimal point (negative or beyond the digits for very small or very large amounts).
    private static (string Digits, int Point) Decompose(string text)
    {
        var exponent = 0;
        var e = text.IndexOfAny(['E', 'e']);
        if (e >= 0)
        {
            exponent = int.Parse(text.AsSpan(e + 1), NumberStyles.AllowLeadingSign, invariant);
            text = text[..e];
        }
        var dot = text.IndexOf('.');
        var intLength = dot < 0 ? text.Length : dot;
        var digits = dot < 0 ? text : string.Concat(text.AsSpan(0, dot), text.AsSpan(dot + 1));
        var lead = 0;
        while (lead < digits.Length - 1 && digits[lead] == '0') lead++;
        return (digits[lead..], intLength + exponent - lead);
    }

    private static decimal ToDecimal(string digits, int point)
    {
        if (digits == "0" || point < -27) return 0m;
        string text;
        if (point <= 0) text = "0." + new string('0', -point) + digits;
        else if (point >= digits.Length) text = digits + new string('0', point - digits.Length);
        else text = string.Concat(digits.AsSpan(0, point), ".", digits.AsSpan(point));
        return decimal.Parse(text, NumberStyles.AllowDecimalPoint, invariant);
    }
}
