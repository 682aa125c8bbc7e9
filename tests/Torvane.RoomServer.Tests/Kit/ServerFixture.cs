using Torvane.Platform.Realtime;
using Torvane.Platform.Realtime.Wire;
using Torvane.Platform.Settings;

namespace Torvane.RoomServer.Tests.Kit;

/// <summary>
/// A room server and its clients on the in-memory network (<see cref="RealtimeTestbed"/>), with the
/// waits and set-ups the room tests share. Time is the network's: a wait of seconds costs microseconds.
/// </summary>
public sealed class ServerFixture : IDisposable
{
    public ServerFixture(Action<RoomServerOptions>? configure = null, IAccountAuthority? authority = null, InMemoryNetwork? network = null)
    {
        Bed = new RealtimeTestbed(configure, authority, network);
    }

    public RealtimeTestbed Bed { get; }
    public RoomServer Server => Bed.Server;
    public RoomServerOptions Options => Bed.Options;
    public List<(RealtimeLogLevel Level, string Text)> ServerLog => Bed.ServerLog;
    public TorvaneSettings ClientSettings => Bed.ClientSettings;

    public ScriptedPeer NewClient(string nick, Action<ScriptedPeer>? setup = null, string? address = null)
    {
        var c = Bed.Peer(nick, address);
        setup?.Invoke(c);
        return c;
    }

    /// <summary>A hand-driven peer, welcomed into the lobby.</summary>
    public RawPeer Raw(string nick = "raw", string? address = null)
    {
        var r = Bed.Raw(RawPeer.DefaultHello(nick), address);
        Until(() => r.HasReceived(Opcode.RoomList), "the raw peer reaches the lobby");
        return r;
    }

    public RawPeer RawUnwelcomed(byte[] hello, string? address = null, bool answerHandshake = true) => Bed.Raw(hello, address, answerHandshake);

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

    /// <summary>Steps the network until <paramref name="condition"/> holds; fails after <paramref name="timeoutMs"/> of network time.</summary>
    public void Until(Func<bool> condition, string what, int timeoutMs = 10_000)
    {
        if (!Bed.RunUntil(condition, timeoutMs)) Assert.Fail($"timed out waiting until {what}\n{Bed.Describe()}");
    }

    /// <summary>Steps until <paramref name="task"/> (work queued on the server's loop) is done, then gives its result.</summary>
    public T Await<T>(Task<T> task)
    {
        Until(() => task.IsCompleted, "the server's answer");
        return task.GetAwaiter().GetResult();
    }

    /// <summary>Lets anything still under way arrive (before asserting that something did not).</summary>
    public void Settle(int ms = 250) => Bed.RunFor(ms);

    public void PumpAll() => Bed.Step(0);

    public bool ServerLogged(string text) => Bed.ServerLogged(text);

    public void Dispose() => Bed.Dispose();
}
