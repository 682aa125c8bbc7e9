using Torvane.Engine.UI;

namespace Torvane.Corvex.Mobile;

/// <summary>
/// Base of the framework's touch controls. While enabled it is registered with its
/// <see cref="Manager"/> (the nearest <see cref="cx_UIManager"/> above it), which routes fingers
/// to it, and with the manager's player. It holds at most one finger
/// (<see cref="m_LastFingerID"/>, −1 for none, kept in step with the manager's finger table) and
/// counts taps: a tap older than the manager's double-tap timeout restarts the count.
/// </summary>
public abstract class cx_UIControl : Behaviour
{
    public cx_TouchButtonEventBinding PressControl = new();
    public cx_TouchButtonEventBinding HoldControl = new();
    public cx_TouchButtonEventBinding ReleaseControl = new();
    public cx_TouchButtonEventBinding DoublePressControl = new();
    public cx_TouchButtonEventBinding DoubleReleaseControl = new();
    public cx_TouchButtonEventBinding ChangeControl = new();

    [NonSerialized] protected bool m_Initialized;
    [NonSerialized] protected float m_TapCount;
    [NonSerialized] protected float m_LastTapTime = -100f;
    [NonSerialized] private int _fingerId = -1;
    [NonSerialized] private cx_UIManager? _manager;
    [NonSerialized] private RectTransform? _rect;

    public cx_UIManager? Manager
    {
        get => _manager is not null && _manager ? _manager : _manager = GameObject.GetComponentInParent<cx_UIManager>(includeInactive: true);
        set => _manager = value;
    }

    public RectTransform? RectTransform => _rect is not null && _rect ? _rect : _rect = GetComponent<RectTransform>();

    /// <summary>The finger holding the control, −1 for none; setting it updates the manager's table.</summary>
    public int m_LastFingerID
    {
        get => _fingerId;
        set
        {
            if (_fingerId == value) return;
            int old = _fingerId;
            _fingerId = value;
            Manager?.SetFinger(this, old, value);
        }
    }

    public float TapCount => m_TapCount;

    protected float DoubleTapTimeout => Manager?.DoubleTapTimeout ?? 0.25f;

    protected override void Awake() => m_Initialized = true;

    protected override void OnEnable() => Manager?.RegisterControl(this);

    protected override void OnDisable()
    {
        m_LastFingerID = -1;
        Manager?.UnregisterControl(this);
    }

    /// <summary>True when the touch is over the control.</summary>
    public virtual bool RaycastControl(cx_Touch touch) => RectTransform is { } rt && rt.ContainsScreenPoint(touch.Position);

    /// <summary>Takes the finger and counts the tap.</summary>
    protected void TakeFinger(cx_Touch touch)
    {
        m_LastFingerID = touch.FingerID;
        float now = Time.UnscaledTime;
        if (now - m_LastTapTime > DoubleTapTimeout) m_TapCount = 0f;
        m_TapCount += 1f;
        m_LastTapTime = now;
    }

    protected void ReleaseFinger() => m_LastFingerID = -1;

    public virtual void TouchesBegan(cx_Touch touch) { }

    public virtual void TouchesMoved(cx_Touch touch) { }

    public virtual void TouchesFinished(cx_Touch touch) { }
}
