namespace Torvane.Engine.Physics;

/// <summary>
/// The one physics world of a host: the enabled colliders (level pieces in a static tree, the
/// rest in a list), the rigid bodies, queries, the simulation step and the trigger reports.
/// Static colliders (authored static, no rigid body) are checked for movement once per frame and
/// per physics step; every other collider is checked at every query that follows a change of some
/// transform or layer, if the query's mask holds its layer (a step checks them all).
/// </summary>
internal sealed partial class PhysicsWorld
{
    private readonly EngineHost _host;
    private readonly List<Collider> _static = new();
    private readonly List<Collider> _dynamic = new();
    private readonly StaticTree _tree = new();
    private bool _treeDirty = true;
    private long _checkedStamp = -1;
    // Moves on every change of the static set or of a collider's trigger flag (the trigger pass keeps the static triggers).
    private int _staticSetVersion;
    internal int StepCount;

    public PhysicsWorld(EngineHost host) => _host = host;

    public static PhysicsWorld? For(GameObject go)
    {
        var host = go._host;
        if (host is null || host.IsDisposed) return null;
        return host.GetOrAddService(h => new PhysicsWorld(h));
    }

    public static PhysicsWorld Current => EngineHost.Current.GetOrAddService(h => new PhysicsWorld(h));

    public int ColliderCount => _static.Count + _dynamic.Count;

    // ---- membership ----

    public void Add(Collider c)
    {
        if (c.World is not null) return;
        c.World = this;
        c.Refresh();
        bool isStatic = IsStaticCollider(c);
        c.InStaticSet = isStatic;
        if (isStatic) { _static.Add(c); _treeDirty = true; _staticSetVersion++; }
        else { _dynamic.Add(c); _dynamicStale = true; }
        OnBodyMembershipChanged();
    }

    public void Remove(Collider c)
    {
        if (c.World != this) return;
        if (c.InStaticSet) { _static.Remove(c); _treeDirty = true; _staticSetVersion++; }
        else { _dynamic.Remove(c); _dynamicStale = true; }
        c.World = null;
        DropPairsOf(c);
        OnBodyMembershipChanged();
    }

    private static bool IsStaticCollider(Collider c) => c.GameObject.IsStatic && c.AttachedRigidbody is null;

    public void OnTriggerFlagChanged(Collider c)
    {
        DropPairsOf(c);
        _staticSetVersion++;
    }

    public void OnColliderShapeChanged(Collider c)
    {
        if (c.InStaticSet) _treeDirty = true;
        else _dynamicStale = true;
    }

    /// <summary>Brings every collider's world placement up to date before a step or a query that may meet any of them.</summary>
    internal void Sync() => Sync(~0);

    /// <summary>
    /// Brings the level up to date, and the moving colliders on the layers of <paramref name="layers"/>
    /// (the others may keep older boxes: a query that cannot hit them only rules them out).
    /// </summary>
    internal void Sync(int layers)
    {
        long stamp = ((long)_host.FrameCountValue << 20) + StepCount;
        if (stamp != _checkedStamp || _treeDirty)
        {
            _checkedStamp = stamp;
            for (int i = _static.Count - 1; i >= 0; i--)
            {
                var c = _static[i];
                if (c.Refresh()) _treeDirty = true;
                if (!IsStaticCollider(c)) { _static.RemoveAt(i); c.InStaticSet = false; _dynamic.Add(c); _treeDirty = true; _staticSetVersion++; _dynamicStale = true; }
            }
            for (int i = _dynamic.Count - 1; i >= 0; i--)
            {
                var c = _dynamic[i];
                if (!IsStaticCollider(c)) continue;
                _dynamic.RemoveAt(i); c.InStaticSet = true; c.Refresh(); _static.Add(c); _treeDirty = true; _staticSetVersion++; _dynamicStale = true;
            }
            if (_treeDirty)
            {
                _static.Sort(static (a, b) => a.Order.CompareTo(b.Order));
                _tree.Build(_static);
                _treeDirty = false;
            }
        }
        // Every query checks the moving colliders, but while no transform has changed since the
        // last check (a run of sight casts, say) none of them can have moved. Nor need a query see
        // to colliders on layers it does not hit: the remote bodies' hit zones moved with their
        // avatars before each ground and sight cast, and were placed again for nothing.
        long moves = Transform.Moves;
        if (_dynamicStale || GameObject.LayerChanges != _checkedLayerChanges)
        {
            _dynamicStale = false;
            _checkedLayerChanges = GameObject.LayerChanges;
            if (_dynamicBoxes.Length < 2 * _dynamic.Count)
            {
                _dynamicBoxes = new Vector3[2 * Math.Max(_dynamic.Count, 16)];
                _dynamicLayers = new int[Math.Max(_dynamic.Count, 16)];
            }
            for (int i = 0; i < _dynamic.Count; i++) _dynamicLayers[i] = 1 << _dynamic[i].GameObject.Layer;
            _syncedLayers = 0;
        }
        else if (moves != _checkedMoves) _syncedLayers = 0;
        _checkedMoves = moves;
        int need = layers & ~_syncedLayers;
        if (need == 0) return;
        _syncedLayers |= need;
        var boxes = _dynamicBoxes;
        var bits = _dynamicLayers;
        for (int i = 0; i < _dynamic.Count; i++)
        {
            if ((bits[i] & need) == 0) continue;
            var c = _dynamic[i];
            c.Refresh();
            boxes[2 * i] = c.WorldMin;
            boxes[2 * i + 1] = c.WorldMax;
        }
    }

    private long _checkedMoves = -1;
    private long _checkedLayerChanges = -1;
    // A moving collider joined or left, or one changed its own shape: the next check looks at them all.
    private bool _dynamicStale = true;
    // The layers whose moving colliders are placed as of the last check (all bits: every one of them).
    private int _syncedLayers;
    // The moving colliders' world boxes side by side, in the list's order, as of the last check: the
    // queries test them all, and reading each box from its own collider cost more than the test.
    private Vector3[] _dynamicBoxes = [];
    // Their layers as bits, in the same order, read again after any layer change.
    private int[] _dynamicLayers = [];

    // ---- ray and sphere casts ----

    private struct CastCandidate
    {
        public Collider Collider;
        public RaycastHit Hit;
    }

    private readonly List<CastCandidate> _castHits = new();
    private readonly Dictionary<Collider, int> _castIndex = new(ReferenceEqualityComparer.Instance);

    private struct CastVisitor : ILeafVisitor
    {
        public PhysicsWorld World;
        public Vector3 Origin, Dir;
        public float Radius;
        public int Mask;
        public bool All;
        public Func<Collider, bool>? Ignore;

        public float Visit(Collider c, int shape, float maxT)
        {
            if (!LayerMask.Contains(Mask, c.GameObject.Layer)) return maxT;
            if (Ignore is not null && Ignore(c)) return maxT;
            if (!ShapeMath.Cast(c.Shapes[shape], Origin, Dir, Radius, maxT, out float t, out var p, out var n)) return maxT;
            World.OfferHit(c, new RaycastHit(p, n, t, c));
            return All ? maxT : t;
        }
    }

    private void OfferHit(Collider c, RaycastHit hit)
    {
        // Few hits per cast: a short list beats a map, and a map takes over for long ones.
        if (_castHits.Count < 16)
        {
            for (int k = 0; k < _castHits.Count; k++)
            {
                if (!ReferenceEquals(_castHits[k].Collider, c)) continue;
                if (hit.Distance < _castHits[k].Hit.Distance) _castHits[k] = new CastCandidate { Collider = c, Hit = hit };
                return;
            }
            _castHits.Add(new CastCandidate { Collider = c, Hit = hit });
            if (_castHits.Count == 16) for (int k = 0; k < 16; k++) _castIndex[_castHits[k].Collider] = k;
            return;
        }
        if (_castIndex.TryGetValue(c, out int i))
        {
            if (hit.Distance < _castHits[i].Hit.Distance) _castHits[i] = new CastCandidate { Collider = c, Hit = hit };
            return;
        }
        _castIndex[c] = _castHits.Count;
        _castHits.Add(new CastCandidate { Collider = c, Hit = hit });
    }

    /// <summary>Every collider hit by the fat ray, one hit each, nearest first (ties in creation order).</summary>
    internal List<RaycastHit> Cast(Vector3 origin, Vector3 direction, float radius, float maxDistance, int mask, bool all, List<RaycastHit> results,
        Func<Collider, bool>? ignore = null)
    {
        results.Clear();
        if (!IsFinite(origin) || !IsFinite(direction) || float.IsNaN(maxDistance) || maxDistance < 0 || !(radius >= 0) || float.IsInfinity(radius)) return results;
        float len = direction.Length();
        if (len < 1e-9f) return results;
        var dir = direction / len;
        if (float.IsPositiveInfinity(maxDistance)) maxDistance = float.MaxValue;
        Sync(mask);
        _castHits.Clear();
        if (_castIndex.Count > 0) _castIndex.Clear();
        var v = new CastVisitor { World = this, Origin = origin, Dir = dir, Radius = radius, Mask = mask, All = all, Ignore = ignore };
        float cut = maxDistance;
        _tree.Ray(origin, dir, radius, maxDistance, ref v);
        // A first-hit cast needs no moving collider beyond the level's nearest hit (a tie still counts).
        if (!all) foreach (var h in _castHits) cut = MathF.Min(cut, h.Hit.Distance);
        var pad = new Vector3(radius);
        var inv = new Vector3(1f / dir.X, 1f / dir.Y, 1f / dir.Z);
        var boxes = _dynamicBoxes;
        for (int i = 0; i < _dynamic.Count; i++)
        {
            if (!StaticTree.SlabHit(origin, inv, boxes[2 * i] - pad, boxes[2 * i + 1] + pad, cut)) continue;
            var c = _dynamic[i];
            if (!LayerMask.Contains(mask, c.GameObject.Layer)) continue;
            if (ignore is not null && ignore(c)) continue;
            var shapes = c.Shapes;
            for (int s = 0; s < shapes.Length; s++)
                if (ShapeMath.Cast(shapes[s], origin, dir, radius, cut, out float t, out var p, out var n))
                {
                    OfferHit(c, new RaycastHit(p, n, t, c));
                    if (!all) cut = MathF.Min(cut, t);
                }
        }
        // A piece that holds the start is never hit from inside (the shape cast says so), but the
        // other pieces of the same collider are: a mesh of boxes answers a cast as the same boxes
        // held one collider each would.
        foreach (var h in _castHits) results.Add(h.Hit);
        if (results.Count > 1) results.Sort(static (a, b) =>
        {
            int k = a.Distance.CompareTo(b.Distance);
            return k != 0 ? k : a.Collider.Order.CompareTo(b.Collider.Order);
        });
        return results;
    }

    private readonly List<RaycastHit> _firstScratch = new();

    /// <summary>A results list for the queries that answer with an array (copied out at once).</summary>
    internal readonly List<RaycastHit> HitScratch = new();

    internal bool CastFirst(Vector3 origin, Vector3 direction, float radius, float maxDistance, int mask, out RaycastHit hit,
        Func<Collider, bool>? ignore = null)
    {
        var list = Cast(origin, direction, radius, maxDistance, mask, all: false, _firstScratch, ignore);
        if (list.Count == 0)
        {
            hit = default;
            return false;
        }
        hit = list[0];
        return true;
    }

    // ---- overlaps ----

    private struct OverlapVisitor : ILeafVisitor
    {
        public PhysicsWorld World;
        public WorldShape Probe;
        public int Mask;
        public bool SkipTriggers;
        public Collider? Except;

        public float Visit(Collider c, int shape, float maxT)
        {
            if (!LayerMask.Contains(Mask, c.GameObject.Layer) || (SkipTriggers && c.IsTrigger) || ReferenceEquals(c, Except)) return maxT;
            ref readonly var s = ref c.Shapes[shape];
            float dist;
            if (Probe.Kind == ShapeKind.Sphere && Probe.A == Probe.B)
            {
                dist = ShapeMath.Distance(s, Probe.Center);
                if (dist > Probe.Radius) return maxT;
            }
            else
            {
                if (!ShapeMath.Overlaps(Probe, s)) return maxT;
                dist = ShapeMath.Distance(s, Probe.Center);
            }
            World.OfferOverlap(c, dist);
            return maxT;
        }
    }

    private readonly List<(Collider C, float D)> _overlapHits = new();
    /// <summary>A results list for queries that only need the answer's count.</summary>
    internal readonly List<Collider> OverlapScratch = new();
    private readonly Dictionary<Collider, int> _overlapIndex = new(ReferenceEqualityComparer.Instance);

    private void OfferOverlap(Collider c, float d)
    {
        if (_overlapIndex.TryGetValue(c, out int i))
        {
            if (d < _overlapHits[i].D) _overlapHits[i] = (c, d);
            return;
        }
        _overlapIndex[c] = _overlapHits.Count;
        _overlapHits.Add((c, d));
    }

    /// <summary>Colliders that overlap the shape, nearest first by distance to their closest point, ties in creation order.</summary>
    internal List<Collider> Overlap(in WorldShape probe, int mask, bool skipTriggers, Collider? except, List<Collider> results)
    {
        results.Clear();
        if (!IsFinite(probe.Center) || !float.IsFinite(probe.Radius)) return results;
        Sync(mask);
        _overlapHits.Clear();
        _overlapIndex.Clear();
        var v = new OverlapVisitor { World = this, Probe = probe, Mask = mask, SkipTriggers = skipTriggers, Except = except };
        _tree.Overlap(probe.Min, probe.Max, ref v);
        var boxes = _dynamicBoxes;
        for (int i = 0; i < _dynamic.Count; i++)
        {
            if (!StaticTree.BoxesTouch(probe.Min, probe.Max, boxes[2 * i], boxes[2 * i + 1])) continue;
            var c = _dynamic[i];
            for (int s = 0; s < c.Shapes.Length; s++) v.Visit(c, s, 0f);
        }
        _overlapHits.Sort(static (a, b) =>
        {
            int k = a.D.CompareTo(b.D);
            return k != 0 ? k : a.C.Order.CompareTo(b.C.Order);
        });
        foreach (var (c, _) in _overlapHits) results.Add(c);
        return results;
    }

    internal static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>Colliders in the box [min, max] (candidates only: boxes touch), for the simulation and the controller.</summary>
    internal void Candidates(Vector3 min, Vector3 max, List<(Collider C, int Shape)> into)
    {
        into.Clear();
        var v = new CollectVisitor { Into = into };
        _tree.Overlap(min, max, ref v);
        foreach (var c in _dynamic)
        {
            if (!StaticTree.BoxesTouch(min, max, c.WorldMin, c.WorldMax)) continue;
            for (int s = 0; s < c.Shapes.Length; s++)
                if (StaticTree.BoxesTouch(min, max, c.Shapes[s].Min, c.Shapes[s].Max)) into.Add((c, s));
        }
    }

    /// <summary>
    /// <see cref="Candidates"/> with each piece's box as that query tests it, so that a box inside
    /// [min, max] can be answered from the list while nothing moves: the pieces whose listed box it
    /// touches, in list order, are what the world would answer.
    /// </summary>
    internal void CandidatesWithBoxes(Vector3 min, Vector3 max, List<(Collider C, int Shape, Vector3 Min, Vector3 Max)> into)
    {
        into.Clear();
        _tree.OverlapLeaves(min, max, into);
        foreach (var c in _dynamic)
        {
            if (!StaticTree.BoxesTouch(min, max, c.WorldMin, c.WorldMax)) continue;
            for (int s = 0; s < c.Shapes.Length; s++)
                if (StaticTree.BoxesTouch(min, max, c.Shapes[s].Min, c.Shapes[s].Max)) into.Add((c, s, c.Shapes[s].Min, c.Shapes[s].Max));
        }
    }

    private struct CollectVisitor : ILeafVisitor
    {
        public List<(Collider, int)> Into;
        public float Visit(Collider c, int shape, float maxT) { Into.Add((c, shape)); return maxT; }
    }

    internal IReadOnlyList<Collider> DynamicColliders => _dynamic;
    internal IReadOnlyList<Collider> StaticColliders => _static;
}
