using System.Globalization;

namespace Brimhollow.Game.Ui;

/// <summary>
/// How the interface writes the numbers that are not money: durations in seconds, percentages in each
/// language's form, and clocks counting down. Money has its own short scale (<see cref="State.ShortScaleString"/>).
/// </summary>
public static class NumberForms
{
    private static readonly CultureInfo inv = CultureInfo.InvariantCulture;
    /// <summary>Between a number and its unit. A plain space: the interface font draws no width for a no-break space.</summary>
    public const char UnitSpace = ' ';

    /// <summary>A duration in seconds with two decimals, three under a second so a small step still shows: "25.00 s", "0.375 s".</summary>
    public static string Seconds(double seconds) => seconds.ToString(Math.Abs(seconds) < 1 && seconds != 0 ? "0.000" : "0.00", inv) + UnitSpace + "s";

    /// <summary>A rate with two decimals per unit of time: "2.02 / min".</summary>
    public static string PerMinute(double perMinute, string minute) => perMinute.ToString("0.00", inv) + UnitSpace + "/" + UnitSpace + minute;

    /// <summary>
    /// A percentage as the language writes it (language numbers 1 English … 6 German): "5%" in English,
    /// "%5" in Turkish, "5 %" in Spanish, Russian, French and German; with <paramref name="signed"/> a
    /// positive value gets its "+" in front ("+5%", "+%5", "+5 %").
    /// </summary>
    public static string Percent(double value, int language, bool signed = false, string format = "0.##")
    {
        var sign = value < 0 ? "-" : signed ? "+" : "";
        var figure = Math.Abs(value).ToString(format, inv);
        return language switch
        {
            5 => sign + "%" + figure,
            2 or 3 or 4 or 6 => sign + figure + UnitSpace + "%",
            _ => sign + figure + "%",
        };
    }

    /// <summary>
    /// What a purchase changes, as the formula gives it: "25.00 s → 24.75 s (-1%)". The arrow and the share
    /// come from the two values, never from a promised step.
    /// </summary>
    public static string Change(double now, double next, Func<double, string> form, int language)
    {
        var text = form(now) + " → " + form(next);
        if (now == 0 || Math.Abs(next - now) < 1e-9) return text;
        return text + " (" + Percent(Math.Round((next - now) / now * 100, 1), language, signed: true, format: "0.#") + ")";
    }

    /// <summary>
    /// A count-down clock: "mm:ss" under an hour ("04:59", "00:07"), "h:mm:ss" from an hour up ("1:00:00").
    /// Parts of a second are dropped, so the clock never shows 60 seconds.
    /// </summary>
    public static string Clock(double seconds)
    {
        var whole = (long)Math.Floor(Math.Max(0, seconds));
        var h = whole / 3600;
        var m = whole / 60 % 60;
        var s = whole % 60;
        return h > 0
            ? string.Format(inv, "{0}:{1:00}:{2:00}", h, m, s)
            : string.Format(inv, "{0:00}:{1:00}", m, s);
    }
}
