/*
 * Checks that the paths the splash prepares match what building the main menu really makes, and
 * that the preload component gets through them over several frames and then disables itself.
 */
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Menus.MainMenu;
using Torvane.Game.Tests.Menus.Widgets;

namespace Torvane.Game.Tests.Menus.MainMenu;

/// <summary>What the splash makes ahead for the main menu.</summary>
public sealed class MainMenuPreloadTests : MenuFixture
{
    public MainMenuPreloadTests()
    {
        LoadGame();
        GlobalVars.loginMenuShowed = true;
    }

    [Fact]
    public void Every_path_made_ahead_is_one_the_main_menu_makes_when_it_is_built()
    {
        // Without this check, a path already made earlier would pass the second one even if the
        // menu never used it.
        Assert.All(MainMenuPreload.Paths.Where(Resources.IsTemplate), p => Assert.False(Resources.IsMade(p), p + " was made before"));
        MainMenuScreens.Build();
        Frames();
        Assert.All(MainMenuPreload.Paths, p => Assert.True(Resources.IsMade(p), p + " is not made by the main menu"));
    }

    [Fact]
    public void The_splash_makes_them_over_its_frames_and_then_stops()
    {
        var preload = new GameObject("SplashScreenMenu").AddComponent<MainMenuPreload>();
        Host.RunFrames(MainMenuPreload.Paths.Length + 1);
        Assert.All(MainMenuPreload.Paths, p => Assert.True(Resources.IsMade(p), p));
        Assert.False(preload.Enabled);
    }
}
