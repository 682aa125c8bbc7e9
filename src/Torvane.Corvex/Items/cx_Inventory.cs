using Torvane.Corvex.Core;

namespace Torvane.Corvex.Items;

/// <summary>
/// What a player or a container holds: plain items, unit banks (weapons with their loaded
/// rounds) and internal banks of loose units (spare rounds, one per unit type). Per-type caps
/// limit counts. While enabled it answers the target events sent upward from the colliders below
/// it: "GetInventory", "GetItemCount"(type)→int, "TryGiveItem"(type, id)→bool,
/// "TryGiveUnitBank"(type, units, id)→bool, "TryGiveUnits"(unit type, amount)→bool.
/// <see cref="Reset"/> (also the respawn message "Reset") brings back the start contents.
/// </summary>
public class cx_Inventory : Behaviour
{
    /// <summary>A start entry: a type and, for banks, the loaded units or, for unit types, the amount.</summary>
    public sealed record StartItem(cx_ItemType Type, int Amount = 1, int ID = 0);

    public List<cx_ItemInstance> ItemInstances { get; } = new();
    public List<cx_UnitBankInstance> UnitBankInstances { get; } = new();
    public List<cx_UnitBankInstance> InternalUnitBanks { get; } = new();

    /// <summary>Most of a type the inventory holds (items and banks by count, unit types by units); absent = no cap.</summary>
    public Dictionary<cx_ItemType, int> ItemCaps { get; } = new();

    /// <summary>What <see cref="Reset"/> restores.</summary>
    public List<StartItem> StartItems { get; } = new();

    /// <summary>Raised after any change of the contents.</summary>
    [field: NonSerialized] public event Action<cx_Inventory>? Changed;

    [NonSerialized] private bool _registered;
    private bool _started;

    [NonSerialized] private readonly Func<cx_Inventory> _getInventory;
    [NonSerialized] private readonly Func<cx_ItemType, int> _getItemCount;
    [NonSerialized] private readonly Func<cx_ItemType, int, bool> _tryGiveItem;
    [NonSerialized] private readonly Func<cx_UnitBankType, int, int, bool> _tryGiveUnitBank;
    [NonSerialized] private readonly Func<cx_UnitType, int, bool> _tryGiveUnits;

    public cx_Inventory()
    {
        _getInventory = () => this;
        _getItemCount = GetItemCount;
        _tryGiveItem = TryGiveItem;
        _tryGiveUnitBank = TryGiveUnitBank;
        _tryGiveUnits = TryGiveUnits;
    }

    protected override void Awake()
    {
        if (!_started) { _started = true; ApplyStartItems(); }
    }

    protected override void OnEnable()
    {
        if (_registered) return;
        _registered = true;
        cx_TargetEventReturn<cx_Inventory>.Register(Transform, "GetInventory", _getInventory);
        cx_TargetEventReturn<cx_ItemType, int>.Register(Transform, "GetItemCount", _getItemCount);
        cx_TargetEventReturn<cx_ItemType, int, bool>.Register(Transform, "TryGiveItem", _tryGiveItem);
        cx_TargetEventReturn<cx_UnitBankType, int, int, bool>.Register(Transform, "TryGiveUnitBank", _tryGiveUnitBank);
        cx_TargetEventReturn<cx_UnitType, int, bool>.Register(Transform, "TryGiveUnits", _tryGiveUnits);
    }

    protected override void OnDisable()
    {
        if (!_registered) return;
        _registered = false;
        cx_TargetEventReturn<cx_Inventory>.Unregister(Transform, "GetInventory", _getInventory);
        cx_TargetEventReturn<cx_ItemType, int>.Unregister(Transform, "GetItemCount", _getItemCount);
        cx_TargetEventReturn<cx_ItemType, int, bool>.Unregister(Transform, "TryGiveItem", _tryGiveItem);
        cx_TargetEventReturn<cx_UnitBankType, int, int, bool>.Unregister(Transform, "TryGiveUnitBank", _tryGiveUnitBank);
        cx_TargetEventReturn<cx_UnitType, int, bool>.Unregister(Transform, "TryGiveUnits", _tryGiveUnits);
    }

    /// <summary>Empties the inventory and gives the start items again.</summary>
    public virtual void Reset()
    {
        ItemInstances.Clear();
        UnitBankInstances.Clear();
        InternalUnitBanks.Clear();
        ApplyStartItems();
    }

    private void ApplyStartItems()
    {
        foreach (var s in StartItems)
        {
            switch (s.Type)
            {
                case cx_UnitBankType bank: TryGiveUnitBank(bank, s.Amount, s.ID); break;
                case cx_UnitType unit: TryGiveUnits(unit, s.Amount); break;
                default: for (int i = 0; i < Math.Max(1, s.Amount); i++) TryGiveItem(s.Type, s.ID); break;
            }
        }
        OnChanged();
    }

    // ---- queries ----

    /// <summary>Items and banks of the type by count; for a unit type the loose units.</summary>
    public virtual int GetItemCount(cx_ItemType? type)
    {
        if (type is null) return 0;
        if (type is cx_UnitType unit) return GetInternalUnitBank(unit)?.Count ?? 0;
        if (type is cx_UnitBankType) return UnitBankInstances.Count(b => ReferenceEquals(b.Type, type));
        return ItemInstances.Count(i => ReferenceEquals(i.Type, type));
    }

    public bool HaveItem(cx_ItemType? type, int id = 0) => GetItem(type, id) is not null || (type is cx_UnitType u && GetUnitCount(u) > 0);

    /// <summary>The item or bank of that type (and id, when not 0).</summary>
    public cx_ItemInstance? GetItem(cx_ItemType? type, int id = 0)
    {
        if (type is null) return null;
        // The HUD asks every frame: plain walks, no closures.
        if (type is cx_UnitBankType)
        {
            foreach (var b in UnitBankInstances) if (ReferenceEquals(b.Type, type) && (id == 0 || b.ID == id)) return b;
            return null;
        }
        foreach (var i in ItemInstances) if (ReferenceEquals(i.Type, type) && (id == 0 || i.ID == id)) return i;
        return null;
    }

    public cx_UnitBankInstance? GetUnitBank(cx_UnitBankType? type, int id = 0) => GetItem(type, id) as cx_UnitBankInstance;

    public cx_UnitBankInstance? GetInternalUnitBank(cx_UnitType? unit)
    {
        if (unit is null) return null;
        foreach (var b in InternalUnitBanks) if (ReferenceEquals(b.UnitType, unit)) return b;
        return null;
    }

    public int GetUnitCount(cx_UnitType? unit) => GetInternalUnitBank(unit)?.Count ?? 0;

    public int GetItemCap(cx_ItemType type) => ItemCaps.TryGetValue(type, out int cap) ? cap : -1;

    public void SetItemCap(cx_ItemType type, int cap) => ItemCaps[type] = cap;

    // ---- giving ----

    /// <summary>Adds one item; false when its cap is reached.</summary>
    public virtual bool TryGiveItem(cx_ItemType? type, int id)
    {
        if (type is null) return false;
        if (type is cx_UnitBankType bank) return TryGiveUnitBank(bank, bank.Capacity, id);
        if (type is cx_UnitType unit) return TryGiveUnits(unit, 1);
        int cap = GetItemCap(type);
        if (cap >= 0 && GetItemCount(type) >= cap) return false;
        ItemInstances.Add(new cx_ItemInstance(type, id));
        OnChanged();
        return true;
    }

    /// <summary>Adds a bank with <paramref name="unitsLoaded"/> units (clamped to its capacity); false at the cap.</summary>
    public virtual bool TryGiveUnitBank(cx_UnitBankType? type, int unitsLoaded, int id)
    {
        if (type is null) return false;
        int cap = GetItemCap(type);
        if (cap >= 0 && GetItemCount(type) >= cap) return false;
        var bank = new cx_UnitBankInstance(type, id);
        bank.Count = Math.Max(0, unitsLoaded);
        UnitBankInstances.Add(bank);
        if (type.Unit is not null && GetInternalUnitBank(type.Unit) is null) CreateInternalBank(type.Unit);
        OnChanged();
        return true;
    }

    /// <summary>Adds loose units; false when none fit. A partial fit gives what fits.</summary>
    public virtual bool TryGiveUnits(cx_UnitType? unit, int amount)
    {
        if (unit is null || amount <= 0) return false;
        var bank = GetInternalUnitBank(unit) ?? CreateInternalBank(unit);
        int given = bank.GiveUnits(amount);
        if (given <= 0) return false;
        OnChanged();
        return true;
    }

    private cx_UnitBankInstance CreateInternalBank(cx_UnitType unit)
    {
        var b = new cx_UnitBankInstance(unit, GetItemCap(unit));
        InternalUnitBanks.Add(b);
        return b;
    }

    // ---- removing ----

    public virtual bool TryRemoveItem(cx_ItemType? type, int id = 0)
    {
        var item = GetItem(type, id);
        if (item is null) return false;
        if (item is cx_UnitBankInstance b) UnitBankInstances.Remove(b);
        else ItemInstances.Remove(item);
        OnChanged();
        return true;
    }

    public virtual bool TryRemoveUnits(cx_UnitType? unit, int amount)
    {
        var bank = GetInternalUnitBank(unit);
        if (bank is null || amount <= 0 || bank.Count < amount) return false;
        bank.RemoveUnits(amount);
        OnChanged();
        return true;
    }

    /// <summary>Takes <paramref name="amount"/> units out of a bank; false when it holds fewer.</summary>
    public virtual bool TryDeduct(cx_UnitBankInstance? bank, int amount = 1)
    {
        if (bank is null || amount <= 0 || bank.Count < amount) return false;
        bank.RemoveUnits(amount);
        if (bank.Count == 0 && bank.BankType is { RemoveWhenDepleted: true }) UnitBankInstances.Remove(bank);
        OnChanged();
        return true;
    }

    /// <summary>Moves loose units of the bank's unit type into it until it is full; false when nothing moved.</summary>
    public virtual bool TryReload(cx_UnitBankInstance? bank)
    {
        if (bank is null || bank.BankType is { Reloadable: false }) return false;
        var spare = GetInternalUnitBank(bank.UnitType);
        if (spare is null || spare.Count <= 0 || bank.IsFull) return false;
        int moved = bank.GiveUnits(spare.Count);
        spare.RemoveUnits(moved);
        OnChanged();
        return moved > 0;
    }

    protected void OnChanged() => Changed?.Invoke(this);
}
