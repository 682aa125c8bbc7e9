using Torvane.Corvex.Core;
using Torvane.Game.Multiplayer.Protocol;

namespace Torvane.Game.MatchUI;

/// <summary>
/// What the room's screens ask of the realtime session: is it a multiplayer game, connected and
/// ready, in a room, and the room's name, size and server region. A preview that shows the screens
/// with fixture players and no room sets <see cref="Fixture"/>; everything else reads the client.
/// </summary>
public static class RoomSession
{
    /// <summary>A room that stands in for the session (preview scenes); null to read the realtime client.</summary>
    public sealed record FixtureRoom(string Name, string Region, int MaxPlayers, int LocalPlayerId);

    public static FixtureRoom? Fixture { get; set; }

    /// <summary>The framework plays a multiplayer game.</summary>
    public static bool IsMultiplayer => cx_Gameplay.IsMultiplayer || Fixture is not null;

    public static bool ConnectedAndReady => Fixture is not null || MatchNetwork.Existing is { IsConnectedAndReady: true };

    public static bool InRoom => Fixture is not null || MatchNetwork.Existing is { InRoom: true };

    public static string RoomName => Fixture?.Name ?? MatchNetwork.Existing?.CurrentRoom?.Name ?? "";

    public static string Region => Fixture?.Region ?? MatchNetwork.Existing?.CloudRegion ?? "";

    /// <summary>The room's maximum of players (0 outside a room).</summary>
    public static int MaxPlayers => Fixture?.MaxPlayers ?? MatchNetwork.Existing?.CurrentRoom?.MaxPlayers ?? 0;

    /// <summary>The local room player's id (−1 outside a room).</summary>
    public static int LocalPlayerId => Fixture?.LocalPlayerId ?? MatchNetwork.Existing?.LocalPlayer?.Id ?? -1;
}
