using Torvane.Contracts.Realtime;
using Torvane.Contracts.Realtime.Wire;
using Torvane.Contracts.Settings;

namespace Torvane.RoomServer.Tests.Kit;

/// <summary>
/// A room server and its clients on the in-memory network (<see cref="RealtimeTestbed"/>), with the
/// waits and set-ups the room tests share. Time is the network's: a wait of seconds costs microseconds.
/// </summary>
public sealed class ServerFixture : RoomFixture
{
    public ServerFixture(Action<RoomServerOptions>? configure = null, IAccountAuthority? authority = null, InMemoryNetwork? network = null)
    {
        Bed = new RealtimeTestbed(configure, authority, network);
    }

    public RealtimeTestbed Bed { get; }
    public RoomServer Server => Bed.Server;
    public RoomServerOptions Options => Bed.Options;
    public List<(RealtimeLogLevel Level, string Text)> ServerLog => Bed.ServerLog;
    public override TorvaneSettings ClientSettings => Bed.ClientSettings;

    public override ScriptedPeer NewClient(string nick, Action<ScriptedPeer>? setup = null, string? address = null)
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

    /// <summary>Steps the network until <paramref name="condition"/> holds; fails after <paramref name="timeoutMs"/> of network time.</summary>
    public override void Until(Func<bool> condition, string what, int timeoutMs = 10_000)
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

    public override void Dispose() => Bed.Dispose();
}
