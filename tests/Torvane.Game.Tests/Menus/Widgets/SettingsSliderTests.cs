/*
 * Builds slider rows and presses on GetSetGlobalVars, the component that ties a slider to a
 * setting held in the static GlobalVars. A test first writes the setting, then builds the row with
 * Row, so that the binder takes the value in as it starts. It then moves the slider or holds a
 * step button, and reads the setting, the slider and the shown text back. One test points the
 * binder at a touch pad instead of a slider, and the last three run simulated time to follow the
 * repeat steps.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Menus.Widgets;

namespace Torvane.Game.Tests.Menus.Widgets;

/// <summary>The settings slider binder: values in and out, the value text and hold-to-repeat.</summary>
public sealed class SettingsSliderTests : MenuFixture
{
    /// <summary>
    /// The hold tests check moments 0.02 s apart, such as 0.19 s and 0.21 s, so a frame has to be
    /// shorter than that gap.
    /// </summary>
    public SettingsSliderTests() : base(frameDelta: 0.01f)
    {
    }

    /// <summary>
    /// Set the global before calling this: the slider takes its first value while the row is built,
    /// and no frame is run here.
    /// </summary>
    private static (GetSetGlobalVars Binder, Slider Slider, TextElement Text) Row(SenseSliderType type, float min, float max, bool whole = true)
    {
        var canvas = UiFactory.Canvas("canvas");
        var binder = MenuParts.SliderRow(canvas.Transform, "caption", type, Vector2.Zero, 1000, min, max, whole);
        var slider = binder.objectToSetValue!.GetComponent<Slider>()!;
        return (binder, slider, binder.displayValueTxt!);
    }

    [Fact]
    public void Screen_scale_shows_tenths_of_the_percent_and_stores_ten_times_the_slider()
    {
        // 85 / 10 is 8.5, which a whole-number slider can't hold, so it lands on 8 and the text
        // reads 8 x 10 = 80.
        GlobalVars.screenScalePercentSelected = 85;
        var (_, slider, text) = Row(SenseSliderType.screenScale, 5, 10);
        Assert.Equal(8f, slider.Value);
        Assert.Equal("80", text.Text);
        slider.Value = 9;
        Assert.Equal(90, GlobalVars.screenScalePercentSelected);
        Assert.Equal("90", text.Text);
    }

    [Fact]
    public void Aim_assist_shows_ten_times_the_value_and_stores_a_tenth_of_the_slider()
    {
        GlobalVars.autoAimSensitivityValue = 0.25f;
        var (_, slider, text) = Row(SenseSliderType.autoAim, 0, 10);
        // 0.25 x 10 is 2.5, and the whole-number slider settles on 2.
        Assert.Equal(2f, slider.Value);
        slider.Value = 3;
        // 3 / 10 isn't exact in a float, hence the comparison to five decimals.
        Assert.Equal(0.3f, GlobalVars.autoAimSensitivityValue, 5);
        Assert.Equal("30", text.Text);
        slider.Value = 0;
        Assert.Equal("0", text.Text);
    }

    [Theory]
    [InlineData(SenseSliderType.senseX, 5f, "5.00")]
    [InlineData(SenseSliderType.senseY, 42f, "42.00")]
    [InlineData(SenseSliderType.senseZoom_X, 12f, "12.00")]
    [InlineData(SenseSliderType.senseZoom_Y, 7f, "7.00")]
    public void Sensitivities_are_taken_and_stored_as_they_are(SenseSliderType type, float moved, string shown)
    {
        // Look and zoom start from different numbers, 50 and 10, so a slider reading the wrong
        // pair fails at once. X and Y share a start, so they are told apart by where the moved
        // value is stored.
        GlobalVars.sensitivityLookValue = 50;
        GlobalVars.sensitivityLookValue_Y = 50;
        GlobalVars.sensitivityLookValue_Zoom_X = 10;
        GlobalVars.sensitivityLookValue_Zoom_Y = 10;
        var (_, slider, text) = Row(type, 1, 100);
        Assert.Equal(type is SenseSliderType.senseX or SenseSliderType.senseY ? 50f : 10f, slider.Value);
        slider.Value = moved;
        float stored = type switch
        {
            SenseSliderType.senseX => GlobalVars.sensitivityLookValue,
            SenseSliderType.senseY => GlobalVars.sensitivityLookValue_Y,
            SenseSliderType.senseZoom_X => GlobalVars.sensitivityLookValue_Zoom_X,
            _ => GlobalVars.sensitivityLookValue_Zoom_Y,
        };
        Assert.Equal(moved, stored);
        Assert.Equal(shown, text.Text);
    }

    [Fact]
    public void The_plain_zoom_slider_neither_takes_nor_stores_a_value()
    {
        // 33 lies inside the range 1 to 100, so a slider that took it would show 33. Staying at
        // the minimum of 1 shows that nothing was read.
        GlobalVars.sensitivityLookValue = 33;
        var (_, slider, text) = Row(SenseSliderType.senseZoom, 1, 100);
        Assert.Equal(1f, slider.Value);
        slider.Value = 20;
        Assert.Equal(33f, GlobalVars.sensitivityLookValue);
        Assert.Equal("20.00", text.Text);
    }

    /// <summary>
    /// Carries the four sensitivities and no Slider, which sends the binder down its touch pad
    /// path.
    /// </summary>
    private sealed class Pad : Behaviour, ITouchLookSensitivities
    {
        public float lookSensitivityValue { get; set; }
        public float lookSensitivityValue_Y { get; set; }
        public float lookSensitivityValue_Zoom_X { get; set; }
        public float lookSensitivityValue_Zoom_Y { get; set; }
    }

    [Fact]
    public void A_touch_look_pad_takes_the_four_sensitivities_and_a_target_without_either_only_logs()
    {
        // Four different numbers, so that two swapped sensitivities would show.
        GlobalVars.sensitivityLookValue = 1;
        GlobalVars.sensitivityLookValue_Y = 2;
        GlobalVars.sensitivityLookValue_Zoom_X = 3;
        GlobalVars.sensitivityLookValue_Zoom_Y = 4;
        var padObject = new GameObject("pad");
        var pad = padObject.AddComponent<Pad>();
        // The callback hands over the target while the component is being added. The values are
        // checked without running a frame, so the binder must copy them during its start-up.
        new GameObject("binder").AddComponent<GetSetGlobalVars>(g => g.objectToSetValue = padObject);
        Assert.Equal((1f, 2f, 3f, 4f), (pad.lookSensitivityValue, pad.lookSensitivityValue_Y, pad.lookSensitivityValue_Zoom_X, pad.lookSensitivityValue_Zoom_Y));

        new GameObject("binder2").AddComponent<GetSetGlobalVars>(g => g.objectToSetValue = new GameObject("nothing"));
        Assert.Contains("nonSlider", Logs.Select(l => l.Message));
        Assert.Equal(1f, GlobalVars.sensitivityLookValue);
    }

    [Fact]
    public void Holding_a_button_repeats_after_shrinking_delays_and_stops_on_release()
    {
        // The delay is 0.2 s less 0.02 s per step already made, and never below 0.02 s: step 9
        // gives 0.02, and step 10 would give 0 without that floor. Rounding hides float error.
        Assert.Equal([0.2f, 0.18f, 0.16f, 0.14f, 0.12f, 0.1f, 0.08f, 0.06f, 0.04f, 0.02f, 0.02f],
            Enumerable.Range(0, 11).Select(n => MathF.Round(GetSetGlobalVars.RepeatDelay(n), 4)));

        GlobalVars.sensitivityLookValue = 50;
        var (binder, slider, _) = Row(SenseSliderType.senseX, 1, 100);
        binder.startStopIncrease(true);
        Assert.Equal(51f, slider.Value);          // one step at once
        Host.RunFor(0.19f);
        Assert.Equal(51f, slider.Value);
        Host.RunFor(0.02f);
        Assert.Equal(52f, slider.Value);          // after 0.2 s
        // The second step came at about 0.2 s and the third is due 0.18 s later, at 0.38 s. This
        // stops at 0.37 s, and the next run passes 0.38 s.
        Host.RunFor(0.16f);
        Assert.Equal(52f, slider.Value);
        Host.RunFor(0.02f);
        Assert.Equal(53f, slider.Value);          // then after 0.18 s
        binder.startStopIncrease(false);
        // The next step would have been due after 0.16 s, so a full second without change shows
        // that the release cancelled it.
        Host.RunFor(1f);
        Assert.Equal(53f, slider.Value);
        Assert.Equal(53f, GlobalVars.sensitivityLookValue);
        // Back at zero, the next hold starts again from the longest delay.
        Assert.Equal(0f, binder.increaseCalledTimes);
    }

    [Fact]
    public void Holding_plus_at_the_maximum_keeps_stepping_without_changing_the_value()
    {
        // 100 / 10 is 10, the slider's maximum, so a step up has nowhere to go.
        GlobalVars.screenScalePercentSelected = 100;
        var (binder, slider, _) = Row(SenseSliderType.screenScale, 5, 10);
        binder.startStopIncrease(true);
        Host.RunFor(1f);
        Assert.Equal(10f, slider.Value);
        // The first three delays add up to 0.54 s, so more than three steps fit in the second even
        // though the value stands still.
        Assert.True(binder.increaseCalledTimes > 3);
        Assert.True(binder.IsInvoking(nameof(GetSetGlobalVars.increaseSensitivityValue)));
        binder.startStopIncrease(false);
    }

    [Fact]
    public void Pressing_again_before_a_pending_step_runs_keeps_one_chain()
    {
        GlobalVars.sensitivityLookValue = 50;
        var (binder, slider, _) = Row(SenseSliderType.senseX, 1, 100);
        binder.startStopDecrease(true);
        binder.startStopDecrease(false);
        binder.startStopDecrease(true);          // a quick second press
        // Each press steps at once: 50 to 49, then 49 to 48.
        Assert.Equal(48f, slider.Value);
        // Just past the 0.2 s delay. Had the step left by the first press survived, two would run
        // by now and the value would be 46.
        Host.RunFor(0.205f);
        Assert.Equal(47f, slider.Value);          // one step, not two
        binder.startStopDecrease(false);
    }
}
