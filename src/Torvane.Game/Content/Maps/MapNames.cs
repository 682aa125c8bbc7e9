namespace Torvane.Game.Content.Maps;

/// <summary>Scene names of the maps, tags and object names that map scenes carry and game code looks up.</summary>
public static class MapNames
{
    public const string Rampage = "Rampage";
    public const string Morocco = "Morocco";
    public const string SnowYard = "SnowYard";
    public const string Iraq = "Iraq";
    public const string District = "District";
    public const string Hangar = "Hangar";
    public const string TrainingMap = "TrainingMap";
    public const string Tutorial = "Tutorial";

    /// <summary>The developer's small custom map.</summary>
    public const string DeveloperMap = "DeveloperMap";

    /// <summary>Multiplayer maps in map-number order (0 … 4).</summary>
    public static readonly IReadOnlyList<string> Multiplayer = [Rampage, Morocco, SnowYard, Iraq, District];

    /// <summary>Every map scene.</summary>
    public static readonly IReadOnlyList<string> All = [Rampage, Morocco, SnowYard, Iraq, District, Hangar, TrainingMap, Tutorial, DeveloperMap];
}

/// <summary>
/// Tags of map objects. Multiplayer spawn points carry the team names; the team manager's list
/// must use the same names in team order ("NoTeam" is added in front by the manager itself).
/// </summary>
public static class MapTags
{
    public const string CounterTerroristsTeam = "CounterTerrorists";
    public const string TerroristsTeam = "Terrorists";
    public const string SpectatorsTeam = "Spectators";
    public const string FreeForAllTeam = "FreeForAll";

    /// <summary>Team names in team-number order 1 … 4.</summary>
    public static readonly IReadOnlyList<string> TeamNames = [CounterTerroristsTeam, TerroristsTeam, SpectatorsTeam, FreeForAllTeam];

    /// <summary>Spawn points of the single-player respawner.</summary>
    public const string CounterTerroristSpawnPoints = "CounterTerrorist_SpawnPoints";
    public const string TerroristSpawnPoints = "Terrorist_SpawnPoints";

    /// <summary>Parents whose children are the bot spawn places.</summary>
    public const string Team1SpawnPositions = "Team_1_SpawnPositions";
    public const string Team2SpawnPositions = "Team_2_SpawnPositions";

    public const string CounterTerroristsWayPoints = "CounterTerrorists_WayPoints";
    public const string TerroristsWayPoints = "Terrorists_WayPoints";

    public const string CounterTerroristBuyZone = "CounterTerrorist_Defuse_BuyZone";
    public const string TerroristBuyZone = "Terrorist_Defuse_BuyZone";

    public const string RealTimeShadows = "RealTimeShadows";
    public const string InGameEffects = "InGameEffects";
    public const string InGameDecals = "InGameDecals";
}

/// <summary>Layer numbers the map builder uses.</summary>
public static class MapLayers
{
    public const int Default = 0;
    public const int BlockAutoAim = 9;
    public const int MapMesh = 10;
    public const int BombPlantedDefuseZone = 12;
    public const int BombZone = 13;
    public const int Pickup = 26;
    public const int Trigger = 27;
}
