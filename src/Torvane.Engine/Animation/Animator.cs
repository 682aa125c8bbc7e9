/*
 * Steps a state machine once per animation phase and blends at most two states' clips onto the
 * game object. Enabling registers the animator with the shared AnimationSystem, whose Tick then
 * drives everything: look for a transition, advance the times, fire clip marks, finish a
 * transition, apply the pose, update the behaviours. Game code writes parameters between ticks,
 * and the transition search reads them at the next one. Play and CrossFade change the same current
 * and next state fields directly, from outside or from a callback within a tick. States,
 * transitions and parameter defaults come from the controller, while the times, values and
 * behaviour instances are held here.
 */
using Torvane.Engine.Logging;

namespace Torvane.Engine.Animation;

public enum AnimatorUpdateMode { Normal, UnscaledTime }

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object (one layer, layer 0). Enabling it starts it
/// fresh: the default state at time 0 and every parameter at its default. Parameters by name or by
/// <see cref="StringToHash"/>; a trigger stays set until a transition consumes it. During a
/// transition the current state stays the source until the transition completes. Speed 0 pauses,
/// clip events included; the speed survives enabling.
/// </summary>
public sealed class Animator : Behaviour, AnimationSystem.IAnimated
{
    private AnimatorController? _controller;
    /// <summary>
    /// Keyed by name hash, with every type held as a float: a bool or trigger is 1 or 0, an int is
    /// exact up to 16777216 either way. Empty means not filled yet, so Set and Get fill it on
    /// demand.
    /// </summary>
    [NonSerialized] private readonly Dictionary<int, (AnimatorParameterType Type, float Value)> _params = new();
    /// <summary>
    /// _next is non-null exactly while a transition runs; the source stays in _current until then.
    /// </summary>
    [NonSerialized] private AnimatorState? _current, _next;
    [NonSerialized] private float _time, _nextTime;           // play time in seconds of the state (not wrapped)
    /// <summary>
    /// Read only while _next is set. BeginTransition stores only durations above 0, so ApplyPose
    /// can divide by it.
    /// </summary>
    [NonSerialized] private float _transitionTime, _transitionDuration;
    /// <summary>
    /// The two FireFromStart flags make the first moving step include marks lying exactly on the
    /// start time. _pendingEnter puts off the enter call after a restart until the next tick.
    /// </summary>
    [NonSerialized] private bool _fireFromStart, _nextFireFromStart, _pendingEnter;
    [NonSerialized] private readonly Dictionary<AnimatorState, StateMachineBehaviour[]> _behaviours = new();
    [NonSerialized] private readonly Pose _pose = new();
    [NonSerialized] private AnimationSystem? _system;

    public Animator() => AnimationSystem.EnsureInstalled();

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            // Behaviour instances belong to the old controller's states, so they are dropped and
            // made anew on demand. An inactive animator needs no restart here, because OnEnable
            // does one.
            _controller = value;
            _behaviours.Clear();
            if (IsActiveAndEnabled) Restart();
        }
    }

    /// <summary>Playback speed factor: 0 pauses, 2 runs twice as fast.</summary>
    public float Speed { get; set; } = 1f;

    public AnimatorUpdateMode UpdateMode { get; set; }

    /// <summary>A stable hash of a name (FNV-1a over its UTF-8 bytes).</summary>
    public static int StringToHash(string name)
    {
        // The multiplication has to wrap at 32 bits even in a build with overflow checks, and the
        // final cast makes the upper half of the range negative.
        unchecked
        {
            uint h = 2166136261;
            name ??= "";
            // Hashed every frame by name from game code: the UTF-8 bytes go on the stack when they fit.
            int max = System.Text.Encoding.UTF8.GetMaxByteCount(name.Length);
            // The bound is (length + 1) * 3 bytes, so names of up to 169 characters (510 bytes)
            // stay on the stack. Only the n bytes really written are hashed.
            Span<byte> bytes = max <= 512 ? stackalloc byte[max] : new byte[max];
            int n = System.Text.Encoding.UTF8.GetBytes(name, bytes);
            foreach (var b in bytes[..n])
            {
                h ^= b;
                h *= 16777619;
            }
            return (int)h;
        }
    }

    // ---- parameters ----

    public void SetFloat(string name, float value) => Set(StringToHash(name), name, AnimatorParameterType.Float, value);
    public void SetFloat(int hash, float value) => Set(hash, null, AnimatorParameterType.Float, value);
    public void SetInteger(string name, int value) => Set(StringToHash(name), name, AnimatorParameterType.Int, value);
    public void SetInteger(int hash, int value) => Set(hash, null, AnimatorParameterType.Int, value);
    public void SetBool(string name, bool value) => Set(StringToHash(name), name, AnimatorParameterType.Bool, value ? 1f : 0f);
    public void SetBool(int hash, bool value) => Set(hash, null, AnimatorParameterType.Bool, value ? 1f : 0f);
    public void SetTrigger(string name) => Set(StringToHash(name), name, AnimatorParameterType.Trigger, 1f);
    public void SetTrigger(int hash) => Set(hash, null, AnimatorParameterType.Trigger, 1f);
    public void ResetTrigger(string name) => Set(StringToHash(name), name, AnimatorParameterType.Trigger, 0f);
    public void ResetTrigger(int hash) => Set(hash, null, AnimatorParameterType.Trigger, 0f);

    public float GetFloat(string name) => Get(StringToHash(name), name);
    public float GetFloat(int hash) => Get(hash, null);
    public int GetInteger(string name) => (int)Get(StringToHash(name), name);
    public int GetInteger(int hash) => (int)Get(hash, null);
    public bool GetBool(string name) => Get(StringToHash(name), name) != 0f;
    public bool GetBool(int hash) => Get(hash, null) != 0f;

    public bool HasParameter(string name) => _controller?.Parameters.Exists(p => p.Name == name) == true;

    private void Set(int hash, string? name, AnimatorParameterType type, float value)
    {
        // Values set on an inactive object would be lost anyway, since enabling resets every
        // parameter to its default.
        if (!GameObject.ActiveInHierarchy)
        {
            Log.Warning($"Animator on '{Name}' is not active: parameter {name ?? hash.ToString(System.Globalization.CultureInfo.InvariantCulture)} not set.");
            return;
        }
        if (_params.Count == 0) ResetParameters();
        if (!_params.TryGetValue(hash, out var p))
        {
            Log.Warning($"Animator on '{Name}' has no parameter {name ?? hash.ToString(System.Globalization.CultureInfo.InvariantCulture)}.");
            return;
        }
        // The declared type decides, not the setter called: SetFloat with 2.7 on an Int parameter
        // stores 2.
        if (p.Type == AnimatorParameterType.Int) value = (int)value;
        _params[hash] = (p.Type, value);
    }

    /// <summary>
    /// Works on an inactive object too. An unknown parameter reads as 0, or false, without a
    /// warning.
    /// </summary>
    private float Get(int hash, string? name)
    {
        if (_params.Count == 0) ResetParameters();
        return _params.TryGetValue(hash, out var p) ? p.Value : 0f;
    }

    private void ResetParameters()
    {
        _params.Clear();
        if (_controller is null) return;
        foreach (var p in _controller.Parameters)
        {
            float v = p.Type switch
            {
                AnimatorParameterType.Float => p.DefaultFloat,
                AnimatorParameterType.Int => p.DefaultInt,
                AnimatorParameterType.Bool => p.DefaultBool ? 1f : 0f,
                _ => 0f,
            };
            _params[p.NameHash] = (p.Type, v);
        }
    }

    // ---- playback control ----

    /// <summary>Plays a state on layer 0 from a normalized time (0 = the start; replaying the current state restarts it).</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f) => PlayState(_controller?.FindState(stateName), stateName, normalizedTime);

    public void Play(int stateNameHash, int layer = -1, float normalizedTime = 0f) => PlayState(_controller?.FindState(stateNameHash), stateNameHash.ToString(System.Globalization.CultureInfo.InvariantCulture), normalizedTime);

    private void PlayState(AnimatorState? state, string label, float normalizedTime)
    {
        // The checks come first, so a refused call leaves the running state untouched.
        if (!GameObject.ActiveInHierarchy) { Log.Warning($"Animator on '{Name}' is not active: state {label} not played."); return; }
        if (state is null) { Log.Warning($"Animator on '{Name}' has no state {label}."); return; }
        // A NaN or infinite start would stay in _time through every later step.
        if (!float.IsFinite(normalizedTime)) normalizedTime = 0f;
        if (_params.Count == 0) ResetParameters();
        // The enter call is made below, so a pending one must not follow at the next tick.
        _pendingEnter = false;
        // Exits run before the switch: first the destination of an interrupted transition, which
        // was entered when that transition began, then the current state. Each still sees itself
        // in its field.
        if (_next is { } interrupted) CallBehaviours(interrupted, 2, _nextTime);
        var old = _current;
        _next = null;
        if (old is not null) CallBehaviours(old, 2, _time);
        _current = state;
        // Normalized to seconds: 0.5 in a 2 s state starts at 1 s.
        _time = normalizedTime * state.Length;
        _fireFromStart = true;
        CallBehaviours(state, 0, _time);
        // Shows the new state at once instead of at the next tick.
        ApplyPose();
    }

    /// <summary>Cross-fades to a state over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string stateName, float duration, int layer = -1, float normalizedTime = 0f)
    {
        var s = _controller?.FindState(stateName);
        // Play repeats the lookup and logs the matching warning.
        if (s is null || !GameObject.ActiveInHierarchy) { Play(stateName, layer, normalizedTime); return; }
        BeginTransition(s, duration, normalizedTime);
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex) =>
        _current is null ? default : Info(_current, _time);

    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex) =>
        _next is null ? default : Info(_next, _nextTime);

    public bool IsInTransition(int layerIndex) => _next is not null;

    public bool HasState(int layerIndex, int stateId) => _controller?.FindState(stateId) is not null;

    public int LayerCount => _controller is null ? 0 : 1;

    /// <summary>The behaviour of type T of any state of this animator, or null.</summary>
    public T? GetBehaviour<T>() where T : StateMachineBehaviour
    {
        // Walks the states in controller order and makes their behaviours as it goes, so an
        // instance can exist before its state is ever entered.
        if (_controller is null) return null;
        foreach (var s in _controller.States)
            foreach (var b in BehavioursOf(s)) if (b is T t) return t;
        return null;
    }

    /// <summary>
    /// The normalized time is not wrapped: 3 s into a 2 s loop gives 1.5, one full loop and a half.
    /// </summary>
    private AnimatorStateInfo Info(AnimatorState s, float time) =>
        new(s.Name, s.NameHash, time / s.Length, s.Length, s.Speed * SpeedFactor(s), s.Loop);

    private float SpeedFactor(AnimatorState s) => s.SpeedParameter is { } p ? Get(s.SpeedParameterHash, p) : 1f;

    // ---- lifecycle ----

    protected internal override void OnEnable()
    {
        // Null when the object has no live host; the animator is then not ticked.
        _system = AnimationSystem.For(GameObject);
        _system?.Add(this);
        Restart();
    }

    protected internal override void OnDisable() => _system?.Remove(this);

    private void Restart()
    {
        ResetParameters();
        _next = null;
        _current = _controller?.DefaultState;
        _time = 0f;
        _fireFromStart = true;
        // The pose is applied right away, but OnStateEnter waits for the first tick.
        _pendingEnter = _current is not null;
        if (_current is not null) ApplyPose();
    }

    void AnimationSystem.IAnimated.Tick()
    {
        if (!IsActiveAndEnabled || _controller is null || _current is null) return;
        // Speed scales the state times and the transition progress alike, and a negative one plays
        // backwards.
        float dt = (UpdateMode == AnimatorUpdateMode.UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * Speed;
        EnterIfNeeded();
        // Transitions are not searched while one is running, so a trigger set meanwhile stays set
        // until a later search uses it.
        if (_next is null) TryStartTransition(dt);
        // An enter or exit callback may have assigned another controller, leaving no current
        // state.
        if (_current is null) return;

        var cur = _current;
        float before = _time;
        _time = Advance(cur, _time, dt);
        FireEvents(cur, before, _time, ref _fireFromStart, dt);

        // Read again after the events: a mark that calls Play has cleared _next, and one that
        // calls CrossFade has set it.
        if (_next is { } next)
        {
            float nb = _nextTime;
            _nextTime = Advance(next, _nextTime, dt);
            FireEvents(next, nb, _nextTime, ref _nextFireFromStart, dt);
            // The absolute value lets a transition finish when playing backwards too. With a
            // duration of 0.25 and steps of 0.1 it completes on the third tick, at 0.3.
            _transitionTime += MathF.Abs(dt);
            if (_transitionTime >= _transitionDuration)
            {
                // Only the exit is called here; the destination was entered when the transition
                // began. It keeps its time and start flag, so it plays on without a jump.
                CallBehaviours(cur, 2, _time);
                _current = next;
                _time = _nextTime;
                _fireFromStart = _nextFireFromStart;
                _next = null;
            }
        }
        ApplyPose();
        // Updates run after the pose, so what a behaviour writes to a transform is not overwritten
        // in this tick. During a transition both states are updated.
        if (_current is { } c) CallBehaviours(c, 1, _time);
        if (_next is { } n2) CallBehaviours(n2, 1, _nextTime);
    }

    private void EnterIfNeeded()
    {
        if (!_pendingEnter || _current is null) return;
        _pendingEnter = false;
        CallBehaviours(_current, 0, _time);
    }

    private float Advance(AnimatorState s, float time, float dt)
    {
        // A non-looping state runs on past its length, which lets an exit time above 1 be reached:
        // 1.2 on a 2 s state passes at 2.4 s.
        float t = time + dt * s.Speed * SpeedFactor(s);
        // Played backwards, a non-looping state stops at its start.
        if (!s.Loop && t < 0f) t = 0f;
        return t;
    }

    private void FireEvents(AnimatorState s, float from, float to, ref bool fromStart, float dt)
    {
        // A paused step returns before the flag is cleared, so start marks still fire once
        // playback moves.
        if (s.Clip is not { } clip || dt == 0f) return;
        float a = from, b = to;
        // Once past the end, both times clamp to the clip length and no mark fires again.
        if (!s.Loop) { a = Math.Clamp(a, 0f, clip.Length); b = Math.Clamp(b, 0f, clip.Length); }
        clip.FireEvents(GameObject, a, b, fromStart, s.Loop ? WrapMode.Loop : WrapMode.Once);
        fromStart = false;
    }

    private void TryStartTransition(float dt)
    {
        var cur = _current!;
        float norm = _time / cur.Length;
        // Any-state transitions go first, and the first match in list order wins. One leading to
        // the current state is skipped, or it would restart that state as long as its conditions
        // hold. Triggers are consumed before the transition begins, so one set again by an enter
        // or exit callback survives.
        foreach (var t in _controller!.AnyStateTransitions)
            if (!ReferenceEquals(t.Destination, cur) && Holds(t, cur, norm)) { Consume(t); BeginTransition(t.Destination, t.Duration, t.Offset); return; }
        foreach (var t in cur.Transitions)
            if (Holds(t, cur, norm)) { Consume(t); BeginTransition(t.Destination, t.Duration, t.Offset); return; }
    }

    private bool Holds(AnimatorTransition t, AnimatorState from, float norm)
    {
        // With neither a condition nor an exit time it would fire at once, so it never does.
        if (t.Conditions.Count == 0 && !t.HasExitTime) return false;
        // For a looping state with exit time 0.75, a normalized time of 2.8 passes (0.8) and 2.1
        // does not (0.1). From 1 upwards the total counts: exit time 2 needs two full loops.
        if (t.HasExitTime)
        {
            // A looping source with an exit time below 1 passes it in every loop.
            bool passed = from.Loop && t.ExitTime < 1f ? norm - MathF.Floor(norm) >= t.ExitTime : norm >= t.ExitTime;
            if (!passed) return false;
        }
        // All conditions must hold, and a missing parameter fails the whole transition. Equality
        // is an exact float comparison.
        foreach (var c in t.Conditions)
        {
            int h = c.ParameterHash;
            if (!_params.TryGetValue(h, out var p)) return false;
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => p.Value != 0f,
                AnimatorConditionMode.IfNot => p.Value == 0f,
                AnimatorConditionMode.Greater => p.Value > c.Threshold,
                AnimatorConditionMode.Less => p.Value < c.Threshold,
                AnimatorConditionMode.Equals => p.Value == c.Threshold,
                _ => p.Value != c.Threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Consume(AnimatorTransition t)
    {
        // Clears only triggers named in this transition's conditions; bools and other triggers
        // keep their values.
        foreach (var c in t.Conditions)
        {
            int h = c.ParameterHash;
            if (_params.TryGetValue(h, out var p) && p.Type == AnimatorParameterType.Trigger) _params[h] = (p.Type, 0f);
        }
    }

    private void BeginTransition(AnimatorState dest, float duration, float offset)
    {
        // Written as a negation so that NaN also switches at once: exit, swap, then enter. The
        // pose is left to the tick.
        if (!(duration > 0f))
        {
            var old = _current!;
            CallBehaviours(old, 2, _time);
            _current = dest;
            _time = offset * dest.Length;
            _fireFromStart = true;
            _next = null;
            CallBehaviours(dest, 0, _time);
            return;
        }
        _next = dest;
        _nextTime = offset * dest.Length;
        _nextFireFromStart = true;
        _transitionTime = 0f;
        _transitionDuration = duration;
        // The destination is entered at the start of the blend, while the source is exited only at
        // its end.
        CallBehaviours(dest, 0, _nextTime);
    }

    private void ApplyPose()
    {
        if (_current is null) return;
        // A quarter of the way through a transition the source weighs 0.75 and the destination
        // 0.25.
        float w = _next is null ? 1f : 1f - Math.Clamp(_transitionTime / _transitionDuration, 0f, 1f);
        // The state's Loop flag overrides the clip's own wrap mode. A finished non-looping state
        // holds its last pose: 2.6 s in a 2 s clip samples at 2 s. A state without a clip adds
        // nothing.
        if (_current.Clip is { } c) _pose.Add(c, GameObject, c.WrapTime(_time, _current.Loop ? WrapMode.Loop : WrapMode.ClampForever), MathF.Max(w, 1e-4f));
        if (_next?.Clip is { } nc) _pose.Add(nc, GameObject, nc.WrapTime(_nextTime, _next.Loop ? WrapMode.Loop : WrapMode.ClampForever), 1f - w);
        _pose.Apply();
    }

    // A state's behaviours are made once and never change afterwards: called straight from that
    // array, with no copy each frame.
    private StateMachineBehaviour[] BehavioursOf(AnimatorState s)
    {
        if (_behaviours.TryGetValue(s, out var made)) return made;
        var list = new List<StateMachineBehaviour>();
        foreach (var f in s.BehaviourFactories) list.Add(f());
        return _behaviours[s] = list.ToArray();
    }

    // The state's info is made only for a state with behaviours (most have none).
    private void CallBehaviours(AnimatorState s, int kind, float time)
    {
        if (s.BehaviourFactories.Count == 0) return;
        // Taken once, so all behaviours of the state get the same values even if one of them
        // changes the animator.
        var info = Info(s, time);
        foreach (var b in BehavioursOf(s))
        {
            // Caught per behaviour: one that throws is logged and the rest still run.
            try
            {
                if (kind == 0) b.OnStateEnter(this, info, 0);
                else if (kind == 1) b.OnStateUpdate(this, info, 0);
                else b.OnStateExit(this, info, 0);
            }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}
