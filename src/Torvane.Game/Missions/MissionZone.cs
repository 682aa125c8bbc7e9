namespace Torvane.Game.Missions;

/// <summary>Where a mission is counted. Only multiplayer missions are ever observed.</summary>
public enum MissionZone
{
    MultiplayerInGame = 0,
    SingleplayerInGame = 1,
}
