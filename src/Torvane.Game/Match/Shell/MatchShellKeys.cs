using Torvane.Engine;
using Torvane.Engine.Input;
using EngineInput = Torvane.Engine.Input.Input;

namespace Torvane.Game.Match.Shell;

/// <summary>
/// The desktop keys of the in-match menus, calling the navigator's own operations: Escape opens the
/// options over the HUD and goes back to the HUD from any menu, B the buy menu, F1 the scoreboard.
/// </summary>
public sealed class MatchShellKeys : Behaviour
{
    public cx_CorvexMobileDemo? navigator;

    private cx_CorvexMobileDemo? Navigator => navigator is not null && navigator ? navigator : navigator = GetComponent<cx_CorvexMobileDemo>();

    protected override void Update()
    {
        if (Navigator is not { } n) return;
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
}
