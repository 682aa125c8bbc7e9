using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Menus.Weapons;

namespace Torvane.Game.Economy.CasesMenu;

/// <summary>
/// One weapon of the shown case as a card: the weapon card's look (picture with attachables, tier
/// background, model and display name) and its chance to be won. Tapping it shows the weapon in
/// the content pop-up. The card holds the case itself, so a case granted meanwhile cannot make it
/// point at another case.
/// </summary>
public sealed class WeaponCardButtonInCase : Behaviour
{
    public CaseWithWeapons? caseShown;
    public int numInAllWeaponsInCaseArr;
    public Image? weaponCardBackgroundImage;
    public Sprite? baseWeaponsBackgr, commonWeaponsBackgr, rareWeaponsBackgr, epicWeaponsBackgr, specialWeaponsBackgr;
    public GameObject? weaponImagesHolder;
    public Image? weaponImage;
    public TextElement? weaponModelNameText, weaponSkinNameText;
    public GameObject? weaponAttachableImagePrefab;
    public TextElement? winPercentageTxt;
    public float percentageToWinFromThatCase;

    public void createTheCard(CaseWithWeapons inCase, int numInAllWeaponsInCase, float percentToWin)
    {
        caseShown = inCase;
        numInAllWeaponsInCaseArr = numInAllWeaponsInCase;
        percentageToWinFromThatCase = percentToWin;
        if (winPercentageTxt != null) winPercentageTxt.Text = CaseChances.PercentText(percentToWin);
        if (numInAllWeaponsInCase < 0 || numInAllWeaponsInCase >= inCase.containingWeapons.Count) return;
        WeaponCardFilling.Fill(inCase.containingWeapons[numInAllWeaponsInCase], new WeaponCardParts
        {
            Background = weaponCardBackgroundImage,
            Backgrounds = new TierSprites(baseWeaponsBackgr, commonWeaponsBackgr, rareWeaponsBackgr, epicWeaponsBackgr, specialWeaponsBackgr),
            ImagesHolder = weaponImagesHolder,
            WeaponImage = weaponImage,
            ModelName = weaponModelNameText,
            SkinName = weaponSkinNameText,
            AttachableImageTemplate = weaponAttachableImagePrefab,
        }, WeaponCardSteps.Look);
    }

    /// <summary>The card's button: the opening screen gives way to the content pop-up on this weapon.</summary>
    public void onWeaponCardClicked()
    {
        if (CasesMenuController.Instance is not { } menu || menu.SeeWeaponInCasePopUpControllerInst is not { } popUp || popUp == null
            || caseShown == null)
            return;
        if (menu.OpenWeaponsCaseMenuControllerInst != null) menu.OpenWeaponsCaseMenuControllerInst.GameObject.SetActive(false);
        popUp.GameObject.SetActive(true);
        popUp.showWeaponFromTheCase(caseShown, numInAllWeaponsInCaseArr);
    }
}
