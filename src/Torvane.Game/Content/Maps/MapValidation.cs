/*
 * Tests a map document together with its solids, collision space and waypoint graph, and reports
 * broken rules as readable lines added to the caller's list. Check is the entry point: it tests
 * the header and bounds first, then hands each section of the document to a private method. Two
 * things are passed down from Check: the Inside test, which rests on the checked bounds, and the P
 * callback, which appends to the list. Object names gather in one set, which the tutorial check
 * reuses once the objects have filled it.
 */
using System.Numerics;
using Torvane.Engine.Physics;
using Torvane.Engine.Rendering;
using Torvane.Game.Startup;
using Torvane.Game.Weapons;

namespace Torvane.Game.Content.Maps;

/// <summary>
/// The rules every map file must pass: the features the match code relies on (both spawn
/// schemes with enough free places on the floor, both sides' waypoints in one connected graph,
/// bomb sites "A" and "B", both buy zones around their side's spawn), sound data (colours,
/// surfaces, names, layers, scripts) and that everything lies inside the map's bounds.
/// </summary>
public static class MapValidation
{
    /// <summary>Fewest spawn places per side: a side of a bot match has up to six fighters.</summary>
    public const int MinSpawnsPerSide = 6;

    /// <summary>Fewest roaming points per side.</summary>
    public const int MinWaypointsPerSide = 6;

    /// <summary>Closest two spawn places may be (the spawn search keeps half a metre clear around a player).</summary>
    public const float MinSpawnSpacing = 1.1f;

    /// <summary>
    /// Compared with exact case, so "match" is refused. Check and CheckTutorial also test the
    /// literals "Match" and "Tutorial", so a renamed entry must change there too.
    /// </summary>
    public static readonly IReadOnlySet<string> Kinds = new HashSet<string>(StringComparer.Ordinal) { "Match", "Practice", "Tutorial", "Developer" };

    public static readonly IReadOnlySet<string> PickupKinds = new HashSet<string>(StringComparer.Ordinal) { "weapon", "health", "ammo", "armor" };

    /// <summary>
    /// Appends to problems without clearing it, so a map has passed when nothing was added. The
    /// solids, space and graph must belong to the same map as the document, because its positions
    /// are tested against them.
    /// </summary>
    public static void Check(MapDocument map, string expectedName, IReadOnlyList<MapSolid> solids, MapSpace space, WaypointGraph graph, List<string> problems)
    {
        void P(string s) => problems.Add(s);

        if (map.Name != expectedName) P($"name '{map.Name}' differs from the file name '{expectedName}'");
        if (string.IsNullOrWhiteSpace(map.DisplayName)) P("displayName is empty");
        if (!Kinds.Contains(map.Kind)) P($"kind '{map.Kind}' is not one of {string.Join(", ", Kinds)}");
        if (map.MapNumber is < 0) P("mapNumber must be 0 or more");
        if (map.MapNumber is not null && map.Kind != "Match") P("mapNumber is only for the multiplayer maps (kind Match)");

        // Index 0 pairs with 2 (x) and 1 with 3 (z). Later checks lean on b, so malformed bounds
        // end the run here, and problems in the other sections stay unreported until the bounds
        // are valid.
        if (map.Bounds is not { Length: 4 } b || b[0] >= b[2] || b[1] >= b[3])
        {
            P("bounds must be [minX, minZ, maxX, maxZ] with min below max");
            return;
        }
        // Height plays no part, and the edges count as inside. With bounds [-40, -30, 40, 30], x =
        // 41 fails at margin 0 but passes at margin 2. Passed on as a delegate it loses the
        // default margin, so the helpers give one explicitly.
        bool Inside(Vector3 p, float margin = 0f) => p.X >= b[0] - margin && p.X <= b[2] + margin && p.Z >= b[1] - margin && p.Z <= b[3] + margin;

        CheckEnvironment(map.Environment, P);
        CheckMaterials(map, P);

        for (int i = 0; i < solids.Count; i++)
        {
            var (min, max) = solids[i].WorldBounds();
            // Both corners of the world box must fit, so a rotated piece is judged by its full
            // extent, with 2 m allowed to stick out. The loop stops at the first offender, so one
            // message may stand for many pieces.
            if (!Inside(min, 2f) || !Inside(max, 2f)) { P($"geometry: a piece of material '{solids[i].Material}' at ({solids[i].Center.X:0.#}, {solids[i].Center.Z:0.#}) lies outside the bounds"); break; }
        }

        CheckSpawns(map, space, Inside, P);
        CheckWaypoints(map, graph, P);
        CheckZones(map, space, Inside, P);
        CheckPickups(map, space, Inside, P);
        // Nested children share this set with the top-level objects, and tutorial waypoints join
        // it last, so a waypoint that repeats an object's name is reported at the waypoint.
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < map.Objects.Count; i++) CheckObject(map.Objects[i], $"objects[{i}]", names, Inside, P);
        CheckTutorial(map, space, Inside, names, P);
    }

    private static void CheckEnvironment(MapEnvironment e, Action<string> P)
    {
        foreach (var (field, value) in new[] { ("skyTop", e.SkyTop), ("skyHorizon", e.SkyHorizon), ("ambient", e.Ambient), ("sunColor", e.SunColor) })
            if (!Color.TryParseHtml(value, out _)) P($"environment.{field}: '{value}' is not a colour #rrggbb");
        if (e.SunAngles is not { Length: 2 }) P("environment.sunAngles must be [pitch, yaw]");
        if (e.SunIntensity is < 0 or > 4) P("environment.sunIntensity must be 0..4");
        if (e.Fog is { } f)
        {
            if (!Color.TryParseHtml(f.Color, out _)) P($"environment.fog.color: '{f.Color}' is not a colour");
            if (f.Start < 0 || f.End <= f.Start) P("environment.fog: start must be ≥ 0 and end beyond start");
        }
        if (e.Weather is not (null or "snow" or "dust")) P($"environment.weather '{e.Weather}' is not snow or dust");
    }

    /// <summary>
    /// One material can give several messages, since no test stops the others. Tile must exceed 0,
    /// while variation may sit on either limit, 0 or 0.5.
    /// </summary>
    private static void CheckMaterials(MapDocument map, Action<string> P)
    {
        foreach (var (name, m) in map.Materials)
        {
            if (!Color.TryParseHtml(m.Color, out _)) P($"materials.{name}: colour '{m.Color}' is not #rrggbb");
            if (!MapMaterials.TextureKinds.Contains(m.Texture)) P($"materials.{name}: texture '{m.Texture}' is not one of {string.Join(", ", MapMaterials.TextureKinds)}");
            if (m.Tile <= 0) P($"materials.{name}: tile must be positive");
            if (m.Blend is not ("opaque" or "transparent")) P($"materials.{name}: blend '{m.Blend}' is not opaque or transparent");
            if (m.Variation is < 0 or > 0.5f) P($"materials.{name}: variation must be 0..0.5");
        }
    }

    /// <summary>
    /// On failure v holds zeros or the unusable values, so callers must test the result first.
    /// Refusing NaN matters to ordering tests: min.X &gt;= max.X is false for NaN, so TryZone would
    /// otherwise accept such a zone.
    /// </summary>
    private static bool TryV3(float[]? a, out Vector3 v)
    {
        v = a is { Length: 3 } ? new Vector3(a[0], a[1], a[2]) : default;
        return a is { Length: 3 } && float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    }

    /// <summary>A spot has floor right under it and room for a standing player above.</summary>
    private static void CheckStandingSpot(MapSpace space, Vector3 p, string label, Func<Vector3, float, bool> inside, Action<string> P)
    {
        if (!inside(p, 0f)) { P($"{label}: outside the bounds"); return; }
        // The probe starts above the spot because a ray that begins inside a solid does not hit
        // it. For a spot at height 2 it finds a floor anywhere from 2.6 down to 1.4.
        var floor = space.FloorBelow(p + new Vector3(0, 0.6f, 0), 1.2f);
        if (floor is not { } y) { P($"{label} at ({p.X:0.#}, {p.Y:0.#}, {p.Z:0.#}): no floor below it"); return; }
        // The body is 0.64 m wide and is measured from the floor found, not from the authored
        // height. Touching counts as overlap in MapSpace, so a box that began at floor level would
        // be blocked by the floor itself; starting 0.35 m up avoids that and lets lower steps
        // pass.
        var body = new Vector3(0.32f, 0, 0.32f);
        if (space.Overlaps(new Vector3(p.X, y + 0.35f, p.Z) - body, new Vector3(p.X, y + 1.8f, p.Z) + body))
            P($"{label} at ({p.X:0.#}, {p.Y:0.#}, {p.Z:0.#}): no room to stand");
    }

    private static void CheckSpawns(MapDocument map, MapSpace space, Func<Vector3, float, bool> inside, Action<string> P)
    {
        // An entry with an unreadable 'at' still counts toward the minimum and gets its own
        // message. Spacing is compared within one list, so places of different sides may coincide.
        void Side(List<MapSpot> spots, string label, int min)
        {
            if (spots.Count < min) P($"spawns.{label}: {spots.Count} places, at least {min} needed");
            var seen = new List<Vector3>();
            for (int i = 0; i < spots.Count; i++)
            {
                if (!TryV3(spots[i].At, out var p)) { P($"spawns.{label}[{i}]: 'at' needs 3 numbers"); continue; }
                CheckStandingSpot(space, p, $"spawns.{label}[{i}]", inside, P);
                // Only earlier places are compared, so a close pair is reported once, at the later
                // index. A refused place still joins the list: with places at x = 0, 1 and 2, the
                // second fails against the first and the third against the second.
                foreach (var q in seen)
                    if (Vector3.Distance(p, q) < MinSpawnSpacing) { P($"spawns.{label}[{i}]: closer than {MinSpawnSpacing} m to another place"); break; }
                seen.Add(p);
            }
        }
        Side(map.Spawns.CounterTerrorists, "counterTerrorists", MinSpawnsPerSide);
        Side(map.Spawns.Terrorists, "terrorists", MinSpawnsPerSide);
        Side(map.Spawns.FreeForAll, "freeForAll", 0);
        // The spectator point is optional and is not held to the floor or the bounds, so it may
        // hang above the map.
        if (map.Spawns.Spectators is { } s && !TryV3(s.At, out _)) P("spawns.spectators: 'at' needs 3 numbers");
    }

    private static void CheckWaypoints(MapDocument map, WaypointGraph graph, Action<string> P)
    {
        if (map.Waypoints.CounterTerrorists.Count < MinWaypointsPerSide) P($"waypoints.counterTerrorists: {map.Waypoints.CounterTerrorists.Count}, at least {MinWaypointsPerSide} needed");
        if (map.Waypoints.Terrorists.Count < MinWaypointsPerSide) P($"waypoints.terrorists: {map.Waypoints.Terrorists.Count}, at least {MinWaypointsPerSide} needed");
        // Unreachable gives indices into graph.Nodes, which are turned into positions for the
        // message. With 9 stranded nodes it states the count 9, lists 6 and ends in an ellipsis.
        var unreached = graph.Unreachable();
        if (unreached.Count > 0)
        {
            var list = string.Join("; ", unreached.Take(6).Select(i => graph.Nodes[i]).Select(n => $"{n.Side} ({n.Position.X:0.#}, {n.Position.Y:0.#}, {n.Position.Z:0.#})"));
            P($"waypoints: {unreached.Count} of {graph.Nodes.Count} cannot be walked to from the first: {list}{(unreached.Count > 6 ? "; …" : "")}");
        }
    }

    /// <summary>
    /// The corners are usable only when this returns true; on false the reason has already been
    /// reported, so callers just move on. Equal values fail too, which keeps a zone's height above
    /// zero for the floor probe in CheckZones.
    /// </summary>
    private static bool TryZone(MapZone? z, string label, Action<string> P, out Vector3 min, out Vector3 max)
    {
        min = max = default;
        if (z is null) { P($"{label}: missing"); return false; }
        if (!TryV3(z.Min, out min) || !TryV3(z.Max, out max)) { P($"{label}: min and max need 3 numbers each"); return false; }
        if (min.X >= max.X || min.Y >= max.Y || min.Z >= max.Z) { P($"{label}: min must lie below max on every axis"); return false; }
        return true;
    }

    private static void CheckZones(MapDocument map, MapSpace space, Func<Vector3, float, bool> inside, Action<string> P)
    {
        var names = map.BombSites.Select(s => s.Name).ToList();
        // Two entries that include both names can only be one A and one B, so a duplicate needs no
        // test of its own.
        if (map.BombSites.Count != 2 || !names.Contains("A") || !names.Contains("B")) P("bombSites: exactly two, named A and B, are needed");
        foreach (var site in map.BombSites)
        {
            if (!TryZone(site, $"bombSites.{site.Name}", P, out var min, out var max)) continue;
            if (!inside(min, 0f) || !inside(max, 0f)) P($"bombSites.{site.Name}: outside the bounds");
            var c = (min + max) * 0.5f;
            // Only the column through the zone's centre is probed, down to 0.5 m under its bottom.
            // For heights 0 to 3 the ray starts at 3 and drops 3.5, so a floor at -0.4 still
            // counts.
            if (space.FloorBelow(new Vector3(c.X, max.Y, c.Z), max.Y - min.Y + 0.5f) is null) P($"bombSites.{site.Name}: no floor inside the zone to plant on");
        }

        void Buy(MapZone? z, string label, List<MapSpot> spawns)
        {
            if (!TryZone(z, $"buyZones.{label}", P, out var min, out var max)) return;
            // A spawn may lie up to 1 m below the zone: with the bottom at 0.5, a spawn at height
            // 0 passes because 0 + 1 is at least 0.5. An unreadable 'at' counts as outside, so it
            // shows up here as well as in CheckSpawns.
            int inZone = spawns.Count(s => TryV3(s.At, out var p) && p.X >= min.X && p.X <= max.X && p.Z >= min.Z && p.Z <= max.Z && p.Y + 1f >= min.Y && p.Y <= max.Y);
            if (spawns.Count > 0 && inZone < spawns.Count) P($"buyZones.{label}: {spawns.Count - inZone} of the side's spawn places lie outside it");
        }
        Buy(map.BuyZones.CounterTerrorists, "counterTerrorists", map.Spawns.CounterTerrorists);
        Buy(map.BuyZones.Terrorists, "terrorists", map.Spawns.Terrorists);
    }

    private static void CheckPickups(MapDocument map, MapSpace space, Func<Vector3, float, bool> inside, Action<string> P)
    {
        for (int i = 0; i < map.Pickups.Count; i++)
        {
            var p = map.Pickups[i];
            string label = $"pickups[{i}]";
            if (!PickupKinds.Contains(p.Kind)) P($"{label}: kind '{p.Kind}' is not one of {string.Join(", ", PickupKinds)}");
            // None and Suicide parse as models but are refused as pickups. For the other kinds the
            // model is not looked at.
            if (p.Kind == "weapon" && (!Enum.TryParse<WeaponModel>(p.Model, out var model) || model is WeaponModel.None or WeaponModel.Suicide))
                P($"{label}: '{p.Model}' is not a weapon model");
            if (!TryV3(p.At, out var at)) { P($"{label}: 'at' needs 3 numbers"); continue; }
            if (!inside(at, 0f)) P($"{label}: outside the bounds");
            else if (space.FloorBelow(at + new Vector3(0, 0.5f, 0), 1.5f) is null) P($"{label}: no floor below it");
        }
    }

    /// <summary>
    /// Calls itself for children with the same name set, so a name must be unique at every depth.
    /// The label grows on the way down, as in objects[3].children[0], to show where the entry sits.
    /// </summary>
    private static void CheckObject(MapObject o, string label, HashSet<string> names, Func<Vector3, float, bool> inside, Action<string> P)
    {
        if (string.IsNullOrWhiteSpace(o.Name)) P($"{label}: name is empty");
        else if (!names.Add(o.Name)) P($"{label}: the name '{o.Name}' is used twice");
        if (!TryV3(o.At, out var at)) P($"{label}: 'at' needs 3 numbers");
        else if (!inside(at, 2f)) P($"{label} {o.Name}: outside the bounds");
        if (o.Layer is not null && GameLayers.NameToLayer(o.Layer) < 0) P($"{label} {o.Name}: layer '{o.Layer}' is not a layer name");
        if (o.Trigger is not null && !(TryV3(o.Trigger, out var t) && t.X > 0 && t.Y > 0 && t.Z > 0)) P($"{label} {o.Name}: trigger needs a positive size [x, y, z]");
        if (o.Solid is not null && !(TryV3(o.Solid, out var s) && s.X > 0 && s.Y > 0 && s.Z > 0)) P($"{label} {o.Name}: solid needs a positive size [x, y, z]");
        if (o.Script is not null && !MapScripts.KnownTypes.Contains(o.Script)) P($"{label} {o.Name}: script '{o.Script}' is not a map script");
        CheckFrameworkScript(o, $"{label} {o.Name}", P);
        if (o.Sound is not null && !o.Sound.StartsWith("Sounds/", StringComparison.Ordinal)) P($"{label} {o.Name}: sound '{o.Sound}' is not a sound path (\"Sounds/…\")");
        if (o.Volume is < 0 or > 1) P($"{label} {o.Name}: volume must be 0..1");
        for (int i = 0; i < (o.Children?.Count ?? 0); i++) CheckObject(o.Children![i], $"{label}.children[{i}]", names, inside, P);
    }

    /// <summary>What the framework's world pieces need of their object (see <see cref="FrameworkMapScripts"/>).</summary>
    private static void CheckFrameworkScript(MapObject o, string label, Action<string> P)
    {
        // The settings are read only for the FormatException that MapSettings throws on a bad
        // value; the results are dropped. The first one ends the case, so a platform with bad
        // moveSpeed and waitTime values shows only moveSpeed. Missing keys pass, except waypoints,
        // which then reads as an empty list and fails the count of two.
        try
        {
            switch (o.Script)
            {
                case FrameworkMapScripts.KillZone when o.Trigger is null:
                    P($"{label}: a kill zone needs a trigger box");
                    break;
                case FrameworkMapScripts.Climb:
                    if (o.Solid is null) P($"{label}: a ladder needs a solid");
                    MapSettings.Number(o, "climbSpeed");
                    break;
                case FrameworkMapScripts.MovingPlatform:
                    if (o.Solid is null) P($"{label}: a moving platform needs a solid");
                    if (o.Static) P($"{label}: a moving platform needs \"static\": false");
                    if (MapSettings.Points(o, "waypoints").Count < 2) P($"{label}: settings.waypoints needs at least two points");
                    MapSettings.Number(o, "moveSpeed");
                    MapSettings.Number(o, "waitTime");
                    MapSettings.Choice<Corvex.World.cx_MovingPlatform.PathMoveType>(o, "pathType");
                    MapSettings.Choice<Corvex.World.cx_MovingPlatform.AutoStartMode>(o, "autoStart");
                    break;
            }
        }
        catch (FormatException e)
        {
            P($"{label}: {e.Message}");
        }
    }

    private static void CheckTutorial(MapDocument map, MapSpace space, Func<Vector3, float, bool> inside, HashSet<string> names, Action<string> P)
    {
        // Only kind Tutorial must have this section, but a map of another kind that has one is
        // held to the same rules.
        if (map.Kind == "Tutorial" && map.Tutorial is null) { P("tutorial: a tutorial map needs its waypoints and targets"); return; }
        if (map.Tutorial is not { } t) return;
        if (t.Waypoints.Count < 3) P("tutorial.waypoints: at least 3 are needed");
        if (t.Targets.Count < 3) P("tutorial.targets: at least 3 are needed");
        for (int i = 0; i < t.Waypoints.Count; i++)
        {
            var w = t.Waypoints[i];
            if (string.IsNullOrWhiteSpace(w.Name) || !names.Add(w.Name)) P($"tutorial.waypoints[{i}]: the name '{w.Name}' is empty or used twice");
            if (!TryV3(w.At, out var at) || !TryV3(w.Size, out var size) || size.X <= 0 || size.Y <= 0 || size.Z <= 0) { P($"tutorial.waypoints[{i}]: 'at' and a positive 'size' need 3 numbers each"); continue; }
            if (!inside(at, 0f)) P($"tutorial.waypoints[{i}]: outside the bounds");
            else if (space.FloorBelow(at + new Vector3(0, 0.5f, 0), 1.5f) is null) P($"tutorial.waypoints[{i}] {w.Name}: no floor below it");
        }
        // Targets get no floor probe, unlike the waypoints above, so one may hang in the air.
        for (int i = 0; i < t.Targets.Count; i++)
            if (!TryV3(t.Targets[i].At, out var at) || !inside(at, 0f)) P($"tutorial.targets[{i}]: 'at' must be 3 numbers inside the bounds");
    }
}
