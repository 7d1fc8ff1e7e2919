/*
 * Checks that one amount is written in short-scale, scientific or engineering form as chosen, once
 * it reaches the start value passed to the formatter.
 */
using Brimhollow.Game.State;

namespace Brimhollow.Game.Tests.State;

public class NumberNotationTests
{
    /// <summary>
    /// Engineering keeps the exponent a multiple of three, so 15e6 stays 15e6 where scientific
    /// gives 1.5e7. Both cut to the precision.
    /// </summary>
    [Theory]
    [InlineData(15e6, NumberNotation.ShortScale, "15 M")]
    [InlineData(15e6, NumberNotation.Scientific, "1.5e7")]
    [InlineData(15e6, NumberNotation.Engineering, "15e6")]
    [InlineData(1.2345e15, NumberNotation.Scientific, "1.23e15")]
    [InlineData(123.456e15, NumberNotation.Engineering, "123.45e15")]
    [InlineData(999.999e6, NumberNotation.Scientific, "9.99e8")]   // cut, never rounded up
    [InlineData(1e303, NumberNotation.Scientific, "1e303")]
    [InlineData(-2.5e9, NumberNotation.Engineering, "-2.5e9")]
    [InlineData(2500, NumberNotation.Scientific, "2,500")]          // below the short-scale start: plain
    public void Amounts_follow_the_chosen_notation_from_where_the_short_scale_starts(double value, NumberNotation notation, string shown)
        => Assert.Equal(shown, ShortScaleString.FormatDouble(value, 2, 1000000, notation));
}
