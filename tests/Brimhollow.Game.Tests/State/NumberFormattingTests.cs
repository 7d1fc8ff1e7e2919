/*
 * Checks how amounts become the short text shown to the player, and how whole powers are computed.
 * Each formatter takes a precision and a start value: below the start the number is printed
 * plainly, from the start on it is divided down and given a suffix from the shared table. The
 * double, float and int versions treat decimals differently, so each has its own cases.
 */
using Brimhollow.Game.State;

namespace Brimhollow.Game.Tests.State;

public class NumberFormattingTests
{
    /// <summary>
    /// Below the start a half rounds away from zero, so 12.5 gives 13 and 999999.99 gives 1,000,000
    /// without a suffix. From the start on digits are cut: 1239999.99 stays 1.23 M. Negative
    /// amounts pick their form by magnitude. Past the last suffix the number itself grows, so 1e306
    /// is 1,000 ZZ.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(0.004, "")]
    [InlineData(0.4, "")]
    [InlineData(0.5, "1")]
    [InlineData(12.5, "13")]
    [InlineData(999999, "999,999")]
    [InlineData(999999.99, "1,000,000")]
    [InlineData(1000000, "1 M")]
    [InlineData(1150000, "1.15 M")]
    [InlineData(1500000, "1.5 M")]
    [InlineData(1239999.99, "1.23 M")]
    [InlineData(1234567, "1.23 M")]
    [InlineData(1.25e10, "12.5 B")]
    [InlineData(7e12, "7 T")]
    [InlineData(1.5e15, "1.5 AA")]
    [InlineData(3.2e36, "3.2 BD")]
    [InlineData(1e300, "1 NN")]
    [InlineData(1e303, "1 ZZ")]
    [InlineData(1e306, "1,000 ZZ")]
    [InlineData(-2.5e6, "-2.5 M")]
    [InlineData(-1234, "-1,234")]
    public void Amounts_show_in_full_below_a_million_and_cut_to_two_decimals_with_a_suffix_above(double value, string text)
        => Assert.Equal(text, ShortScaleString.FormatDouble(value, 2, 1000000));

    /// <summary>
    /// The leading zero is dropped: 0.25 at one decimal shows as .2. With a start of 1000 the
    /// thousands get no letters, yet the separating space stays.
    /// </summary>
    [Theory]
    [InlineData(12.5f, 2, 1000000f, "12.5")]
    [InlineData(0.25f, 1, 1000000f, ".2")]
    [InlineData(2500000f, 2, 1000000f, "2.5 M")]
    [InlineData(1500f, 2, 1000f, "1.5 ")]
    public void Single_precision_amounts_keep_their_decimals_below_the_short_scale(float value, int precision, float start, string text)
        => Assert.Equal(text, ShortScaleString.FormatFloat(value, precision, start));

    /// <summary>
    /// The remainder is lost whatever the precision: 1500 / 1000 is 1. The smallest int is included
    /// because its negation does not fit in an int.
    /// </summary>
    [Theory]
    [InlineData(999, 1000000, "999")]
    [InlineData(0, 1000000, "")]
    [InlineData(123456, 1000000, "123,456")]
    [InlineData(1500, 1000, "1 ")]
    [InlineData(1500000, 1000000, "1 M")]
    [InlineData(2147483647, 1000000, "2 B")]
    [InlineData(-2147483648, 1000000, "-2 B")]
    public void Whole_numbers_divide_by_a_thousand_with_integer_division(int value, int start, string text)
        => Assert.Equal(text, ShortScaleString.parseInt(value, 2, start));

    [Fact]
    public void The_suffix_table_runs_from_thousands_to_ZZ_without_the_letter_I()
    {
        var table = ShortScaleText.ShortScaleReference;
        Assert.Equal(101, table.Length);
        // Index n stands for 10^(3n + 3): AA at 4 is 10^15 and ZZ at 100 is 10^303, as in the
        // formatting cases above. Inserting or removing an entry shifts every later suffix.
        Assert.Equal(("", "M", "T", "AA", "AD", "BA", "CC", "DA", "EE", "JJ", "KK", "NA", "NN", "ZZ"),
            (table[0], table[1], table[3], table[4], table[7], table[8], table[14], table[15], table[23], table[53], table[63], table[87], table[99], table[100]));
        Assert.DoesNotContain(table, s => s.Contains('I'));
        Assert.Equal(table.Length, table.Distinct().Count());
    }

    /// <summary>
    /// A negative exponent gives 1, not a fraction: 2 to the -3 is 1 here. Results are compared to
    /// 12 decimal places.
    /// </summary>
    [Theory]
    [InlineData(2, 10, 1024)]
    [InlineData(1.5, 0, 1)]
    [InlineData(2, -3, 1)]
    [InlineData(3, 5, 243)]
    [InlineData(1.062, 1, 1.062)]
    public void Pow_raises_to_whole_levels(double num, int exp, double result)
        => Assert.Equal(result, IntPow.Pow(num, exp), 12);
}
