using Torvane.Corvex.Core;
using Torvane.Corvex.Events;
using Torvane.Engine.Input;
using EngineInput = Torvane.Engine.Input.Input;

namespace Torvane.Corvex.Mobile;

/// <summary>
/// Routes the fingers to the framework's touch controls below it, in the input phase right after
/// the interface toolkit's pointer events: a finger that begins goes to every control whose
/// <see cref="cx_UIControl.RaycastControl"/> hits; moving and lifting fingers go to every
/// registered control, each of which looks after its own finger. <see cref="FingerIDs"/> keeps
/// which controls hold which finger. While the mouse pointer is captured for looking, the mouse
/// is no finger. Controls register with <see cref="Player"/> while enabled.
/// </summary>
public class cx_UIManager : Behaviour
{
    /// <summary>Order of the framework's touch dispatch in the input phase (after the toolkit's pointers).</summary>
    public const int TouchDispatchOrder = 100;

    /// <summary>Seconds within which a second tap counts as a double tap.</summary>
    public float DoubleTapTimeout = 0.25f;

    /// <summary>Whether the mouse acts as finger 0 (desktop).</summary>
    public bool SimulateTouchWithMouse = true;

    [NonSerialized] private cx_PlayerEventHandler? _player;
    [NonSerialized] private readonly List<cx_UIControl> _controls = new();
    [NonSerialized] private readonly Dictionary<string, Action<cx_Touch>> _touchHandlers = new(StringComparer.Ordinal);

    /// <summary>Finger → the controls that hold it.</summary>
    public Dictionary<int, List<cx_UIControl>> FingerIDs { get; } = new();

    private static readonly List<cx_UIManager> Active = new();
    private static bool _installed;

    /// <summary>The player the controls steer: set by the scene, or the local first-person player.</summary>
    public cx_PlayerEventHandler? Player
    {
        get
        {
            if (_player is null || !_player) _player = cx_FPPlayerEventHandler.Instance;
            return _player;
        }
        set
        {
            if (ReferenceEquals(_player, value)) return;
            foreach (var c in _controls) _player?.Unregister(c);
            _player = value;
            foreach (var c in _controls) if (c.IsActiveAndEnabled) _player?.Register(c);
        }
    }

    public IReadOnlyList<cx_UIControl> Controls => _controls;

    /// <summary>The touch handlers by key: the control's instance id, ".", the handler's name.</summary>
    public IReadOnlyDictionary<string, Action<cx_Touch>> TouchHandlers => _touchHandlers;

    public static void EnsureInstalled()
    {
        if (_installed) return;
        _installed = true;
        EngineInput.EnsureInstalled();
        Engine.UI.UiSystem.EnsureInstalled();
        EngineHost.RegisterModule(static host => host.Systems.Add(FramePhase.Input, DispatchAll, TouchDispatchOrder, "Corvex.TouchDispatch"));
    }

    public cx_UIManager() => EnsureInstalled();

    protected override void OnEnable() => Active.Add(this);

    protected override void OnDisable() => Active.Remove(this);

    public void RegisterControl(cx_UIControl control)
    {
        if (_controls.Contains(control)) return;
        _controls.Add(control);
        string id = cx_Utility.IntToString(control.GetInstanceID());
        _touchHandlers[id + ".TouchesBegan"] = control.TouchesBegan;
        _touchHandlers[id + ".TouchesMoved"] = control.TouchesMoved;
        _touchHandlers[id + ".TouchesFinished"] = control.TouchesFinished;
        Player?.Register(control);
    }

    public void UnregisterControl(cx_UIControl control)
    {
        if (!_controls.Remove(control)) return;
        string id = cx_Utility.IntToString(control.GetInstanceID());
        _touchHandlers.Remove(id + ".TouchesBegan");
        _touchHandlers.Remove(id + ".TouchesMoved");
        _touchHandlers.Remove(id + ".TouchesFinished");
        _player?.Unregister(control);
        foreach (var list in FingerIDs.Values) list.Remove(control);
    }

    /// <summary>Keeps <see cref="FingerIDs"/> in step with a control's finger.</summary>
    internal void SetFinger(cx_UIControl control, int oldFinger, int newFinger)
    {
        if (oldFinger >= 0 && FingerIDs.TryGetValue(oldFinger, out var old))
        {
            old.Remove(control);
            if (old.Count == 0) FingerIDs.Remove(oldFinger);
        }
        if (newFinger < 0) return;
        if (!FingerIDs.TryGetValue(newFinger, out var list)) FingerIDs[newFinger] = list = new List<cx_UIControl>();
        if (!list.Contains(control)) list.Add(control);
    }

    // Kept copies to call from (a handler may switch managers or controls on or off), not a new one each frame.
    private static cx_UIManager[] _managersCopy = [];
    private cx_UIControl[] _controlsCopy = [];
    private bool _dispatching;

    private static void DispatchAll()
    {
        int n = Active.Count;
        if (n == 0) return;
        var managers = _managersCopy.Length >= n ? _managersCopy : _managersCopy = new cx_UIManager[n];
        Active.CopyTo(managers);
        _managersCopy = [];
        try
        {
            for (int i = 0; i < n; i++)
                if (managers[i] is { } m && m && m.IsActiveAndEnabled) m.Dispatch();
        }
        finally
        {
            Array.Clear(managers, 0, n);
            _managersCopy = managers;
        }
    }

    /// <summary>One frame of fingers.</summary>
    public void Dispatch()
    {
        foreach (var t in EngineInput.Touches)
        {
            if (t.FingerID == 0 && (!SimulateTouchWithMouse || cx_Utility.CursorLocked) && IsMouseFinger()) continue;
            var touch = new cx_Touch(t.FingerID, t.Position, t.DeltaPosition, t.Phase);
            int n = _controls.Count;
            // a nested dispatch (a handler dispatching again) takes a copy of its own
            var controls = !_dispatching && _controlsCopy.Length >= n ? _controlsCopy : new cx_UIControl[n];
            _controls.CopyTo(controls);
            bool outer = !_dispatching;
            _dispatching = true;
            try
            {
                switch (t.Phase)
                {
                    case TouchPhase.Began:
                        for (int i = 0; i < n; i++)
                            if (controls[i] is { } c && c && c.IsActiveAndEnabled && c.RaycastControl(touch)) c.TouchesBegan(touch);
                        break;
                    case TouchPhase.Moved:
                    case TouchPhase.Stationary:
                        for (int i = 0; i < n; i++)
                            if (controls[i] is { } c && c && c.IsActiveAndEnabled) c.TouchesMoved(touch);
                        break;
                    default:
                        for (int i = 0; i < n; i++)
                            if (controls[i] is { } c && c && c.IsActiveAndEnabled) c.TouchesFinished(touch);
                        break;
                }
            }
            finally
            {
                Array.Clear(controls, 0, n);
                if (outer)
                {
                    _dispatching = false;
                    _controlsCopy = controls;
                }
            }
        }
    }

    // The desktop reports the mouse button as finger 0 with the mouse position.
    private static bool IsMouseFinger() => EngineInput.GetMouseButton(0) || EngineInput.GetMouseButtonUp(0);
}
