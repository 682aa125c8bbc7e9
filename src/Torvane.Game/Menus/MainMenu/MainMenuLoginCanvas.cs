using Torvane.Engine;
using Torvane.Game.Core;

namespace Torvane.Game.Menus.MainMenu;

/// <summary>
/// The main menu's register-or-login canvas. Closing it marks it shown for this launch, so the
/// main menu offers it at most once per launch.
/// </summary>
public sealed class MainMenuLoginCanvas : Behaviour
{
    public void deactivateMe()
    {
        GlobalVars.loginMenuShowed = true;
        GameObject.SetActive(false);
    }
}
