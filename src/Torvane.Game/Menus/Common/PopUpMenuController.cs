namespace Torvane.Game.Menus.Common;

/// <summary>
/// A panel that fades in when shown and fades out and hides itself when closed, so that it can
/// be shown again. Without a canvas group it hides at once.
/// </summary>
public class PopUpMenuController : FadingPopUp
{
    protected override void OnDisable()
    {
        isClosingStarted = false;
        base.OnDisable();
    }

    /// <summary>Bound to the panel's close button.</summary>
    public void CloseThePopUp() => StartClosing();

    // A panel without a fade would otherwise never close.
    protected override void CloseAtOnce()
    {
        if (IsActiveAndEnabled) GameObject.SetActive(false);
    }

    protected override void OnFadeOutFinished() => GameObject.SetActive(false);
}
