using Torvane.Engine;
using Torvane.Game.Multiplayer.Connection;

namespace Torvane.Game.Lobby;

/// <summary>
/// What the room browser and quick play share: while enabled they keep the connection in the
/// lobby and follow the connection's room-list events; a refresh runs at once on the first list,
/// when a join failed, and then every <see cref="RefreshSeconds"/> seconds, one pending at a time.
/// </summary>
public abstract class RoomListScreen : Behaviour
{
    public const float RefreshSeconds = 10f;

    /// <summary>The first room-list update has been handled.</summary>
    public bool roomLobbyCreated;

    /// <summary>The local player is staff (what this device shows only); once set it stays set.</summary>
    public bool isPlayerWithSpecialRole;

    /// <summary>This client's platform tag.</summary>
    public string currentPlatform = "Android";

    protected static void StayInLobby()
    {
        cx_MPConnection.StayConnected = true;
        cx_MPConnection.WaitingInLobby = true;
    }

    protected void Listen()
    {
        cx_MPConnection.RoomListUpdatedEvent -= RoomListUpdatedEventDispatched;
        cx_MPConnection.RoomListMustBeUpdatedEvent -= RoomListMustBeUpdatedEventDispatched;
        cx_MPConnection.RoomListUpdatedEvent += RoomListUpdatedEventDispatched;
        cx_MPConnection.RoomListMustBeUpdatedEvent += RoomListMustBeUpdatedEventDispatched;
    }

    protected override void OnDisable()
    {
        cx_MPConnection.StayConnected = false;
        cx_MPConnection.WaitingInLobby = false;
        cx_MPConnection.RoomListUpdatedEvent -= RoomListUpdatedEventDispatched;
        cx_MPConnection.RoomListMustBeUpdatedEvent -= RoomListMustBeUpdatedEventDispatched;
        CancelInvoke(nameof(RefreshTheLobby));
    }

    public virtual void RoomListUpdatedEventDispatched()
    {
        if (roomLobbyCreated) return;
        roomLobbyCreated = true;
        RefreshTheLobby();
    }

    public void RoomListMustBeUpdatedEventDispatched() => RefreshTheLobby();

    /// <summary>Rebuilds from the service's list and schedules the next run.</summary>
    public void RefreshTheLobby()
    {
        // Every run schedules one more: without the cancel, event runs would multiply the cycles.
        CancelInvoke(nameof(RefreshTheLobby));
        Invoke(nameof(RefreshTheLobby), RefreshSeconds);
        if (StaffRoles.IsLocalStaff()) isPlayerWithSpecialRole = true;
        Refresh();
    }

    protected abstract void Refresh();
}
