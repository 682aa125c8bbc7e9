using Torvane.Engine;
using Torvane.Game.Economy.Blueprints;

namespace Torvane.Game.Tests.Economy.Blueprints;

/// <summary>Small hand-made blueprint lists: a record is its class, name, pieces needed and held, type and skin group.</summary>
internal static class BlueprintFixture
{
    public static Blueprint B(Blueprint_Class c, string name, int need, int held = 0, Blueprint_Type type = Blueprint_Type.WeaponSkin, string group = "")
    {
        var b = Blueprint.Create(c);
        b.UniqueNameOfTheBlueprint = name;
        b.numOfBlueprintsToCollect = need;
        b.blueprintsCollected = held;
        b.TypeOfTheBlueprint = type;
        b.NameOfTheObject = name;
        b.SubNameOfBlueprint = group;
        return b;
    }

    public static Blueprint Basic(string item, int n, int need = 5, int held = 0, Blueprint_Type type = Blueprint_Type.WeaponSkin) =>
        B(Blueprint_Class.Basic, item + "_Basic_" + n, need, held, type, item);

    public static Blueprint Rare(string item, int n, int need = 10, int held = 0, Blueprint_Type type = Blueprint_Type.WeaponSkin) =>
        B(Blueprint_Class.Rare, item + "_Rare_" + n, need, held, type, item);

    public static Blueprint Epic(string item, int n, int need = 15, int held = 0, Blueprint_Type type = Blueprint_Type.WeaponSkin) =>
        B(Blueprint_Class.Epic, item + "_Epic_" + n, need, held, type, item);

    public static Blueprint Unique(string item, int n, int need = 25, int held = 0, Blueprint_Type type = Blueprint_Type.WeaponSkin) =>
        B(Blueprint_Class.Unique, item + "_Unique_" + n, need, held, type, item);

    /// <summary>A money card of a class worth some gold.</summary>
    public static Blueprint Money(Blueprint_Class c, int n, int gold) => B(c, "GoldCoins_" + c + "_" + n, gold, 0, Blueprint_Type.MoneyCard, "Gold");

    /// <summary>A scene's blueprint data holding exactly these records (each in its class's list), with the stored pieces applied.</summary>
    public static BlueprintDataClass Data(params Blueprint[] records) => new GameObject("BlueprintData").AddComponent<BlueprintDataClass>(d =>
    {
        foreach (var r in records)
        {
            if (r.ClassOfTheBlueprint == Blueprint_Class.Bonus) d.BonusBlueprintsArr.Add(r);
            else d.FullList(r.ClassOfTheBlueprint)!.Add(r);
        }
    });

    /// <summary>The run's real blueprint data from content/blueprints.</summary>
    public static BlueprintDataClass ContentData() => BlueprintCatalogue.CreateSceneData();
}
