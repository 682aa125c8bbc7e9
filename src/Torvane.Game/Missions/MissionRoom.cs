using Torvane.Game.Core;

namespace Torvane.Game.Missions;

/// <summary>
/// The room rule of the missions: progress only in a realtime room without a password whose
/// maximum (not its present count) is at least 3. Both facts are the room server's, read through
/// the hooks the connection installs (<see cref="GlobalVars.CurrentRoomMaxPlayers"/>,
/// <see cref="GlobalVars.CurrentRoomHasPassword"/>); the password typed for a join is not used,
/// since the join's own disconnect empties it.
/// </summary>
public static class MissionRoom
{
    /// <summary>The player is in a room of the realtime service.</summary>
    public static bool IsInRoom => GlobalVars.CurrentRoomMaxPlayers?.Invoke() is not null;

    /// <summary>The room the player is in gives mission progress; false outside a room.</summary>
    public static bool AllowsMissions =>
        GlobalVars.CurrentRoomMaxPlayers?.Invoke() is int max && max >= 3 && GlobalVars.CurrentRoomHasPassword?.Invoke() != true;
}
