namespace Torvane.Engine.Physics;

/// <summary>
/// A bounding-volume tree over the pieces of the static colliders (level geometry), built top
/// down by median splits on the longest axis; rebuilt when a static collider moves or changes.
/// </summary>
internal sealed class StaticTree
{
    private struct Node
    {
        public Vector3 Min, Max;
        public int Left, Right;   // children, or -1 for a leaf
        public int Start, Count;  // leaf range in _leaves
    }

    internal struct Leaf
    {
        public Collider Collider;
        public int Shape;
        public Vector3 Min, Max, Centroid;
    }

    private Node[] _nodes = new Node[16];
    private int _nodeCount;
    private Leaf[] _leaves = [];
    private int _leafCount;
    private int[] _stack = new int[64];
    private const int LeafSize = 4;

    public int LeafCount => _leafCount;
    public ref readonly Leaf GetLeaf(int i) => ref _leaves[i];

    public void Build(List<Collider> colliders)
    {
        int n = 0;
        foreach (var c in colliders) n += c.Shapes.Length;
        if (_leaves.Length < n) _leaves = new Leaf[Math.Max(n, 16)];
        _leafCount = 0;
        foreach (var c in colliders)
        {
            var shapes = c.Shapes;
            for (int i = 0; i < shapes.Length; i++)
                _leaves[_leafCount++] = new Leaf { Collider = c, Shape = i, Min = shapes[i].Min, Max = shapes[i].Max, Centroid = (shapes[i].Min + shapes[i].Max) * 0.5f };
        }
        _nodeCount = 0;
        if (_leafCount == 0) return;
        if (_nodes.Length < 2 * _leafCount) _nodes = new Node[2 * _leafCount];
        BuildNode(0, _leafCount);
    }

    private int BuildNode(int start, int count)
    {
        int index = _nodeCount++;
        var min = _leaves[start].Min; var max = _leaves[start].Max;
        var cmin = _leaves[start].Centroid; var cmax = cmin;
        for (int i = start + 1; i < start + count; i++)
        {
            min = Vector3.Min(min, _leaves[i].Min); max = Vector3.Max(max, _leaves[i].Max);
            cmin = Vector3.Min(cmin, _leaves[i].Centroid); cmax = Vector3.Max(cmax, _leaves[i].Centroid);
        }
        _nodes[index] = new Node { Min = min, Max = max, Left = -1, Right = -1, Start = start, Count = count };
        if (count <= LeafSize) return index;
        var ext = cmax - cmin;
        int axis = ext.X >= ext.Y && ext.X >= ext.Z ? 0 : ext.Y >= ext.Z ? 1 : 2;
        int half = count / 2;
        var span = _leaves.AsSpan(start, count);
        // Partial sort: order by centroid on the axis (stable input order decides ties).
        span.Sort(ByCentroid[axis]);
        int left = BuildNode(start, half);
        int right = BuildNode(start + half, count - half);
        _nodes[index].Left = left;
        _nodes[index].Right = right;
        return index;
    }

    // One comparison per axis, made once: a rebuild sorts at every node.
    private static readonly Comparison<Leaf>[] ByCentroid =
    [
        static (a, b) => a.Centroid.X.CompareTo(b.Centroid.X),
        static (a, b) => a.Centroid.Y.CompareTo(b.Centroid.Y),
        static (a, b) => a.Centroid.Z.CompareTo(b.Centroid.Z),
    ];

    /// <summary>Calls <paramref name="visit"/> for each leaf whose box the fat ray touches; visit returns the new cut-off distance.</summary>
    public void Ray<TVisit>(Vector3 o, Vector3 d, float radius, float maxT, ref TVisit visit) where TVisit : struct, ILeafVisitor
    {
        if (_nodeCount == 0) return;
        var inv = new Vector3(1f / d.X, 1f / d.Y, 1f / d.Z);
        var pad = new Vector3(radius);
        if (_rayStack.Length < _stack.Length) _rayStack = new (int, float)[_stack.Length];
        int sp = 0;
        float t0 = Entry(o, inv, _nodes[0].Min - pad, _nodes[0].Max + pad, maxT);
        if (t0 > maxT) return;
        _rayStack[sp++] = (0, t0);
        while (sp > 0)
        {
            var (ni, tEnter) = _rayStack[--sp];
            if (tEnter > maxT) continue;
            ref var node = ref _nodes[ni];
            if (node.Left < 0)
            {
                for (int i = node.Start; i < node.Start + node.Count; i++)
                {
                    ref var leaf = ref _leaves[i];
                    if (Entry(o, inv, leaf.Min - pad, leaf.Max + pad, maxT) > maxT) continue;
                    maxT = visit.Visit(leaf.Collider, leaf.Shape, maxT);
                }
                continue;
            }
            if (sp + 2 > _rayStack.Length) Array.Resize(ref _rayStack, _rayStack.Length * 2);
            ref var l = ref _nodes[node.Left];
            ref var r = ref _nodes[node.Right];
            float tl = Entry(o, inv, l.Min - pad, l.Max + pad, maxT), tr = Entry(o, inv, r.Min - pad, r.Max + pad, maxT);
            // Nearer child on top of the stack, so a first-hit cast can cut off the far one.
            if (tl <= tr)
            {
                if (tr <= maxT) _rayStack[sp++] = (node.Right, tr);
                if (tl <= maxT) _rayStack[sp++] = (node.Left, tl);
            }
            else
            {
                if (tl <= maxT) _rayStack[sp++] = (node.Left, tl);
                if (tr <= maxT) _rayStack[sp++] = (node.Right, tr);
            }
        }
    }

    private (int, float)[] _rayStack = new (int, float)[64];

    /// <summary>Entry distance of the ray into the box (0 when starting inside), or +infinity when it misses within maxT.</summary>
    private static float Entry(Vector3 o, Vector3 inv, Vector3 min, Vector3 max, float maxT)
    {
        var t1 = (min - o) * inv;
        var t2 = (max - o) * inv;
        var lo = Vector3.Min(t1, t2);
        var hi = Vector3.Max(t1, t2);
        float tmin = MathF.Max(lo.X, MathF.Max(lo.Y, lo.Z));
        float tmax = MathF.Min(hi.X, MathF.Min(hi.Y, hi.Z));
        if (float.IsNaN(tmin) || float.IsNaN(tmax)) return SlabHit(o, inv, min, max, maxT) ? 0f : float.PositiveInfinity;
        if (tmax < MathF.Max(tmin, 0f) || tmin > maxT) return float.PositiveInfinity;
        return MathF.Max(tmin, 0f);
    }

    /// <summary>Calls <paramref name="visit"/> for each leaf whose box overlaps [min, max].</summary>
    public void Overlap<TVisit>(Vector3 min, Vector3 max, ref TVisit visit) where TVisit : struct, ILeafVisitor
    {
        var each = new ToVisitor<TVisit> { Visit = visit };
        WalkOverlap(min, max, ref each);
        visit = each.Visit;
    }

    /// <summary>Each leaf whose box overlaps [min, max], with that box, in the order <see cref="Overlap"/> visits them.</summary>
    public void OverlapLeaves(Vector3 min, Vector3 max, List<(Collider C, int Shape, Vector3 Min, Vector3 Max)> into)
    {
        var each = new ToList { Into = into };
        WalkOverlap(min, max, ref each);
    }

    private interface ILeafSink
    {
        void Take(in Leaf leaf);
    }

    private struct ToVisitor<TVisit> : ILeafSink where TVisit : struct, ILeafVisitor
    {
        public TVisit Visit;
        public void Take(in Leaf leaf) => Visit.Visit(leaf.Collider, leaf.Shape, 0f);
    }

    private struct ToList : ILeafSink
    {
        public List<(Collider C, int Shape, Vector3 Min, Vector3 Max)> Into;
        public void Take(in Leaf leaf) => Into.Add((leaf.Collider, leaf.Shape, leaf.Min, leaf.Max));
    }

    private void WalkOverlap<TSink>(Vector3 min, Vector3 max, ref TSink sink) where TSink : struct, ILeafSink
    {
        if (_nodeCount == 0) return;
        int sp = 0;
        _stack[sp++] = 0;
        while (sp > 0)
        {
            int ni = _stack[--sp];
            ref var node = ref _nodes[ni];
            if (!BoxesTouch(min, max, node.Min, node.Max)) continue;
            if (node.Left < 0)
            {
                for (int i = node.Start; i < node.Start + node.Count; i++)
                {
                    ref var leaf = ref _leaves[i];
                    if (BoxesTouch(min, max, leaf.Min, leaf.Max)) sink.Take(in leaf);
                }
                continue;
            }
            if (sp + 2 > _stack.Length) Array.Resize(ref _stack, _stack.Length * 2);
            _stack[sp++] = node.Right;
            _stack[sp++] = node.Left;
        }
    }

    public static bool BoxesTouch(Vector3 aMin, Vector3 aMax, Vector3 bMin, Vector3 bMax) =>
        aMin.X <= bMax.X && aMax.X >= bMin.X && aMin.Y <= bMax.Y && aMax.Y >= bMin.Y && aMin.Z <= bMax.Z && aMax.Z >= bMin.Z;

    public static bool SlabHit(Vector3 o, Vector3 inv, Vector3 min, Vector3 max, float maxT)
    {
        float t1 = (min.X - o.X) * inv.X, t2 = (max.X - o.X) * inv.X;
        float tmin = MathF.Min(t1, t2), tmax = MathF.Max(t1, t2);
        t1 = (min.Y - o.Y) * inv.Y; t2 = (max.Y - o.Y) * inv.Y;
        tmin = MathF.Max(tmin, MathF.Min(t1, t2)); tmax = MathF.Min(tmax, MathF.Max(t1, t2));
        t1 = (min.Z - o.Z) * inv.Z; t2 = (max.Z - o.Z) * inv.Z;
        tmin = MathF.Max(tmin, MathF.Min(t1, t2)); tmax = MathF.Min(tmax, MathF.Max(t1, t2));
        // NaN from 0 * inf (ray in a slab plane) compares false: treat it as inside.
        if (float.IsNaN(tmin)) tmin = 0;
        if (float.IsNaN(tmax)) tmax = maxT;
        return tmax >= MathF.Max(tmin, 0f) && tmin <= maxT;
    }
}

internal interface ILeafVisitor
{
    /// <summary>Handles one piece; returns the distance beyond which nothing more is wanted.</summary>
    float Visit(Collider collider, int shape, float maxT);
}
