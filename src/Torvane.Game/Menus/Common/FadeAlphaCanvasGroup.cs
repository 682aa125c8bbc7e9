using System.Collections;
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.UI;

namespace Torvane.Game.Menus.Common;

/// <summary>Handler of the end of an announced fade; the event carries no identity of the fade.</summary>
public delegate void FadeAlphaCanvsGrFinishedEventHandler();

/// <summary>
/// The one fade of screens, pop-ups and panels: moves a canvas group's opacity (and optionally an
/// object's uniform scale) to a target on game time, then sets the exact end values and, unless
/// told not to, announces the end on <see cref="FadeAlphaCanvsGrFinished"/>. The routine runs until
/// t reaches 1.1, so the end comes about 1.1 × the duration after the start; closing pop-ups rely
/// on that small margin after the last visible change.
/// </summary>
public static class FadeAlphaCanvasGroup
{
    /// <summary>Raised at the end of every fade started with dontCallReceiver false, whichever group it faded.</summary>
    public static event FadeAlphaCanvsGrFinishedEventHandler? FadeAlphaCanvsGrFinished;

    /// <summary>Number of handlers now subscribed (a handler added twice counts twice).</summary>
    public static int SubscriberCount => FadeAlphaCanvsGrFinished?.GetInvocationList().Length ?? 0;

    /// <summary>
    /// The fade as a step-wise routine; the caller starts it on one of its own components, and it
    /// stops for good with that component's object. Callers that scale nothing pass no object and a
    /// zero vector.
    /// </summary>
    public static IEnumerator alphaFadeTo(CanvasGroup? canvsGr, float endAlpha, float durationTime, GameObject? objToScale,
        Vector3 scaleToVect, bool dontCallReceiver)
    {
        if (canvsGr == null) yield break;
        float startAlpha = canvsGr.Alpha;
        Vector3 startScale = objToScale != null ? objToScale.Transform.LocalScale : Vector3.Zero;
        float t = 0f;

        while (t < 1.1f)
        {
            if (canvsGr == null) yield break;
            float k = Math.Clamp(t, 0f, 1f);
            canvsGr.Alpha = startAlpha + (endAlpha - startAlpha) * k;
            if (objToScale != null)
            {
                float s = startScale.X + (scaleToVect.X - startScale.X) * k;
                objToScale.Transform.LocalScale = new Vector3(s, s, s);
            }
            yield return null;
            t += Step(Time.DeltaTime, durationTime);
        }

        if (canvsGr == null) yield break;
        canvsGr.Alpha = endAlpha;
        if (objToScale != null) objToScale.Transform.LocalScale = endAlpha != 0f ? scaleToVect : Vector3.One;
        if (!dontCallReceiver) RaiseFinished();
    }

    /// <summary>
    /// Progress of one frame. A zero or negative duration ends on the next frame that moves game
    /// time (a negative one would otherwise never end); a stopped clock moves nothing.
    /// </summary>
    private static float Step(float deltaTime, float durationTime)
    {
        if (durationTime > 0f) return deltaTime / durationTime;
        return deltaTime > 0f ? float.PositiveInfinity : 0f;
    }

    private static void RaiseFinished()
    {
        if (FadeAlphaCanvsGrFinished is not { } handlers) return;
        // Each subscriber runs even when an earlier one fails; most of them destroy their own pop-up.
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((FadeAlphaCanvsGrFinishedEventHandler)h)(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    /// <summary>Drops every subscriber (tests start from an empty event; the game never does this).</summary>
    internal static void ClearSubscribersForTests() => FadeAlphaCanvsGrFinished = null;
}
