/*
 * Checks the lifetime statistics screen, whose rows come from the static PlayerSaveData totals and
 * whose level block comes from GlobalVars. The test writes those values before it activates the
 * root, because opening the screen is what fills it. The first opening makes the rows and a later
 * one must not add more, while the level block is refreshed each time.
 */
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.MatchUI;
using Torvane.Game.Tests.Shell;

namespace Torvane.Game.Tests.MatchUI;

public sealed class LifetimeStatsTests : ShellTest
{
    public LifetimeStatsTests() => LoadGame();

    /// <summary>
    /// Texts come in hierarchy order and include inactive ones, so the indexes used below shift
    /// when a row is inserted.
    /// </summary>
    private static string[] Rows(GameObject holder) =>
        holder.GetComponentsInChildren<TextElement>(includeInactive: true).Select(t => t.Text).ToArray();

    private static LifetimeStatsScreen.Parts Screen()
    {
        var canvas = Torvane.Game.Menus.Common.MenuStyle.ScreenCanvas("Bar");
        var open = UiFactory.Button(canvas.Transform, "Open", default, new System.Numerics.Vector2(100, 100));
        return LifetimeStatsScreen.Build(canvas.Transform, open);
    }

    /// <summary>
    /// The second case is (4 + 3) kills over (1 + 1) deaths, 7 / 2 = 3.5. With no deaths a word
    /// replaces the division.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 5, 0, "<color=#fff04a>Kills/Deaths Ratio: Flawless</color>")]
    [InlineData(4, 1, 3, 1, "<color=#fff04a>Kills/Deaths Ratio: 3.5</color>")]
    public void The_ratio_row_reads_flawless_without_deaths(int tk, int td, int ck, int cd, string row) =>
        Assert.Equal(row, PlayerStatsMenuController_OLD.RatioRow(tk + ck, td + cd));

    [Fact]
    public void The_rows_are_made_once_with_their_totals_and_the_level_block_follows_every_opening()
    {
        PlayerSaveData.MP_TerroristsKilled = 1200;
        PlayerSaveData.MP_CounterTerroristsKilled = 34;
        PlayerSaveData.MP_DeathMatchGamesPlayed = 10;
        PlayerSaveData.MP_DeathMatchGamesWon = 6;
        PlayerSaveData.MP_DeathMatchGamesDraw = 1;
        PlayerSaveData.TeamGamesPlayed = 5;
        PlayerSaveData.TeamGamesWon = 2;
        PlayerSaveData.DeathMatchGamesPlayed = 3;
        GlobalVars.PlayerCurrentLevel = 2;
        // Entry 1 of the table is where level 2 begins, so the player stands 25 points into it.
        GlobalVars.PlayerCurrentExperience = GlobalVars.NextLevelNeededExperience[1] + 25;
        var parts = Screen();
        var c = parts.Controller;
        parts.Root.SetActive(true);
        Frame();

        var mp = Rows(c.MultiPlayerStatsHolder!);
        Assert.Equal(15, mp.Length);
        Assert.Equal("<color=#ff4a4a>Terrorists Killed: 1,200</color>", mp[0]);
        Assert.Equal("<color=#ffffff>Total Kills: 1,234</color>", mp[2]);
        Assert.Equal("<color=#fff04a>Kills/Deaths Ratio: Flawless</color>", mp[7]);
        // Defeats are not stored but derived: 10 played - 6 won - 1 drawn = 3.
        Assert.Equal("<color=#ff4a7d>DeathMatch Games Defeated: 3</color>", mp[11]);
        var sp = Rows(c.PlayerStatsHolder!);
        Assert.Equal(17, sp.Length);
        Assert.Equal("<color=#ff4a7d>Team Games Defeated: 3</color>", sp[10]);
        // Both modes count here: 5 team games + 3 death matches = 8.
        Assert.Equal("<color=#ffffff>Total Games Finished: 8</color>", sp[16]);

        // The length of level 2 runs from entry 1 to entry 2, and the bar shows 25 as a share of
        // it.
        int step = GlobalVars.NextLevelNeededExperience[2] - GlobalVars.NextLevelNeededExperience[1];
        Assert.Equal("2", c.playerLevelNum!.Text);
        Assert.Equal("Experience: 25 / " + PlayerStatsMenuController_OLD.Number(step), c.experienceToNextLvlText!.Text);
        Assert.Equal(25f / step, c.playerExperienceFillBar!.FillAmount, 4);

        // opened again: no second set of rows, the level block is current
        parts.Root.SetActive(false);
        PlayerSaveData.MP_TerroristsKilled = 5;
        // Level 99 is meant to lie past the end of the tables: the number is still shown as it is,
        // and the bar is full.
        GlobalVars.PlayerCurrentLevel = 99;
        GlobalVars.PlayerCurrentExperience = GlobalVars.NextLevelNeededExperience[^1];
        parts.Root.SetActive(true);
        Frame();
        Assert.Equal(15, Rows(c.MultiPlayerStatsHolder!).Length);
        Assert.Equal("99", c.playerLevelNum.Text);
        Assert.Equal(1f, c.playerExperienceFillBar.FillAmount, 4);
        int n = GlobalVars.NextLevelGoldPrize.Length;
        // The prize index is held to the last entry that both tables have, so a level beyond them
        // still shows a reward.
        Assert.Equal(PlayerStatsMenuController_OLD.Number(GlobalVars.NextLevelGoldPrize[Math.Min(n - 1, GlobalVars.NextLevelNeededExperience.Length - 1)]),
            c.goldRewardAmmountText!.Text);
    }
}
