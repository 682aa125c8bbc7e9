using Torvane.Engine;

namespace Torvane.Game.Content.Maps;

/// <summary>
/// A map made into scene objects by <see cref="MapBuilder"/>: the root and the objects that
/// match code looks for, by feature. <see cref="Current"/> is the map of the scene built last.
/// </summary>
public sealed class BuiltMap
{
    internal BuiltMap(MapLoader.LoadedMap source, GameObject root)
    {
        Source = source;
        Root = root;
    }

    /// <summary>The map of the scene built last; null before any or after its root is gone.</summary>
    public static BuiltMap? Current
    {
        get => _current is { } m && m.Root ? m : null;
        internal set => _current = value;
    }
    private static BuiltMap? _current;

    public MapLoader.LoadedMap Source { get; }
    public string Name => Source.Name;
    public MapDocument Document => Source.Document!;
    public GameObject Root { get; }

    /// <summary>The bots' navigation graph of this map.</summary>
    public WaypointGraph Navigation => Source.Navigation!;

    /// <summary>Collision queries on the map's level geometry without the physics world.</summary>
    public MapSpace Space => Source.Space;

    public List<GameObject> CounterTerroristSpawns { get; } = [];
    public List<GameObject> TerroristSpawns { get; } = [];
    public List<GameObject> FreeForAllSpawns { get; } = [];
    public GameObject? SpectatorSpawn { get; internal set; }
    public GameObject? Team1SpawnParent { get; internal set; }
    public GameObject? Team2SpawnParent { get; internal set; }
    public List<GameObject> CounterTerroristWaypoints { get; } = [];
    public List<GameObject> TerroristWaypoints { get; } = [];
    public List<GameObject> BombZones { get; } = [];
    public GameObject? CounterTerroristBuyZone { get; internal set; }
    public GameObject? TerroristBuyZone { get; internal set; }
    public List<GameObject> Pickups { get; } = [];
    public List<GameObject> TutorialWaypoints { get; } = [];
    public List<GameObject> TutorialTargets { get; } = [];

    /// <summary>The authored named objects (and the tutorial's), by name.</summary>
    public Dictionary<string, GameObject> Named { get; } = new(StringComparer.Ordinal);

    /// <summary>Objects whose script no part of the game has registered (see <see cref="MapScripts"/>).</summary>
    public List<(GameObject Target, MapObject Authored)> UnattachedScripts { get; } = [];

    public GameObject? Find(string name) => Named.TryGetValue(name, out var go) && go ? go : null;
}
