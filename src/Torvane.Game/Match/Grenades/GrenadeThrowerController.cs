/*
 * Keeps the local player's grenade hands in step with what the pad asks for. Showing and throwing
 * follow one path: set the hands object on or off, play the clip that GrenadeKinds names for the
 * type, then switch the models so that the chosen one is visible. A throw also books
 * hideHandsAfterAnim half a second ahead, so the hands vanish without a further call.
 */
using Torvane.Engine;
using Torvane.Game.Core;
using ClipPlayer = Torvane.Engine.Animation.Animation;

namespace Torvane.Game.Match.Grenades;

/// <summary>
/// On the local player: the first-person grenade hands with the model of the chosen grenade, and
/// their hold and throw animations. A value outside the four grenades only shows or hides the hands.
/// </summary>
public class GrenadeThrowerController : Behaviour
{
    public GameObject? GrenadeInHandsInst;
    public GameObject? fragGrenadeObjInst, flashGrenadeObjInst, smokeGrenadeObjInst, molotovGrenadeObjInst, molotovLighterObjInst;

    public void ShowGrenadeInHands(bool showHands, GrenadeTypes GrenadeToShow)
    {
        SetHands(showHands);
        if (!showHands || !GrenadeKinds.IsGrenade(GrenadeToShow)) return;
        Play(GrenadeKinds.HoldAnimation(GrenadeToShow));
        SwitchModels(GrenadeToShow);
    }

    public void ThrowGrenadeInHands(GrenadeTypes GrenadeToShow)
    {
        SetHands(true);
        if (!GrenadeKinds.IsGrenade(GrenadeToShow)) return;
        Play(GrenadeKinds.ThrowAnimation(GrenadeToShow));
        Invoke(nameof(hideHandsAfterAnim), 0.5f);
        SwitchModels(GrenadeToShow);
    }

    /// <summary>
    /// Cancels a hide still pending from an earlier throw before starting the new one. Without
    /// that, a second throw 0.3 s after the first would lose its hands 0.2 s into its own
    /// animation.
    /// </summary>
    public void ThrowGrenadeOutOfHands(GrenadeTypes GrenadeToShow)
    {
        CancelInvoke(nameof(hideHandsAfterAnim));
        ThrowGrenadeInHands(GrenadeToShow);
    }

    public void hideHandsAfterAnim() => SetHands(false);

    private void SetHands(bool on)
    {
        if (GrenadeInHandsInst is { } hands && hands && hands.ActiveSelf != on) hands.SetActive(on);
    }

    private void Play(string? clip)
    {
        if (clip is null || GrenadeInHandsInst is not { } hands || !hands) return;
        if (hands.GetComponent<ClipPlayer>() is { } clips)
        {
            // Rewinding first makes a repeated throw start its clip from the beginning.
            clips.Rewind(clip);
            clips.Play(clip);
        }
    }

    /// <summary>
    /// Sets all five objects on each call, so the previous model needs no separate clearing.
    /// Molotov is the one type that turns on two: the bottle and its lighter.
    /// </summary>
    private void SwitchModels(GrenadeTypes type)
    {
        Show(fragGrenadeObjInst, type == GrenadeTypes.Frag);
        Show(flashGrenadeObjInst, type == GrenadeTypes.Flash);
        Show(smokeGrenadeObjInst, type == GrenadeTypes.Smoke);
        Show(molotovGrenadeObjInst, type == GrenadeTypes.Molotov);
        Show(molotovLighterObjInst, type == GrenadeTypes.Molotov);
    }

    private static void Show(GameObject? go, bool on)
    {
        if (go is not null && go && go.ActiveSelf != on) go.SetActive(on);
    }
}
