using System.Globalization;
using Torvane.Engine;
using Torvane.Engine.UI;

namespace Torvane.Game.Menus.Common;

/// <summary>A slider with a text that shows its value: whole numbers as they are, others with two decimals.</summary>
public class SliderWithValueRepresenter : Behaviour
{
    public Slider? sliderObject;

    public TextElement? valueText;

    public bool isWholeNumSlider;

    private Slider? _bound;

    protected override void Awake() => Bind();

    protected override void Start()
    {
        Bind();
        if (sliderObject != null) onSliderValueChanged(sliderObject.Value);
    }

    // The slider's change event drives the text, as an editor binding would.
    private void Bind()
    {
        if (sliderObject == null || ReferenceEquals(_bound, sliderObject)) return;
        _bound = sliderObject;
        sliderObject.ValueChanged.AddBinding(onSliderValueChanged);
    }

    public float getValue() => sliderObject != null ? sliderObject.Value : 0f;

    /// <summary>Sets the slider's value; its change event then updates the text.</summary>
    public void setSliderValue(float val)
    {
        Bind();
        if (sliderObject != null) sliderObject.Value = val;
    }

    public void onSliderValueChanged(float val)
    {
        if (valueText == null) return;
        valueText.Text = isWholeNumSlider
            ? val.ToString(CultureInfo.CurrentCulture)
            : val.ToString("F2", CultureInfo.CurrentCulture);
    }
}
