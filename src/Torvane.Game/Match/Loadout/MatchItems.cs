using Torvane.Corvex.Items;
using Torvane.Game.Core;

namespace Torvane.Game.Match.Loadout;

/// <summary>
/// The inventory items of the match player: per slot weapon a magazine (a unit bank) and its own
/// rounds (a unit type named "&lt;weapon&gt; rounds", so the banks of a weapon are found by its name),
/// the grenade slot's grenades, and the plain items that maps lay out. One set for the process.
/// </summary>
public static class MatchItems
{
    /// <summary>(magazine size, spare rounds at most) per slot; 0 for slots without ammunition.</summary>
    private static readonly (int Magazine, int Spare)[] Sizes =
    [
        (0, 0), (0, 0), (20, 120), (20, 100), (12, 100), (7, 35), (24, 120),
        (8, 32), (7, 32), (0, 0), (0, 0), (30, 100), (50, 100), (30, 120), (25, 100),
        (30, 90), (25, 90), (30, 90), (30, 90), (30, 90), (10, 30), (10, 90), (0, 0), (1, 3),
    ];

    private static readonly Dictionary<int, cx_UnitBankType> Banks = new();
    private static readonly Dictionary<int, cx_UnitType> Rounds = new();

    /// <summary>The plain item that maps lay out as armour.</summary>
    public static readonly cx_ItemType KevlarVest = new("kevlar vest") { DisplayNameFull = "a kevlar vest" };

    /// <summary>The magazine of a slot weapon, or null for slots without one (knife, empty slots).</summary>
    public static cx_UnitBankType? BankOf(int slot)
    {
        if (slot < 1 || slot > WeaponSlots.Count || Sizes[slot].Magazine == 0) return null;
        if (Banks.TryGetValue(slot, out var bank)) return bank;
        string name = GlobalVars.SlotWeaponNames[slot];
        var rounds = RoundsOf(slot)!;
        bank = new cx_UnitBankType(name, rounds, Sizes[slot].Magazine) { DisplayNameFull = name };
        Banks[slot] = bank;
        return bank;
    }

    /// <summary>The rounds of a slot weapon, or null.</summary>
    public static cx_UnitType? RoundsOf(int slot)
    {
        if (slot < 1 || slot > WeaponSlots.Count || Sizes[slot].Magazine == 0) return null;
        if (Rounds.TryGetValue(slot, out var unit)) return unit;
        string name = GlobalVars.SlotWeaponNames[slot];
        unit = new cx_UnitType(name + " round") { DisplayNameFull = name + " rounds", IndefiniteArticle = "a" };
        Rounds[slot] = unit;
        return unit;
    }

    public static int SpareCap(int slot) => slot >= 1 && slot <= WeaponSlots.Count ? Sizes[slot].Spare : 0;

    /// <summary>A player starts a magazine short of the most spare rounds, so a box of rounds has room.</summary>
    public static int SpareAtStart(int slot) => slot >= 1 && slot <= WeaponSlots.Count ? Math.Max(0, Sizes[slot].Spare - Sizes[slot].Magazine) : 0;
}
