/*
 * Runs the black market's refresh timer against a clock the tests set by hand, and checks when
 * offers are kept, redrawn or paid for. The constructor loads a game, puts the clock under test
 * control, and builds blueprint data, market controller and timer in that order. OpenAfter then
 * stores a period start, moves the clock and opens the timer. Offers and period start live in
 * GlobalVars, so the tests read results there, and they run a host frame when they need the
 * countdown text or a period that ends while the timer is running.
 */
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Economy.BlackMarket;
using Torvane.Game.Tests.Core;
using static Torvane.Game.Tests.Economy.Blueprints.BlueprintFixture;

namespace Torvane.Game.Tests.Economy.BlackMarket;

/// <summary>The black market's offer period on a set device clock: kept or new offers at opening, the whole-day catch-up, the countdown and the paid refresh.</summary>
public sealed class BlackMarketRefreshTimerTests : GameStateTest
{
    private static readonly DateTime Start = new(2024, 3, 14, 9, 0, 0, DateTimeKind.Utc);
    private readonly HeadlessHost _host = new();
    private DateTime _now = Start;
    private readonly BlackMarketRefreshTimer _timer;

    public BlackMarketRefreshTimerTests()
    {
        LoadGame();
        // The lambda reads the field at each call, so assigning _now later moves the game's clock
        // at once.
        GlobalVars.UtcNow = () => _now;
        Data(Basic("Glock", 1), Basic("Glock", 2), Rare("AK47", 1), Rare("AK47", 2), Epic("M4A1", 1), Epic("M4A1", 2), Epic("M4A1", 3),
            Unique("Scout", 1), Unique("Scout", 2), Unique("Scout", 3));
        var market = new GameObject("Market").AddComponent<BlackMarketController>();
        _host.RunFrame();                                       // binds the data (no timer below it: it shows the kept offers)
        // The text element goes onto the object before the timer, and the tests read the countdown
        // back through the timer's TextComponent.
        _timer = new GameObject("Countdown").AddComponent<TextElement>().GameObject.AddComponent<BlackMarketRefreshTimer>(t =>
        {
            t.BlackMarketControllerInst = market;
            t.NotEnoughDiamondsPopUpInst = new GameObject("NotEnoughDiamonds");
        });
        // Starts hidden, so that ActiveSelf later tells whether a refused refresh opened it.
        _timer.NotEnoughDiamondsPopUpInst!.SetActive(false);
    }

    public override void Dispose()
    {
        _host.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Drawn compares list references, not contents: a random draw could pick the same offers
    /// again, but a draw puts a new list into GlobalVars.
    /// </summary>
    private (bool Drawn, string Start) OpenAfter(int minutesPerPeriod, TimeSpan since)
    {
        _timer.minutesToRefresh = minutesPerPeriod;
        GlobalVars.blackMarketTimerLastTime = GlobalVars.DateTimeParseToString(Start);
        _now = Start + since;
        var before = GlobalVars.blackMarketChoosedObjectsToSell;
        _timer.CallStart();
        return (!ReferenceEquals(before, GlobalVars.blackMarketChoosedObjectsToSell), GlobalVars.blackMarketTimerLastTime);
    }

    [Fact]
    public void A_first_opening_starts_a_period_now_with_new_offers_and_a_reopening_keeps_them()
    {
        GlobalVars.blackMarketTimerLastTime = "";
        _timer.CallStart();
        Assert.Equal(GlobalVars.DateTimeParseToString(Start), GlobalVars.blackMarketTimerLastTime);
        var offers = GlobalVars.blackMarketChoosedObjectsToSell;
        Assert.NotEmpty(offers);
        // 4 of 10 minutes have passed, so the period is still running and neither the offers nor
        // its start may change.
        var (drawn, start) = OpenAfter(10, TimeSpan.FromMinutes(4));
        Assert.False(drawn);
        Assert.Same(offers, GlobalVars.blackMarketChoosedObjectsToSell);
        Assert.Equal(GlobalVars.DateTimeParseToString(Start), start);
    }

    [Fact]
    public void A_daily_period_reopened_after_36_hours_moves_on_by_one_day()
    {
        // 36 hours hold one whole day and 12 hours over. The start moves by the whole day, which
        // leaves 24 - 12 = 12 hours on the countdown.
        var (drawn, start) = OpenAfter(1440, TimeSpan.FromHours(36));
        Assert.True(drawn);
        Assert.Equal(GlobalVars.DateTimeParseToString(Start.AddDays(1)), start);
        _host.RunFrame();
        Assert.Equal("12:00:00", _timer.TextComponent!.Text);
    }

    [Fact]
    public void After_more_than_seven_days_a_period_starts_now()
    {
        // 7 * 86400 = 604800, so this is one second past seven days.
        var (drawn, start) = OpenAfter(1440, TimeSpan.FromSeconds(604801));
        Assert.True(drawn);
        Assert.Equal(GlobalVars.DateTimeParseToString(_now), start);
    }

    [Fact]
    public void A_ten_minute_period_reopened_after_1000_seconds_draws_twice_and_then_runs_from_now()
    {
        // 1000 s is past the 600 s period but holds no whole day, so opening draws offers and
        // leaves the start alone. The next frame still finds the period over, draws again and sets
        // the start to now.
        var (drawn, start) = OpenAfter(10, TimeSpan.FromSeconds(1000));
        Assert.True(drawn);
        Assert.Equal(GlobalVars.DateTimeParseToString(Start), start);      // the whole-day catch-up leaves it
        var first = GlobalVars.blackMarketChoosedObjectsToSell;
        _host.RunFrame();
        Assert.NotSame(first, GlobalVars.blackMarketChoosedObjectsToSell);
        Assert.Equal(GlobalVars.DateTimeParseToString(_now), GlobalVars.blackMarketTimerLastTime);
        Assert.NotEmpty(GlobalVars.blackMarketChoosedObjectsToSell);
    }

    [Theory]
    [InlineData(86400, "24:00:00", false)]
    [InlineData(3601, "01:00:01", false)]
    [InlineData(3600, "01:00:00", true)]
    [InlineData(59, "00:00:59", true)]
    public void The_countdown_shows_hours_minutes_and_seconds_and_turns_green_in_the_last_hour(int left, string text, bool green)
    {
        // Elapsed time is a day less the wanted rest, so left = 3601 opens 82799 s into the
        // period. The rows 3601 and 3600 pin the colour change, with 3600 already green.
        OpenAfter(1440, TimeSpan.FromSeconds(86400 - left));
        _host.RunFrame();
        Assert.Equal(text, _timer.TextComponent!.Text);
        Assert.Equal(green ? BlackMarketRefreshTimer.Green : Color.White, _timer.TextComponent.Color);
    }

    [Theory]
    [InlineData(20, true, 0)]
    [InlineData(19, false, 19)]
    public void The_early_refresh_costs_twenty_diamonds(int diamonds, bool refreshed, int left)
    {
        // One hour into a day's period no draw is due, so a new list after the click comes from
        // the paid refresh.
        OpenAfter(1440, TimeSpan.FromHours(1));
        var offers = GlobalVars.blackMarketChoosedObjectsToSell;
        GlobalVars.diamondCurrencyCurrent = diamonds;
        _timer.refreshTimeClicked();
        Assert.Equal(left, GlobalVars.diamondCurrencyCurrent);
        Assert.Equal(refreshed, !ReferenceEquals(offers, GlobalVars.blackMarketChoosedObjectsToSell));
        Assert.Equal(!refreshed, _timer.NotEnoughDiamondsPopUpInst!.ActiveSelf);
    }
}
