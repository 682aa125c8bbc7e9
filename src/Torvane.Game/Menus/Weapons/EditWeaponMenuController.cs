using System.Collections;
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Economy.CasesMenu;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.MainMenu;
using Torvane.Game.Weapons;

namespace Torvane.Game.Menus.Weapons;

/// <summary>
/// The edit-weapon menu of the weapons tab: the weapon's 3-D model (turned by dragging), a header
/// with the tier's picture and the weapon's name, its attachables, and, for owned weapons with
/// sticker slots, the stickers: one card per catalogue sticker with the owned count, one button per
/// slot, and attach, change and remove. A sticker put on is used up; one taken off is gone. Every
/// change rewrites the weapon's code, stores the owned list and saves once.
/// The menu holds the shown weapon by reference: when the owned list is rebuilt meanwhile it closes.
/// </summary>
public partial class EditWeaponMenuController : FadingPopUp
{
    public Image? upperBarBgImg;
    public TextElement? weaponInfoTxt;
    public Sprite? baseBackgrSprite, commonBackgrSprite, rareBackgrSprite, epicBackgrSprite, specialBackgrSprite;
    public RotateObjectController? RotateObjectControllerInst;

    /// <summary>The stage the 3-D model stands on, drawn into the menu's model picture.</summary>
    public EditWeaponModelStage? ModelStage;
    public GameObject? attachablesScrollHolderInst;
    public GameObject? attachablesScrollerInst;
    public GameObject? attachableCardPrefab;
    public List<GameObject> attachablesObjectsList = new();
    public GameObject? editWeaponUIHolder;
    public GameObject? stickersScrollerInst;
    public GameObject? stickerCardPrefab;
    public GameObject? stickersNotAvailableInst;
    public GameObject? stickersControllerInst;
    public GameObject? stickerPositionTabsHolder;
    public GameObject? stickerPositionButtonPrefab;
    public GameObject? AttachStickerButton, RemoveStickerButton, ChangeStickerButton;
    public GameObject? ChooseStickerLabel;
    public GameObject? successfulPopUpInst;
    public TextElement? battlePointsText;
    public GameObject? editWeaponsMenuAlwaysOnTopInst;

    /// <summary>The no-keys pop-up, shown with "Not Enough Stickers!".</summary>
    public NoKeysPopUpController? NoKeysPopUpInst;

    public int stickerPosChoosed;
    public List<GameObject> stickerPositionsButtonsList = new();
    public int numInWeaponsOwnedListArr;
    public List<GameObject?> stickersObjectsList = new();
    public int stickerPositionsForThisWeaponNum;
    public int stickerSelectedNum = -1;
    public bool isNotEnoughPopUpActiveted;
    public Coroutine? fadeUICoroutine;
    public bool isTouchHolded;

    public const string NotEnoughStickersText = "Not Enough Stickers!";

    // The shown weapon, the owned list it belongs to, and whether it is the rented one.
    private WeaponGenerated? _weapon;
    private List<WeaponGenerated>? _shownFrom;
    private bool _showsRented;
    private string _templateInfoText = "";

    /// <summary>The weapon the menu shows now; none before the first showing.</summary>
    public WeaponGenerated? ShownWeapon => _weapon;

    protected override void Awake() => _templateInfoText = weaponInfoTxt?.Text ?? "";

    protected override void OnEnable()
    {
        if (editWeaponsMenuAlwaysOnTopInst != null) editWeaponsMenuAlwaysOnTopInst.SetActive(true);
        base.OnEnable();
    }

    protected override void OnDisable()
    {
        DropQuestion();
        if (editWeaponsMenuAlwaysOnTopInst != null) editWeaponsMenuAlwaysOnTopInst.SetActive(false);
        HideModel();
        isClosingStarted = false;
        base.OnDisable();
    }

    protected override void Update()
    {
        if (isNotEnoughPopUpActiveted && GlobalVars.mainMenuOpenMenuNum != SideBarMenuController.WeaponsTab)
        {
            isNotEnoughPopUpActiveted = false;
            CloseThePopUp();
        }
        // The owned list was rebuilt (a rental ended, the cloud copy arrived): the shown record is no longer the player's.
        if (_weapon != null && !ReferenceEquals(_shownFrom, WeaponsOwnedData.Instance?.weaponsOwnedList)) CloseThePopUp();
    }

    // ---- Showing ------------------------------------------------------------------------

    private void resetData()
    {
        foreach (var list in new[] { stickerPositionsButtonsList, attachablesObjectsList })
        {
            foreach (var go in list)
                if (go != null) Destroy(go);
            list.Clear();
        }
        foreach (var go in stickersObjectsList)
            if (go != null) Destroy(go);
        stickersObjectsList = new List<GameObject?>();
        stickerPosChoosed = 0;
        stickerPositionsForThisWeaponNum = 0;
        stickerSelectedNum = -1;
        SetActive(ChangeStickerButton, false);
        SetActive(RemoveStickerButton, false);
        SetActive(AttachStickerButton, false);
        SetActive(ChooseStickerLabel, true);
        GameObject.SetActive(true);
    }

    /// <summary>Shows owned weapon n of the owned list with its sticker area; an index outside the list shows nothing.</summary>
    public void showWeaponFromWeaponsOwned(int numInWeaponsOwnedList)
    {
        var owned = WeaponsOwnedData.Instance;
        if (owned is null || numInWeaponsOwnedList < 0 || numInWeaponsOwnedList >= owned.weaponsOwnedList.Count
            || owned.weaponsOwnedList[numInWeaponsOwnedList] is not { } weapon)
        {
            Log.Warning("The edit menu was asked for owned weapon " + GlobalVars.intToString(numInWeaponsOwnedList) + ", which is not there");
            return;
        }
        numInWeaponsOwnedListArr = numInWeaponsOwnedList;
        Take(weapon, owned, rented: false);
        resetData();
        SetActive(stickersNotAvailableInst, false);
        ShowModel(weapon);
        MakeAttachableCards(weapon);
        PointRotationAtModel();
        if (weapon.tierOfWeapon == WeaponTier.Base)
        {
            SetActive(stickersNotAvailableInst, true);
            SetActive(ChooseStickerLabel, false);
        }
        FillHeader(weapon);
        stickerPositionsForThisWeaponNum = WeaponCardFilling.SlotCount(weapon);
        showStickers();
    }

    /// <summary>Shows the rented weapon, without a sticker area.</summary>
    public void showWeaponRented()
    {
        var owned = WeaponsOwnedData.Instance;
        if (owned?.weaponRented is not { } weapon) return;
        Take(weapon, owned, rented: true);
        resetData();
        SetActive(stickersNotAvailableInst, true);
        SetActive(stickersControllerInst, false);
        SetActive(ChooseStickerLabel, false);
        ShowModel(weapon);
        WriteBattlePoints(withNew: false);
        MakeAttachableCards(weapon);
        PointRotationAtModel();
        FillHeader(weapon);
    }

    private void Take(WeaponGenerated weapon, WeaponsOwnedData owned, bool rented)
    {
        _weapon = weapon;
        _shownFrom = owned.weaponsOwnedList;
        _showsRented = rented;
    }

    // The card filling's background and catalogue steps, in the header's own form.
    private void FillHeader(WeaponGenerated weapon)
    {
        var backgrounds = new TierSprites(baseBackgrSprite, commonBackgrSprite, rareBackgrSprite, epicBackgrSprite, specialBackgrSprite);
        if (upperBarBgImg != null && backgrounds.Of(weapon.tierOfWeapon) is { } sprite) upperBarBgImg.Sprite = sprite;
        if (weaponInfoTxt == null) return;
        // A weapon the catalogue does not know keeps the template's text.
        weaponInfoTxt.Text = WeaponCardFilling.CatalogueEntry(weapon) is { } entry ? WeaponCardFilling.InfoLine(entry) : _templateInfoText;
    }

    private void MakeAttachableCards(WeaponGenerated weapon)
    {
        var catalogue = AllWeaponsVisualData.Instance;
        if (string.IsNullOrEmpty(weapon.attachablesOfWeaponUniqueName) || catalogue is null)
        {
            SetActive(attachablesScrollHolderInst, false);
            return;
        }
        SetActive(attachablesScrollHolderInst, true);
        foreach (var combination in catalogue.AllWeaponsAttachablesCombinations)
        {
            if (combination.uniqueNameOfAttachableCombination != weapon.attachablesOfWeaponUniqueName) continue;
            foreach (var attachable in combination.weaponsAttachablesDataList)
            {
                var card = Make<WeaponAttachableCardController>(attachableCardPrefab, attachablesScrollerInst);
                if (card == null) continue;
                card.createTheCard(string.IsNullOrEmpty(attachable.attachableSpriteImg) ? null : Resources.Load<Sprite>(attachable.attachableSpriteImg),
                    attachable.displayName);
                attachablesObjectsList.Add(card.GameObject);
            }
        }
    }

    private static T? Make<T>(GameObject? template, GameObject? holder) where T : Component => WeaponsMenuTemplates.MakeCard<T>(template, holder);

    private static void SetActive(GameObject? go, bool active)
    {
        if (go != null) go.SetActive(active);
    }

    // ---- Closing and the controls' fade ---------------------------------------------------

    /// <summary>Hides the model at once and fades the menu out.</summary>
    public void CloseThePopUp()
    {
        HideModel();
        StartClosing();
    }

    protected override void CloseAtOnce()
    {
        if (IsActiveAndEnabled) GameObject.SetActive(false);
    }

    protected override void OnFadeOutFinished() => GameObject.SetActive(false);

    /// <summary>The player holds the model: the controls fade out, without announcing the fade.</summary>
    public void weaponTouchHolded()
    {
        if (isTouchHolded || !CanFadeControls(out var group)) return;
        isTouchHolded = true;
        FadeControls(group, 0f);
    }

    /// <summary>The player lets go of the model: the controls fade back.</summary>
    public void weaponTouchReleased()
    {
        if (!isTouchHolded || !CanFadeControls(out var group)) return;
        isTouchHolded = false;
        FadeControls(group, 1f);
    }

    private bool CanFadeControls(out CanvasGroup group)
    {
        group = editWeaponUIHolder?.GetComponent<CanvasGroup>()!;
        return group != null && IsActiveAndEnabled && !isClosingStarted;
    }

    private void FadeControls(CanvasGroup group, float alpha)
    {
        if (fadeUICoroutine != null) StopCoroutine(fadeUICoroutine);
        fadeUICoroutine = StartCoroutine(FadeAlphaCanvasGroup.alphaFadeTo(group, alpha, alphaFadeTime, null, Vector3.Zero, true));
    }
}
