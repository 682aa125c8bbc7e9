/*
 * Checks that the map rules accept the fixture and report each way of breaking it. A row of Faults
 * holds a label, a change to the document and a piece of the expected message; the theory applies
 * the change to a new fixture, reads it and looks for that piece among the problems. Other tests
 * cover text that does not parse and names that match no map. Platform builds the moving platform
 * that rows here, and the scene tests, start from.
 */
using Torvane.Game.Content.Maps;

namespace Torvane.Game.Tests.Content;

/// <summary>The map rules catch each broken feature, naming the file and the entry.</summary>
public sealed class MapRulesTests
{
    [Fact]
    public void The_fixture_passes_with_and_without_a_moving_platform()
    {
        var loaded = MapFixture.Read(MapFixture.Valid());
        Assert.True(loaded.IsValid, string.Join("\n", loaded.Problems));
        // The platform is added to the fixture and checked unbroken first, so a failing platform
        // row below is down to its own change and not to the starting object.
        loaded = MapFixture.Read(d => d.Objects.Add(Platform()));
        Assert.True(loaded.IsValid, string.Join("\n", loaded.Problems));
    }

    /// <summary>
    /// Expected texts follow from the fixture's numbers. Taking one of six spawns leaves 5, and two
    /// of six waypoints leaves 4. A buy zone from x = 4 to 12 misses all six spawns at -10 to 0.
    /// The fixture has two geometry pieces, so an added one is geometry[2], and geometry[1] is the
    /// wall. An opening 2 wide at 39.5 runs past the end of that 40 long wall. The ramp rises 3
    /// over a run of 2. Moving a spawn to x = -9.5 puts it half a unit from its neighbour at -10.
    /// </summary>
    public static TheoryData<string, Action<MapDocument>, string> Faults => new()
    {
        { "one bomb site", d => d.BombSites.RemoveAt(1), "bombSites: exactly two, named A and B" },
        { "sites not A and B", d => d.BombSites[1].Name = "C", "named A and B" },
        { "no terrorist buy zone", d => d.BuyZones.Terrorists = null, "buyZones.terrorists: missing" },
        { "buy zone away from the spawn", d => d.BuyZones.CounterTerrorists = new MapZone { Min = [4, -0.5f, 12], Max = [12, 3, 18] }, "buyZones.counterTerrorists: 6 of the side's spawn places lie outside it" },
        { "too few spawns", d => d.Spawns.Terrorists.RemoveAt(0), "spawns.terrorists: 5 places, at least 6 needed" },
        { "spawn inside the wall", d => d.Spawns.CounterTerrorists[2].At = [5, 0, 0], "spawns.counterTerrorists[2] at (5, 0, 0): no room to stand" },
        { "spawn over nothing", d => d.Spawns.CounterTerrorists[0].At = [-10, 5, 15], "no floor below it" },
        { "spawns on top of each other", d => d.Spawns.Terrorists[1].At = [-9.5f, 0, -15], "closer than" },
        { "waypoint behind a closed wall", d => d.Geometry[1].Openings = null, "cannot be walked to from the first" },
        { "too few waypoints", d => d.Waypoints.CounterTerrorists.RemoveRange(0, 2), "waypoints.counterTerrorists: 4, at least 6 needed" },
        { "unknown material", d => d.Geometry[1].Material = "marble", "geometry[1] (wall): material 'marble' is not defined" },
        { "unknown texture kind", d => d.Materials["wall"].Texture = "velvet", "materials.wall: texture 'velvet'" },
        { "bad colour", d => d.Materials["ground"].Color = "grey", "materials.ground: colour 'grey'" },
        { "unknown prop", d => d.Geometry.Add(new MapGeometry { Type = "prop", Prop = "spaceship", At = [0, 0, 10] }), "prop 'spaceship' is not in the prop kit" },
        { "unknown geometry type", d => d.Geometry.Add(new MapGeometry { Type = "arch" }), "geometry[2] (arch): unknown type 'arch'" },
        { "too steep a ramp", d => d.Geometry.Add(new MapGeometry { Type = "ramp", From = [10, 0, -10], To = [10, 3, -8], Width = 2, Material = "wall" }), "steeper than" },
        { "opening wider than the wall", d => d.Geometry[1].Openings![0].At = 39.5f, "does not fit the wall" },
        { "geometry outside the bounds", d => d.Geometry.Add(new MapGeometry { Type = "box", At = [40, 1, 0], Size = [1, 1, 1], Material = "wall" }), "lies outside the bounds" },
        { "unknown weapon pickup", d => d.Pickups.Add(new MapPickup { Kind = "weapon", Model = "Railgun", At = [0, 0, 10] }), "pickups[0]: 'Railgun' is not a weapon model" },
        { "unknown pickup kind", d => d.Pickups.Add(new MapPickup { Kind = "jetpack", At = [0, 0, 10] }), "pickups[0]: kind 'jetpack'" },
        { "two objects of one name", d => { d.Objects.Add(new MapObject { Name = "Door" }); d.Objects.Add(new MapObject { Name = "Door" }); }, "the name 'Door' is used twice" },
        { "unknown script", d => d.Objects.Add(new MapObject { Name = "X", Script = "Teleporter" }), "script 'Teleporter' is not a map script" },
        { "unknown layer", d => d.Objects.Add(new MapObject { Name = "X", Layer = "Lava" }), "layer 'Lava' is not a layer name" },
        { "sound outside the sound folder", d => d.Objects.Add(new MapObject { Name = "X", Sound = "../secret.wav" }), "is not a sound path" },
        { "name differs from the file", d => d.Name = "Other", "differs from the file name" },
        { "multiplayer number on another map", d => { d.Kind = "Practice"; d.MapNumber = 2; }, "mapNumber is only for the multiplayer maps" },
        { "negative map number", d => d.MapNumber = -1, "mapNumber must be 0 or more" },
        { "kill zone without its volume", d => d.Objects.Add(new MapObject { Name = "Pit", At = [0, 0, 10], Script = "cx_KillZone" }), "Pit: a kill zone needs a trigger box" },
        { "ladder without its solid", d => d.Objects.Add(new MapObject { Name = "Ladder", At = [0, 0, 10], Script = "cx_Climb" }), "Ladder: a ladder needs a solid" },
        { "moving platform left static", d => d.Objects.Add(Platform(p => p.Static = true)), "Lift: a moving platform needs \"static\": false" },
        { "moving platform with one point", d => d.Objects.Add(Platform(p => p.Settings!["waypoints"] = Setting(new[] { new[] { 0f, 0, 10 } }))), "Lift: settings.waypoints needs at least two points" },
        { "moving platform with an unknown path", d => d.Objects.Add(Platform(p => p.Settings!["pathType"] = Setting("Zigzag"))), "settings.pathType must be one of PingPong, Loop, Target" },
        { "moving platform with a wordy speed", d => d.Objects.Add(Platform(p => p.Settings!["moveSpeed"] = Setting("fast"))), "settings.moveSpeed must be a number" },
        { "tutorial without its course", d => d.Kind = "Tutorial", "tutorial: a tutorial map needs" },
        { "fog ending before it starts", d => d.Environment.Fog = new MapFog { Start = 50, End = 20 }, "environment.fog" },
    };

    /// <summary>
    /// Settings are kept as raw JSON values, so a row can store the wrong kind of value, such as a
    /// word where a number belongs, and leave the rule to find it.
    /// </summary>
    private static System.Text.Json.JsonElement Setting<T>(T value) => System.Text.Json.JsonSerializer.SerializeToElement(value);

    /// <summary>A lift between two points, as a map authors one; <paramref name="change"/> breaks it.</summary>
    internal static MapObject Platform(Action<MapObject>? change = null)
    {
        // The two points differ only in height, 0 and 3, so the lift moves straight up and down.
        // Static must be false, since the rules refuse a moving platform that is left static.
        var lift = new MapObject
        {
            Name = "Lift", At = [10, 0, 10], Solid = [2, 0.2f, 2], Material = "wall", Script = "cx_MovingPlatform", Static = false,
            Settings = new()
            {
                ["waypoints"] = Setting(new[] { new[] { 10f, 0, 10 }, new[] { 10f, 3, 10 } }),
                ["moveSpeed"] = Setting(1.5f),
                ["pathType"] = Setting("PingPong"),
                ["autoStart"] = Setting("OnStartup"),
            },
        };
        // The change runs last, when Settings is already filled, so a row can overwrite a single
        // setting and keep the others valid.
        change?.Invoke(lift);
        return lift;
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_broken_feature_is_reported(string what, Action<MapDocument> change, string expected)
    {
        // The label is used only as the failure message, so a row that the rules let through can
        // be told from the others.
        var loaded = MapFixture.Read(change);
        Assert.False(loaded.IsValid, what);
        // One matching problem is enough, because a single change may break several rules at once.
        // The prefix is the file name the fixture passes to the loader, and the comparison is
        // ordinal, so wording and letter case in the messages matter to these rows.
        Assert.Contains(loaded.Problems, p => p.StartsWith("Fixture.json: ", StringComparison.Ordinal) && p.Contains(expected, StringComparison.Ordinal));
    }

    /// <summary>
    /// The first text is well-formed JSON with a colour member at its root, the second breaks off
    /// after a colon, and the third is a JSON null, which parses but holds no map and has its own
    /// message. Each must leave Document null and put the reason in Problems instead of throwing,
    /// so callers have to check Document before using it.
    /// </summary>
    [Theory]
    [InlineData("{ \"name\": \"Fixture\", \"bounds\": [0, 0, 1, 1], \"colour\": \"#fff\" }", "not a valid map")]
    [InlineData("{ \"name\": ", "not a valid map")]
    [InlineData("null", "empty map file")]
    public void Text_that_is_no_map_reads_as_a_problem_not_a_crash(string json, string expected)
    {
        var loaded = MapLoader.Read(MapFixture.Name, "Fixture.json", json);
        Assert.Null(loaded.Document);
        Assert.Contains(loaded.Problems, p => p.Contains(expected, StringComparison.Ordinal));
    }

    /// <summary>
    /// Load answers null both for a name that carries a path to another content folder and for a
    /// map that does not exist. It does not throw, so a caller must test the result.
    /// </summary>
    [Fact]
    public void A_map_name_outside_the_map_files_reads_nothing()
    {
        Assert.Null(MapLoader.Load("../localization/English"));
        Assert.Null(MapLoader.Load("NoSuchMap"));
    }
}
