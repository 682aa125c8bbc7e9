/*
 * Runs Bidi against the Unicode conformance data and compares BidiClasses with the derived class
 * file. The first test feeds bare class sequences through Bidi.FromClasses, the second builds real
 * text from code points, and both leave the check of levels and visual order to Compare. Failures
 * are counted to the end and reported together, so one run shows the extent of a problem. PathOf
 * skips a test when its data file is absent.
 */
using System.Globalization;
using System.Text;
using Torvane.Engine.Text;

namespace Torvane.Engine.Tests.Text;

/// <summary>
/// The Unicode conformance files of the bidi algorithm, every line, and the class table against the
/// derived class file. They come with the Debian package unicode-data (scripts/deps installs it).
/// </summary>
public sealed class BidiConformanceTests
{
    private const string Folder = "/usr/share/unicode";
    private const string Missing = "the Unicode Character Database is not installed (Debian package unicode-data, see scripts/deps)";
    /// <summary>
    /// Limits the examples in a failure message; the failed count still covers all cases.
    /// </summary>
    private const int ReportedFailures = 15;

    private static string PathOf(string file)
    {
        var path = Path.Combine(Folder, file);
        Skip.IfNot(File.Exists(path), Missing + ": no " + path);
        return path;
    }

    [SkippableFact]
    public void Every_case_of_the_class_sequence_file_passes()
    {
        var failures = new List<string>();
        int cases = 0, failed = 0;
        string[] levels = [];
        int[] order = [];
        foreach (var raw in File.ReadLines(PathOf("BidiTest.txt")))
        {
            var line = raw.Split('#')[0].Trim();
            if (line.Length == 0) continue;
            if (line.StartsWith("@Levels:", StringComparison.Ordinal))
            {
                levels = Fields(line["@Levels:".Length..]);
                continue;
            }
            if (line.StartsWith("@Reorder:", StringComparison.Ordinal))
            {
                order = Fields(line["@Reorder:".Length..]).Select(int.Parse).ToArray();
                continue;
            }
            if (line.StartsWith('@')) continue;
            var parts = line.Split(';');
            var classes = Fields(parts[0]).Select(Enum.Parse<BidiClass>).ToArray();
            // A hexadecimal set of paragraph directions to try: 7 is 1 + 2 + 4 and runs all three,
            // while 3 leaves out the right-to-left one.
            var bits = int.Parse(parts[1].Trim(), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            // Base level -1 lets the paragraph level follow from the content; 0 forces left to
            // right and 1 right to left.
            foreach (var (bit, baseLevel) in new[] { (1, -1), (2, 0), (4, 1) })
            {
                if ((bits & bit) == 0) continue;
                cases++;
                var bidi = Bidi.FromClasses(classes, baseLevel);
                // Each class stands for one unit here, so a character's index is also its unit
                // index.
                var problem = Compare(bidi, classes.Length, i => i, levels, order);
                if (problem == null) continue;
                failed++;
                if (failures.Count < ReportedFailures) failures.Add($"{parts[0].Trim()} (base {baseLevel}): {problem}");
            }
        }
        // Without this floor, an empty file or one whose lines were all passed over would give no
        // failures and pass.
        Assert.True(cases > 400_000, $"only {cases} cases read");
        Assert.True(failed == 0, $"{failed} of {cases} cases fail:\n" + string.Join("\n", failures));
    }

    [SkippableFact]
    public void Every_case_of_the_character_file_passes()
    {
        var failures = new List<string>();
        int cases = 0, failed = 0;
        foreach (var raw in File.ReadLines(PathOf("BidiCharacterTest.txt")))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var f = line.Split(';');
            var codePoints = Fields(f[0]).Select(h => int.Parse(h, NumberStyles.HexNumber, CultureInfo.InvariantCulture)).ToArray();
            // The file writes 2 for automatic direction, which becomes -1 here. The next field
            // holds the level that must come out of it.
            var baseLevel = f[1].Trim() switch { "0" => 0, "1" => 1, _ => -1 };
            var paragraphLevel = int.Parse(f[2], CultureInfo.InvariantCulture);
            var levels = Fields(f[3]);
            var order = Fields(f[4]).Select(int.Parse).ToArray();
            cases++;

            var text = new StringBuilder();
            // Maps each code point to its first UTF-16 unit, since Bidi works on units: 05D0,
            // 1E900, 0061 start at 0, 1 and 3, because the second takes two units.
            var unitOf = new int[codePoints.Length];
            for (var i = 0; i < codePoints.Length; i++)
            {
                unitOf[i] = text.Length;
                text.Append(char.ConvertFromUtf32(codePoints[i]));
            }
            var bidi = new Bidi(text.ToString(), baseLevel);
            var problem = bidi.ParagraphLevel != paragraphLevel
                ? $"paragraph level {bidi.ParagraphLevel}, expected {paragraphLevel}"
                : Compare(bidi, codePoints.Length, i => unitOf[i], levels, order);
            if (problem == null) continue;
            failed++;
            if (failures.Count < ReportedFailures) failures.Add($"{f[0]}; {f[1]}: {problem}");
        }
        Assert.True(cases > 90_000, $"only {cases} cases read");
        Assert.True(failed == 0, $"{failed} of {cases} cases fail:\n" + string.Join("\n", failures));
    }

    [SkippableFact]
    public void The_class_table_matches_the_derived_class_file()
    {
        // Every code point defaults to L, then the file's @missing lines, then its entries.
        var expected = new BidiClass[0x110000];
        var longNames = new Dictionary<string, BidiClass>
        {
            ["Left_To_Right"] = BidiClass.L, ["Right_To_Left"] = BidiClass.R, ["Arabic_Letter"] = BidiClass.AL,
            ["European_Terminator"] = BidiClass.ET,
        };
        foreach (var raw in File.ReadLines(PathOf("extracted/DerivedBidiClass.txt")))
        {
            string range, value;
            // Has to come before the cut at '#', which would drop these lines as comments.
            if (raw.StartsWith("# @missing:", StringComparison.Ordinal))
            {
                var p = raw["# @missing:".Length..].Split(';', StringSplitOptions.TrimEntries);
                (range, value) = (p[0], longNames[p[1]].ToString());
            }
            else
            {
                var line = raw.Split('#')[0].Trim();
                if (line.Length == 0) continue;
                var p = line.Split(';', StringSplitOptions.TrimEntries);
                (range, value) = (p[0], p[1]);
            }
            var ends = range.Split("..").Select(h => int.Parse(h, NumberStyles.HexNumber, CultureInfo.InvariantCulture)).ToArray();
            // Later lines overwrite earlier ones, so the file's order must be kept. The range
            // 0590..05FF fills 0x70 entries from 0x590; a single code point has equal ends and
            // fills one.
            Array.Fill(expected, Enum.Parse<BidiClass>(value), ends[0], ends[^1] - ends[0] + 1);
        }
        var wrong = Enumerable.Range(0, expected.Length).Where(cp => BidiClasses.Of(cp) != expected[cp]).Take(10)
            .Select(cp => $"U+{cp:X4} {BidiClasses.Of(cp)}, expected {expected[cp]}").ToList();
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    /// <summary>Null when the levels and the order of the line match the expected ones, else what differs.</summary>
    private static string? Compare(Bidi bidi, int count, Func<int, int> unitOf, string[] levels, int[] order)
    {
        var n = bidi.Levels.Length;
        var lineLevels = bidi.LineLevels(0, n);
        // Checked first because the loop indexes levels by character.
        if (levels.Length != count) return $"{levels.Length} expected levels for {count} characters";
        for (var i = 0; i < count; i++)
        {
            var unit = unitOf(i);
            var removed = Bidi.IsRemovedByX9(bidi.Classes[unit]);
            // An expected x demands a character that rule X9 removes; a number demands one that is
            // kept and has exactly that level.
            if (levels[i] == "x" ? !removed : removed || lineLevels[unit].ToString(CultureInfo.InvariantCulture) != levels[i])
                return $"levels {Show(count, i2 => Bidi.IsRemovedByX9(bidi.Classes[unitOf(i2)]) ? "x" : lineLevels[unitOf(i2)].ToString(CultureInfo.InvariantCulture))}, expected {string.Join(' ', levels)}";
        }
        var firstUnit = new Dictionary<int, int>();
        // The reverse of unitOf, used to turn visual positions back into character indices. The
        // second half of a surrogate pair has no entry, so the filter below drops it: with starts
        // 0, 1 and 3, unit 2 disappears and each character counts once.
        for (var i = 0; i < count; i++) firstUnit[unitOf(i)] = i;
        var visual = Bidi.VisualOrder(lineLevels)
            .Where(u => firstUnit.ContainsKey(u) && !Bidi.IsRemovedByX9(bidi.Classes[u]))
            .Select(u => firstUnit[u]).ToArray();
        return visual.SequenceEqual(order) ? null : $"order {string.Join(' ', visual)}, expected {string.Join(' ', order)}";
    }

    private static string Show(int count, Func<int, string> item) => string.Join(' ', Enumerable.Range(0, count).Select(item));

    private static string[] Fields(string s) => s.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
}
