namespace Torvane.Game.Weapons.SkinsMenu;

// The stored shape of content/skins: one file per category, its items with their skins per tier.
// Property names are those of the records; a skin's progress and flags may be left out.

internal sealed class SkinsFile
{
    public List<SkinsItemFile> items { get; set; } = new();
}

internal sealed class SkinsItemFile
{
    public string uniqueNameOfObject { get; set; } = "";
    public string displayNameOfObject { get; set; } = "";
    public List<SkinFile> BasicSkins { get; set; } = new();
    public List<SkinFile> RareSkins { get; set; } = new();
    public List<SkinFile> EpicSkins { get; set; } = new();
    public List<SkinFile> UniqueSkins { get; set; } = new();
}

internal sealed class SkinFile
{
    public string uniqueNameOfSkin { get; set; } = "";
    public string displayNameOfSkin { get; set; } = "";
    public string skinSpriteImg { get; set; } = "";
    public string PathToTextureImg { get; set; } = "";
    public string blueprintsCollectedString { get; set; } = "";
    public bool isSkinSelected { get; set; }
    public bool isSkinCollected { get; set; }
}
