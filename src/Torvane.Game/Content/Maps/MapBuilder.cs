/*
 * Turns a loaded map into scene objects under one root and returns a BuiltMap listing those that
 * match code needs. Build is the entry: it sets sky and light, makes drawn meshes, colliders and
 * shadow patches from the solids, then places spawns, waypoints, zones, pickups, authored objects
 * and the tutorial. The steps share the BuiltMap handed to them and record their results in it,
 * and script names go through AttachScript to MapScripts. Build sets BuiltMap.Current last, so a
 * script attached during the build must use the map it is given.
 */
using System.Numerics;
using System.Text.Json;
using Torvane.Engine;
using Torvane.Engine.Audio;
using Torvane.Engine.Logging;
using Torvane.Engine.Physics;
using Torvane.Engine.Rendering;
using Torvane.Game.Content.Pictures;

namespace Torvane.Game.Content.Maps;

/// <summary>
/// Builds a read map into the current scene. Visible scenery is drawn on the default layer
/// (merged per surface and per 32 m square, one draw each); what blocks movement and shots is
/// one static collider of boxes on <c>MapMeshLayer</c> (10), which the third-person spectator
/// camera leaves out and the shots, casts and flash test see. See-through blockers go on
/// <c>BlockAutoAimLayer</c> (9). Triggers: bomb zones on 13, buy zones on 27 with their side's
/// tag. Every map object is authored static, so map volumes never report each other.
/// </summary>
public static partial class MapBuilder
{
    /// <summary>
    /// Side of a scenery square in metres. Squares are found by rounding down, so x = 40 falls in
    /// square 1 and x = -5 in square -1, not 0.
    /// </summary>
    private const float ChunkSize = 32f;

    /// <summary>
    /// Makes the object a weapon pickup stands for. Match code may replace it; the default
    /// instantiates the ground-weapon template "Prefabs/PickableWeapons/&lt;model&gt;" when one is
    /// registered and otherwise shows the weapon's model lying there.
    /// </summary>
    public static Func<MapPickup, GameObject?> WeaponPickupFactory { get; set; } = DefaultWeaponPickup;

    /// <summary>Builds the map into the scene; its objects hang under one root named "Map".</summary>
    public static BuiltMap Build(MapLoader.LoadedMap loaded)
    {
        ArgumentNullException.ThrowIfNull(loaded);
        // Both checks come before the first object is made, so a map that could not be read leaves
        // the scene and its render settings as they were.
        if (loaded.Document is null) throw new ArgumentException($"map {loaded.Name} could not be read", nameof(loaded));
        var doc = loaded.Document;
        var root = new GameObject("Map") { IsStatic = true };
        var map = new BuiltMap(loaded, root);

        ApplyEnvironment(doc.Environment, root);
        BuildScenery(doc, loaded.Solids, map);
        BuildCollision(loaded.Solids, root);
        BuildShadows(doc, loaded.Solids, root);
        BuildSpawns(doc, map);
        BuildWaypoints(map);
        BuildZones(doc, map);
        BuildPickups(doc, map);
        // Authored objects come before the tutorial, and both write to map.Named, so a tutorial
        // object replaces an authored one of the same name there.
        var objects = Child(root, "Objects");
        foreach (var o in doc.Objects) BuildObject(o, objects, map);
        BuildTutorial(doc, map);
        // Set only once the build has got through; if a step throws, Current still gives the
        // earlier map, or null when that one's root is gone.
        BuiltMap.Current = map;
        return map;
    }

    /// <summary>
    /// Makes an empty static object with no offset from its parent. Callers that need something
    /// movable must clear IsStatic afterwards, as BuildWeather and BuildObject do.
    /// </summary>
    private static GameObject Child(GameObject parent, string name, int layer = MapLayers.Default, string? tag = null)
    {
        var go = new GameObject(name) { Layer = layer, IsStatic = true };
        if (tag is not null) go.Tag = tag;
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    /// <summary>An authored vector; a malformed one (the rules report it) counts as the origin.</summary>
    private static Vector3 V3(float[]? a) => a is { Length: 3 } ? new(a[0], a[1], a[2]) : Vector3.Zero;

    private static void ApplyEnvironment(MapEnvironment e, GameObject root)
    {
        // The reset has to come first: fog is written only when the map has it, so without the
        // reset a map with no fog could keep the fog of the one before.
        RenderSettings.Reset();
        RenderSettings.AmbientLight = MapMaterials.ParseColor(e.Ambient);
        RenderSettings.SkyColor = MapMaterials.ParseColor(e.SkyTop);
        RenderSettings.HorizonColor = MapMaterials.ParseColor(e.SkyHorizon);
        if (e.Fog is { } f)
        {
            RenderSettings.Fog = true;
            RenderSettings.FogMode = FogMode.Linear;
            RenderSettings.FogColor = MapMaterials.ParseColor(f.Color);
            RenderSettings.FogStartDistance = f.Start;
            RenderSettings.FogEndDistance = f.End;
        }
        var sun = Child(root, "Sun");
        var light = sun.AddComponent<Light>();
        light.Color = MapMaterials.ParseColor(e.SunColor);
        light.Intensity = e.SunIntensity;
        // Pitch, then yaw, in degrees. BuildShadows falls back to the same 50 and -40 when the
        // angles are missing or malformed; change both together or the patches will point away
        // from the light.
        float pitch = e.SunAngles is { Length: 2 } ? e.SunAngles[0] : 50f, yaw = e.SunAngles is { Length: 2 } ? e.SunAngles[1] : -40f;
        sun.Transform.Rotation = QuaternionMath.Euler(pitch, yaw, 0);
        if (e.Weather is { } weather) BuildWeather(weather, root);
    }

    /// <summary>
    /// Only "snow" is told apart; any other kind gets the sparse tan drift of the else branch.
    /// </summary>
    private static void BuildWeather(string kind, GameObject root)
    {
        var go = Child(root, "Weather", tag: MapTags.InGameEffects);
        go.IsStatic = false;
        // The emitter is a flat box 18 above the origin, covering -35 to 35 on x and z. It does
        // not follow the camera, so ground beyond that gets no new particles.
        go.Transform.Position = new Vector3(0, 18, 0);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Shape = ParticleShape.Box;
        ps.ShapeBox = new Vector3(70, 1, 70);
        ps.SimulationSpace = ParticleSystemSimulationSpace.World;
        ps.MaxParticles = 900;
        ps.Loop = true;
        // Particles start at rest, so their drift comes from the ForceOverLifetime values set per
        // kind below.
        ps.StartSpeed = 0f;
        ps.SpeedVariation = 0f;
        if (kind == "snow")
        {
            // 90 a second living 9 seconds makes about 810 alive at once, under the MaxParticles
            // of 900. Raising the rate or the lifetime much means raising that cap too.
            ps.EmissionRate = 90f;
            ps.StartLifetime = 9f;
            ps.StartSize = 0.09f;
            ps.StartColor = new Color(1f, 1f, 1f, 0.9f);
            ps.EndColor = new Color(1f, 1f, 1f, 0.6f);
            ps.ForceOverLifetime.Enabled = true;
            ps.ForceOverLifetime.Y = -0.35f;
            ps.ForceOverLifetime.X = 0.12f;
        }
        else
        {
            ps.EmissionRate = 25f;
            ps.StartLifetime = 8f;
            ps.StartSize = 0.05f;
            ps.StartColor = new Color(0.9f, 0.8f, 0.6f, 0.5f);
            ps.EndColor = new Color(0.9f, 0.8f, 0.6f, 0f);
            ps.ForceOverLifetime.Enabled = true;
            ps.ForceOverLifetime.X = 0.4f;
            ps.ForceOverLifetime.Y = -0.15f;
        }
    }

    /// <summary>Drawn solids merged by surface and by square of the ground plan.</summary>
    private static void BuildScenery(MapDocument doc, IReadOnlyList<MapSolid> solids, BuiltMap map)
    {
        var scenery = Child(map.Root, "Scenery");
        // One material per name, shared by the squares that use it; groups holds one mesh builder
        // per name and square.
        var materials = new Dictionary<string, Material>(StringComparer.Ordinal);
        var groups = new Dictionary<(string, int, int), MeshBuilder>();
        foreach (var s in solids)
        {
            if (!s.Visible) continue;
            // A material name the document does not define falls back to default settings, so the
            // solid is still drawn.
            var m = MapMaterials.Find(doc, s.Material) ?? new MapMaterial();
            // The centre alone picks the square, so a solid is never split and a long one can
            // reach beyond its square. A centre at (40, -5) on x and z gives the key (name, 1,
            // -1).
            var key = (s.Material, (int)MathF.Floor(s.Center.X / ChunkSize), (int)MathF.Floor(s.Center.Z / ChunkSize));
            if (!groups.TryGetValue(key, out var b)) groups[key] = b = new MeshBuilder();
            SolidMeshes.Add(b, s, m.Tile, m.Variation);
        }
        // Sorted so that the objects are made in key order rather than in the order a dictionary
        // happens to yield.
        foreach (var ((material, cx, cz), b) in groups.OrderBy(g => g.Key))
        {
            if (!materials.TryGetValue(material, out var mat))
                materials[material] = mat = MapMaterials.Create(material, MapMaterials.Find(doc, material) ?? new MapMaterial());
            var go = Child(scenery, $"{material} {cx},{cz}");
            go.AddComponent<MeshFilter>().SharedMesh = b.ToMesh(go.Name);
            go.AddComponent<MeshRenderer>().SharedMaterial = mat;
            var authored = MapMaterials.Find(doc, material);
            // Scrolling is no feature of the mesh: a MapObject is made up on the spot so the
            // square's object goes through the same script registry as authored ones. Zero or
            // negative scroll attaches nothing.
            if (authored is { Scroll: > 0 }) AttachScript(go, new MapObject { Name = go.Name, Script = "TextureOffset",
                Settings = new() { ["scrollSpeed"] = JsonSerializer.SerializeToElement(authored.Scroll) } }, map);
        }
    }

    /// <summary>One static box collider set per layer: map mesh, see-through blockers, default.</summary>
    private static void BuildCollision(IReadOnlyList<MapSolid> solids, GameObject root)
    {
        // A negative layer means the solid named none and goes to the map mesh layer. Visibility
        // is not asked, so an invisible solid that collides still blocks. An object has a single
        // layer, hence one collider object per group.
        foreach (var group in solids.Where(s => s.Collides).GroupBy(s => s.Layer < 0 ? MapLayers.MapMesh : s.Layer).OrderBy(g => g.Key))
        {
            // Layers other than the two named ones share the name "SolidProps", so several objects
            // may carry it; tell them apart by layer.
            string name = group.Key switch { MapLayers.MapMesh => "MapCollision", MapLayers.BlockAutoAim => "BlockAutoAim", _ => "SolidProps" };
            var go = Child(root, name, group.Key);
            var collider = go.AddComponent<MeshCollider>();
            foreach (var s in group) collider.AddBox(s.Center, s.Size, s.Rotation);
        }
    }

    /// <summary>
    /// Soft dark patches under the smaller props, cast away from the sun: the real-time shadow
    /// objects that the shadow setting shows or hides (children of the tagged shadow root).
    /// </summary>
    private static void BuildShadows(MapDocument doc, IReadOnlyList<MapSolid> solids, GameObject root)
    {
        // This root stays active even when no patch is made; only its "Shadows" child is switched
        // off at the end.
        var shadowRoot = Child(root, "RealTimeShadowsRoot", tag: MapTags.RealTimeShadows);
        var angles = doc.Environment.SunAngles is { Length: 2 } a ? a : [50f, -40f];
        var sunDir = Vector3.Transform(Vector3.UnitZ, QuaternionMath.Euler(angles[0], angles[1], 0));
        // Ground part of the light's direction, scaled by 0.6. At a pitch of 50 degrees that part
        // is about 0.64 long, so the offset is about 0.39.
        var offset = new Vector2(sunDir.X, sunDir.Z) * 0.6f;
        var b = new MeshBuilder();
        var space = new MapSpace(solids);
        var tint = new Color32(255, 255, 255, 255);
        int count = 0;
        foreach (var s in solids)
        {
            if (!s.Visible || !s.Collides) continue;
            var (min, max) = s.WorldBounds();
            var size = max - min;
            // Works on the world-aligned bounds, so a turned prop counts with its larger outline.
            // Footprints above 24 square metres, and heights above 6 or below 0.4, get no patch.
            if (size.X * size.Z > 24f || size.Y > 6f || size.Y < 0.4f) continue;
            // Only pieces standing on something: the floor just below their base.
            if (space.FloorBelow(new Vector3(s.Center.X, min.Y + 0.05f, s.Center.Z), 0.3f) is not { } floor) continue;
            // Lifted 3 cm off the floor so that the patch does not flicker against the surface it
            // lies on.
            float y = floor + 0.03f;
            // Taller props throw their patch further, up to a limit: with the default sun a 2 m
            // prop shifts it by about 0.39 m, and from 4 m up it stays at about 0.77 m.
            var c = new Vector2(s.Center.X, s.Center.Z) + offset * MathF.Min(2f, size.Y * 0.5f);
            // Half sizes of 0.6 make the patch 1.2 times as wide as the prop, leaving a soft rim
            // showing around it.
            float hx = size.X * 0.6f, hz = size.Z * 0.6f;
            SolidMeshes.Quad(b, new(c.X - hx, y, c.Y - hz), new(c.X + hx, y, c.Y - hz), new(c.X + hx, y, c.Y + hz), new(c.X - hx, y, c.Y + hz), new Vector3(0f, 1f, 0f), tint, 1f);
            count++;
        }
        // With no patches there is no mesh worth making, and the empty tagged root remains.
        if (count == 0) return;
        var go = Child(shadowRoot, "Shadows", tag: MapTags.RealTimeShadows);
        go.AddComponent<MeshFilter>().SharedMesh = b.ToMesh("Shadows");
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material("Shadow", ShaderModel.Unlit)
        {
            Color = new Color(0f, 0f, 0f, 0.28f),
            Blend = BlendMode.Transparent,
            MainTexture = ShadowTexture.Get(),
        };
        // Real-time shadows are off unless the player's setting turns them on.
        go.SetActive(false);
    }

    /// <summary>
    /// Makes a tagged marker at the spot's world position, turned by its yaw only. Through V3, a
    /// malformed position ends up at the origin.
    /// </summary>
    private static GameObject Spot(GameObject parent, string name, MapSpot spot, string tag)
    {
        var go = Child(parent, name, tag: tag);
        go.Transform.Position = V3(spot.At);
        go.Transform.Rotation = QuaternionMath.Euler(0, spot.Yaw, 0);
        return go;
    }

    /// <summary>
    /// Places the side spawns twice, because bot matches and multiplayer look for different tags
    /// and parents. Only the multiplayer set goes into the BuiltMap lists; the bots' set is reached
    /// through the two side parents.
    /// </summary>
    private static void BuildSpawns(MapDocument doc, BuiltMap map)
    {
        var spawns = Child(map.Root, "SpawnPoints");
        // Bot matches: the side parents, whose children are the bots' places and the player's tagged points.
        map.Team1SpawnParent = Child(spawns, "CounterTerroristSpawnPositions", tag: MapTags.Team1SpawnPositions);
        map.Team2SpawnParent = Child(spawns, "TerroristSpawnPositions", tag: MapTags.Team2SpawnPositions);
        for (int i = 0; i < doc.Spawns.CounterTerrorists.Count; i++)
            Spot(map.Team1SpawnParent, $"CT_Spawn_{i + 1}", doc.Spawns.CounterTerrorists[i], MapTags.CounterTerroristSpawnPoints);
        for (int i = 0; i < doc.Spawns.Terrorists.Count; i++)
            Spot(map.Team2SpawnParent, $"T_Spawn_{i + 1}", doc.Spawns.Terrorists[i], MapTags.TerroristSpawnPoints);

        // Multiplayer: spawn points tagged with the team names.
        var mp = Child(spawns, "TeamSpawnPoints");
        for (int i = 0; i < doc.Spawns.CounterTerrorists.Count; i++)
            map.CounterTerroristSpawns.Add(Spot(mp, $"CounterTerrorists_{i + 1}", doc.Spawns.CounterTerrorists[i], MapTags.CounterTerroristsTeam));
        for (int i = 0; i < doc.Spawns.Terrorists.Count; i++)
            map.TerroristSpawns.Add(Spot(mp, $"Terrorists_{i + 1}", doc.Spawns.Terrorists[i], MapTags.TerroristsTeam));
        // A map with no free-for-all spawns uses both sides' spawns instead, counter-terrorists
        // first: 5 and 5 give FreeForAll_1 to FreeForAll_10.
        var ffa = doc.Spawns.FreeForAll.Count > 0 ? doc.Spawns.FreeForAll : [.. doc.Spawns.CounterTerrorists, .. doc.Spawns.Terrorists];
        for (int i = 0; i < ffa.Count; i++)
            map.FreeForAllSpawns.Add(Spot(mp, $"FreeForAll_{i + 1}", ffa[i], MapTags.FreeForAllTeam));
        // Optional: without a spectator spot map.SpectatorSpawn stays null, and readers must allow
        // for that.
        if (doc.Spawns.Spectators is { } overview) map.SpectatorSpawn = Spot(mp, "Spectators_1", overview, MapTags.SpectatorsTeam);
    }

    /// <summary>
    /// Mirrors the navigation graph as tagged objects, so the loaded map must have its graph. Nodes
    /// of neither side get no object, and numbering runs per side, so a list index here is not a
    /// node index.
    /// </summary>
    private static void BuildWaypoints(BuiltMap map)
    {
        var parent = Child(map.Root, "WayPoints");
        int ct = 0, t = 0;
        foreach (var n in map.Navigation.Nodes)
        {
            switch (n.Side)
            {
                case WaypointSide.CounterTerrorists:
                    var a = Child(parent, $"CT_WayPoint_{++ct}", tag: MapTags.CounterTerroristsWayPoints);
                    a.Transform.Position = n.Position;
                    map.CounterTerroristWaypoints.Add(a);
                    break;
                case WaypointSide.Terrorists:
                    var b = Child(parent, $"T_WayPoint_{++t}", tag: MapTags.TerroristsWayPoints);
                    b.Transform.Position = n.Position;
                    map.TerroristWaypoints.Add(b);
                    break;
            }
        }
    }

    /// <summary>
    /// Makes a trigger box from two opposite corners: (0,0,0) and (4,3,6) give a centre of
    /// (2,1.5,3) and a size of (4,3,6). Min must not exceed Max on any axis, or the size turns
    /// negative.
    /// </summary>
    private static GameObject Volume(GameObject parent, string name, MapZone zone, int layer, string? tag)
    {
        var min = V3(zone.Min);
        var max = V3(zone.Max);
        var go = Child(parent, name, layer, tag);
        go.Transform.Position = (min + max) * 0.5f;
        var box = go.AddComponent<BoxCollider>();
        box.Size = max - min;
        box.IsTrigger = true;
        return go;
    }

    /// <summary>
    /// Bomb zones carry no tag and are known by layer and by map.BombZones. A side without a buy
    /// zone leaves its property null.
    /// </summary>
    private static void BuildZones(MapDocument doc, BuiltMap map)
    {
        var zones = Child(map.Root, "Zones");
        foreach (var site in doc.BombSites)
            map.BombZones.Add(Volume(zones, "BombZone_" + site.Name, site, MapLayers.BombZone, null));
        if (doc.BuyZones.CounterTerrorists is { } ct)
            map.CounterTerroristBuyZone = Volume(zones, "CT_BuyZone", ct, MapLayers.Trigger, MapTags.CounterTerroristBuyZone);
        if (doc.BuyZones.Terrorists is { } t)
            map.TerroristBuyZone = Volume(zones, "T_BuyZone", t, MapLayers.Trigger, MapTags.TerroristBuyZone);
    }

    /// <summary>
    /// A script name nobody registered does not stop the build: the object stays in the scene
    /// without it and is noted with its authored data in UnattachedScripts.
    /// </summary>
    private static void AttachScript(GameObject target, MapObject authored, BuiltMap map)
    {
        if (!MapScripts.TryAttach(target, authored, map)) map.UnattachedScripts.Add((target, authored));
    }

    /// <summary>
    /// Builds one authored object and, by calling itself, its children. Colliders, sound and
    /// children come before the script, so the attached code finds them in place.
    /// </summary>
    private static void BuildObject(MapObject o, GameObject parent, BuiltMap map)
    {
        // A layer name whose lookup gives a negative number is raised to 0 instead of being passed
        // on as an invalid layer.
        var go = Child(parent, o.Name, o.Layer is null ? MapLayers.Default : Math.Max(0, Startup.GameLayers.NameToLayer(o.Layer)), o.Tag);
        // Under a parent that is not static a child is not static either, whatever its own flag
        // says, since it has to move along.
        go.IsStatic = o.Static && parent.IsStatic;
        // World position and rotation, for children too: a child's At is in map coordinates, not
        // relative to its parent.
        go.Transform.Position = V3(o.At);
        go.Transform.Rotation = QuaternionMath.Euler(0, o.Yaw, 0);
        // Names should be unique in a map; a later object of the same name takes the entry, though
        // both stay in the scene.
        map.Named[o.Name] = go;
        if (o.Solid is { } solid)
        {
            var size = V3(solid);
            var box = go.AddComponent<BoxCollider>();
            box.Size = size;
            // At marks the foot of the object, so a solid 3 high has its centre at 1.5. The
            // trigger below follows the same rule.
            box.Center = new Vector3(0, size.Y / 2, 0);
            // Without a material the solid blocks but is not drawn.
            if (o.Material is not null)
            {
                var b = new MeshBuilder();
                // Given in the object's own space, as the transform already places it. The seed is
                // hashed from the name, so the surface variation stays the same from build to
                // build.
                var local = new MapSolid(SolidShape.Box, new Vector3(0, size.Y / 2, 0), size, Quaternion.Identity, o.Material, false, true, 0, ValueNoise.StableHash(o.Name));
                var m = MapMaterials.Find(map.Document, o.Material) ?? new MapMaterial();
                SolidMeshes.Add(b, local, m.Tile, m.Variation);
                go.AddComponent<MeshFilter>().SharedMesh = b.ToMesh(o.Name);
                go.AddComponent<MeshRenderer>().SharedMaterial = MapMaterials.Create(o.Material, m);
            }
        }
        if (o.Trigger is { } trigger)
        {
            var size = V3(trigger);
            // A second box beside the solid's when both are authored, so code that asks for the
            // object's BoxCollider must expect two.
            var box = go.AddComponent<BoxCollider>();
            box.Size = size;
            box.Center = new Vector3(0, size.Y / 2, 0);
            box.IsTrigger = true;
        }
        if (o.Sound is { } path)
        {
            var source = go.AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            source.Clip = Resources.Load<AudioClip>(path);
            source.Volume = o.Volume;
            source.Loop = o.Loop;
            source.SpatialBlend = 1f;
            source.MaxDistance = 40f;
            // Only a looping sound whose clip was found starts by itself; a one-shot waits for
            // code to play it.
            if (o.Loop && source.Clip is not null) source.PlayOnAwake = true;
        }
        foreach (var c in o.Children ?? []) BuildObject(c, go, map);
        // Must follow the sound step: the moving platform's attacher adds an AudioSource of its
        // own when it finds none, and running it earlier would leave two on the object.
        if (o.Script is not null) AttachScript(go, o, map);
    }

    private static void BuildTutorial(MapDocument doc, BuiltMap map)
    {
        if (doc.Tutorial is not { } t) return;
        var parent = Child(map.Root, "Tutorial");
        var marker = new Material("Tutorial waypoint", ShaderModel.Unlit) { Color = new Color(1f, 0.82f, 0.2f, 0.45f), Blend = BlendMode.Transparent, DoubleSided = true };
        foreach (var w in t.Waypoints)
        {
            var go = Child(parent, w.Name, MapLayers.Trigger);
            go.Transform.Position = V3(w.At);
            var size = V3(w.Size);
            var box = go.AddComponent<BoxCollider>();
            box.Size = size;
            box.Center = new Vector3(0, size.Y / 2, 0);
            box.IsTrigger = true;
            var b = new MeshBuilder();
            // A disc 0.1 high resting on the ground and as wide as the trigger, to show where to
            // stand. It is only drawn; the box above does the sensing.
            SolidMeshes.Add(b, new MapSolid(SolidShape.Cylinder, new Vector3(0, 0.05f, 0), new Vector3(size.X, 0.1f, size.Z), Quaternion.Identity, "", false, true, 0, 1), 1f, 0f);
            var ring = Child(go, "Marker");
            ring.AddComponent<MeshFilter>().SharedMesh = b.ToMesh("Tutorial waypoint");
            ring.AddComponent<MeshRenderer>().SharedMaterial = marker;
            map.Named[w.Name] = go;
            map.TutorialWaypoints.Add(go);
            // The settings exist only when the waypoint names a weapon, and then isPickable is
            // always true; otherwise they are null.
            var authored = new MapObject { Name = w.Name, Script = "TutorialWaypointController",
                Settings = w.WeaponNum is { } n ? new() { ["isPickable"] = JsonSerializer.SerializeToElement(true), ["weaponNum"] = JsonSerializer.SerializeToElement(n) } : null };
            AttachScript(go, authored, map);
            // Steps show the waypoints they wait for.
            go.SetActive(false);
        }
        var board = new Material("Target", ShaderModel.Diffuse) { Color = new Color(0.93f, 0.9f, 0.82f) };
        var ringMat = new Material("Target ring", ShaderModel.Diffuse) { Color = new Color(0.75f, 0.12f, 0.1f) };
        // The name carries the 1-based position in the list, so reordering the targets renames
        // them and changes what map.Named finds.
        for (int i = 0; i < t.Targets.Count; i++)
        {
            string name = $"TutorialTarget_{i + 1}";
            var go = Child(parent, name);
            go.Transform.Position = V3(t.Targets[i].At);
            go.Transform.Rotation = QuaternionMath.Euler(0, t.Targets[i].Yaw, 0);
            var box = go.AddComponent<BoxCollider>();
            // The only collider of the target, from the ground to 1.6; the parts added below are
            // just drawn, so a hit lands on the object that bears the script.
            box.Size = new Vector3(1.0f, 1.6f, 0.2f);
            box.Center = new Vector3(0, 0.8f, 0);
            AddPart(go, "Board", Primitives.Box(new Vector3(0.9f, 1.5f, 0.08f)), board, new Vector3(0, 0.85f, 0));
            // Turned 90 degrees about x so its flat side faces along z, and set at -0.05 to sit on
            // the board's face at -0.04.
            AddPart(go, "Ring", Primitives.Cylinder(0.3f, 0.02f, 16), ringMat, new Vector3(0, 1.1f, -0.05f), QuaternionMath.Euler(90, 0, 0));
            AddPart(go, "Post", Primitives.Box(new Vector3(0.08f, 0.4f, 0.08f)), board, new Vector3(0, 0.05f, 0));
            map.Named[name] = go;
            map.TutorialTargets.Add(go);
            AttachScript(go, new MapObject { Name = name, Script = "TutorialTargetForShootingController" }, map);
            go.SetActive(false);
        }
    }

    /// <summary>
    /// Unlike the spots and zones, a part is placed in its parent's space, because the target has
    /// already been moved and turned.
    /// </summary>
    private static void AddPart(GameObject parent, string name, Mesh mesh, Material material, Vector3 position, Quaternion? rotation = null)
    {
        var go = new GameObject(name) { IsStatic = true };
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
    }

    /// <summary>
    /// Writes the loader's problems as warnings. Build does not call it, so a caller that wants
    /// them in the log has to.
    /// </summary>
    internal static void LogProblems(MapLoader.LoadedMap loaded)
    {
        foreach (var p in loaded.Problems) Log.Warning(p);
    }
}
