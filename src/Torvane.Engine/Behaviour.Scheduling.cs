using System.Collections;
using Torvane.Engine.Logging;

namespace Torvane.Engine;

public abstract partial class Behaviour
{
    internal List<EngineHost.InvokeEntry>? _invokes;
    internal List<Coroutine>? _routines;

    private EngineHost Host => GameObject._host ?? EngineHost.Current;

    /// <summary>
    /// Calls this component's parameterless method <paramref name="methodName"/> after
    /// <paramref name="seconds"/> of game time (never in this frame). Each call adds its own
    /// pending entry; entries survive disabling and hiding and end only with the component.
    /// </summary>
    public void Invoke(string methodName, float seconds) => Host.ScheduleInvoke(this, methodName, seconds, -1f);

    /// <summary>Like <see cref="Invoke"/>, then again every <paramref name="repeatRate"/> seconds after each run.</summary>
    public void InvokeRepeating(string methodName, float time, float repeatRate) =>
        Host.ScheduleInvoke(this, methodName, time, Math.Max(0f, repeatRate));

    /// <summary>Removes every pending delayed call of this component.</summary>
    public void CancelInvoke() => Host.CancelInvoke(this, null);

    /// <summary>Removes every pending delayed call of that name on this component (also from another component).</summary>
    public void CancelInvoke(string methodName) => Host.CancelInvoke(this, methodName);

    public bool IsInvoking() => EngineHost.IsInvoking(this, null);

    public bool IsInvoking(string methodName) => EngineHost.IsInvoking(this, methodName);

    /// <summary>
    /// Starts a routine hosted by this component: the body runs at once up to its first wait.
    /// It stops for good when this component is removed or its object is hidden.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Host.StartRoutine(this, routine);

    /// <summary>Starts the routine returned by this component's method of that name (no parameter, or one).</summary>
    public Coroutine StartCoroutine(string methodName, object? value = null)
    {
        IEnumerator? body = null;
        if (value is null && MethodCaller.GetNoArgWithResult(GetType(), methodName) is { } f) body = f(this) as IEnumerator;
        else
        {
            foreach (var m in MethodCaller.FindOneArg(GetType(), methodName))
            {
                var p = m.GetParameters()[0].ParameterType;
                if (value is null ? !p.IsValueType || Nullable.GetUnderlyingType(p) is not null : p.IsInstanceOfType(value))
                {
                    body = m.Invoke(this, [value]) as IEnumerator;
                    break;
                }
            }
        }
        if (body is null)
        {
            Log.Warning($"Routine '{methodName}' not found on {GetType().Name}.");
            return Coroutine.Finished();
        }
        var r = Host.StartRoutine(this, body);
        r.MethodName = methodName;
        return r;
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is null || !ReferenceEquals(routine.Host, this)) return;
        Host.StopRoutine(routine);
    }

    /// <summary>Stops the routine of this component that runs <paramref name="routine"/>.</summary>
    public void StopCoroutine(IEnumerator? routine)
    {
        if (routine is null || _routines is null) return;
        foreach (var r in _routines.ToArray())
            if (ReferenceEquals(r.Body, routine)) Host.StopRoutine(r);
    }

    /// <summary>Stops every routine of this component started by that method name.</summary>
    public void StopCoroutine(string methodName)
    {
        if (_routines is null) return;
        foreach (var r in _routines.ToArray())
            if (r.MethodName == methodName) Host.StopRoutine(r);
    }

    public void StopAllCoroutines() => Host.StopRoutinesOf(this);

    /// <summary>Routines currently hosted by this component.</summary>
    public int RunningRoutineCount => _routines?.Count ?? 0;
}
