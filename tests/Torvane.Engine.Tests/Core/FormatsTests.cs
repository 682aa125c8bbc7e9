/*
 * Pins down how numbers, timer stamps and delimited lists turn into text and back through the
 * static Formats methods. Parsing and the seven-digit float form must not depend on the machine's
 * culture, while display numbers must follow it. Tests that show the difference set CurrentCulture
 * to de-DE, which writes a decimal comma, and restore it in a finally block so later tests are
 * unaffected.
 */
using System.Globalization;
using Torvane.Engine;

namespace Torvane.Engine.Tests.Core;

public sealed class FormatsTests
{
    /// <summary>
    /// 2147483648 is one above int.MaxValue, so overflow must come back as a failed parse, neither
    /// thrown nor wrapped.
    /// </summary>
    [Theory]
    [InlineData("42", true, 42)]
    [InlineData("  -17 ", true, -17)]
    [InlineData("+5", true, 5)]
    [InlineData("2147483648", false, 0)]
    [InlineData("1,000", false, 0)]
    [InlineData("1.5", false, 0)]
    [InlineData("", false, 0)]
    [InlineData(null, false, 0)]
    public void Integers_parse_in_the_invariant_form(string? text, bool ok, int value)
    {
        Assert.Equal(ok, Formats.TryParseInt(text, out var v));
        if (ok) Assert.Equal(value, v);
    }

    [Theory]
    [InlineData("2.3", true, 2.3f)]
    [InlineData(" -1e3 ", true, -1000f)]
    [InlineData("NaN", false, 0f)]
    [InlineData("Infinity", false, 0f)]
    [InlineData("1e999", false, 0f)]
    [InlineData("2,3", false, 0f)]
    public void Floats_parse_invariant_and_refuse_non_finite_values(string text, bool ok, float value)
    {
        Assert.Equal(ok, Formats.TryParseFloat(text, out var v));
        // A refused text must leave 0 in the out value, so 1e999 cannot leak an infinity.
        Assert.Equal(ok ? value : 0f, v);
    }

    // Negative zero equals zero as an attribute argument, so the table is data, not attributes.
    public static TheoryData<float, string> PrintedFloats => new()
    {
        { 2.3f, "2.3" },
        { 0f, "0" },
        { -0f, "0" },
        { 1f / 3f, "0.3333333" },
        { 1234567.9f, "1234568" },
    };

    [Theory]
    [MemberData(nameof(PrintedFloats))]
    public void Floats_print_in_the_general_form_of_seven_digits(float v, string expected)
    {
        // With this culture, a format that followed it would print 2.3f as 2,3 and fail.
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try { Assert.Equal(expected, Formats.FloatToString(v)); }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void Timer_text_round_trips_and_anything_else_is_unset()
    {
        // Day 7 differs from month 3 and 15 h is past noon, so swapped fields or a lost PM would
        // show.
        var t = new DateTime(2024, 3, 7, 15, 4, 5);
        var s = Formats.DateTimeToString(t);
        Assert.Equal("07/03/2024 03:04:05 PM", s);
        Assert.True(Formats.TryParseDateTime(s, out var back));
        Assert.Equal(t, back);
        Assert.False(Formats.TryParseDateTime("", out _));
        Assert.False(Formats.TryParseDateTime("2024-03-07T15:04:05", out _));
    }

    [Fact]
    public void Display_numbers_follow_the_device_culture_and_splits_keep_or_drop_empties()
    {
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            Assert.Equal("1.234.567", Formats.Grouped(1234567));
            Assert.Equal("0", Formats.Grouped(0));
            Assert.Equal("33,33", Formats.F2(33.333f));
        }
        finally { CultureInfo.CurrentCulture = saved; }
        // A plain split gives five pieces here, three of them empty; only a and b may remain.
        Assert.Equal(["a", "b"], Formats.SplitDropEmpty("()a()()b()", "()"));
        Assert.Equal(["a", "", "b", ""], Formats.SplitKeepEmpty("a||b|", "|"));
    }
}
