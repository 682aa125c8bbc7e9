namespace Torvane.Game.Content.Maps;

/// <summary>
/// One map as authored in <c>content/maps/&lt;Name&gt;.json</c>. Positions are metres with y up;
/// vectors are JSON arrays ([x, y, z], or [x, z] where the type says so); yaw is in degrees
/// about the vertical axis. <see cref="MapLoader"/> reads it and <see cref="MapValidation"/>
/// checks it; <see cref="MapBuilder"/> turns it into a scene.
/// </summary>
public sealed class MapDocument
{
    /// <summary>The scene name; equals the file name without ".json".</summary>
    public string Name { get; set; } = "";

    public string DisplayName { get; set; } = "";

    /// <summary>"Match" (multiplayer and bot maps), "Practice" (training), "Tutorial" or "Developer".</summary>
    public string Kind { get; set; } = "Match";

    /// <summary>The multiplayer map number (0 "Rampage" … 4 "District"), or null for maps outside the room list.</summary>
    public int? MapNumber { get; set; }

    /// <summary>Which map lists offer the map (quick play, bot matches, the older map chooser); <see cref="MapLists"/> reads them.</summary>
    public MapOffers OfferedIn { get; set; } = new();

    /// <summary>The playable area [minX, minZ, maxX, maxZ]; everything authored lies inside it.</summary>
    public float[] Bounds { get; set; } = [];

    public MapEnvironment Environment { get; set; } = new();

    /// <summary>Surface kinds by name, referenced by the geometry.</summary>
    public Dictionary<string, MapMaterial> Materials { get; set; } = new(StringComparer.Ordinal);

    public List<MapGeometry> Geometry { get; set; } = [];

    public MapSpawns Spawns { get; set; } = new();

    public MapWaypoints Waypoints { get; set; } = new();

    /// <summary>The bomb sites (trigger volumes on the bomb-zone layer), named "A" and "B".</summary>
    public List<MapZone> BombSites { get; set; } = [];

    public MapBuyZones BuyZones { get; set; } = new();

    public List<MapPickup> Pickups { get; set; } = [];

    /// <summary>Named scene objects that game code looks up: kill zones, doors, sound sources, river parts…</summary>
    public List<MapObject> Objects { get; set; } = [];

    public MapTutorial? Tutorial { get; set; }
}

/// <summary>Light, fog and sky of a map.</summary>
public sealed class MapEnvironment
{
    public string SkyTop { get; set; } = "#5585c7";
    public string SkyHorizon { get; set; } = "#b8cce0";
    public string Ambient { get; set; } = "#666a73";
    public string SunColor { get; set; } = "#fff5d6";
    public float SunIntensity { get; set; } = 1f;

    /// <summary>Sun direction as [pitch, yaw] in degrees: pitch down from the horizon, yaw about y.</summary>
    public float[] SunAngles { get; set; } = [50f, -40f];

    public MapFog? Fog { get; set; }

    /// <summary>Falling particles tagged as effects: "snow", "dust" or null.</summary>
    public string? Weather { get; set; }
}

public sealed class MapFog
{
    public string Color { get; set; } = "#b8cce0";
    public float Start { get; set; } = 30f;
    public float End { get; set; } = 160f;
}

/// <summary>
/// A surface: a colour and one of the procedural texture kinds ("plain", "noise", "bricks",
/// "planks", "tiles", "stripes", "grid", "metal", "water", "grass", "snow", "sand"), tiled
/// every <see cref="Tile"/> metres.
/// </summary>
public sealed class MapMaterial
{
    public string Color { get; set; } = "#ffffff";
    public string Texture { get; set; } = "plain";
    public float Tile { get; set; } = 4f;

    /// <summary>Random brightness spread between pieces (0 = all alike), for the low-poly look.</summary>
    public float Variation { get; set; } = 0.06f;

    /// <summary>"opaque" or "transparent" (glass, water).</summary>
    public string Blend { get; set; } = "opaque";
    public float Alpha { get; set; } = 1f;

    /// <summary>Scrolling speed of the texture (water), in tiles a second along x.</summary>
    public float Scroll { get; set; }

    public bool Unlit { get; set; }
}

/// <summary>
/// One piece of level geometry. <see cref="Type"/> selects which fields count:
/// <list type="bullet">
/// <item>"box": <see cref="At"/> (centre) and <see cref="Size"/>, or <see cref="Min"/>/<see cref="Max"/> corners; <see cref="Yaw"/>.</item>
/// <item>"floor": <see cref="Min"/>/<see cref="Max"/> as [x, z], top at <see cref="Y"/>, <see cref="Thickness"/> below it.</item>
/// <item>"wall": <see cref="From"/>/<see cref="To"/> as [x, z], <see cref="Height"/>, <see cref="Thickness"/>, <see cref="Base"/> (y), <see cref="Openings"/>.</item>
/// <item>"ramp": <see cref="From"/> (bottom edge centre [x, y, z]) to <see cref="To"/> (top edge centre), <see cref="Width"/>.</item>
/// <item>"stairs": as a ramp, drawn as <see cref="Steps"/> steps and walked as a slope.</item>
/// <item>"building": <see cref="Min"/>/<see cref="Max"/> as [x, z], <see cref="Base"/>, <see cref="Height"/>, walls <see cref="Thickness"/> thick with <see cref="Doors"/>, a roof unless <see cref="Roof"/> is false.</item>
/// <item>"cylinder": <see cref="At"/> (base centre), <see cref="Radius"/>, <see cref="Height"/>.</item>
/// <item>"prop": a small model of the prop kit (<see cref="Prop"/>) at <see cref="At"/> (its base) with <see cref="Yaw"/> and <see cref="Scale"/>.</item>
/// </list>
/// </summary>
public sealed class MapGeometry
{
    public string Type { get; set; } = "box";
    public string? Name { get; set; }
    public string? Material { get; set; }
    public float[]? At { get; set; }
    public float[]? Size { get; set; }
    public float[]? Min { get; set; }
    public float[]? Max { get; set; }
    public float[]? From { get; set; }
    public float[]? To { get; set; }
    public float? Y { get; set; }
    public float? Base { get; set; }
    public float? Height { get; set; }
    public float? Thickness { get; set; }
    public float? Width { get; set; }
    public float? Radius { get; set; }
    public float Yaw { get; set; }
    public float Scale { get; set; } = 1f;
    public int? Steps { get; set; }
    public string? Prop { get; set; }

    /// <summary>The drawn form of a "box": "box" (default), "cylinder", "cone" or "rock"; it still collides as its box.</summary>
    public string? Shape { get; set; }

    /// <summary>Doorways and windows of a wall: distance along it, width, height and sill.</summary>
    public List<MapOpening>? Openings { get; set; }

    /// <summary>Doorways of a building: side "north" (+z), "south", "east" (+x) or "west", offset along the side from its middle.</summary>
    public List<MapDoor>? Doors { get; set; }

    public bool? Roof { get; set; }

    /// <summary>False for decoration that nothing collides with.</summary>
    public bool Solid { get; set; } = true;

    /// <summary>False for invisible blockers (map edges, clip brushes).</summary>
    public bool Visible { get; set; } = true;

    /// <summary>"BlockAutoAimLayer" for see-through blockers that stop aim assist but not bullets; null for map geometry.</summary>
    public string? Layer { get; set; }
}

public sealed class MapOpening
{
    public float At { get; set; }
    public float Width { get; set; } = 1.6f;
    public float Height { get; set; } = 2.4f;
    public float Sill { get; set; }
}

public sealed class MapDoor
{
    public string Side { get; set; } = "south";
    public float Offset { get; set; }
    public float Width { get; set; } = 1.8f;
    public float Height { get; set; } = 2.5f;
}

/// <summary>A place with a facing: [x, y, z] and a yaw in degrees (y is the floor height).</summary>
public sealed class MapSpot
{
    public float[] At { get; set; } = [];
    public float Yaw { get; set; }
}

/// <summary>
/// Spawn places per side. Each counter-terrorist and terrorist spot serves all three schemes:
/// the multiplayer team spawn points, the tagged spawn points of the single-player respawner
/// and the children of the bot-match spawn parents.
/// </summary>
public sealed class MapSpawns
{
    public List<MapSpot> CounterTerrorists { get; set; } = [];
    public List<MapSpot> Terrorists { get; set; } = [];

    /// <summary>Spread-out spots for every-player-for-himself matches; both sides' spots when empty.</summary>
    public List<MapSpot> FreeForAll { get; set; } = [];

    /// <summary>Where a spectator without a team is placed (an overview).</summary>
    public MapSpot? Spectators { get; set; }
}

/// <summary>Bot roaming points per side, [x, y, z] on the floor, plus extra navigation points used by both.</summary>
public sealed class MapWaypoints
{
    public List<float[]> CounterTerrorists { get; set; } = [];
    public List<float[]> Terrorists { get; set; } = [];

    /// <summary>Extra path points that belong to neither side (corridor corners, stair tops).</summary>
    public List<float[]> Navigation { get; set; } = [];
}

/// <summary>A trigger volume given by its corners [x, y, z].</summary>
public sealed class MapZone
{
    public string Name { get; set; } = "";
    public float[] Min { get; set; } = [];
    public float[] Max { get; set; } = [];
}

public sealed class MapBuyZones
{
    public MapZone? CounterTerrorists { get; set; }
    public MapZone? Terrorists { get; set; }
}

/// <summary>
/// An item lying on the map: "weapon" (a ground weapon of <see cref="Model"/>), "health",
/// "ammo" or "armor".
/// </summary>
public sealed class MapPickup
{
    public string Kind { get; set; } = "weapon";
    public string? Model { get; set; }
    public float[] At { get; set; } = [];
    public float Yaw { get; set; }
}

/// <summary>
/// A named scene object. With <see cref="Trigger"/> it carries a trigger box of that size;
/// <see cref="Script"/> names the component the game attaches to it (see <see cref="MapScripts"/>)
/// and <see cref="Settings"/> its values; <see cref="Children"/> nest. <see cref="At"/> is the
/// world position, for children too; <see cref="Solid"/> and <see cref="Trigger"/> boxes stand
/// on it (their base at its height).
/// </summary>
public sealed class MapObject
{
    public string Name { get; set; } = "";
    public float[] At { get; set; } = [0, 0, 0];
    public float Yaw { get; set; }
    public string? Tag { get; set; }
    public string? Layer { get; set; }
    public float[]? Trigger { get; set; }
    public float[]? Solid { get; set; }
    public string? Material { get; set; }
    public string? Script { get; set; }
    public Dictionary<string, System.Text.Json.JsonElement>? Settings { get; set; }

    /// <summary>A sound resource path ("Sounds/…") played by an audio source on the object.</summary>
    public string? Sound { get; set; }
    public float Volume { get; set; } = 0.6f;

    /// <summary>Loops the sound from the scene's start (ambience); otherwise the source waits for a script.</summary>
    public bool Loop { get; set; }

    /// <summary>False for objects that move at run time (ground pieces that break off and float away).</summary>
    public bool Static { get; set; } = true;
    public List<MapObject>? Children { get; set; }
}

/// <summary>What the tutorial's steps point at: waypoint volumes and shooting targets, by name.</summary>
public sealed class MapTutorial
{
    public List<MapTutorialWaypoint> Waypoints { get; set; } = [];
    public List<MapSpot> Targets { get; set; } = [];
}

public sealed class MapTutorialWaypoint
{
    public string Name { get; set; } = "";
    public float[] At { get; set; } = [];
    public float[] Size { get; set; } = [2, 2.5f, 2];

    /// <summary>A waypoint that hands the player a weapon of this slot number when entered.</summary>
    public int? WeaponNum { get; set; }
}
