/*
 * Sets both static boost flags, loads the main menu through the scene manager, and two frames
 * later checks that this scene is the active one and that both flags have gone back to false.
 */
using Torvane.Engine;
using Torvane.Game.Services.Shell;
using Torvane.Game.Core;
using Torvane.Game.Tests.Shell;

namespace Torvane.Game.Tests.Menus.MainMenu;

/// <summary>A single-player boost does not outlive a return to the main menu.</summary>
public sealed class BoostResetTests : ShellTest
{
    [Fact]
    public void Opening_the_main_menu_clears_both_single_player_boosts()
    {
        GlobalVars.doubleInGameMoney = true;
        GlobalVars.trippleSinglePlayerExperience = true;
        SceneManager.LoadScene(SceneNames.MainMenu);
        Frame(2);
        Assert.Equal(SceneNames.MainMenu, SceneManager.ActiveSceneName);
        Assert.False(GlobalVars.doubleInGameMoney);
        Assert.False(GlobalVars.trippleSinglePlayerExperience);
    }
}
