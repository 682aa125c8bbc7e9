using Torvane.Engine.Logging;

namespace Torvane.Corvex.Core;

/// <summary>
/// Delayed callbacks on scaled game time. <see cref="In(float, Action, Handle?)"/> schedules a
/// callback; a <see cref="Handle"/> tracks it (active, cancel, run now), and scheduling again on a
/// handle replaces what it carried. A delay of 0 fires at the next timer update, never inside the
/// call. Timers live on a scene object of their own and end with the scene, unless the handle is
/// marked to survive loads (<see cref="Handle.CancelOnLoad"/> false); <see cref="DestroyAll"/>
/// cancels every pending timer. Callbacks do not check who scheduled them: a callback whose owner
/// may be gone must test that itself.
/// </summary>
public sealed class cx_Timer : Behaviour
{
    /// <summary>Tracks one scheduled callback.</summary>
    public sealed class Handle
    {
        internal Event? Pending;

        /// <summary>False keeps the callback through scene loads. Read when a callback is scheduled on the handle.</summary>
        public bool CancelOnLoad { get; set; } = true;

        /// <summary>True while a callback scheduled on this handle waits to run.</summary>
        public bool Active => Pending is { Done: false };

        /// <summary>Seconds of game time until the callback runs; 0 when nothing waits.</summary>
        public float TimeLeft => Active ? (float)Math.Max(0.0, Pending!.Due - Time.GameTimeAsDouble) : 0f;

        /// <summary>The delay the pending callback was scheduled with.</summary>
        public float Delay => Active ? Pending!.Delay : 0f;

        /// <summary>Drops the pending callback, if any.</summary>
        public void Cancel()
        {
            var e = Pending;
            Pending = null;
            if (e is { Done: false }) e.Done = true;
        }

        /// <summary>Runs the pending callback now (it then no longer waits).</summary>
        public void Execute()
        {
            var e = Pending;
            if (e is not { Done: false }) return;
            Pending = null;
            e.Done = true;
            e.Run();
        }
    }

    internal sealed class Event
    {
        public double Due;
        public float Delay;
        public long Seq;
        public bool Done;
        public Action? Callback;
        public Action<object?>? ArgCallback;
        public object? Argument;
        public Handle? Handle;

        public void Run()
        {
            if (Handle is not null && ReferenceEquals(Handle.Pending, this)) Handle.Pending = null;
            try
            {
                if (Callback is not null) Callback();
                else ArgCallback?.Invoke(Argument);
            }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    private const string SceneObjectName = "cx_Timers";
    private const string KeptObjectName = "cx_Timers (kept)";

    private static cx_Timer? _scene, _kept;
    private static long _seq;

    private readonly List<Event> _events = new();

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds of game time.</summary>
    public static void In(float delay, Action callback, Handle? handle = null)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Schedule(delay, new Event { Callback = callback }, handle);
    }

    /// <summary>Calls <paramref name="callback"/> with <paramref name="argument"/> after <paramref name="delay"/> seconds.</summary>
    public static void In(float delay, Action<object?> callback, object? argument, Handle? handle = null)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Schedule(delay, new Event { ArgCallback = callback, Argument = argument }, handle);
    }

    private static void Schedule(float delay, Event e, Handle? handle)
    {
        if (!float.IsFinite(delay) || delay < 0f) delay = 0f;
        handle?.Cancel();
        e.Delay = delay;
        e.Due = Time.GameTimeAsDouble + delay;
        e.Seq = ++_seq;
        e.Handle = handle;
        if (handle is not null) handle.Pending = e;
        var owner = handle is { CancelOnLoad: false } ? Kept() : Scene();
        owner._events.Add(e);
    }

    /// <summary>Number of callbacks waiting to run (both timer objects).</summary>
    public static int PendingCount
    {
        get
        {
            int n = 0;
            if (_scene) n += _scene!.Count();
            if (_kept) n += _kept!.Count();
            return n;
        }
    }

    private int Count()
    {
        int n = 0;
        foreach (var e in _events) if (!e.Done) n++;
        return n;
    }

    /// <summary>Cancels every pending callback without removing the timer objects.</summary>
    public static void CancelAll()
    {
        if (_scene) _scene!.CancelOwn();
        if (_kept) _kept!.CancelOwn();
    }

    /// <summary>Cancels every pending callback and removes the timer objects (they come back on the next use).</summary>
    public static void DestroyAll()
    {
        CancelAll();
        if (_scene) DestroyImmediate(_scene!.GameObject);
        if (_kept) DestroyImmediate(_kept!.GameObject);
        _scene = null;
        _kept = null;
    }

    private void CancelOwn()
    {
        foreach (var e in _events)
        {
            e.Done = true;
            if (e.Handle is not null && ReferenceEquals(e.Handle.Pending, e)) e.Handle.Pending = null;
        }
        _events.Clear();
    }

    private static cx_Timer Scene() => _scene is not null && _scene && !_scene.GameObject.IsDestroyPending ? _scene : _scene = Create(SceneObjectName, kept: false);

    private static cx_Timer Kept() => _kept is not null && _kept && !_kept.GameObject.IsDestroyPending ? _kept : _kept = Create(KeptObjectName, kept: true);

    private static cx_Timer Create(string name, bool kept)
    {
        var go = new GameObject(name);
        var t = go.AddComponent<cx_Timer>();
        if (kept) DontDestroyOnLoad(go);
        return t;
    }

    protected override void Update()
    {
        if (_events.Count == 0) return;
        double now = Time.GameTimeAsDouble;
        List<Event>? due = null;
        for (int i = _events.Count - 1; i >= 0; i--)
        {
            var e = _events[i];
            if (e.Done) { _events.RemoveAt(i); continue; }
            if (e.Due <= now + 1e-9)
            {
                (due ??= new List<Event>()).Add(e);
                _events.RemoveAt(i);
            }
        }
        if (due is null) return;
        due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Seq.CompareTo(b.Seq));
        foreach (var e in due)
        {
            if (e.Done) continue;
            e.Done = true;
            e.Run();
        }
    }

    protected override void OnDestroy()
    {
        CancelOwn();
        if (ReferenceEquals(_scene, this)) _scene = null;
        if (ReferenceEquals(_kept, this)) _kept = null;
    }
}
