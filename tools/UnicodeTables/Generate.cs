// Writes src/Torvane.Engine/Text/BidiTables.cs from the Unicode Character Database.
//   dotnet run tools/UnicodeTables/Generate.cs [ucd-folder] [output-file]
// Defaults: /usr/share/unicode (Debian package unicode-data) and the engine's table file.
// Sources: UnicodeData.txt (bidi class of assigned characters, canonical singletons of brackets),
// the @missing defaults of extracted/DerivedBidiClass.txt with DerivedCoreProperties.txt and
// PropList.txt (unassigned code points), BidiBrackets.txt and BidiMirroring.txt. The whole class
// table is then checked against extracted/DerivedBidiClass.txt, and generation fails on a difference.

using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

var ucd = args.Length > 0 ? args[0] : "/usr/share/unicode";
var output = args.Length > 1 ? args[1] : Path.Combine(RepoRoot(), "src/Torvane.Engine/Text/BidiTables.cs");

// Same order as the engine's BidiClass enum.
string[] classNames = ["L", "R", "AL", "EN", "ES", "ET", "AN", "CS", "NSM", "BN", "B", "S", "WS", "ON",
    "LRE", "LRO", "RLE", "RLO", "PDF", "LRI", "RLI", "FSI", "PDI"];
var classIndex = classNames.Select((n, i) => (n, i)).ToDictionary(p => p.n, p => (byte)p.i);
var longNames = new Dictionary<string, string>
{
    ["Left_To_Right"] = "L", ["Right_To_Left"] = "R", ["Arabic_Letter"] = "AL", ["European_Number"] = "EN",
    ["European_Separator"] = "ES", ["European_Terminator"] = "ET", ["Arabic_Number"] = "AN",
    ["Common_Separator"] = "CS", ["Nonspacing_Mark"] = "NSM", ["Boundary_Neutral"] = "BN",
    ["Paragraph_Separator"] = "B", ["Segment_Separator"] = "S", ["White_Space"] = "WS", ["Other_Neutral"] = "ON",
};

const int CodeSpace = 0x110000;
var classes = new byte[CodeSpace];
var assigned = new bool[CodeSpace];
var version = Regex.Match(File.ReadLines(Path.Combine(ucd, "extracted/DerivedBidiClass.txt")).First(), @"\d+\.\d+\.\d+").Value;

// Unassigned code points: the block defaults, later lines overriding earlier ones.
foreach (var line in File.ReadLines(Path.Combine(ucd, "extracted/DerivedBidiClass.txt")))
{
    var m = Regex.Match(line, @"^# @missing: ([0-9A-F]+)\.\.([0-9A-F]+); (\w+)");
    if (!m.Success) continue;
    var value = classIndex[longNames[m.Groups[3].Value]];
    for (int cp = Hex(m.Groups[1].Value), last = Hex(m.Groups[2].Value); cp <= last; cp++) classes[cp] = value;
}
// ... except default-ignorable code points and noncharacters, which are boundary neutral.
foreach (var (file, property) in new[] { ("DerivedCoreProperties.txt", "Default_Ignorable_Code_Point"), ("PropList.txt", "Noncharacter_Code_Point") })
    foreach (var (first, last, value) in Entries(Path.Combine(ucd, file)))
        if (value == property)
            for (var cp = first; cp <= last; cp++) classes[cp] = classIndex["BN"];

// Assigned characters, with the First/Last pairs that stand for whole ranges.
var canonical = new Dictionary<int, int>();
var rangeFirst = -1;
foreach (var line in File.ReadLines(Path.Combine(ucd, "UnicodeData.txt")))
{
    var f = line.Split(';');
    var cp = Hex(f[0]);
    if (f[1].EndsWith(", First>", StringComparison.Ordinal)) { rangeFirst = cp; continue; }
    var from = f[1].EndsWith(", Last>", StringComparison.Ordinal) ? rangeFirst : cp;
    for (var c = from; c <= cp; c++)
    {
        classes[c] = classIndex[f[4]];
        assigned[c] = true;
    }
    if (f[5].Length > 0 && !f[5].StartsWith('<') && !f[5].Contains(' ')) canonical[cp] = Hex(f[5]);
}

// Cross-check against the derived file, which lists every code point.
var derived = new byte[CodeSpace];
foreach (var line in File.ReadLines(Path.Combine(ucd, "extracted/DerivedBidiClass.txt")))
{
    var m = Regex.Match(line, @"^# @missing: ([0-9A-F]+)\.\.([0-9A-F]+); (\w+)");
    if (!m.Success) continue;
    var value = classIndex[longNames[m.Groups[3].Value]];
    for (int cp = Hex(m.Groups[1].Value), last = Hex(m.Groups[2].Value); cp <= last; cp++) derived[cp] = value;
}
foreach (var (first, last, value) in Entries(Path.Combine(ucd, "extracted/DerivedBidiClass.txt")))
    for (var cp = first; cp <= last; cp++) derived[cp] = classIndex[value];
var differences = Enumerable.Range(0, CodeSpace).Where(cp => derived[cp] != classes[cp]).ToList();
if (differences.Count > 0)
{
    Console.Error.WriteLine($"{differences.Count} code points differ from DerivedBidiClass.txt, first U+{differences[0]:X4} " +
        $"({classNames[classes[differences[0]]]} here, {classNames[derived[differences[0]]]} there)");
    return 1;
}

var starts = new List<int> { 0 };
var values = new List<byte> { classes[0] };
for (var cp = 1; cp < CodeSpace; cp++)
{
    if (classes[cp] == classes[cp - 1]) continue;
    starts.Add(cp);
    values.Add(classes[cp]);
}

// Brackets: the pair is identified by the canonical form of its opening bracket, so that
// U+2329/U+232A pair with U+3008/U+3009 as the algorithm asks.
var brackets = new List<(int Cp, int Id, bool Open)>();
foreach (var (first, _, value) in Entries(Path.Combine(ucd, "BidiBrackets.txt")))
{
    var parts = value.Split(';', StringSplitOptions.TrimEntries);
    var pair = Hex(parts[0]);
    var open = parts[1] == "o";
    var opener = open ? first : pair;
    brackets.Add((first, canonical.GetValueOrDefault(opener, opener), open));
}
brackets.Sort((a, b) => a.Cp.CompareTo(b.Cp));
if (brackets.Any(b => b.Cp > 0xFFFF)) throw new InvalidOperationException("a bracket outside the BMP: widen the table");

var mirrors = Entries(Path.Combine(ucd, "BidiMirroring.txt")).Select(e => (Cp: e.First, To: Hex(e.Value))).OrderBy(e => e.Cp).ToList();

var sb = new StringBuilder();
sb.AppendLine("// <auto-generated>");
sb.AppendLine($"// Written by tools/UnicodeTables/Generate.cs from the Unicode Character Database {version}");
sb.AppendLine("// (Debian package unicode-data). Do not edit; run the generator again.");
sb.AppendLine("// </auto-generated>");
sb.AppendLine();
sb.AppendLine("namespace Torvane.Engine.Text;");
sb.AppendLine();
sb.AppendLine("internal static class BidiTables");
sb.AppendLine("{");
sb.AppendLine($"    public const string UnicodeVersion = \"{version}\";");
sb.AppendLine();
sb.AppendLine("    /// <summary>First code point of each range of one bidi class, ascending; the class is in <see cref=\"RangeClasses\"/>.</summary>");
Emit("int", "RangeStarts", starts.Select(s => $"0x{s:X}"));
sb.AppendLine("    /// <summary>The <see cref=\"BidiClass\"/> of each range.</summary>");
Emit("byte", "RangeClasses", values.Select(v => v.ToString(CultureInfo.InvariantCulture)));
sb.AppendLine("    /// <summary>Paired brackets, ascending.</summary>");
Emit("char", "BracketChars", brackets.Select(b => $"'\\u{b.Cp:X4}'"));
sb.AppendLine("    /// <summary>Identity of each bracket's pair: the canonical form of its opening bracket.</summary>");
Emit("char", "BracketPairIds", brackets.Select(b => $"'\\u{b.Id:X4}'"));
sb.AppendLine("    /// <summary>1 for an opening bracket, 0 for a closing one.</summary>");
Emit("byte", "BracketOpens", brackets.Select(b => b.Open ? "1" : "0"));
sb.AppendLine("    /// <summary>Characters with a mirrored glyph character, ascending.</summary>");
Emit("int", "MirrorChars", mirrors.Select(m => $"0x{m.Cp:X}"));
sb.AppendLine("    /// <summary>The mirrored glyph character of each entry of <see cref=\"MirrorChars\"/>.</summary>");
Emit("int", "MirrorGlyphs", mirrors.Select(m => $"0x{m.To:X}"), last: true);
sb.AppendLine("}");
File.WriteAllText(output, sb.ToString().ReplaceLineEndings("\n"));
Console.WriteLine($"{output}: {starts.Count} class ranges, {brackets.Count} brackets, {mirrors.Count} mirrored characters (Unicode {version})");
return 0;

void Emit(string type, string name, IEnumerable<string> items, bool last = false)
{
    sb.AppendLine($"    public static ReadOnlySpan<{type}> {name} => new {type}[]");
    sb.AppendLine("    {");
    var list = items.ToList();
    for (var i = 0; i < list.Count; i += 12)
        sb.AppendLine("        " + string.Join(", ", list.Skip(i).Take(12)) + ",");
    sb.AppendLine("    };");
    if (!last) sb.AppendLine();
}

static int Hex(string s) => int.Parse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture);

// Data lines of a UCD file: "X" or "X..Y", then the value (the remaining fields joined, comment dropped).
static IEnumerable<(int First, int Last, string Value)> Entries(string path)
{
    foreach (var raw in File.ReadLines(path))
    {
        var line = raw.Split('#')[0].Trim();
        if (line.Length == 0) continue;
        var f = line.Split(';', 2, StringSplitOptions.TrimEntries);
        var range = f[0].Split("..");
        yield return (Hex(range[0]), Hex(range[^1]), f[1]);
    }
}

static string RepoRoot()
{
    for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d != null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "Torvane.slnx"))) return d.FullName;
    throw new InvalidOperationException("run from inside the repository");
}
