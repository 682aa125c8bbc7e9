namespace Torvane.Corvex.Mobile;

/// <summary>A touch toggle: each press flips <see cref="State"/>, shows the checkmark for it and calls the change bindings.</summary>
public class cx_UIToggle : cx_UIControl
{
    public GameObject? Background;
    public GameObject? Checkmark;
    public bool State = true;

    protected override void OnEnable()
    {
        base.OnEnable();
        Checkmark?.SetActive(State);
    }

    public override void TouchesBegan(cx_Touch touch)
    {
        if (m_LastFingerID >= 0) return;
        TakeFinger(touch);
        OnPressControl();
    }

    public override void TouchesFinished(cx_Touch touch)
    {
        if (touch.FingerID == m_LastFingerID) ReleaseFinger();
    }

    public virtual void OnPressControl()
    {
        State = !State;
        Checkmark?.SetActive(State);
        ChangeControl.Invoke(this);
    }
}
