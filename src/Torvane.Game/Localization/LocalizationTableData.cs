namespace Torvane.Game.Localization;

/// <summary>
/// The text table as read from the language files: the keys in table order, one builder
/// record per key, and every problem found on the way (each naming file, row and key).
/// </summary>
public sealed record LocalizationTableData(
    IReadOnlyList<string> Keys,
    IReadOnlyList<LocalizationDataLanguagesObject> Rows,
    IReadOnlyList<string> Problems)
{
    public static LocalizationTableData Empty(IReadOnlyList<string> problems) => new([], [], problems);
}
