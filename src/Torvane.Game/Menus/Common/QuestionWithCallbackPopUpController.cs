using Torvane.Engine;
using Torvane.Engine.UI;

namespace Torvane.Game.Menus.Common;

/// <summary>
/// A yes/no question ("Prefabs/QuestionWithCallbackPopUp") that calls the action its creator
/// handed over for the answer, then removes itself. Bindings accumulate: creators bind once.
/// </summary>
public class QuestionWithCallbackPopUpController : Behaviour
{
    public TextElement? questionText;

    public Button? yesButton;

    public Button? noButton;

    /// <summary>Writes the question and binds each button to its action followed by the pop-up's removal.</summary>
    public void setUpQuestion(string question, Action? yesCallback, Action? noCallback)
    {
        if (questionText != null) questionText.Text = question ?? "";
        if (yesButton != null)
            yesButton.Clicked.AddListener(() =>
            {
                yesCallback?.Invoke();
                Destroy(GameObject);
            });
        if (noButton != null)
            noButton.Clicked.AddListener(() =>
            {
                noCallback?.Invoke();
                Destroy(GameObject);
            });
    }
}
