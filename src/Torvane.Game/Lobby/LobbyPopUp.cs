using Torvane.Game.Menus.Common;

namespace Torvane.Game.Lobby;

/// <summary>A fading pop-up of the lobby that ends itself once its fade-out is over.</summary>
public abstract class LobbyPopUp : FadingPopUp
{
    protected LobbyPopUp() => alphaFadeTime = 0.5f;

    /// <summary>The fade-in.</summary>
    public void OnOpening() => base.OnEnable();

    /// <summary>Fades out (once) and ends the pop-up.</summary>
    public void OnClosing()
    {
        if (!this) return;
        StartClosing();
    }

    protected override void CloseAtOnce()
    {
        if (IsActiveAndEnabled) OnFadeOutFinished();
    }

    protected override void OnFadeOutFinished()
    {
        FadeAlphaCanvasGroup.FadeAlphaCanvsGrFinished -= OnFadeOutFinished;
        if (this) Destroy(GameObject);
        isClosingStarted = false;
    }
}
