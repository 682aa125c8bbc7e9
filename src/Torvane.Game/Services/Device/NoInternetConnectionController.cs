using Torvane.Game.Menus.Common;

namespace Torvane.Game.Services.Device;

/// <summary>The no-internet notice: fades in when shown, fades out once and removes itself when closed.</summary>
public sealed class NoInternetConnectionController : FadingPopUp
{
    public NoInternetConnectionController() => alphaFadeTime = 0.5f;

    public void closeButtonClicked() => StartClosing();

    protected override void CloseAtOnce() => Destroy(GameObject);

    protected override void OnFadeOutFinished()
    {
        Torvane.Game.Menus.Common.FadeAlphaCanvasGroup.FadeAlphaCanvsGrFinished -= OnFadeOutFinished;
        Destroy(GameObject);
        isClosingStarted = false;
    }
}
