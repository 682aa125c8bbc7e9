using Torvane.Game.Core;

namespace Torvane.Game.Localization;

/// <summary>
/// Which languages hold a text of their own in which rows of the text table (rows numbered
/// from 1 in key-list order). The translators' files follow this table and the tests hold them to it.
/// </summary>
public static class LocalizationTableShape
{
    public const int RowCount = 497;

    /// <summary>Last row translated into the thirteen main languages; the mission texts after it are not.</summary>
    public const int LastFullyTranslatedRow = 378;

    /// <summary>Last of the mission-text rows that Chinese and Persian translate.</summary>
    public const int LastChineseRow = 496;

    /// <summary>The languages that never have a text of their own, except in row 1.</summary>
    public static bool IsRowOneOnly(LanguagesAvailable language) => language is
        LanguagesAvailable.Portugal or LanguagesAvailable.Polish or LanguagesAvailable.Japan
        or LanguagesAvailable.Korean or LanguagesAvailable.Thailand;

    /// <summary>The shape of a language's field in a row.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Row outside 1..<see cref="RowCount"/>.</exception>
    public static LocalizationFieldShape Of(int row, LanguagesAvailable language)
    {
        if (row < 1 || row > RowCount) throw new ArgumentOutOfRangeException(nameof(row), row, "No such row.");
        if (row == 1 || language == LanguagesAvailable.English) return LocalizationFieldShape.Own;
        if (IsRowOneOnly(language)) return LocalizationFieldShape.Null;
        if (row <= LastFullyTranslatedRow) return LocalizationFieldShape.Own;
        if (language == LanguagesAvailable.Persian) return LocalizationFieldShape.Own;
        if (language == LanguagesAvailable.Chinese && row <= LastChineseRow) return LocalizationFieldShape.Own;
        return LocalizationFieldShape.English;
    }

    /// <summary>The last row a language's file holds; its file holds exactly rows 1 to this one.</summary>
    public static int LastOwnRow(LanguagesAvailable language)
    {
        if (language == LanguagesAvailable.English || language == LanguagesAvailable.Persian) return RowCount;
        if (IsRowOneOnly(language)) return 1;
        return language == LanguagesAvailable.Chinese ? LastChineseRow : LastFullyTranslatedRow;
    }
}
