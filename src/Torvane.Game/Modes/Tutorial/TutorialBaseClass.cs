using Torvane.Engine;
using Torvane.Engine.Logging;

namespace Torvane.Game.Modes.Tutorial;

/// <summary>
/// One tutorial step, authored as data (its kind and values; <c>content/modes/tutorial.json</c>).
/// The controller runs <see cref="executeStep"/>; the step calls the controller's
/// <see cref="TutorialIngameController.stepWasDone"/> once, when the player has done what it asks.
/// </summary>
public class TutorialBaseClass
{
    public string stepName = "";
    public TutorialActionSteps typeOf;
    public string message = "";

    public TutorialBaseClass()
    {
    }

    public TutorialBaseClass(string stepName) => this.stepName = stepName;

    /// <summary>The authoring initialiser: name and message.</summary>
    public virtual void fakeConstructor(string stepName, string message)
    {
        this.stepName = stepName;
        this.message = message;
    }

    /// <summary>Starts the step; the base step does nothing.</summary>
    public virtual void executeStep()
    {
    }

    /// <summary>The running tutorial's controller.</summary>
    protected static TutorialIngameController? Controller => TutorialIngameController.instance;

    protected static void Done() => Controller?.stepWasDone();

    /// <summary>Shows this step's message in the info pop-up (full: closed by a tap that runs <paramref name="callback"/>).</summary>
    protected static void ShowMessage(string text, Action? callback, bool isFull) =>
        TutorialInfoMessagePopUpController.Create()?.setUpMessageAndStartAnimatedText(text, callback, isFull);

    /// <summary>A trace line of the step (the authors' log lines), at the info level.</summary>
    protected static void Trace(string line) => Log.Info(line);
}
