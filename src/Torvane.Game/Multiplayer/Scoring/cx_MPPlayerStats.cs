using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Corvex.Items;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Multiplayer.Protocol;
using Torvane.Game.Multiplayer.Spawning;
using Torvane.Contracts.Realtime;

namespace Torvane.Game.Multiplayer.Scoring;

/// <summary>
/// A player's networked state as named statistics, each with a getter and a setter: the same names
/// serve the game state for late joiners, the partial states after kills, the spawn table and the
/// screens. Values come from the network, so every setter checks the value's type and range and
/// skips a value it cannot take ("Health" 0 … maximum, "Shots" ≥ 0, item counts ≥ 0, weapon slot
/// −1 … 23, a valid team). <see cref="All"/> refills one kept table on each read.
/// </summary>
public class cx_MPPlayerStats : Behaviour
{
    public const int MaxWeaponSlot = 23;

    [NonSerialized] public readonly Dictionary<string, Func<object?>> Getters = new(StringComparer.Ordinal);
    [NonSerialized] public readonly Dictionary<string, Action<object?>> Setters = new(StringComparer.Ordinal);

    [NonSerialized] private cx_MPNetworkPlayer? m_NPlayer;
    [NonSerialized] private cx_Inventory? m_Inventory;
    [NonSerialized] private RealtimeTable? m_Stats;
    [NonSerialized] private List<string>? m_StatNames;

    public cx_MPNetworkPlayer? NPlayer
    {
        get
        {
            if (m_NPlayer is not null && m_NPlayer) return m_NPlayer;
            m_NPlayer = Transform.Root.GameObject.GetComponentInChildren<cx_MPNetworkPlayer>(includeInactive: true);
            return m_NPlayer;
        }
    }

    public cx_Inventory? Inventory
    {
        get
        {
            if (m_Inventory is not null && m_Inventory) return m_Inventory;
            m_Inventory = GameObject.GetComponentInChildren<cx_Inventory>(includeInactive: true) ?? Transform.Root.GameObject.GetComponentInChildren<cx_Inventory>(includeInactive: true);
            return m_Inventory;
        }
    }

    /// <summary>The declared statistic names, in order.</summary>
    public IReadOnlyList<string> Names
    {
        get
        {
            EnsureDeclared();
            return m_StatNames ??= Getters.Keys.ToList();
        }
    }

    [NonSerialized] private bool _declared, _missingLogged;

    // A component added before the network player (the spawner's lists) declares on first use.
    protected override void Awake()
    {
        if (NPlayer is not null) EnsureDeclared();
    }

    private void EnsureDeclared()
    {
        if (_declared) return;
        if (NPlayer is null)
        {
            if (!_missingLogged) Log.Error("Error (" + this + ") Found no cx_MPNetworkPlayer! Aborting ...");
            _missingLogged = true;
            return;
        }
        _declared = true;
        InitStats();
    }

    /// <summary>Declares the statistics (once a network player is under the root).</summary>
    protected virtual void InitStats()
    {
        Getters["Type"] = () => NPlayer?.PlayerType?.Name ?? "";
        Getters["Team"] = () => NPlayer?.TeamNumber ?? 0;
        Getters["Health"] = () => NPlayer?.DamageHandler is { } d ? d.CurrentHealth : 0f;
        Getters["Shots"] = () => NPlayer?.Shots ?? 0;
        Getters["Position"] = () => NPlayer is { } p ? p.Transform.Position : Vector3.Zero;
        Getters["Rotation"] = () => NPlayer is { } p ? p.Transform.Root.Rotation : Quaternion.Identity;
        Getters["Items"] = GetItems;
        Getters["Weapon"] = () => NPlayer?.WeaponHandler is { } w ? w.CurrentWeaponIndex : 0;

        Setters["Type"] = v => { if (v is string name && NPlayer is { } p) p.PlayerType = cx_MPPlayerSpawner.GetPlayerTypeByName(name); };
        Setters["Team"] = v =>
        {
            if (v is not int team || NPlayer is not { } p) return;
            bool valid = cx_MPTeamManager.Instance is not null ? cx_MPTeamManager.IsValidTeamNumber(team) : team is >= 0 and <= 4;
            if (valid) p.TeamNumber = team;
        };
        Setters["Health"] = v =>
        {
            if (v is float f && float.IsFinite(f) && NPlayer?.DamageHandler is { } d) d.CurrentHealth = Math.Clamp(f, 0f, d.MaxHealth);
        };
        Setters["Shots"] = v =>
        {
            if (v is not int n || NPlayer is not { } p) return;
            p.Shots = n < 1 ? 0 : Math.Max(p.Shots, n);
        };
        Setters["Position"] = v =>
        {
            if (v is not Vector3 pos || !NetValues.IsFinite(pos) || NPlayer is not { } p) return;
            p.LastMasterPosition = pos;
            p.SetPosition(pos);
        };
        Setters["Rotation"] = v =>
        {
            if (v is not Quaternion rot || !NetValues.IsRotation(rot) || NPlayer is not { } p) return;
            rot = Quaternion.Normalize(rot);
            p.LastMasterRotation = rot;
            p.SetRotation(rot);
        };
        Setters["Items"] = SetItems;
        Setters["Weapon"] = v =>
        {
            if (v is int slot && slot is >= -1 and <= MaxWeaponSlot && NPlayer?.Player is { } handler) handler.SetWeapon.TryStart(slot);
        };
    }

    private object GetItems()
    {
        var table = new RealtimeTable();
        if (Inventory is not { } inv) return table;
        foreach (var item in inv.ItemInstances)
            if (!table.ContainsKey(item.Type.DisplayName)) table[item.Type.DisplayName] = inv.GetItemCount(item.Type);
        foreach (var bank in inv.UnitBankInstances)
            if (!table.ContainsKey(bank.Type.DisplayName)) table[bank.Type.DisplayName] = bank.Count;
        foreach (var bank in inv.InternalUnitBanks)
            if (bank.Count != 0 && bank.UnitType is { } unit && !table.ContainsKey(unit.DisplayName)) table[unit.DisplayName] = bank.Count;
        return table;
    }

    private void SetItems(object? v)
    {
        if (v is not RealtimeTable items)
        {
            Log.Warning("failed to cast items as hashtable");
            return;
        }
        // The table comes from a peer: a name this match does not hold is its fault, not ours.
        List<string>? strangers = null;
        bool listed = cx_MPItemList.Instance is not null;
        foreach (var (key, count) in items)
        {
            if (key is not string name || count is not int n) continue;
            if (listed && !cx_MPItemList.Holds(name)) (strangers ??= new()).Add(name);
            else cx_MPItemList.TryGiveItem(Transform, name, Math.Max(0, n));
        }
        if (strangers is not null)
            RealtimeBehaviour.PeerWarning(RealtimeBehaviour.CurrentMethod ?? "Items", Name,
                "names items this match does not hold (skipped): " + string.Join(", ", strangers.Take(8)) + (strangers.Count > 8 ? $" and {strangers.Count - 8} more" : ""));
        if (NPlayer is cx_MPLocalPlayer local) local.RefreshMaterials();
    }

    /// <summary>The statistic's value; an undeclared name logs and gives null.</summary>
    public object? Get(string name)
    {
        EnsureDeclared();
        if (Getters.TryGetValue(name, out var getter)) return getter();
        Log.Error("Error (" + this + ") The stat '" + name + "' has not been declared by the player stats script.");
        return null;
    }

    /// <summary>Sets a statistic; an undeclared name is ignored.</summary>
    public void Set(string name, object? value)
    {
        EnsureDeclared();
        if (Setters.TryGetValue(name, out var setter)) setter(value);
    }

    public static void Set(cx_MPPlayerStats? stats, string name, object? value)
    {
        if (stats is null) { Log.Error("Error (cx_MPPlayerStats) 'playerStats' was null."); return; }
        stats.Set(name, value);
    }

    /// <summary>Every statistic in the one kept table (the same table on every read).</summary>
    public virtual RealtimeTable All()
    {
        m_Stats ??= new RealtimeTable();
        m_Stats.Clear();
        foreach (var name in Names) m_Stats[name] = Get(name);
        return m_Stats;
    }

    /// <summary>Applies every present value of a table; null drops the kept table.</summary>
    public virtual void All(RealtimeTable? table)
    {
        if (table is null)
        {
            m_Stats = null;
            return;
        }
        foreach (var name in Setters.Keys.ToArray())
            if (table.TryGetValue(name, out var v) && v is not null) Set(name, v);
    }

    /// <summary>Applies a table with the weapon handler switched off meanwhile.</summary>
    public void SetFromHashtable(RealtimeTable? table)
    {
        if (table is null) return;
        var weapons = NPlayer?.WeaponHandler;
        bool wasEnabled = weapons is not null && weapons.Enabled;
        if (weapons is not null) weapons.Enabled = false;
        try
        {
            foreach (var (key, value) in table)
                if (key is string name) Set(name, value);
        }
        finally
        {
            if (weapons is not null && weapons) weapons.Enabled = wasEnabled;
        }
    }

    public static object? GetFromHashtable(RealtimeTable? table, string name) => table is not null && table.TryGetValue(name, out var v) ? v : null;

    /// <summary>Full health, no shots, the inventory reset, the death over.</summary>
    public virtual void HealthReset()
    {
        if (NPlayer is not { } p) return;
        if (p.DamageHandler is { } d)
        {
            d.CurrentHealth = d.MaxHealth;
            Set("Health", d.MaxHealth);
        }
        p.Shots = 0;
        Inventory?.Reset();
        p.Player?.Dead.Stop();
    }

    /// <summary>As <see cref="HealthReset"/>, with the armour reset too.</summary>
    public virtual void FullReset()
    {
        if (NPlayer is not { } p) return;
        if (p.DamageHandler is { } d)
        {
            d.CurrentHealth = d.MaxHealth;
            Set("Health", d.MaxHealth);
            d.ResetArmor();
        }
        p.Shots = 0;
        Inventory?.Reset();
        p.Player?.Dead.Stop();
    }

    /// <summary>Drops every kept table, so that the next reads build fresh ones.</summary>
    public static void EraseStats()
    {
        foreach (var p in cx_MPNetworkPlayer.LivePlayers()) p.Stats?.All(null);
    }

    public static void HealthResetAll()
    {
        foreach (var p in cx_MPNetworkPlayer.LivePlayers()) p.Stats?.HealthReset();
        cx_Timer.In(1f, cx_MPNetworkPlayer.RefreshPlayers);
    }

    public static void FullResetAll()
    {
        foreach (var p in cx_MPNetworkPlayer.LivePlayers()) p.Stats?.FullReset();
        cx_Timer.In(1f, cx_MPNetworkPlayer.RefreshPlayers);
    }
}
