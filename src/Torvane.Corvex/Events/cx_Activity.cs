using System.Reflection;
using Torvane.Corvex.Core;
using Torvane.Engine.Logging;

namespace Torvane.Corvex.Events;

/// <summary>
/// Something the player does for a while (run, crouch, reload, set a weapon…). Registered objects
/// take part through methods named <c>CanStart_X()</c>/<c>CanStop_X()</c> (conditions, all must
/// answer true) and <c>OnStart_X()</c>/<c>OnStop_X()</c> (reactions, all run in registration order).
/// </summary>
/// <remarks>
/// <see cref="TryStart()"/> refuses at once while the activity is active (or when the handler's own
/// rule refuses the argument), then asks every condition. On acceptance the argument is taken
/// (kept as it was when none is given), <see cref="Active"/> turns true and every start reaction
/// runs inside the call. <see cref="AutoDuration"/> is read after the reactions, since they may set
/// it: above 0 the activity stops by itself that many seconds of game time later, 0 means it runs
/// until stopped. A stop turns <see cref="Active"/> false, then runs the stop reactions with the
/// argument still readable.
/// </remarks>
public class cx_Activity : cx_Event
{
    private readonly Bindings<Func<bool>> _startConditions = new();
    private readonly Bindings<Func<bool>> _stopConditions = new();
    private readonly Bindings<Action> _startCallbacks = new();
    private readonly Bindings<Action> _stopCallbacks = new();
    private readonly cx_Timer.Handle _autoStop = new();

    /// <summary>True from an accepted start until the next stop.</summary>
    public bool Active { get; private set; }

    /// <summary>The argument of the last start that carried one.</summary>
    public object? Argument { get; set; }

    /// <summary>True when the last start carried an argument.</summary>
    public bool StartedWithArgument { get; private set; }

    /// <summary>Seconds after a start at which the activity stops by itself; 0 = until stopped.</summary>
    public float AutoDuration { get; set; }

    /// <summary>Game time of the last start and of the last stop.</summary>
    public float LastStartTime { get; private set; } = -1f;
    public float LastStopTime { get; private set; } = -1f;

    /// <summary>Handler's own refusal rule, asked before the conditions (argument given, argument).</summary>
    public Func<bool, object?, bool>? Refuse { get; set; }

    /// <summary>Number of bound start conditions (diagnostics).</summary>
    public int ConditionCount => _startConditions.Count;

    public bool TryStart() => TryStartCore(false, null);

    public bool TryStart(object? argument) => TryStartCore(true, argument);

    /// <summary>Starts without asking the conditions (running start reactions again when already active).</summary>
    public void Start() => StartCore(false, null);

    public void Start(object? argument) => StartCore(true, argument);

    /// <summary>Stops when active and every stop condition agrees; false otherwise.</summary>
    public bool TryStop()
    {
        if (!Active) return false;
        foreach (var (_, call) in _stopConditions.ToArray())
            if (!Ask(call)) return false;
        StopCore();
        return true;
    }

    /// <summary>Stops without asking; nothing when not active.</summary>
    public void Stop()
    {
        if (Active) StopCore();
    }

    private bool TryStartCore(bool hasArgument, object? argument)
    {
        if (Active) return false;
        if (Refuse is not null && Refuse(hasArgument, argument)) return false;
        var pending = Argument;
        var pendingGiven = StartedWithArgument;
        // Conditions may read the argument being asked about.
        if (hasArgument) { Argument = argument; StartedWithArgument = true; }
        foreach (var (_, call) in _startConditions.ToArray())
        {
            if (!Ask(call))
            {
                Argument = pending;
                StartedWithArgument = pendingGiven;
                return false;
            }
        }
        StartCore(hasArgument, argument);
        return true;
    }

    private void StartCore(bool hasArgument, object? argument)
    {
        if (hasArgument) Argument = argument;
        StartedWithArgument = hasArgument;
        _autoStop.Cancel();
        Active = true;
        LastStartTime = Time.GameTime;
        foreach (var (_, call) in _startCallbacks.ToArray()) Run(call);
        if (Active && AutoDuration > 0f && float.IsFinite(AutoDuration))
            cx_Timer.In(AutoDuration, Stop, _autoStop);
    }

    private void StopCore()
    {
        _autoStop.Cancel();
        Active = false;
        LastStopTime = Time.GameTime;
        foreach (var (_, call) in _stopCallbacks.ToArray()) Run(call);
    }

    /// <summary>Drops a pending automatic stop (the handler is going away).</summary>
    internal void CancelAutoStop() => _autoStop.Cancel();

    /// <summary>Seconds left until the automatic stop; 0 when none is pending.</summary>
    public float AutoStopTimeLeft => _autoStop.TimeLeft;

    private static bool Ask(Func<bool> call)
    {
        try { return call(); }
        catch (Exception e) { Log.Exception(e); return false; }
    }

    private static void Run(Action call)
    {
        try { call(); }
        catch (Exception e) { Log.Exception(e); }
    }

    internal override bool Bind(string prefix, object target, MemberInfo member)
    {
        if (member is not MethodInfo m || m.GetParameters().Length != 0) return false;
        switch (prefix)
        {
            case cx_EventHandler.CanStartPrefix:
            case cx_EventHandler.CanStopPrefix:
                if (m.ReturnType != typeof(bool) || MakeDelegate<Func<bool>>(target, m) is not { } cond) return false;
                (prefix == cx_EventHandler.CanStartPrefix ? _startConditions : _stopConditions).Add((target, cond));
                return true;
            case cx_EventHandler.OnStartPrefix:
            case cx_EventHandler.OnStopPrefix:
                if (m.ReturnType != typeof(void) || MakeDelegate<Action>(target, m) is not { } act) return false;
                (prefix == cx_EventHandler.OnStartPrefix ? _startCallbacks : _stopCallbacks).Add((target, act));
                return true;
        }
        return false;
    }

    internal override void Unbind(object target)
    {
        RemoveAll(_startConditions, target);
        RemoveAll(_stopConditions, target);
        RemoveAll(_startCallbacks, target);
        RemoveAll(_stopCallbacks, target);
    }

    /// <summary>Adds a start condition by code (objects without the naming).</summary>
    public void AddStartCondition(object owner, Func<bool> condition) => _startConditions.Add((owner, condition));
    public void AddStopCondition(object owner, Func<bool> condition) => _stopConditions.Add((owner, condition));
    public void AddStartCallback(object owner, Action callback) => _startCallbacks.Add((owner, callback));
    public void AddStopCallback(object owner, Action callback) => _stopCallbacks.Add((owner, callback));
}

/// <summary>An activity whose argument has a type (the weapon slot of SetWeapon).</summary>
public class cx_Activity<T> : cx_Activity
{
    /// <summary>The argument as <typeparamref name="T"/> (the default when none or another type).</summary>
    public new T? Argument
    {
        get => base.Argument is T t ? t : default;
        set => base.Argument = value;
    }

    public bool TryStart(T argument) => base.TryStart(argument);

    public void Start(T argument) => base.Start(argument);
}
