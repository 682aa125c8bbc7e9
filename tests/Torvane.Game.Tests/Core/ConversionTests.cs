/*
 * Pins down the text conversions of GlobalVars: integers, floats, timer strings and arrays.
 * Numbers and timers have to read and write the same on a device of any language, because such
 * texts are also kept in the store. Bad input gives null or false instead of an exception.
 */
using System.Globalization;
using Torvane.Game.Core;

namespace Torvane.Game.Tests.Core;

public sealed class ConversionTests
{
    [Theory]
    [InlineData(-42, "-42")]
    [InlineData(1000000, "1000000")]
    [InlineData(0, "0")]
    public void Integers_are_written_without_group_separators(int value, string text) =>
        Assert.Equal(text, GlobalVars.intToString(value));

    /// <summary>
    /// Surrounding blanks and a sign are accepted. 99999999999 consists of digits only but exceeds
    /// the int maximum of 2147483647, so it counts as bad text as well.
    /// </summary>
    [Theory]
    [InlineData(" 17 ", 17)]
    [InlineData("-5", -5)]
    [InlineData("+8", 8)]
    [InlineData("1.5", null)]
    [InlineData("abc", null)]
    [InlineData("", null)]
    [InlineData("99999999999", null)]
    public void Integer_parse_yields_no_value_for_bad_text(string text, int? expected)
    {
        Assert.Equal(expected, GlobalVars.parseToInt(text));
        Assert.Equal(expected.HasValue, GlobalVars.tryParseToInt(text, out _));
    }

    /// <summary>
    /// A comma is refused outright; if it passed as a group separator, "1,5" would read as 15. 1e40
    /// lies beyond the float range of about 3.4e38 and is refused like Infinity.
    /// </summary>
    [Theory]
    [InlineData(" 2.5 ", 2.5f)]
    [InlineData("-1e3", -1000f)]
    [InlineData("1,5", null)]
    [InlineData("NaN", null)]
    [InlineData("Infinity", null)]
    [InlineData("1e40", null)]
    public void Float_parse_accepts_invariant_numbers_and_refuses_non_finite(string text, float? expected) =>
        Assert.Equal(expected, GlobalVars.parseToFloat(text));

    [Fact]
    public void Float_texts_are_invariant_whatever_the_device_language()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German writes a decimal comma, so a culture-dependent conversion would give
            // "1234,50" here. The finally block restores the culture for whatever runs next on
            // this thread.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal("1234.50", GlobalVars.floatToString(1234.5f, "F2"));
            Assert.Equal("2.3", GlobalVars.floatToString(2.3f, null));
            Assert.Equal("0", GlobalVars.floatToString(0f));
            Assert.Equal(2.5f, GlobalVars.parseToFloat("2.5"));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Timer_strings_have_one_exact_form()
    {
        var moment = new DateTime(2021, 3, 5, 14, 7, 9, DateTimeKind.Utc);
        string text = GlobalVars.DateTimeParseToString(moment);
        Assert.Equal("05/03/2021 02:07:09 PM", text);
        Assert.True(GlobalVars.tryStringToDateTimeParse(text, out var back));
        Assert.Equal(moment, back);
        Assert.Equal(DateTimeKind.Utc, back.Kind);
        Assert.False(GlobalVars.tryStringToDateTimeParse("2021-03-05 14:07:09", out _));
        // Day, month and hour need two digits: the same moment without leading zeros is refused.
        Assert.False(GlobalVars.tryStringToDateTimeParse("5/3/2021 2:07:09 PM", out _));
        Assert.Null(GlobalVars.stringToDateTimeParse(""));
    }

    [Fact]
    public void String_array_becomes_a_new_list()
    {
        string[] a = ["x", "y"];
        var list = GlobalVars.convertStringArrToListArr(a);
        Assert.Equal(a, list);
        list.Add("z");
        Assert.Equal(2, a.Length);
    }
}
