using Torvane.Engine;

namespace Torvane.Game.Menus.Common;

/// <summary>
/// Base of full-screen pop-up menus: fades in when shown, fades out and destroys itself when
/// closed. Without a canvas group on its object it appears at once and closes at once. Derived
/// menus add their own closing operations under the same name and end them with this one.
/// </summary>
public class CustomPopUpMenuController : FadingPopUp
{
    /// <summary>Starts the close: a fade-out, after which the object is destroyed.</summary>
    public void ClosePopUpMenu() => StartClosing();

    protected override void CloseAtOnce() => Destroy(GameObject);

    protected override void OnFadeOutFinished()
    {
        isClosingStarted = false;
        Destroy(GameObject);
    }
}
