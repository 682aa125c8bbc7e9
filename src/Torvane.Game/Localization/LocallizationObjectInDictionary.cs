using Torvane.Game.Core;

namespace Torvane.Game.Localization;

/// <summary>
/// A stored row of the text table: the eighteen texts copied from a builder record, never
/// changed afterwards. Null means the row has no text in that language.
/// </summary>
public sealed class LocallizationObjectInDictionary
{
    public readonly string? English;
    public readonly string? Russian;
    public readonly string? Brasil;
    public readonly string? Portugal;
    public readonly string? Turkish;
    public readonly string? Polish;
    public readonly string? Bulgarian;
    public readonly string? German;
    public readonly string? France;
    public readonly string? Italian;
    public readonly string? Spanish;
    public readonly string? Romanian;
    public readonly string? Chinese;
    public readonly string? Japan;
    public readonly string? Korean;
    public readonly string? Indian;
    public readonly string? Thailand;
    public readonly string? Persian;

    public LocallizationObjectInDictionary(LocalizationDataLanguagesObject source)
    {
        ArgumentNullException.ThrowIfNull(source);
        English = source.English;
        Russian = source.Russian;
        Brasil = source.Brasil;
        Portugal = source.Portugal;
        Turkish = source.Turkish;
        Polish = source.Polish;
        Bulgarian = source.Bulgarian;
        German = source.German;
        France = source.France;
        Italian = source.Italian;
        Spanish = source.Spanish;
        Romanian = source.Romanian;
        Chinese = source.Chinese;
        Japan = source.Japan;
        Korean = source.Korean;
        Indian = source.Indian;
        Thailand = source.Thailand;
        Persian = source.Persian;
    }

    /// <summary>
    /// The text for a language value as the game state holds it: 0 to 17 pick that field,
    /// any other value (a stored or cast number out of range) picks <see cref="English"/>.
    /// </summary>
    public string? Field(int language) => language switch
    {
        0 => English,
        1 => Russian,
        2 => Brasil,
        3 => Portugal,
        4 => Turkish,
        5 => Polish,
        6 => Bulgarian,
        7 => German,
        8 => France,
        9 => Italian,
        10 => Spanish,
        11 => Romanian,
        12 => Chinese,
        13 => Japan,
        14 => Korean,
        15 => Indian,
        16 => Thailand,
        17 => Persian,
        _ => English,
    };

    public string? Field(LanguagesAvailable language) => Field((int)language);
}
