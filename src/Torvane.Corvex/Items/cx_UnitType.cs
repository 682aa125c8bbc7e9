namespace Torvane.Corvex.Items;

/// <summary>A kind of ammunition unit; the inventory keeps loose units of it in an internal bank.</summary>
public class cx_UnitType : cx_ItemType
{
    public cx_UnitType() { }

    public cx_UnitType(string displayName) : base(displayName) { }
}
