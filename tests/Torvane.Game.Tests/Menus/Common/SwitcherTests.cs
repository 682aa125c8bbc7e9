/*
 * Covers the menu controls that step or show a value: the general arrow switcher, the
 * anti-aliasing and texture quality switchers, the number selector, the slider text and the
 * reverse toggle. Each test builds its control with the fields filled in by the AddComponent
 * callback, runs a frame so that it starts, then calls the click handlers or presses the buttons.
 * Results are read from the control's value, its caption and, for the general switcher, the
 * messages a Receiver collects. The two quality switchers also write to GlobalVars and
 * QualitySettings, which are static, so their tests set both before starting.
 */
using System.Globalization;
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Localization;
using Torvane.Game.Menus.Common;
using Torvane.Game.Tests.Shell;

namespace Torvane.Game.Tests.Menus.Common;

public sealed class SwitcherTests : ShellTest
{
    /// <summary>Records the change messages it receives.</summary>
    private sealed class Receiver : Behaviour
    {
        public readonly List<string> Seen = new();

        /// <summary>
        /// The switcher is given just the receiver's GameObject and cannot know this private class,
        /// so the method is found by its name. Renaming it would silence the messages these tests
        /// count.
        /// </summary>
        public void switcherValueChanged(string id) => Seen.Add(id);
    }

    private static TextElement Text() => new GameObject("Text").AddComponent<TextElement>();

    /// <summary>
    /// Returns after one frame, so the switcher has already written its first caption and sent its
    /// first message. Tests therefore count that message too: one action makes two entries in Seen.
    /// Omitted names become an empty array, which makes the caption show the number.
    /// </summary>
    private (SwitcherWithArrows Switcher, Receiver Receiver) Switcher(int min, int max, int start, bool wrap = false,
        string?[]? names = null, string prefix = "Limit: ")
    {
        var receiver = new GameObject("Receiver").AddComponent<Receiver>();
        var switcher = new GameObject("Switcher").AddComponent<SwitcherWithArrows>(s =>
        {
            s.valueTextField = Text();
            s.minValue = min;
            s.maxValue = max;
            s.startValue = start;
            s.revertEndToStartValue = wrap;
            s.valuesToStringArr = names ?? [];
            s.defaultText = prefix;
            s.notifyObjectOnChangeValue = receiver.GameObject;
        });
        Frame();
        return (switcher, receiver);
    }

    private static string Caption(SwitcherWithArrows s) => s.valueTextField!.Text;

    /// <summary>
    /// Public because it is a parameter type of public test methods.
    /// </summary>
    public enum Press { Left, Right }

    /// <summary>
    /// At an end the value stops, or with wrap jumps to the other end: 10 goes to 0 on the right
    /// and 0 goes to 3 on the left. A message is sent even when the value did not move, as in the
    /// first row, where 10 stays 10 and Seen still reaches 2. The message carries the caption
    /// prefix, not the value.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 10, false, Press.Right, 10)]
    [InlineData(0, 10, 10, true, Press.Right, 0)]
    [InlineData(0, 3, 0, true, Press.Left, 3)]
    [InlineData(0, 3, 0, false, Press.Left, 0)]
    [InlineData(0, 10, 5, false, Press.Left, 4)]
    [InlineData(0, 10, 5, false, Press.Right, 6)]
    public void Arrows_step_stop_or_wrap_at_the_ends_and_always_tell_the_receiver(int min, int max, int start, bool wrap, Press press,
        int expected)
    {
        var (switcher, receiver) = Switcher(min, max, start, wrap);
        Assert.Equal("Limit: " + start, Caption(switcher));
        Assert.Equal(["Limit: "], receiver.Seen);

        if (press == Press.Left) switcher.decreaseButtonClickedEv();
        else switcher.increaseButtonClickedEv();

        Assert.Equal(expected, switcher.getCurrentValue());
        Assert.Equal("Limit: " + expected, Caption(switcher));
        Assert.Equal(2, receiver.Seen.Count);
    }

    /// <summary>
    /// Values outside 0 to 10 are pulled to the nearer bound, so 12 gives 10 and -1 gives 0, and
    /// one call sends one message.
    /// </summary>
    [Theory]
    [InlineData(12, 10)]
    [InlineData(-1, 0)]
    [InlineData(7, 7)]
    public void An_exact_value_is_kept_within_the_bounds(int asked, int expected)
    {
        var (switcher, receiver) = Switcher(0, 10, 3);
        switcher.setExactValue(asked);
        Assert.Equal(expected, switcher.getCurrentValue());
        Assert.Equal("Limit: " + expected, Caption(switcher));
        Assert.Equal(2, receiver.Seen.Count);
    }

    /// <summary>
    /// Names are indexed by the value. The null at index 1 leaves the old caption standing while
    /// the value itself moves to 1, so the next step reaches 2 and shows GunGame.
    /// </summary>
    [Fact]
    public void Value_names_replace_the_number_and_a_value_without_a_name_leaves_the_caption()
    {
        var (switcher, _) = Switcher(0, 2, 0, names: ["DeathMatch", null, "GunGame"], prefix: "Game Mode: ");
        Assert.Equal("Game Mode: DeathMatch", Caption(switcher));
        switcher.increaseButtonClickedEv();
        Assert.Equal(1, switcher.getCurrentValue());
        Assert.Equal("Game Mode: DeathMatch", Caption(switcher));
        switcher.increaseButtonClickedEv();
        Assert.Equal("Game Mode: GunGame", Caption(switcher));
    }

    /// <summary>
    /// The start value is not pulled into the range: 5 survives a maximum of 1. With two names
    /// there is none at index 5, so the caption is left unwritten, but the start message still goes
    /// out.
    /// </summary>
    [Fact]
    public void A_start_value_outside_the_names_leaves_the_caption_rather_than_failing()
    {
        var (switcher, receiver) = Switcher(0, 1, 5, names: ["A", "B"], prefix: "Game Mode: ");
        Assert.Equal(5, switcher.getCurrentValue());
        Assert.Equal("", Caption(switcher));
        Assert.Single(receiver.Seen);
    }

    [Fact]
    public void The_caption_is_looked_up_in_the_chosen_language_and_persian_is_reshaped_with_its_font()
    {
        LocalizationDataDictionary.FillTable();
        LocalizedTextSteps.ForgetFontForTests();
        const string key = "Max Players: ";

        // The language has to be chosen before the switcher is built, since the caption is
        // composed when it starts.
        GlobalVars.languageChoosed = LanguagesAvailable.Russian;
        var (russian, _) = Switcher(0, 10, 4, prefix: key);
        // Guards the next check: without a Russian entry the lookup could hand back the key, and
        // the comparison would pass with nothing translated.
        Assert.NotEqual(key, LocalizationDataDictionary.GetLocalizedText(key));
        Assert.Equal(LocalizationDataDictionary.GetLocalizedText(key) + "4", Caption(russian));

        GlobalVars.languageChoosed = LanguagesAvailable.Persian;
        var (persian, receiver) = Switcher(0, 10, 4, prefix: key);
        // Persian digits, like every other number of a Persian screen.
        Assert.Equal(PersianText.DisplayForm(LocalizationDataDictionary.GetLocalizedText(key) + "4"), Caption(persian));
        Assert.Contains("۴", Caption(persian));
        Assert.Same(Resources.Load<Torvane.Engine.Text.Font>(LocalizedTextSteps.PersianFontPath), persian.valueTextField!.Font);
        // The receiver gets the untranslated key, so a listener can recognise the switcher in any
        // language.
        Assert.Equal([key], receiver.Seen);
    }

    /// <summary>
    /// Two steps up and one down from 5 give 6, through the buttons and not the handlers, which
    /// proves that the switcher attached its own listeners. The default range must let the value
    /// reach 7 on the way.
    /// </summary>
    [Fact]
    public void The_arrow_buttons_are_bound_when_the_switcher_is_first_shown()
    {
        var left = new GameObject("Left").AddComponent<Button>();
        var right = new GameObject("Right").AddComponent<Button>();
        var switcher = new GameObject("Switcher").AddComponent<SwitcherWithArrows>(s =>
        {
            s.startValue = 5;
            s.decreaseButton = left;
            s.increaseButton = right;
        });
        Frame();
        right.Press();
        right.Press();
        left.Press();
        Assert.Equal(6, switcher.getCurrentValue());
    }

    /// <summary>
    /// The modes form a ring, so X8 steps right to Off and Off steps left to X8. A stored value
    /// outside the enum, such as 9, steps right to X2, just as Off does. The expected sample count
    /// is the number that goes into QualitySettings.
    /// </summary>
    [Theory]
    [InlineData(AntialiasingSettingsModes.Off, Press.Right, AntialiasingSettingsModes.X2, 2)]
    [InlineData(AntialiasingSettingsModes.X8, Press.Right, AntialiasingSettingsModes.Off, 0)]
    [InlineData(AntialiasingSettingsModes.Off, Press.Left, AntialiasingSettingsModes.X8, 8)]
    [InlineData(AntialiasingSettingsModes.X4, Press.Left, AntialiasingSettingsModes.X2, 2)]
    [InlineData((AntialiasingSettingsModes)9, Press.Right, AntialiasingSettingsModes.X2, 2)]
    public void The_anti_aliasing_arrows_store_the_mode_and_apply_its_samples(AntialiasingSettingsModes stored, Press press,
        AntialiasingSettingsModes expected, int samples)
    {
        GlobalVars.antialiasingSettings = stored;
        // No row expects 4 samples, so this marker shows that merely displaying the switcher
        // applies nothing and that a press does.
        QualitySettings.AntiAliasing = 4;
        var label = Text();
        var switcher = new GameObject("AA").AddComponent<SwitcherWithArrows_AntialisingQualitySettings>(s => s.labelTextField = label);
        Frame();
        Assert.Equal(4, QualitySettings.AntiAliasing);
        int saves = GlobalVars.savesMade;

        if (press == Press.Left) switcher.leftButtonClicked();
        else switcher.rightButtonClicked();

        Assert.Equal(expected, GlobalVars.antialiasingSettings);
        Assert.Equal(samples, QualitySettings.AntiAliasing);
        Assert.Equal("Antialising: " + expected, label.Text);
        // An arrow changes the setting in memory and does not save it.
        Assert.Equal(saves, GlobalVars.savesMade);
    }

    /// <summary>
    /// The limit falls as quality rises: Low gives 2, Medium 1, and both High and Ultra 0. The ends
    /// wrap, and an undefined stored value such as 8 steps left to High, as Ultra does.
    /// </summary>
    [Theory]
    [InlineData(QualitySettingsModes.Low, Press.Left, QualitySettingsModes.Ultra, 0)]
    [InlineData(QualitySettingsModes.Ultra, Press.Right, QualitySettingsModes.Low, 2)]
    [InlineData(QualitySettingsModes.Ultra, Press.Left, QualitySettingsModes.High, 0)]
    [InlineData(QualitySettingsModes.High, Press.Left, QualitySettingsModes.Medium, 1)]
    [InlineData(QualitySettingsModes.Medium, Press.Right, QualitySettingsModes.High, 0)]
    [InlineData((QualitySettingsModes)8, Press.Left, QualitySettingsModes.High, 0)]
    public void The_texture_arrows_store_the_quality_and_set_the_texture_limit(QualitySettingsModes stored, Press press,
        QualitySettingsModes expected, int limit)
    {
        GlobalVars.qualitySettings = stored;
        // No row expects 3, so it tells an untouched limit from an applied one.
        QualitySettings.MasterTextureLimit = 3;
        var label = Text();
        var switcher = new GameObject("Tex").AddComponent<SwitcherWithArrows_TextureQualitySettings>(s => s.labelTextField = label);
        Frame();
        Assert.Equal(3, QualitySettings.MasterTextureLimit);

        if (press == Press.Left) switcher.leftButtonClicked();
        else switcher.rightButtonClicked();

        Assert.Equal(expected, GlobalVars.qualitySettings);
        Assert.Equal(limit, QualitySettings.MasterTextureLimit);
        Assert.Equal("Texture Quality: " + expected, label.Text);
    }

    [Fact]
    public void The_number_selector_stays_in_its_range_and_keeps_a_number_set_before_it_shows()
    {
        var numText = Text();
        var selector = new GameObject("Selector").AddComponent<NumberSelectorComponent>(n =>
        {
            n.numRange = new Vector2(1, 2);
            n.defaultNum = 1;
            n.numText = numText;
        });
        // Hidden before its first frame, so the number is set before the selector has started. Its
        // start must then keep the 2 and not put defaultNum back.
        selector.GameObject.SetActive(false);
        selector.setNumDirectly(2);
        selector.GameObject.SetActive(true);
        Frame();
        Assert.Equal(2, selector.modifiedNum);
        Assert.Equal("2", numText.Text);

        // The range runs from X to Y with both ends included, and the selector stops there without
        // wrapping: 2 stays 2 going up, and 1 stays 1 going down.
        selector.increaseButtonClicked();
        Assert.Equal(2, selector.modifiedNum);
        selector.decreaseButtonClicked();
        Assert.Equal(1, selector.modifiedNum);
        selector.decreaseButtonClicked();
        Assert.Equal(1, selector.modifiedNum);
        Assert.Equal("1", numText.Text);
    }

    [Theory]
    [InlineData(false, 0.5f, "0.50")]
    [InlineData(true, 3f, "3")]
    [InlineData(false, 3f, "3.00")]
    public void The_slider_text_shows_its_value(bool whole, float value, string shown)
    {
        var culture = CultureInfo.CurrentCulture;
        // The expected texts use a decimal point, and a machine set to a comma culture would print
        // 0,50. The finally block puts the old culture back for the tests that follow.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            var valueText = Text();
            var slider = UiFactory.Slider(UiFactory.Canvas("Canvas").Transform, Vector2.Zero, new Vector2(300, 40), 0, 10, 1, whole);
            var representer = new GameObject("Rep").AddComponent<SliderWithValueRepresenter>(r =>
            {
                r.sliderObject = slider;
                r.valueText = valueText;
                r.isWholeNumSlider = whole;
            });
            Frame();
            // The text must already show the slider's initial 1 before any value is set.
            Assert.Equal(whole ? "1" : "1.00", valueText.Text);
            representer.setSliderValue(value);
            Assert.Equal(shown, valueText.Text);
            Assert.Equal(value, representer.getValue());
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void The_reverse_toggle_makes_its_buttons_usable_exactly_while_it_is_off()
    {
        var buttons = new[] { new GameObject("A").AddComponent<Button>(), new GameObject("B").AddComponent<Button>() };
        var reverse = new GameObject("Reverse").AddComponent<ToggleButtonReverseFunction>(r => r.gameObjectsToToggle.AddRange(buttons));
        // An empty entry in the list has to be skipped, not break the loop over the real buttons.
        reverse.gameObjectsToToggle.Add(null);
        reverse.ReverseToggleButtonIsInteractable(true);
        Assert.All(buttons, b => Assert.False(b.Interactable));
        reverse.ReverseToggleButtonIsInteractable(false);
        Assert.All(buttons, b => Assert.True(b.Interactable));
    }
}
