/*
 * Finds flat colliders whose world rectangles touch and tells the behaviours on both objects about
 * enter, stay and exit. Step stamps each touching pair with the step number, then reports exits
 * ahead of enters and stays. Pairs sit in a map for lookup and in a list for report order, so both
 * must change together. Callbacks can remove colliders mid-step, so Step walks a snapshot and
 * checks the map again as it goes.
 */
using Torvane.Engine.Logging;

namespace Torvane.Engine.Physics;

/// <summary>The 2-D world of a host: trigger pairs of flat colliders, reported after each physics step.</summary>
internal sealed class PhysicsWorld2D
{
    private readonly List<Collider2D> _colliders = new();
    private readonly Dictionary<(long, long), Pair> _pairs = new();
    private readonly List<Pair> _order = new();
    private int _step;

    private sealed class Pair
    {
        public required Collider2D A, B;
        public int Seen;
        public bool Entered;
    }

    public void Add(Collider2D c)
    {
        if (c.World is not null) return;
        c.World = this;
        _colliders.Add(c);
        // Sorting by Order puts the lower Order first in each pair key, so two colliders share one
        // key.
        _colliders.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    public void Remove(Collider2D c)
    {
        if (c.World != this) return;
        _colliders.Remove(c);
        c.World = null;
        // The pairs vanish without an exit report.
        DropPairsOf(c);
    }

    public void DropPairsOf(Collider2D c)
    {
        // Walking backwards keeps RemoveAt from skipping entries.
        for (int i = _order.Count - 1; i >= 0; i--)
        {
            var p = _order[i];
            if (!ReferenceEquals(p.A, c) && !ReferenceEquals(p.B, c)) continue;
            _pairs.Remove((p.A.Order, p.B.Order));
            _order.RemoveAt(i);
        }
    }

    public void Step()
    {
        _step++;
        int n = _colliders.Count;
        if (n < 2 && _order.Count == 0) return;
        var rects = new (Vector2 Min, Vector2 Max)[n];
        for (int i = 0; i < n; i++) rects[i] = _colliders[i].WorldRect;
        bool added = false;
        for (int i = 0; i < n; i++)
            for (int j = i + 1; j < n; j++)
            {
                var a = _colliders[i]; var b = _colliders[j];
                if (!a.IsTrigger && !b.IsTrigger) continue;
                if (a.GameObject.IsStatic && b.GameObject.IsStatic) continue;
                var ra = rects[i]; var rb = rects[j];
                // Strict comparisons let shared edges count: a Max.X of 2 meets a Min.X of 2.
                if (ra.Max.X < rb.Min.X || ra.Min.X > rb.Max.X || ra.Max.Y < rb.Min.Y || ra.Min.Y > rb.Max.Y) continue;
                if (!_pairs.TryGetValue((a.Order, b.Order), out var p))
                {
                    p = new Pair { A = a, B = b };
                    _pairs[(a.Order, b.Order)] = p;
                    _order.Add(p);
                    added = true;
                }
                p.Seen = _step;
            }
        if (added) _order.Sort(static (x, y) => x.A.Order != y.A.Order ? x.A.Order.CompareTo(y.A.Order) : x.B.Order.CompareTo(y.B.Order));
        var snap = _order.ToArray();
        foreach (var p in snap)
        {
            if (p.Seen == _step) continue;
            // Fails if an earlier exit callback already dropped this pair. Once it succeeds, both
            // sides hear the exit, whatever the first callback removes.
            if (!_pairs.Remove((p.A.Order, p.B.Order))) continue;
            _order.Remove(p);
            if (p.Entered) { Deliver(p.A, p.B, 2); Deliver(p.B, p.A, 2); }
        }
        foreach (var p in snap)
        {
            if (p.Seen != _step || !Live(p)) continue;
            // A new pair gets enter and stay in the same step: A enter, B enter, A stay, B stay,
            // stopping once a callback drops the pair.
            if (!p.Entered)
            {
                p.Entered = true;
                Deliver(p.A, p.B, 0);
                if (Live(p)) Deliver(p.B, p.A, 0);
            }
            if (Live(p)) Deliver(p.A, p.B, 1);
            if (Live(p)) Deliver(p.B, p.A, 1);
        }
    }

    private bool Live(Pair p) => _pairs.TryGetValue((p.A.Order, p.B.Order), out var q) && ReferenceEquals(p, q);

    /// <summary>
    /// Kind 0 is enter, 1 stay, 2 exit. A throwing behaviour is logged and the rest still get their
    /// call.
    /// </summary>
    private static void Deliver(Collider2D self, Collider2D other, int kind)
    {
        var go = self.GameObject;
        if (go.IsDestroyed) return;
        foreach (var b in go.GetComponents<Behaviour>())
        {
            if (!b.IsActiveAndEnabled) continue;
            try
            {
                if (kind == 0) b.CallTriggerEnter2D(other);
                else if (kind == 1) b.CallTriggerStay2D(other);
                else b.CallTriggerExit2D(other);
            }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}
