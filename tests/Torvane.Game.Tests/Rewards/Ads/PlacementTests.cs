/*
 * Checks that a match map's in-game ad placements follow the showPlacement switch of the
 * configuration document, and that the tutorial map carries none. The static state of
 * AdMediationController is reset before and after each test, so a document applied in one cannot
 * decide what a later map shows.
 */
using Torvane.Engine;
using Torvane.Game.Content.Maps;
using Torvane.Game.Rewards.Ads;
using Torvane.Game.Tests.Shell;
using Torvane.Contracts.WebServices;

namespace Torvane.Game.Tests.Rewards.Ads;

/// <summary>The in-game ad placements of a match map, switched by the configuration document.</summary>
public sealed class PlacementTests : ShellTest
{
    public PlacementTests() => AdMediationController.ResetForTests();

    public override void Dispose()
    {
        base.Dispose();
        AdMediationController.ResetForTests();
    }

    /// <summary>
    /// The switch is matched by exact text: "true" turns the placements on, while "True" leaves
    /// them off just as "false" does.
    /// </summary>
    [Theory]
    [InlineData("true", true)]
    [InlineData("false", false)]
    [InlineData("True", false)]
    public void A_match_map_shows_its_placements_only_when_the_document_switches_them_on(string showPlacement, bool shown)
    {
        var ads = AdMediationObject.Create().GetComponent<AdMediationController>()!;
        Frame(5);
        // The replacement only takes effect while the default text holds this exact element;
        // otherwise the "true" row fails.
        Assert.True(ads.ApplyDocument(AdMediationDefaults.Xml.Replace("<showPlacement>false</showPlacement>", $"<showPlacement>{showPlacement}</showPlacement>")));

        var map = MapSceneBuilder.BuildScene("District")!;
        Frame();
        // The search includes inactive objects because two of the three rows expect a hidden
        // placement manager.
        var placements = map.Root.GetComponentInChildren<PlacementInGameController>(includeInactive: true)!;
        Assert.Equal(shown, placements.PlacementManager!.ActiveSelf);
        Assert.Same(map.Root.Transform, placements.PlacementManager.Transform.Parent);
    }

    [Fact]
    public void The_tutorial_map_has_no_placements()
    {
        var map = MapSceneBuilder.BuildScene("Tutorial")!;
        Assert.Null(map.Root.GetComponentInChildren<PlacementInGameController>(includeInactive: true));
    }
}
