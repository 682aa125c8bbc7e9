/*
 * Checks when the slot machine keeps its deck, when it deals a new one, and what refreshing or
 * buying spins costs. The constructor builds a reel with a dealt deck and a timer that refers to
 * it, both without a scene. Time comes from the _now field through GlobalVars.UtcNow, so a test
 * sets the moment, runs one frame and reads the countdown text and the stored start of the period.
 * OpenAfter replays the opening of the screen at a chosen distance from noon.
 */
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Economy.SlotMachine;
using Torvane.Game.Tests.Core;
using static Torvane.Game.Tests.Economy.Blueprints.BlueprintFixture;

namespace Torvane.Game.Tests.Economy.SlotMachine;

/// <summary>The reel's refresh period on a set device clock: kept or new deck at opening, the countdown, the paid refresh and the spin shop.</summary>
public sealed class RefreshTimerTests : GameStateTest
{
    private static readonly DateTime Noon = new(2024, 3, 14, 12, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// Field initializers run before the constructor body, so the host already exists when the
    /// first game object is created.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private DateTime _now = Noon;
    private readonly SlotMachineReel _reel;
    private readonly RefreshTimer _timer;

    public RefreshTimerTests()
    {
        LoadGame();
        // The lambda reads the field at each call, so assigning _now later is enough to move the
        // clock.
        GlobalVars.UtcNow = () => _now;
        // Each class gets two blueprints, because a class with fewer is left out of the deal.
        _reel = ReelFixture.Reel(Data(Basic("Glock", 1), Basic("Glock", 2), Rare("AK47", 1), Rare("AK47", 2), Epic("M4A1", 1), Epic("M4A1", 2)));
        // Deals once up front, so that a period which is still running has a deck to keep.
        _reel.GenerateBlueprints();
        var text = new GameObject("Countdown").AddComponent<TextElement>();
        _timer = text.GameObject.AddComponent<RefreshTimer>(t => t.SlotMachineReelInst = _reel);
        _timer.NotEnoughGoldPopUpInst = new GameObject("NotEnoughGold");
        _timer.NotEnoughGoldPopUpInst.SetActive(false);
    }

    public override void Dispose()
    {
        _host.Dispose();
        base.Dispose();
    }

    /// <summary>Opens the screen after the given time since a period began at noon: whether a deck was dealt, and the period's start.</summary>
    private (bool Dealt, string Start) OpenAfter(TimeSpan since)
    {
        GlobalVars.blueprintsTimerLastTime = GlobalVars.DateTimeParseToString(Noon);
        _now = Noon + since;
        // A deal stores the game and keeping the deck does not, so a higher save count is taken as
        // the sign of a new deck.
        int saves = GlobalVars.savesMade;
        _timer.CallStart();
        return (GlobalVars.savesMade > saves, GlobalVars.blueprintsTimerLastTime);
    }

    private static string At(int minutes, int seconds = 0) => GlobalVars.DateTimeParseToString(Noon.AddMinutes(minutes).AddSeconds(seconds));

    /// <summary>
    /// A period lasts ten minutes. At 25:30 the new one counts from 25:00, so 30 seconds are used
    /// up and 09:30 is left; exactly on a minute, as at 30:00, it counts from the minute before and
    /// shows 09:00.
    /// </summary>
    [Theory]
    [InlineData(9, 0, false, 0, "01:00")]    // the period runs: the kept deck, a minute left
    [InlineData(10, 0, true, 9, "09:00")]    // over: a new deck, the period moved on the minute grid
    [InlineData(25, 30, true, 25, "09:30")]  // 12:25:30 → a period from 12:25:00
    [InlineData(30, 0, true, 29, "09:00")]
    [InlineData(61, 0, true, 61, "10:00")]   // more than an hour: a new period from now
    public void Opening_keeps_the_running_period_or_deals_a_new_deck(int minutes, int seconds, bool dealt, int startMinute, string shows)
    {
        var (wasDealt, start) = OpenAfter(new TimeSpan(0, minutes, seconds));
        Assert.Equal(dealt, wasDealt);
        Assert.Equal(startMinute == 61 ? At(61) : At(startMinute), start);
        _host.RunFrame();
        Assert.Equal(shows, _timer.TextComponent!.Text);
    }

    [Fact]
    public void The_countdown_turns_green_at_thirty_seconds_and_a_new_period_starts_at_zero()
    {
        OpenAfter(TimeSpan.FromMinutes(9));
        // 569 of the 600 seconds are gone, leaving 31, the last value shown in white; one second
        // later the colour changes.
        _now = Noon.AddSeconds(569);
        _host.RunFrame();
        Assert.Equal(("00:31", Color.White), (_timer.TextComponent!.Text, _timer.TextComponent.Color));
        _now = Noon.AddSeconds(570);
        _host.RunFrame();
        Assert.Equal(("00:30", RefreshTimer.Green), (_timer.TextComponent.Text, _timer.TextComponent.Color));
        // Half a second before the end the old period still holds, and the text must stay green.
        _now = Noon.AddSeconds(599.5);
        _host.RunFrame();
        Assert.Equal(RefreshTimer.Green, _timer.TextComponent.Color);
        int saves = GlobalVars.savesMade;
        _now = Noon.AddSeconds(600);
        _host.RunFrame();
        // A period that runs out while the screen is open is followed by one starting at that very
        // moment, 12:10, and the colour goes back to white.
        Assert.Equal(At(10), GlobalVars.blueprintsTimerLastTime);
        Assert.Equal(Color.White, _timer.TextComponent.Color);
        Assert.True(GlobalVars.savesMade > saves);
    }

    [Theory]
    [InlineData(1000, true, 0)]
    [InlineData(999, false, 999)]
    public void The_paid_refresh_takes_its_price_only_when_the_gold_covers_it(int gold, bool refreshed, int left)
    {
        OpenAfter(TimeSpan.FromMinutes(2));
        GlobalVars.goldCurrencyCurrent = gold;
        // Four minutes in, the period is still running, so a new start can only come from the paid
        // refresh.
        _now = Noon.AddMinutes(4);
        _timer.refreshTimeClicked();
        Assert.Equal(left, GlobalVars.goldCurrencyCurrent);
        Assert.Equal(refreshed ? At(4) : At(0), GlobalVars.blueprintsTimerLastTime);
        Assert.Equal(!refreshed, _timer.NotEnoughGoldPopUpInst!.ActiveSelf);
        // After a refusal nothing was spent, so there is nothing to look for in the save.
        if (!refreshed) return;
        RestartProcess();
        LoadGame();
        Assert.Equal(left, GlobalVars.goldCurrencyCurrent);                    // the spend is saved with the new period
    }

    [Theory]
    [InlineData(1, false, 10000)]
    [InlineData(1, true, 8000)]
    [InlineData(5, true, 40000)]
    public void Spins_cost_ten_thousand_each_with_a_fifth_off_when_discounted(int spins, bool discount, int price)
    {
        var shop = new GameObject("Shop").AddComponent<BuySpins>(b =>
        {
            b.spinValueToBuy = spins;
            b.isDiscountAvailable = discount;
            b.BuySpinsPriceText = new GameObject("Price").AddComponent<TextElement>();
            b.NotEnoughGoldPopUpInst = new GameObject("NotEnough");
        });
        // The price is written while the component is being added, so the fields must be set in
        // the callback. Five discounted spins cost 5 × 8000 and show as 40,000.
        Assert.Equal(price.ToString("#,###0", System.Globalization.CultureInfo.InvariantCulture), shop.BuySpinsPriceText!.Text);
        // One gold short must change neither the balance nor the spins; the exact price is enough
        // and leaves zero.
        GlobalVars.goldCurrencyCurrent = price - 1;
        shop.buySpins();
        Assert.Equal((price - 1, 0), (GlobalVars.goldCurrencyCurrent, GlobalVars.reelSpinNum));
        Assert.True(shop.NotEnoughGoldPopUpInst!.ActiveSelf);
        GlobalVars.goldCurrencyCurrent = price;
        int saves = GlobalVars.savesMade;
        shop.buySpins();
        Assert.Equal((0, spins, saves + 1), (GlobalVars.goldCurrencyCurrent, GlobalVars.reelSpinNum, GlobalVars.savesMade));
    }
}
