using Torvane.Contracts.Realtime;
using Torvane.Contracts.Settings;

namespace Torvane.RoomServer.Tests.Kit;

/// <summary>The set-ups the room tests share, over whichever network a fixture runs the server on.</summary>
public abstract class RoomFixture : IDisposable
{
    /// <summary>Client settings that point at the server (change them before making clients).</summary>
    public abstract TorvaneSettings ClientSettings { get; }

    /// <summary>A scripted player, not yet connected; <paramref name="address"/> where the network lets a test choose it.</summary>
    public abstract ScriptedPeer NewClient(string nick, Action<ScriptedPeer>? setup = null, string? address = null);

    /// <summary>Runs the network until <paramref name="condition"/> holds; fails after <paramref name="timeoutMs"/>.</summary>
    public abstract void Until(Func<bool> condition, string what, int timeoutMs = 10_000);

    /// <summary>A client connected and in the lobby.</summary>
    public ScriptedPeer Connected(string nick, Action<ScriptedPeer>? setup = null, string? address = null)
    {
        var c = NewClient(nick, setup, address);
        Assert.True(c.Client.Connect());
        Until(() => c.Events.Contains("RoomList"), $"{nick} reaches the lobby");
        return c;
    }

    /// <summary>A client in room <paramref name="room"/>: creates it when absent, else joins it.</summary>
    public ScriptedPeer InRoom(string nick, string room, int maxPlayers = 10, RealtimeTable? props = null, string[]? lobbyKeys = null, string? password = null)
    {
        var c = Connected(nick);
        if (c.Client.RoomList.Any(r => r.Name == room)) Assert.True(c.Client.JoinRoom(room, password));
        else Assert.True(c.Client.CreateRoom(room, maxPlayers, props, lobbyKeys, password));
        Until(() => c.Client.InRoom, $"{nick} is in room {room}");
        return c;
    }

    public abstract void Dispose();
}
