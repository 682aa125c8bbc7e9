using System.Collections;
using Torvane.Corvex.Mobile;
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Core;

namespace Torvane.Game.Match.Touch;

/// <summary>
/// The match's touch button. It answers the framework's input for <see cref="Action"/> only for a
/// finger it took while the toolkit reported the button pressed (<see cref="pressedBtn"/>, set by
/// the pointer-down that runs before the framework's touch dispatch): a press reads as pressed on
/// every query during the five frame ends after the first query that saw it, a hold as held while
/// finger and press last, a release once, when the finger lifts over a release-kind button.
/// "Event Binding ⇆" as the action makes it a button that only calls its bindings.
/// </summary>
public class cx_UITouchButton_modified : cx_UITouchButton, IPointerDownHandler, IPointerUpHandler
{
    public const string EventBindingAction = "Event Binding ⇆";

    public bool isZoomButton;
    public bool isReloadButton;

    [NonSerialized] public bool m_ButtonReleased = true;
    [NonSerialized] public bool m_ButtonUp;
    [NonSerialized] public bool m_IsEventBinding;
    [NonSerialized] public bool m_ButtonOverride;
    [NonSerialized] public bool pressedBtn;

    private bool ReleaseKind => Event is cx_UIButtonState.OnRelease or cx_UIButtonState.OnDoubleRelease;

    private bool HoldsFinger => m_LastFingerID >= 0;

    // Inert until its start step has run.
    protected override void Awake() { }

    protected override void Start()
    {
        m_IsEventBinding = Action == EventBindingAction;
        m_Initialized = true;
        OnEnable();
    }

    protected override void OnEnable()
    {
        if (m_Initialized) base.OnEnable();
    }

    /// <summary>The toolkit's pointer-down on the button.</summary>
    public void callButtonDownAction()
    {
        if (isReloadButton) GlobalVars.isWeaponForcedStopReloading = false;
        else if (isZoomButton) GlobalVars.zoomButtonClicked();
        pressedBtn = true;
    }

    /// <summary>The toolkit's pointer-up; the layout editor calls it to release the buttons under a menu.</summary>
    public void callButtonUpAction()
    {
        if (isReloadButton) GlobalVars.isWeaponForcedStopReloading = false;
        else if (isZoomButton) GlobalVars.zoomButtonReleased();
        pressedBtn = false;
    }

    public void OnPointerDown(PointerEventData eventData) => callButtonDownAction();

    public void OnPointerUp(PointerEventData eventData) => callButtonUpAction();

    public override void TouchesBegan(cx_Touch touch)
    {
        if (HoldsFinger || !pressedBtn) return;
        TakeFinger(touch);
        m_ButtonReleased = true;
        PressControl.Invoke(this);
        if (m_TapCount == 2f) DoublePressControl.Invoke(this);
    }

    public override void TouchesMoved(cx_Touch touch)
    {
        bool over = RaycastControl(touch);
        if (RequireStayInBounds && ReleaseKind && HoldsFinger && touch.FingerID == m_LastFingerID && !over) ReleaseFinger();

        // Sliding on: the finger leaves the controls that held it and becomes this button's.
        if (!OverrideTouches || m_ButtonOverride || !over || touch.FingerID == m_LastFingerID || Manager is not { } m) return;
        if (!m.FingerIDs.TryGetValue(touch.FingerID, out var holders)) return;
        foreach (var c in holders.ToArray())
            if (c && !ReferenceEquals(c, this)) c.TouchesFinished(touch);
        TakeFinger(touch);
        m_ButtonOverride = true;
    }

    public override void TouchesFinished(cx_Touch touch)
    {
        if (!HoldsFinger || touch.FingerID != m_LastFingerID) return;
        if (!ReleaseKind || !RaycastControl(touch)) ReleaseFinger();
        if (!pressedBtn)
        {
            m_ButtonUp = true;
            ReleaseControl.Invoke(this);
            if (m_TapCount == 2f) DoubleReleaseControl.Invoke(this);
            if (Event == cx_UIButtonState.OnDoubleRelease && m_TapCount != 2f)
            {
                m_ButtonUp = false;
                ReleaseFinger();
            }
        }
        m_ButtonReleased = true;
        m_ButtonOverride = false;
    }

    protected override void Update() => HoldUpdate();

    public virtual void HoldUpdate()
    {
        if (Event == cx_UIButtonState.OnHold && m_IsEventBinding && HoldsFinger && pressedBtn) HoldControl.Invoke(this);
    }

    public override bool OnButtonHoldAction(string action, bool hold)
    {
        if (action != Action || m_IsEventBinding || !HoldsFinger || !(m_ButtonReleased || hold)) return false;
        if (Event != cx_UIButtonState.OnHold || !pressedBtn) return false;
        m_ButtonReleased = false;
        return true;
    }

    public override bool OnButtonDownAction(string action, bool hold)
    {
        if (action != Action || m_IsEventBinding || !HoldsFinger || !pressedBtn || !m_ButtonReleased || !Enabled) return false;
        if (!(Event == cx_UIButtonState.OnPress || (Event == cx_UIButtonState.OnDoublePress && m_TapCount == 2f))) return false;
        StartCoroutine(WaitFrames(5));
        return true;
    }

    /// <summary>Waits <paramref name="frames"/> frame ends, then ends the press's report.</summary>
    public IEnumerator WaitFrames(int frames)
    {
        yield return new WaitForFrames(frames);
        m_ButtonReleased = false;
    }

    public override bool OnButtonUpAction(string action, bool hold)
    {
        if (action != Action || m_IsEventBinding || !HoldsFinger || !m_ButtonUp || !ReleaseKind || !Enabled) return false;
        ReleaseFinger();
        m_ButtonUp = false;
        return true;
    }
}
