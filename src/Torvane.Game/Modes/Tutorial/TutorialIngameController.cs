using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Game.Core;

namespace Torvane.Game.Modes.Tutorial;

/// <summary>
/// The running tutorial (one per "Tutorial" scene): it runs its steps one after another, each
/// started when the one before reported it done (<see cref="stepWasDone"/>); the touch buttons and
/// the buy menu's parts register themselves here once the tutorial scene is active.
/// </summary>
/// <remarks>
/// The lists of registered buy-menu parts are made once, with the controller, so that parts that
/// register before it starts are kept. After the last step the tutorial is finished: that is
/// recorded and saved, and the match goes back to the main menu a little later.
/// </remarks>
public class TutorialIngameController : Behaviour
{
    public const string NoStepsError = "There are no steps added in the tutorial controller!";
    public const float SecondsBeforeLeaving = 3f;

    public List<TutorialBaseClass> steps = new();
    public static TutorialIngameController? instance;
    public GameObject? crouchButton;
    public GameObject? jumpButton;
    public GameObject? buyButton;
    public GameObject? zoomButton;
    public GameObject? shootButton;
    public GameObject? buyMenuObject;
    public GameObject? buyMenuSG556;
    public GameObject? buyBackButton;
    public GameObject? buyMenuAssaultButton;
    public List<GameObject> restOfBuyMenuButtons = new();
    public GameObject? pistolsTabInactiveMask;
    public List<GameObject> buyMenuInactiveMasks = new();
    public GameObject? reloadButton;
    public GameObject? throwWeapon;
    public int tutorialIndex;

    /// <summary>Raised with each step as it starts.</summary>
    public static event Action<TutorialBaseClass>? StepStarted;

    /// <summary>Raised when the last step is done.</summary>
    public static event Action? Finished;

    /// <summary>The step running now, or none after the last.</summary>
    public TutorialBaseClass? CurrentStep => tutorialIndex >= 0 && tutorialIndex < steps.Count ? steps[tutorialIndex] : null;

    protected override void Awake() => instance = this;

    protected override void Start() => startTutorial();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void startTutorial()
    {
        if (steps.Count < 1)
        {
            Log.Error(NoStepsError);
            return;
        }
        Run(steps[0]);
    }

    public void stepWasDone()
    {
        tutorialIndex++;
        if (tutorialIndex < steps.Count) Run(steps[tutorialIndex]);
        else if (tutorialIndex == steps.Count) Finish();
    }

    private static void Run(TutorialBaseClass step)
    {
        StepStarted?.Invoke(step);
        step.executeStep();
    }

    private void Finish()
    {
        GlobalVars.isTutorialFinished = true;
        GlobalVars.SaveGameData();
        Finished?.Invoke();
        Invoke(nameof(leaveTutorial), SecondsBeforeLeaving);
    }

    /// <summary>Back to the main menu through the match's loader.</summary>
    public void leaveTutorial() => GameObject.Find("LoadingObject")?.SendMessage("LoadNextLevel");

    /// <summary>The registered object of a touch button, or none yet.</summary>
    public GameObject? ButtonOf(TutorialShowOrHideButton.UI_ButtonsForTutorial button) => button switch
    {
        TutorialShowOrHideButton.UI_ButtonsForTutorial.BUY => buyButton,
        TutorialShowOrHideButton.UI_ButtonsForTutorial.CROUCH => crouchButton,
        TutorialShowOrHideButton.UI_ButtonsForTutorial.JUMP => jumpButton,
        TutorialShowOrHideButton.UI_ButtonsForTutorial.SHOOT => shootButton,
        TutorialShowOrHideButton.UI_ButtonsForTutorial.RELOAD => reloadButton,
        TutorialShowOrHideButton.UI_ButtonsForTutorial.THROW_WEAPON => throwWeapon,
        TutorialShowOrHideButton.UI_ButtonsForTutorial.ZOOM => zoomButton,
        _ => null,
    };

    internal void Register(TutorialShowOrHideButton.UI_ButtonsForTutorial button, GameObject go)
    {
        switch (button)
        {
            case TutorialShowOrHideButton.UI_ButtonsForTutorial.BUY: buyButton = go; break;
            case TutorialShowOrHideButton.UI_ButtonsForTutorial.CROUCH: crouchButton = go; break;
            case TutorialShowOrHideButton.UI_ButtonsForTutorial.JUMP: jumpButton = go; break;
            case TutorialShowOrHideButton.UI_ButtonsForTutorial.SHOOT: shootButton = go; break;
            case TutorialShowOrHideButton.UI_ButtonsForTutorial.RELOAD: reloadButton = go; break;
            case TutorialShowOrHideButton.UI_ButtonsForTutorial.THROW_WEAPON: throwWeapon = go; break;
            case TutorialShowOrHideButton.UI_ButtonsForTutorial.ZOOM: zoomButton = go; break;
        }
    }
}
