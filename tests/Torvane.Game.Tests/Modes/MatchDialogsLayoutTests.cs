/*
 * Opens the match dialogs one after another in a running DefaultMatch and measures their
 * rectangles once the layout has had a few frames to settle. The menus are opened through the
 * shell's own methods, so they are checked in the state that navigation leaves them in. Menu finds
 * an opened menu by name and insists that it is active; Check then applies the shared layout
 * checks and looks up the expected buttons.
 */
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Tests.Menus.Widgets;

namespace Torvane.Game.Tests.Modes;

/// <summary>The bot match's dialogs (team choice, pause, settings) at the window sizes players use, by their element rectangles.</summary>
public sealed class MatchDialogsLayoutTests : BotSceneTest
{
    [Theory]
    [InlineData(1024, 600)]
    [InlineData(1920, 1080)]
    public void The_team_choice_pause_and_settings_dialogs_lie_in_the_window_without_overlaps(int w, int h)
    {
        // The size is set before Start, so the scene is built at it rather than resized
        // afterwards.
        Screen.Reset(w, h);
        Start("DefaultMatch", pick: null);
        Frame(3);
        var team = Match.Screens.TeamMenu.GameObject;
        Assert.True(team.ActiveInHierarchy);
        Check(team, "Team1Button", "Team2Button", "Decrease", "Increase");

        Match.Screens.TeamMenu.changeTeam("Team1");
        var nav = Match.Screens.Shell;
        nav.OpenOptionsMenu();
        Frame(3);
        Check(Menu(nav, "OptionsMenu"), "RESUME", "SETTINGS", "SCOREBOARD", "LEAVE");
        nav.OpenSettingsMenu();
        Frame(3);
        Check(Menu(nav, "SettingsMenu"), "ADJUST CONTROLS", "BACK");
    }

    [Theory]
    [InlineData(1024, 600)]
    [InlineData(1920, 1080)]
    public void The_buy_menu_shows_every_category_as_a_grid_of_pictured_items_inside_the_window(int w, int h)
    {
        Screen.Reset(w, h);
        Start("DefaultMatch");
        var nav = Match.Screens.Shell;
        nav.OpenBuyMenu();
        Frame(3);
        var menu = Menu(nav, Torvane.Game.Modes.BuyMenuTemplate.MenuName);
        var controller = menu.GetComponent<Torvane.Game.Modes.BuyMenuController>()!;
        foreach (var list in controller.weaponsHoldersArr)
        {
            // The category is the holder's name without "List": a holder called "PistolsList"
            // would select "Pistols".
            controller.changeCategory(list!.Name.Replace("List", ""));
            Frame(2);
            Assert.True(list.ActiveInHierarchy, list.Name);
            LayoutChecks.InsideWindow(menu);
            LayoutChecks.GroupsHoldTheirChildren(menu);
            foreach (var item in list.GetComponentsInChildren<Button>())
            {
                // Single throws when a button has no image named "Picture" or has two, so the
                // assertion below only has to catch a picture without a sprite.
                var picture = item.GetComponentsInChildren<Image>().Single(i => i.GameObject.Name == "Picture");
                Assert.True(picture.Sprite is not null, item.GameObject.Name + " has no picture");
            }
        }
    }

    private static GameObject Menu(Torvane.Game.Match.Shell.cx_CorvexMobileDemo nav, string name)
    {
        var menu = nav.Menus.Single(m => m.Name == name);
        Assert.True(menu.ActiveInHierarchy, name + " is not shown");
        return menu;
    }

    // Shown in the window, laid out apart, and each named button or caption present and touch-sized.
    private static void Check(GameObject dialog, params string[] buttons)
    {
        LayoutChecks.InsideWindow(dialog);
        LayoutChecks.GroupsHoldTheirChildren(dialog);
        var all = dialog.GetComponentsInChildren<Button>();
        foreach (var name in buttons)
        {
            // A button may be given by its object name, as "Team1Button" is, or by a caption
            // beneath it, as "RESUME" is.
            var b = all.FirstOrDefault(x => x.GameObject.Name == name
                || x.GetComponentsInChildren<TextElement>().Any(t => t.Text == name));
            Assert.True(b is not null, $"no button {name} in {dialog.Name}");
            var size = b!.Rect().ScreenBounds;
            // The limit is in canvas units, so it follows the scale: at a factor of 0.5 a button
            // needs 39.5 pixels each way.
            var scale = dialog.GetComponentInParent<Canvas>()!.ScaleFactor;
            Assert.True(size.Width >= 79 * scale && size.Height >= 79 * scale, $"{name} is {size.Width}×{size.Height} px");
        }
    }
}
