using Torvane.Corvex.Events;
using Torvane.Corvex.Weapons;

namespace Torvane.Corvex.Items;

/// <summary>
/// A player's inventory: each weapon's bank (found through the weapon's
/// <see cref="cx_ItemIdentifier"/>) holds the rounds in the weapon, the internal bank of its unit
/// type the spare rounds. It answers the player's values <c>CurrentWeaponAmmoCount</c> (rounds in
/// the weapon), <c>CurrentWeaponMaxAmmoCount</c> (magazine size) and <c>CurrentWeaponClipCount</c>
/// (spare rounds), and the attempts <c>RefillCurrentWeapon</c> (spare rounds into the magazine)
/// and <c>DepleteAmmo</c> (one round out for a shot).
/// </summary>
public class cx_PlayerInventory : cx_Inventory
{
    [NonSerialized] private cx_PlayerEventHandler? _player;
    [NonSerialized] private cx_WeaponHandler? _weaponHandler;

    public cx_PlayerEventHandler? Player => _player is not null && _player ? _player : _player = GameObject.GetComponentInParent<cx_PlayerEventHandler>(includeInactive: true);

    public cx_WeaponHandler? WeaponHandler => _weaponHandler is not null && _weaponHandler ? _weaponHandler : _weaponHandler = Transform.Root.GameObject.GetComponentInChildren<cx_WeaponHandler>(includeInactive: true);

    protected override void OnEnable()
    {
        base.OnEnable();
        Player?.Register(this);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _player?.Unregister(this);
    }

    /// <summary>The bank of the weapon in hand, or null (no weapon, or one without an item identity).</summary>
    public cx_UnitBankInstance? CurrentWeaponBank => GetBankOf(WeaponHandler?.CurrentWeapon);

    /// <summary>The bank that feeds a weapon, or null.</summary>
    public cx_UnitBankInstance? GetBankOf(cx_Weapon? weapon)
    {
        if (weapon is null || !weapon) return null;
        var id = weapon.GetComponent<cx_ItemIdentifier>();
        return id?.Type is cx_UnitBankType type ? GetUnitBank(type, id.ID) : null;
    }

    protected virtual int OnValue_CurrentWeaponAmmoCount => CurrentWeaponBank?.Count ?? 0;

    protected virtual int OnValue_CurrentWeaponMaxAmmoCount => CurrentWeaponBank is { } b ? Math.Max(0, b.Capacity) : 0;

    protected virtual int OnValue_CurrentWeaponClipCount => CurrentWeaponBank is { } b ? GetUnitCount(b.UnitType) : 0;

    protected virtual bool OnAttempt_RefillCurrentWeapon() => TryReload(CurrentWeaponBank);

    /// <summary>A weapon without a bank (a knife) needs no rounds.</summary>
    protected virtual bool OnAttempt_DepleteAmmo()
    {
        var weapon = WeaponHandler?.CurrentWeapon;
        if (weapon is null) return false;
        var id = weapon.GetComponent<cx_ItemIdentifier>();
        if (id?.Type is not cx_UnitBankType) return true;
        return TryDeduct(CurrentWeaponBank, 1);
    }
}
