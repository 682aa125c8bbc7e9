/*
 * Puts a QuestionWithCallbackPopUpController on the shared question layout and hands it the text
 * and both buttons; unlike the plain question, no click is bound here, only the references are
 * passed.
 */
using Torvane.Engine;
using Torvane.Game.Menus.Common;

namespace Torvane.Game.Content.Templates;

/// <summary>The yes/no question whose buttons call the asker's actions.</summary>
[GameTemplate(PopUpPaths.QuestionWithCallbackPopUp)]
public static class QuestionWithCallbackPopUpTemplate
{
    public static GameObject Build()
    {
        var parts = QuestionLayout.Build("QuestionWithCallbackPopUp", "YesButton", "NoButton");
        parts.Root.GameObject.AddComponent<QuestionWithCallbackPopUpController>(q =>
        {
            q.questionText = parts.Text;
            q.yesButton = parts.Yes;
            q.noButton = parts.No;
        });
        return parts.Root.GameObject;
    }
}
