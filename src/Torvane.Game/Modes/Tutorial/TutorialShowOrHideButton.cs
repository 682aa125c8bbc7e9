using System.Collections;
using Torvane.Engine;
using Torvane.Engine.Logging;

namespace Torvane.Game.Modes.Tutorial;

/// <summary>
/// Shows or hides touch buttons of the tutorial's HUD; done at once. While the controller does
/// not yet hold the buttons it changes, the step first waits for them (the first run of a process
/// also gives them half a second more), then runs again.
/// </summary>
public class TutorialShowOrHideButton : TutorialBaseClass
{
    /// <summary>The touch buttons (stored by value).</summary>
    public enum UI_ButtonsForTutorial
    {
        BUY = 0,
        CROUCH = 1,
        JUMP = 2,
        SHOOT = 3,
        RELOAD = 4,
        THROW_WEAPON = 5,
        ZOOM = 6,
    }

    /// <summary>The buttons the first wait is for (the zoom button is not waited for).</summary>
    public static readonly IReadOnlyList<UI_ButtonsForTutorial> Awaited =
    [
        UI_ButtonsForTutorial.BUY, UI_ButtonsForTutorial.CROUCH, UI_ButtonsForTutorial.JUMP, UI_ButtonsForTutorial.RELOAD,
        UI_ButtonsForTutorial.SHOOT, UI_ButtonsForTutorial.THROW_WEAPON,
    ];

    public const float FirstRunExtraWait = 0.5f;

    public bool isHide;
    public bool areMultiple;
    public List<UI_ButtonsForTutorial> buttons = new();
    public UI_ButtonsForTutorial button;
    public static bool isFirstRun = true;

    public TutorialShowOrHideButton() => typeOf = TutorialActionSteps.HideOrShowButton;

    private IEnumerable<UI_ButtonsForTutorial> Changed => areMultiple ? buttons : [button];

    public override void executeStep()
    {
        var c = Controller;
        if (c is null) return;
        // The wait is on this controller's buttons: the process-wide flags would let a later run act on nothing.
        bool missing = Awaited.Any(b => c.ButtonOf(b) is null || !c.ButtonOf(b)!);
        if (isFirstRun || missing)
        {
            c.StartCoroutine(WaitForButtons(c));
            return;
        }
        foreach (var b in Changed)
        {
            Log.Warning(string.Format("<color=red>{0} to {1}</color>", b, !isHide ? "True" : "False"));
            if (c.ButtonOf(b) is { } go && go) go.SetActive(!isHide);
            else if (b == UI_ButtonsForTutorial.ZOOM) c.StartCoroutine(WaitForZoom(c, !isHide));
        }
        Done();
    }

    private IEnumerator WaitForButtons(TutorialIngameController c)
    {
        while (Awaited.Any(b => c.ButtonOf(b) is null || !c.ButtonOf(b)!)) yield return new WaitForEndOfFrame();
        if (isFirstRun) yield return new WaitForSeconds(FirstRunExtraWait);
        isFirstRun = false;
        executeStep();
    }

    private static IEnumerator WaitForZoom(TutorialIngameController c, bool shown)
    {
        while (c.zoomButton is null || !c.zoomButton)
        {
            Log.Info("<color=red>waiting for zoom button to show up</color>");
            yield return new WaitForEndOfFrame();
        }
        c.zoomButton.SetActive(shown);
    }
}
