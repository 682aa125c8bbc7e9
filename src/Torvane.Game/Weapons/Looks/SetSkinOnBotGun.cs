using Torvane.Engine;

namespace Torvane.Game.Weapons.Looks;

/// <summary>
/// On each weapon model a third-person body carries: dressed from the weapon code of the player
/// it belongs to, with the skin at the current quality. A code of a weapon of another model is
/// refused (the model's Base look). A call before the model's first frame does nothing; the
/// set-weapon sequence dresses again a moment later. Disabling hides every variant's parts.
/// </summary>
public class SetSkinOnBotGun : WeaponCodeLook
{
    /// <summary>A texture an attachable gets when its material does not load.</summary>
    public string BaseTexturePath = "";

    public static List<WeaponVisualData> weaponsToChooseFromList = new();

    public bool isObjectCreated;

    /// <summary>The sub-model (knife variant) the model shows now.</summary>
    public SubWeaponModel subWeaponModelCurrent => ChosenVariant?.subModel ?? SubWeaponModel.None;

    protected override List<WeaponVisualData> SharedList { get => weaponsToChooseFromList; set => weaponsToChooseFromList = value; }

    protected override string SkinPath(SkinMaterialInfo info) => info.getMaterial(false);

    protected override string DefaultPathTested(SkinMaterialInfo info) => info.getMaterial(false);

    protected override bool RefusesOtherModels => true;

    protected override void Start() => isObjectCreated = true;

    protected override void OnDisable()
    {
        foreach (var entry in subModelsOfWeapon)
            foreach (var part in entry.subModelOfWeapon3DParts) LookParts.SetActive(part, false);
    }

    /// <summary>Dresses the model from a weapon code; ignored (and the code lost) before the first frame.</summary>
    public void setWeaponVisuals(string wpnURL)
    {
        if (!isObjectCreated) return;
        DressFromCode(wpnURL);
    }

    protected override void setSkinMaterialOnAttachable(GameObject attachGmObj, string materialPath)
    {
        var material = LookMaterials.Load(materialPath);
        if (material is not null) LookParts.SetMaterial(attachGmObj, material);
        else LookParts.SetMainTexture(attachGmObj, LookMaterials.LoadTexture(BaseTexturePath));
    }
}
