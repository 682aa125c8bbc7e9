/*
 * Ties a room-local player id to the session behind it and that player's properties.
 */
using Torvane.Contracts.Realtime;

namespace Torvane.RoomServer;

/// <summary>A player in a room.</summary>
internal sealed class RoomMember(int id, Session session)
{
    public int Id { get; } = id;
    public Session Session { get; } = session;
    public RealtimeTable Properties { get; } = new();
}
