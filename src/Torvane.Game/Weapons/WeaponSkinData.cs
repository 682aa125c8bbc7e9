using System.Numerics;

namespace Torvane.Game.Weapons;

/// <summary>The skin of one catalogue entry.</summary>
public class WeaponSkinData
{
    /// <summary>Resource key of the weapon's picture in this skin, on cards.</summary>
    public string skinSpriteImg = "";

    /// <summary>Position and size of that picture on a card when a shown attachable asks for a resize.</summary>
    public Vector2 spritePosResized;
    public Vector2 spriteSizeResized = Vector2.One;

    /// <summary>The skin's material paths per quality level.</summary>
    public SkinMaterialInfo infoOfMaterials = new();

    public List<AttachableWithSkinData> attachablesSkinData = new();
}
