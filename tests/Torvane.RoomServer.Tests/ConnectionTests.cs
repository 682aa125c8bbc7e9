using Torvane.Platform.Realtime;
using Torvane.RoomServer.Tests.Kit;

namespace Torvane.RoomServer.Tests;

public class ConnectionTests
{
    [Fact]
    public void Connect_reaches_master_then_lobby_then_an_empty_room_list()
    {
        using var f = new ServerFixture();
        var a = f.Connected("Ann");
        Assert.Equal(new[] { "Connected", "ConnectedToMaster", "JoinedLobby", "RoomList" }, a.Events);
        Assert.Equal(ClientState.JoinedLobby, a.Client.State);
        Assert.True(a.Client.IsConnectedAndReady);
        Assert.Empty(a.Client.RoomList);
        Assert.Equal("eu", a.Client.CloudRegion);
    }

    [Fact]
    public void Requested_disconnect_leaves_the_room_then_raises_disconnected_once()
    {
        using var f = new ServerFixture();
        var a = f.InRoom("Ann", "r1");
        a.Events.Clear();
        a.Client.Disconnect();
        Assert.Equal(ClientState.Disconnecting, a.Client.State);
        f.Until(() => a.Client.State == ClientState.Disconnected, "disconnected");
        Assert.Equal(new[] { "LeftRoom", "Disconnected:ClientRequest" }, a.Events);
        a.Client.Disconnect();
        f.Settle(100);
        Assert.Equal(2, a.Events.Count);
    }
}
