using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.UI;

namespace Torvane.Game.Menus.Common;

/// <summary>Handler of a question's answer: true for yes, false for no.</summary>
public delegate void QuestionAnsweredEventHandler(bool questionAnswer);

/// <summary>
/// A yes/no question ("Prefabs/QuestionPopUp"). The creator instantiates it, calls
/// <see cref="createQuestion(string)"/> and subscribes to <see cref="QuestionAnsweredEvent"/> of that
/// pop-up. The event belongs to the pop-up, not to the class: an answer reaches only the
/// component that asked this question, never the handler of another or an older question.
/// </summary>
public class QuestionPopUpController : Behaviour
{
    public TextElement? questionText;

    private bool _answered;

    /// <summary>Raised once with this pop-up's answer.</summary>
    public event QuestionAnsweredEventHandler? QuestionAnsweredEvent;

    public bool HasSubscribers => QuestionAnsweredEvent is not null;

    /// <summary>Writes the question text.</summary>
    public void createQuestion(string questionString)
    {
        if (questionText != null) questionText.Text = questionString ?? "";
    }

    /// <summary>Writes the question and subscribes the asker's handler in one step.</summary>
    public void createQuestion(string questionString, QuestionAnsweredEventHandler onAnswered)
    {
        createQuestion(questionString);
        QuestionAnsweredEvent += onAnswered;
    }

    /// <summary>Bound to the yes button.</summary>
    public void confirmClicked() => Answer(true);

    /// <summary>Bound to the no button.</summary>
    public void cancelClicked() => Answer(false);

    private void Answer(bool answer)
    {
        // A second press before the pop-up is gone at the frame's end must not answer again.
        if (_answered) return;
        _answered = true;
        if (QuestionAnsweredEvent is { } handlers)
        {
            QuestionAnsweredEvent = null;
            foreach (var h in handlers.GetInvocationList())
            {
                try { ((QuestionAnsweredEventHandler)h)(answer); }
                catch (Exception e) { Log.Exception(e); }
            }
        }
        Destroy(GameObject);
    }
}
