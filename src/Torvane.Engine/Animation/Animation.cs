using Torvane.Engine.Logging;

namespace Torvane.Engine.Animation;

/// <summary>
/// Clip player: clips by name, played, stopped or cross-faded (0.3 s by default). Play by name stops
/// the others; a clip already playing continues, a stopped or ended one starts from 0. With
/// <see cref="PlayAutomatically"/> it plays its default clip from 0 each time it is enabled;
/// switching it off freezes it. Clip events fire once each time playback crosses them.
/// </summary>
public sealed class Animation : Behaviour, AnimationSystem.IAnimated
{
    private readonly List<AnimationState> _states = new();
    [NonSerialized] private readonly List<AnimationState> _ticking = new();
    [NonSerialized] private readonly Pose _pose = new();
    [NonSerialized] private AnimationSystem? _system;

    public Animation() => AnimationSystem.EnsureInstalled();

    /// <summary>The default clip (also added under its own name).</summary>
    public AnimationClip? Clip
    {
        get => _clip;
        set
        {
            _clip = value;
            if (value is not null && GetState(value.Name) is null) AddClip(value, value.Name);
        }
    }
    private AnimationClip? _clip;

    public bool PlayAutomatically { get; set; } = true;

    public WrapMode WrapMode { get; set; } = WrapMode.Default;

    public int GetClipCount() => _states.Count;

    public void AddClip(AnimationClip clip, string name)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentException.ThrowIfNullOrEmpty(name);
        _states.RemoveAll(s => s.Name == name);
        _states.Add(new AnimationState(name, clip));
    }

    public void RemoveClip(string name) => _states.RemoveAll(s => s.Name == name);

    public AnimationClip? GetClip(string name) => GetState(name)?.Clip;

    /// <summary>The state of a clip name, or null when there is none.</summary>
    public AnimationState? GetState(string? name)
    {
        if (name is null) return null;
        foreach (var s in _states) if (s.Name == name) return s;
        return null;
    }

    public AnimationState? this[string name] => GetState(name);

    public IReadOnlyList<AnimationState> States => _states;

    /// <summary>True while any clip plays.</summary>
    public bool IsPlaying()
    {
        foreach (var s in _states) if (s.Enabled) return true;
        return false;
    }

    public bool IsPlaying(string name) => GetState(name)?.Enabled == true;

    /// <summary>Plays the default clip.</summary>
    public bool Play() => _clip is not null && Play(_clip.Name);

    /// <summary>Stops the others and plays the clip; false when there is no clip of that name.</summary>
    public bool Play(string name)
    {
        var s = GetState(name);
        if (s is null) return false;
        foreach (var o in _states)
            if (!ReferenceEquals(o, s)) { o.Enabled = false; o.Weight = 0f; o.TargetWeight = 0f; }
        if (!s.Enabled || HasEnded(s)) Start(s);
        s.Weight = 1f; s.TargetWeight = 1f; s.FadeSpeed = 0f;
        return true;
    }

    /// <summary>Fades the clip in and every other one out over <paramref name="fadeLength"/> seconds.</summary>
    public void CrossFade(string name, float fadeLength = 0.3f)
    {
        var s = GetState(name);
        if (s is null) { Log.Warning($"Clip player on '{Name}' has no clip '{name}'."); return; }
        if (!(fadeLength > 0f)) { Play(name); return; }
        if (!s.Enabled || HasEnded(s)) { Start(s); s.Weight = 0f; }
        s.TargetWeight = 1f;
        s.FadeSpeed = 1f / fadeLength;
        foreach (var o in _states)
            if (!ReferenceEquals(o, s) && o.Enabled) { o.TargetWeight = 0f; o.FadeSpeed = 1f / fadeLength; }
    }

    public void Stop()
    {
        foreach (var s in _states) { s.Enabled = false; s.Time = 0f; s.Weight = 0f; }
    }

    public void Stop(string name)
    {
        var s = GetState(name);
        if (s is null) return;
        s.Enabled = false; s.Time = 0f; s.Weight = 0f;
    }

    public void Rewind()
    {
        foreach (var s in _states) { s.Time = 0f; s.FireFromStart = true; }
    }

    public void Rewind(string name)
    {
        if (GetState(name) is { } s) { s.Time = 0f; s.FireFromStart = true; }
    }

    /// <summary>Applies the current pose now.</summary>
    public void Sample()
    {
        foreach (var s in _states)
        {
            // An ended clip keeps its weight, so rewind + sample shows its first pose.
            float w = s.Enabled ? MathF.Max(s.Weight, 1e-4f) : s.Weight;
            _pose.Add(s.Clip, GameObject, s.Clip.WrapTime(s.Time, Wrap(s)), w);
        }
        _pose.Apply();
    }

    private WrapMode Wrap(AnimationState s) => s.WrapMode != WrapMode.Default ? s.WrapMode : WrapMode != WrapMode.Default ? WrapMode : s.Clip.WrapMode;

    private bool HasEnded(AnimationState s)
    {
        var w = Wrap(s);
        return w is not (WrapMode.Loop or WrapMode.PingPong or WrapMode.ClampForever) && s.Time >= s.Length;
    }

    private static void Start(AnimationState s)
    {
        s.Enabled = true;
        s.Time = 0f;
        s.FireFromStart = true;
    }

    protected internal override void OnEnable()
    {
        _system = AnimationSystem.For(GameObject);
        _system?.Add(this);
        // Shown or switched on again: start over.
        foreach (var s in _states) { s.Enabled = false; s.Time = 0f; s.Weight = 0f; }
        if (PlayAutomatically && _clip is not null) Play(_clip.Name);
    }

    protected internal override void OnDisable() => _system?.Remove(this);

    // Most weapons' players stand idle: nothing to step, fire or sample, so the states are not copied.
    private bool AnyPlaying()
    {
        foreach (var s in _states)
            if (s.Enabled) return true;
        return false;
    }

    void AnimationSystem.IAnimated.Tick()
    {
        if (!IsActiveAndEnabled || !AnyPlaying()) return;
        float dt = Time.DeltaTime;
        bool any = false;
        // A clip event may play or stop states: the frame's states are taken from a reused copy.
        _ticking.Clear();
        _ticking.AddRange(_states);
        foreach (var s in _ticking)
        {
            if (!s.Enabled) continue;
            any = true;
            float before = s.Time;
            float step = dt * s.Speed;
            s.Time += step;
            var wrap = Wrap(s);
            bool once = wrap is not (WrapMode.Loop or WrapMode.PingPong or WrapMode.ClampForever);
            if (step != 0f || s.FireFromStart)
            {
                float to = once ? Math.Clamp(s.Time, 0f, s.Length) : s.Time;
                s.Clip.FireEvents(GameObject, before, to, s.FireFromStart && step != 0f, wrap);
                if (step != 0f) s.FireFromStart = false;
            }
            if (s.FadeSpeed > 0f)
            {
                s.Weight = Mathf.MoveTowards(s.Weight, s.TargetWeight, s.FadeSpeed * dt);
                if (s.Weight == s.TargetWeight) { s.FadeSpeed = 0f; if (s.TargetWeight <= 0f) s.Enabled = false; }
            }
        }
        if (!any) return;
        // Ended clips apply their last pose, then stop.
        Sample();
        foreach (var s in _states)
            if (s.Enabled && HasEnded(s)) s.Enabled = false;
    }
}
