namespace Torvane.Corvex.Items;

/// <summary>A holder of units (a weapon's magazine): which units it takes and how many.</summary>
public class cx_UnitBankType : cx_ItemType
{
    public cx_UnitBankType() { }

    public cx_UnitBankType(string displayName, cx_UnitType unit, int capacity) : base(displayName)
    {
        Unit = unit;
        Capacity = capacity;
    }

    public cx_UnitType? Unit { get; set; }

    /// <summary>Units the bank holds when full; 0 or less means no limit.</summary>
    public int Capacity { get; set; } = 10;

    /// <summary>Whether loose units can be loaded into it.</summary>
    public bool Reloadable { get; set; } = true;

    /// <summary>Whether the bank leaves the inventory when its last unit is used.</summary>
    public bool RemoveWhenDepleted { get; set; }
}
