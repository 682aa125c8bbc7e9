using System.Diagnostics;
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.Rendering;
using Torvane.Engine.Storage;
using Torvane.Game.Content;
using Torvane.Game.Core;
using Torvane.Game.Weapons;
using Torvane.Game.Weapons.Looks;

namespace Torvane.Bench;

/// <summary>
/// Dressing every weapon model from a weapon code (in hands, on a body, thrown, in the menu) at
/// each graphics quality, cold (the quality's materials made on first use) and repeated, as a
/// ratio to setting one material on one renderer measured in the same run. Also counts the
/// materials made while dressing after a map's warm-up (target 0) against the target of at most
/// 0.3 ms for a repeated dressing of one model.
/// </summary>
public static class WeaponLooksBench
{
    public const double RepeatedTargetMs = 0.3;

    private sealed record Model(string Kind, string Label, Action Dress);

    public static void Run(bool quick)
    {
        Log.ConsoleEnabled = false;
        using var host = new HeadlessHost(1f / 60f);
        PlayerPrefs.Store = new MemoryPreferenceStore();
        GlobalVars.LoadGameData();
        ContentRegistry.RegisterAll();
        var services = WeaponServicesObject.Create();
        var catalogue = services.GetComponent<AllWeaponsVisualData>()!;
        catalogue.BuildCatalogue();
        var models = BuildModels(catalogue);
        host.RunFrames(2); // starts (the body looks take codes only after theirs)

        double baseline = MeasureOneMaterialSet(quick ? 200_000 : 2_000_000);
        int repeats = quick ? 3 : 20;

        Console.WriteLine();
        Console.WriteLine($"weapon looks: {models.Count} models ({string.Join(", ", models.GroupBy(m => m.Kind).Select(g => g.Count() + " " + g.Key))})");
        Console.WriteLine($"baseline: one material set on one renderer {baseline * 1000:F1} ns");
        Console.WriteLine($"{"quality",-8} {"cold ms",9} {"new mat",8} {"repeat ms",10} {"per model us",13} {"x baseline",11} {"new mat",8} {"warm new",9} {"target",7}");
        foreach (var quality in new[] { QualitySettingsModes.Ultra, QualitySettingsModes.High, QualitySettingsModes.Medium, QualitySettingsModes.Low })
        {
            GlobalVars.qualitySettings = quality;
            int before = LookMaterials.NewMaterialsLoaded;
            var sw = Stopwatch.StartNew();
            DressAll(models);
            double coldMs = sw.Elapsed.TotalMilliseconds;
            int coldNew = LookMaterials.NewMaterialsLoaded - before;

            DressAll(models); // JIT of every path at this quality
            before = LookMaterials.NewMaterialsLoaded;
            sw.Restart();
            for (int r = 0; r < repeats; r++) DressAll(models);
            double repeatMs = sw.Elapsed.TotalMilliseconds / repeats;
            int repeatNew = LookMaterials.NewMaterialsLoaded - before;
            double perModelUs = repeatMs * 1000 / models.Count;

            // A map's warm-up at this quality, then dressing: nothing more is made.
            LookMaterials.WarmUp();
            before = LookMaterials.NewMaterialsLoaded;
            DressAll(models);
            int warmNew = LookMaterials.NewMaterialsLoaded - before;

            bool ok = perModelUs / 1000 <= RepeatedTargetMs && warmNew == 0;
            Console.WriteLine($"{quality,-8} {coldMs,9:F2} {coldNew,8} {repeatMs,10:F3} {perModelUs,13:F1} {perModelUs / baseline,11:F0} {repeatNew,8} {warmNew,9} {(ok ? "ok" : "MISSED"),7}");
            Torvane.Benchmarks.Figure.Print($"looks-dress-model-{quality}".ToLowerInvariant(), perModelUs, "us", baseline, $"<={RepeatedTargetMs * 1000}");
        }
        var slowest = models.GroupBy(m => m.Kind).Select(g => (g.Key, Us: MeasureKind(g.ToList(), repeats)));
        Console.WriteLine("repeated dressing by kind (us per model, Low): " + string.Join(", ", slowest.Select(s => $"{s.Key} {s.Us:F1}")));
        GlobalVars.qualitySettings = QualitySettingsModes.Ultra;
    }

    private static void DressAll(List<Model> models)
    {
        foreach (var m in models) m.Dress();
    }

    private static double MeasureKind(List<Model> models, int repeats)
    {
        DressAll(models);
        var sw = Stopwatch.StartNew();
        for (int r = 0; r < repeats; r++) DressAll(models);
        return sw.Elapsed.TotalMilliseconds * 1000 / repeats / models.Count;
    }

    /// <summary>Every gun and knife in hands, on a body and thrown, and every menu model, each with a code of its model.</summary>
    private static List<Model> BuildModels(AllWeaponsVisualData catalogue)
    {
        var list = new List<Model>();
        var weaponModels = GlobalVars.ChoosableWeaponModels.Where(m => m != WeaponModel.CT_Hands).ToList();
        foreach (var model in weaponModels)
        {
            string code = CodeOf(catalogue, model, SubWeaponModel.None);
            var hands = LookRig.FirstPerson(model, handsLook: false);
            list.Add(new Model("in hands", model.ToString(), () =>
            {
                GlobalVars.weaponsPickedUp[model] = code;
                hands.refreshWeaponSkin();
            }));
            var body = LookRig.ThirdPerson(model);
            list.Add(new Model("on bodies", model.ToString(), () => body.setWeaponVisuals(code)));
            var thrown = LookRig.Thrown(model);
            list.Add(new Model("thrown", model.ToString(), () => thrown.setSkinOnThePickable("", code)));
        }
        var menu = LookRig.MenuModels();
        foreach (var visual in menu.listOfWeaponsHighPoly)
        {
            var record = ReturnWeaponURLforCurrentWeapon.returnWeaponGeneratedFromWpnURL(CodeOf(catalogue, visual.modelOfWeapon, visual.subModelOfWeapon));
            visual.GameObject.SetActive(true);
            list.Add(new Model("menu", visual.modelOfWeapon + " " + visual.subModelOfWeapon, () => visual.setVisualsOnWeapon(record)));
        }
        return list;
    }

    /// <summary>The code of the model's first Rare weapon, with its richest combination and a sticker on each slot.</summary>
    private static string CodeOf(AllWeaponsVisualData catalogue, WeaponModel model, SubWeaponModel sub)
    {
        var entry = catalogue.RareWeaponsGeneratedList.FirstOrDefault(e => e.modelOfTheWeapon == model && (sub == SubWeaponModel.None || e.subModelOfTheWeapon == sub))
            ?? catalogue.BaseWeaponOfModel(model);
        if (entry is null) return "";
        var combination = catalogue.AttachablesOf(entry.modelOfTheWeapon, entry.subModelOfTheWeapon)?.weaponsAttachablesCombinationList
            .OrderByDescending(c => c.weaponsAttachablesDataList.Count).FirstOrDefault();
        var w = new WeaponGenerated
        {
            uniqueName = entry.uniqueName, attachablesOfWeaponUniqueName = combination?.uniqueNameOfAttachableCombination,
            addBP_Multiplier = entry.bpMultiplier_from / 10f, killsMade = 12,
        };
        for (int s = 0; s < entry.weaponStickersData.Length; s++) w.stickersOnWeapon.Add(new Vector2(s, s % Math.Max(1, catalogue.allWeaponStickersDataList.Count)));
        return ReturnWeaponURLforCurrentWeapon.generateURLfromWeaponGeneratedData(w);
    }

    /// <summary>Microseconds per material set on one renderer, alternating two materials.</summary>
    private static double MeasureOneMaterialSet(int count)
    {
        var go = new GameObject("baseline");
        go.AddComponent<MeshFilter>().SharedMesh = Primitives.Cube(1f);
        var r = go.AddComponent<MeshRenderer>();
        var a = new Material("a");
        var b = new Material("b");
        for (int i = 0; i < 10_000; i++) r.SharedMaterial = (i & 1) == 0 ? a : b;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < count; i++) r.SharedMaterial = (i & 1) == 0 ? a : b;
        return sw.Elapsed.TotalMilliseconds * 1000 / count;
    }
}
