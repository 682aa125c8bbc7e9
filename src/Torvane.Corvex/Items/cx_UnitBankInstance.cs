namespace Torvane.Corvex.Items;

/// <summary>
/// A bank of units held by an inventory: a weapon's magazine (a <see cref="cx_UnitBankType"/>,
/// <see cref="Count"/> rounds in the weapon, <see cref="Capacity"/> its size) or an internal
/// bank of loose units of one <see cref="cx_UnitType"/> (spare rounds).
/// </summary>
public class cx_UnitBankInstance : cx_ItemInstance
{
    private int _count;

    /// <summary>A weapon's bank.</summary>
    public cx_UnitBankInstance(cx_UnitBankType type, int id) : base(type, id)
    {
        UnitType = type.Unit;
        Capacity = type.Capacity;
    }

    /// <summary>An internal bank of loose units.</summary>
    public cx_UnitBankInstance(cx_UnitType unitType, int capacity = -1) : base(unitType, 0)
    {
        UnitType = unitType;
        Capacity = capacity;
        IsInternal = true;
    }

    public cx_UnitType? UnitType { get; }

    /// <summary>The bank's type for a weapon bank; null for an internal bank.</summary>
    public cx_UnitBankType? BankType => Type as cx_UnitBankType;

    public bool IsInternal { get; }

    /// <summary>Units the bank can hold; 0 or less means no limit.</summary>
    public int Capacity { get; set; }

    public bool Unlimited => Capacity <= 0;

    public int Count
    {
        get => _count;
        set => _count = Math.Max(0, Unlimited ? value : Math.Min(value, Capacity));
    }

    /// <summary>Room left; int.MaxValue without a limit.</summary>
    public int Room => Unlimited ? int.MaxValue : Math.Max(0, Capacity - _count);

    public bool IsFull => !Unlimited && _count >= Capacity;

    /// <summary>Adds up to <paramref name="amount"/> units; returns how many fit.</summary>
    public int GiveUnits(int amount)
    {
        if (amount <= 0) return 0;
        int n = Math.Min(amount, Room);
        _count += n;
        return n;
    }

    /// <summary>Takes up to <paramref name="amount"/> units; returns how many were there.</summary>
    public int RemoveUnits(int amount)
    {
        if (amount <= 0) return 0;
        int n = Math.Min(amount, _count);
        _count -= n;
        return n;
    }

    public override string ToString() => $"{(IsInternal ? "internal " : "")}{UnitType?.DisplayName ?? Type.DisplayName} {Count}/{(Unlimited ? "∞" : Capacity)}";
}
