namespace Torvane.Game.Weapons;

/// <summary>One sticker of the catalogue; it is identified everywhere by its index in the sticker list.</summary>
public class StickerData
{
    public string uniqueNameOfSticker = "";
    public string displayNameOfSticker = "";

    /// <summary>Resource key of the sticker's flat picture.</summary>
    public string stickerSpriteImg = "";

    /// <summary>The sticker's material on a weapon.</summary>
    public SkinMaterialInfo infoOfMaterials = new();

    /// <summary>Battle-points bonus, in percent, that the sticker adds to the weapon carrying it.</summary>
    public float bpBonusPercent;
}
