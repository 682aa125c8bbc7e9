using System.Text.Json;
using System.Text.Json.Serialization;
using Torvane.Engine.Logging;
using Torvane.Game.Content;

namespace Torvane.Game.Economy.Blueprints;

/// <summary>
/// The authored blueprint lists of <c>content/blueprints</c>: one file per class
/// (<c>basic.json</c>, <c>rare.json</c>, <c>epic.json</c>, <c>unique.json</c>, <c>bonus.json</c>) and
/// the scripted reel outcomes (<c>scripted.json</c>). The files are read once per run; every
/// <see cref="BlueprintDataClass"/> gets fresh records from them (<see cref="Fill"/>). An entry that
/// breaks a rule a running game needs (see <see cref="CheckEntry"/>) is left out, and the run logs
/// one warning naming each.
/// </summary>
public sealed class BlueprintCatalogue
{
    public const string FolderName = "blueprints";
    public const string ScriptedFile = "scripted.json";

    /// <summary>The classes in file order and the file of each.</summary>
    public static readonly IReadOnlyList<(Blueprint_Class Class, string File)> ClassFiles =
    [
        (Blueprint_Class.Basic, "basic.json"),
        (Blueprint_Class.Rare, "rare.json"),
        (Blueprint_Class.Epic, "epic.json"),
        (Blueprint_Class.Unique, "unique.json"),
        (Blueprint_Class.Bonus, "bonus.json"),
    ];

    private static BlueprintCatalogue? _shared;

    /// <summary>The entries kept, per class, in file order.</summary>
    public Dictionary<Blueprint_Class, List<BlueprintEntry>> Entries { get; } = new();

    /// <summary>The scripted outcomes kept, in file order.</summary>
    public List<ScriptedOutcome> Scripted { get; } = new();

    /// <summary>What was wrong while reading (files, and entries left out), each naming its file and entry.</summary>
    public List<string> Problems { get; } = new();

    /// <summary>Where each file was read from, for messages ("content/blueprints/basic.json").</summary>
    public static string Label(string file) => "content/" + FolderName + "/" + file;

    /// <summary>The run's catalogue from the content folder, read on first use (its problems logged once as a warning).</summary>
    public static BlueprintCatalogue Shared
    {
        get
        {
            if (_shared is null)
            {
                _shared = Load(ContentPaths.Get(FolderName));
                if (_shared.Problems.Count > 0) Log.Warning("Blueprint data: " + string.Join("; ", _shared.Problems));
            }
            return _shared;
        }
    }

    /// <summary>Makes the next <see cref="Shared"/> read the files again (tests that change them).</summary>
    public static void ForgetShared() => _shared = null;

    public static BlueprintCatalogue Load(string folder)
    {
        var catalogue = new BlueprintCatalogue();
        foreach (var (c, file) in ClassFiles)
        {
            var kept = new List<BlueprintEntry>();
            catalogue.Entries[c] = kept;
            var read = Read<BlueprintsFile>(Path.Combine(folder, file), Label(file), catalogue.Problems);
            if (read is null) continue;
            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (var entry in read.blueprints)
            {
                if (entry is null) continue;
                var problem = CheckEntry(c, entry) ?? (names.Add(entry.UniqueNameOfTheBlueprint) ? null : "stands twice in the file");
                if (problem is null) kept.Add(entry);
                else catalogue.Problems.Add($"{Label(file)}: blueprint '{entry.UniqueNameOfTheBlueprint}' {problem}; left out");
            }
        }
        var scripted = Read<ScriptedDocument>(Path.Combine(folder, ScriptedFile), Label(ScriptedFile), catalogue.Problems);
        if (scripted is not null)
            foreach (var outcome in scripted.outcomes)
                if (outcome is not null) catalogue.Scripted.Add(outcome);
        return catalogue;
    }

    /// <summary>
    /// The rules a running game relies on, for one entry of a class's file; null when it keeps them.
    /// A piece blueprint's name carries its class word first (crafting reads the class from it); its
    /// type fits the class (money cards in the reel's classes, diamond cards in Unique, bonus cards
    /// only in the bonus file); no count is negative and a money card is worth something.
    /// </summary>
    public static string? CheckEntry(Blueprint_Class c, BlueprintEntry e)
    {
        if (string.IsNullOrWhiteSpace(e.UniqueNameOfTheBlueprint)) return "has no UniqueNameOfTheBlueprint";
        if (e.numOfBlueprintsToCollect < 0 || e.blueprintsCollected < 0) return "has a negative count";
        if (c == Blueprint_Class.Bonus)
            return e.TypeOfTheBlueprint == Blueprint_Type.BonusCard ? null : "is not a BonusCard (the bonus file holds only bonus cards)";
        if (BlueprintNames.ClassOf(e.UniqueNameOfTheBlueprint) != c) return $"does not carry the class word '{c}' first in its name";
        return e.TypeOfTheBlueprint switch
        {
            Blueprint_Type.BonusCard => "is a BonusCard outside the bonus file",
            Blueprint_Type.MoneyCard when c == Blueprint_Class.Unique => "is a MoneyCard in Unique, where no reel deals it",
            Blueprint_Type.MoneyCard when e.numOfBlueprintsToCollect < 1 => "is a MoneyCard worth no gold",
            Blueprint_Type.DiamondCard when c != Blueprint_Class.Unique => "is a DiamondCard outside Unique (only Unique keeps them off the reel)",
            _ => null,
        };
    }

    /// <summary>A scene's blueprint data: a new object with a <see cref="BlueprintDataClass"/> filled from the run's catalogue.</summary>
    public static BlueprintDataClass CreateSceneData(string name = "BlueprintData") =>
        new Torvane.Engine.GameObject(name).AddComponent<BlueprintDataClass>(d => Shared.Fill(d));

    /// <summary>Fresh records of every kept entry into the data's full lists and bonus list, and the scripted outcomes.</summary>
    public void Fill(BlueprintDataClass data)
    {
        foreach (var (c, _) in ClassFiles)
        {
            var list = c == Blueprint_Class.Bonus ? data.BonusBlueprintsArr : data.FullList(c)!;
            list.Clear();
            foreach (var e in Entries.GetValueOrDefault(c) ?? []) list.Add(e.ToRecord(c));
        }
        data.ManipulatedBlueprintsArr.Clear();
        foreach (var o in Scripted)
            data.ManipulatedBlueprintsArr.Add(new ManipulatedBlueprints
            {
                nameOfField = o.nameOfField,
                OnWhichSpinToShowBlueprint = o.OnWhichSpinToShowBlueprint,
                manipulatedItemsList = o.manipulatedItemsList.Where(i => i is not null).Select(i => new ManipulatedBlueprintsItem
                {
                    UniqueNameOfBlueprint = i.UniqueNameOfBlueprint,
                    classOfTheBlueprint = i.classOfTheBlueprint,
                    multiplierValueOfBlueprint = i.multiplierValueOfBlueprint,
                }).ToList(),
            });
    }

    private static T? Read<T>(string path, string label, List<string> problems) where T : class
    {
        try
        {
            using var stream = File.OpenRead(path);
            var file = JsonSerializer.Deserialize<T>(stream, Options);
            if (file is null) problems.Add(label + ": the document is empty");
            return file;
        }
        catch (JsonException e)
        {
            problems.Add(label + ": not a valid document (" + e.Message + ")");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add(label + ": cannot be read (" + e.Message + ")");
        }
        return null;
    }

    private static readonly JsonSerializerOptions Options = new()
    {
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter(namingPolicy: null, allowIntegerValues: false) },
    };

    private sealed class BlueprintsFile
    {
        public List<BlueprintEntry> blueprints { get; set; } = new();
    }

    private sealed class ScriptedDocument
    {
        public List<ScriptedOutcome> outcomes { get; set; } = new();
    }
}

/// <summary>One authored blueprint as <c>content/blueprints</c> holds it (the record's field names; the picture as a path).</summary>
public sealed class BlueprintEntry
{
    public string UniqueNameOfTheBlueprint { get; set; } = "";
    public Blueprint_Type TypeOfTheBlueprint { get; set; }
    public string NameOfTheObject { get; set; } = "";
    public string SubNameOfBlueprint { get; set; } = "";
    public string SpriteOfTheBlueprintObject { get; set; } = "";
    public int numOfBlueprintsToCollect { get; set; }
    public int blueprintsCollected { get; set; }

    public Blueprint ToRecord(Blueprint_Class c)
    {
        var b = Blueprint.Create(c);
        b.UniqueNameOfTheBlueprint = UniqueNameOfTheBlueprint;
        b.TypeOfTheBlueprint = TypeOfTheBlueprint;
        b.NameOfTheObject = NameOfTheObject;
        b.SubNameOfBlueprint = SubNameOfBlueprint;
        b.SpritePath = SpriteOfTheBlueprintObject;
        b.numOfBlueprintsToCollect = numOfBlueprintsToCollect;
        b.blueprintsCollected = blueprintsCollected;
        return b;
    }
}

/// <summary>One scripted reel outcome as <c>content/blueprints/scripted.json</c> holds it.</summary>
public sealed class ScriptedOutcome
{
    public string nameOfField { get; set; } = "";
    public int OnWhichSpinToShowBlueprint { get; set; }
    public List<ScriptedItem> manipulatedItemsList { get; set; } = new();
}

public sealed class ScriptedItem
{
    public string UniqueNameOfBlueprint { get; set; } = "";
    public Blueprint_Class classOfTheBlueprint { get; set; }
    public int multiplierValueOfBlueprint { get; set; } = 1;
}
