using Torvane.Engine.UI;

namespace Torvane.Game.Economy.CasesMenu;

/// <summary>
/// One weapon of a case before it is opened: the turning model, the info line, the attachables and
/// the tier header. It only shows: nothing is rolled, granted or saved. Closing brings the opening
/// screen back while the pop-up fades out.
/// </summary>
public sealed class SeeWeaponInCasePopUpController : WeaponShowPopUp
{
    /// <summary>Shows weapon <paramref name="weaponNumInTheCaseArr"/> of the case (kept by reference).</summary>
    public void showWeaponFromTheCase(CaseWithWeapons shownCase, int weaponNumInTheCaseArr)
    {
        if (weaponNumInTheCaseArr < 0 || weaponNumInTheCaseArr >= shownCase.containingWeapons.Count) return;
        var w = shownCase.containingWeapons[weaponNumInTheCaseArr];
        ClearCards();
        GameObject.SetActive(true);
        ShowModel(w);
        ShowAttachables(w);
        PointRotationAtModel();
        ShowTierAndName(w);
    }

    public void CloseThePopUp()
    {
        HideModel();
        if (GetComponent<CanvasGroup>() == null || !IsActiveAndEnabled || isClosingStarted) return;
        StartClosing();
        if (CasesMenuController.Instance is { } menu && ReferenceEquals(menu.SeeWeaponInCasePopUpControllerInst, this)
            && menu.OpenWeaponsCaseMenuControllerInst != null)
            menu.OpenWeaponsCaseMenuControllerInst.GameObject.SetActive(true);
    }
}
