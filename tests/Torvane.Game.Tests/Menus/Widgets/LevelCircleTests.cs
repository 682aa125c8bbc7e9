/*
 * Checks how the level circle turns experience into a level, a filled ring and level-up pop-ups.
 * Each scenario sets the global experience, runs frames so that the circle notices the change, and
 * then reads its label, ring and open pop-ups. Experience and level are static globals, so a test
 * sets its starting values before it builds the circle.
 */
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Menus.Widgets;

namespace Torvane.Game.Tests.Menus.Widgets;

/// <summary>The older level circle driven by the legacy experience.</summary>
public sealed class LevelCircleTests : MenuFixture
{
    public LevelCircleTests() => LoadGame();

    private static PlayerLevelRepresenter Circle()
    {
        var go = new GameObject("circle");
        var fill = go.AddComponent<Image>();
        fill.Type = ImageType.Filled;
        var label = new GameObject("label").AddComponent<TextElement>();
        return go.AddComponent<PlayerLevelRepresenter>(c =>
        {
            c.playerExperienceCircle = fill;
            c.playerLevelText = label;
            c.LevelUpPopUpPrefab = Resources.Load<GameObject>(LevelUpPopUpTemplate.Path);
        });
    }

    /// <summary>
    /// Finds the pop-ups that exist now; a closed one drops out, which lets the tests ask for
    /// exactly one at a time.
    /// </summary>
    private static List<LevelUpPopUpController> PopUps() => EngineObject.FindObjectsOfType<LevelUpPopUpController>().ToList();

    /// <summary>
    /// A level starts exactly at its threshold: 99 is still level 1 and 100 is level 2. Negative
    /// experience gives 0, and 900,000 stays at 27.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 1)]
    [InlineData(99, 1)]
    [InlineData(100, 2)]
    [InlineData(349, 2)]
    [InlineData(751_999, 26)]
    [InlineData(752_000, 27)]
    [InlineData(900_000, 27)]
    public void The_legacy_level_follows_the_experience_table(int experience, int level) =>
        Assert.Equal(level, PlayerLevelRepresenter.LevelOf(experience));

    [Fact]
    public void Two_levels_at_once_open_one_pop_up_after_the_other_and_grant_nothing()
    {
        // The controller is there so that a case granted by mistake would show up in its list.
        var cases = UseCasesController();
        GlobalVars.PlayerCurrentExperience = 50;
        var circle = Circle();
        Frames();
        Assert.Equal("Level \n1", circle.playerLevelText!.Text);
        Assert.Equal(0.5f, circle.playerExperienceCircle!.FillAmount, 4);

        GlobalVars.PlayerCurrentExperience = 400;
        Frames();
        var first = Assert.Single(PopUps());
        Assert.Equal(2, first.newLevelNumber);
        Assert.Equal("Level \n2", circle.playerLevelText.Text);
        // The stored level is already 3 while the circle still shows 2; the label waits for the
        // first pop-up to close.
        Assert.Equal(3, GlobalVars.PlayerCurrentLevel);

        first.closeButtonClicked();
        Frames();
        var second = Assert.Single(PopUps());
        Assert.Equal(3, second.newLevelNumber);
        Assert.Equal("Level \n3", circle.playerLevelText.Text);

        // The legacy level is not kept, so these prizes ("EpicCase", "CommonKey") are only shown.
        Assert.Empty(cases.allCasesList);
        Assert.Equal(0, Count(GlobalVars.CommonKeysCurrent_Last));
    }

    [Fact]
    public void A_gain_within_the_level_counts_up_in_thirteen_steps()
    {
        GlobalVars.PlayerCurrentExperience = 100;
        GlobalVars.PlayerCurrentLevel = 2;
        var circle = Circle();
        Frames();
        GlobalVars.PlayerCurrentExperience = 230;
        Frames();
        Assert.True(circle.PlayerExperienceHasChanged);
        int steps = 0;
        var seen = new List<int>();
        // The limit of 40 ends the loop if the count never finishes.
        while (circle.PlayerExperienceHasChanged && steps < 40)
        {
            Frames();
            steps++;
            seen.Add(circle.iteratedPlayerExperience);
        }
        // The gain of 130 is counted in tens: 110, 120 and so on up to 230.
        Assert.Equal(Enumerable.Range(1, 13).Select(k => 100 + 10 * k), seen);
        Assert.Equal(230, seen[^1]);
        Assert.InRange(circle.playerExperienceCircle!.FillAmount, 0.4f, 0.53f);
        Assert.Empty(PopUps());
    }
}
