using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Game.MatchUI;
using Torvane.Game.Tests.Modes;

namespace Torvane.Game.Tests.MatchUI;

/// <summary>
/// The bot match's HUD by its element rectangles at the window sizes players use: in the buy time and
/// in the round, every widget lies in the window and apart from the others, and no label is drawn
/// smaller than the HUD's floor.
/// </summary>
public sealed class HudLayoutTests : BotSceneTest
{
    [Theory]
    [InlineData(1024, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_bot_match_HUD_keeps_its_widgets_apart_and_in_the_window(int w, int h)
    {
        Screen.Reset(w, h);
        Start("DefaultMatch", ct: 5, t: 5, map: "District");
        Seconds(1.5f);
        Assert.True(Match.Screens.Shell.IsShown("FreezeTimeMenu"));
        var buyTime = ScreenLayoutCheck.HudProblems(Match.Hud);
        Assert.Contains(ScreenLayoutCheck.HudWidgets(Match.Hud), x => x.Name == "BuyTimeCountdown");
        Assert.Contains(ScreenLayoutCheck.HudWidgets(Match.Hud), x => x.Name == "upperInfoBarButton");
        Assert.True(buyTime.Count == 0, "in the buy time:\n" + string.Join("\n", buyTime));

        Seconds(6f);
        Assert.False(Match.Screens.Shell.IsShown("FreezeTimeMenu") && Match.Screens.FreezeTime.timerEnded is false);
        var round = ScreenLayoutCheck.HudProblems(Match.Hud);
        Assert.Contains(ScreenLayoutCheck.HudWidgets(Match.Hud), x => x.Name == MatchStrip.Name);
        Assert.True(round.Count == 0, "in the round:\n" + string.Join("\n", round));
    }
}
