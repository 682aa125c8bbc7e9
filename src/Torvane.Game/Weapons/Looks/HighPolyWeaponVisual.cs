using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;

namespace Torvane.Game.Weapons.Looks;

/// <summary>
/// One detailed menu model: dressed from a weapon record (attachables of its combination with the
/// kill count and any placement an attachable asks for, the skin of the body and attachables, the
/// stickers on their slots), and redrawn for the sticker editor with a preview of one sticker on
/// one slot. Every dressing starts from the model's default: attachables off, saved placement.
/// </summary>
public class HighPolyWeaponVisual : Behaviour
{
    public WeaponModel modelOfWeapon;

    /// <summary>The variant shown; None when this object serves every variant of its model.</summary>
    public SubWeaponModel subModelOfWeapon;

    public List<WeaponAttachTypeAnd3D> attachablesOfWeapon = new();
    public List<StickersMeshRenderer> stickersOfWeapon = new();
    public MeshRenderer? meshRendOfWeapon;

    public Quaternion rotationDefault = Quaternion.Identity;
    public Vector3 defaultScale = Vector3.One;
    public Vector3 defaultPosition;

    /// <summary>The sticker slots of the last dressing's catalogue entry; null before one and when none was found.</summary>
    public WeaponStikerData[]? wpnStickerData;

    public WeaponGenerated? weaponGeneratedCurrent;

    private bool _defaultsSaved;

    protected override void Start() => SaveDefaults();

    protected override void OnEnable()
    {
        AttachablesOff();
        if (_defaultsSaved) Transform.Rotation = rotationDefault;
    }

    protected override void OnDisable()
    {
        if (_defaultsSaved) RestorePlacement();
        AttachablesOff();
    }

    // A dressing before the first frame saves the defaults first, so a placement it causes never becomes one.
    private void SaveDefaults()
    {
        if (_defaultsSaved) return;
        rotationDefault = Transform.Rotation;
        defaultScale = Transform.LocalScale;
        defaultPosition = Transform.LocalPosition;
        _defaultsSaved = true;
    }

    private void RestorePlacement()
    {
        Transform.Rotation = rotationDefault;
        Transform.LocalScale = defaultScale;
        Transform.LocalPosition = defaultPosition;
    }

    private void AttachablesOff()
    {
        foreach (var a in attachablesOfWeapon) LookParts.SetActive(a.attach3D, false);
    }

    public void setVisualsOnWeapon(WeaponGenerated weaponGeneratedInfo)
    {
        SaveDefaults();
        AttachablesOff();
        Transform.LocalScale = defaultScale;
        Transform.LocalPosition = defaultPosition;

        var record = weaponGeneratedInfo;
        weaponGeneratedCurrent = record;
        var catalogue = AllWeaponsVisualData.Instance;

        if (!string.IsNullOrEmpty(record.attachablesOfWeaponUniqueName) && catalogue is not null)
            foreach (var forModel in catalogue.weaponsAttachablesDataList)
            {
                if (forModel.modelOfWeapon != record.modelOfWeapon || forModel.subModelOfWeapon != record.subModelOfWeapon) continue;
                foreach (var combination in forModel.weaponsAttachablesCombinationList)
                {
                    if (combination.uniqueNameOfAttachableCombination != record.attachablesOfWeaponUniqueName) continue;
                    foreach (var data in combination.weaponsAttachablesDataList)
                        foreach (var a in attachablesOfWeapon)
                        {
                            if (a.attachType != data.attachableType || a.attach3D == null) continue;
                            a.attach3D.SetActive(true);
                            if (a.attachType == WeaponAttachableType.KillsTracker && a.attach3D.GetComponent<HighPolyWeaponVisualKillTrackController>() is { } counter && counter != null)
                                counter.setKillsText(record.killsMade);
                            setSkinMaterialOnAttachable(a.attach3D, data.attachableDefaultMaterialPath.getMaterial(false));
                            if (a.rescaleForThisAttachable)
                            {
                                Transform.LocalScale = a.rescaleSize;
                                Transform.LocalPosition = a.rescalePosition;
                            }
                        }
                }
            }

        wpnStickerData = null;
        Material? skin = null;
        if (catalogue is not null && Enum.IsDefined(record.tierOfWeapon))
            foreach (var entry in catalogue.GeneratedListOfTier(record.tierOfWeapon))
            {
                if (entry.uniqueName != record.uniqueName) continue;
                skin = LookMaterials.Load(entry.skinOfTheWeapon.infoOfMaterials.getMaterial(false));
                wpnStickerData = entry.weaponStickersData;
                foreach (var a in attachablesOfWeapon)
                {
                    if (a.attach3D == null || !a.attach3D.ActiveSelf) continue;
                    foreach (var s in entry.skinOfTheWeapon.attachablesSkinData)
                        if (s.attachType == a.attachType) setSkinMaterialOnAttachable(a.attach3D, s.infoOfMaterials.getMaterial(false));
                }
            }

        if (skin is null && catalogue is not null)
            foreach (var entry in catalogue.BaseWeaponsGeneratedList)
            {
                if (entry.modelOfTheWeapon != record.modelOfWeapon) continue;
                if (record.subModelOfWeapon != SubWeaponModel.None && entry.subModelOfTheWeapon != record.subModelOfWeapon) continue;
                skin = LookMaterials.Load(entry.skinOfTheWeapon.infoOfMaterials.getMaterial(false));
                break;
            }
        if (meshRendOfWeapon != null) meshRendOfWeapon.SharedMaterial = skin;

        DrawStickerSlots(clearAll: true, preview: null);
    }

    /// <summary>
    /// Redraws the slots from the last dressed record and previews sticker <paramref name="stickerNum"/>
    /// on slot <paramref name="stickerPos"/> (-1: no preview). Nothing happens before a dressing,
    /// for a weapon without slots, or for a slot outside 0 .. slots − 1.
    /// </summary>
    public void representStickerOnPosition(int stickerPos, int stickerNum)
    {
        if (wpnStickerData is not { Length: > 0 } slots || weaponGeneratedCurrent is null) return;
        if (stickerPos < 0 || stickerPos >= slots.Length) return;
        DrawStickerSlots(clearAll: false, stickerNum == -1 ? null : (stickerPos, stickerNum));
    }

    private void DrawStickerSlots(bool clearAll, (int Slot, int Sticker)? preview)
    {
        if (clearAll)
            foreach (var slot in stickersOfWeapon) SetSlot(slot, null);
        int slots = wpnStickerData?.Length ?? 0;
        var stickers = weaponGeneratedCurrent?.stickersOnWeapon ?? [];
        for (int s = 0; s < slots && s < stickersOfWeapon.Count; s++)
        {
            StickerData? shown = null;
            foreach (var sticker in stickers)
                if ((int)sticker.X == s) shown = AllWeaponsVisualData.Instance?.StickerAt((int)sticker.Y);
            SetSlot(stickersOfWeapon[s], shown);
        }
        if (preview is { } p && p.Slot < stickersOfWeapon.Count && AllWeaponsVisualData.Instance?.StickerAt(p.Sticker) is { } previewed)
            SetSlot(stickersOfWeapon[p.Slot], previewed);
    }

    /// <summary>The slot's renderers on with the sticker's material, or off without a sticker.</summary>
    private static void SetSlot(StickersMeshRenderer slot, StickerData? sticker)
    {
        var material = sticker is not null ? LookMaterials.Load(sticker.infoOfMaterials.getMaterial(false)) : null;
        foreach (var r in slot.listOfMeshRenderers)
        {
            if (r == null) continue;
            r.Enabled = sticker is not null;
            if (sticker is not null) r.SharedMaterial = material;
        }
    }

    private static void setSkinMaterialOnAttachable(GameObject attachGmObj, string materialPath) =>
        LookParts.SetMaterial(attachGmObj, LookMaterials.Load(materialPath));
}
