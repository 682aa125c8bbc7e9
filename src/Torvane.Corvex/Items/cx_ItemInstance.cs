namespace Torvane.Corvex.Items;

/// <summary>One item held by an inventory: its type and an identifier (0 = any).</summary>
public class cx_ItemInstance
{
    public cx_ItemInstance(cx_ItemType type, int id)
    {
        Type = type;
        ID = id;
    }

    public cx_ItemType Type { get; }

    public int ID { get; set; }

    public override string ToString() => $"{Type} #{ID}";
}
