using Torvane.Engine;
using Torvane.Engine.UI;

namespace Torvane.Game.Match.Touch;

/// <summary>
/// One editable control in a layout editor: a tap shows the size and opacity sliders for it,
/// filled with the values last chosen while this editor lives (else the stored ones); the sliders
/// then resize it and change its opacity, and <see cref="saveTheSizeOnButtons"/> stores both.
/// </summary>
public sealed class ResizeUIButtonsController : Behaviour, IPointerClickHandler
{
    public GameObject? sliderObjectToActivate;
    public Slider? sliderToSetValue;
    public GameObject? sliderAlphaObjectToActivate;
    public Slider? sliderToSetAlphaValue;
    public RectTransform? objectToSetSize;
    public UIButtonType theTypeOfTheButton;
    public float lastButtonSize = -1f;
    public float lastButtonAlpha = -1f;

    private ControlLayout.Row? Row => ControlLayout.Of(theTypeOfTheButton);

    private RectTransform? Target => objectToSetSize is not null && objectToSetSize ? objectToSetSize : null;

    protected override void Start()
    {
        setTheSavedSizeOnButton();
        setTheSavedAlphaOnButton();
    }

    public void OnPointerClick(PointerEventData eventData) => showSliderForResize();

    public void setTheSavedSizeOnButton()
    {
        if (Target is { } t && Row?.Size is { } size) ControlLayout.SetScale(t, size());
    }

    public void setTheSavedAlphaOnButton()
    {
        if (Target is { } t && Row?.Alpha is { } alpha) ControlLayout.Group(t).Alpha = alpha();
    }

    /// <summary>Bound to a tap on the element.</summary>
    public void showSliderForResize()
    {
        if (sliderObjectToActivate is not null && sliderObjectToActivate && !sliderObjectToActivate.ActiveSelf) sliderObjectToActivate.SetActive(true);
        if (sliderAlphaObjectToActivate is not null && sliderAlphaObjectToActivate && !sliderAlphaObjectToActivate.ActiveSelf) sliderAlphaObjectToActivate.SetActive(true);
        sliderToSetValue?.GetComponent<ResizeUIButtonsSliderController>()?.setTheObjectToChangeSize(this);
        sliderToSetAlphaValue?.GetComponent<AlphaButtonSetterController>()?.setTheObjectToChangeAlpha(this);
        if (theTypeOfTheButton != UIButtonType.crosshairButton)
        {
            if (lastButtonSize != -1f) setASizeOnTheSlider(lastButtonSize);
            else setTheSavedSizeOnTheSlider();
        }
        if (lastButtonAlpha != -1f) setAlphaOnTheSlider(lastButtonAlpha);
        else setTheSavedAlphaOnTheSlider();
    }

    public void setTheSavedSizeOnTheSlider() => setASizeOnTheSlider(Row?.Size is { } size ? size() : 1f);

    public void setASizeOnTheSlider(float value)
    {
        if (sliderToSetValue is null || !sliderToSetValue) return;
        sliderToSetValue.Value = value;
        lastButtonSize = sliderToSetValue.Value;
    }

    public void setTheSavedAlphaOnTheSlider() => setAlphaOnTheSlider(Row?.Alpha is { } alpha ? alpha() : 1f);

    public void setAlphaOnTheSlider(float value)
    {
        if (sliderToSetAlphaValue is null || !sliderToSetAlphaValue) return;
        sliderToSetAlphaValue.Value = value;
        lastButtonAlpha = sliderToSetAlphaValue.Value;
    }

    public void changeTheSizeOnButton(float val)
    {
        if (Target is { } t) ControlLayout.SetScale(t, val);
        lastButtonSize = val;
    }

    public void changeTheAlphaOnButton(float val)
    {
        if (Target is { } t) ControlLayout.Group(t).Alpha = val;
        lastButtonAlpha = val;
    }

    /// <summary>Stores this element's size and opacity in the game state (saved with the next save).</summary>
    public void saveTheSizeOnButtons()
    {
        if (Target is not { } t || Row is not { } row) return;
        if (theTypeOfTheButton != UIButtonType.crosshairButton && row.Size is { } size) size() = t.Transform.LocalScale.X;
        if (row.Alpha is { } alpha) alpha() = ControlLayout.Opacity(t);
    }

    public void resizeTheButton(float val) { }
}

/// <summary>The size slider of the layout editor.</summary>
public sealed class ResizeUIButtonsSliderController : Behaviour
{
    /// <summary>The layout was changed by a size slider since the last question.</summary>
    public static bool changeWasMade;

    public ResizeUIButtonsController? objectToSetValue;

    protected override void Awake()
    {
        if (GetComponent<Slider>() is { } s) s.ValueChanged.AddBinding(onChangeSizeValue);
    }

    public void setTheObjectToChangeSize(ResizeUIButtonsController obj) => objectToSetValue = obj;

    /// <summary>Bound to the slider's change: only the player's moves count as a change of the layout.</summary>
    public void onChangeSizeValue(float val)
    {
        if (GetComponent<Slider>() is { } s && s.ValueChanged.FromPlayer) changeWasMade = true;
        if (objectToSetValue is not null && objectToSetValue) objectToSetValue.changeTheSizeOnButton(val);
    }

    public static void resetFlag() => changeWasMade = false;
}

/// <summary>The opacity slider of the layout editor.</summary>
public sealed class AlphaButtonSetterController : Behaviour
{
    /// <summary>The layout was changed by an opacity slider since the last question.</summary>
    public static bool changeWasMade;

    public ResizeUIButtonsController? objectToSetValue;

    protected override void Awake()
    {
        if (GetComponent<Slider>() is { } s) s.ValueChanged.AddBinding(onChangeAlphaValue);
    }

    public void setTheObjectToChangeAlpha(ResizeUIButtonsController obj) => objectToSetValue = obj;

    public void onChangeAlphaValue(float val)
    {
        if (GetComponent<Slider>() is { } s && s.ValueChanged.FromPlayer) changeWasMade = true;
        if (objectToSetValue is not null && objectToSetValue) objectToSetValue.changeTheAlphaOnButton(val);
    }

    public static void resetFlag() => changeWasMade = false;
}
