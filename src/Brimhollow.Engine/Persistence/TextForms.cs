using System.Globalization;

namespace Brimhollow.Engine.Persistence;

/// <summary>
/// The fixed, culture-independent text forms of stored values: doubles in the general form with up to 15
/// significant digits ("G15", exponent form such as 1.5E+20 for large values) and points in time as
/// "yyyy-MM-dd HH:mm:ss". The same text reads back the same on a Turkish, German or any other system.
/// </summary>
public static class TextForms
{
    public const string DateTimeFormat = "yyyy-MM-dd HH:mm:ss";

    public static string FormatDouble(double value) => value.ToString("G15", CultureInfo.InvariantCulture);

    /// <summary>Parses a stored double; false for text that is not a finite number.</summary>
    public static bool TryParseDouble(string? text, out double value)
    {
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value)) return true;
        value = 0;
        return false;
    }

    public static string FormatDateTime(DateTime value) => value.ToString(DateTimeFormat, CultureInfo.InvariantCulture);

    public static bool TryParseDateTime(string? text, out DateTime value)
        => DateTime.TryParseExact(text, DateTimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out value);

    public static string FormatInt(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The shortest invariant text that reads back to exactly the same float ("0.1", "1E+20").</summary>
    public static string FormatFloat(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>Parses a stored float; false for text that is not a finite float (NaN, infinity, out of range).</summary>
    public static bool TryParseFloat(string? text, out float value)
    {
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value)) return true;
        value = 0;
        return false;
    }
}
