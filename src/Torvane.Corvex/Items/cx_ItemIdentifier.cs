namespace Torvane.Corvex.Items;

/// <summary>Names the inventory item an object stands for (a weapon's bank type, a pickup's item).</summary>
public sealed class cx_ItemIdentifier : Component
{
    public cx_ItemType? Type { get; set; }

    public int ID { get; set; }
}
