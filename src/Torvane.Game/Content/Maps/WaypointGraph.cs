using System.Numerics;

namespace Torvane.Game.Content.Maps;

/// <summary>Which list a navigation node came from.</summary>
public enum WaypointSide { CounterTerrorists, Terrorists, Navigation }

/// <summary>A navigation node: a point on the floor.</summary>
public readonly record struct WaypointNode(int Index, Vector3 Position, WaypointSide Side);

/// <summary>
/// The bots' navigation graph of a map: the waypoints of both sides and the extra navigation
/// points, linked wherever a standing player can walk straight from one to the other (see
/// <see cref="Build"/>). Paths run through the graph with A*.
/// </summary>
public sealed class WaypointGraph
{
    /// <summary>Links are tried between nodes at most this far apart (plan distance).</summary>
    public const float MaxLinkDistance = 22f;

    /// <summary>Half the width a walker needs; links keep this clearance on both sides.</summary>
    public const float WalkerRadius = 0.35f;

    /// <summary>Highest step a walk may climb between two floor samples half a metre apart.</summary>
    public const float MaxStep = 0.45f;

    /// <summary>Clearance heights above the floor tested along a link: knees and head.</summary>
    public static readonly float[] ClearanceHeights = [0.5f, 1.6f];

    private const float SampleStep = 0.5f;

    private readonly WaypointNode[] _nodes;
    private readonly List<int>[] _neighbours;
    private readonly List<(int A, int B)> _edges = [];

    private WaypointGraph(WaypointNode[] nodes)
    {
        _nodes = nodes;
        _neighbours = nodes.Select(_ => new List<int>()).ToArray();
    }

    public IReadOnlyList<WaypointNode> Nodes => _nodes;

    public IReadOnlyList<(int A, int B)> Edges => _edges;

    public IReadOnlyList<int> Neighbours(int node) => _neighbours[node];

    /// <summary>Nodes of one side.</summary>
    public IEnumerable<WaypointNode> OfSide(WaypointSide side) => _nodes.Where(n => n.Side == side);

    /// <summary>
    /// Builds the graph of a map. Each node is first set onto the floor below it; then every two
    /// nodes within <see cref="MaxLinkDistance"/> are linked when <see cref="CanWalk"/> holds.
    /// Nodes with no floor below them are reported in <paramref name="problems"/>.
    /// </summary>
    public static WaypointGraph Build(MapDocument map, MapSpace space, List<string>? problems = null)
    {
        var raw = new List<(Vector3, WaypointSide, string)>();
        void AddAll(List<float[]> list, WaypointSide side, string label)
        {
            for (int i = 0; i < list.Count; i++)
                if (list[i] is { Length: 3 } p) raw.Add((new Vector3(p[0], p[1], p[2]), side, $"{label}[{i}]"));
                else problems?.Add($"waypoints.{label}[{i}]: needs 3 numbers [x, y, z]");
        }
        AddAll(map.Waypoints.CounterTerrorists, WaypointSide.CounterTerrorists, "counterTerrorists");
        AddAll(map.Waypoints.Terrorists, WaypointSide.Terrorists, "terrorists");
        AddAll(map.Waypoints.Navigation, WaypointSide.Navigation, "navigation");

        var nodes = new WaypointNode[raw.Count];
        for (int i = 0; i < raw.Count; i++)
        {
            var (p, side, label) = raw[i];
            var floor = space.FloorBelow(p + new Vector3(0, 1.0f, 0), 2.5f);
            if (floor is null) problems?.Add($"waypoints.{label} at ({p.X:0.#}, {p.Y:0.#}, {p.Z:0.#}): no floor below it");
            nodes[i] = new WaypointNode(i, new Vector3(p.X, floor ?? p.Y, p.Z), side);
        }

        var graph = new WaypointGraph(nodes);
        for (int a = 0; a < nodes.Length; a++)
            for (int b = a + 1; b < nodes.Length; b++)
            {
                var pa = nodes[a].Position;
                var pb = nodes[b].Position;
                if (new Vector2(pa.X - pb.X, pa.Z - pb.Z).Length() > MaxLinkDistance) continue;
                if (CanWalk(space, pa, pb)) graph.Link(a, b);
            }
        return graph;
    }

    private void Link(int a, int b)
    {
        _edges.Add((a, b));
        _neighbours[a].Add(b);
        _neighbours[b].Add(a);
    }

    /// <summary>
    /// Whether a standing walker gets from a to b in a straight line (plan view): every half
    /// metre there is floor no more than <see cref="MaxStep"/> above or below the last sample,
    /// and the way between samples is free at knee and head height, also
    /// <see cref="WalkerRadius"/> to either side. The walk must end at b's floor.
    /// </summary>
    public static bool CanWalk(MapSpace space, Vector3 a, Vector3 b)
    {
        var plan = new Vector2(b.X - a.X, b.Z - a.Z);
        float length = plan.Length();
        if (length < 1e-3f) return MathF.Abs(a.Y - b.Y) <= MaxStep;
        var dir = new Vector3(plan.X / length, 0, plan.Y / length);
        var side = new Vector3(-dir.Z, 0, dir.X) * WalkerRadius;
        int samples = Math.Max(1, (int)MathF.Ceiling(length / SampleStep));
        var prev = a;
        for (int k = 1; k <= samples; k++)
        {
            float u = (float)k / samples;
            var flat = new Vector3(a.X + (b.X - a.X) * u, prev.Y, a.Z + (b.Z - a.Z) * u);
            var floor = space.FloorBelow(flat + new Vector3(0, MaxStep + 0.05f, 0), 2 * MaxStep + 0.1f);
            if (floor is not { } y || MathF.Abs(y - prev.Y) > MaxStep) return false;
            var next = new Vector3(flat.X, y, flat.Z);
            foreach (float h in ClearanceHeights)
            {
                var lift = new Vector3(0, h, 0);
                if (space.SegmentBlocked(prev + lift, next + lift)) return false;
                if (space.SegmentBlocked(prev + lift + side, next + lift + side)) return false;
                if (space.SegmentBlocked(prev + lift - side, next + lift - side)) return false;
            }
            prev = next;
        }
        return MathF.Abs(prev.Y - b.Y) <= MaxStep;
    }

    /// <summary>The nodes that node 0 cannot reach (empty when the graph is connected).</summary>
    public List<int> Unreachable()
    {
        if (_nodes.Length == 0) return [];
        var seen = new bool[_nodes.Length];
        var stack = new Stack<int>();
        stack.Push(0);
        seen[0] = true;
        while (stack.Count > 0)
            foreach (int n in _neighbours[stack.Pop()])
                if (!seen[n]) { seen[n] = true; stack.Push(n); }
        return Enumerable.Range(0, _nodes.Length).Where(i => !seen[i]).ToList();
    }

    /// <summary>The node nearest to <paramref name="point"/>, or -1 for an empty graph.</summary>
    public int Nearest(Vector3 point)
    {
        int best = -1;
        float bestD = float.PositiveInfinity;
        foreach (var n in _nodes)
        {
            float d = Vector3.DistanceSquared(n.Position, point);
            if (d < bestD) { bestD = d; best = n.Index; }
        }
        return best;
    }

    /// <summary>The shortest chain of node indices from one node to another (A*), or null when there is none.</summary>
    public List<int>? FindPath(int from, int to)
    {
        var path = new List<int>();
        return Search(from, to, path) ? path : null;
    }

    // The search's working arrays and queue, kept per thread: bots search many times a second.
    [ThreadStatic] private static SearchBuffers? t_search;

    private sealed class SearchBuffers
    {
        public float[] Cost = [];
        public int[] Came = [];
        public bool[] Closed = [];
        public readonly PriorityQueue<int, float> Open = new();
        public readonly List<int> Nodes = new();
    }

    /// <summary>The node path from <paramref name="from"/> to <paramref name="to"/> into <paramref name="path"/> (cleared first); false when there is none.</summary>
    private bool Search(int from, int to, List<int> path)
    {
        path.Clear();
        if ((uint)from >= (uint)_nodes.Length || (uint)to >= (uint)_nodes.Length) return false;
        var b = t_search ??= new SearchBuffers();
        if (b.Cost.Length < _nodes.Length)
        {
            b.Cost = new float[_nodes.Length];
            b.Came = new int[_nodes.Length];
            b.Closed = new bool[_nodes.Length];
        }
        var cost = b.Cost.AsSpan(0, _nodes.Length);
        cost.Fill(float.PositiveInfinity);
        var came = b.Came.AsSpan(0, _nodes.Length);
        came.Fill(-1);
        var closed = b.Closed.AsSpan(0, _nodes.Length);
        closed.Clear();
        var open = b.Open;
        open.Clear();
        cost[from] = 0;
        open.Enqueue(from, Vector3.Distance(_nodes[from].Position, _nodes[to].Position));
        while (open.TryDequeue(out int n, out _))
        {
            if (n == to) break;
            if (closed[n]) continue;
            closed[n] = true;
            foreach (int m in _neighbours[n])
            {
                float c = cost[n] + Vector3.Distance(_nodes[n].Position, _nodes[m].Position);
                if (c >= cost[m]) continue;
                cost[m] = c;
                came[m] = n;
                open.Enqueue(m, c + Vector3.Distance(_nodes[m].Position, _nodes[to].Position));
            }
        }
        open.Clear();
        if (from != to && came[to] < 0) return false;
        path.Add(to);
        for (int n = to; n != from; n = came[n]) path.Add(came[n]);
        path.Reverse();
        return true;
    }

    /// <summary>Points to walk from <paramref name="start"/> to <paramref name="goal"/> through the nearest nodes of each, or null.</summary>
    public List<Vector3>? FindPath(Vector3 start, Vector3 goal)
    {
        var points = new List<Vector3>();
        return FindPath(start, goal, points) ? points : null;
    }

    /// <summary><see cref="FindPath(Vector3, Vector3)"/> into <paramref name="points"/> (cleared first); false when there is no way.</summary>
    public bool FindPath(Vector3 start, Vector3 goal, List<Vector3> points)
    {
        points.Clear();
        var b = t_search ??= new SearchBuffers();
        var nodes = b.Nodes;
        if (!Search(Nearest(start), Nearest(goal), nodes)) return false;
        foreach (int i in nodes) points.Add(_nodes[i].Position);
        nodes.Clear();
        points.Add(goal);
        return true;
    }
}
