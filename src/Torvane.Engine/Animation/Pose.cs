/*
 * Gathers weighted curve samples and writes their averages to transforms or setters. Add evaluates
 * a clip's curves and merges samples that share target, channel and setter into one entry; Apply
 * divides each sum by its weight, writes the result and empties the list for the next blend.
 * Weights need not add up to 1, because the division normalises them.
 */
namespace Torvane.Engine.Animation;

/// <summary>Weighted transform and value samples of one or more clips, blended and applied together.</summary>
internal sealed class Pose
{
    private struct Entry
    {
        public Transform Target;
        public TransformChannel Channel;
        public Action<GameObject, float>? Setter;
        public Vector3 Sum;
        public Quaternion Rot;
        public float Weight;
    }

    private readonly List<Entry> _entries = new();

    public void Clear() => _entries.Clear();

    public void Add(AnimationClip clip, GameObject root, float clipTime, float weight)
    {
        if (weight <= 0f) return;
        // The first clip of a pose whose curves drive distinct values adds an entry for each: no search.
        bool fresh = _entries.Count == 0 && clip.DistinctTargets;
        foreach (var c in clip.Curves)
        {
            var t = c.Path.Length == 0 ? root.Transform : root.Transform.Find(c.Path);
            if (t is null) continue;
            var v = c.Evaluate(clipTime);
            int i = fresh ? -1 : Find(t, c.Channel, c.Setter);
            // Entry is a struct, so this is a copy that must be stored back below. Starting from a
            // zero quaternion makes the first dot product 0, which leaves the first sample's sign
            // alone.
            var e = i >= 0 ? _entries[i] : new Entry { Target = t, Channel = c.Channel, Setter = c.Setter, Rot = new Quaternion(0, 0, 0, 0) };
            if (c.Setter is null && c.Channel == TransformChannel.LocalEulerAngles)
            {
                var q = QuaternionMath.Euler(v);
                // q and -q are the same rotation; flipping keeps the samples on one side so that
                // they add up instead of cancelling.
                if (Quaternion.Dot(e.Rot, q) < 0f) q = -q;
                e.Rot += q * weight;
            }
            else e.Sum += v * weight;
            e.Weight += weight;
            if (i >= 0) _entries[i] = e; else _entries.Add(e);
        }
    }

    private int Find(Transform t, TransformChannel ch, Action<GameObject, float>? setter)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (ReferenceEquals(e.Target, t) && e.Channel == ch && e.Setter == setter) return i;
        }
        return -1;
    }

    public void Apply()
    {
        foreach (var e in _entries)
        {
            if (e.Weight <= 0f || e.Target.IsDestroyed) continue;
            // A setter's value travels in X: 2 at weight 1 and 4 at weight 3 give 14 / 4 = 3.5.
            if (e.Setter is not null) { e.Setter(e.Target.GameObject, e.Sum.X / e.Weight); continue; }
            switch (e.Channel)
            {
                case TransformChannel.LocalPosition: e.Target.LocalPosition = e.Sum / e.Weight; break;
                case TransformChannel.LocalScale: e.Target.LocalScale = e.Sum / e.Weight; break;
                default:
                    if (e.Rot.LengthSquared() > 1e-12f) e.Target.LocalRotation = Quaternion.Normalize(e.Rot);
                    break;
            }
        }
        _entries.Clear();
    }
}
