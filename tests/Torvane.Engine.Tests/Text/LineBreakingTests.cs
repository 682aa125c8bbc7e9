using System.Globalization;
using System.Text;
using Torvane.Engine.Text;

namespace Torvane.Engine.Tests.Text;

/// <summary>
/// Line breaking by the Unicode rules through the system's ICU: wrapped texts in the scripts of the
/// game's languages, and the rules' own test file (Debian package unicode-data, see scripts/deps).
/// </summary>
public sealed class LineBreakingTests
{
    private static readonly HeadlessTextShaper Shaper = new();

    // Headless metrics at size 10: letters 5 wide, marks 0, spaces 3, wide characters 10.
    private static string[] Lines(string text, float width)
    {
        var r = TextLayout.Build(text, new TextLayoutSettings(Font.Default, 10, Width: width, Height: 1000), Shaper);
        return r.Lines.Select(l => r.PlainText[l.Start..l.End].TrimEnd(' ')).ToArray();
    }

    public static TheoryData<string, string, float, string[]> Wrapped => new()
    {
        // Thai has no spaces between words: lines break between the words the dictionary knows
        // (ผู้เล่น ต้อง ยอมรับ เงื่อนไข ก่อน เริ่ม เกม), never inside one.
        { "Thai", "ผู้เล่นต้องยอมรับเงื่อนไขก่อนเริ่มเกม", 50, ["ผู้เล่นต้อง", "ยอมรับ", "เงื่อนไขก่อน", "เริ่มเกม"] },
        { "Thai, the game's MULTIPLAYER", "ผู้เล่นหลายคน", 40, ["ผู้เล่นหลาย", "คน"] },
        { "Thai with a number", "ยึดธงแล้วนำกลับไปที่ฐานของคุณภายใน 90 วินาที", 60, ["ยึดธงแล้วนำกลับ", "ไปที่ฐานของคุณ", "ภายใน 90", "วินาที"] },
        // Between any two ideographs, but no line starts with a comma, full stop, colon or closing
        // bracket, none ends with an opening bracket, and "+50" stays whole.
        { "Chinese", "夺取旗帜，并在90秒内把它带回你的基地（奖励：+50分）。当一支队伍达到1000分时，本回合结束。", 50,
            ["夺取旗帜，", "并在90秒内", "把它带回你", "的基地（奖", "励：+50", "分）。当一", "支队伍达到", "1000分时，", "本回合结", "束。"] },
        { "Japanese", "旗を奪い、90秒以内に自分の基地へ持ち帰ってください（ボーナス：+50ポイント）。", 60,
            ["旗を奪い、90", "秒以内に自分", "の基地へ持ち", "帰ってくださ", "い（ボーナ", "ス：+50ポイ", "ント）。"] },
        // Small kana and the long vowel mark never start a line; corner brackets stay with their words.
        { "Japanese small kana", "ちょっと待って、「ゲーム」が始まります。", 50, ["ちょっと", "待って、", "「ゲーム」", "が始まりま", "す。"] },
        // Korean may break between syllables (the rules' default), never before its punctuation.
        { "Korean", "깃발을 빼앗아 90초 안에 기지로 가져오세요(보너스: +50점).", 60,
            ["깃발을 빼앗", "아 90초 안에", "기지로 가져", "오세요(보너", "스: +50점)."] },
        // The danda stays with its word; vowel signs and conjuncts stay with their letters.
        { "Hindi", "झंडा कब्ज़ा करें और उसे 90 सेकंड के भीतर अपने बेस पर वापस लाएँ। जब टीम जीतती है, राउंड समाप्त होता है।", 60,
            ["झंडा कब्ज़ा करें", "और उसे 90 सेकंड", "के भीतर अपने बेस", "पर वापस लाएँ।", "जब टीम जीतती", "है, राउंड", "समाप्त होता", "है।"] },
        // Logical order; the zero-width non-joiner inside می‌شود is no place for a break.
        { "Persian", "پرچم را تصرف کنید و در کمتر از ۹۰ ثانیه برگردانید. دور وقتی تمام می‌شود که تیم به ۱۰۰۰ امتیاز برسد.", 60,
            ["پرچم را تصرف", "کنید و در", "کمتر از ۹۰", "ثانیه", "برگردانید.", "دور وقتی", "تمام می‌شود", "که تیم به", "۱۰۰۰ امتیاز", "برسد."] },
        // After a hyphen and around a dash, never before a closing bracket.
        { "Russian", "Захватите флаг северо-западной базы за 90 секунд (бонус: +50 очков) — и победа ваша.", 70,
            ["Захватите флаг", "северо-", "западной базы", "за 90 секунд", "(бонус: +50", "очков) — и", "победа ваша."] },
        // No-break spaces hold "1 000", "bonus :" and "50 %" together.
        { "French", "Vous gagnez 1\u202F000 points (bonus\u00A0: +50\u00A0%) en équipe.", 70,
            ["Vous gagnez", "1\u202F000 points", "(bonus\u00A0: +50\u00A0%)", "en équipe."] },
    };

    [Theory]
    [MemberData(nameof(Wrapped))]
    public void Wrapped_lines_start_where_a_reader_expects(string language, string text, float width, string[] expected)
    {
        Assert.True(TextBreaking.UsesIcu, "the system's ICU is not loaded (Debian package libicu72, see scripts/deps)");
        Assert.True(expected.SequenceEqual(Lines(text, width)), $"{language}: [{string.Join(" | ", Lines(text, width))}]");
    }

    [Fact]
    public void A_word_wider_than_the_line_is_cut_between_clusters_only()
    {
        // Devanagari with vowel signs that have a width of their own: a cut never leaves one at a line start.
        foreach (var line in Lines("नमस्तेदुनियाकोनमस्ते", 22))
        {
            Assert.NotEqual(UnicodeCategory.SpacingCombiningMark, CharUnicodeInfo.GetUnicodeCategory(line, 0));
            Assert.NotEqual(UnicodeCategory.NonSpacingMark, CharUnicodeInfo.GetUnicodeCategory(line, 0));
        }
        Assert.Equal(["abcd", "efgh"], Lines("abcdefgh", 22));
    }

    /// <summary>
    /// Every case of the rules' test file. ICU keeps a number with the sign or separator before it
    /// (".35", ",0") and a hyphen that starts the text with what follows, where the file's default
    /// rules break; those cases may differ, and only beside that sign.
    /// </summary>
    [SkippableFact]
    public void The_rules_test_file_passes_but_for_the_numbers_icu_keeps_whole()
    {
        const string file = "/usr/share/unicode/auxiliary/LineBreakTest.txt";
        Skip.IfNot(File.Exists(file), "the Unicode Character Database is not installed (Debian package unicode-data, see scripts/deps)");
        Assert.True(TextBreaking.UsesIcu, "the system's ICU is not loaded (Debian package libicu72, see scripts/deps)");
        int cases = 0, tailored = 0;
        var failures = new List<string>();
        foreach (var raw in File.ReadLines(file))
        {
            var line = raw.Split('#')[0].Trim();
            if (line.Length == 0) continue;
            var sb = new StringBuilder();
            var expected = new SortedSet<int>();
            foreach (var token in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (token == "÷") expected.Add(sb.Length);
                else if (token != "×") sb.Append(char.ConvertFromUtf32(int.Parse(token, NumberStyles.HexNumber, CultureInfo.InvariantCulture)));
            }
            var text = sb.ToString();
            expected.Remove(0);
            expected.Remove(text.Length);
            var breaks = TextBreaking.LineBreaks(text);
            var got = Enumerable.Range(1, Math.Max(0, text.Length - 1)).Where(i => breaks[i]).ToHashSet();
            cases++;
            if (got.SetEquals(expected)) continue;
            var differences = got.ToHashSet();
            differences.SymmetricExceptWith(expected);
            if (differences.All(i => NextToNumberSign(text, i)))
            {
                tailored++;
                continue;
            }
            if (failures.Count < 15) failures.Add($"{raw.Split('#')[0].Trim()}: breaks at [{string.Join(",", got.Order())}]");
        }
        Assert.True(cases > 7000, $"only {cases} cases read");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        Assert.True(tailored < 40, $"{tailored} cases kept whole");
    }

    // A hyphen, full stop or comma just before the position (past any marks on it) or just after it.
    private static bool NextToNumberSign(string text, int i)
    {
        var before = i - 1;
        while (before > 0 && CharUnicodeInfo.GetUnicodeCategory(text[before]) == UnicodeCategory.NonSpacingMark) before--;
        return text[before] is '-' or '.' or ',' || (i < text.Length && text[i] is '-' or '.' or ',');
    }
}
