using Torvane.Engine;
using Torvane.Game.Menus.Common;

namespace Torvane.Game.Match.Crosshair;

/// <summary>
/// The crosshair customisation pop-up ("Prefabs/PopUpMenus/CustomizeCrosshairPopUp"): the options
/// screen in its first child. Closing after a change asks "Changes were made.\nDo you want to
/// save?" (the answer reaches this pop-up alone); yes saves the pending values, either answer
/// closes. Closing without a change fades out at once.
/// </summary>
public class CustomizeCrosshairPopUpMenuController : CustomPopUpMenuController
{
    public const string Question = "Changes were made.\nDo you want to save?";

    /// <summary>The close button.</summary>
    public new void ClosePopUpMenu()
    {
        if (!CrosshairOptionsSetter.changeWasMade && !CrosshairStyleCardController.changeWasMade)
        {
            base.ClosePopUpMenu();
            return;
        }
        if (Resources.Load<GameObject>(PopUpPaths.QuestionPopUp) is { } template
            && Instantiate(template).GetComponent<QuestionPopUpController>() is { } question)
            question.createQuestion(Question, ClosePopUpMenu);
        CrosshairOptionsSetter.resetFlag();
        CrosshairStyleCardController.resetFlag();
    }

    /// <summary>The answer of the save question.</summary>
    public void ClosePopUpMenu(bool wantToSave)
    {
        CrosshairOptionsSetter.resetFlag();
        CrosshairStyleCardController.resetFlag();
        if (wantToSave && Transform.ChildCount > 0 && Transform.GetChild(0).GameObject.GetComponent<CrosshairOptionsSetter>() is { } screen)
            screen.saveCrosshairOptions();
        base.ClosePopUpMenu();
    }
}
