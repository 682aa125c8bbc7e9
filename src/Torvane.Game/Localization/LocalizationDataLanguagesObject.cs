/*
 * Collects the texts of one table row while the language files are being read. The loader makes
 * one record per key of the English file, writes the English text straight into its field, and
 * sends the other languages through Set, first their own texts and then the copies of English.
 * LocallizationObjectInDictionary afterwards copies the fields into the row that lookups read, so
 * a change made here after that copy is not shown.
 */
using Torvane.Game.Core;

namespace Torvane.Game.Localization;

/// <summary>
/// The builder record of one row of the text table: one text per language, null where the
/// row has none. A new record is all null. Field n belongs to <see cref="LanguagesAvailable"/> n.
/// </summary>
public sealed class LocalizationDataLanguagesObject
{
    /// <summary>
    /// Stays null when the key's English text is missing or empty; the copies made from it for
    /// other languages are then null too, and the lookup shows the key.
    /// </summary>
    public string? English;
    public string? Russian;
    public string? Brasil;
    /// <summary>
    /// Filled in row 1 only: from row 2 on the loader ignores an entry for this language, and the
    /// lookup shows the key, not the Brasil text.
    /// </summary>
    public string? Portugal;
    public string? Turkish;
    public string? Polish;
    public string? Bulgarian;
    public string? German;
    public string? France;
    public string? Italian;
    public string? Spanish;
    public string? Romanian;
    /// <summary>
    /// Own text up to row 496; row 497 gets a copy of English.
    /// </summary>
    public string? Chinese;
    public string? Japan;
    public string? Korean;
    public string? Indian;
    public string? Thailand;
    public string? Persian;

    /// <summary>The field of a language; null for a value outside the enumeration.</summary>
    public string? Get(LanguagesAvailable language) => language switch
    {
        LanguagesAvailable.English => English,
        LanguagesAvailable.Russian => Russian,
        LanguagesAvailable.Brasil => Brasil,
        LanguagesAvailable.Portugal => Portugal,
        LanguagesAvailable.Turkish => Turkish,
        LanguagesAvailable.Polish => Polish,
        LanguagesAvailable.Bulgarian => Bulgarian,
        LanguagesAvailable.German => German,
        LanguagesAvailable.France => France,
        LanguagesAvailable.Italian => Italian,
        LanguagesAvailable.Spanish => Spanish,
        LanguagesAvailable.Romanian => Romanian,
        LanguagesAvailable.Chinese => Chinese,
        LanguagesAvailable.Japan => Japan,
        LanguagesAvailable.Korean => Korean,
        LanguagesAvailable.Indian => Indian,
        LanguagesAvailable.Thailand => Thailand,
        LanguagesAvailable.Persian => Persian,
        _ => null,
    };

    /// <summary>Sets the field of a language.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A value outside the enumeration.</exception>
    public void Set(LanguagesAvailable language, string? text)
    {
        // Null is stored like any text, which the copying of a missing English text relies on.
        switch (language)
        {
            case LanguagesAvailable.English: English = text; break;
            case LanguagesAvailable.Russian: Russian = text; break;
            case LanguagesAvailable.Brasil: Brasil = text; break;
            case LanguagesAvailable.Portugal: Portugal = text; break;
            case LanguagesAvailable.Turkish: Turkish = text; break;
            case LanguagesAvailable.Polish: Polish = text; break;
            case LanguagesAvailable.Bulgarian: Bulgarian = text; break;
            case LanguagesAvailable.German: German = text; break;
            case LanguagesAvailable.France: France = text; break;
            case LanguagesAvailable.Italian: Italian = text; break;
            case LanguagesAvailable.Spanish: Spanish = text; break;
            case LanguagesAvailable.Romanian: Romanian = text; break;
            case LanguagesAvailable.Chinese: Chinese = text; break;
            case LanguagesAvailable.Japan: Japan = text; break;
            case LanguagesAvailable.Korean: Korean = text; break;
            case LanguagesAvailable.Indian: Indian = text; break;
            case LanguagesAvailable.Thailand: Thailand = text; break;
            case LanguagesAvailable.Persian: Persian = text; break;
            // An enumeration member added without a case here ends the load with this exception,
            // as FillTable catches only DirectoryNotFoundException.
            default: throw new ArgumentOutOfRangeException(nameof(language), language, "No such language.");
        }
    }
}
