namespace Torvane.Corvex.Items;

/// <summary>
/// A kind of thing the inventory holds (an authored asset, compared by reference). Subclasses:
/// <see cref="cx_UnitType"/> (ammunition units) and <see cref="cx_UnitBankType"/> (a weapon
/// or magazine that holds units). The texts fill the pickup messages.
/// </summary>
public class cx_ItemType
{
    public cx_ItemType() { }

    public cx_ItemType(string displayName)
    {
        DisplayName = displayName;
        DisplayNameFull = displayName;
    }

    public string IndefiniteArticle { get; set; } = "a";
    public string DisplayName { get; set; } = "";
    public string DisplayNameFull { get; set; } = "";
    public string Description { get; set; } = "";

    /// <summary>Room it takes in an inventory with a space limit.</summary>
    public float Space { get; set; }

    public override string ToString() => $"{GetType().Name} '{DisplayName}'";
}
