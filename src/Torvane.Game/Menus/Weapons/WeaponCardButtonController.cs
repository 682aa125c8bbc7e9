using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Weapons;

namespace Torvane.Game.Menus.Weapons;

/// <summary>
/// One card of the weapons list: an owned weapon (by its index in the owned list) or the rented
/// weapon. It is filled once, right after it is made, and lives until the list's next build.
/// Tapping it opens the tooltip; the tooltip's select action calls <see cref="selectThatWeapon"/>.
/// A card whose owned list has been rebuilt since it was filled acts on nothing.
/// </summary>
public class WeaponCardButtonController : Behaviour
{
    public int numInAllWeaponsOwnedArr;
    public bool isWeaponRented;

    public Image? weaponCardBackgroundImage;
    public Sprite? baseWeaponsBackgr, commonWeaponsBackgr, rareWeaponsBackgr, epicWeaponsBackgr, specialWeaponsBackgr;
    public GameObject? weaponImagesHolder;
    public Image? weaponImage;
    public TextElement? weaponModelNameText;
    public TextElement? weaponSkinNameText;
    public GameObject? weaponAttachableImagePrefab;
    public Image? isWeaponSelectedImage;
    public TextElement? bpMultiplierSP;
    public TextElement? bpMultiplierMP;
    public GameObject? rentedTimerHolder;
    public TextElement? rentedTimerText;
    public Image? stickersIconImage;
    public GameObject? bp_boosterIcon;

    // The owned list the card was filled from.
    private List<WeaponGenerated>? _filledFrom;

    /// <summary>The card's parts as the card filling takes them.</summary>
    public WeaponCardParts Parts => new()
    {
        Background = weaponCardBackgroundImage,
        Backgrounds = new TierSprites(baseWeaponsBackgr, commonWeaponsBackgr, rareWeaponsBackgr, epicWeaponsBackgr, specialWeaponsBackgr),
        ImagesHolder = weaponImagesHolder,
        WeaponImage = weaponImage,
        ModelName = weaponModelNameText,
        SkinName = weaponSkinNameText,
        AttachableImageTemplate = weaponAttachableImagePrefab,
        SelectedMark = isWeaponSelectedImage,
        PracticeBattlePoints = bpMultiplierSP,
        MultiplayerBattlePoints = bpMultiplierMP,
        StickersMark = stickersIconImage,
    };

    protected override void Awake()
    {
        if (bp_boosterIcon != null) bp_boosterIcon.SetActive(GlobalVars.BP_Multiplier_Buyed > 1);
    }

    protected override void Update()
    {
        if (isWeaponRented && rentedTimerText != null) rentedTimerText.Text = ReturnWeaponURLforCurrentWeapon.rentWeaponTimerText;
    }

    /// <summary>Fills the card from the owned weapon at that index.</summary>
    public void createTheCard(int numInAllWepnsOwned)
    {
        numInAllWeaponsOwnedArr = numInAllWepnsOwned;
        isWeaponRented = false;
        if (rentedTimerHolder != null) rentedTimerHolder.SetActive(false);
        var owned = WeaponsOwnedData.Instance;
        _filledFrom = owned?.weaponsOwnedList;
        if (Weapon is { } w) WeaponCardFilling.Fill(w, Parts);
    }

    /// <summary>Fills the card from the rented weapon.</summary>
    public void createTheCardRentedWeapon()
    {
        isWeaponRented = true;
        if (rentedTimerHolder != null) rentedTimerHolder.SetActive(true);
        _filledFrom = WeaponsOwnedData.Instance?.weaponsOwnedList;
        if (Weapon is { } w) WeaponCardFilling.Fill(w, Parts);
    }

    /// <summary>
    /// The record the card shows: the rented weapon, or the owned weapon at its index; none when
    /// the owned list was rebuilt since the card was filled (its index may name another weapon now).
    /// </summary>
    public WeaponGenerated? Weapon
    {
        get
        {
            var owned = WeaponsOwnedData.Instance;
            if (owned is null || !ReferenceEquals(owned.weaponsOwnedList, _filledFrom)) return null;
            if (isWeaponRented) return owned.weaponRented;
            var list = owned.weaponsOwnedList;
            return numInAllWeaponsOwnedArr >= 0 && numInAllWeaponsOwnedArr < list.Count ? list[numInAllWeaponsOwnedArr] : null;
        }
    }

    /// <summary>Whether the tooltip may offer choosing this card's weapon.</summary>
    public bool CanBeSelected => Weapon is { } w && WeaponSelection.IsKnown(w) && (!isWeaponRented || GlobalVars.WeaponRentedURL != "");

    /// <summary>Makes the card's weapon the one played with for its model, saves and shows the list afresh.</summary>
    public void selectThatWeapon()
    {
        var owned = WeaponsOwnedData.Instance;
        if (owned is null || Weapon is null)
        {
            Log.Info("A weapon card of an older list was chosen; nothing changed");
            return;
        }
        if (isWeaponRented) WeaponSelection.SelectRented(owned);
        else WeaponSelection.SelectOwned(owned, numInAllWeaponsOwnedArr);
    }

    /// <summary>Opens the tooltip at this card.</summary>
    public void onWeaponCardClicked()
    {
        var list = ShowWeaponsMenu.Instance;
        if (list == null) return;
        if (list.ToolTipHolderInst != null)
        {
            list.ToolTipHolderInst.setWeaponCardButtonInst(this);
            list.ToolTipHolderInst.GameObject.SetActive(true);
        }
        if (list.ToolTipInst != null)
        {
            // Hiding clears the pop-up's screen area, so it takes the area of its new place.
            list.ToolTipInst.SetActive(false);
            list.ToolTipInst.Transform.Position = Transform.Position;
            list.ToolTipInst.SetActive(true);
        }
    }
}
