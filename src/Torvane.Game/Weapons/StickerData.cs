namespace Torvane.Game.Weapons;

/// <summary>One sticker of the catalogue.</summary>
public class StickerData
{
    public string uniqueNameOfSticker = "";
    public float bpBonusPercent;
}
