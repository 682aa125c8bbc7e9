using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.UI;

namespace Torvane.Game.Menus.Common;

/// <summary>
/// What the fading pop-ups share: a fade-in when shown, and a close that fades out once and then
/// ends the pop-up. Without a canvas group on its object it appears and closes at once.
/// </summary>
public abstract class FadingPopUp : Behaviour
{
    public float alphaFadeTime = 0.3f;

    public bool isClosingStarted;

    protected override void OnEnable()
    {
        FadeAlphaCanvasGroup.FadeAlphaCanvsGrFinished -= OnFadeOutFinished;
        var group = GetComponent<CanvasGroup>();
        if (group == null) return;
        group.Alpha = 0f;
        StartCoroutine(FadeAlphaCanvasGroup.alphaFadeTo(group, 1f, alphaFadeTime, null, Vector3.Zero, false));
    }

    protected override void OnDisable() => FadeAlphaCanvasGroup.FadeAlphaCanvsGrFinished -= OnFadeOutFinished;

    /// <summary>Starts the fade-out, unless one is running; without a canvas group it closes at once.</summary>
    protected void StartClosing()
    {
        var group = GetComponent<CanvasGroup>();
        if (group == null)
        {
            CloseAtOnce();
            return;
        }
        if (!IsActiveAndEnabled || isClosingStarted) return;
        isClosingStarted = true;
        FadeAlphaCanvasGroup.FadeAlphaCanvsGrFinished += OnFadeOutFinished;
        StartCoroutine(FadeAlphaCanvasGroup.alphaFadeTo(group, 0f, alphaFadeTime, null, Vector3.Zero, false));
    }

    /// <summary>The close of a pop-up that has no fade.</summary>
    protected abstract void CloseAtOnce();

    /// <summary>The end of the close, once the fade-out is over.</summary>
    protected abstract void OnFadeOutFinished();
}
