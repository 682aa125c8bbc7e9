using Torvane.Game.Weapons;

namespace Torvane.Game.Core;

// Weapons, skins and the owned collections (the list rules are in GlobalVars.OwnedLists.cs).
public static partial class GlobalVars
{
    /// <summary>The 20 models that have a per-model weapon choice, in their fixed order.</summary>
    public static IReadOnlyList<WeaponModel> ChoosableWeaponModels => ModelTable.Choosable;

    /// <summary>In-match weapon slot number to model; slots 9, 10, 22 and 23 have none.</summary>
    public static Dictionary<int, WeaponModel> IndexToWeaponURL = new()
    {
        [1] = WeaponModel.Melee, [2] = WeaponModel.Glock, [3] = WeaponModel.Fiveseven, [4] = WeaponModel.USP,
        [5] = WeaponModel.Deagle, [6] = WeaponModel.Tec9, [7] = WeaponModel.M3Super90, [8] = WeaponModel.BM4,
        [11] = WeaponModel.Mac10, [12] = WeaponModel.P90, [13] = WeaponModel.MP5S, [14] = WeaponModel.UMP45,
        [15] = WeaponModel.AUG, [16] = WeaponModel.FrenchAssault, [17] = WeaponModel.AK47, [18] = WeaponModel.M4A1,
        [19] = WeaponModel.SG556, [20] = WeaponModel.Magnum, [21] = WeaponModel.Scout,
    };

    /// <summary>In-match weapon slot number to weapon name (entry 0 unused); 9, 10 and 22 hold no weapon.</summary>
    public static readonly IReadOnlyList<string> SlotWeaponNames =
    [
        "", "Knife", "Glock", "Fiveseven", "USP", "Deagle", "Tec9", "M3Super90", "BM4", "NoName", "NoName", "Mac10", "P90", "MP5S",
        "UMP45", "AUG", "FrenchAssault", "AK47", "M4A1", "SG556", "Magnum", "Scout", "NoName", "Grenade",
    ];

    /// <summary>The Base weapon of each model, used when nothing owned is chosen.</summary>
    public static Dictionary<WeaponModel, string> weaponsChoosedToPlayWithDefault = NewDefaultWeaponNames();

    /// <summary>Index in the owned-weapon list of the weapon chosen for each model; -1 for the Base (or rented) weapon.</summary>
    public static Dictionary<WeaponModel, int> weaponsChoosedToPlayWith = NewModelMap(-1);

    private static WeaponModel _rentedWeaponSelected = WeaponModel.None;

    /// <summary>Model of the weapon currently rented and chosen; <see cref="WeaponModel.None"/> when none.</summary>
    public static WeaponModel rentedWeaponSelected
    {
        get => _rentedWeaponSelected;
        set => _rentedWeaponSelected = value;
    }

    /// <summary>Weapon codes of the owned non-Base weapons.</summary>
    public static List<string> allWeaponsOwnedURL = new();

    public static string commonWeaponsNum = InitialEncipheredCount;
    public static string rareWeaponsNum = InitialEncipheredCount;
    public static string epicWeaponsNum = InitialEncipheredCount;
    public static string specialWeaponsNum = InitialEncipheredCount;

    /// <summary>Codes of the owned cases, newest first.</summary>
    public static List<string> allCasesWithWeaponsOwnedURL = new();

    public static string commonCasesNum = InitialEncipheredCount;
    public static string rareCasesNum = InitialEncipheredCount;
    public static string epicCasesNum = InitialEncipheredCount;
    public static string specialCasesNum = InitialEncipheredCount;

    /// <summary>The items that have a selectable skin, in this order; a new player has the "_Basic_1" skin of each.</summary>
    public static List<string> weaponsInTheGameList = [.. ModelTable.SkinItems];

    /// <summary>Selected skin per item ("Glock_Basic_1"); defaults filled at load.</summary>
    public static string[] skinsSelectedArr = [];

    public static string knifeModelChoosed = "Bajonett";
    public static List<string> skinsNewlyUnlockedArr = new();
    public static List<string> mapsNewlyUnlockedArr = new();

    /// <summary>One <see cref="Kriptirane"/>-enciphered count per catalogue sticker, in catalogue order.</summary>
    public static List<string> stickersOwnedList = new();

    public static string CommonKeysCurrent_Last = InitialEncipheredCount;
    public static string RareKeysCurrent_Last = InitialEncipheredCount;
    public static string EpicKeysCurrent_Last = InitialEncipheredCount;
    public static string SpecialKeysCurrent_Last = InitialEncipheredCount;

    /// <summary>Weapon code of the currently rented weapon; empty when none.</summary>
    public static string WeaponRentedURL = "";

    public static string lastWeaponRentedURL = "";

    private static Dictionary<WeaponModel, T> NewModelMap<T>(T value)
    {
        var map = new Dictionary<WeaponModel, T>();
        foreach (var m in ChoosableWeaponModels) map[m] = value;
        return map;
    }

    private static Dictionary<WeaponModel, string> NewDefaultWeaponNames()
    {
        var map = new Dictionary<WeaponModel, string>();
        foreach (var m in ChoosableWeaponModels)
            map[m] = m == WeaponModel.Melee ? "Bajonett_Melee_Base_1" : m + "_Base_1";
        return map;
    }

    // A nested type so the table exists before any partial file's field initialisers use it.
    private static class ModelTable
    {
        internal static readonly WeaponModel[] Choosable =
        [
            WeaponModel.Melee, WeaponModel.Glock, WeaponModel.USP, WeaponModel.Deagle, WeaponModel.Fiveseven,
            WeaponModel.Tec9, WeaponModel.M3Super90, WeaponModel.BM4, WeaponModel.Mac10, WeaponModel.MP5S,
            WeaponModel.UMP45, WeaponModel.P90, WeaponModel.AK47, WeaponModel.M4A1, WeaponModel.FrenchAssault,
            WeaponModel.AUG, WeaponModel.SG556, WeaponModel.Scout, WeaponModel.Magnum, WeaponModel.CT_Hands,
        ];

        internal static readonly string[] SkinItems =
        [
            "Glock", "USP", "Deagle", "M3Super90", "BM4", "Mac10", "UMP45", "AUG", "FrenchAssault", "AK47", "Scout",
            "Grenade", "M4A1", "Bajonett", "Hand", "Magnum", "P90", "Fiveseven", "Tec9", "MP5S", "SG556",
        ];
    }
}
