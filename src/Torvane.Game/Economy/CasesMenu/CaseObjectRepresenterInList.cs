using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;

namespace Torvane.Game.Economy.CasesMenu;

/// <summary>One case icon of the cases tab: the case's picture and name; tapping it opens the case.</summary>
public sealed class CaseObjectRepresenterInList : Behaviour
{
    /// <summary>The case's place in the list when the icon was made (for showing only).</summary>
    public int numInAllCasesArr;

    /// <summary>The case itself, which the opening screen is given.</summary>
    public CaseWithWeapons? caseShown;

    public Sprite? commonWeaponsCaseSprite, rareWeaponsCaseSprite, epicWeaponsCaseSprite, specialWeaponsCaseSprite;
    public Image? caseBackgr;
    public TextElement? caseText;

    public void Show(CaseWithWeapons shown, int index)
    {
        caseShown = shown;
        numInAllCasesArr = index;
        var (sprite, text) = shown.tierOfCase switch
        {
            CaseTier.Common => (commonWeaponsCaseSprite, "Common Case"),
            CaseTier.Rare => (rareWeaponsCaseSprite, "Rare Case"),
            CaseTier.Epic => (epicWeaponsCaseSprite, "Epic Case"),
            CaseTier.Special => (specialWeaponsCaseSprite, "Special Case"),
            _ => (null, null),
        };
        if (text == null) return;
        if (caseBackgr != null) caseBackgr.Sprite = sprite;
        if (caseText != null) caseText.Text = text;
    }

    public void onCaseClicked()
    {
        if (CasesMenuController.Instance is not { } menu || menu.OpenWeaponsCaseMenuControllerInst is not { } opening || opening == null
            || caseShown == null)
            return;
        opening.GameObject.SetActive(true);
        opening.showWeaponsInTheCase(caseShown);
        menu.GameObject.SetActive(false);
    }
}
