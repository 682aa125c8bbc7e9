/*
 * ColorTo stores an object's present colour and the wanted one in a Tween and queues it on a
 * shared runner component, created when first needed. The runner's Update advances the queue and
 * writes each blend through SetColor. Finish ends a tween that runs its course, called from Update
 * or, for a zero duration, straight from ColorTo. Cancelling only marks a tween Done; the next
 * Update drops it from the list.
 */
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;

namespace Torvane.Corvex.Mobile;

/// <summary>
/// Colour tweens of interface and world objects (a graphic, a 3-D text, a renderer's material),
/// on unscaled time. A tween runs on a <see cref="Handle"/>: a new tween on a handle replaces the
/// one it ran; an end callback runs when a tween completes (not when it is replaced).
/// </summary>
public sealed class cx_UITween : Behaviour
{
    public sealed class Handle
    {
        internal Tween? Running;

        public bool Active => Running is { Done: false };

        public void Cancel()
        {
            // The colour stays wherever the fade had brought it, and OnComplete isn't called.
            if (Running is { } t) t.Done = true;
            Running = null;
        }
    }

    internal sealed class Tween
    {
        public GameObject Target = null!;
        public Color From, To;
        public float Duration, Elapsed;
        public Action? OnComplete;
        public Handle? Handle;
        public bool Done;
    }

    private static cx_UITween? _runner;
    [NonSerialized] private readonly List<Tween> _tweens = new();

    private static cx_UITween Runner()
    {
        if (_runner is not null && _runner) return _runner;
        var go = new GameObject("cx_UITweens");
        return _runner = go.AddComponent<cx_UITween>();
    }

    /// <summary>Fades the object's colour to <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public static void ColorTo(GameObject? target, Color to, float duration, Handle? handle = null, Action? onComplete = null)
    {
        if (target is null || !target) return;
        handle?.Cancel();
        // From is read from the live colour, so a replacement fade carries on from mid-fade
        // without a jump.
        var t = new Tween { Target = target, From = GetColor(target), To = to, Duration = MathF.Max(0f, duration), OnComplete = onComplete, Handle = handle };
        if (handle is not null) handle.Running = t;
        if (t.Duration == 0f) { Finish(t); return; }
        Runner()._tweens.Add(t);
    }

    public static Color GetColor(GameObject target)
    {
        if (target.GetComponent<Graphic>() is { } g) return g.Color;
        if (target.GetComponentInChildren<TextMesh>(includeInactive: true) is { } tm) return tm.Color;
        if (target.GetComponent<Renderer>() is { Material: { } m }) return m.Color;
        return Color.White;
    }

    /// <summary>
    /// The lookup order must match GetColor, or a fade would start from one component's colour and
    /// write to another's.
    /// </summary>
    public static void SetColor(GameObject target, Color c)
    {
        if (target.GetComponent<Graphic>() is { } g) { g.Color = c; return; }
        if (target.GetComponentInChildren<TextMesh>(includeInactive: true) is { } tm) { tm.Color = c; return; }
        if (target.GetComponent<Renderer>() is { Material: { } m }) m.Color = c;
    }

    private static void Finish(Tween t)
    {
        t.Done = true;
        if (t.Target) SetColor(t.Target, t.To);
        // Cleared before the callback, so OnComplete can start a new tween on the same handle and
        // keep it.
        if (t.Handle is not null && ReferenceEquals(t.Handle.Running, t)) t.Handle.Running = null;
        t.OnComplete?.Invoke();
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        // Loops over a copy because callbacks may add tweens; those first advance on the next
        // Update.
        foreach (var t in _tweens.ToArray())
        {
            if (t.Done || !t.Target) { _tweens.Remove(t); continue; }
            t.Elapsed += dt;
            // With Duration 0.5, Elapsed 0.2 gives 0.4, and an overshoot to 0.6 is clamped to 1,
            // which completes the tween.
            float k = t.Duration > 0f ? Math.Clamp(t.Elapsed / t.Duration, 0f, 1f) : 1f;
            SetColor(t.Target, Color.Lerp(t.From, t.To, k));
            if (k < 1f) continue;
            _tweens.Remove(t);
            Finish(t);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_runner, this)) _runner = null;
    }
}
