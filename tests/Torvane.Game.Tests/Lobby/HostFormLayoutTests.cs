/*
 * Builds the lobby at a small and a large window size, opens the host tab and compares screen
 * rectangles, so that a layout change which pushes the host button over a row or out of its panel
 * is caught.
 */
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Lobby;
using Torvane.Game.Tests.Menus.Widgets;
using Torvane.Game.Tests.Shell;

namespace Torvane.Game.Tests.Lobby;

/// <summary>The lobby's host form at the window sizes players use, by its element rectangles.</summary>
public sealed class HostFormLayoutTests : ShellTest
{
    [Theory]
    [InlineData(1024, 600)]
    [InlineData(1920, 1080)]
    public void The_host_form_keeps_its_rows_and_button_apart_inside_the_window(int w, int h)
    {
        // The size is set before the lobby is built, so that its canvas scales for this window
        // from the start.
        Screen.Reset(w, h);
        var lobby = LobbyScreens.Build();
        Frame();
        lobby.Tabs.tabButtonClicked(1);
        Host.RunFor(1f);
        var form = lobby.Host.GameObject;
        Assert.True(form.ActiveInHierarchy);
        LayoutChecks.InsideWindow(form);
        LayoutChecks.GroupsHoldTheirChildren(form);
        // The host button stays below the rows and inside the panel.
        var button = form.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "HostGameButton").Rect().ScreenBounds;
        var panel = form.Rect().ScreenBounds;
        // Bounds are in screen pixels, so the minimum height of 79 is multiplied by the canvas
        // scale; one pixel of slack at the panel's lower edge absorbs rounding.
        Assert.True(button.YMin >= panel.YMin - 1 && button.Height >= 79 * lobby.Menu.GetComponent<Canvas>()!.ScaleFactor);
        foreach (var row in new[] { "RoomNameInputRow", "RoomPasswordInputRow", "GameModeSwitcher", "MaxPlayersSwitcher", "CrossPlatformToggle" })
        {
            var r = form.GetComponentsInChildren<RectTransform>().Single(x => x.GameObject.Name == row).ScreenBounds;
            Assert.False(LayoutChecks.Overlap(r, button), row + " overlaps the host button");
        }
    }
}
