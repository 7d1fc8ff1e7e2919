/*
 * Pins the exact wording of percentages, clocks, durations, rates and before-and-after changes.
 * The methods are called directly with plain values, so no host or text table is involved, and the
 * language number decides only how a percentage is written.
 */
using Brimhollow.Game.Ui;

namespace Brimhollow.Game.Tests.Ui;

public class NumberFormsTests
{
    /// <summary>
    /// Signed adds a plus to gains, and it stands before the percent sign in Turkish, as in +%2. A
    /// minus is shown even when signed is false.
    /// </summary>
    [Theory]
    // value, language, signed, expected
    [InlineData(5, 1, false, "5%")]
    [InlineData(5, 5, false, "%5")]
    [InlineData(5, 4, false, "5 %")]
    [InlineData(5, 6, false, "5 %")]
    [InlineData(2, 1, true, "+2%")]
    [InlineData(2, 5, true, "+%2")]
    [InlineData(2.5, 6, true, "+2.5 %")]
    [InlineData(-1, 1, false, "-1%")]
    [InlineData(0, 1, false, "0%")]
    public void Percentages_take_the_form_of_the_language(double value, int language, bool signed, string expected)
        => Assert.Equal(expected, NumberForms.Percent(value, language, signed));

    [Theory]
    [InlineData(300, "05:00")]
    [InlineData(299.99, "04:59")]   // never "4:60": parts of a second are dropped
    [InlineData(59.5, "00:59")]
    [InlineData(0, "00:00")]
    [InlineData(-3, "00:00")]
    [InlineData(3599.9, "59:59")]
    [InlineData(3600, "1:00:00")]
    [InlineData(3 * 3600 + 5 * 60 + 7, "3:05:07")]
    public void Clocks_read_mm_ss_and_h_mm_ss_from_an_hour_up(double seconds, string expected)
        => Assert.Equal(expected, NumberForms.Clock(seconds));

    /// <summary>
    /// The share is taken from the first value: 24.75 / 25 = 0.99 gives -1%. Equal values get no
    /// bracket.
    /// </summary>
    [Theory]
    [InlineData(25, 24.75, 1, "25.00 s → 24.75 s (-1%)")]
    [InlineData(25, 24.5, 6, "25.00 s → 24.50 s (-2 %)")]
    [InlineData(2, 2.02, 5, "2.00 s → 2.02 s (+%1)")]
    [InlineData(3, 3, 1, "3.00 s → 3.00 s")]
    public void A_change_shows_both_values_and_the_share_they_differ_by(double now, double next, int language, string expected)
        => Assert.Equal(expected, NumberForms.Change(now, next, v => NumberForms.Seconds(v), language));

    [Fact]
    public void Durations_are_seconds_and_rates_say_per_what()
    {
        // Two decimals are the least shown, and a third appears when the value needs it, as in
        // 0.375.
        Assert.Equal("25.00 s", NumberForms.Seconds(25));
        Assert.Equal("0.375 s", NumberForms.Seconds(0.375));
        Assert.Equal("2.02 / min", NumberForms.PerMinute(2.0234, "min"));
    }
}
