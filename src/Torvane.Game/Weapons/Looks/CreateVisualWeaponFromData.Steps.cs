using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Game.Core;

namespace Torvane.Game.Weapons.Looks;

// The steps of a refresh: reading a picked-up code, the variant and battle-points values per
// source, the skin lookup, the attachables and the materials.
public partial class CreateVisualWeaponFromData
{
    /// <summary>
    /// Reads a code taken over in the match. It must pass the checks for codes from outside;
    /// refused, the model shows its Base look. The level is kept only below the player's current
    /// level (else, and when no level reads, the current level), and a code without "bp=" gives 0.
    /// </summary>
    private static WeaponGenerated? ReadPickedUpCode(string code)
    {
        if (!ReceivedWeaponCodes.TryValidate(code, out _, out var record, out var report)) return null;
        int current = GlobalVars.PlayerCurrentLevel_BattlePointsSystem;
        if (!report.LevelRead || record.playerLvlWhenWeaponWon >= current) record.playerLvlWhenWeaponWon = current;
        return record;
    }

    /// <summary>
    /// Reads a picked-up code, shows its variant and takes its battle-points values; null (nothing
    /// changed) for a refused code.
    /// </summary>
    public WeaponGenerated? activateSubWeaponPicked(string weaponUrl) =>
        ReadPickedUpCode(weaponUrl) is { } record ? activateSubWeaponPicked(record) : null;

    private WeaponGenerated activateSubWeaponPicked(WeaponGenerated record)
    {
        var catalogue = AllWeaponsVisualData.Instance;
        if (catalogue is not null && record.tierOfWeapon != WeaponTier.Base)
            weaponsToChooseFromList = new List<WeaponVisualData>(catalogue.GeneratedListOfTier(record.tierOfWeapon));
        if (catalogue?.FindWeapon(record.uniqueName) is { } entry) wpnStickerData = entry.weaponStickersData;
        ShowVariant(record.subModelOfWeapon);
        if (!IsHandsModel) TakeValues(record);
        return record;
    }

    public void activateSubWeaponRented() => activateSubWeaponRented(WeaponsOwnedData.Instance?.weaponRented ?? new WeaponGenerated());

    private void activateSubWeaponRented(WeaponGenerated rented)
    {
        if (!IsHandsModel) TakeValues(rented);
        ShowVariant(rented.subModelOfWeapon);
    }

    public void activateSubWeaponOwned()
    {
        var record = OwnedRecord;
        if (record is null) return;
        if (!IsHandsModel) TakeValues(record);
        if (ShowVariant(record.subModelOfWeapon)) listOfStickersOnWeapon = new List<Vector2>(record.stickersOnWeapon);
    }

    /// <summary>The model's default Base entry: the last of the Base list with the model's default name.</summary>
    public void findDefaultWeaponInBase()
    {
        var list = AllWeaponsVisualData.Instance?.BaseWeaponsGeneratedList;
        if (list is null || !GlobalVars.weaponsChoosedToPlayWithDefault.TryGetValue(modelOfWeapon, out var name)) return;
        for (int i = 0; i < list.Count; i++)
            if (list[i].uniqueName == name) defaultWeaponInBaseClassIndex = i;
    }

    public void activateSubWeaponBase()
    {
        // While the Base list is empty the variant and material stay as they were.
        if (DefaultBaseEntry is not { } entry) return;
        if (!IsHandsModel)
        {
            bpPoints = 1.0f;
            playerLvlWhenWon = 1;
            bpPercentBonus_stickers = 0f;
        }
        ShowVariant(entry.subModelOfTheWeapon);
    }

    private WeaponGenerated? OwnedRecord
    {
        get
        {
            var list = WeaponsOwnedData.Instance?.weaponsOwnedList;
            return list is not null && indexInWeaponsOwnedArr >= 0 && indexInWeaponsOwnedArr < list.Count ? list[indexInWeaponsOwnedArr] : null;
        }
    }

    private void TakeValues(WeaponGenerated record)
    {
        bpPoints = record.addBP_Multiplier;
        playerLvlWhenWon = record.playerLvlWhenWeaponWon;
        bpPercentBonus_stickers = StickerBonus(record.stickersOnWeapon);
    }

    /// <summary>Every sticker counts, shown or not; one outside the catalogue's list counts nothing.</summary>
    public static float StickerBonus(IEnumerable<Vector2> stickers)
    {
        float sum = 0f;
        var catalogue = AllWeaponsVisualData.Instance;
        if (catalogue is null) return sum;
        foreach (var s in stickers)
            if (catalogue.StickerAt((int)s.Y) is { } sticker) sum += sticker.bpBonusPercent;
        return sum;
    }

    /// <summary>Shows the parts of the entries of that sub-model and hides the others; the last match is chosen. False when none matched.</summary>
    private bool ShowVariant(SubWeaponModel subModel)
    {
        bool matched = false;
        for (int i = 0; i < subModelsOfWeapon.Count; i++)
        {
            var entry = subModelsOfWeapon[i];
            bool on = entry.subModel == subModel;
            foreach (var part in entry.subModelOfWeapon3DParts) LookParts.SetActive(part, on);
            if (!on) continue;
            subModelNumInArrChoosed = i;
            matched = true;
        }
        return matched;
    }

    // ---- skin ----

    public void getSkinTexturePathWeaponOwned()
    {
        if (OwnedRecord is { } record) LookUpSkin(record.tierOfWeapon, record.uniqueName ?? "", takeStickerSlots: true);
        else attachSkinsDataList.Clear();
    }

    public void getSkinTexturePathWeaponOwned(WeaponTier tierOfWeapon, string uniqueNameOfWeapon) =>
        LookUpSkin(tierOfWeapon, uniqueNameOfWeapon, takeStickerSlots: true);

    public void getSkinTexturePathWeaponRented()
    {
        var rented = WeaponsOwnedData.Instance?.weaponRented;
        if (rented is null) attachSkinsDataList.Clear();
        else LookUpSkin(rented.tierOfWeapon, rented.uniqueName ?? "", takeStickerSlots: false);
    }

    /// <summary>
    /// Every entry of the tier's list with the name gives the material path and the attachables'
    /// skins (and, for owned and picked-up weapons, the sticker slots); with none, the previous
    /// path and slots stay and no attachable is skinned.
    /// </summary>
    private void LookUpSkin(WeaponTier tier, string uniqueName, bool takeStickerSlots)
    {
        attachSkinsDataList.Clear();
        if (!Enum.IsDefined(tier) || AllWeaponsVisualData.Instance is not { } catalogue) return;
        foreach (var entry in catalogue.GeneratedListOfTier(tier))
        {
            if (entry.uniqueName != uniqueName) continue;
            MaterialPath = entry.skinOfTheWeapon.infoOfMaterials.getMaterial(false);
            attachSkinsDataList = new List<AttachableWithSkinData>(entry.skinOfTheWeapon.attachablesSkinData);
            if (takeStickerSlots) wpnStickerData = entry.weaponStickersData;
        }
    }

    // ---- attachables ----

    public void activateAttachablesSubWeaponOwned() => activateAttachablesSubWeaponPicked(OwnedRecord?.attachablesOfWeaponUniqueName);

    public void activateAttachablesSubWeaponRented() => activateAttachablesSubWeaponPicked(WeaponsOwnedData.Instance?.weaponRented.attachablesOfWeaponUniqueName);

    /// <summary>
    /// Every attachable of the variant is told it goes off and switched off; then those of the
    /// combination are switched on, told so, and get the skin's material for their kind (or their
    /// own material when the skin has none for it).
    /// </summary>
    public void activateAttachablesSubWeaponPicked(string? attachUniqueName)
    {
        if (ChosenVariant is not { } variant) return;
        foreach (var a in variant.attachablesForWeapon) SwitchAttachableOff(a.attachable3D);
        foreach (var (attachable, data) in LookParts.CombinationAttachables(variant, attachUniqueName))
        {
            attachable.SetActive(true);
            attachable.SendMessage("activateAttachable");
            bool skinned = false;
            foreach (var s in attachSkinsDataList)
            {
                if (s.attachType != data.attachableType) continue;
                setSkinMaterialOnAttachable(attachable, s.infoOfMaterials.getMaterial(false));
                skinned = true;
            }
            string own = data.attachableDefaultMaterialPath.getMaterial(false);
            if (!skinned && !string.IsNullOrEmpty(own)) setSkinMaterialOnAttachable(attachable, own);
        }
    }

    private static void SwitchAttachableOff(GameObject? attachable)
    {
        if (attachable == null) return;
        attachable.SendMessage("deActivateAttachable");
        attachable.SetActive(false);
    }

    public void setSkinMaterialOnAttachable(GameObject attachGmObj, string materialPath) =>
        LookParts.SetMaterial(attachGmObj, LookMaterials.Load(materialPath));

    // ---- materials ----

    /// <summary>
    /// The loaded skin goes on every part and the stickers are drawn; when nothing loads the parts
    /// keep their material, take the base texture on their own copies, and the stickers stay as they were.
    /// </summary>
    public void setSkinMaterialOnWeapon()
    {
        if (ChosenVariant is not { } variant) return;
        var material = LookMaterials.Load(MaterialPath);
        if (material is null)
        {
            var texture = LookMaterials.LoadTexture(BaseTexturePath);
            foreach (var part in variant.subModelOfWeapon3DParts) LookParts.SetMainTexture(part, texture);
            return;
        }
        foreach (var part in variant.subModelOfWeapon3DParts)
        {
            if (LookParts.RendererOf(part) is not { } renderer) continue;
            renderer.SharedMaterial = material;
            // Once per part, as the stickers' look depends on nothing the part changes.
            DrawStickers();
        }
    }

    private void DrawStickers()
    {
        foreach (var slot in stickersOfWeapon)
            foreach (var r in slot.listOfMeshRenderers)
                if (r != null) r.Enabled = false;
        if (wpnStickerData is not { Length: > 0 } slots || AllWeaponsVisualData.Instance is not { } catalogue) return;
        for (int j = 0; j < listOfStickersOnWeapon.Count && j < slots.Length; j++)
        {
            var sticker = listOfStickersOnWeapon[j];
            int slot = (int)sticker.X;
            if (slot < 0 || slot >= stickersOfWeapon.Count) continue;
            // A sticker outside the catalogue's list is not shown.
            if (catalogue.StickerAt((int)sticker.Y) is not { } data) continue;
            var material = LookMaterials.Load(data.infoOfMaterials.getMaterial(false));
            foreach (var r in stickersOfWeapon[slot].listOfMeshRenderers)
            {
                if (r == null) continue;
                r.Enabled = true;
                r.SharedMaterial = material;
            }
        }
    }
}
