using Torvane.Engine;
using Torvane.Game.Weapons;

namespace Torvane.Game.Match.Pickups;

/// <summary>
/// The in-match pickup registry, as far as the connection uses it: the registered ground weapons,
/// searched for the bomb before a leaver's bomb is dropped again. The weapons-in-hand registry
/// (with its events) replaces this.
/// </summary>
public class PickupManagerMP : Behaviour
{
    public Dictionary<int, WeaponPickable> Pickups = new();

    /// <summary>Between the records of the late-join list.</summary>
    public const string RecordSeparator = "@#!#@";

    /// <summary>Between the codes text and the cosmetics text the master passes for a joiner.</summary>
    public const string CodesCosmeticsSeparator = "#!#*!#";

    private static PickupManagerMP? _instance;

    public static PickupManagerMP? Instance
    {
        get
        {
            if (_instance is null || !_instance) _instance = FindObjectOfType<PickupManagerMP>();
            return _instance;
        }
    }

    /// <summary>A ground bomb is registered.</summary>
    public bool HoldsGroundBomb()
    {
        foreach (var p in Pickups.Values)
            if (p && p.modelOfWeapon == WeaponModel.C4_Bomb) return true;
        return false;
    }
}
