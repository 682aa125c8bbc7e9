using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Game.Core;

namespace Torvane.Game.Economy.Blueprints;

/// <summary>
/// Every blueprint list of a scene: the full lists per class (records of the class's subclass,
/// filled from <c>content/blueprints</c> by <see cref="BlueprintCatalogue"/>), the bonus cards, the
/// scripted reel outcomes, and the to-win lists (the incomplete records of each class, the same
/// objects as in the full lists, rebuilt after every change).
/// <para>
/// The pieces collected live in the game state's per-class lists ("name***count",
/// <see cref="BlueprintProgress"/>): they are applied to the records by name before the first
/// to-win lists are built, and <see cref="callSaveBlueprints"/> writes them back and saves, so a
/// screen that awards pieces keeps them across scene loads and restarts.
/// </para>
/// </summary>
public class BlueprintDataClass : Behaviour
{
    public const string SavedLogText = "BlueprintsSaved";

    public List<Blueprint> BasicBlueprintsArr = new();
    public List<Blueprint> RareBlueprintsArr = new();
    public List<Blueprint> EpicBlueprintsArr = new();
    public List<Blueprint> UniqueBlueprintsArr = new();
    public List<Blueprint> BonusBlueprintsArr = new();

    /// <summary>The scripted reel outcomes; the last entry holds the highest spin number.</summary>
    public List<ManipulatedBlueprints> ManipulatedBlueprintsArr = new();

    public List<Blueprint> BasicBlueprintsToWinArr = new();
    public List<Blueprint> RareBlueprintsToWinArr = new();
    public List<Blueprint> EpicBlueprintsToWinArr = new();
    public List<Blueprint> UniqueBlueprintsToWinArr = new();

    /// <summary>The classes that have a full list and a to-win list, in their order.</summary>
    public static readonly IReadOnlyList<Blueprint_Class> PieceClasses =
        [Blueprint_Class.Basic, Blueprint_Class.Rare, Blueprint_Class.Epic, Blueprint_Class.Unique];

    /// <summary>The stored progress has been applied to the records.</summary>
    public bool IsProgressApplied { get; private set; }

    protected override void Awake()
    {
        if (GlobalVars.IsGameDataLoaded) ApplyStoredProgress();
        generateWinArrays();
    }

    protected override void Start()
    {
        if (!IsProgressApplied)
        {
            if (!GlobalVars.IsGameDataLoaded) Log.Warning("Blueprint data started before the game state was loaded; pieces start from the authored counts");
            ApplyStoredProgress();
        }
        generateWinArrays();
    }

    /// <summary>The full list of a class; null for <see cref="Blueprint_Class.Bonus"/> and unknown values.</summary>
    public List<Blueprint>? FullList(Blueprint_Class c) => c switch
    {
        Blueprint_Class.Basic => BasicBlueprintsArr,
        Blueprint_Class.Rare => RareBlueprintsArr,
        Blueprint_Class.Epic => EpicBlueprintsArr,
        Blueprint_Class.Unique => UniqueBlueprintsArr,
        _ => null,
    };

    /// <summary>The to-win list of a class; null for <see cref="Blueprint_Class.Bonus"/> and unknown values.</summary>
    public List<Blueprint>? ToWinList(Blueprint_Class c) => c switch
    {
        Blueprint_Class.Basic => BasicBlueprintsToWinArr,
        Blueprint_Class.Rare => RareBlueprintsToWinArr,
        Blueprint_Class.Epic => EpicBlueprintsToWinArr,
        Blueprint_Class.Unique => UniqueBlueprintsToWinArr,
        _ => null,
    };

    /// <summary>The record at a position of a class's to-win list, or none when the position does not fit.</summary>
    public Blueprint? ToWinAt(Blueprint_Class c, int position) =>
        ToWinList(c) is { } list && position >= 0 && position < list.Count ? list[position] : null;

    /// <summary>The record at a position of a class's full list, or none when the position does not fit.</summary>
    public Blueprint? FullAt(Blueprint_Class c, int position) =>
        FullList(c) is { } list && position >= 0 && position < list.Count ? list[position] : null;

    /// <summary>The first record of the class's full list with that name, or none.</summary>
    public Blueprint? Find(Blueprint_Class c, string? uniqueName) =>
        FullList(c) is { } list ? list.Find(b => b.UniqueNameOfTheBlueprint == uniqueName) : null;

    /// <summary>The record a name stands for: the class its name carries, the first record of that name there.</summary>
    public Blueprint? FindByName(string? uniqueName) =>
        BlueprintNames.ClassOf(uniqueName) is { } c ? Find(c, uniqueName) : null;

    /// <summary>Rebuilds the four to-win lists; a record with nothing missing is marked complete (never unmarked).</summary>
    public void generateWinArrays()
    {
        BasicBlueprintsToWinArr = BuildToWin(BasicBlueprintsArr);
        RareBlueprintsToWinArr = BuildToWin(RareBlueprintsArr);
        EpicBlueprintsToWinArr = BuildToWin(EpicBlueprintsArr);
        UniqueBlueprintsToWinArr = BuildToWin(UniqueBlueprintsArr);
    }

    private static List<Blueprint> BuildToWin(List<Blueprint> full)
    {
        var toWin = new List<Blueprint>(full.Count);
        foreach (var b in full)
        {
            if (b.numOfBlueprintsToCollect - b.blueprintsCollected < 1) b.isBlueprintCollected = true;
            else toWin.Add(b);
        }
        return toWin;
    }

    /// <summary>
    /// The write-back after any change of pieces: each to-win record goes back in place of the
    /// first full-list record of its name, the pieces reach the game state's stored lists and the
    /// game state is saved, then the to-win lists are rebuilt (so positions held elsewhere may now
    /// point at other records).
    /// </summary>
    public void callSaveBlueprints()
    {
        foreach (var c in PieceClasses)
        {
            var full = FullList(c)!;
            foreach (var b in ToWinList(c)!)
            {
                int i = full.FindIndex(f => f.UniqueNameOfTheBlueprint == b.UniqueNameOfTheBlueprint);
                if (i >= 0) full[i] = b;
            }
        }
        Log.Info(SavedLogText);
        generateWinArrays();
        WriteStoredProgress();
        GlobalVars.SaveGameData();
    }

    /// <summary>Takes the pieces of the game state's stored lists into the records of the same names.</summary>
    public void ApplyStoredProgress()
    {
        IsProgressApplied = true;
        foreach (var c in PieceClasses) BlueprintProgress.Apply(FullList(c)!, BlueprintProgress.StoredList(c));
    }

    /// <summary>Writes every record's pieces into the game state's stored lists (entries of unknown names stay).</summary>
    public void WriteStoredProgress()
    {
        if (!IsProgressApplied) return; // never overwrite stored pieces with authored counts
        foreach (var c in PieceClasses) BlueprintProgress.SetStoredList(c, BlueprintProgress.Merge(BlueprintProgress.StoredList(c), FullList(c)!));
    }

    /// <summary>
    /// The completion rule, after pieces were added to a record: with nothing missing its name
    /// joins the newly unlocked maps (a map) or skins (anything else) and it is marked complete.
    /// True when it was completed now.
    /// </summary>
    public static bool ApplyCompletion(Blueprint b)
    {
        if (b.numOfBlueprintsToCollect - b.blueprintsCollected >= 1) return false;
        if (b.TypeOfTheBlueprint == Blueprint_Type.Map) GlobalVars.mapsNewlyUnlockedArr.Add(b.UniqueNameOfTheBlueprint);
        else GlobalVars.skinsNewlyUnlockedArr.Add(b.UniqueNameOfTheBlueprint);
        b.isBlueprintCollected = true;
        return true;
    }
}
