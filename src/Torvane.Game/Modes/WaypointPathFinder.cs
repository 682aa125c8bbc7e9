using System.Numerics;
using Torvane.Corvex.Bots;
using Torvane.Game.Content.Maps;

namespace Torvane.Game.Modes;

/// <summary>
/// The bots' path search over a map's checked navigation graph (<see cref="WaypointGraph.FindPath(Vector3, Vector3)"/>).
/// <see cref="CurrentMap"/> follows whichever map was built last, so it can stay installed.
/// </summary>
public sealed class WaypointPathFinder : IBotPathFinder
{
    private readonly Func<WaypointGraph?> _graph;

    public WaypointPathFinder(WaypointGraph graph)
    {
        ArgumentNullException.ThrowIfNull(graph);
        _graph = () => graph;
    }

    private WaypointPathFinder(Func<WaypointGraph?> graph) => _graph = graph;

    /// <summary>Searches the navigation of <see cref="BuiltMap.Current"/>; no map, no path.</summary>
    public static WaypointPathFinder CurrentMap { get; } = new(() => BuiltMap.Current?.Navigation);

    /// <summary>Searches made so far (the match bench prints them per second).</summary>
    public long Queries { get; private set; }

    public IReadOnlyList<Vector3>? FindPath(Vector3 from, Vector3 to)
    {
        Queries++;
        var graph = _graph();
        if (graph is null || graph.Nodes.Count == 0) return null;
        return graph.FindPath(from, to);
    }

    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> into)
    {
        Queries++;
        into.Clear();
        var graph = _graph();
        if (graph is null || graph.Nodes.Count == 0) return false;
        return graph.FindPath(from, to, into);
    }
}
