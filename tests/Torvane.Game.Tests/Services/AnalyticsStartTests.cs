using Torvane.Engine;
using Torvane.Game.Services;
using Torvane.Game.Services.Shell;
using Torvane.Game.Tests.Shell;

namespace Torvane.Game.Tests.Services;

/// <summary>The launch's "PlayerInfo" detail on the game's own start road (the state loads before the analytics exist).</summary>
public sealed class AnalyticsStartTests : ShellTest
{
    [Fact]
    public void The_start_scene_hands_the_loaded_level_to_the_analytics_once()
    {
        SceneManager.LoadScene(SceneNames.Start);
        Frame(2);
        var analytics = AnalyticsController.Instance!;
        Assert.Equal(1, analytics.StartGameDetails[AnalyticsController.LevelDetail]);
        analytics.sendStartGameDetails();
        Assert.Empty(analytics.StartGameDetails);

        // Later scenes of the launch add nothing again.
        SceneManager.LoadScene(SceneNames.MainMenu);
        Frame(2);
        Assert.Same(analytics, AnalyticsController.Instance);
        Assert.Empty(analytics.StartGameDetails);
    }
}
