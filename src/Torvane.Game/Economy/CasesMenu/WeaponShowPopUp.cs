using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.Weapons;
using Torvane.Game.Weapons;
using Torvane.Game.Weapons.Looks;

namespace Torvane.Game.Economy.CasesMenu;

/// <summary>
/// What the pop-ups that show one weapon share (the case content pop-up, the won weapon, the
/// rented weapon): the weapon as a 3-D model that turns when dragged, its attachables as cards,
/// the tier's header and the info line (model or sub-model name, a space, the display name).
/// They fade in when shown and fade out once when closed. Showing only shows: the stored changes
/// happen before, so a missing model, card or entry never holds them up.
/// </summary>
public abstract class WeaponShowPopUp : FadingPopUp
{
    public Image? upperBarBgImg;
    public TextElement? weaponInfoTxt;
    public Sprite? baseBackgrSprite, commonBackgrSprite, rareBackgrSprite, epicBackgrSprite, specialBackgrSprite;
    public RotateObjectController? RotateObjectControllerInst;
    public ShowHighPolyWeaponController? ShowHighPolyWeaponControllerInst;
    public HighPolyWeaponVisual? weapon3D;
    public GameObject? attachablesScrollHolderInst, attachablesScrollerInst, attachableCardPrefab;
    public List<GameObject> attachablesObjectsList = new();

    /// <summary>The stage the model stands on (shared by the weapon pop-ups of the main menu).</summary>
    public MenuModelStage? weaponStage;

    protected override void OnEnable()
    {
        base.OnEnable();
        weaponStage?.Use(this, true);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        isClosingStarted = false;
        weaponStage?.Use(this, false);
    }

    protected override void CloseAtOnce() => GameObject.SetActive(false);

    protected override void OnFadeOutFinished()
    {
        FadeAlphaCanvasGroup.FadeAlphaCanvsGrFinished -= OnFadeOutFinished;
        GameObject.SetActive(false);
    }

    /// <summary>Destroys the cards of the weapon shown before.</summary>
    protected void ClearCards()
    {
        foreach (var card in attachablesObjectsList)
            if (card != null) Destroy(card);
        attachablesObjectsList = new List<GameObject>();
    }

    /// <summary>The 3-D model of the weapon's model and sub-model, dressed for it; none when the menu has no such model.</summary>
    protected void ShowModel(WeaponGenerated w)
    {
        ShowHighPolyWeaponControllerInst ??= weaponStage?.WeaponModels();
        weapon3D = ShowHighPolyWeaponControllerInst != null ? ShowHighPolyWeaponControllerInst.setAndReturnWeapon_3D_Object(w) : null;
        weaponStage?.FrameModel();
    }

    /// <summary>One card per attachable of every catalogue combination of the weapon's name; the strip shows only for a weapon with one.</summary>
    protected void ShowAttachables(WeaponGenerated w)
    {
        bool has = !string.IsNullOrEmpty(w.attachablesOfWeaponUniqueName);
        if (attachablesScrollHolderInst != null) attachablesScrollHolderInst.SetActive(has);
        if (!has || AllWeaponsVisualData.Instance is not { } catalogue) return;
        foreach (var combination in catalogue.AllWeaponsAttachablesCombinations)
        {
            if (combination.uniqueNameOfAttachableCombination != w.attachablesOfWeaponUniqueName) continue;
            foreach (var a in combination.weaponsAttachablesDataList)
            {
                if (attachableCardPrefab == null || attachablesScrollerInst == null) continue;
                var card = Instantiate(attachableCardPrefab, attachablesScrollerInst.Transform);
                card.Transform.LocalPosition = Vector3.Zero;
                card.Transform.LocalScale = Vector3.One;
                var filler = card.GetComponent<WeaponAttachableCardController>();
                if (filler == null)
                {
                    Destroy(card);
                    continue;
                }
                filler.createTheCard(string.IsNullOrEmpty(a.attachableSpriteImg) ? null : Resources.Load<Sprite>(a.attachableSpriteImg), a.displayName);
                attachablesObjectsList.Add(card);
            }
        }
    }

    /// <summary>The drag turns the shown model (on its stage's turntable).</summary>
    protected void PointRotationAtModel()
    {
        if (RotateObjectControllerInst == null) return;
        RotateObjectControllerInst.stopRotation();
        RotateObjectControllerInst.objToRotate = weapon3D != null ? weaponStage?.Turntable ?? weapon3D.GameObject : null;
    }

    /// <summary>The tier's header, and the info line of every entry of the tier's list with the weapon's name (the last one stays).</summary>
    protected void ShowTierAndName(WeaponGenerated w)
    {
        var background = w.tierOfWeapon switch
        {
            WeaponTier.Base => baseBackgrSprite,
            WeaponTier.Common => commonBackgrSprite,
            WeaponTier.Rare => rareBackgrSprite,
            WeaponTier.Epic => epicBackgrSprite,
            WeaponTier.Special => specialBackgrSprite,
            _ => null,
        };
        if (!Enum.IsDefined(w.tierOfWeapon)) return;
        if (upperBarBgImg != null) upperBarBgImg.Sprite = background;
        if (AllWeaponsVisualData.Instance is not { } catalogue) return;
        foreach (var entry in catalogue.GeneratedListOfTier(w.tierOfWeapon))
            if (entry.uniqueName == w.uniqueName && weaponInfoTxt != null) weaponInfoTxt.Text = InfoLine(entry);
    }

    /// <summary>The knife kind's name when it has one, else the model's (players' names), a space, the display name.</summary>
    public static string InfoLine(WeaponVisualData entry) => ItemNames.Of(entry.modelOfTheWeapon, entry.subModelOfTheWeapon) + " " + entry.displayName;

    protected void HideModel()
    {
        if (weapon3D != null) weapon3D.GameObject.SetActive(false);
    }
}
