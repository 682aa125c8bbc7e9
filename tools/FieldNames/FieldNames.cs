// Applies the private-field naming rule of .editorconfig with the compiler's own binding, so that
// every use of a field (in partial files, nameof, doc references) changes with it:
//   private fields and private static fields   _camelCase
//   private static readonly fields and consts   PascalCase (they read like constants)
// Names of the game's own vocabulary keep their spelling: every name in backticks in the markdown
// files of --vocabulary FOLDER, also behind a leading underscore, in the projects of --vocabulary-in
// (comma-separated project names; by default every project). Elsewhere such a word is a plain word.
//
//   dotnet build Torvane.slnx -c Release     (the tool reads the built references and generated files)
//   dotnet run tools/FieldNames/FieldNames.cs -- [--check] [--skip LIST] --vocabulary FOLDER
//       [--vocabulary-in Torvane.Game,Torvane.Corvex] PROJECT.csproj...
//
// --skip LIST: a file of repository paths (or folder prefixes ending in '/'), one a line; a field
// declared or used in one of them is left as it is. --check only lists what would change.
#:package Microsoft.CodeAnalysis.CSharp

using System.Text.RegularExpressions;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.Text;

bool check = false;
string? skipList = null, vocabularyFolder = null;
HashSet<string>? vocabularyProjects = null;
var projects = new List<string>();
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--check": check = true; break;
        case "--skip": skipList = args[++i]; break;
        case "--vocabulary": vocabularyFolder = args[++i]; break;
        case "--vocabulary-in": vocabularyProjects = args[++i].Split(',').ToHashSet(); break;
        default: projects.Add(Path.GetFullPath(args[i])); break;
    }
}
if (projects.Count == 0 || vocabularyFolder == null)
{
    Console.Error.WriteLine("usage: FieldNames.cs [--check] [--skip LIST] --vocabulary FOLDER PROJECT.csproj...");
    return 2;
}

string root = RepoRoot();
var skipped = skipList == null ? [] : File.ReadAllLines(skipList).Select(l => l.Trim()).Where(l => l.Length > 0).ToList();
bool IsSkipped(string path)
{
    string rel = Path.GetRelativePath(root, path).Replace('\\', '/');
    return skipped.Any(s => s.EndsWith('/') ? rel.StartsWith(s, StringComparison.Ordinal) : rel == s);
}

var vocabulary = new HashSet<string>(StringComparer.Ordinal);
foreach (var md in Directory.EnumerateFiles(vocabularyFolder, "*.md", SearchOption.AllDirectories))
    foreach (Match quoted in Regex.Matches(File.ReadAllText(md), "`([^`\n]+)`"))
        foreach (Match name in Regex.Matches(quoted.Groups[1].Value, "[A-Za-z_][A-Za-z0-9_]*"))
            vocabulary.Add(name.Value);

string dotnetRoot = Path.GetDirectoryName(Environment.ProcessPath!)!;
if (!Directory.Exists(Path.Combine(dotnetRoot, "packs"))) dotnetRoot = "/usr/share/dotnet";
IEnumerable<string> RefPack(string name)
{
    var pack = Directory.GetDirectories(Path.Combine(dotnetRoot, "packs", name)).Order().Last();
    return Directory.GetFiles(Path.Combine(pack, "ref", "net10.0"), "*.dll");
}

// Every library a build output holds (one copy of each), so a library project sees its packages too.
var pool = new Dictionary<string, string>(StringComparer.Ordinal);
foreach (var dll in Directory.EnumerateFiles(root, "*.dll", SearchOption.AllDirectories).Where(f => f.Contains("/bin/Release/net10.0/") && !f.Contains("/runtimes/")))
{
    string n = Path.GetFileNameWithoutExtension(dll);
    if (!n.EndsWith(".Tests") && !n.StartsWith("testhost") && !n.StartsWith("xunit.runner")) pool.TryAdd(n, dll);
}

int total = 0, conflicts = 0, skippedFields = 0;
foreach (var project in projects)
{
    string dir = Path.GetDirectoryName(project)!;
    bool ownWords = vocabularyProjects == null || vocabularyProjects.Contains(Path.GetFileNameWithoutExtension(project));
    string assembly = Path.GetFileNameWithoutExtension(project);
    string text = File.ReadAllText(project);
    if (Regex.Match(text, "<AssemblyName>([^<]+)</AssemblyName>") is { Success: true } an) assembly = an.Groups[1].Value;
    string obj = Path.Combine(dir, "obj", "Release", "net10.0");
    var parse = new CSharpParseOptions(LanguageVersion.Preview, DocumentationMode.Diagnose);
    var sources = Directory.EnumerateFiles(dir, "*.cs", SearchOption.AllDirectories)
        .Where(f => !f.Contains("/bin/") && !f.Contains("/obj/"))
        .Concat(Directory.Exists(obj) ? Directory.EnumerateFiles(obj, "*.g.cs") : [])
        .ToList();
    var trees = sources.Select(f => CSharpSyntaxTree.ParseText(SourceText.From(File.ReadAllText(f)), parse, f)).ToList();
    var references = RefPack("Microsoft.NETCore.App.Ref").ToList();
    if (text.Contains("Microsoft.NET.Sdk.Web") || text.Contains("Microsoft.AspNetCore.App")) references.AddRange(RefPack("Microsoft.AspNetCore.App.Ref"));
    var names = references.Select(Path.GetFileName).ToHashSet();
    references.AddRange(pool.Where(p => p.Key != assembly && !names.Contains(p.Key + ".dll")).Select(p => p.Value));
    var compilation = CSharpCompilation.Create(assembly, trees, references.Select(r => MetadataReference.CreateFromFile(r)),
        new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable, allowUnsafe: true));
    var errorList = compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error).ToList();
    int errors = errorList.Count;
    if (Environment.GetEnvironmentVariable("FIELDNAMES_ERRORS") == "1")
        foreach (var d in errorList.Take(5)) Console.Error.WriteLine("  " + d);

    // Every use of every private field of this project's own sources.
    var uses = new Dictionary<IFieldSymbol, List<(SyntaxTree Tree, TextSpan Span, SemanticModel Model)>>(SymbolEqualityComparer.Default);
    foreach (var tree in trees)
    {
        var model = compilation.GetSemanticModel(tree);
        foreach (var node in tree.GetRoot().DescendantNodes(descendIntoTrivia: true))
        {
            SyntaxToken token;
            ISymbol? symbol;
            if (node is VariableDeclaratorSyntax v && v.Parent?.Parent is FieldDeclarationSyntax)
            {
                token = v.Identifier;
                symbol = model.GetDeclaredSymbol(v);
            }
            else if (node is IdentifierNameSyntax id)
            {
                token = id.Identifier;
                var info = model.GetSymbolInfo(id);
                symbol = info.Symbol ?? (info.CandidateSymbols.Length == 1 ? info.CandidateSymbols[0] : null);
            }
            else continue;
            if (symbol is not IFieldSymbol { DeclaredAccessibility: Accessibility.Private, IsImplicitlyDeclared: false } field) continue;
            if (field.ContainingType.TypeKind == TypeKind.Enum || !field.Locations.Any(l => l.IsInSource)) continue;
            field = field.OriginalDefinition;
            if (!uses.TryGetValue(field, out var list)) uses[field] = list = [];
            list.Add((tree, token.Span, model));
        }
    }

    var edits = new Dictionary<SyntaxTree, List<(TextSpan Span, string Name)>>();
    foreach (var (field, list) in uses.OrderBy(u => u.Key.ToDisplayString()))
    {
        string old = field.Name;
        string wanted = Wanted(field);
        // a field that holds a vocabulary member behind an underscore (_PlayerLevel for PlayerLevel) keeps it too
        if (wanted == old) continue;
        if (ownWords && (vocabulary.Contains(old) || vocabulary.Contains(old.TrimStart('_'))))
        {
            if (check) Console.WriteLine($"kept  {Path.GetRelativePath(root, field.Locations.First(l => l.IsInSource).SourceTree!.FilePath)}: {field.ContainingType.Name}.{old} (the game's own word)");
            continue;
        }
        if (list.Where(u => IsSkipped(u.Tree.FilePath)).Select(u => u.Tree.FilePath).Distinct().ToList() is { Count: > 0 } busy)
        {
            skippedFields++;
            Console.WriteLine($"skipped  {string.Join(", ", busy.Select(b => Path.GetRelativePath(root, b)))}: {field.ContainingType.Name}.{old} -> {wanted}");
            continue;
        }
        // The new name must be free in the type, and mean nothing else wherever the field is used.
        bool clash = TypeAndBases(field.ContainingType).Any(t => t.GetMembers(wanted).Any()) || field.ContainingType.Name == wanted
            || list.Any(u => u.Model.LookupSymbols(u.Span.Start, name: wanted).Any(s => !SymbolEqualityComparer.Default.Equals(s, field)));
        string where = Path.GetRelativePath(root, field.Locations.First(l => l.IsInSource).SourceTree!.FilePath);
        if (clash)
        {
            conflicts++;
            Console.WriteLine($"conflict  {where}: {field.ContainingType.Name}.{old} -> {wanted} (left as it is)");
            continue;
        }
        total++;
        Console.WriteLine($"{(check ? "would" : "renamed")}  {where}: {field.ContainingType.Name}.{old} -> {wanted}");
        foreach (var u in list)
        {
            if (!edits.TryGetValue(u.Tree, out var e)) edits[u.Tree] = e = [];
            e.Add((u.Span, wanted));
        }
    }
    Console.Error.WriteLine($"{Path.GetFileName(project)}: {uses.Count} private fields, compile errors without generators: {errors}");
    if (check) continue;
    foreach (var (tree, list) in edits)
    {
        var source = tree.GetText();
        var changed = source.WithChanges(list.DistinctBy(e => e.Span).Select(e => new TextChange(e.Span, e.Name)));
        File.WriteAllText(tree.FilePath, changed.ToString());
    }
}
Console.Error.WriteLine($"{total} fields {(check ? "to rename" : "renamed")}, {conflicts} left for a clash, {skippedFields} in skipped files");
return 0;

static string Wanted(IFieldSymbol field)
{
    string bare = field.Name.TrimStart('_');
    if (bare.StartsWith("m_") || bare.StartsWith("s_")) bare = bare[2..].TrimStart('_');
    if (bare.Length == 0) return field.Name;
    if (field.IsConst || (field.IsStatic && field.IsReadOnly)) return char.ToUpperInvariant(bare[0]) + bare[1..];
    // a leading run of capitals is one word: URLText -> urlText, ID -> id
    int caps = 0;
    while (caps < bare.Length && char.IsUpper(bare[caps])) caps++;
    if (caps > 1 && caps < bare.Length && char.IsLower(bare[caps])) caps--;
    return "_" + bare[..Math.Max(caps, 1)].ToLowerInvariant() + bare[Math.Max(caps, 1)..];
}

static IEnumerable<INamedTypeSymbol> TypeAndBases(INamedTypeSymbol? type)
{
    for (; type != null; type = type.BaseType) yield return type;
}

static string RepoRoot()
{
    for (var d = new DirectoryInfo(Environment.CurrentDirectory); d != null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "Torvane.slnx"))) return d.FullName;
    throw new InvalidOperationException("run inside the repository");
}
