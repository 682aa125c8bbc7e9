/*
 * Checks the level, progress and next prizes on the home screen's profile panel. Each test sets
 * the battle points first and then builds the whole main menu, because the panel takes its values
 * when it is shown. Later changes to the points reach it only after it has been hidden and shown
 * again.
 */
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Menus.MainMenu;
using Torvane.Game.Menus.Widgets;

namespace Torvane.Game.Tests.Menus.Widgets;

/// <summary>The profile panel of the home screen, as the main menu builds it.</summary>
public sealed class PlayerShortInfoTests : MenuFixture
{
    public PlayerShortInfoTests() => LoadGame();

    private static PlayerShortInfo Panel()
    {
        MainMenuScreens.Build();
        // Inactive objects are searched too, so the panel is found even if its screen is hidden
        // after the build.
        return EngineObject.FindObjectOfType<PlayerShortInfo>(includeInactive: true)!;
    }

    private static List<Image> Prizes(PlayerShortInfo info) =>
        Enumerable.Range(0, info.nextLevelRewardsHolder!.Transform.ChildCount)
            .Select(i => info.nextLevelRewardsHolder.Transform.GetChild(i).GameObject.GetComponent<Image>()!).ToList();

    /// <summary>
    /// The total is counted over all levels and the panel shows the part within the current one: at
    /// level 2, 62.5 less the 50 of level 1 leaves 12.50 of 269. For level 40 the empty progress
    /// and the fill of -1 mean that only the end of the text is checked.
    /// </summary>
    [Theory]
    [InlineData(1, 20f, "1", "20.00 / 50", 0.4f, 1)]
    [InlineData(2, 62.5f, "2", "12.50 / 269", 12.5f / 269f, 1)]
    [InlineData(40, 19_500_000f, "40", "", -1f, 4)]
    public void The_panel_shows_the_level_the_progress_and_the_next_prizes(int level, float total, string levelText, string progress,
        float fill, int prizes)
    {
        GlobalVars.SetBattlePointsState(level, total);
        var info = Panel();
        Assert.Equal(levelText, info.playerLevelNum!.Text);
        if (progress != "") Assert.Equal(progress, info.experienceToNextLvlText!.Text);
        else Assert.EndsWith(" / " + GlobalVars.NextLevelNeededBattlePoints[40], info.experienceToNextLvlText!.Text);
        if (fill >= 0) Assert.Equal(fill, info.playerExperienceFillBar!.FillAmount, 4);
        Assert.Equal(prizes, Prizes(info).Count);
        if (level == 1) Assert.Same(info.epicCaseSprite, Prizes(info)[0].Sprite);
    }

    [Fact]
    public void Damaged_levels_above_the_table_read_no_further_than_its_end()
    {
        // Level 60 keeps its number on the label, but the needed points are those at index 40.
        GlobalVars.SetBattlePointsState(60, 1_000_000f);
        var info = Panel();
        Assert.Equal("60", info.playerLevelNum!.Text);
        Assert.EndsWith(" / " + GlobalVars.NextLevelNeededBattlePoints[40], info.experienceToNextLvlText!.Text);
        Assert.Equal(4, Prizes(info).Count);     // the prizes of the last step
    }

    [Fact]
    public void The_panel_is_rebuilt_each_time_it_is_shown_and_not_in_between()
    {
        GlobalVars.SetBattlePointsState(1, 20f);
        var info = Panel();
        Frames();
        GlobalVars.SetBattlePointsState(3, 400f);
        Frames();
        Assert.Equal("1", info.playerLevelNum!.Text);
        // Switching the object off and on is what makes the panel read the points again.
        info.GameObject.SetActive(false);
        info.GameObject.SetActive(true);
        Frames();
        Assert.Equal("3", info.playerLevelNum.Text);
        // Levels 1 and 2 take 50 + 269 = 319 points, so 400 leaves 81.
        Assert.Equal("81.00 / 784", info.experienceToNextLvlText!.Text);
        Assert.Single(Prizes(info));
    }
}
