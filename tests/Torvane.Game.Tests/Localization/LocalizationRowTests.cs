/*
 * Pins down how a row of the text table is filled and which rows belong to which language. One
 * test builds a row from a languages object and reads it back both through its named properties
 * and through Field. The others ask LocalizationTableShape what a language has in a row: its own
 * text, the English text or null.
 */
using Torvane.Game.Core;
using Torvane.Game.Localization;

namespace Torvane.Game.Tests.Localization;

public class LocalizationRowTests
{
    [Fact]
    public void A_stored_row_copies_each_field_to_the_language_of_its_number()
    {
        var builder = new LocalizationDataLanguagesObject();
        // Each text carries its language's number, so two swapped fields would show. Korean is
        // left unset to prove that a missing text comes back as null.
        foreach (var language in Enum.GetValues<LanguagesAvailable>())
            if (language != LanguagesAvailable.Korean) builder.Set(language, "text " + (int)language);

        var row = new LocallizationObjectInDictionary(builder);
        // Changing the builder after the row exists shows that the row took its texts at
        // construction: English must still read "text 0".
        builder.Set(LanguagesAvailable.English, "changed later");

        Assert.Equal("text 0", row.English);
        Assert.Equal("text 17", row.Persian);
        Assert.Null(row.Korean);
        foreach (var language in Enum.GetValues<LanguagesAvailable>())
            Assert.Equal(language == LanguagesAvailable.Korean ? null : "text " + (int)language, row.Field(language));
    }

    [Theory]
    [InlineData(1, LanguagesAvailable.Thailand, LocalizationFieldShape.Own)]
    [InlineData(2, LanguagesAvailable.Thailand, LocalizationFieldShape.Null)]
    [InlineData(378, LanguagesAvailable.Indian, LocalizationFieldShape.Own)]
    [InlineData(379, LanguagesAvailable.Indian, LocalizationFieldShape.English)]
    [InlineData(379, LanguagesAvailable.Chinese, LocalizationFieldShape.Own)]
    [InlineData(496, LanguagesAvailable.Chinese, LocalizationFieldShape.Own)]
    [InlineData(497, LanguagesAvailable.Chinese, LocalizationFieldShape.English)]
    [InlineData(497, LanguagesAvailable.Persian, LocalizationFieldShape.Own)]
    [InlineData(497, LanguagesAvailable.Polish, LocalizationFieldShape.Null)]
    [InlineData(450, LanguagesAvailable.English, LocalizationFieldShape.Own)]
    public void Row_shapes_follow_the_table(int row, LanguagesAvailable language, LocalizationFieldShape shape) =>
        Assert.Equal(shape, LocalizationTableShape.Of(row, language));

    [Fact]
    public void Each_language_owns_exactly_rows_1_to_its_last_own_row()
    {
        // Comparing the two conditions checks both directions, so a row after the last own one
        // must not be Own either.
        foreach (var language in Enum.GetValues<LanguagesAvailable>())
            for (var row = 1; row <= LocalizationTableShape.RowCount; row++)
                Assert.Equal(row <= LocalizationTableShape.LastOwnRow(language), LocalizationTableShape.Of(row, language) == LocalizationFieldShape.Own);
    }
}
