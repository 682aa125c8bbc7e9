using System.Numerics;
using Torvane.Corvex.Weapons;
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Services;

namespace Torvane.Game.Weapons.Looks;

/// <summary>
/// Dresses a first-person model in the local player's hands (every weapon model of the view and
/// the hands carry one) each time it is enabled, which the framework does at every switch to it.
/// It decides which weapon the model stands for (picked up in the match, rented, the chosen owned
/// one, or the model's Base weapon), shows that weapon's variant, attachables, skin and stickers,
/// gives the framework the variant's clips and, for a weapon model, publishes the weapon's three
/// battle-points values into the game state for the kill rewards. A variant with two or more
/// attack clips draws a fresh fire clip and sound after every shot.
/// </summary>
public partial class CreateVisualWeaponFromData : Behaviour
{
    // ---- template ----
    public WeaponModel modelOfWeapon;
    public List<ConnectSubmodelWeaponWithGameObject> subModelsOfWeapon = new();
    public string BaseTexturePath = "";
    public List<StickersMeshRenderer> stickersOfWeapon = new();

    // ---- written by the refresh ----
    public int subModelNumInArrChoosed;
    public bool isWeaponOwned;
    public int indexInWeaponsOwnedArr;
    public string MaterialPath = "";
    public int defaultWeaponInBaseClassIndex;
    public List<AttachableWithSkinData> attachSkinsDataList = new();

    /// <summary>The catalogue tier list in which the last picked-up code with a tier marker was looked up.</summary>
    public static List<WeaponVisualData> weaponsToChooseFromList = new();

    public WeaponGenerated? weaponPickedGenerated;
    public float bpPercentBonus_stickers;
    public float bpPoints;
    public int playerLvlWhenWon;
    public List<Vector2> listOfStickersOnWeapon = new();
    public WeaponStikerData[]? wpnStickerData;

    /// <summary>The rented weapon is shown (its kill counter counts the rented record's kills).</summary>
    public bool IsRentedWeaponShown { get; private set; }

    /// <summary>The source chosen by the last refresh.</summary>
    public LookSource Source { get; private set; } = LookSource.Base;

    protected override void OnEnable() => refreshWeaponSkin();

    protected override void OnDisable() => cx_FPWeaponShooter.PlayerFireEvent -= playerFiredWithWeapon;

    protected override void OnDestroy() => cx_FPWeaponShooter.PlayerFireEvent -= playerFiredWithWeapon;

    private bool IsHandsModel => modelOfWeapon is WeaponModel.CT_Hands or WeaponModel.T_Hands;

    private static bool LoggedIn => BackendManager.Instance is { } b && b.backendIsLoggedIn;

    /// <summary>Re-dresses the model from the weapon it stands for now.</summary>
    public void refreshWeaponSkin()
    {
        var model = modelOfWeapon;
        string picked = GlobalVars.weaponsPickedUp.TryGetValue(model, out var p) ? p ?? "" : "";
        bool loggedIn = LoggedIn;
        IsRentedWeaponShown = false;

        WeaponGenerated? pickedRecord = null;
        if (picked != "" && picked != ReturnWeaponURLforCurrentWeapon.BaseMarker)
        {
            isWeaponOwned = false;
            pickedRecord = activateSubWeaponPicked(picked);
        }

        if (pickedRecord != null)
        {
            Source = LookSource.PickedUp;
            weaponPickedGenerated = pickedRecord;
            listOfStickersOnWeapon = new List<Vector2>(pickedRecord.stickersOnWeapon);
            getSkinTexturePathWeaponOwned(pickedRecord.tierOfWeapon, pickedRecord.uniqueName ?? "");
            activateAttachablesSubWeaponPicked(pickedRecord.attachablesOfWeaponUniqueName);
        }
        else if (picked == "" && GlobalVars.rentedWeaponSelected == model && loggedIn && WeaponsOwnedData.Instance is { } rentedOwner)
        {
            Source = LookSource.Rented;
            isWeaponOwned = true;
            IsRentedWeaponShown = true;
            activateSubWeaponRented(rentedOwner.weaponRented);
            getSkinTexturePathWeaponRented();
            activateAttachablesSubWeaponRented();
            listOfStickersOnWeapon.Clear();
        }
        else if (picked == "" && loggedIn && ChosenOwnedIndex(model) is int index)
        {
            Source = LookSource.Owned;
            indexInWeaponsOwnedArr = index;
            isWeaponOwned = true;
            activateSubWeaponOwned();
            getSkinTexturePathWeaponOwned();
            activateAttachablesSubWeaponOwned();
        }
        else
        {
            // A "Base" pickup, a refused pickup, no choice, or logged out.
            Source = LookSource.Base;
            isWeaponOwned = false;
            BaseSteps();
        }

        setSkinMaterialOnWeapon();
        setAnimationsOnSubWeapon();
        if (!IsHandsModel)
        {
            GlobalVars.battlePointsCurrnetWeapon = bpPoints;
            GlobalVars.currentWeaponLvlWon = playerLvlWhenWon;
            GlobalVars.battlePointsPercentBonus_Stickers = bpPercentBonus_stickers;
        }

        // Removed first: every enable refreshes, and a listener must be on the list once.
        cx_FPWeaponShooter.PlayerFireEvent -= playerFiredWithWeapon;
        if (ChosenVariant is { attackAnimation.Length: >= 2 }) cx_FPWeaponShooter.PlayerFireEvent += playerFiredWithWeapon;
    }

    /// <summary>
    /// The owned weapon chosen for the model, or null for -1, an index outside the owned list, or
    /// a record the catalogue does not know (the owned list chooses such a record for no model).
    /// </summary>
    private static int? ChosenOwnedIndex(WeaponModel model)
    {
        if (!GlobalVars.weaponsChoosedToPlayWith.TryGetValue(model, out int index) || index < 0) return null;
        var list = WeaponsOwnedData.Instance?.weaponsOwnedList;
        if (list is null || index >= list.Count) return null;
        var record = list[index];
        if (AllWeaponsVisualData.Instance?.FindWeapon(record.uniqueName) is null) return null;
        return index;
    }

    private void BaseSteps()
    {
        // A model without a default Base weapon (no model of the game state's tables) keeps its look.
        if (!GlobalVars.weaponsChoosedToPlayWithDefault.ContainsKey(modelOfWeapon)) return;
        findDefaultWeaponInBase();
        activateSubWeaponBase();
        if (ChosenVariant is { } variant)
            foreach (var a in variant.attachablesForWeapon)
                SwitchAttachableOff(a.attachable3D);
        listOfStickersOnWeapon.Clear();
        if (DefaultBaseEntry is { } entry) MaterialPath = entry.skinOfTheWeapon.infoOfMaterials.getMaterial(false);
    }

    /// <summary>The variant entry shown; null while the model has none.</summary>
    public ConnectSubmodelWeaponWithGameObject? ChosenVariant =>
        subModelNumInArrChoosed >= 0 && subModelNumInArrChoosed < subModelsOfWeapon.Count ? subModelsOfWeapon[subModelNumInArrChoosed] : null;

    private static WeaponVisualData? BaseEntryAt(int index)
    {
        var list = AllWeaponsVisualData.Instance?.BaseWeaponsGeneratedList;
        return list is not null && index >= 0 && index < list.Count ? list[index] : null;
    }

    private WeaponVisualData? DefaultBaseEntry => BaseEntryAt(defaultWeaponInBaseClassIndex);
}

/// <summary>Which weapon a look in hands stands for.</summary>
public enum LookSource { PickedUp, Rented, Owned, Base }
