/*
 * Passes a confirmed name change on to the PlayerDisplayNameController and then fades the pop-up
 * out; cancelling only fades it out. No key is charged in this class itself.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Menus.Common;

namespace Torvane.Game.Services.Accounts;

/// <summary>Confirms paying one Rare key for a further display-name change.</summary>
public sealed class ConfirmChangeNamePopUpController : FadingPopUp
{
    /// <summary>
    /// The template leaves this unset, so whoever opens the pop-up must assign it; while it is
    /// null, confirming only closes.
    /// </summary>
    public PlayerDisplayNameController? PlayerDisplayNameControllerInst;

    public ConfirmChangeNamePopUpController() => alphaFadeTime = 0.5f;

    public void onConfirm()
    {
        PlayerDisplayNameControllerInst?.changePlayerName();
        OnClosing();
    }

    public void cancelChangeName() => OnClosing();

    public void OnClosing() => StartClosing();

    protected override void CloseAtOnce()
    {
        if (IsActiveAndEnabled) Destroy(GameObject);
    }

    protected override void OnFadeOutFinished()
    {
        // The event is static, so a handler left on it would outlive this pop-up.
        FadeAlphaCanvasGroup.FadeAlphaCanvsGrFinished -= OnFadeOutFinished;
        Destroy(GameObject);
        isClosingStarted = false;
    }
}
