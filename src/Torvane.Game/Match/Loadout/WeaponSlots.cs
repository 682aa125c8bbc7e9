using Torvane.Corvex.Items;
using Torvane.Game.Core;

namespace Torvane.Game.Match.Loadout;

/// <summary>
/// The in-match weapon slots: the slot number is the framework's set-weapon argument and the
/// index of the player template's weapon children (<see cref="GlobalVars.SlotWeaponNames"/> holds
/// the names beside the slot-to-model map). Both loadouts and the switchers use this one table.
/// </summary>
public static class WeaponSlots
{
    public const int Knife = 1;
    public const int Grenade = 23;
    public const int Count = 23;

    /// <summary>The name of slots without a weapon, and of the weapon in hand before any wield.</summary>
    public const string NoName = "NoName";

    /// <summary>Slot 2 to 6 (an unsigned test, so 0 and negatives are none).</summary>
    public static bool IsPistol(int slot) => (uint)(slot - 2) <= 4u;

    /// <summary>Slot 7 to 22.</summary>
    public static bool IsHeavy(int slot) => (uint)(slot - 7) <= 15u;

    /// <summary>A slot that can be dropped or thrown (2 to 22).</summary>
    public static bool IsDroppable(int slot) => (uint)(slot - 2) <= 20u;

    /// <summary>The group of a slot; null outside 1 to 23.</summary>
    public static WeaponsType? GroupOf(int slot) => slot switch
    {
        Knife => WeaponsType.Knife,
        Grenade => WeaponsType.Grenade,
        _ when IsPistol(slot) => WeaponsType.Pistol,
        _ when IsHeavy(slot) => WeaponsType.Heavy,
        _ => null,
    };

    /// <summary>The slot's weapon name for 1 to 23, else the empty string.</summary>
    public static string returnWeaponNameFromIndex(int weaponNum) =>
        weaponNum >= 1 && weaponNum <= Count ? GlobalVars.SlotWeaponNames[weaponNum] : "";

    /// <summary>
    /// The slot of a weapon name (exact, case-sensitive); "9", "10" and "22" name the empty slots.
    /// Every other text, "NoName" and the empty string included, gives the knife.
    /// </summary>
    public static int returnWeaponIndexFromName(string? weaponName)
    {
        switch (weaponName)
        {
            case null or "" or NoName: return Knife;
            case "9": return 9;
            case "10": return 10;
            case "22": return 22;
        }
        for (int i = 1; i <= Count; i++)
            if (GlobalVars.SlotWeaponNames[i] == weaponName) return i;
        return Knife;
    }

    /// <summary>
    /// The skin to show for a weapon: the first selected skin (<see cref="GlobalVars.skinsSelectedArr"/>,
    /// in order) that contains the name; "Knife" stands for the chosen knife model. Empty when none.
    /// </summary>
    public static string findTheCurrentSkin(string? weaponName)
    {
        string name = weaponName ?? "";
        if (name == "Knife") name = GlobalVars.knifeModelChoosed ?? "";
        foreach (var skin in GlobalVars.skinsSelectedArr)
            if (skin is not null && skin.Contains(name, StringComparison.Ordinal)) return skin;
        return "";
    }

    /// <summary>The banks of both lists whose unit type names the weapon, in list order (weapon banks, then internal banks).</summary>
    public static IEnumerable<(cx_UnitBankInstance Bank, bool Internal)> BanksOf(cx_Inventory? inventory, string? weaponName, bool exact = false)
    {
        if (inventory is null || !inventory || string.IsNullOrEmpty(weaponName)) yield break;
        foreach (var b in inventory.UnitBankInstances.ToArray())
            if (Names(b, weaponName, exact)) yield return (b, false);
        foreach (var b in inventory.InternalUnitBanks.ToArray())
            if (Names(b, weaponName, exact)) yield return (b, true);
    }

    private static bool Names(cx_UnitBankInstance bank, string weaponName, bool exact)
    {
        string display = bank.UnitType?.DisplayName ?? "";
        return exact ? display == weaponName : display.Contains(weaponName, StringComparison.Ordinal);
    }

    /// <summary>True for a weapon name of the slot table (the names peers may send for ammunition).</summary>
    public static bool IsSlotWeaponName(string? name) =>
        !string.IsNullOrEmpty(name) && name != NoName && GlobalVars.SlotWeaponNames.Contains(name);
}
