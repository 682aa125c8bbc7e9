using System.Numerics;

namespace Torvane.Game.Weapons;

/// <summary>One attachable in a combination.</summary>
public class WeaponAttachableData
{
    public string displayName = "";
    public WeaponAttachableType attachableType;

    /// <summary>The attachable's own material, used when the weapon is dressed on a model.</summary>
    public SkinMaterialInfo attachableDefaultMaterialPath = new();

    /// <summary>Resource key of the attachable's picture on cards.</summary>
    public string attachableSpriteImg = "";

    /// <summary>Showing this attachable on a card moves and resizes the weapon picture.</summary>
    public bool resizeTheWeaponSprite;

    public Vector2 spritePos;
    public Vector2 spriteSize = Vector2.One;
}
