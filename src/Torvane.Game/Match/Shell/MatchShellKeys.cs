using Torvane.Engine;
using Torvane.Engine.Input;
using Torvane.Engine.Rendering;
using Torvane.Game.Core;
using EngineInput = Torvane.Engine.Input.Input;

namespace Torvane.Game.Match.Shell;

/// <summary>
/// The desktop keys of the in-match menus, calling the navigator's own operations: Escape opens the
/// options over the HUD and goes back to the HUD from any menu, B the buy menu, F1 the scoreboard.
/// A mouse captured for looking (Tab) is freed while a menu holds the player, so the menu gets the
/// presses rather than the gun, and captured again when play goes on (once the buttons are up).
/// </summary>
public sealed class MatchShellKeys : Behaviour
{
    public cx_CorvexMobileDemo? navigator;

    private cx_CorvexMobileDemo? Navigator => navigator is not null && navigator ? navigator : navigator = GetComponent<cx_CorvexMobileDemo>();

    [NonSerialized] private bool _recapture;

    protected override void Update()
    {
        if (Navigator is not { } n) return;
        FreePointerForMenus(n);
        if (EngineInput.GetKeyDown(KeyCode.Escape))
        {
            if (n.IsShown("InGameMenu") || n.IsShown("SpectatorMenu")) n.OpenOptionsMenu();
            else n.OpenInGameMenu();
        }
        else if (EngineInput.GetKeyDown(KeyCode.B)) n.OpenBuyMenu();
        else if (EngineInput.GetKeyDown(KeyCode.F1))
        {
            if (n.IsShown("FragsStatisticsMenu")) n.OpenInGameMenu();
            else n.OpenFragsMenuFromPlayer();
        }
    }

    private void FreePointerForMenus(cx_CorvexMobileDemo n)
    {
        bool menu = GlobalVars.isPlayerFreezed || n.gameHasEnded || !(n.IsShown("InGameMenu") || n.IsShown("SpectatorMenu"));
        if (menu && Screen.CursorLocked)
        {
            Corvex.Core.cx_Utility.LockCursor(false);
            _recapture = true;
        }
        else if (!menu && _recapture && !EngineInput.GetMouseButton(0) && !EngineInput.GetMouseButton(1))
        {
            _recapture = false;
            Corvex.Core.cx_Utility.LockCursor(true);
        }
    }

    protected override void OnDisable()
    {
        if (_recapture) _recapture = false;
    }
}
