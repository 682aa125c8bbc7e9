/*
 * Checks how authored geometry becomes solids and how the waypoint graph searches for paths. The
 * shape tests put their own pieces into the fixture document, expand it and probe the resulting
 * space with segments, floor queries and walk checks. The path tests load real maps instead and
 * compare the graph's searches with its own links and with one another.
 */
using System.Numerics;
using Torvane.Game.Content.Maps;

namespace Torvane.Game.Tests.Content;

/// <summary>The authored shapes expand into the solids they describe, and paths run through the graph.</summary>
public sealed class MapGeometryTests
{
    /// <summary>
    /// Only the geometry is replaced: the fixture's materials stay, so a piece naming 'wall' still
    /// resolves. Expansion reports trouble through the error list, which must be empty before the
    /// solids mean anything.
    /// </summary>
    private static List<MapSolid> Expand(params MapGeometry[] items)
    {
        var doc = MapFixture.Valid();
        doc.Geometry.Clear();
        doc.Geometry.AddRange(items);
        var errors = new List<string>();
        var solids = MapExpansion.Expand(doc, errors);
        Assert.Empty(errors);
        return solids;
    }

    [Fact]
    public void A_doorway_leaves_a_gap_to_walk_through_with_the_lintel_above()
    {
        // The wall lies along z = 0, so each probe crosses it from z = -1 to 1. The opening is 2.2
        // high in a wall of 3, which leaves a lintel from 2.2 to 3; the probe at 2.6 must hit it.
        var solids = Expand(new MapGeometry { Type = "wall", From = [0, 0], To = [10, 0], Height = 3, Thickness = 0.4f, Material = "wall",
            Openings = [new MapOpening { At = 5, Width = 2, Height = 2.2f }] });
        var space = new MapSpace(solids);
        Assert.False(space.SegmentBlocked(new Vector3(5, 1, -1), new Vector3(5, 1, 1)), "the doorway is open");
        Assert.True(space.SegmentBlocked(new Vector3(5, 2.6f, -1), new Vector3(5, 2.6f, 1)), "the lintel closes the top");
        Assert.True(space.SegmentBlocked(new Vector3(3, 1, -1), new Vector3(3, 1, 1)), "the wall stands beside the door");
    }

    [Theory]
    [InlineData("ramp")]
    [InlineData("stairs")]
    public void A_slope_rises_from_its_bottom_edge_to_its_top_edge(string type)
    {
        var solids = Expand(new MapGeometry { Type = type, From = [0, 0, 0], To = [0, 2, 6], Width = 2, Material = "wall" });
        var space = new MapSpace(solids);
        // The slope climbs 2 over a run of 6, so halfway, at z = 3, the floor is at 1. At z = 5.9
        // a ramp gives about 1.97, hence the looser rounding to one decimal.
        Assert.Equal(1f, space.FloorBelow(new Vector3(0, 3, 3), 5)!.Value, 2);
        Assert.Equal(2f, space.FloorBelow(new Vector3(0, 3, 5.9f), 5)!.Value, 1);
        Assert.True(WaypointGraph.CanWalk(space, new Vector3(0, 0.02f, 0.3f), new Vector3(0, 1.9f, 5.7f)));
        // Stairs add solids that are drawn but do not collide; a ramp adds none.
        Assert.Equal(type == "stairs", solids.Any(s => s.Visible && !s.Collides));
    }

    [Fact]
    public void Paths_follow_graph_links_from_one_side_to_the_other()
    {
        var map = MapLoader.Load("District")!;
        var graph = map.Navigation!;
        var start = MapLoader.Load("District")!.Document!.Spawns.CounterTerrorists[0].At;
        var goal = map.Document!.Spawns.Terrorists[0].At;
        var points = graph.FindPath(new Vector3(start[0], start[1], start[2]), new Vector3(goal[0], goal[1], goal[2]));
        Assert.NotNull(points);
        // The same search by node index exposes the steps, so each one can be checked against the
        // links of the node before it. A path from a node to itself is that node alone, and an
        // index out of range gives null.
        var nodes = graph.FindPath(graph.Nearest(new Vector3(start[0], start[1], start[2])), graph.Nearest(new Vector3(goal[0], goal[1], goal[2])))!;
        for (int i = 1; i < nodes.Count; i++) Assert.Contains(nodes[i], graph.Neighbours(nodes[i - 1]));
        Assert.Equal([3], graph.FindPath(3, 3));
        Assert.Null(graph.FindPath(-1, 3));
    }

    [Fact]
    public void Searches_into_a_kept_list_answer_as_fresh_ones_after_a_search_of_another_map()
    {
        static (Vector3 From, Vector3 To, WaypointGraph Graph) Across(string name)
        {
            var map = MapLoader.Load(name)!;
            var a = map.Document!.Spawns.CounterTerrorists[0].At;
            var b = map.Document.Spawns.Terrorists[0].At;
            return (new Vector3(a[0], a[1], a[2]), new Vector3(b[0], b[1], b[2]), map.Navigation!);
        }
        var district = Across("District");
        var iraq = Across("Iraq");
        // Graphs of different size make the check meaningful, because working state sized or
        // filled for one would not suit the other.
        Assert.NotEqual(district.Graph.Nodes.Count, iraq.Graph.Nodes.Count);
        var expected = district.Graph.FindPath(district.From, district.To)!;
        // The list starts with a junk point, so a search that appended instead of replacing the
        // contents would fail the comparison.
        var kept = new List<Vector3> { new(99, 99, 99) };
        Assert.True(iraq.Graph.FindPath(iraq.From, iraq.To, kept));
        Assert.Equal(iraq.Graph.FindPath(iraq.From, iraq.To), kept);
        // The search's working state is reused: the other map's search must leave nothing behind.
        Assert.True(district.Graph.FindPath(district.From, district.To, kept));
        Assert.Equal(expected, kept);
        Assert.True(district.Graph.FindPath(district.To, district.From, kept));
        Assert.Equal(district.Graph.FindPath(district.To, district.From), kept);
    }
}
