using System.Collections;
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.UI;

namespace Torvane.Game.Menus.Common;

/// <summary>
/// A one-message alert ("Prefabs/AlertMessagePopUp"). Its close button unlocks itself 3 seconds
/// after the alert starts unless the creator switched that off right after creating it; the
/// alert survives scene loads until it is closed or its creator destroys it.
/// </summary>
public class AlertMessagePopUpController : Behaviour
{
    public const float SecondsUntilUnlock = 3f;

    /// <summary>The message; creators write it directly.</summary>
    public TextElement? alertMessageText;

    public bool isButtonUnloced;

    public bool isAutoUnlockActivated = true;

    public float alphaFadeTime = 0.5f;

    public bool isClosingStarted;

    protected override void OnEnable()
    {
        var group = GetComponent<CanvasGroup>();
        if (group == null) return;
        group.Alpha = 0f;
        StartCoroutine(FadeAlphaCanvasGroup.alphaFadeTo(group, 1f, alphaFadeTime, null, Vector3.Zero, false));
    }

    protected override void Start()
    {
        DontDestroyOnLoad(Transform.Root.GameObject);
        StartCoroutine(UnlockRoutine());
    }

    protected override void OnDisable() => FadeAlphaCanvasGroup.FadeAlphaCanvsGrFinished -= OnFadeOutFinished;

    private IEnumerator UnlockRoutine()
    {
        yield return new WaitForSeconds(SecondsUntilUnlock);
        // Read only now: switching it later neither locks nor unlocks the button.
        if (isAutoUnlockActivated) isButtonUnloced = true;
    }

    /// <summary>Creators that end the alert themselves pass false right after creating it.</summary>
    public void stopAutoUnlockButton(bool isAutoUnlockActive) => isAutoUnlockActivated = isAutoUnlockActive;

    /// <summary>Bound to the close button: nothing until the button is unlocked.</summary>
    public void DestroyClicked()
    {
        if (!isButtonUnloced) return;
        OnClosing();
    }

    /// <summary>Starts the close: a fade-out, after which the alert is destroyed.</summary>
    public void OnClosing()
    {
        var group = GetComponent<CanvasGroup>();
        if (group == null)
        {
            if (IsActiveAndEnabled) OnFadeOutFinished();
            return;
        }
        if (!IsActiveAndEnabled || isClosingStarted) return;
        isClosingStarted = true;
        FadeAlphaCanvasGroup.FadeAlphaCanvsGrFinished += OnFadeOutFinished;
        StartCoroutine(FadeAlphaCanvasGroup.alphaFadeTo(group, 0f, alphaFadeTime, null, Vector3.Zero, false));
    }

    private void OnFadeOutFinished()
    {
        FadeAlphaCanvasGroup.FadeAlphaCanvsGrFinished -= OnFadeOutFinished;
        Destroy(GameObject);
        isClosingStarted = false;
    }

    /// <summary>Writes the message (creators may also set <see cref="alertMessageText"/> directly).</summary>
    public void SetMessage(string message)
    {
        if (alertMessageText != null) alertMessageText.Text = message;
    }
}
