using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.MatchUI;
using Torvane.Game.Multiplayer;
using Torvane.Game.Multiplayer.Master;
using Torvane.Game.Rewards.BonusGame;
using Torvane.Game.Services.Shell;
using Torvane.Game.Tests.Multiplayer;

namespace Torvane.Game.Tests.Rewards.BonusGame;

/// <summary>
/// The multiplayer bonus card game reached from a room's results by a touch on BONUS: connected to
/// those results, counting down to the next game on the master's clock, its Continue staying in the
/// room, and gone when the next game starts.
/// </summary>
public sealed class BonusAfterRoomMatchTests : RoomTest
{
    private static Button Shown(string name, string? under = null) =>
        EngineObject.FindObjectsOfType<Button>().Single(b => b.GameObject.Name == name && b.GameObject.ActiveInHierarchy
            && (under is null || Ancestors(b.GameObject).Any(a => a.Name == under)));

    private static IEnumerable<GameObject> Ancestors(GameObject g)
    {
        for (var t = g.Transform.Parent; t is not null; t = t.Parent) yield return t.GameObject;
    }

    [Fact]
    public void Bonus_on_a_room_s_results_counts_down_to_the_next_game_its_continue_stays_and_the_next_game_closes_it()
    {
        LoadGame();
        RunServices.Ensure();
        HostMatch("DeathMatch", team: 1);
        var peer = JoinPeer("Tess", team: 2);
        PlayerView(peer);
        ClockJump(6.1f);
        ClockJump(300.1f);
        Assert.Equal(GamePhase.BetweenGames, cx_MPMaster.Phase);
        Seconds(9.5f);
        var results = GlobalFindObjects.RootUIMP_ControllerInst!.GetComponentInChildren<MP_GameOverStatisticsMenuController>()!;
        Until(() => results.bonusButton!.ActiveInHierarchy, "the results' bonus button");

        Tap(Shown("BonusButton"));
        var panel = (MP_BonusGameController)EngineObject.FindObjectOfType<BonusGameController>()!;
        Assert.Same(results.GameObject, panel.GameOverMenuInst);
        Until(() => panel.isAnimPausedToClick, "the deal's pause");
        Assert.True(panel.NextGameAlertTimerText!.GameObject.ActiveSelf);
        Assert.StartsWith(MP_BonusGameController.NextGameText, panel.NextGameAlertTimerText.Text);
        Tap(Shown("ResumeButton"));
        Until(() => panel.isStartAnimFinished, "the end of the deal");
        Tap(panel.FlippingCardsList[2]);
        Assert.True(panel.FlippingCardsList[2].isCardCollected);
        Seconds(1.1f);
        int saves = GlobalVars.savesMade;
        Tap(Shown("ContinueButton", panel.GameObject.Name));
        Assert.Equal(saves + 1, GlobalVars.savesMade);
        Assert.True(panel.GameObject.ActiveInHierarchy);
        Assert.Equal(RoomName, Game.CurrentRoom!.Name);
        Assert.DoesNotContain(Logs, l => l.Message == BonusGameController.GameOverMenuNotConnected);

        // The next game in the same room takes the panel away with the results.
        ClockJump(20.1f);
        Seconds(0.3f);
        Assert.Equal(GamePhase.Playing, cx_MPMaster.Phase);
        Assert.True(panel == null);
        NoErrors();
    }
}
