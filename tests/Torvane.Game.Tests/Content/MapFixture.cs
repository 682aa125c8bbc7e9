/*
 * Builds a small map document that meets the map rules and hands it to the loader as JSON text, so
 * the tests exercise parsing as well as the rules. Valid makes a new document on each call, and
 * the Action overload of Read changes that one before it is read, so one test's damage cannot
 * reach another. Tests quote counts, indexes and positions from here, so changing a number can
 * break them.
 */
using System.Text.Json;
using Torvane.Game.Content.Maps;

namespace Torvane.Game.Tests.Content;

/// <summary>A small map that passes every rule; tests break one thing at a time.</summary>
internal static class MapFixture
{
    public const string Name = "Fixture";

    /// <summary>
    /// Camel case gives the names the map text uses, such as name and bounds. The policy covers
    /// properties only, so dictionary keys are written as they stand.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    public static MapDocument Valid()
    {
        var doc = new MapDocument
        {
            Name = Name,
            DisplayName = "Fixture",
            Kind = "Match",
            Bounds = [-20, -20, 20, 20],
            Materials = { ["ground"] = new MapMaterial { Color = "#808080", Texture = "concrete" }, ["wall"] = new MapMaterial { Color = "#a0a0a0" } },
            Geometry =
            {
                new MapGeometry { Type = "floor", Min = [-20, -20], Max = [20, 20], Y = 0, Material = "ground" },
                // A wall across the middle with a doorway at x = 0.
                new MapGeometry { Type = "wall", From = [-20, 0], To = [20, 0], Height = 3, Thickness = 0.4f, Material = "wall",
                    Openings = [new MapOpening { At = 20, Width = 2, Height = 2.4f }] },
            },
        };
        // Six spawns a side is the least the rules accept. They stand at x = -10, -8 and so on to
        // 0, inside the buy zones' -12 to 2; the waypoints run from x = -15 to 15.
        for (int i = 0; i < 6; i++)
        {
            doc.Spawns.CounterTerrorists.Add(new MapSpot { At = [-10 + i * 2, 0, 15], Yaw = 180 });
            doc.Spawns.Terrorists.Add(new MapSpot { At = [-10 + i * 2, 0, -15], Yaw = 0 });
            doc.Waypoints.CounterTerrorists.Add([-15 + i * 6, 0, 8]);
            doc.Waypoints.Terrorists.Add([-15 + i * 6, 0, -8]);
        }
        // These two points face each other through the doorway, the only way between the two
        // halves.
        doc.Waypoints.Navigation.Add([0, 0, 2]);
        doc.Waypoints.Navigation.Add([0, 0, -2]);
        doc.BombSites.Add(new MapZone { Name = "A", Min = [-18, 0, 2], Max = [-10, 3, 10] });
        doc.BombSites.Add(new MapZone { Name = "B", Min = [10, 0, 2], Max = [18, 3, 10] });
        doc.BuyZones.CounterTerrorists = new MapZone { Name = "CT", Min = [-12, -0.5f, 12], Max = [2, 3, 18] };
        doc.BuyZones.Terrorists = new MapZone { Name = "T", Min = [-12, -0.5f, -18], Max = [2, 3, -12] };
        return doc;
    }

    public static string ToJson(MapDocument doc) => JsonSerializer.Serialize(doc, Json);

    public static MapLoader.LoadedMap Read(MapDocument doc) => MapLoader.Read(Name, "Fixture.json", ToJson(doc));

    public static MapLoader.LoadedMap Read(Action<MapDocument> change)
    {
        var doc = Valid();
        change(doc);
        return Read(doc);
    }
}
