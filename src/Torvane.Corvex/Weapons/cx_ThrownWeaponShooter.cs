using Torvane.Corvex.Items;

namespace Torvane.Corvex.Weapons;

/// <summary>
/// The shooter of a thrown weapon (the grenade slot): each throw takes one unit from the weapon's
/// bank like any shot; when a throw leaves the bank empty, <see cref="LastThrow"/> runs (the
/// game puts another weapon into the hands), else the framework takes the previous weapon.
/// </summary>
public class cx_ThrownWeaponShooter : cx_WeaponShooter
{
    /// <summary>The game's reaction to the last unit thrown; null takes the previous weapon.</summary>
    public static Action<cx_ThrownWeaponShooter>? LastThrow { get; set; }

    public override void Fire()
    {
        base.Fire();
        if (!IsEmpty()) return;
        if (LastThrow is not null) LastThrow(this);
        else Player?.SetPrevWeapon.Try();
    }

    /// <summary>No unit left: the weapon's bank is empty and no spare units remain.</summary>
    protected virtual bool IsEmpty()
    {
        var player = Player;
        if (player is null) return false;
        var inventory = player.GetComponent<cx_PlayerInventory>() ?? player.GameObject.GetComponentInChildren<cx_PlayerInventory>(includeInactive: true);
        var bank = inventory?.GetBankOf(Weapon);
        if (inventory is null || bank is null) return false;
        return bank.Count <= 0 && (bank.UnitType is null || inventory.GetUnitCount(bank.UnitType) <= 0);
    }
}
