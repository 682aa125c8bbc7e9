using System.Numerics;
using System.Text.RegularExpressions;
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Services.Shell;
using Torvane.Game.Tests.Shell;

namespace Torvane.Game.Tests.Menus;

/// <summary>
/// Every button of the menus leads to a real screen: the main menu with its tabs, the upper bar
/// and the settings, each button pressed as a player would, what it opens walked and left again.
/// </summary>
public sealed class ButtonWalkTests : ShellTest
{
    /// <summary>
    /// Buttons whose screens come with work not on this branch yet, by owner: the multiplayer screen's
    /// quick play and mode cards (the lobby). Each still opens the "coming" panel; once it stops, the
    /// walk fails until its line here is removed.
    /// </summary>
    private static readonly string[] NotBuiltYet =
    [
        "QuickPlayButton", "Mode_DeathMatch", "Mode_GunGame", "Mode_DefuseBomb", // lobby
    ];

    private ButtonWalk NewWalk(Action reset, Regex? skip = null, bool walkScenes = true) => new(Frame, TapScreen, () => Logs)
    {
        Skip = skip,
        Reset = reset,
        WalkScenes = walkScenes,
        NotWalked = [SceneNames.LoadingMenu],
        NotBuiltYet = NotBuiltYet,
    };

    private static string Report(ButtonWalk walk) =>
        string.Join("\n", walk.Faults) + "\n\npressed:\n" + string.Join("\n", walk.Pressed) + "\n\nscenes:\n" + string.Join("\n", walk.Scenes)
        + "\n\nunreached:\n" + string.Join("\n", walk.Unreached) + "\n\ntrace:\n" + string.Join("\n", walk.Trace);

    private void TapScreen(Vector2 screenPoint)
    {
        Touch.TouchDown(0, screenPoint);
        Frame();
        Touch.TouchUp(0);
        Frame();
    }

    private void Press(Button b)
    {
        var r = b.Rect().ScreenBounds;
        TapScreen(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
        Frame(60);
    }

    private void Open(string scene)
    {
        SceneManager.LoadScene(scene);
        Frame(120);
    }

    [Fact]
    public void Every_button_of_the_main_menu_its_tabs_upper_bar_and_settings_leads_to_a_screen_that_leads_back()
    {
        void Home()
        {
            Open(SceneNames.MainMenu);
            // A fresh device meets the log-in choice first (the walk plays as a guest); the menu comes back on
            // the tab it was left on, whose pop-ups (a must-register form) are closed by their own buttons.
            for (int i = 0; i < 4; i++)
            {
                var reachable = ButtonWalk.Visible().Where(ButtonWalk.IsReachable).ToList();
                var next = reachable.FirstOrDefault(b => b.GameObject.Name == "GuestButton")
                    ?? reachable.FirstOrDefault(b => b.GameObject.Name == "Tab_HOME")
                    ?? reachable.FirstOrDefault(ButtonWalk.IsWayBack);
                if (next is null) break;
                Press(next);
                if (next.GameObject.Name == "Tab_HOME") break;
            }
        }
        Home();
        Assert.NotEmpty(ButtonWalk.Visible());

        // Quitting ends the walk's process; everything else is pressed.
        var walk = NewWalk(Home, new Regex("Quit", RegexOptions.IgnoreCase));
        walk.Walk();

        Assert.True(walk.Faults.Count == 0 && walk.Pressed.Count >= 40, $"{walk.Pressed.Count} pressed\n" + Report(walk));
        Assert.True(!walk.BuiltMeanwhile.Any(), "built now, remove from NotBuiltYet: " + string.Join(", ", walk.BuiltMeanwhile));
    }

    [Fact]
    public void Every_button_of_the_match_shell_and_its_in_match_menus_leads_to_a_screen_that_leads_back()
    {
        void Match() => Open(Torvane.Game.Match.Shell.MatchShellDemoScene.Name);
        Match();

        // Leaving the match goes to the main menu, whose own walk is the test above.
        var walk = NewWalk(Match, walkScenes: false);
        walk.Walk();

        Assert.True(walk.Faults.Count == 0 && walk.Pressed.Count >= 5, $"{walk.Pressed.Count} pressed\n" + Report(walk));
    }

    [Theory]
    [InlineData(60)]     // the buy time: the buy menu
    [InlineData(1500)]   // the round: touch controls and the in-match menus
    public void Every_button_of_a_bot_match_and_its_in_match_menus_leads_to_a_screen_that_leads_back(int framesIn)
    {
        void Match()
        {
            Open(Torvane.Game.Modes.BotMatchPreviewScene.Name);
            Frame(framesIn);
        }
        Match();

        var walk = NewWalk(Match, walkScenes: false);
        walk.Walk();

        Assert.True(walk.Faults.Count == 0 && walk.Pressed.Count >= 5, $"{walk.Pressed.Count} pressed\n" + Report(walk));
    }
}
