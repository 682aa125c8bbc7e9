/*
 * Starts a bot match, captures the cursor and checks that three menus in turn free it while open
 * and that returning to play captures it again.
 */
using Torvane.Engine.Rendering;
using Torvane.Game.Tests.Modes;

namespace Torvane.Game.Tests.Match;

/// <summary>A mouse captured for looking (Tab) and the in-match menus: a menu gets the pointer, play takes it back.</summary>
public sealed class CapturedMouseTests : BotSceneTest
{
    [Fact]
    public void A_menu_frees_a_captured_mouse_and_play_captures_it_again()
    {
        Start("DefaultMatch", map: "District");
        Seconds(7f);
        var nav = Match.Screens.Shell;
        Assert.True(nav.IsShown("InGameMenu") && !Torvane.Game.Core.GlobalVars.isPlayerFreezed);
        Torvane.Corvex.Core.cx_Utility.LockCursor(true);
        Seconds(0.2f);
        Assert.True(Screen.CursorLocked, "play keeps the capture");

        // The rounds share one match, so a round has to end with the cursor captured again;
        // otherwise a free cursor in the next round would prove nothing about that menu.
        foreach (Action open in new Action[] { nav.OpenOptionsMenu, nav.OpenFragsMenuFromPlayer, nav.OpenBuyMenu })
        {
            open();
            Host.RunFrame();
            Assert.False(Screen.CursorLocked, "a menu over the match has the pointer");
            Assert.True(Screen.CursorVisible);
            nav.OpenInGameMenu();
            Seconds(0.1f);
            Assert.True(Screen.CursorLocked, "back in play the mouse looks again");
        }
    }
}
