using Torvane.Engine.UI;
using Torvane.Game.Menus.Common;
using Torvane.Game.Weapons;

namespace Torvane.Game.Menus.Weapons;

/// <summary>
/// The weapon tooltip's holder: a layer over the weapons list whose background closes the
/// tooltip when tapped. It keeps the tapped card, shows that weapon's battle points per kill and
/// carries the actions on it (select, edit, catalogue); every action closes the tooltip with a fade.
/// </summary>
public class WeaponToolTipHolderController : FadingPopUp
{
    public WeaponToolTipPopUpController? WeaponToolTipPopUpControllerInst;
    public EditWeaponMenuController? EditWeaponMenuControllerInst;
    public WeaponCatalogMenuController? WeaponCatalogMenuControllerInst;
    public TextElement? practiceBP_leftTooltip;
    public TextElement? practiceBP_rightTooltip;
    public TextElement? multiplayerBP_leftTooltip;
    public TextElement? multiplayerBP_rightTooltip;

    /// <summary>The select buttons of both boxes; they take no taps for a weapon that cannot be chosen.</summary>
    public List<Button> selectButtons = new();

    public WeaponCardButtonController? WeaponCardButtonControllerInst;

    protected override void OnDisable()
    {
        isClosingStarted = false;
        base.OnDisable();
    }

    /// <summary>Keeps the tapped card and writes the four battle-points texts from its weapon.</summary>
    public void setWeaponCardButtonInst(WeaponCardButtonController card)
    {
        WeaponCardButtonControllerInst = card;
        foreach (var button in selectButtons)
            if (button != null) button.Interactable = card.CanBeSelected;
        if (card.Weapon is not { } w) return;
        var (practice, multiplayer) = WeaponCardFilling.BattlePoints(w);
        string sp = WeaponCardFilling.BattlePointsText(w, practice, WeaponCardFilling.BattlePointsUnit);
        string mp = WeaponCardFilling.BattlePointsText(w, multiplayer, WeaponCardFilling.BattlePointsUnit);
        if (practiceBP_leftTooltip != null) practiceBP_leftTooltip.Text = sp;
        if (practiceBP_rightTooltip != null) practiceBP_rightTooltip.Text = sp;
        if (multiplayerBP_leftTooltip != null) multiplayerBP_leftTooltip.Text = mp;
        if (multiplayerBP_rightTooltip != null) multiplayerBP_rightTooltip.Text = mp;
    }

    /// <summary>The select button: chooses the card's weapon, then closes.</summary>
    public void selectWeaponClicked()
    {
        if (WeaponCardButtonControllerInst != null) WeaponCardButtonControllerInst.selectThatWeapon();
        closeToolTip();
    }

    /// <summary>The edit button: the edit menu for the rented weapon or for the card's owned weapon, then closes.</summary>
    public void editWeaponClicked()
    {
        var card = WeaponCardButtonControllerInst;
        if (card != null && card.Weapon != null && EditWeaponMenuControllerInst != null)
        {
            if (card.isWeaponRented) EditWeaponMenuControllerInst.showWeaponRented();
            else EditWeaponMenuControllerInst.showWeaponFromWeaponsOwned(card.numInAllWeaponsOwnedArr);
        }
        closeToolTip();
    }

    /// <summary>The catalogue button: the catalogue of the card's weapon's model and knife kind, then closes.</summary>
    public void WeaponCatalogClicked()
    {
        if (WeaponCardButtonControllerInst?.Weapon is WeaponGenerated w && WeaponCatalogMenuControllerInst != null)
            WeaponCatalogMenuControllerInst.showCatalogOfModel(w.modelOfWeapon, w.subModelOfWeapon);
        closeToolTip();
    }

    /// <summary>A close button: hides the boxes and fades the holder out.</summary>
    public void closeToolTip()
    {
        if (WeaponToolTipPopUpControllerInst != null) WeaponToolTipPopUpControllerInst.closePopUp();
        backgroundClickedToClosePopUp();
    }

    /// <summary>The background (and every rebuild of the list): fades the holder out, once.</summary>
    public void backgroundClickedToClosePopUp() => StartClosing();

    protected override void CloseAtOnce()
    {
        if (WeaponToolTipPopUpControllerInst != null) WeaponToolTipPopUpControllerInst.closePopUp();
        if (IsActiveAndEnabled) GameObject.SetActive(false);
    }

    protected override void OnFadeOutFinished()
    {
        if (WeaponToolTipPopUpControllerInst != null) WeaponToolTipPopUpControllerInst.closePopUp();
        GameObject.SetActive(false);
    }
}
