/*
 * Checks that the crafting panel shortens a crafting for the video it asked for and not for one
 * watched on behalf of another screen. Advertising and the earn effect are the game's own
 * services, while TestClock lets the test decide when a server time arrives. CraftingEpic brings a
 * panel to a running 180-minute crafting; the tests then play or close videos and answer the
 * clock, because a cut would take effect only with such an answer.
 */
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Economy.Blueprints;
using Torvane.Game.Economy.Crafting;
using Torvane.Game.Economy.RewardPopUps;
using Torvane.Game.Rewards.Ads;
using Torvane.Game.Tests.Rewards.Ads;

namespace Torvane.Game.Tests.Economy.Crafting;

/// <summary>The crafting panel with the run's advertising service and earn effect, on a server clock the test answers.</summary>
public sealed class CraftingVideoTests : AdsFixture
{
    /// <summary>The run's services except the clock, which the test answers.</summary>
    private sealed class TestClock : GameCraftingServices
    {
        /// <summary>
        /// Set before Ready is raised, so a listener that reads LastServerTime gets the new answer.
        /// </summary>
        public DateTime Answered;
        private event Action? Ready;

        public override bool IsOnline => true;
        /// <summary>
        /// Does nothing, so the panel keeps waiting until the test calls Answer.
        /// </summary>
        public override void RequestServerTime() { }
        public void Answer(DateTime now) { Answered = now; Ready?.Invoke(); }
        public override DateTime LastServerTime => Answered;
        /// <summary>
        /// Device and server agree here; the difference between them plays no part in these tests.
        /// </summary>
        public override DateTime ToServerTime(DateTime deviceUtc) => deviceUtc;
        public override event Action? ServerTimeReady { add => Ready += value; remove => Ready -= value; }
        // the test never fails the clock
        public override event Action? ServerTimeError { add { } remove { } }
    }

    private readonly TestClock _clock = new();
    /// <summary>
    /// Never moves, so a shorter countdown can come only from the video's cut.
    /// </summary>
    private readonly DateTime _now = new(2024, 6, 1, 8, 0, 0, DateTimeKind.Utc);

    public CraftingVideoTests()
    {
        LoadGame();
        Torvane.Game.Content.ContentRegistry.EnsureRegistered();
        GameTemplatesRegistered();
        GlobalVars.UtcNow = () => _now;
        CraftingServices.Current = _clock;
    }

    private static void GameTemplatesRegistered() => Torvane.Game.Content.Templates.GameTemplates.RegisterAll();

    public override void Dispose()
    {
        CraftingServices.Current = null!;
        base.Dispose();
    }

    /// <summary>
    /// Needs two answers: the first makes the panel ready, the second pays and records the start.
    /// The check at the end makes sure that a crafting is running before a test goes on.
    /// </summary>
    private CraftingBlueprintsController CraftingEpic()
    {
        UseAds();
        BlueprintCatalogue.CreateSceneData();
        var panel = new GameObject("Crafting").AddComponent<CraftingBlueprintsController>();
        CraftingPanel.Build(new GameObject("Strip").Transform, panel);
        panel.CreateMe(null!);
        Frames(2);
        _clock.Answer(_now);
        panel.changeSkinViewing("M4A1_Epic_1");
        panel.StartFinishButtonClicked();
        _clock.Answer(_now);
        Assert.Equal("M4A1_Epic_1", GlobalVars.craftingBlueprintName);
        return panel;
    }

    [Fact]
    public void A_watched_video_cuts_the_crafting_and_the_start_shows_the_spent_gold()
    {
        var panel = CraftingEpic();
        // The earn effect is there because the start has just taken gold.
        Assert.NotEmpty(EngineObject.FindObjectsOfType<EarnItemEffectController>());
        Assert.True(panel.reduceTimeWithAdButton!.GameObject.ActiveSelf);
        panel.ButtonReduceTimeWithRewardedAdClicked();
        WatchToTheEnd();
        _clock.Answer(_now);
        Frames(40);                                                           // the cut runs down on screen
        Assert.True(GlobalVars.craftingBlueprintIsAdWatched);
        Assert.Equal(155 * 60, panel.CraftingBlueprintsTimerInst!.countDownSeconds);
        // The panel must have dropped its request once it was served, or a later video would reach
        // it too.
        Assert.Equal(0, AdMediationController.RequestListenerCount);
    }

    [Fact]
    public void A_video_another_screen_asked_for_later_does_not_cut_the_crafting()
    {
        var panel = CraftingEpic();
        panel.ButtonReduceTimeWithRewardedAdClicked();
        Frames(2);
        VideoOnScreen()!.closeButtonClicked();                                // closed early: nothing for the panel
        Frames(3);
        int other = 0;
        // Stands for the other screen; its count proves that the second video was in fact
        // approved.
        AdMediationController.RewardedAdApprovedEvent += () => other++;
        Host.RunUntil(Ads.checkIfRewardedAdIsAvailable, 100);
        Ads.callRewardedAd();
        WatchToTheEnd();
        // If the closed video's request were still open, this answer would apply the cut.
        _clock.Answer(_now);
        Assert.Equal(1, other);
        Assert.False(GlobalVars.craftingBlueprintIsAdWatched);
        Assert.Equal(180 * 60, panel.CraftingBlueprintsTimerInst!.countDownSeconds);
    }
}
