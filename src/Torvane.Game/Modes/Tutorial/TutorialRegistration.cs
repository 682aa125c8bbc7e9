using System.Collections;
using Torvane.Engine;
using Torvane.Engine.Logging;
using static Torvane.Game.Modes.Tutorial.TutorialShowOrHideButton;

namespace Torvane.Game.Modes.Tutorial;

/// <summary>The waits the registration components share: the loading scene, then the tutorial scene and its controller.</summary>
internal static class TutorialScenes
{
    public const string Loading = "LoadingMenu";
    public const string Tutorial = "Tutorial";

    /// <summary>Waits out "LoadingMenu"; ends (false) outside "Tutorial"; then waits for the controller.</summary>
    public static IEnumerator WaitForController(Action<bool> result)
    {
        while (SceneManager.ActiveSceneName == Loading) yield return new WaitForEndOfFrame();
        if (SceneManager.ActiveSceneName != Tutorial)
        {
            result(false);
            yield break;
        }
        while (TutorialIngameController.instance is null || !TutorialIngameController.instance) yield return new WaitForEndOfFrame();
        result(true);
    }
}

/// <summary>On a touch button of the tutorial's HUD: tells the controller which button it is, each time it shows.</summary>
public class TutorialButtonFinder : Behaviour
{
    public UI_ButtonsForTutorial action;

    /// <summary>The button it stands for when that is not its own object (a button hidden until its weapon is in hand starts nothing itself).</summary>
    public GameObject? button;

    public static bool buyFound, crouchFound, shootFound, jumpFound, throwWeaponFound, reloadFound;
    private static bool _zoomFound;

    public static bool zoomFound
    {
        get => _zoomFound;
        set => _zoomFound = value;
    }

    protected override void OnEnable() => StartCoroutine(Register());

    protected override void Start() => StartCoroutine(Register());

    private IEnumerator Register()
    {
        bool ready = false;
        yield return TutorialScenes.WaitForController(r => ready = r);
        if (!ready) yield break;
        TutorialIngameController.instance!.Register(action, button is not null && button ? button : GameObject);
        switch (action)
        {
            case UI_ButtonsForTutorial.BUY: buyFound = true; break;
            case UI_ButtonsForTutorial.CROUCH:
                crouchFound = true;
                Log.Warning("<color=red>trying to assign crouch</color>");
                break;
            case UI_ButtonsForTutorial.JUMP: jumpFound = true; break;
            case UI_ButtonsForTutorial.SHOOT: shootFound = true; break;
            case UI_ButtonsForTutorial.RELOAD: reloadFound = true; break;
            case UI_ButtonsForTutorial.THROW_WEAPON: throwWeaponFound = true; break;
            case UI_ButtonsForTutorial.ZOOM: zoomFound = true; break;
        }
    }
}

/// <summary>On a buy-menu element of the tutorial: which element it is (flags set by the builder), registered with the controller.</summary>
public class TutorialBuyMenuButtons : Behaviour
{
    public bool isSG556, isAssaultMenu, isBackBuyButton, isInactiveMask, isPistolsInactiveMask, isSgMask;

    protected override void Start()
    {
        StartCoroutine(Register());
        if (isInactiveMask || isPistolsInactiveMask) GameObject.SetActive(false);
    }

    private IEnumerator Register()
    {
        bool ready = false;
        yield return TutorialScenes.WaitForController(r => ready = r);
        if (!ready) yield break;
        var c = TutorialIngameController.instance!;
        if (isBackBuyButton) c.buyBackButton = GameObject;
        else if (isSG556) c.buyMenuSG556 = GameObject;
        else if (isAssaultMenu) c.buyMenuAssaultButton = GameObject;
        else if (isInactiveMask)
        {
            c.buyMenuInactiveMasks.Add(GameObject);
            Log.Info("<color=red>isInactiveMask</color>");
        }
        else if (isPistolsInactiveMask) c.pistolsTabInactiveMask = GameObject;
        else c.restOfBuyMenuButtons.Add(GameObject);
    }
}

/// <summary>On the tutorial's buy menu: registers it with the controller.</summary>
public class TutorialBuyMenuObjectFinder : Behaviour
{
    protected override void Start()
    {
        Log.Info("<color=red>trying to find buy objet for tutorial</color>");
        StartCoroutine(Register());
    }

    private IEnumerator Register()
    {
        while (SceneManager.ActiveSceneName == TutorialScenes.Loading) yield return new WaitForEndOfFrame();
        if (SceneManager.ActiveSceneName != TutorialScenes.Tutorial || TutorialIngameController.instance is not { } c || !c) yield break;
        c.buyMenuObject = GameObject;
        Log.Info("<color=red>buy object successfully assigned</color>");
    }
}
