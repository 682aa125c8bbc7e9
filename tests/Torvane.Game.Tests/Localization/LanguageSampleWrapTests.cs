using System.Globalization;
using Torvane.Engine;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Localization.Sample;
using Torvane.Game.Tests.Shell;

namespace Torvane.Game.Tests.Localization;

/// <summary>
/// The language sample's wrapped paragraph in each of the 18 languages, opened as the game opens
/// it: every line starts where the language allows a break. Thai has no spaces between its words,
/// so its lines must start at the words of the paragraph, marked here with '|'.
/// </summary>
[Collection(LocalizationTableCollection.Name)]
public sealed class LanguageSampleWrapTests : ShellTest
{
    private const string ThaiWords =
        "ยึด|ธง|แล้ว|นำ|กลับ|ไป|ที่|ฐาน|ของ|คุณ|ภาย|ใน| |90| |วินาที| |(โบนัส:| |+50| |คะแนน)| |รอบ|จะ|จบ|ลง|เมื่อ|ทีม|ใด|ทีม|หนึ่ง|ได้| |1,000| |คะแนน";

    // No line starts with these: closing brackets, stops, commas, colons, the danda, the per cent sign.
    private const string NeverFirst = ")）」、。，：:;,.!?！？।%";
    private const string NeverLast = "(（「+";

    public static TheoryData<LanguagesAvailable> Languages => new(Enum.GetValues<LanguagesAvailable>());

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_sample_paragraph_wraps_only_where_its_language_allows(LanguagesAvailable language)
    {
        var before = Environment.GetEnvironmentVariable(LanguageSampleScene.StartLanguageVariable);
        Environment.SetEnvironmentVariable(LanguageSampleScene.StartLanguageVariable, language.ToString());
        try
        {
            SceneManager.LoadScene(LanguageSampleScene.Name);
            Frame(3);
        }
        finally
        {
            Environment.SetEnvironmentVariable(LanguageSampleScene.StartLanguageVariable, before);
        }
        Assert.Equal(language, GlobalVars.languageChoosed);
        var label = GameObject.Find(LanguageSampleScene.WrapSampleName)!.GetComponent<TextElement>()!;
        var layout = label.GetLayout();
        var text = layout.PlainText;
        Assert.True(layout.Lines.Count >= 2, $"{language}: the paragraph does not wrap");
        Assert.True(layout.Fits, $"{language}: lines are cut off");

        var starts = layout.Lines.Skip(1).Select(l => l.Start).ToList();
        foreach (var s in starts)
        {
            var shown = $"{language}: a line starts at \"{text[s..Math.Min(text.Length, s + 12)]}\"";
            var category = CharUnicodeInfo.GetUnicodeCategory(text, s);
            Assert.False(category is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark
                or UnicodeCategory.EnclosingMark or UnicodeCategory.Format, shown);
            Assert.DoesNotContain(text[s], NeverFirst);
            Assert.DoesNotContain(text[s - 1], NeverLast);
            Assert.False(char.IsDigit(text[s]) && (char.IsDigit(text[s - 1]) || (s >= 2 && char.IsDigit(text[s - 2]) && text[s - 1] is ',' or '.' or '\u202F')), shown);
            Assert.NotEqual('\u00A0', text[s - 1]);
            // Words written with spaces break at spaces and hyphens only (Korean also between syllables).
            if (language is not (LanguagesAvailable.Thailand or LanguagesAvailable.Chinese or LanguagesAvailable.Japan or LanguagesAvailable.Korean))
                Assert.True(text[s - 1] is ' ' or '-', shown);
        }

        if (language != LanguagesAvailable.Thailand) return;
        Assert.Equal(ThaiWords.Replace("|", "", StringComparison.Ordinal), text);
        var wordStarts = new HashSet<int>();
        var at = 0;
        foreach (var word in ThaiWords.Split('|'))
        {
            wordStarts.Add(at);
            at += word.Length;
        }
        foreach (var s in starts) Assert.True(wordStarts.Contains(s), $"a Thai line starts inside a word: \"{text[s..]}\"");
        // The dictionary at work: some line starts where no space is.
        Assert.Contains(starts, s => text[s - 1] != ' ');
    }
}
