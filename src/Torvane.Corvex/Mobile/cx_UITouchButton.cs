using Torvane.Engine.Input;

namespace Torvane.Corvex.Mobile;

/// <summary>
/// A touch button that answers the framework's input for its <see cref="Action"/>: an
/// <see cref="cx_UIButtonState.OnHold"/> button reads as held while its finger stays down; an
/// <see cref="cx_UIButtonState.OnPress"/> button reads as pressed in the frame its finger came
/// down (<see cref="cx_UIButtonState.OnDoublePress"/>: on the second tap); release kinds read as
/// released in the frame the finger lifted over the button. The bindings run on press, each held
/// frame and release.
/// </summary>
public class cx_UITouchButton : cx_UIControl
{
    public string Action = "";
    public cx_UIButtonState Event = cx_UIButtonState.OnPress;
    /// <summary>A release-kind button loses its finger when the finger leaves it.</summary>
    public bool RequireStayInBounds;
    /// <summary>A finger that slides onto the button is taken from the controls that held it.</summary>
    public bool OverrideTouches;

    [NonSerialized] private int _pressFrame = -1;
    [NonSerialized] private int _releaseFrame = -1;
    [NonSerialized] private bool _registered;
    [NonSerialized] private bool _override;
    [NonSerialized] private readonly cx_InputMobile.ButtonCallback _down, _up, _hold;

    public cx_UITouchButton()
    {
        _down = OnButtonDownAction;
        _up = OnButtonUpAction;
        _hold = OnButtonHoldAction;
    }

    /// <summary>True while a finger holds the button.</summary>
    public bool Pressed => m_LastFingerID >= 0;

    protected override void OnEnable()
    {
        base.OnEnable();
        RegisterTouchCallbacks();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        UnregisterTouchCallbacks();
    }

    public virtual void RegisterTouchCallbacks()
    {
        if (_registered) return;
        _registered = Event switch
        {
            cx_UIButtonState.OnHold => cx_InputMobile.AddCallback(cx_InputMobile.ButtonHoldCallbacks, Action, _hold),
            cx_UIButtonState.OnPress or cx_UIButtonState.OnDoublePress => cx_InputMobile.AddCallback(cx_InputMobile.ButtonDownCallbacks, Action, _down),
            _ => cx_InputMobile.AddCallback(cx_InputMobile.ButtonUpCallbacks, Action, _up),
        };
    }

    public virtual void UnregisterTouchCallbacks()
    {
        if (!_registered) return;
        _registered = false;
        cx_InputMobile.RemoveCallback(cx_InputMobile.ButtonHoldCallbacks, Action, _hold);
        cx_InputMobile.RemoveCallback(cx_InputMobile.ButtonDownCallbacks, Action, _down);
        cx_InputMobile.RemoveCallback(cx_InputMobile.ButtonUpCallbacks, Action, _up);
    }

    public override void TouchesBegan(cx_Touch touch)
    {
        if (m_LastFingerID >= 0) return;
        TakeFinger(touch);
        _pressFrame = Time.FrameCount;
        PressControl.Invoke(this);
        if (m_TapCount == 2f) DoublePressControl.Invoke(this);
    }

    public override void TouchesMoved(cx_Touch touch)
    {
        bool over = RaycastControl(touch);
        if (touch.FingerID == m_LastFingerID)
        {
            if (RequireStayInBounds && Event is cx_UIButtonState.OnRelease or cx_UIButtonState.OnDoubleRelease && !over) ReleaseFinger();
            return;
        }
        if (!OverrideTouches || _override || m_LastFingerID >= 0 || !over || Manager is not { } m) return;
        if (!m.FingerIDs.TryGetValue(touch.FingerID, out var holders)) return;
        foreach (var c in holders.ToArray()) if (!ReferenceEquals(c, this)) c.TouchesFinished(touch);
        TakeFinger(touch);
        _override = true;
        _pressFrame = Time.FrameCount;
        PressControl.Invoke(this);
    }

    public override void TouchesFinished(cx_Touch touch)
    {
        if (touch.FingerID != m_LastFingerID) return;
        bool over = RaycastControl(touch);
        ReleaseFinger();
        _override = false;
        if (Event is cx_UIButtonState.OnRelease or cx_UIButtonState.OnDoubleRelease && !over) return;
        if (Event == cx_UIButtonState.OnDoubleRelease && m_TapCount != 2f) return;
        _releaseFrame = Time.FrameCount;
        ReleaseControl.Invoke(this);
        if (m_TapCount == 2f) DoubleReleaseControl.Invoke(this);
    }

    protected override void Update()
    {
        if (Event == cx_UIButtonState.OnHold && m_LastFingerID >= 0) HoldControl.Invoke(this);
    }

    public virtual bool OnButtonDownAction(string action, bool hold)
    {
        if (action != Action || !Enabled || _pressFrame != Time.FrameCount) return false;
        return Event == cx_UIButtonState.OnPress || (Event == cx_UIButtonState.OnDoublePress && m_TapCount == 2f);
    }

    public virtual bool OnButtonHoldAction(string action, bool hold) =>
        action == Action && Enabled && Event == cx_UIButtonState.OnHold && m_LastFingerID >= 0;

    public virtual bool OnButtonUpAction(string action, bool hold) =>
        action == Action && Enabled && _releaseFrame == Time.FrameCount && Event is cx_UIButtonState.OnRelease or cx_UIButtonState.OnDoubleRelease;
}
