/*
 * Compares the time to save and reload the game state with a full blueprint economy against the
 * same work with empty economy lists. Run points the process-wide preference store at a temporary
 * file, builds both economies, and alternates between them. Apply puts one economy into the
 * GlobalVars statics, and Measure then times save and load pairs on whatever those statics hold,
 * so Apply has to come first. The medians of the rounds give the ratio, which is printed and not
 * returned.
 */
using System.Diagnostics;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.Storage;
using Torvane.Game.Content;
using Torvane.Game.Core;
using Torvane.Game.Economy.Blueprints;

namespace Torvane.Bench;

/// <summary>
/// One save of the game state to the preference file plus the reload after it, with the whole
/// blueprint economy filled (every blueprint's pieces, seven full offers, a dealt deck, a running
/// crafting), as a ratio to the same save and reload with the economy's lists empty, measured in
/// turns in the same run. Target: at most 1.5 times the baseline.
/// </summary>
public static class BlueprintSaveBench
{
    public const double TargetRatio = 1.5;

    /// <summary>
    /// Pieces holds four arrays in the order basic, rare, epic, unique, which Filled and Apply both
    /// rely on. An empty Crafting means that nothing is being crafted.
    /// </summary>
    private sealed record Economy(string[][] Pieces, List<List<string>> Offers, List<string> Deck, string Crafting);

    public static void Run(bool quick)
    {
        Log.ConsoleEnabled = false;
        using var host = new HeadlessHost(1f / 60f);
        var folder = Directory.CreateTempSubdirectory("torvane-bench-blueprints-").FullName;
        try
        {
            // Set before the first load, so that loading and saving use the temporary file from
            // the start.
            PlayerPrefs.Store = new FilePreferenceStore(Path.Combine(folder, "prefs.json"));
            GlobalVars.LoadGameData();
            ContentRegistry.RegisterAll();
            var empty = new Economy([[], [], [], []], new List<List<string>>(), new List<string>(), "");
            var full = Filled();

            // Totals per case are 3 x 10 = 30 pairs when quick and 9 x 40 = 360 otherwise.
            int rounds = quick ? 3 : 9, pairs = quick ? 10 : 40;
            Apply(full);
            // An unmeasured run on the full economy, so that first-call costs such as JIT
            // compilation stay out of the first round.
            Measure(3);
            var baseline = new List<double>();
            var filled = new List<double>();
            // Taking turns spreads a slow spell of the machine over both cases instead of charging
            // it to one.
            for (int r = 0; r < rounds; r++)
            {
                Apply(empty);
                baseline.Add(Measure(pairs));
                Apply(full);
                filled.Add(Measure(pairs));
            }
            double b = Median(baseline), f = Median(filled), ratio = f / b;
            Console.WriteLine();
            Console.WriteLine($"blueprint save and reload: {full.Pieces.Sum(p => p.Length)} blueprints' pieces, {full.Offers.Count} offers, {full.Deck.Count} deck entries");
            Console.WriteLine($"{"case",-36} {"ms per save+load",17} {"x baseline",11}");
            Console.WriteLine($"{"empty economy lists (baseline)",-36} {b,17:F3} {1.0,11:F2}");
            Console.WriteLine($"{"whole economy",-36} {f,17:F3} {ratio,11:F2}   target <= {TargetRatio:F1}: {(ratio <= TargetRatio ? "ok" : "MISSED")}");
            Torvane.Benchmarks.Figure.Print("blueprints-save-load-ratio", ratio, "x", 1, $"<={TargetRatio}");
        }
        finally
        {
            // Replaces the file store before its folder goes, so later saves in this process do
            // not aim at a deleted path.
            PlayerPrefs.Store = new MemoryPreferenceStore();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Every blueprint of the content with pieces, seven five-blueprint offers, a deck of sixteen and a crafting.</summary>
    private static Economy Filled()
    {
        var data = BlueprintCatalogue.CreateSceneData();
        foreach (var c in BlueprintDataClass.PieceClasses)
            foreach (var b in data.FullList(c)!)
                b.blueprintsCollected = Math.Max(1, b.numOfBlueprintsToCollect - 1);
        // The arrays returned at the end are read from GlobalVars, so the progress has to be
        // written before that.
        data.WriteStoredProgress();
        var offers = new List<List<string>>();
        for (int i = 0; i < 7; i++)
        {
            // The class cycles while the offset keeps growing: offers 0 and 4 both use the first
            // class, but take entries 0 to 4 and 20 to 24. A class with too few entries gives a
            // shorter offer, not an error.
            var c = BlueprintDataClass.PieceClasses[i % 4];
            offers.Add([c.ToString(), "Random", .. data.FullList(c)!.Skip(i * 5).Take(5).Select(b => b.UniqueNameOfTheBlueprint)]);
        }
        // Yields entries such as Rare***0***1, Basic***1***2, Basic***2***3 and Rare***3***1.
        var deck = Enumerable.Range(0, 16).Select(i => (i % 3 == 0 ? "Rare" : "Basic") + "***" + i + "***" + (1 + i % 3)).ToList();
        return new Economy([GlobalVars.basicBlueprintsCollected, GlobalVars.rareBlueprintsCollected, GlobalVars.epicBlueprintsCollected,
            GlobalVars.uniqueBlueprintsCollected], offers, deck, "Glock_Rare_1");
    }

    private static void Apply(Economy e)
    {
        (GlobalVars.basicBlueprintsCollected, GlobalVars.rareBlueprintsCollected, GlobalVars.epicBlueprintsCollected, GlobalVars.uniqueBlueprintsCollected) =
            (e.Pieces[0], e.Pieces[1], e.Pieces[2], e.Pieces[3]);
        // The lists are copied, inner ones included, so that adding or removing entries through
        // GlobalVars leaves the Economy unchanged for the next round.
        GlobalVars.blackMarketChoosedObjectsToSell = e.Offers.Select(o => o.ToList()).ToList();
        GlobalVars.blueprintsReelChoosed = e.Deck.ToList();
        GlobalVars.craftingBlueprintName = e.Crafting;
        // The three timers are running for the full economy and empty for the baseline, so their
        // stored text is part of the difference measured.
        GlobalVars.craftingBlueprintsTimerStartTime = e.Crafting == "" ? "" : GlobalVars.DateTimeParseToString(DateTime.UtcNow);
        GlobalVars.blueprintsTimerLastTime = GlobalVars.blackMarketTimerLastTime = GlobalVars.craftingBlueprintsTimerStartTime;
    }

    /// <summary>Milliseconds per save and the reload after it.</summary>
    private static double Measure(int pairs)
    {
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < pairs; i++)
        {
            GlobalVars.SaveGameData();
            GlobalVars.LoadGameData();
        }
        return sw.Elapsed.TotalMilliseconds / pairs;
    }

    /// <summary>
    /// With the odd round counts used here, 3 or 9, this is the true middle value. An even count
    /// would give the upper of the two middle ones, and an empty list throws.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}
