/*
 * Puts a QuestionPopUpController on the shared question layout, gives it the text element, and
 * binds the two buttons to its confirmClicked and cancelClicked here, so the controller needs no
 * reference to the buttons.
 */
using Torvane.Engine;
using Torvane.Game.Menus.Common;

namespace Torvane.Game.Content.Templates;

/// <summary>The yes/no question answered to its asker: the question, "Confirm" and "Cancel".</summary>
[GameTemplate(PopUpPaths.QuestionPopUp)]
public static class QuestionPopUpTemplate
{
    public static GameObject Build()
    {
        var parts = QuestionLayout.Build("QuestionPopUp", "ConfirmButton", "CancelButton");
        var question = parts.Root.GameObject.AddComponent<QuestionPopUpController>(q => q.questionText = parts.Text);
        parts.Yes.Clicked.AddBinding(question.confirmClicked);
        parts.No.Clicked.AddBinding(question.cancelClicked);
        return parts.Root.GameObject;
    }
}
