using System.Collections;
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.UI;

namespace Torvane.Game.Modes.Tutorial;

/// <summary>Click hints and click entries: what the button steps put on the HUD's buttons.</summary>
internal static class TutorialClicks
{
    /// <summary>A copy of the hint template under a button, at its centre and unscaled.</summary>
    public static GameObject? Hint(GameObject? template, GameObject? under, bool takesTouches = false)
    {
        if (under is null || !under) return null;
        var hint = template is not null ? EngineObject.Instantiate(template, under.Transform, false) : TutorialClickHint.Build();
        if (template is null) hint.Transform.SetParent(under.Transform, false);
        hint.Transform.LocalScale = Vector3.One;
        hint.Transform.LocalPosition = Vector3.Zero;
        foreach (var g in hint.GetComponentsInChildren<Graphic>(includeInactive: true)) g.TakesTouches = takesTouches;
        return hint;
    }

    /// <summary>
    /// Adds a click entry to the object; the returned action removes it again. On a button the
    /// entry joins the button's own click, which may hide the button (the buy button closes the
    /// play view): a separate pointer trigger behind it would then miss the click.
    /// </summary>
    public static Action OnClick(GameObject target, Action callback)
    {
        if (target.GetComponent<Button>() is { } button)
        {
            button.Clicked.AddListener(callback);
            return () => { if (button) button.Clicked.RemoveListener(callback); };
        }
        var trigger = target.GetComponent<PointerEventTrigger>() ?? target.AddComponent<PointerEventTrigger>();
        Action<PointerEventData> entry = _ => callback();
        trigger.Add(PointerEventKind.PointerClick, entry);
        return () => { if (trigger) trigger.Remove(PointerEventKind.PointerClick, entry); };
    }

    public static void Destroy(GameObject? go)
    {
        if (go is not null && go) EngineObject.Destroy(go);
    }

    /// <summary>Waits at the end of each frame until <paramref name="ready"/> holds, writing the trace line each time.</summary>
    public static IEnumerator WaitFor(Func<bool> ready, string trace)
    {
        while (!ready())
        {
            Torvane.Engine.Logging.Log.Info(trace);
            yield return new WaitForEndOfFrame();
        }
    }
}

/// <summary>A hint on one touch button; done when that button is clicked.</summary>
public class TutorialButtonAction : TutorialBaseClass
{
    public ButtonActionForTutorial action;
    public GameObject? clickAnimation;
    public GameObject? instantiatedAnimation;

    public TutorialButtonAction() => typeOf = TutorialActionSteps.ButtonAction;

    public override void executeStep()
    {
        var c = Controller;
        if (c is null) return;
        if (message != "") ShowMessage(message, null, isFull: false);
        c.StartCoroutine(Run(c));
    }

    private GameObject? ButtonOf(TutorialIngameController c) => action switch
    {
        ButtonActionForTutorial.Crouch => c.crouchButton,
        ButtonActionForTutorial.Jump or ButtonActionForTutorial.Stand => c.jumpButton,
        ButtonActionForTutorial.Zoom => c.zoomButton,
        ButtonActionForTutorial.Shoot => c.shootButton,
        ButtonActionForTutorial.Buy => c.buyButton,
        _ => null,
    };

    // A button that has not registered yet is waited for, rather than leaving the step nothing to act on.
    private IEnumerator Run(TutorialIngameController c)
    {
        yield return TutorialClicks.WaitFor(() => ButtonOf(c) is { } b && b, "<color=red>waiting for button to be assigned</color>");
        var button = ButtonOf(c)!;
        instantiatedAnimation = TutorialClicks.Hint(clickAnimation, button);
        // The HUD's zoom button takes its own touches (there is no separate child for them).
        Action? remove = null;
        remove = TutorialClicks.OnClick(button, () =>
        {
            remove?.Invoke();
            Done();
            TutorialClicks.Destroy(instantiatedAnimation);
        });
    }
}

/// <summary>
/// The walk through the buy menu: hints on the buy button, the assault rifles tab, the SG 556 and
/// the back button in turn; done when the back button is clicked. Each stage's click entry is
/// removed once its stage is passed, so later clicks start nothing again.
/// </summary>
public class TutorialBuyAWeapon : TutorialBaseClass
{
    public GameObject? clickAnimation;
    public GameObject? instantiatedAnimationForBuy, instantiatedAnimationForAssault, instantiatedAnimationForSG, instantiatedAnimationForBackButton;
    public Weapons.WeaponModel weaponToBuy = Weapons.WeaponModel.SG556;
    public bool deleteOtherWeaponsWhenBuy;

    public TutorialBuyAWeapon() => typeOf = TutorialActionSteps.BuyAWeapon;

    public override void executeStep()
    {
        var c = Controller;
        if (c is null) return;
        if (message != "") ShowMessage(message, null, isFull: true);
        c.StartCoroutine(BuyStage(c));
    }

    private IEnumerator BuyStage(TutorialIngameController c)
    {
        yield return TutorialClicks.WaitFor(() => c.buyButton is { } b && b, "<color=red>waiting for button to be assigned</color>");
        instantiatedAnimationForBuy = TutorialClicks.Hint(clickAnimation, c.buyButton);
        Action? remove = null;
        remove = TutorialClicks.OnClick(c.buyButton!, () =>
        {
            remove?.Invoke();
            Trace("<color=red>buy menu clicked</color>");
            TutorialClicks.Destroy(instantiatedAnimationForBuy);
            c.StartCoroutine(AssaultStage(c));
        });
        Trace("<color=red>trigger assigned to buy button</color>");
    }

    private static void LockTheRest(TutorialIngameController c)
    {
        foreach (var other in c.restOfBuyMenuButtons)
        {
            if (other is null || !other || other.GetComponent<Selectable>() is not { } s) continue;
            s.Interactable = false;
            Trace("<color=red>" + other.Name + " is not interactible</color>");
        }
        foreach (var mask in c.buyMenuInactiveMasks)
            if (mask is not null && mask) mask.SetActive(true);
    }

    private IEnumerator AssaultStage(TutorialIngameController c)
    {
        yield return TutorialClicks.WaitFor(() => c.buyMenuAssaultButton is { } b && b, "<color=red>waiting for button to be assigned</color>");
        LockTheRest(c);
        instantiatedAnimationForAssault = TutorialClicks.Hint(clickAnimation, c.buyMenuAssaultButton);
        Action? remove = null;
        remove = TutorialClicks.OnClick(c.buyMenuAssaultButton!, () =>
        {
            remove?.Invoke();
            TutorialClicks.Destroy(instantiatedAnimationForAssault);
            c.StartCoroutine(SgStage(c));
        });
        Trace("<color=red>trigger assigned to assault button</color>");
    }

    private IEnumerator SgStage(TutorialIngameController c)
    {
        yield return TutorialClicks.WaitFor(() => c.buyMenuSG556 is { } b && b, "<color=red>waiting for button to be assigned</color>");
        LockTheRest(c);
        if (c.pistolsTabInactiveMask is { } pistols && pistols) pistols.SetActive(true);
        instantiatedAnimationForSG = TutorialClicks.Hint(clickAnimation, c.buyMenuSG556);
        Action? remove = null;
        remove = TutorialClicks.OnClick(c.buyMenuSG556!, () =>
        {
            remove?.Invoke();
            TutorialClicks.Destroy(instantiatedAnimationForSG);
            c.StartCoroutine(BackStage(c));
        });
        Trace("<color=red>trigger assigned to sg button</color>");
    }

    private IEnumerator BackStage(TutorialIngameController c)
    {
        yield return TutorialClicks.WaitFor(() => c.buyBackButton is { } b && b, "<color=red>waiting for button to be assigned</color>");
        instantiatedAnimationForBackButton = TutorialClicks.Hint(clickAnimation, c.buyBackButton);
        Action? remove = null;
        remove = TutorialClicks.OnClick(c.buyBackButton!, () =>
        {
            remove?.Invoke();
            TutorialClicks.Destroy(instantiatedAnimationForBackButton);
            Done();
        });
    }
}
