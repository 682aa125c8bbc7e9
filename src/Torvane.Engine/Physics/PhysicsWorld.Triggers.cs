using Torvane.Engine.Logging;

namespace Torvane.Engine.Physics;

// Trigger reports, after each step's simulation. A pair is tested when at least one side is a
// trigger, both are enabled on active objects and not both objects are authored static. Enter in
// the first step of an overlap, stay in every step of it (the entering one too, after the enter),
// exit when it ends while both sides remain. Pairs ended by switching a side off, hiding or
// destroying it, or flipping its trigger flag go silently.
internal sealed partial class PhysicsWorld
{
    private sealed class TriggerPair
    {
        public required Collider A;  // the side created first
        public required Collider B;
        public int SeenStep;
        public bool Entered;
        // In the pair map still (a pair once removed never returns: a new overlap is a new pair).
        public bool Live = true;
    }

    private readonly Dictionary<(long, long), TriggerPair> _pairs = new();
    private readonly List<TriggerPair> _pairOrder = new();
    private readonly List<TriggerPair> _freshScratch = new();
    private readonly List<Collider> _staticTriggers = new();
    private int _staticTriggersVersion = -1;

    private void DropPairsOf(Collider c)
    {
        if (_pairs.Count == 0) return;
        for (int i = _pairOrder.Count - 1; i >= 0; i--)
        {
            var p = _pairOrder[i];
            if (!ReferenceEquals(p.A, c) && !ReferenceEquals(p.B, c)) continue;
            _pairs.Remove((p.A.Order, p.B.Order));
            p.Live = false;
            _pairOrder.RemoveAt(i);
        }
    }

    private void RunTriggers()
    {
        int step = StepCount;
        // Find the overlaps of this step: moving triggers against everything around them.
        var triggers = _triggerSlots;
        triggers.Clear();
        for (int i = 0; i < _dynamic.Count; i++) if (_dynamic[i].IsTrigger) triggers.Add(i);
        // The level's pieces are many and rarely triggers: their triggers are listed once per change of the set.
        if (_staticTriggersVersion != _staticSetVersion)
        {
            _staticTriggers.Clear();
            foreach (var c in _static) if (c.IsTrigger) _staticTriggers.Add(c);
            _staticTriggersVersion = _staticSetVersion;
        }
        bool standingTriggers = _staticTriggers.Count > 0;
        if (triggers.Count == 0 && !standingTriggers && _pairOrder.Count == 0) return;
        var fresh = _freshScratch;
        fresh.Clear();
        FindMovingTriggerPairs(triggers, step, fresh);
        // Triggers in the static set (pickups lying on the ground, zones of the map) can only meet
        // what is not static, so they are found from the few moving colliders, through the static
        // tree, instead of each of them looking through everything that moves; each pair is then
        // tested as the trigger's own search would have.
        // A few of them are simply tested against each moving box; the order of the tests does not
        // matter, as the new pairs are sorted below.
        if (standingTriggers)
            foreach (var d in _dynamic)
            {
                var near = _nearTriggers;
                near.Clear();
                if (_staticTriggers.Count <= FewStandingTriggers) near.AddRange(_staticTriggers);
                else
                {
                    var visit = new TriggerVisitor { Into = near };
                    _tree.Overlap(d.WorldMin, d.WorldMax, ref visit);
                }
                foreach (var t in near)
                {
                    if (!StaticTree.BoxesTouch(t.WorldMin, t.WorldMax, d.WorldMin, d.WorldMax)) continue;
                    for (int s = 0; s < d.Shapes.Length; s++)
                        if (StaticTree.BoxesTouch(t.WorldMin, t.WorldMax, d.Shapes[s].Min, d.Shapes[s].Max)) Consider(t, d, s, step, fresh);
                }
            }
        if (fresh.Count > 0)
        {
            _pairOrder.AddRange(fresh);
            _pairOrder.Sort(static (x, y) =>
            {
                int k = x.A.Order.CompareTo(y.A.Order);
                return k != 0 ? k : x.B.Order.CompareTo(y.B.Order);
            });
        }

        // A copy, as reports may end pairs; kept between steps so that a step allocates nothing.
        var snapshot = _pairSnapshot;
        snapshot.Clear();
        snapshot.AddRange(_pairOrder);
        // Exits first: overlaps that ended while both sides remained.
        foreach (var p in snapshot)
        {
            if (p.SeenStep == step) continue;
            if (!_pairs.Remove((p.A.Order, p.B.Order))) continue;
            p.Live = false;
            _pairOrder.Remove(p);
            if (p.Entered) Report(p, TriggerEvent.Exit);
        }
        foreach (var p in snapshot)
        {
            if (p.SeenStep != step || !IsLive(p)) continue;
            if (!p.Entered)
            {
                p.Entered = true;
                Report(p, TriggerEvent.Enter);
                if (!IsLive(p)) continue;
            }
            Report(p, TriggerEvent.Stay);
        }
    }

    // Triggers next to each other in the list mostly lie close together (the hit zones of one body
    // join the world at once): a run of them looks through the level and the moving boxes once, for
    // the box around the whole run, and each trigger then tests only what that found. Each trigger
    // meets the same pieces its own search would; the order of the tests does not matter, as the
    // new pairs are sorted.
    private const float RunReach = 3f;
    private const int MaxRun = 32;
    private readonly List<int> _triggerSlots = new();
    private readonly List<(Collider C, int Shape, Vector3 Min, Vector3 Max)> _runLeaves = new();
    private readonly List<int> _runMoving = new();

    /// <summary>Every moving trigger (slots of the moving list) against the level and the moving colliders whose boxes touch its box.</summary>
    private void FindMovingTriggerPairs(List<int> triggers, int step, List<TriggerPair> fresh)
    {
        var boxes = _dynamicBoxes;
        int first = 0;
        while (first < triggers.Count)
        {
            int slot = triggers[first];
            Vector3 min = boxes[2 * slot], max = boxes[2 * slot + 1];
            int end = first + 1;
            while (end < triggers.Count && end - first < MaxRun)
            {
                int next = triggers[end];
                var nmin = Vector3.Min(min, boxes[2 * next]);
                var nmax = Vector3.Max(max, boxes[2 * next + 1]);
                var size = nmax - nmin;
                if (!(size.X <= RunReach && size.Y <= RunReach && size.Z <= RunReach)) break;
                min = nmin;
                max = nmax;
                end++;
            }
            _runLeaves.Clear();
            _tree.OverlapLeaves(min, max, _runLeaves);
            _runMoving.Clear();
            for (int j = 0; j < _dynamic.Count; j++)
                if (StaticTree.BoxesTouch(min, max, boxes[2 * j], boxes[2 * j + 1])) _runMoving.Add(j);
            var leaves = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_runLeaves);
            var moving = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_runMoving);
            for (int r = first; r < end; r++)
            {
                int ti = triggers[r];
                var t = _dynamic[ti];
                Vector3 tmin = boxes[2 * ti], tmax = boxes[2 * ti + 1];
                foreach (ref readonly var leaf in leaves)
                    if (StaticTree.BoxesTouch(tmin, tmax, leaf.Min, leaf.Max)) Consider(t, leaf.C, leaf.Shape, step, fresh);
                foreach (int j in moving)
                {
                    if (!StaticTree.BoxesTouch(tmin, tmax, boxes[2 * j], boxes[2 * j + 1])) continue;
                    var o = _dynamic[j];
                    var shapes = o.Shapes;
                    for (int s = 0; s < shapes.Length; s++)
                        if (StaticTree.BoxesTouch(tmin, tmax, shapes[s].Min, shapes[s].Max)) Consider(t, o, s, step, fresh);
                }
            }
            first = end;
        }
    }

    /// <summary>Trigger <paramref name="t"/> against one shape of a collider near it: a pair seen this step, new or known.</summary>
    private void Consider(Collider t, Collider o, int shape, int step, List<TriggerPair> fresh)
    {
        if (ReferenceEquals(o, t)) return;
        if (o.IsTrigger && o.Order < t.Order) return; // trigger–trigger pairs once, from the first-made side
        if (t.GameObject.IsStatic && o.GameObject.IsStatic) return;
        var a = t.Order < o.Order ? t : o;
        var b = ReferenceEquals(a, t) ? o : t;
        var key = (a.Order, b.Order);
        if (_pairs.TryGetValue(key, out var known) && known.SeenStep == step) return;
        if (!AnyOverlap(t, o, shape)) return;
        // The colliders of one rigid body never trigger each other (asked last: it looks up both hierarchies).
        if (_bodies.Count > 0 && AttachedBody(t) is { } tb && ReferenceEquals(tb, AttachedBody(o))) return;
        if (known is null)
        {
            known = new TriggerPair { A = a, B = b };
            _pairs[key] = known;
            fresh.Add(known);
        }
        known.SeenStep = step;
    }

    // As this step's simulation found it, while nothing could have changed it since.
    private Rigidbody? AttachedBody(Collider c) => c.NearestBodyStep == StepCount ? c.NearestBody : c.AttachedRigidbody;

    private readonly List<Collider> _nearTriggers = new();
    private const int FewStandingTriggers = 16;

    // The triggers among the static pieces a box touches, each once.
    private struct TriggerVisitor : ILeafVisitor
    {
        public List<Collider> Into;

        public float Visit(Collider c, int shape, float maxT)
        {
            if (c.IsTrigger && !Into.Contains(c)) Into.Add(c);
            return maxT;
        }
    }

    private static bool IsLive(TriggerPair p) => p.Live;

    private static bool AnyOverlap(Collider t, Collider o, int oShape)
    {
        ref readonly var os = ref o.Shapes[oShape];
        foreach (ref readonly var ts in t.Shapes.AsSpan())
            if (ShapeMath.Overlaps(ts, os)) return true;
        return false;
    }

    private enum TriggerEvent { Enter, Stay, Exit }

    private void Report(TriggerPair p, TriggerEvent e)
    {
        Deliver(p.A, p.B, e);
        if (e != TriggerEvent.Exit && !IsLive(p)) return;
        Deliver(p.B, p.A, e);
    }

    private readonly List<TriggerPair> _pairSnapshot = new();

    // One list of receivers per nesting depth (a report may lead to another), reused from step to step.
    private static readonly List<List<Behaviour>> ReceiverLists = new();
    private static int _deliverDepth;

    /// <summary>To the enabled behaviours on the collider's own object, in component order.</summary>
    private static void Deliver(Collider self, Collider other, TriggerEvent e)
    {
        var go = self.GameObject;
        if (go.IsDestroyed || !go.MayHandleTrigger((int)e)) return;
        if (_deliverDepth == ReceiverLists.Count) ReceiverLists.Add(new List<Behaviour>());
        var list = ReceiverLists[_deliverDepth++];
        try
        {
            list.Clear();
            go.GetComponents(list);
            DeliverTo(list, other, e);
        }
        finally
        {
            list.Clear();
            _deliverDepth--;
        }
    }

    private static void DeliverTo(List<Behaviour> list, Collider other, TriggerEvent e)
    {
        foreach (var b in list)
        {
            // Most behaviours of a body have no trigger hooks: theirs would do nothing.
            if (!b.HandlesTrigger((int)e) || !b.IsActiveAndEnabled) continue;
            try
            {
                switch (e)
                {
                    case TriggerEvent.Enter: b.CallTriggerEnter(other); break;
                    case TriggerEvent.Stay: b.CallTriggerStay(other); break;
                    default: b.CallTriggerExit(other); break;
                }
            }
            catch (Exception ex) { Log.Exception(ex); }
        }
    }
}
