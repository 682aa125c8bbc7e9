using Torvane.Corvex.Core;
using Torvane.Corvex.Events;
using Torvane.Corvex.Items;

namespace Torvane.Corvex.Weapons;

/// <summary>
/// Keeps a player's weapons (every <see cref="cx_Weapon"/> below the player, in hierarchy order;
/// slot n is the n-th, 0 is empty hands) and switches between them through the SetWeapon
/// activity: the weapon in hand is put away, then after <see cref="SetWeaponDuration"/> only the
/// new weapon's object is shown and wielded (the current slot changes then), and the activity
/// ends one more <see cref="SetWeaponDuration"/> later. A start without an argument puts the
/// weapon away. While the Attack activity runs it fires the current weapon each frame for the
/// local player and for bots. It answers the current weapon's values.
/// </summary>
public class cx_WeaponHandler : Behaviour
{
    /// <summary>The slot wielded at start (0 = none).</summary>
    public int StartWeapon;

    /// <summary>Seconds to put a weapon away, and again to take the next one out.</summary>
    public float SetWeaponDuration = 0.2f;

    [NonSerialized] private readonly List<cx_Weapon> _weapons = new();
    [NonSerialized] private cx_PlayerEventHandler? _player;
    [NonSerialized] private readonly cx_Timer.Handle _switchTimer = new();
    [NonSerialized] private readonly cx_Timer.Handle _endTimer = new();
    [NonSerialized] private int _pendingIndex = -1;
    [NonSerialized] private bool _collected;

    public int CurrentWeaponIndex { get; private set; }

    public cx_Weapon? CurrentWeapon => CurrentWeaponIndex >= 1 && CurrentWeaponIndex <= _weapons.Count && _weapons[CurrentWeaponIndex - 1] ? _weapons[CurrentWeaponIndex - 1] : null;

    /// <summary>The shooter on the current weapon's object, or null.</summary>
    public cx_Shooter? CurrentShooter => CurrentWeapon?.GetComponent<cx_Shooter>();

    /// <summary>The weapons by slot order (slot = index + 1).</summary>
    public IReadOnlyList<cx_Weapon> Weapons
    {
        get { Collect(); return _weapons; }
    }

    public cx_PlayerEventHandler? Player => _player is not null && _player ? _player : _player = GameObject.GetComponentInParent<cx_PlayerEventHandler>(includeInactive: true);

    protected override void Awake()
    {
        Collect();
        foreach (var w in _weapons) w.GameObject.SetActive(false);
    }

    private void Collect()
    {
        if (_collected) return;
        _collected = true;
        _weapons.Clear();
        _weapons.AddRange(Transform.Root.GameObject.GetComponentsInChildren<cx_Weapon>(includeInactive: true));
    }

    /// <summary>Collects the weapons again (after weapons were added or removed).</summary>
    public void RefreshWeaponList()
    {
        _collected = false;
        Collect();
    }

    protected override void OnEnable() => Player?.Register(this);

    protected override void OnDisable() => _player?.Unregister(this);

    protected override void OnDestroy()
    {
        _switchTimer.Cancel();
        _endTimer.Cancel();
    }

    protected override void Start()
    {
        // Weapons added after the handler was created count too.
        RefreshWeaponList();
        for (int i = 0; i < _weapons.Count; i++)
            if (i + 1 != CurrentWeaponIndex && _weapons[i]) _weapons[i].GameObject.SetActive(false);
        if (StartWeapon > 0 && CurrentWeaponIndex == 0 && Player is { } p) p.SetWeapon.TryStart(StartWeapon);
    }

    protected override void Update()
    {
        var p = Player;
        if (p is null || !p.Attack.Active) return;
        if (p.IsLocal.Get() || p.IsAI.Get()) p.Fire.Try();
    }

    /// <summary>The slot of a weapon (1…), or 0 when it is none of this handler's.</summary>
    public int GetWeaponIndex(cx_Weapon? weapon)
    {
        Collect();
        if (weapon is null) return 0;
        int i = _weapons.IndexOf(weapon);
        return i < 0 ? 0 : i + 1;
    }

    /// <summary>Shows only the current weapon's object (wielded) and hides every other.</summary>
    public void RefreshAllWeapons()
    {
        Collect();
        for (int i = 0; i < _weapons.Count; i++)
        {
            var w = _weapons[i];
            if (!w) continue;
            bool current = i + 1 == CurrentWeaponIndex;
            w.GameObject.SetActive(current);
            if (current && !w.Wielded) w.Wield(true);
        }
    }

    /// <summary>Whether a slot can be wielded now: a weapon of the player's inventory (or one that needs none).</summary>
    public virtual bool IsWeaponAvailable(int index)
    {
        Collect();
        if (index < 1 || index > _weapons.Count || !_weapons[index - 1]) return false;
        var id = _weapons[index - 1].GetComponent<cx_ItemIdentifier>();
        if (id?.Type is not cx_UnitBankType bank) return true;
        var inv = Transform.Root.GameObject.GetComponentInChildren<cx_PlayerInventory>(includeInactive: true);
        return inv is null || inv.GetUnitBank(bank, id.ID) is not null;
    }

    // ---- SetWeapon ----

    protected virtual bool CanStart_SetWeapon()
    {
        var p = Player;
        if (p is null) return false;
        if (p.Reload.Active) return false;
        int target = p.SetWeapon.StartedWithArgument ? p.SetWeapon.Argument : 0;
        Collect();
        return target >= 0 && target <= _weapons.Count && (target == 0 || _weapons[target - 1]);
    }

    protected virtual void OnStart_SetWeapon()
    {
        var p = Player!;
        int target = p.SetWeapon.StartedWithArgument ? p.SetWeapon.Argument : 0;
        p.Attack.Stop();
        p.Zoom.Stop();
        _pendingIndex = target;
        _endTimer.Cancel();
        var current = CurrentWeapon;
        if (current is not null && current.Wielded && target != CurrentWeaponIndex)
        {
            current.Wield(false);
            cx_Timer.In(SetWeaponDuration, CompleteSwitch, _switchTimer);
        }
        else CompleteSwitch();
    }

    private void CompleteSwitch()
    {
        if (!this) return;
        _switchTimer.Cancel();
        if (_pendingIndex < 0) return;
        ActivateWeapon(_pendingIndex);
        _pendingIndex = -1;
        var p = Player;
        if (p is not null && p.SetWeapon.Active) cx_Timer.In(SetWeaponDuration, () => { if (this) Player?.SetWeapon.Stop(); }, _endTimer);
    }

    /// <summary>Shows the weapon of <paramref name="index"/> (0 = none), hides the others and wields it.</summary>
    protected virtual void ActivateWeapon(int index)
    {
        Collect();
        for (int i = 0; i < _weapons.Count; i++)
            if (i + 1 != index && _weapons[i]) _weapons[i].GameObject.SetActive(false);
        CurrentWeaponIndex = index;
        var w = CurrentWeapon;
        if (w is null) { CurrentWeaponIndex = 0; return; }
        w.GameObject.SetActive(true);
        w.Wield(true);
    }

    protected virtual void OnStop_SetWeapon()
    {
        // A switch stopped early completes at once.
        if (_pendingIndex >= 0) CompleteSwitch();
        _endTimer.Cancel();
    }

    protected virtual bool OnAttempt_SetPrevWeapon() => Cycle(-1);

    protected virtual bool OnAttempt_SetNextWeapon() => Cycle(1);

    private bool Cycle(int step)
    {
        Collect();
        var p = Player;
        if (p is null || _weapons.Count == 0) return false;
        int n = _weapons.Count;
        int i = CurrentWeaponIndex;
        for (int k = 0; k < n; k++)
        {
            i += step;
            if (i < 1) i = n;
            if (i > n) i = 1;
            if (i == CurrentWeaponIndex) return false;
            if (IsWeaponAvailable(i)) return p.SetWeapon.TryStart(i);
        }
        return false;
    }

    // ---- other activities ----

    protected virtual bool CanStart_Attack()
    {
        var p = Player;
        var w = CurrentWeapon;
        return p is not null && w is not null && w.Wielded && !p.SetWeapon.Active && !p.Reload.Active && !p.Dead.Active;
    }

    protected virtual bool CanStart_Reload()
    {
        var p = Player;
        var w = CurrentWeapon;
        return p is not null && w is not null && w.Wielded && !p.SetWeapon.Active && !p.Dead.Active;
    }

    protected virtual bool CanStart_Zoom()
    {
        var p = Player;
        var w = CurrentWeapon;
        return p is not null && w is not null && w.Wielded && !p.SetWeapon.Active && !p.Dead.Active;
    }

    protected virtual void OnStart_Dead()
    {
        var p = Player;
        if (p is null) return;
        p.Attack.Stop();
        p.Zoom.Stop();
    }

    // ---- values ----

    protected virtual int OnValue_CurrentWeaponIndex => CurrentWeaponIndex;

    protected virtual string OnValue_CurrentWeaponName => CurrentWeapon?.Name ?? "";

    protected virtual int OnValue_CurrentWeaponType => CurrentWeapon?.WeaponType ?? 0;

    protected virtual int OnValue_CurrentWeaponGrip => CurrentWeapon?.WeaponGrip ?? 0;

    protected virtual bool OnValue_CurrentWeaponWielded => CurrentWeapon is { Wielded: true } && !(Player?.SetWeapon.Active ?? false);
}
