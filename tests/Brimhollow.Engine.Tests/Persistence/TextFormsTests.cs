/*
 * Checks that the text TextForms writes for numbers and times does not change with the system
 * culture and can be read back. The tests put a culture in force through a CultureScope, call the
 * Format and TryParse methods, and compare with literals or with the value first written. The
 * refusal tests pin the other side: which texts the parsers must turn down, and what a number's
 * out value is then.
 */
using System.Globalization;
using Brimhollow.Engine.Persistence;

namespace Brimhollow.Engine.Tests.Persistence;

public class TextFormsTests
{
    public static TheoryData<string> Cultures() => new() { "", "tr-TR", "de-DE" };

    [Theory]
    [MemberData(nameof(Cultures))]
    public void Stored_text_is_the_same_under_every_system_culture(string culture)
    {
        using var scope = new CultureScope(culture);
        // German and Turkish both write a decimal comma, so this fails if the scope did not take
        // effect and the checks below would prove nothing.
        if (culture.Length > 0) Assert.Equal("1,5", 1.5.ToString(CultureInfo.CurrentCulture)); // the culture really is in force

        Assert.Equal("2500", TextForms.FormatDouble(2500));
        Assert.Equal("1234.5", TextForms.FormatDouble(1234.5));
        Assert.Equal("0.1", TextForms.FormatDouble(0.1));
        Assert.Equal("-0.000125", TextForms.FormatDouble(-0.000125));
        Assert.Equal("1E+20", TextForms.FormatDouble(1e20));
        // Fifteen significant digits are kept, so the eighteen of this value are rounded and it
        // moves to exponent form; the next value has exactly fifteen and stays plain.
        Assert.Equal("1.23456789012346E+17", TextForms.FormatDouble(123456789012345678));
        Assert.Equal("123456789012345", TextForms.FormatDouble(123456789012345));
        Assert.Equal("0.1", TextForms.FormatFloat(0.1f));
        Assert.Equal("1E+20", TextForms.FormatFloat(1e20f));
        Assert.Equal("-2147483648", TextForms.FormatInt(int.MinValue));
        Assert.Equal("2026-12-23 09:05:07", TextForms.FormatDateTime(new DateTime(2026, 12, 23, 9, 5, 7, DateTimeKind.Utc)));

        Assert.True(TextForms.TryParseDouble("1234.5", out var d));
        Assert.Equal(1234.5, d);
        Assert.True(TextForms.TryParseDouble("1.23456789012346E+17", out d));
        Assert.Equal(1.23456789012346E+17, d);
        Assert.True(TextForms.TryParseFloat("0.1", out var f));
        Assert.Equal(0.1f, f);
        Assert.True(TextForms.TryParseDateTime("2026-12-23 09:05:07", out var t));
        Assert.Equal(new DateTime(2026, 12, 23, 9, 5, 7), t);
        // A comma is never a decimal separator in the stored form.
        Assert.False(TextForms.TryParseDouble("1,5", out _));
    }

    [Theory]
    [MemberData(nameof(Cultures))]
    public void Every_stored_double_and_time_reads_back_as_written(string culture)
    {
        using var scope = new CultureScope(culture);
        foreach (var v in new[] { 0.0, 2500, 0.1, 1e-300, 9.87654321e150, -42.125, 1e15, 123456789012345 })
        {
            Assert.True(TextForms.TryParseDouble(TextForms.FormatDouble(v), out var back));
            // Rounding to fifteen digits costs at most 5 parts in 1e15, which the tolerance
            // covers; for 0.0 the tolerance is zero, so zero must come back exactly.
            Assert.Equal(v, back, 1e-14 * Math.Abs(v));
        }
        foreach (var v in new[] { 0.1f, float.MaxValue, float.Epsilon, -7.25f, 16777217f })
        {
            Assert.True(TextForms.TryParseFloat(TextForms.FormatFloat(v), out var back));
            // Floats must survive to the last bit, unlike doubles; the literal 16777217f is
            // already rounded to 16777216 before it is written.
            Assert.Equal(BitConverter.SingleToInt32Bits(v), BitConverter.SingleToInt32Bits(back));
        }
        var when = new DateTime(2031, 2, 28, 23, 59, 59);
        Assert.True(TextForms.TryParseDateTime(TextForms.FormatDateTime(when), out var t));
        Assert.Equal(when, t);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("-Infinity")]
    [InlineData("∞")]
    [InlineData("1e999")]
    [InlineData("1.000,5")]
    public void Text_that_is_not_a_finite_number_is_refused(string? text)
    {
        // German is chosen because 1.000,5 is a proper number there, so accepting it would show
        // that the parser follows the system culture.
        using var scope = new CultureScope("de-DE");
        Assert.False(TextForms.TryParseDouble(text, out var d));
        Assert.Equal(0, d);
        Assert.False(TextForms.TryParseFloat(text, out var f));
        Assert.Equal(0, f);
    }

    [Theory]
    [InlineData("23.12.2026 10:15:00")]
    [InlineData("2026-12-23T10:15:00")]
    [InlineData("2026-12-23 10.15.00")]
    [InlineData("2026-12-23")]
    [InlineData("")]
    public void Only_the_one_fixed_time_form_is_read(string text)
    {
        using var scope = new CultureScope("tr-TR");
        Assert.False(TextForms.TryParseDateTime(text, out _));
    }
}
