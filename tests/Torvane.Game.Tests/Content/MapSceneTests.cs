/*
 * Builds maps inside a headless engine and checks that the objects, tags, layers, colliders and
 * scripts the match code relies on are there. Most tests go through Open, which loads a registered
 * map scene, runs a frame and takes the built map from BuiltMap.Current; two build a changed
 * fixture directly with MapBuilder. The theories run once for each available map, so a new map
 * file is covered without a new test. SolidHit and Walkable repeat the navigation check with
 * physics casts, independently of the code that made the graph.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Engine.Rendering;
using Torvane.Corvex.World;
using Torvane.Game.Content.Maps;

namespace Torvane.Game.Tests.Content;

/// <summary>Each map scene carries, in the engine, what the match code looks up.</summary>
public sealed class MapSceneTests : IDisposable
{
    /// <summary>
    /// The test framework creates the class anew for each test case, so each one gets its own host
    /// and disposes of it afterwards.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    public static TheoryData<string> Maps => [.. MapLoader.AvailableMaps()];

    /// <summary>
    /// Scenes must be registered before one can be loaded by name, and the frame must run before
    /// the built map is read. Comparing the name guards against taking a map left over from another
    /// load.
    /// </summary>
    private BuiltMap Open(string name)
    {
        Torvane.Game.Content.GameScenes.RegisterAll();
        SceneManager.LoadScene(name);
        _host.RunFrame();
        var map = BuiltMap.Current;
        Assert.NotNull(map);
        Assert.Equal(name, map.Name);
        return map;
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void The_scene_has_both_spawn_schemes_waypoints_zones_and_a_camera(string name)
    {
        var map = Open(name);
        var doc = map.Document;

        // Single-player: tagged points for the player, side parents whose children are the bots' places.
        Assert.Equal(doc.Spawns.CounterTerrorists.Count, GameObject.FindGameObjectsWithTag(MapTags.CounterTerroristSpawnPoints).Length);
        Assert.Equal(doc.Spawns.Terrorists.Count, GameObject.FindGameObjectsWithTag(MapTags.TerroristSpawnPoints).Length);
        var team1 = GameObject.FindWithTag(MapTags.Team1SpawnPositions);
        var team2 = GameObject.FindWithTag(MapTags.Team2SpawnPositions);
        Assert.NotNull(team1);
        Assert.NotNull(team2);
        // The side parents need only reach the minimum the map rules set, while the tagged points
        // must match the authored spawns one for one.
        Assert.True(team1.Transform.ChildCount >= MapValidation.MinSpawnsPerSide);
        Assert.True(team2.Transform.ChildCount >= MapValidation.MinSpawnsPerSide);

        // Multiplayer: points tagged with the team names, every player for himself included.
        Assert.Equal(doc.Spawns.CounterTerrorists.Count, GameObject.FindGameObjectsWithTag(MapTags.CounterTerroristsTeam).Length);
        Assert.Equal(doc.Spawns.Terrorists.Count, GameObject.FindGameObjectsWithTag(MapTags.TerroristsTeam).Length);
        Assert.NotEmpty(GameObject.FindGameObjectsWithTag(MapTags.FreeForAllTeam));

        Assert.Equal(doc.Waypoints.CounterTerrorists.Count, GameObject.FindGameObjectsWithTag(MapTags.CounterTerroristsWayPoints).Length);
        Assert.Equal(doc.Waypoints.Terrorists.Count, GameObject.FindGameObjectsWithTag(MapTags.TerroristsWayPoints).Length);

        // Nothing of the map may count as a living fighter of a bot-match side.
        Assert.Empty(GameObject.FindGameObjectsWithTag("Team1"));
        Assert.Empty(GameObject.FindGameObjectsWithTag("Team2"));

        Assert.Equal(2, map.BombZones.Count);
        Assert.All(map.BombZones, z => AssertTrigger(z, MapLayers.BombZone));
        AssertTrigger(GameObject.FindWithTag(MapTags.CounterTerroristBuyZone), MapLayers.Trigger);
        AssertTrigger(GameObject.FindWithTag(MapTags.TerroristBuyZone), MapLayers.Trigger);

        Assert.NotNull(Camera.Main);
        Assert.NotNull(EngineObject.FindObjectOfType<FreeCamera>());
        Assert.NotNull(GameObject.FindWithTag(MapTags.RealTimeShadows));
    }

    /// <summary>
    /// Zones of both kinds share this shape: a static object with a trigger box. Only the layer
    /// differs, BombZone for bomb sites and Trigger for buy zones.
    /// </summary>
    private static void AssertTrigger(GameObject? zone, int layer)
    {
        Assert.NotNull(zone);
        Assert.Equal(layer, zone.Layer);
        var box = zone.GetComponent<BoxCollider>();
        Assert.NotNull(box);
        Assert.True(box.IsTrigger);
        Assert.True(zone.IsStatic);
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void Scenery_is_drawn_off_the_map_mesh_layer_and_the_level_collides_on_it(string name)
    {
        var map = Open(name);
        // Inactive objects are included, so a hidden piece of scenery on the wrong layer is caught
        // before something switches it on.
        var renderers = map.Root.GetComponentsInChildren<Renderer>(includeInactive: true);
        Assert.NotEmpty(renderers);
        Assert.All(renderers, r => Assert.NotEqual(MapLayers.MapMesh, r.GameObject.Layer));

        // Collision lives in one object of its own, without a renderer, on the layer the scenery
        // must stay off. Its mesh collider is made of boxes, and more than ten of them shows that
        // the level really went in.
        var collision = GameObject.Find("MapCollision");
        Assert.NotNull(collision);
        Assert.Equal(MapLayers.MapMesh, collision.Layer);
        Assert.Null(collision.GetComponent<Renderer>());
        Assert.True(collision.GetComponent<MeshCollider>()!.BoxCount > 10);

        // The third-person spectator camera (every layer but 10) still sees the scenery.
        int spectatorMask = ~(1 << MapLayers.MapMesh);
        Assert.Contains(renderers, r => LayerMask.Contains(spectatorMask, r.GameObject.Layer));
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void Every_spawn_place_stands_on_the_level_in_the_physics_world(string name)
    {
        var map = Open(name);
        foreach (var spawn in map.CounterTerroristSpawns.Concat(map.TerroristSpawns))
        {
            var p = spawn.Transform.Position;
            // The ray starts 1 above the spawn and is 2 long, so it ends 1 below. The hit must
            // then lie within 0.6 of the spawn's height: a floor 0.8 below is found by the ray but
            // fails the range.
            Assert.True(Physics.Raycast(p + new Vector3(0, 1f, 0), -new Vector3(0f, 1f, 0f), out var hit, 2f), $"{name}: {spawn.Name} has no floor");
            Assert.InRange(hit.Point.Y, p.Y - 0.6f, p.Y + 0.6f);
        }
    }

    /// <summary>
    /// Checks every link of the navigation graph again with the engine's own casts on the built
    /// colliders: floor every half metre within a step, and nothing solid at knee or head height.
    /// </summary>
    [Theory]
    [MemberData(nameof(Maps))]
    public void No_navigation_link_passes_through_geometry(string name)
    {
        var map = Open(name);
        var graph = map.Navigation;
        // Checking links alone would pass a graph with cut-off nodes, so the graph must first
        // report none unreachable.
        Assert.Empty(graph.Unreachable());
        foreach (var (a, b) in graph.Edges)
        {
            var pa = graph.Nodes[a].Position;
            var pb = graph.Nodes[b].Position;
            Assert.True(Walkable(pa, pb, out var where), $"{name}: link {pa} → {pb} fails at {where}");
        }
    }

    /// <summary>
    /// Gives the nearest solid hit between two points, or null. Triggers are skipped because they
    /// do not stop a walker, and colliders with a rigidbody because they can move. Distances are
    /// compared by hand, so the order of the engine's hits does not matter. A segment of almost no
    /// length returns early, since dividing by its length would give no usable direction.
    /// </summary>
    private static RaycastHit? SolidHit(Vector3 from, Vector3 to)
    {
        var d = to - from;
        float len = d.Length();
        if (len < 1e-5f) return null;
        RaycastHit? best = null;
        foreach (var h in Physics.RaycastAll(from, d / len, len, Physics.AllLayers))
            if (!h.Collider.IsTrigger && h.Collider.AttachedRigidbody is null && (best is null || h.Distance < best.Value.Distance)) best = h;
        return best;
    }

    /// <summary>
    /// Follows the floor from a to b in short steps and fails at the first gap, high step or
    /// obstacle. On failure along the way, where holds the last probe; once all steps pass it holds
    /// b, even if the final height check then fails.
    /// </summary>
    private static bool Walkable(Vector3 a, Vector3 b, out Vector3 where)
    {
        // Only the horizontal distance counts. A link 1.2 long gives 2.4, rounded up to 3 steps of
        // 0.4; a purely vertical link gives 0, which is raised to 1 so the loop still runs.
        int samples = Math.Max(1, (int)MathF.Ceiling(new Vector2(b.X - a.X, b.Z - a.Z).Length() / 0.5f));
        var prev = a;
        for (int k = 1; k <= samples; k++)
        {
            float u = (float)k / samples;
            // The height comes from the last floor found, not from the line between the nodes, so
            // the probe follows slopes and stairs. It starts 0.5 above that floor and looks 1.0
            // down, which covers half a unit either way.
            var probe = new Vector3(a.X + (b.X - a.X) * u, prev.Y + 0.5f, a.Z + (b.Z - a.Z) * u);
            where = probe;
            if (SolidHit(probe, probe - new Vector3(0, 1.0f, 0)) is not { } floor) return false;
            var next = new Vector3(probe.X, floor.Point.Y, probe.Z);
            if (MathF.Abs(next.Y - prev.Y) > 0.5f) return false;
            // Both casts run above the largest step allowed, 0.5, so a step that can be climbed
            // does not count as an obstacle.
            foreach (float h in new[] { 0.6f, 1.55f })
                if (SolidHit(prev + new Vector3(0, h, 0), next + new Vector3(0, h, 0)) is not null) return false;
            prev = next;
        }
        where = b;
        // The walk may end under or over the target, on another storey for instance, so the floor
        // it reached must also be near b's height.
        return MathF.Abs(prev.Y - b.Y) < 0.5f;
    }

    [Fact]
    public void The_game_registers_every_map_file_as_a_map_scene_the_loader_may_open()
    {
        Torvane.Game.Content.GameScenes.RegisterAll();
        Assert.NotEmpty(MapLoader.AvailableMaps());
        // Being registered is not enough for a map: MapScenes must accept the name as well, and it
        // must refuse ContentViewer.
        Assert.All(MapLoader.AvailableMaps(), n => Assert.True(SceneManager.IsRegistered(n) && Torvane.Game.Services.Shell.MapScenes.IsLoadable(n), n));
        Assert.False(Torvane.Game.Services.Shell.MapScenes.IsLoadable("ContentViewer"));
    }

    [Fact]
    public void A_map_that_breaks_its_rules_still_builds_without_its_malformed_parts()
    {
        // The changes leave coordinates too short or empty, name an unknown layer and ask for a
        // weapon that does not exist. The loader marks the map invalid, yet the builder must not
        // throw on it.
        var loaded = MapFixture.Read(d =>
        {
            d.Spawns.CounterTerrorists[0].At = [1, 2];
            d.BombSites[0].Min = [];
            d.Objects.Add(new MapObject { Name = "Broken", At = [0, 0], Trigger = [1], Layer = "Lava" });
            d.Pickups.Add(new MapPickup { Kind = "weapon", Model = "Railgun", At = [0, 0, 5] });
        });
        Assert.False(loaded.IsValid);
        var map = MapBuilder.Build(loaded);
        _host.RunFrame();
        // The malformed object is still built and can be found by name, while the unknown weapon
        // is dropped, so the pickup count stays that of the plain fixture.
        Assert.NotNull(map.Find("Broken"));
        Assert.Equal(MapFixture.Valid().Pickups.Count, map.Pickups.Count);
    }

    [Fact]
    public void Match_code_adds_its_objects_when_the_map_is_built_and_then_no_free_camera_comes()
    {
        BuiltMap? seen = null;
        // This stands in for match code. Giving the map a main camera while it is being built is
        // what keeps the free camera away; without a handler the scene supplies one, as the first
        // theory checks.
        void Setup(BuiltMap m)
        {
            seen = m;
            var cam = new GameObject("PlayerCamera") { Tag = Camera.MainCameraTag };
            cam.AddComponent<Camera>();
        }
        // The event is static and outlives this test, so the handler has to go in before the scene
        // loads and come off in the finally block even when an assertion fails. Left attached, it
        // would add a player camera to maps opened by later tests.
        MapSceneBuilder.MapBuilt += Setup;
        try
        {
            var map = Open("DeveloperMap");
            Assert.Same(map, seen);
            Assert.Null(EngineObject.FindObjectOfType<FreeCamera>());
            Assert.Equal("PlayerCamera", Camera.Main!.GameObject.Name);
        }
        finally
        {
            MapSceneBuilder.MapBuilt -= Setup;
        }
    }

    [Fact]
    public void The_framework_pieces_and_the_game_scripts_a_map_names_attach()
    {
        var map = Open("Rampage");
        Assert.NotNull(map.Find("KillZone")!.GetComponent<cx_KillZone>());
        Assert.Equal(MapLayers.Trigger, map.Find("KillZone")!.Layer);
        Assert.NotNull(map.Find("GroundDestruction")!.GetComponent<Torvane.Game.Modes.SceneScripts.GroundDestructionController>());
        // A script name that found no component ends up in this list, so an empty list covers the
        // scripts not checked by name here.
        Assert.Empty(map.UnattachedScripts);

        // Each ladder's climb volume stands in front of its face, on the side its climber comes from.
        foreach (var (name, climberSide) in new[] { ("Ladder_North", -1f), ("Ladder_South", 1f) })
        {
            var ladder = map.Find(name)!;
            var climb = ladder.GetComponentInChildren<cx_Climb>();
            Assert.NotNull(climb);
            Assert.True(climb.Volume!.IsTrigger);
            // For Ladder_North the side is -1: the volume's z is smaller than the ladder's, and
            // the climber faces +z, towards the ladder. A volume centred on the ladder gives sign
            // 0 and fails too.
            Assert.Equal(climberSide, MathF.Sign(climb.Transform.Position.Z - ladder.Transform.Position.Z));
            Assert.Equal(-climberSide, MathF.Sign(climb.FacingDirection.Z));
        }
        // Only names known as map scripts can be registered; another name is refused with an
        // exception, not ignored.
        Assert.Throws<ArgumentException>(() => MapScripts.Register("NotAMapScript", (_, _, _) => { }));
    }

    [Fact]
    public void A_player_falling_into_a_kill_zone_dies_and_a_lift_carries_its_platform_along_its_points()
    {
        Torvane.Game.Content.GameScenes.RegisterAll();
        var loaded = MapFixture.Read(d =>
        {
            d.Objects.Add(MapRulesTests.Platform());
            d.Objects.Add(new MapObject { Name = "Pit", At = [-15, 0, 5], Trigger = [3, 2, 3], Script = "cx_KillZone" });
        });
        Assert.True(loaded.IsValid, string.Join("\n", loaded.Problems));
        var map = MapBuilder.Build(loaded);
        // The player starts just above the pit's own position, so the one second run below is
        // enough to bring it into the trigger.
        var player = Torvane.Corvex.TestMap.CorvexTestPlayer.Create(new Vector3(-15, 0.2f, 5));
        var lift = map.Find("Lift")!.GetComponent<cx_MovingPlatform>()!;
        _host.RunFor(1f);

        Assert.True(player.GetComponent<Torvane.Corvex.Health.cx_DamageHandler>()!.CurrentHealth <= 0f);
        Assert.Equal(2, lift.WaypointCount);
        // The lift's points lie at heights 0 and 3 and it starts by itself, so being above 0.5
        // after a second shows that it moves without being told to.
        Assert.True(lift.Transform.Position.Y > 0.5f, $"the lift is at {lift.Transform.Position}");
    }

    [Fact]
    public void The_river_pieces_can_float_away_while_the_level_stays_static()
    {
        var map = Open("Rampage");
        var outline = map.Find("RiverOutline_1");
        Assert.NotNull(outline);
        Assert.True(outline.Transform.ChildCount >= 2);
        // Each child is checked, since a single static piece would stay behind when the rest move.
        for (int i = 0; i < outline.Transform.ChildCount; i++) Assert.False(outline.Transform.GetChild(i).GameObject.IsStatic);
        Assert.False(map.Find("OutlineCollider")!.IsStatic);
        Assert.False(map.Find("BottomDestroyer")!.IsStatic);
        Assert.True(GameObject.Find("MapCollision")!.IsStatic);
    }

    [Fact]
    public void The_tutorial_has_hidden_waypoint_volumes_and_targets_for_its_steps()
    {
        var map = Open("Tutorial");
        Assert.True(map.TutorialWaypoints.Count >= 3);
        Assert.True(map.TutorialTargets.Count >= 3);
        foreach (var w in map.TutorialWaypoints)
        {
            // The volumes start inactive, so Find has to return inactive objects too. Getting the
            // same object back also shows that no other object found under that name hides it.
            Assert.False(w.ActiveSelf);
            Assert.True(w.GetComponent<BoxCollider>()!.IsTrigger);
            Assert.Same(w, map.Find(w.Name));
        }
        foreach (var t in map.TutorialTargets)
        {
            Assert.False(t.ActiveSelf);
            // Unlike the waypoint volumes, targets are solid, so they are not triggers.
            Assert.False(t.GetComponent<BoxCollider>()!.IsTrigger);
        }
        Assert.Contains(map.Document.Tutorial!.Waypoints, w => w.WeaponNum is not null);
    }

    [Fact]
    public void Ground_weapons_of_a_map_are_the_ground_weapon_templates_of_their_models()
    {
        var map = Open("DeveloperMap");
        var weapons = map.Pickups.Where(p => p.GetComponent<Torvane.Game.Match.Pickups.WeaponPickable>() is not null).ToList();
        // Both lists are sorted because the order of placing does not matter, but duplicates are
        // kept, so two authored rifles of one model need two pickups.
        var authored = map.Document.Pickups.Where(p => p.Kind == "weapon").Select(p => p.Model).Order().ToList();
        Assert.Equal(authored, weapons.Select(w => w.GetComponent<Torvane.Game.Match.Pickups.WeaponPickable>()!.modelOfWeapon.ToString()).Order());
        Assert.All(weapons, w => Assert.NotEmpty(w.GetComponentsInChildren<Renderer>()));
        Assert.All(weapons, w => Assert.Equal(MapLayers.Pickup, w.Layer));
        // Single throws unless exactly one health pickup exists, so adding a second to this map
        // breaks the test.
        var health = map.Pickups.Single(p => p.Name.StartsWith("Pickup_health", StringComparison.Ordinal));
        Assert.Equal(MapLayers.Pickup, health.Layer);
        Assert.True(health.GetComponent<BoxCollider>()!.IsTrigger);
    }
}
