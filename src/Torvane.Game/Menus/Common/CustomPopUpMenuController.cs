using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.UI;

namespace Torvane.Game.Menus.Common;

/// <summary>
/// Base of full-screen pop-up menus: fades in when shown, fades out and destroys itself when
/// closed. Without a canvas group on its object it appears at once and closes at once. Derived
/// menus add their own closing operations under the same name and end them with this one.
/// </summary>
public class CustomPopUpMenuController : Behaviour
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

    /// <summary>Starts the close: a fade-out, after which the object is destroyed.</summary>
    public void ClosePopUpMenu()
    {
        var group = GetComponent<CanvasGroup>();
        if (group == null)
        {
            Destroy(GameObject);
            return;
        }
        if (!IsActiveAndEnabled || isClosingStarted) return;
        isClosingStarted = true;
        FadeAlphaCanvasGroup.FadeAlphaCanvsGrFinished += OnFadeOutFinished;
        StartCoroutine(FadeAlphaCanvasGroup.alphaFadeTo(group, 0f, alphaFadeTime, null, Vector3.Zero, false));
    }

    private void OnFadeOutFinished()
    {
        isClosingStarted = false;
        Destroy(GameObject);
    }
}
