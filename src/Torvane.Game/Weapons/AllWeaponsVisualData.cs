namespace Torvane.Game.Weapons;

/// <summary>The single weapon catalogue. A minimal stand-in holding only the sticker list.</summary>
public class AllWeaponsVisualData
{
    /// <summary>The single catalogue; none until it has been created.</summary>
    public static AllWeaponsVisualData? Instance { get; set; }

    /// <summary>Every sticker of the game; a sticker is identified by its index in this list.</summary>
    public List<StickerData> allWeaponStickersDataList = new();
}
