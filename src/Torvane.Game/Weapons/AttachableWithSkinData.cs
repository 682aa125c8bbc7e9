namespace Torvane.Game.Weapons;

/// <summary>How one skin dresses one kind of attachable.</summary>
public class AttachableWithSkinData
{
    public string displayName = "";
    public WeaponAttachableType attachType;

    /// <summary>Resource key of the attachable's picture in this skin.</summary>
    public string attachSkinSpriteImg = "";

    public SkinMaterialInfo infoOfMaterials = new();
}
