using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Game.Core;

namespace Torvane.Game.Weapons.Looks;

/// <summary>
/// The reduced dressing of a weapon model from a weapon code, shared by the weapons on other
/// players' bodies, thrown weapons and weapons on the ground: the variant, the attachables of
/// the code's combination and the skin's materials; no stickers, battle points, clips or
/// messages. Codes come from outside, so a code must pass <see cref="ReceivedWeaponCodes.TryValidate"/>;
/// a refused code, the empty text and "Base" give the Base look of the component's own model.
/// </summary>
public abstract class WeaponCodeLook : Behaviour
{
    public WeaponModel modelOfWeapon;
    public List<ConnectSubmodelWeaponWithGameObject> subModelsOfWeapon = new();
    public int subModelNumInArrChoosed;
    public string MaterialPath = "";
    public List<AttachableWithSkinData> attachSkinsDataList = new();
    public WeaponGenerated? weaponPickedGenerated;

    /// <summary>The look's material path of a material record: the current quality, or the diffuse one.</summary>
    protected abstract string SkinPath(SkinMaterialInfo info);

    /// <summary>The path whose emptiness decides whether an attachable's own material applies.</summary>
    protected abstract string DefaultPathTested(SkinMaterialInfo info);

    /// <summary>A code of a weapon of another model is refused too.</summary>
    protected virtual bool RefusesOtherModels => false;

    /// <summary>The class's shared lookup list (each class keeps its own).</summary>
    protected abstract List<WeaponVisualData> SharedList { get; set; }

    /// <summary>
    /// Dresses the model from a code; returns the code the look now carries: the code, its safe
    /// form when a value needed bringing into range, or "Base" for a refused code ("" stays "").
    /// </summary>
    protected string DressFromCode(string? code)
    {
        string carried = code ?? "";
        WeaponGenerated record;
        if (carried != "" && carried != ReturnWeaponURLforCurrentWeapon.BaseMarker
            && ReceivedWeaponCodes.TryValidate(carried, out var safe, out var read)
            && (!RefusesOtherModels || read.modelOfWeapon == modelOfWeapon))
        {
            carried = safe;
            record = activateSubWeaponPicked(read);
            getSkinTexturePathWeaponOwned(record.tierOfWeapon, record.uniqueName ?? "");
            activateAttachablesSubWeaponPicked(record.attachablesOfWeaponUniqueName);
        }
        else
        {
            if (carried != "") carried = ReturnWeaponURLforCurrentWeapon.BaseMarker;
            record = activateSubWeaponPickedBaseTier();
            getSkinTexturePathWeaponOwned(WeaponTier.Base, record.uniqueName ?? "");
            activateAttachablesSubWeaponPicked("");
        }
        setSkinMaterialOnWeapon();
        weaponPickedGenerated = record;
        return carried;
    }

    private WeaponGenerated activateSubWeaponPicked(WeaponGenerated record)
    {
        if (record.tierOfWeapon != WeaponTier.Base && AllWeaponsVisualData.Instance is { } catalogue)
            SharedList = new List<WeaponVisualData>(catalogue.GeneratedListOfTier(record.tierOfWeapon));
        ChooseVariant(record.subModelOfWeapon);
        return record;
    }

    /// <summary>The record of the model's Base weapon (an empty or "Base" code).</summary>
    protected WeaponGenerated activateSubWeaponPickedBaseTier()
    {
        var record = new WeaponGenerated { tierOfWeapon = WeaponTier.Base, modelOfWeapon = modelOfWeapon, attachablesOfWeaponUniqueName = "" };
        SharedList = AllWeaponsVisualData.Instance is { } catalogue ? new List<WeaponVisualData>(catalogue.BaseWeaponsGeneratedList) : new();
        if (subModelsOfWeapon.Count == 0) return record;
        foreach (var entry in SharedList)
        {
            if (entry.modelOfTheWeapon != modelOfWeapon) continue;
            record.uniqueName = entry.uniqueName;
            record.categoryOfWeapon = entry.categoryOfWeapon;
            record.modelOfWeapon = entry.modelOfTheWeapon;
            record.subModelOfWeapon = entry.subModelOfTheWeapon;
            record.dropFactorChance = entry.chanceFactorToWinWeapon;
        }
        subModelNumInArrChoosed = 0;
        ChooseVariant(record.subModelOfWeapon);
        return record;
    }

    /// <summary>The parts of the entries of that sub-model on, all others off; the last match is chosen.</summary>
    private void ChooseVariant(SubWeaponModel subModel)
    {
        for (int i = 0; i < subModelsOfWeapon.Count; i++)
        {
            var entry = subModelsOfWeapon[i];
            bool on = entry.subModel == subModel;
            foreach (var part in entry.subModelOfWeapon3DParts) LookParts.SetActive(part, on);
            if (on) subModelNumInArrChoosed = i;
        }
    }

    protected ConnectSubmodelWeaponWithGameObject? ChosenVariant =>
        subModelNumInArrChoosed >= 0 && subModelNumInArrChoosed < subModelsOfWeapon.Count ? subModelsOfWeapon[subModelNumInArrChoosed] : null;

    protected void getSkinTexturePathWeaponOwned(WeaponTier tierOfWeapon, string uniqueNameOfWeapon)
    {
        attachSkinsDataList.Clear();
        if (!Enum.IsDefined(tierOfWeapon) || AllWeaponsVisualData.Instance is not { } catalogue) return;
        foreach (var entry in catalogue.GeneratedListOfTier(tierOfWeapon))
        {
            if (entry.uniqueName != uniqueNameOfWeapon) continue;
            MaterialPath = SkinPath(entry.skinOfTheWeapon.infoOfMaterials);
            attachSkinsDataList = new List<AttachableWithSkinData>(entry.skinOfTheWeapon.attachablesSkinData);
        }
    }

    protected void activateAttachablesSubWeaponPicked(string? attachUniqueName)
    {
        if (ChosenVariant is not { } variant) return;
        foreach (var a in variant.attachablesForWeapon) LookParts.SetActive(a.attachable3D, false);
        foreach (var (attachable, data) in LookParts.CombinationAttachables(variant, attachUniqueName))
        {
            attachable.SetActive(true);
            bool skinned = false;
            foreach (var s in attachSkinsDataList)
            {
                if (s.attachType != data.attachableType) continue;
                setSkinMaterialOnAttachable(attachable, SkinPath(s.infoOfMaterials));
                skinned = true;
            }
            if (!skinned && !string.IsNullOrEmpty(DefaultPathTested(data.attachableDefaultMaterialPath)))
                setSkinMaterialOnAttachable(attachable, data.attachableDefaultMaterialPath.getMaterial(false));
        }
    }

    /// <summary>The loaded material on every part of the variant (none when nothing loads).</summary>
    protected void setSkinMaterialOnWeapon()
    {
        if (ChosenVariant is not { } variant) return;
        var material = LookMaterials.Load(MaterialPath);
        foreach (var part in variant.subModelOfWeapon3DParts) LookParts.SetMaterial(part, material);
    }

    protected virtual void setSkinMaterialOnAttachable(GameObject attachGmObj, string materialPath) =>
        LookParts.SetMaterial(attachGmObj, LookMaterials.Load(materialPath));
}
