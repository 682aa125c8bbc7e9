/*
 * Pins the count that runs in a currency text when the watched global value changes: the number in
 * each frame, the colour for a rise or a fall, and the plain balance at the end. The tests simply
 * assign the global, and the counter component finds the change by itself. Counter builds the text
 * and its component on one object, and Record steps the frames and collects what the text shows.
 */
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Menus.Widgets;

namespace Torvane.Game.Tests.Menus.Widgets;

/// <summary>The gold, diamond and reel-spin texts and their count animation (frames of 0.1 s).</summary>
public sealed class CurrencyTextTests : MenuFixture
{
    private (UpdateTextValueFromGlobalVars Counter, TextElement Text) Counter(GlobalVarsName value, bool currency)
    {
        var go = new GameObject("counter");
        var text = go.AddComponent<TextElement>();
        var counter = go.AddComponent<UpdateTextValueFromGlobalVars>(c =>
        {
            c.nameOfTheGlobalVar = value;
            c.formatAsCurrency = currency;
        });
        return (counter, text);
    }

    /// <summary>The text after each of the next frames.</summary>
    private List<string> Record(TextElement text, int frames)
    {
        // One entry per frame, repeated values included, so the list shows the timing as well as
        // the numbers.
        var seen = new List<string>();
        for (int i = 0; i < frames; i++)
        {
            Frames();
            seen.Add(text.Text);
        }
        return seen;
    }

    private static string Green(string s) => UpdateTextValueFromGlobalVars.RisingColorTag + s + UpdateTextValueFromGlobalVars.ColorEndTag;

    private static string Red(string s) => UpdateTextValueFromGlobalVars.FallingColorTag + s + UpdateTextValueFromGlobalVars.ColorEndTag;

    [Fact]
    public void Gold_rising_counts_up_in_three_phases_then_shows_the_balance_plain()
    {
        GlobalVars.goldCurrencyCurrent = 1000;
        var (_, text) = Counter(GlobalVarsName.goldCurrencyCurrent, currency: true);
        // A new text first counts up from zero to the balance, so this must be over before the
        // change under test.
        Host.RunFor(2f);
        Assert.Equal("1,000", text.Text);

        GlobalVars.goldCurrencyCurrent = 14000;
        var seen = Record(text, 16);

        // The change is seen at once; each step's value shows in the frame after it.
        string[] steps = ["1,000", "1,000", "2,000", "3,000", "4,000", "4,000", "4,750", "5,500", "6,250", "9,000", "10,000", "11,000", "12,000"];
        // After the waiting 1,000 come three runs of four values: 1,000 to 4,000 by 1,000, 4,000
        // to 6,250 by 750, and 9,000 to 12,000 by 1,000. One starting frame, 13 steps and two
        // frames of the plain balance make the 16 recorded.
        var expected = new List<string> { Green("1,000") };
        expected.AddRange(steps.Select(Green));
        expected.Add("14,000");
        expected.Add("14,000");
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void A_fall_counts_down_in_red_and_a_new_change_restarts_the_count_without_a_second_chain()
    {
        GlobalVars.diamondCurrencyCurrent = 500;
        var (counter, text) = Counter(GlobalVarsName.diamondCurrencyCurrent, currency: true);
        Host.RunFor(2f);
        Assert.Equal("500", text.Text);

        GlobalVars.diamondCurrencyCurrent = 110;
        // Stops at 0.3 s, well inside the count, so that the next change meets a chain that is
        // still running.
        Frames(3);
        Assert.StartsWith(UpdateTextValueFromGlobalVars.FallingColorTag, text.Text);

        // Mid-count change: one chain counts from 110 to 1410 and ends after its 13 steps.
        GlobalVars.diamondCurrencyCurrent = 1410;
        Frames();
        // The new count starts from 110, the balance before this change, and not from the number
        // the broken-off fall had reached.
        Assert.Equal(Green("110"), text.Text);
        Frames(12);
        // This is frame 13 after the change, and the balance is due in frame 15. A chain left from
        // the fall would add steps of its own and finish sooner.
        Assert.True(counter.diamondCurrencyHasChanged, "the count must not end early");
        Frames(2);
        Assert.Equal("1,410", text.Text);
        Assert.False(counter.diamondCurrencyHasChanged);
        // No call may stay scheduled once the balance is reached.
        Assert.False(counter.IsInvoking(nameof(UpdateTextValueFromGlobalVars.iterateDiamondCurrency)));
    }

    [Fact]
    public void Without_the_currency_format_the_count_is_plain_digits()
    {
        var (_, text) = Counter(GlobalVarsName.diamondCurrencyCurrent, currency: false);
        Frames();
        GlobalVars.diamondCurrencyCurrent = 2500;
        var seen = Record(text, 16);
        // Without the currency format the colour tags are missing along with the thousands
        // separators.
        Assert.All(seen, t => Assert.DoesNotContain("<", t));
        Assert.Equal("2500", seen[^1]);
    }

    [Fact]
    public void A_text_shown_while_owning_gold_counts_up_from_zero()
    {
        // Set before the text exists: the count must start although the balance does not change
        // afterwards.
        GlobalVars.goldCurrencyCurrent = 30000;
        var (_, text) = Counter(GlobalVarsName.goldCurrencyCurrent, currency: true);
        Frames();
        Assert.Equal(Green("0"), text.Text);
        Host.RunFor(2f);
        Assert.Equal("30,000", text.Text);
    }

    [Fact]
    public void Reel_spins_move_by_50_then_5_then_1()
    {
        var (counter, text) = Counter(GlobalVarsName.reelSpinNum, currency: true);
        Frames();
        Assert.Equal("0", text.Text);
        GlobalVars.reelSpinNum = 250;
        var shown = new List<int>();
        // Stops at the target or after 40 frames, so a count that stalls fails the comparison and
        // does not hang the test.
        for (int i = 0; i < 40 && shown.LastOrDefault() != 250; i++)
        {
            Frames();
            // Keeps a value when it differs from the one before, so this list pins the step sizes
            // and not their timing.
            if (shown.Count == 0 || shown[^1] != counter.iteratedReelSpinNum) shown.Add(counter.iteratedReelSpinNum);
        }
        // From 0 to 250 the steps are 50 up to 150, where 100 remain, then 5 up to 240, where 10
        // remain, then 1: 32 values in all, within the 40 frames allowed.
        var expected = new List<int> { 0, 50, 100, 150 };
        for (int v = 155; v <= 240; v += 5) expected.Add(v);
        for (int v = 241; v <= 250; v++) expected.Add(v);
        Assert.Equal(expected, shown);
        // The text lags the counter by a frame.
        Frames();
        Assert.Equal("250", text.Text);
    }

    [Fact]
    public void The_animated_objects_restart_after_a_change()
    {
        var (counter, _) = Counter(GlobalVarsName.goldCurrencyCurrent, currency: true);
        var glow = new GameObject("glow");
        var toggles = new List<bool>();
        glow.AddComponent<ActivityProbe>(p => p.Seen = toggles);
        counter.GameObjectsToReActivateForAnimation = [glow];
        GlobalVars.goldCurrencyCurrent = 10;
        Host.RunFor(0.5f);
        // One switch off followed by one switch on; a second restart would add another pair.
        Assert.Equal([false, true], toggles);
    }

    private sealed class ActivityProbe : Behaviour
    {
        public List<bool> Seen = new();
        /// <summary>
        /// Keeps the first OnEnable, which comes with the probe's creation, from being recorded as
        /// a restart.
        /// </summary>
        private bool _created;

        protected override void OnEnable()
        {
            if (_created) Seen.Add(true);
            _created = true;
        }

        protected override void OnDisable() => Seen.Add(false);
    }
}
