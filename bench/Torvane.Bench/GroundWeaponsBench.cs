using System.Diagnostics;
using System.Numerics;
using System.Text;
using Torvane.Corvex.Core;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.Storage;
using Torvane.Game.Content;
using Torvane.Game.Content.Maps;
using Torvane.Game.Core;
using Torvane.Game.Match;
using Torvane.Game.Match.Pickups;
using Torvane.Game.Match.Templates;
using Torvane.Game.Startup;
using Torvane.Game.Weapons;
using Torvane.Contracts.Settings;

namespace Torvane.Bench;

/// <summary>
/// Ground weapons: the frame cost of 100 lying on the developer map around the match player
/// against the same map without them (target: at most 0.2 ms added per frame; the same models as
/// plain scenery are measured for scale), and the size of
/// the late-join list at the peak of a 10-player "DeathMatch" (a drop per death, 20 s life,
/// a death per player every respawn time at the fastest) against the room server's message limit.
/// </summary>
public static class GroundWeaponsBench
{
    public const double AddedTargetMs = 0.2;
    public const int Players = 10;
    public const float LifeSeconds = 20f;

    /// <summary>The fastest a player can die again: the respawn delay (the 3-s pickup block is not a shield).</summary>
    public const float FastestLifeSeconds = 3f;

    public static void Run(bool quick)
    {
        Log.ConsoleEnabled = false;
        Console.WriteLine();
        FrameCost(quick);
        LateJoinList();
    }

    private static void FrameCost(bool quick)
    {
        using var host = new HeadlessHost(1f / 60f);
        PlayerPrefs.Store = new MemoryPreferenceStore();
        GlobalVars.LoadGameData();
        GameStartup.Install();
        ContentRegistry.RegisterAll();
        MatchTemplates.RegisterAll();
        WeaponServicesObject.Create().GetComponent<AllWeaponsVisualData>()!.BuildCatalogue();
        GlobalVars.isSinglePlayer = true;
        GlobalVars.gameModeChoosed = "DefaultMatch";
        MapSceneBuilder.BuildScene(LoadoutRangeScene.MapName);
        SinglePlayerMatch.Place(new Vector3(0, 0.1f, -6f), 0f);
        host.RunFrames(120);

        int frames = quick ? 300 : 1500;
        // The first seconds of frames run while the runtime still compiles the frame's code (0.8 ms a
        // frame against 0.1 warm): measured then, whatever comes first would look costly.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < (quick ? 1 : 3)) host.RunFrames(100);
        double without = Measure(host, frames);
        var slots = new[] { 2, 3, 4, 5, 6, 7, 8, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21 };

        // The same 100 models lying there as plain scenery: what drawing them costs.
        var rnd = new System.Random(3);
        var plain = new List<GameObject>();
        for (int i = 0; i < 100; i++)
        {
            var model = Torvane.Game.Content.Models.WeaponModels.BuildThirdPerson(ReturnWeaponURLforCurrentWeapon.returnWeaponModelFromIndex(slots[i % slots.Length]));
            model.IsStatic = true;
            model.Transform.Position = Place(rnd);
            plain.Add(model);
        }
        host.RunFrames(60);
        double scenery = Measure(host, frames);
        foreach (var m in plain) EngineObject.Destroy(m);
        host.RunFrames(10);

        rnd = new System.Random(3);
        for (int i = 0; i < 100; i++)
            if (LoadoutRangeScene.Ground(slots[i % slots.Length], Place(rnd))?.GetComponent<WeaponPickable>() is { } p) p.LifeTime = 10_000f;
        host.RunFrames(60);
        double with = Measure(host, frames);
        // The map alone again: the first measure may still carry start-up work.
        foreach (var p in EngineObject.FindObjectsOfType<WeaponPickable>()) EngineObject.Destroy(p.GameObject);
        host.RunFrames(10);
        without = Math.Min(without, Measure(host, frames));
        double added = with - without;
        Console.WriteLine($"ground weapons: frame {without:F3} ms on the map, {with:F3} ms with 100 ground weapons (x{with / without:F2}): added {added:F3} ms per frame, target <= {AddedTargetMs} ms: {(added <= AddedTargetMs ? "ok" : "MISSED")}");
        Torvane.Benchmarks.Figure.Print("ground-weapons-added", added, "ms/frame", without, $"<={AddedTargetMs}");
        Console.WriteLine($"  for scale: the same 100 models as plain scenery {scenery:F3} ms per frame, so being ground weapons adds {with - scenery:F3} ms beyond drawing the models");
    }

    private static Vector3 Place(System.Random rnd) => new(rnd.NextSingle() * 30f - 15f, 0.05f, rnd.NextSingle() * 30f - 15f + 8f);

    /// <summary>Milliseconds per frame: the best of five runs (a busy machine only ever slows a run down).</summary>
    private static double Measure(HeadlessHost host, int frames)
    {
        host.RunFrames(30);
        double best = double.MaxValue;
        long mine = GC.GetAllocatedBytesForCurrentThread(), all = GC.GetTotalAllocatedBytes(precise: true);
        int collections = GC.CollectionCount(0);
        for (int run = 0; run < 5; run++)
        {
            var sw = Stopwatch.StartNew();
            host.RunFrames(frames / 5);
            best = Math.Min(best, sw.Elapsed.TotalMilliseconds / (frames / 5));
        }
        int measured = frames / 5 * 5;
        Console.WriteLine($"  {best:F3} ms a frame; allocated a frame: {(GC.GetAllocatedBytesForCurrentThread() - mine) / (double)measured:F0} B on the main thread, " +
                          $"{(GC.GetTotalAllocatedBytes(precise: true) - all) / (double)measured:F0} B in all; {(GC.CollectionCount(0) - collections) * 1000.0 / measured:F1} collections a thousand frames");
        return best;
    }

    /// <summary>The list of the peak, written by the registry's own writer from realistic ground weapons.</summary>
    private static void LateJoinList()
    {
        using var host = new HeadlessHost(1f / 60f);
        PlayerPrefs.Store = new MemoryPreferenceStore();
        GlobalVars.LoadGameData();
        ContentRegistry.RegisterAll();
        MatchTemplates.RegisterAll();
        var services = WeaponServicesObject.Create();
        services.GetComponent<AllWeaponsVisualData>()!.BuildCatalogue();
        var registry = new GameObject("Registry").AddComponent<PickupManagerMP>();
        int peak = (int)Math.Ceiling(Players * LifeSeconds / FastestLifeSeconds);
        var codes = LongestCodes();
        var rnd = new System.Random(5);
        var slots = new[] { 2, 5, 15, 16, 17, 18, 19, 21 };
        for (int i = 0; i < peak; i++)
        {
            int slot = slots[i % slots.Length];
            var p = LoadoutRangeScene.Ground(slot, new Vector3(rnd.NextSingle() * 200f - 100f, rnd.NextSingle() * 10f, rnd.NextSingle() * 200f - 100f))!.GetComponent<WeaponPickable>()!;
            p.ID = 2_000_000 + rnd.Next(0, 100_000) * (i % 2 == 0 ? 1 : -1);
            p.AmmoInWeapon = 30;
            p.AmmoInWeaponsMagazine = 90;
            p.WeaponNameAndPath = WorldWeaponTemplates.PickablePath(slot)!;
            p.SkinName = p.uniqueNameOfWeapon + "_Basic_1";
            p.weaponURLonThePickable = codes.TryGetValue(ReturnWeaponURLforCurrentWeapon.returnWeaponModelFromIndex(slot), out var c) ? c : "Base";
            p.Transform.Rotation = Quaternion.Normalize(new Quaternion(rnd.NextSingle(), rnd.NextSingle(), rnd.NextSingle(), rnd.NextSingle()));
            registry.RegisterPickupOnScene(p);
        }
        string list = registry.WritePickupList();
        // The other players' looks travel in the same call: 9 skins and 9 codes.
        int looks = 9 * ("10skinOfWeapon=AK47_Basic_1@#!#@".Length + "10urlOfWeapon=@!#".Length + codes.Values.Max(v => v.Length));
        int bytes = Encoding.UTF8.GetByteCount(list) + looks + 64;
        int limit = new TorvaneSettings().RoomServerMaxMessageBytes;
        Console.WriteLine($"late-join list: {peak} ground weapons at the peak of a {Players}-player DeathMatch, {Encoding.UTF8.GetByteCount(list)} bytes of list + {looks} of looks ≈ {bytes} bytes, limit {limit}: {(bytes <= limit ? "fits" : "TOO LARGE")}");
    }

    /// <summary>Per model the longest code the catalogue can make (richest combination, a sticker on every slot).</summary>
    private static Dictionary<WeaponModel, string> LongestCodes()
    {
        var catalogue = AllWeaponsVisualData.Instance!;
        var result = new Dictionary<WeaponModel, string>();
        foreach (var entry in catalogue.RareWeaponsGeneratedList.Concat(catalogue.EpicWeaponsGeneratedList))
        {
            var combination = catalogue.AttachablesOf(entry.modelOfTheWeapon, entry.subModelOfTheWeapon)?.weaponsAttachablesCombinationList.LastOrDefault();
            var w = new WeaponGenerated
            {
                uniqueName = entry.uniqueName, attachablesOfWeaponUniqueName = combination?.uniqueNameOfAttachableCombination, addBP_Multiplier = 12.75f,
                playerLvlWhenWeaponWon = 41, selected = true, killsMade = 99_999,
            };
            for (int s = 0; s < entry.weaponStickersData.Length; s++) w.stickersOnWeapon.Add(new Vector2(s, 100 + s));
            string code = ReturnWeaponURLforCurrentWeapon.generateURLfromWeaponGeneratedData(w);
            if (!result.TryGetValue(entry.modelOfTheWeapon, out var old) || old.Length < code.Length) result[entry.modelOfTheWeapon] = code;
        }
        return result;
    }
}
