using Torvane.Engine.UI;

namespace Torvane.Corvex.Mobile;

/// <summary>
/// The movement stick, answering "Horizontal" and "Vertical" (−1…1). A dynamic joystick appears
/// where the finger comes down inside the control; a static one stays where it is laid out; a
/// touch pad turns finger motion into the axes (decaying when the finger rests).
/// </summary>
public class cx_UITouchController : cx_UIControl
{
    public enum cx_TouchControllerType { DynamicJoystick = 0, StaticJoystick = 1, TouchPad = 2 }

    public cx_TouchControllerType ControllerType = cx_TouchControllerType.DynamicJoystick;

    /// <summary>The knob's travel from the centre, in canvas units, that reads as full deflection.</summary>
    public float KnobRange = 80f;
    public float DeadZone = 0.1f;
    /// <summary>Pixels of motion per frame that read as full deflection on the touch pad.</summary>
    public float TouchPadSensitivity = 12f;

    /// <summary>The stick's background and knob (children of this control).</summary>
    public RectTransform? Background;
    public RectTransform? Knob;

    [NonSerialized] private Vector2 _axes;
    [NonSerialized] private Vector2 _centre;
    [NonSerialized] private Vector2 _restPosition;
    [NonSerialized] private readonly Func<string, float> _getAxis;

    public cx_UITouchController() => _getAxis = GetAxis;

    public Vector2 Axes => _axes;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (Background is not null) _restPosition = Background.AnchoredPosition;
        cx_InputMobile.MovementAxisCallback += _getAxis;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        cx_InputMobile.MovementAxisCallback -= _getAxis;
        Centre();
    }

    public float GetAxis(string id) => id switch
    {
        "Horizontal" => _axes.X,
        "Vertical" => _axes.Y,
        _ => 0f,
    };

    private float Scale => Background?.GameObject.GetComponentInParent<Canvas>()?.RootCanvas.ScaleFactor ?? 1f;

    public override void TouchesBegan(cx_Touch touch)
    {
        if (m_LastFingerID >= 0) return;
        TakeFinger(touch);
        if (ControllerType == cx_TouchControllerType.DynamicJoystick && Background is not null && RectTransform is { } rt)
        {
            // Put the stick under the finger.
            var local = rt.ScreenToLocal(touch.Position);
            Background.AnchoredPosition = Background.AnchoredPosition + (local - LocalOf(Background, rt));
        }
        _centre = Background is not null ? ScreenCentre(Background) : touch.Position;
        if (ControllerType != cx_TouchControllerType.TouchPad) Follow(touch.Position);
    }

    public override void TouchesMoved(cx_Touch touch)
    {
        if (touch.FingerID != m_LastFingerID) return;
        if (ControllerType == cx_TouchControllerType.TouchPad)
        {
            var a = touch.DeltaPosition / MathF.Max(1f, TouchPadSensitivity);
            _axes = a.LengthSquared() > 1f ? Vector2.Normalize(a) : a;
            return;
        }
        Follow(touch.Position);
    }

    public override void TouchesFinished(cx_Touch touch)
    {
        if (touch.FingerID != m_LastFingerID) return;
        ReleaseFinger();
        Centre();
    }

    private void Follow(Vector2 screen)
    {
        float range = MathF.Max(1f, KnobRange * Scale);
        var d = (screen - _centre) / range;
        if (d.LengthSquared() > 1f) d = Vector2.Normalize(d);
        _axes = d.Length() < DeadZone ? Vector2.Zero : d;
        if (Knob is not null) Knob.AnchoredPosition = d * KnobRange;
    }

    private void Centre()
    {
        _axes = Vector2.Zero;
        if (Knob is not null) Knob.AnchoredPosition = Vector2.Zero;
        if (ControllerType == cx_TouchControllerType.DynamicJoystick && Background is not null) Background.AnchoredPosition = _restPosition;
    }

    protected override void Update()
    {
        if (ControllerType == cx_TouchControllerType.TouchPad) _axes *= 0.8f;
    }

    private static Vector2 ScreenCentre(RectTransform rt)
    {
        var b = rt.ScreenBounds;
        return new Vector2(b.X + b.Width * 0.5f, b.Y + b.Height * 0.5f);
    }

    private static Vector2 LocalOf(RectTransform child, RectTransform parent) => parent.ScreenToLocal(ScreenCentre(child));
}
