using System.Diagnostics;
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.Storage;
using Torvane.Engine.UI;
using Torvane.Game.Content;
using Torvane.Game.Content.Templates;
using Torvane.Game.Core;
using Torvane.Game.Menus.Weapons;
using Torvane.Game.Weapons;

namespace Torvane.Bench;

/// <summary>
/// The weapons tab's list rebuild for 300 owned weapons with the authored catalogue (every
/// picture already painted), against instantiating as many bare card templates in the same run:
/// each figure is the median of the call alone (a frame between calls lays the cards out and removes the old
/// ones; its cost with the cards shown is printed beside them).
/// Targets: at most 16.7 ms per rebuild and at most 3 × the baseline.
/// </summary>
public static class WeaponsListBench
{
    public const int Weapons = 300;
    public const double TargetMs = 16.7, TargetRatio = 3.0;

    public static void Run(bool quick)
    {
        Log.ConsoleEnabled = false;
        int rounds = quick ? 5 : 30;
        using var host = new HeadlessHost(1f / 60f);
        ContentRegistry.RegisterAll();
        GameTemplates.RegisterAll();
        PlayerPrefs.Store = new MemoryPreferenceStore();
        GlobalVars.LoadGameData();

        var services = new GameObject("WeaponServices");
        var catalogue = services.AddComponent<AllWeaponsVisualData>();
        catalogue.BuildCatalogue();
        var owned = services.AddComponent<WeaponsOwnedData>();
        GlobalVars.allWeaponsOwnedURL = OwnedCodes(catalogue);
        owned.loadAllWeaponsOwned();

        var canvas = UiFactory.Canvas("Bench");
        var holder = UiFactory.Element("WeaponsHolder", canvas.Transform, Vector2.Zero, new Vector2(1080, 0));
        var grid = holder.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = WeaponsMenuTemplates.WeaponCardSize;
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = WeaponsMenuScreen.Columns;
        var template = Resources.Load<GameObject>(WeaponsMenuTemplates.WeaponCard)!;
        var list = new GameObject("List").AddComponent<ShowWeaponsMenu>(l =>
        {
            l.weaponsHolderInst = holder.GameObject;
            l.weaponBtnIconPrefab = template;
        });
        var all = WeaponFilters.AllWeapons.Filter;

        // The first build paints every picture; the figures are of the builds after it.
        list.showWeaponsOfType(all.Categories, null, null);
        host.RunFrames(3);
        int cards = list.weaponsShowedList.Count;

        double rebuild = Measure(rounds, () => list.showWeaponsOfType(all.Categories, null, null), host);
        double frame = SteadyFrame(host, rounds);
        list.showWeaponsOfType([], null, null);
        var bare = new List<GameObject>();
        double baseline = Measure(rounds, () =>
        {
            foreach (var go in bare) EngineObject.Destroy(go);
            bare.Clear();
            for (int i = 0; i < cards; i++) bare.Add(EngineObject.Instantiate(template, holder.Transform));
        }, host);

        double ratio = rebuild / baseline;
        Console.WriteLine();
        Console.WriteLine($"{"weapons list (" + cards + " cards)",-48} {"ms",10} {"x bare",9}");
        Console.WriteLine($"{"bare card templates (baseline)",-48} {baseline,10:F2} {1.0,9:F2}");
        Console.WriteLine($"{"rebuild with the card filling",-48} {rebuild,10:F2} {ratio,9:F2}");
        Console.WriteLine($"{"a frame with the cards shown (not in the figures)",-48} {frame,10:F2}");
        Torvane.Benchmarks.Figure.Print("weapons-list-rebuild", rebuild, "ms", baseline, $"<={TargetMs}");
        Console.WriteLine($"targets: ≤ {TargetMs} ms per rebuild ({(rebuild <= TargetMs ? "met" : "MISSED")}), ≤ {TargetRatio} × the baseline ({(ratio <= TargetRatio ? "met" : "MISSED")})");
    }

    /// <summary>
    /// Median milliseconds of one step (a collection now and then must not decide the figure); a
    /// frame runs between the steps (laying out and removing the cards) but is not counted.
    /// </summary>
    private static double Measure(int rounds, Action step, HeadlessHost host)
    {
        for (int i = 0; i < 2; i++) { step(); host.RunFrame(); }
        var times = new List<double>();
        var sw = new Stopwatch();
        for (int i = 0; i < rounds; i++)
        {
            sw.Restart();
            step();
            times.Add(sw.Elapsed.TotalMilliseconds);
            host.RunFrame();
        }
        times.Sort();
        return times[times.Count / 2];
    }

    /// <summary>Mean milliseconds of a frame in which nothing changes.</summary>
    private static double SteadyFrame(HeadlessHost host, int frames)
    {
        host.RunFrame();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) host.RunFrame();
        return sw.Elapsed.TotalMilliseconds / frames;
    }

    /// <summary>300 owned weapons over the whole catalogue, each with its model's last combination and a sticker on every slot.</summary>
    private static List<string> OwnedCodes(AllWeaponsVisualData catalogue)
    {
        var entries = new[] { WeaponTier.Common, WeaponTier.Rare, WeaponTier.Epic, WeaponTier.Special }.SelectMany(catalogue.GeneratedListOfTier).ToList();
        var codes = new List<string>();
        for (int i = 0; i < Weapons; i++)
        {
            var e = entries[i % entries.Count];
            var w = new WeaponGenerated
            {
                uniqueName = e.uniqueName,
                attachablesOfWeaponUniqueName = catalogue.AttachablesOf(e.modelOfTheWeapon, e.subModelOfTheWeapon)?.weaponsAttachablesCombinationList.LastOrDefault()?.uniqueNameOfAttachableCombination,
                addBP_Multiplier = 1.5f,
                playerLvlWhenWeaponWon = 1,
            };
            for (int s = 0; s < e.weaponStickersData.Length; s++) w.stickersOnWeapon.Add(new Vector2(s, (i + s) % catalogue.allWeaponStickersDataList.Count));
            codes.Add(ReturnWeaponURLforCurrentWeapon.generateURLfromWeaponGeneratedData(w));
        }
        return codes;
    }
}
