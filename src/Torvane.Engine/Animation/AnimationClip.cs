using Torvane.Engine.Logging;

namespace Torvane.Engine.Animation;

/// <summary>How a clip's time continues past its end.</summary>
public enum WrapMode { Default = 0, Once = 1, Loop = 2, PingPong = 4, ClampForever = 8 }

/// <summary>Which transform value a curve drives.</summary>
public enum TransformChannel { LocalPosition, LocalEulerAngles, LocalScale }

/// <summary>One key of a curve: a time in seconds and a value.</summary>
public readonly record struct Keyframe(float Time, Vector3 Value)
{
    public Keyframe(float time, float value) : this(time, new Vector3(value, 0f, 0f)) { }
}

/// <summary>A mark on a clip that calls a method by name (no argument, or one) on the animated object.</summary>
public sealed record AnimationEvent(float Time, string FunctionName, object? Argument = null);

/// <summary>
/// A procedural clip authored in code: keyframed transform curves (by child path below the
/// animated object, "" for the object itself), value curves with a setter, and event marks.
/// Keys are linearly interpolated; before the first key the first value holds, after the last
/// key the last value.
/// </summary>
public sealed class AnimationClip : EngineObject
{
    internal sealed class Curve
    {
        public required string Path;
        public TransformChannel Channel;
        public Action<GameObject, float>? Setter;
        public required Keyframe[] Keys;

        public Vector3 Evaluate(float t)
        {
            var k = Keys;
            if (k.Length == 0) return Vector3.Zero;
            if (t <= k[0].Time) return k[0].Value;
            if (t >= k[^1].Time) return k[^1].Value;
            int lo = 0, hi = k.Length - 1;
            while (hi - lo > 1)
            {
                int mid = (lo + hi) >> 1;
                if (k[mid].Time <= t) lo = mid; else hi = mid;
            }
            float span = k[hi].Time - k[lo].Time;
            float u = span > 0f ? (t - k[lo].Time) / span : 1f;
            return Vector3.Lerp(k[lo].Value, k[hi].Value, u);
        }
    }

    internal readonly List<Curve> Curves = new();
    private readonly List<AnimationEvent> _events = new();
    private float? _length;

    public AnimationClip(string name = "Clip", WrapMode wrapMode = WrapMode.Once)
    {
        Name = name;
        WrapMode = wrapMode;
    }

    public WrapMode WrapMode { get; set; }

    public bool IsLooping => WrapMode is WrapMode.Loop or WrapMode.PingPong;

    /// <summary>Length in seconds: set explicitly, else the last key or event time.</summary>
    public float Length
    {
        get
        {
            if (_length is { } l) return l;
            // animators ask several times a frame: kept until a curve or an event is added
            if (_lengthOfKeys is { } k) return k;
            float max = 0f;
            foreach (var c in Curves) if (c.Keys.Length > 0) max = MathF.Max(max, c.Keys[^1].Time);
            foreach (var e in _events) max = MathF.Max(max, e.Time);
            _lengthOfKeys = max;
            return max;
        }
        set => _length = float.IsFinite(value) && value >= 0f ? value : null;
    }

    private float? _lengthOfKeys;
    private bool? _distinctTargets;

    private void CurvesChanged()
    {
        _lengthOfKeys = null;
        _distinctTargets = null;
    }

    /// <summary>
    /// True when no two curves drive the same value: their paths (empty parts left out, as a lookup
    /// skips them) with their channels, or setters, all differ. A pose made of such a clip alone needs
    /// no search for a value an earlier curve already drives.
    /// </summary>
    internal bool DistinctTargets => _distinctTargets ??= ComputeDistinctTargets();

    private bool ComputeDistinctTargets()
    {
        var seen = new HashSet<(string, TransformChannel, Action<GameObject, float>?)>();
        foreach (var c in Curves)
        {
            var path = string.Join('/', c.Path.Split('/', StringSplitOptions.RemoveEmptyEntries));
            if (!seen.Add((path, c.Setter is null ? c.Channel : default, c.Setter))) return false;
        }
        return true;
    }

    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Adds or replaces the curve of a transform value of the object at <paramref name="path"/>.</summary>
    public AnimationClip SetCurve(string path, TransformChannel channel, params Keyframe[] keys)
    {
        Curves.RemoveAll(c => c.Setter is null && c.Path == path && c.Channel == channel);
        Curves.Add(new Curve { Path = path ?? "", Channel = channel, Keys = Sorted(keys) });
        CurvesChanged();
        return this;
    }

    /// <summary>A value curve (x of each key) applied through <paramref name="setter"/> on the object at <paramref name="path"/>.</summary>
    public AnimationClip SetCurve(string path, Action<GameObject, float> setter, params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(setter);
        Curves.Add(new Curve { Path = path ?? "", Setter = setter, Keys = Sorted(keys) });
        CurvesChanged();
        return this;
    }

    public AnimationClip AddEvent(float time, string functionName, object? argument = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(functionName);
        _events.Add(new AnimationEvent(time, functionName, argument));
        _events.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        _lengthOfKeys = null;
        return this;
    }

    private static Keyframe[] Sorted(Keyframe[] keys)
    {
        var a = (Keyframe[])(keys ?? []).Clone();
        Array.Sort(a, static (x, y) => x.Time.CompareTo(y.Time));
        return a;
    }

    /// <summary>Clip time for an unwrapped play time under the clip's wrap mode.</summary>
    public float WrapTime(float time, WrapMode mode)
    {
        float len = Length;
        if (len <= 0f) return 0f;
        switch (mode == WrapMode.Default ? WrapMode : mode)
        {
            case WrapMode.Loop: return Mathf.Repeat(time, len);
            case WrapMode.PingPong: return Mathf.PingPong(time, len);
            default: return Math.Clamp(time, 0f, len);
        }
    }

    /// <summary>Applies the pose at clip time <paramref name="time"/> to <paramref name="root"/> at once.</summary>
    public void SampleAnimation(GameObject root, float time)
    {
        if (root is null || root.IsDestroyed) return;
        var pose = new Pose();
        pose.Add(this, root, WrapTime(time, WrapMode), 1f);
        pose.Apply();
    }

    /// <summary>
    /// Calls the marks crossed when play time moves from <paramref name="from"/> to <paramref name="to"/>
    /// (either way, across loops); <paramref name="includeFrom"/> also fires a mark exactly at the start.
    /// </summary>
    internal void FireEvents(GameObject target, float from, float to, bool includeFrom, WrapMode mode)
    {
        if (_events.Count == 0 || from == to && !includeFrom) return;
        float len = Length;
        bool loop = (mode == WrapMode.Default ? WrapMode : mode) is WrapMode.Loop or WrapMode.PingPong;
        float lo = MathF.Min(from, to), hi = MathF.Max(from, to);
        bool forward = to >= from;
        if (!loop || len <= 0f)
        {
            lo = Math.Clamp(lo, 0f, len); hi = Math.Clamp(hi, 0f, len);
            for (int n = 0; n < _events.Count; n++)
            {
                var e = _events[forward ? n : _events.Count - 1 - n];
                bool inRange = forward ? (e.Time > lo || includeFrom && e.Time >= lo) && e.Time <= hi
                                       : (e.Time < hi || includeFrom && e.Time <= hi) && e.Time >= lo;
                if (inRange && !(from == to && e.Time != from)) Call(target, e);
            }
            return;
        }
        long first = (long)MathF.Floor(lo / len), last = (long)MathF.Floor(hi / len);
        if (last - first > 1000) first = last - 1000; // a huge jump fires a bounded number of marks
        for (long k = forward ? first : last; forward ? k <= last : k >= first; k += forward ? 1 : -1)
        {
            for (int n = 0; n < _events.Count; n++)
            {
                var e = _events[forward ? n : _events.Count - 1 - n];
                float t = k * len + e.Time;
                bool inRange = forward ? (t > lo || includeFrom && t >= lo) && t <= hi
                                       : (t < hi || includeFrom && t <= hi) && t >= lo;
                if (inRange) Call(target, e);
            }
        }
    }

    private static void Call(GameObject target, AnimationEvent e)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return;
        if (target.Deliver(e.FunctionName, e.Argument) == 0)
            Log.Warning($"Animation event '{e.FunctionName}' has no receiver on '{target.Name}'.");
    }
}
