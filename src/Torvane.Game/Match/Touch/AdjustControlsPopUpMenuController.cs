using Torvane.Engine;
using Torvane.Game.Menus.Common;

namespace Torvane.Game.Match.Touch;

/// <summary>
/// The layout editor as a pop-up over the settings. Closing it after a change asks "Changes were
/// made. Do you want to save?" first; yes stores the layout, either answer closes it. While the
/// question is open a further close is ignored, and only this pop-up's own question reaches it.
/// </summary>
public sealed class AdjustControlsPopUpMenuController : CustomPopUpMenuController
{
    public const string Question = "Changes were made. Do you want to save?";

    [NonSerialized] private QuestionPopUpController? _asking;

    /// <summary>The layout was changed (a slider moved or a control dragged) since the last question.</summary>
    public static bool AnyChange =>
        ResizeUIButtonsSliderController.changeWasMade || AlphaButtonSetterController.changeWasMade || DragHandeler.changeWasMadeInAdjustControls;

    public static void ClearChangeFlags()
    {
        ResizeUIButtonsSliderController.resetFlag();
        AlphaButtonSetterController.resetFlag();
        DragHandeler.resetFlag();
    }

    /// <summary>Whether the save question of this pop-up is open.</summary>
    public bool IsAsking => _asking is not null && _asking;

    /// <summary>Bound to the close button.</summary>
    public new void ClosePopUpMenu()
    {
        if (IsAsking) return;
        if (!AnyChange)
        {
            base.ClosePopUpMenu();
            return;
        }
        var template = Resources.Load<GameObject>(PopUpPaths.QuestionPopUp);
        var question = template is null ? null : Instantiate(template).GetComponent<QuestionPopUpController>();
        ClearChangeFlags();
        if (question is null)
        {
            // No question to ask: keep the editor open rather than lose or store the changes unasked.
            return;
        }
        _asking = question;
        question.createQuestion(Question, ClosePopUpMenu);
    }

    /// <summary>The answer: yes stores the layout; either way the pop-up closes.</summary>
    public void ClosePopUpMenu(bool wantToSave)
    {
        if (_asking is not null) _asking.QuestionAnsweredEvent -= ClosePopUpMenu;
        _asking = null;
        if (wantToSave && Transform.ChildCount > 0 && Transform.GetChild(0).GetComponent<ReorderShooterControls>() is { } editor) editor.SaveControls();
        base.ClosePopUpMenu();
        ClearChangeFlags();
    }

    protected override void OnDestroy()
    {
        if (_asking is not null && _asking) _asking.QuestionAnsweredEvent -= ClosePopUpMenu;
        _asking = null;
    }
}
