namespace Torvane.Engine;

/// <summary>
/// A component with an enabled flag and the lifecycle hooks. Order for one component:
/// Awake (created) → OnEnable → Start (once, in the first frame it is enabled and active,
/// before its first Update) → per frame FixedUpdate / Update / LateUpdate → OnDisable →
/// OnDestroy. Hiding the object (or an ancestor) or disabling the component runs OnDisable,
/// showing it again runs OnEnable; Awake and Start never run twice.
/// </summary>
public abstract partial class Behaviour : Component
{
    private bool _enabled = true;
    internal bool _enabledRan;
    internal bool _started;
    internal bool _startQueued;
    internal HookInfo? _hooks;
    internal int _updateSlot = -1, _lateSlot = -1, _fixedSlot = -1, _guiSlot = -1;

    /// <summary>Switches the component on or off; runs OnEnable / OnDisable when its object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || _destroyed) return;
            _enabled = value;
            if (value) OnEnabledFlagRaised();
            var go = GameObject;
            if (go._rect is not null) go.Transform.LayoutChanged();
            if (go.IsTemplate || go._host is null || !_awakened) return;
            go._host.OnBehaviourEnabledChanged(this);
        }
    }

    internal void SetEnabledSilently(bool value)
    {
        _enabled = value;
        if (value) OnEnabledFlagRaised();
    }

    /// <summary>The enabled flag went on (whether or not the object is active): for engine parts that track it.</summary>
    internal virtual void OnEnabledFlagRaised() { }

    /// <summary>Enabled, and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !_destroyed && GameObject.ActiveInHierarchy;

    /// <summary>True once Start has run.</summary>
    public bool HasStarted => _started;

    internal HookInfo Hooks => _hooks ??= HookInfo.For(GetType());

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>The immediate-mode interface pass, once per frame after the canvases are drawn.</summary>
    protected internal virtual void OnGUI() { }

    /// <summary>Application paused (true) or resumed (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>Application gained (true) or lost (false) focus.</summary>
    protected internal virtual void OnApplicationFocus(bool focused) { }

    protected internal virtual void OnApplicationQuit() { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnGui() => OnGUI();
    internal void CallOnApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void CallOnApplicationFocus(bool focused) => OnApplicationFocus(focused);
    internal void CallOnApplicationQuit() => OnApplicationQuit();
}
