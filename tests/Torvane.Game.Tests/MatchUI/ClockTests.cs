/*
 * Checks how the match screens write time: first the bare formatting, then the HUD clock, the
 * freeze-time menu and the in-game menu that show it. The controllers read the static GlobalVars,
 * cx_MPMaster.Phase and cx_MPClock. A test therefore sets mode, phase and time first and runs a
 * frame before it reads the texts. The phase decides whether a time is shown at all, and the time
 * left decides its colour.
 */
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Localization;
using Torvane.Game.MatchUI;
using Torvane.Game.Multiplayer;
using Torvane.Game.Multiplayer.Master;

namespace Torvane.Game.Tests.MatchUI;

public sealed class ClockTests : MatchUITest
{
    [Theory]
    // seconds → plain form, clock form, clock red
    [InlineData(0f, "00", "00:00", true)]
    [InlineData(5f, "05", "00:05", true)]
    [InlineData(15.9f, "15", "00:15", true)]
    [InlineData(29f, "29", "00:29", true)]
    [InlineData(30f, "30", "00:30", true)]
    [InlineData(45f, "45", "00:45", false)]
    [InlineData(59f, "59", "00:59", false)]
    [InlineData(75f, "01:15", "01:15", false)]
    [InlineData(125f, "02:05", "02:05", false)]
    [InlineData(600f, "10:00", "10:00", false)]
    [InlineData(3605f, "1:05", "1:05", false)]
    [InlineData(3630f, "1:30", "1:30", false)]
    [InlineData(3725f, "1:02:05", "1:02:05", false)]
    [InlineData(-4f, "00", "00:00", true)]
    public void Every_time_form_of_the_match_screens(float seconds, string plain, string clock, bool red)
    {
        // Seconds are cut, not rounded (15.9 gives 15), and a negative time reads as zero. The two
        // forms differ only below a minute, where the plain one leaves out the minutes. From an
        // hour on, a zero minute part is dropped: 3605 s reads 1:05, while 3725 s reads 1:02:05.
        Assert.Equal(plain, MatchTimeText.Plain(seconds));
        Assert.Equal(clock, MatchTimeText.Clock(seconds));
        // Red includes the limit itself: 30 s is still red, 45 s is not.
        Assert.Equal(red, MatchTimeText.IsRed(seconds));
        Assert.Equal(plain, MP_FragsMenuController.GetFormattedTime(seconds));
        Assert.Equal(clock, MP_InGameMenuController.GetFormattedTime(seconds));
    }

    private (MP_TimeClockController Clock, TextElement Text, Image Bomb) HudClock()
    {
        var go = new GameObject("Clock");
        var text = UiFactory.Label(go.Transform, "", default, default);
        var bomb = UiFactory.Image(go.Transform, "Bomb", default, default, Color.White);
        // The text and the bomb image are handed over in the setup callback, so the clock has them
        // before its first frame.
        var clock = go.AddComponent<MP_TimeClockController>(c => { c.timerText = text; c.bombImage = bomb; });
        return (clock, text, bomb);
    }

    [Fact]
    public void The_hud_clock_counts_down_in_play_turns_red_in_the_last_half_minute_and_stops_at_00_00()
    {
        GlobalVars.gameModeChoosed = "DeathMatch";
        var (_, text, bomb) = HudClock();
        cx_MPMaster.Phase = GamePhase.NotStarted;
        Frame();
        // Zeros before the game are white, although zero seconds counts as red in play: the colour
        // here comes from the phase.
        Assert.Equal(("00:00", Color.White), (text.Text, text.Color));

        cx_MPMaster.Phase = GamePhase.Playing;
        // The extra half second keeps the text steady: what the frame takes off 125.5 s still
        // leaves 125 whole seconds, which read 02:05.
        cx_MPClock.Set(125.5f);
        Frame();
        Assert.Equal(("02:05", Color.White), (text.Text, text.Color));
        cx_MPClock.Set(30.5f);
        Frame();
        Assert.Equal(("00:30", Color.Red), (text.Text, text.Color));
        cx_MPClock.Set(-1f);
        Frame();
        Assert.Equal(("00:00", Color.Red), (text.Text, text.Color));

        // the time ran out: leaving play keeps the red zeros
        cx_MPMaster.Phase = GamePhase.BetweenGames;
        Frame();
        Assert.Equal(("00:00", Color.Red), (text.Text, text.Color));

        cx_MPMaster.Phase = GamePhase.BombPlanted;
        Frame();
        Assert.True(bomb.GameObject.ActiveSelf);
        Assert.False(text.GameObject.ActiveSelf);

        // a round won before its time: white zeros
        cx_MPMaster.Phase = GamePhase.Playing;
        // A frame in play with 80 s left comes first, so the last time the clock saw in play is no
        // longer the one that ran out. That is what makes the next zeros white instead of red.
        cx_MPClock.Set(80f);
        Frame();
        cx_MPMaster.Phase = GamePhase.DefuseRoundEnded;
        Frame();
        Assert.Equal(("00:00", Color.White), (text.Text, text.Color));
        Assert.False(bomb.GameObject.ActiveSelf);
    }

    [Fact]
    public void In_gun_game_the_hud_clock_never_writes_a_time_and_hides_once_the_game_plays()
    {
        GlobalVars.gameModeChoosed = "GunGame";
        var (clock, text, _) = HudClock();
        cx_MPMaster.Phase = GamePhase.WarmUpPlaying;
        cx_MPClock.Set(150f);
        // The 150 s on the clock would read 02:30, yet the text stays the same through the
        // warm-up.
        Frame(2);
        Assert.Equal("STATS", text.Text);
        cx_MPMaster.Phase = GamePhase.Playing;
        Frame();
        // The whole clock object goes, not just its text as in the bomb phase.
        Assert.False(clock.GameObject.ActiveSelf);
        Assert.Equal("STATS", text.Text);
    }

    [Fact]
    public void The_freeze_time_menu_counts_down_the_restart_only()
    {
        var go = new GameObject("FreezeTimeMenu");
        var text = UiFactory.Label(go.Transform, "", default, default);
        go.AddComponent<MP_FreezeTimeMenuController>(f => f.NextGameAlertTimerText = text);
        cx_MPMaster.Phase = GamePhase.WaitingToRestart;
        // 5.4 s is cut to 5 and written in the plain form, hence 05 without minutes.
        cx_MPClock.Set(5.4f);
        Frame();
        Assert.Equal("Starting Game in: 05", text.Text);
        cx_MPMaster.Phase = GamePhase.Playing;
        Frame();
        Assert.False(text.GameObject.ActiveSelf);
    }

    [Theory]
    // mode, phase, language → countdown text (null: block hidden), team-1 total, buy button shown
    // (in a bomb room only a player in his own buy zone sees it; here nobody stands in one)
    [InlineData("DefuseBomb", GamePhase.BuyTimeFreeze, LanguagesAvailable.English, "BUY TIME: 00:08", "3", false)]
    [InlineData("DefuseBomb", GamePhase.BuyTimeFreeze, LanguagesAvailable.German, "BUY TIME: 00:08", "3", false)]
    [InlineData("DefuseBomb", GamePhase.BuyTimeFreeze, LanguagesAvailable.Persian, "زمان خرید: 00:08", "3", false)]
    [InlineData("DeathMatch", GamePhase.BetweenGames, LanguagesAvailable.English, "Next Game in: 00:08", "3", true)]
    [InlineData("GunGame", GamePhase.WarmUpPlaying, LanguagesAvailable.English, "WARM-UP: 00:08", "", false)]
    [InlineData("DeathMatch", GamePhase.Playing, LanguagesAvailable.English, null, "3", true)]
    public void The_in_game_menu_shows_the_totals_and_the_countdown_of_its_phase(string mode, GamePhase phase, LanguagesAvailable language, string? countdown,
        string ctTotal, bool buy)
    {
        // a table that knows the label in Persian and in German: only Persian looks it up
        LocalizationDataDictionary.ClearForTests();
        LocalizationDataDictionary.FillTable(new LocalizationTableData([MP_InGameMenuController.BuyTimeLabel],
            [new LocalizationDataLanguagesObject { English = "BUY TIME: ", German = "KAUFZEIT: ", Persian = "زمان خرید: " }], []));
        try
        {
            GlobalVars.gameModeChoosed = mode;
            GlobalVars.languageChoosed = language;
            Room(1);
            // Team 1 gets the 3 that the total expects. The gun game row has the same teams but
            // must show an empty total.
            Teams(3, 2);
            Player(1, mode == "GunGame" ? 4 : 1);
            cx_MPMaster.Phase = phase;
            // Cut to 8 whole seconds, which gives the 00:08 in each countdown.
            cx_MPClock.Set(8.5f);
            var hud = Hud();
            Frame(2);
            var bar = On<MP_InGameMenuController>(hud);
            // texts written from code show Persian digits, right to left, in Persian
            Assert.Equal(language == LanguagesAvailable.Persian ? PersianText.DisplayForm(ctTotal) : ctTotal, bar.ct_TotalFragsText!.Text);
            // The block is the timer text's parent, so label and background hide together. The
            // text is compared only when the block shows, because a hidden one has no text to
            // promise.
            var block = bar.NextGameAlertTimerText!.Transform.Parent!.GameObject;
            Assert.Equal(countdown is not null, block.ActiveSelf);
            if (countdown is not null)
                Assert.Equal(language == LanguagesAvailable.Persian ? PersianText.DisplayForm(countdown) : countdown, bar.NextGameAlertTimerText.Text);
            Assert.Equal(buy, bar.buyButtonInst!.ActiveSelf);
        }
        finally
        {
            // The table is static, so the test's single label is replaced by the default table
            // even after a failure. Otherwise later tests would look up their texts in the wrong
            // one.
            LocalizationDataDictionary.ClearForTests();
            LocalizationDataDictionary.FillTable();
        }
    }
}
