using System.Globalization;

namespace Brimhollow.Game.State;

/// <summary>How large amounts are written: the short scale ("1.5 M", the default), scientific or engineering.</summary>
public enum NumberNotation { ShortScale, Scientific, Engineering }

/// <summary>Amounts in scientific or engineering form; the player's choice is the store's <c>Notation</c>.</summary>
public static class Notation
{
    /// <summary>
    /// A positive amount in scientific ("1.23e15") or engineering ("12.3e15", the power a multiple of three)
    /// form, the mantissa cut (never rounded up) to <paramref name="precision"/> decimals as the short scale cuts.
    /// </summary>
    public static string Format(double a, bool negative, int precision, NumberNotation notation)
    {
        // "E16" gives every digit a double holds: d.dddddddddddddddde+xxx.
        var text = a.ToString("E16", CultureInfo.InvariantCulture);
        var e = text.IndexOf('E');
        var exponent = int.Parse(text.AsSpan(e + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        var digits = string.Concat(text.AsSpan(0, 1), text.AsSpan(2, e - 2));
        var shift = notation == NumberNotation.Engineering ? ((exponent % 3) + 3) % 3 : 0;
        exponent -= shift;
        var whole = digits[..(1 + shift)];
        var fraction = digits.Substring(1 + shift, Math.Max(0, precision)).TrimEnd('0');
        var mantissa = fraction.Length > 0 ? whole + "." + fraction : whole;
        return (negative ? "-" : "") + mantissa + "e" + exponent.ToString(CultureInfo.InvariantCulture);
    }
}
