using Torvane.Corvex.Core;

namespace Torvane.Game.Content.Maps;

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

/// <summary>Layer numbers the map builder uses (the framework's numbers).</summary>
public static class MapLayers
{
    public const int Default = cx_Layer.Default;
    public const int BlockAutoAim = cx_Layer.BlockAutoAimLayer;
    public const int MapMesh = cx_Layer.MapMeshLayer;
    public const int BombPlantedDefuseZone = cx_Layer.BombPlantedDefuseZoneLayer;
    public const int BombZone = cx_Layer.BombZoneLayer;
    public const int Pickup = cx_Layer.Pickup;
    public const int Trigger = cx_Layer.Trigger;
}
