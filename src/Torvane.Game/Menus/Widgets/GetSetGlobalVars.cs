using System.Globalization;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.UI;
using Torvane.Game.Core;

namespace Torvane.Game.Menus.Widgets;

/// <summary>
/// Binds one settings slider (look and zoom sensitivities, screen scale, aim assist) to its
/// game-state value, with minus and plus buttons that repeat faster the longer they are held.
/// Aimed at a touch-look pad instead of a slider, it hands the four look sensitivities over.
/// Nothing is saved here: the settings reach the store with the next save.
/// </summary>
public sealed class GetSetGlobalVars : Behaviour
{
    /// <summary>The scene object carrying the slider or the touch-look pad.</summary>
    public GameObject? objectToSetValue;

    /// <summary>Optional text showing the value.</summary>
    public TextElement? displayValueTxt;

    public bool isDecreaseStarted;
    public bool isIncreaseStarted;
    public float decreaseCalledTimes;
    public float increaseCalledTimes;
    public SenseSliderType SliderType;

    private Slider? Slider => objectToSetValue != null ? objectToSetValue.GetComponent<Slider>() : null;

    protected override void OnEnable()
    {
        var slider = Slider;
        if (slider == null)
        {
            var pad = objectToSetValue != null ? objectToSetValue.GetComponent<ITouchLookSensitivities>() : null;
            if (pad != null)
            {
                pad.lookSensitivityValue = GlobalVars.sensitivityLookValue;
                pad.lookSensitivityValue_Y = GlobalVars.sensitivityLookValue_Y;
                pad.lookSensitivityValue_Zoom_X = GlobalVars.sensitivityLookValue_Zoom_X;
                pad.lookSensitivityValue_Zoom_Y = GlobalVars.sensitivityLookValue_Zoom_Y;
            }
            else
            {
                Log.Info("nonSlider");
            }
            return;
        }

        switch (SliderType)
        {
            case SenseSliderType.senseX: slider.Value = GlobalVars.sensitivityLookValue; break;
            case SenseSliderType.senseY: slider.Value = GlobalVars.sensitivityLookValue_Y; break;
            case SenseSliderType.screenScale: slider.Value = GlobalVars.screenScalePercentSelected / 10; break;
            case SenseSliderType.autoAim: slider.Value = MathF.Truncate(GlobalVars.autoAimSensitivityValue * 10f); break;
            case SenseSliderType.senseZoom_X: slider.Value = GlobalVars.sensitivityLookValue_Zoom_X; break;
            case SenseSliderType.senseZoom_Y: slider.Value = GlobalVars.sensitivityLookValue_Zoom_Y; break;
        }
        RefreshText(slider);
    }

    /// <summary>Bound to the slider's change event: the slider's value into the game state.</summary>
    public void setGlobalSensitivityValue()
    {
        var slider = Slider;
        if (slider == null) return;
        float v = slider.Value;
        switch (SliderType)
        {
            case SenseSliderType.senseX: GlobalVars.sensitivityLookValue = v; break;
            case SenseSliderType.senseY: GlobalVars.sensitivityLookValue_Y = v; break;
            case SenseSliderType.screenScale: GlobalVars.screenScalePercentSelected = (int)(v * 10f); break;
            case SenseSliderType.autoAim: GlobalVars.autoAimSensitivityValue = v / 10f; break;
            case SenseSliderType.senseZoom_X: GlobalVars.sensitivityLookValue_Zoom_X = v; break;
            case SenseSliderType.senseZoom_Y: GlobalVars.sensitivityLookValue_Zoom_Y = v; break;
        }
        RefreshText(slider);
    }

    private void RefreshText(Slider slider)
    {
        if (displayValueTxt == null) return;
        float v = slider.Value;
        if (SliderType is SenseSliderType.screenScale or SenseSliderType.autoAim)
        {
            string text = v.ToString(CultureInfo.InvariantCulture);
            displayValueTxt.Text = text == "0" ? text : text + "0";
        }
        else
        {
            displayValueTxt.Text = v.ToString("F1", CultureInfo.CurrentCulture) + "0";
        }
    }

    /// <summary>Pressing (true) and releasing (false) the minus button.</summary>
    public void startStopDecrease(bool toStart)
    {
        isDecreaseStarted = toStart;
        if (!toStart) return;
        // A new hold starts its own chain; a step still pending from the last hold must not run beside it.
        CancelInvoke(nameof(decreaseSensitivityValue));
        decreaseCalledTimes = 0;
        decreaseSensitivityValue();
    }

    /// <summary>Pressing (true) and releasing (false) the plus button.</summary>
    public void startStopIncrease(bool toStart)
    {
        isIncreaseStarted = toStart;
        if (!toStart) return;
        CancelInvoke(nameof(increaseSensitivityValue));
        increaseCalledTimes = 0;
        increaseSensitivityValue();
    }

    public void decreaseSensitivityValue()
    {
        if (!isDecreaseStarted)
        {
            decreaseCalledTimes = 0;
            return;
        }
        RepeatStep(-1f, ref decreaseCalledTimes, nameof(decreaseSensitivityValue));
    }

    public void increaseSensitivityValue()
    {
        if (!isIncreaseStarted)
        {
            increaseCalledTimes = 0;
            return;
        }
        RepeatStep(1f, ref increaseCalledTimes, nameof(increaseSensitivityValue));
    }

    /// <summary>The delay before repeat step n (from 0): 0.2 s, shrinking by 0.02 s a step, never below 0.02 s.</summary>
    public static float RepeatDelay(float stepsTaken) => MathF.Max(0.2f - stepsTaken / 50f, 0.02f);

    private void RepeatStep(float change, ref float stepsTaken, string stepName)
    {
        var slider = Slider;
        if (slider != null) slider.Value += change;
        Invoke(stepName, RepeatDelay(stepsTaken));
        stepsTaken += 1;
    }
}
