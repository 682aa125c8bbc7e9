using Torvane.Engine;
using Torvane.Engine.Rendering;

namespace Torvane.Game.Weapons.SkinsMenu;

/// <summary>One item skin as the skins menu shows it; the blueprint join refreshes its progress.</summary>
public class SkinObject
{
    /// <summary>Item key + "_" + tier word + "_" + (position in its tier list + 1); the blueprint of the same name.</summary>
    public string uniqueNameOfSkin = "";

    public string displayNameOfSkin = "";

    /// <summary>Resource path of the tile picture.</summary>
    public string skinSpriteImgPath = "";

    private Sprite? _sprite;

    /// <summary>The tile picture, loaded from its path when first needed.</summary>
    public Sprite? skinSpriteImg
    {
        get => _sprite ??= string.IsNullOrEmpty(skinSpriteImgPath) ? null : Resources.Load<Sprite>(skinSpriteImgPath);
        set => _sprite = value;
    }

    /// <summary>Resource path of the texture put on the preview model.</summary>
    public string PathToTextureImg = "";

    /// <summary>Pieces collected, "/", pieces needed.</summary>
    public string blueprintsCollectedString = "";

    public bool isSkinSelected;
    public bool isSkinCollected;
}
