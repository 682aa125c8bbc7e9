using Torvane.Contracts.Realtime;

namespace Torvane.Platform.Realtime;

/// <summary>
/// One player of the current room as this client knows it. The client keeps one record per player
/// for the room's life; a departed player's record stays valid but <see cref="IsInRoom"/> turns false.
/// Peers never learn each other's account or device identifiers.
/// </summary>
public sealed class RoomPlayer : IRoomPlayerRef
{
    internal RoomPlayer(RealtimeRoom room, int id, string nickName, bool isLocal, bool isStaff, RealtimeTable? properties)
    {
        Room = room;
        Id = id;
        NickName = nickName;
        IsLocal = isLocal;
        IsStaff = isStaff;
        if (properties != null) CustomProperties.Merge(properties);
    }

    /// <summary>Id in the room: from 1, in join order, never reused while the room lives.</summary>
    public int Id { get; }

    public string NickName { get; internal set; }

    public bool IsLocal { get; }

    /// <summary>Set by the server from the backend's attestation of the player's session.</summary>
    public bool IsStaff { get; internal set; }

    /// <summary>The player's key/value table. Change it through the client's SetPlayerProperties.</summary>
    public RealtimeTable CustomProperties { get; } = new();

    public bool IsInRoom { get; internal set; } = true;

    public bool IsMasterClient => IsInRoom && Room.MasterId == Id;

    internal RealtimeRoom Room { get; }

    public override string ToString() => $"#{Id} '{NickName}'";
}
