using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Economy.RewardPopUps;

namespace Torvane.Game.Economy.CasesMenu;

/// <summary>
/// The last step of a case opening on screen: the won weapon as a turning model with its name,
/// attachables and tier header, and the reward pop-up "Weapon Unlocked!". The weapon is already
/// owned and saved when this shows (the opening stores it at the key press); the close button
/// works once the opening screen's animation is back at rest, and closing returns to the cases menu.
/// </summary>
public sealed class WonWeaponFromCaseController : WeaponShowPopUp
{
    public Button? closeButtonInst;
    public GameObject? winEffectPrefab;

    /// <summary>The opening this pop-up shows.</summary>
    public CaseOpeningResult? shownOpening;

    /// <summary>Shows the weapon an opening won (once per opening; the opening screen calls it when the lid has opened).</summary>
    public void winWeaponFromTheCase(CaseOpeningResult opening)
    {
        shownOpening = opening;
        var w = opening.Weapon;
        if (closeButtonInst != null) closeButtonInst.Interactable = false;
        ClearCards();
        GameObject.SetActive(true);
        ShowModel(w);
        if (winEffectPrefab != null && Instantiate(winEffectPrefab).GetComponent<WinEffectMenuController>() is { } effect && effect != null)
            effect.wonWeapon(w.tierOfWeapon, "Weapon Unlocked!");
        ShowAttachables(w);
        PointRotationAtModel();
        ShowTierAndName(w);
    }

    public void activateCloseButton()
    {
        if (closeButtonInst != null) closeButtonInst.Interactable = true;
    }

    /// <summary>The close button: fades out once and brings the cases menu back on its last filter.</summary>
    public void CloseThePopUp()
    {
        HideModel();
        if (GetComponent<CanvasGroup>() == null || !IsActiveAndEnabled || isClosingStarted) return;
        StartClosing();
        if (CasesMenuController.Instance is { } menu) menu.showLastViewedCases();
    }
}
