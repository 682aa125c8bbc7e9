using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Economy.Blueprints;
using Torvane.Game.MatchUI;
using Torvane.Game.Rewards.Ads;
using Torvane.Game.Rewards.BonusGame;
using Torvane.Game.Services.Shell;
using Torvane.Game.Tests.Modes;

namespace Torvane.Game.Tests.Rewards.BonusGame;

/// <summary>
/// The bonus card game reached the way a player reaches it: a bot deathmatch played to its clock,
/// the scoreboard left, BONUS on the results, the deal's pause tapped away, a card tapped and
/// Continue, back to the main menu. Every step is a touch on the button the player sees.
/// </summary>
public sealed class BonusAfterBotMatchTests : BotSceneTest
{
    private const string GoldMultiplier = "GoldGameMultiplier_Bonus_1";

    private static Button Shown(string name, string? under = null) =>
        EngineObject.FindObjectsOfType<Button>().Single(b => b.GameObject.Name == name && b.GameObject.ActiveInHierarchy
            && (under is null || Ancestors(b.GameObject).Any(a => a.Name == under)));

    private static bool Reaches(GameObject control)
    {
        var r = control.GetComponent<RectTransform>()!.ScreenBounds;
        var hit = EventSystem.Current.Raycast(new System.Numerics.Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
        for (var t = hit?.Transform; t is not null; t = t.Parent)
            if (ReferenceEquals(t.GameObject, control)) return true;
        return false;
    }

    private static IEnumerable<GameObject> Ancestors(GameObject g)
    {
        for (var t = g.Transform.Parent; t is not null; t = t.Parent) yield return t.GameObject;
    }

    /// <summary>The match to its results screen; the results' figures are counted; the interstitial over them closed at once unless told.</summary>
    private GameOverStatisticsMenuController Results(bool closeTheVideo = true)
    {
        // What the start scene makes before any match: the state, the backend connection, the ad service.
        RunServices.Ensure();
        Torvane.Game.Rewards.Ads.AdMediationObject.Create();
        GlobalVars.secondsToWin = 31;
        Start("DeathMatch", ct: 2, t: 2);
        var shell = Match.Hud.GetComponent<Torvane.Game.Match.Shell.cx_CorvexMobileDemo>()!;
        Assert.True(Until(() => Director.gameHasEnded, 35f));
        Assert.True(Until(() => shell.IsShown("FragsStatisticsMenu"), 5f));
        Tap(Shown("CloseButton", "FragsStatisticsMenu"));
        Assert.True(shell.IsShown("GameOverStatistics"));
        var results = EngineObject.FindObjectOfType<GameOverStatisticsMenuController>()!;
        Assert.True(Until(() => results.bonusButton!.ActiveInHierarchy, 2f));
        // The results open with an interstitial over them; the player closes it.
        if (closeTheVideo && EngineObject.FindObjectOfType<AdVideoScreen>() is { } ad) Tap(ad.closeButton!);
        return results;
    }

    private static AdVideoScreen? Video() => EngineObject.FindObjectsOfType<AdVideoScreen>().FirstOrDefault(v => !v.GameObject.IsDestroyPending);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_results_interstitial_closed_or_watched_to_its_end_leaves_the_finish_board_s_five_seconds_to_press_bonus(bool watched)
    {
        Results(closeTheVideo: false);
        var board = EngineObject.FindObjectOfType<FinishMenu>()!;
        Assert.NotNull(Video());
        if (watched) Assert.True(Until(() => Video() is null, 10f), "the video never ended");
        else Tap(Video()!.closeButton!);

        // the board's seconds stood still under the video: the results and BONUS are still there
        Seconds(4f);
        Assert.False(board.HasEnded);
        Assert.DoesNotContain(SceneNames.LoadingMainMenu, LoadedScenes);
        Assert.True(Shown("BonusButton").Interactable);
        Seconds(1.5f);
        Assert.True(board.HasEnded);
        Assert.True(Until(() => LoadedScenes.Contains(SceneNames.LoadingMainMenu), 5f));
    }

    [Fact]
    public void Bonus_from_the_results_deals_pays_the_match_s_gold_multiplied_and_continue_pays_the_match_and_returns_to_the_main_menu()
    {
        var results = Results();
        int matchGold = PlayerRecord.goldCoinsWon;
        Assert.True(matchGold > 0);
        Tap(Shown("BonusButton"));

        var panel = EngineObject.FindObjectOfType<BonusGameController>()!;
        Assert.Same(results.GameObject, panel.GameOverMenuInst);
        // The panel covers the results: their own buttons take no touch while it is open.
        Assert.False(Reaches(results.bonusButton!.Transform.Parent!.Find("ContinueButton")!.GameObject));
        Assert.Equal(matchGold, panel.goldEarnedThisGame);
        Assert.Equal($"{matchGold:#,###0}", panel.GoldTextField!.Text);
        Assert.NotNull(EngineObject.FindObjectOfType<BlueprintDataClass>());

        // The finish board no longer leaves by itself while the cards are played.
        Assert.True(Until(() => panel.isAnimPausedToClick, 10f));
        Seconds(6f);
        Assert.DoesNotContain(SceneNames.LoadingMainMenu, LoadedScenes);
        Tap(Shown("ResumeButton"));
        Assert.True(Until(() => panel.isStartAnimFinished, 10f));

        // The deal is random: the card tapped is made the match-gold multiplier.
        int k = panel.blueprintUniqueNames.IndexOf(GoldMultiplier);
        if (k < 0)
        {
            k = 0;
            panel.blueprintUniqueNames[0] = GoldMultiplier;
            panel._blueprintClassList[0] = Blueprint_Class.Bonus;
            panel.multipliersList[0] = 1;
            panel.representGeneratedCards();
        }
        int gold = GlobalVars.goldCurrencyCurrent;
        Tap(panel.FlippingCardsList[k]);
        Assert.True(panel.FlippingCardsList[k].isCardCollected);
        Assert.Equal(gold + matchGold, GlobalVars.goldCurrencyCurrent); // x2: the match's gold once more
        Assert.Equal(2 * matchGold, panel.goldEarnedThisGame);
        Assert.Equal($"{2 * matchGold:#,###0}", panel.GoldTextField.Text);
        Assert.False(panel.GoldCoinsX2Holder!.ActiveSelf);
        Seconds(1.1f);
        Assert.True(panel.GoldCoinsX2Holder.ActiveSelf);
        Seconds(1.1f);
        Assert.False(panel.GoldCoinsX2Holder.ActiveSelf);

        Assert.True(panel.ContinueButtonInst!.ActiveInHierarchy);
        Tap(Shown("ContinueButton", panel.GameObject.Name));
        Assert.True(Until(() => LoadedScenes.Contains(SceneNames.LoadingMainMenu), 5f));
        Assert.Equal(gold + 2 * matchGold, GlobalVars.goldCurrencyCurrent); // the finish board paid the match's gold on the way out
        Assert.DoesNotContain(Logs, l => l.Level >= LogLevel.Warning && l.Message == BonusGameController.GameOverMenuNotConnected);
        Assert.DoesNotContain(Logs, l => l.Level >= LogLevel.Error);
    }
}
