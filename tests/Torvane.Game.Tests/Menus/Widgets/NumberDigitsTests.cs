/*
 * Checks which texts count as numbers, and so may have their digits replaced.
 */
using Torvane.Game.Menus.Widgets;

namespace Torvane.Game.Tests.Menus.Widgets;

public sealed class NumberDigitsTests
{
    /// <summary>
    /// A digit is required, so "x" fails; "x3" passes, but the unit in "0.08 BP" does not.
    /// </summary>
    [Theory]
    [InlineData("30,000", true)]
    [InlineData("0.00 / 50", true)]
    [InlineData("23:59:53", true)]
    [InlineData("x3", true)]
    [InlineData("-12%", true)]
    [InlineData("Player59342", false)] // a name keeps its digits
    [InlineData("0.08 BP", false)]
    [InlineData("x", false)]
    [InlineData("", false)]
    [InlineData("max", false)]
    public void Only_numbers_take_the_languages_digits(string text, bool number) => Assert.Equal(number, NumberDigits.IsNumber(text));
}
