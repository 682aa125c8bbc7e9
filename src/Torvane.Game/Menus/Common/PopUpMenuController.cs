using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.UI;

namespace Torvane.Game.Menus.Common;

/// <summary>
/// A panel that fades in when shown and fades out and hides itself when closed, so that it can
/// be shown again. Without a canvas group it hides at once.
/// </summary>
public class PopUpMenuController : Behaviour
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

    protected override void OnDisable()
    {
        isClosingStarted = false;
        FadeAlphaCanvasGroup.FadeAlphaCanvsGrFinished -= OnFadeOutFinished;
    }

    /// <summary>Bound to the panel's close button.</summary>
    public void CloseThePopUp()
    {
        var group = GetComponent<CanvasGroup>();
        if (group == null)
        {
            // A panel without a fade would otherwise never close.
            if (IsActiveAndEnabled) GameObject.SetActive(false);
            return;
        }
        if (!IsActiveAndEnabled || isClosingStarted) return;
        isClosingStarted = true;
        FadeAlphaCanvasGroup.FadeAlphaCanvsGrFinished += OnFadeOutFinished;
        StartCoroutine(FadeAlphaCanvasGroup.alphaFadeTo(group, 0f, alphaFadeTime, null, Vector3.Zero, false));
    }

    private void OnFadeOutFinished() => GameObject.SetActive(false);
}
