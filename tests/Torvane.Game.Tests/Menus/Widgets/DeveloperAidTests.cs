/*
 * Checks the development gold aid and the choice of canvas match value. The gold test sets the
 * build flag, calls the aid found in the start scene, then restarts the process and loads again,
 * so the amount must come from what was saved.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Storage;
using Torvane.Game.Core;
using Torvane.Game.Menus.Widgets;

namespace Torvane.Game.Tests.Menus.Widgets;

public sealed class DeveloperAidTests : MenuFixture
{
    public DeveloperAidTests() => LoadGame();

    [Theory]
    [InlineData(true, 31000)]
    [InlineData(false, 30000)]
    public void Free_gold_is_given_only_in_development_builds(bool development, int gold)
    {
        DevelopmentBuild.IsEnabled = development;
        GiveMoneyOfTheStartScene().giveMeMoney(1000);
        Assert.Equal(gold, GlobalVars.goldCurrencyCurrent);
        RestartProcess();
        LoadGame();
        Assert.Equal(gold, GlobalVars.goldCurrencyCurrent);
    }

    /// <summary>The aid as the start scene places it.</summary>
    private GiveMoney GiveMoneyOfTheStartScene()
    {
        Torvane.Game.Content.Scenes.StartScene.Build();
        Frames();
        return Assert.Single(EngineObject.FindObjectsOfType<GiveMoney>());
    }

    /// <summary>
    /// The side with the smaller scale decides: 2400 × 1080 gives 1.875 across and 1.5 down, so
    /// height (1); 800 × 600 gives 0.625 and 0.83, so width (0).
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1f)]
    [InlineData(2400, 1080, 1f)]
    [InlineData(800, 600, 0f)]
    [InlineData(1024, 768, 0f)]
    public void A_canvas_matches_the_side_that_keeps_the_whole_reference_on_screen(int width, int height, float match) =>
        Assert.Equal(match, CanvasFitsReference.MatchFor(width, height, new Vector2(1280, 720)));
}
