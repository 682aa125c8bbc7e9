using Torvane.Platform.Realtime;
using Torvane.Contracts.Realtime;
using Torvane.Platform.Realtime.Transport;
using Torvane.Contracts.Settings;
using Torvane.RoomServer;

namespace Torvane.RealtimeTesting;

/// <summary>
/// A room server and any number of realtime clients in one process on an <see cref="InMemoryNetwork"/>,
/// driven step by step on the test's thread: deterministic, no sockets, threads or sleeps.
/// <list type="bullet">
/// <item><see cref="Peer"/> makes a scripted player (a <see cref="RealtimeClient"/> with its own dispatcher, pumped by every step).</item>
/// <item><see cref="Transport"/> gives the game's own client a transport on the same network; point it at
/// <see cref="ClientSettings"/>, and pump its dispatcher in the game's frame, or hand it to <see cref="AlsoEachStep"/>.</item>
/// <item><see cref="Step"/> moves time by a few milliseconds: the network delivers, the server runs one turn, then
/// every scripted peer's dispatcher and each <see cref="AlsoEachStep"/> action run. <see cref="RunUntil"/> steps until a condition holds.</item>
/// </list>
/// </summary>
public sealed class RealtimeTestbed : IDisposable
{
    public const string ServerHost = "10.0.0.1";
    public const int ServerPort = 47811;

    private readonly List<ScriptedPeer> _peers = new();
    private readonly List<RawPeer> _raw = new();
    private readonly List<Action> _each = new();

    /// <param name="configure">Changes the server's options (password hashing is made cheap and room lists quick first).</param>
    public RealtimeTestbed(Action<RoomServerOptions>? configure = null, IAccountAuthority? authority = null, InMemoryNetwork? network = null)
    {
        Network = network ?? new InMemoryNetwork();
        Options = RoomServerOptions.FromSettings(new TorvaneSettings());
        Options.PasswordHashIterations = 1000;
        Options.RoomListIntervalMs = 30;
        configure?.Invoke(Options);
        Server = new RoomServer.RoomServer(Options, authority, (l, t) => { lock (ServerLog) ServerLog.Add((l, t)); }, Network.Server(ServerHost, ServerPort));
        if (!Server.StartManual()) throw new InvalidOperationException("the in-memory room server did not start");
        ClientSettings = new TorvaneSettings
        {
            RoomServerHost = ServerHost,
            RoomServerPort = ServerPort,
            RealtimeConnectTimeoutMs = 4000,
            RealtimeDisconnectTimeoutMs = 3000,
        };
    }

    public InMemoryNetwork Network { get; }
    public RoomServer.RoomServer Server { get; }
    public RoomServerOptions Options { get; }
    public List<(RealtimeLogLevel Level, string Text)> ServerLog { get; } = new();

    /// <summary>Client settings that point at the server (change them before making peers).</summary>
    public TorvaneSettings ClientSettings { get; }

    /// <summary>A transport on this network for a client of the test's own making (the game's), from its own address.</summary>
    public IRealtimeTransport Transport(string? address = null) => Network.Client(address);

    /// <summary>A scripted player, not yet connected, from its own address unless one is given.</summary>
    public ScriptedPeer Peer(string nick, string? address = null)
    {
        var p = new ScriptedPeer(ClientSettings, nick, Network.Client(address));
        _peers.Add(p);
        return p;
    }

    /// <summary>A hand-driven peer; <paramref name="answerHandshake"/> false makes a phantom.</summary>
    public RawPeer Raw(byte[]? hello = null, string? address = null, bool answerHandshake = true)
    {
        var r = new RawPeer(Network.Client(address), ServerHost, ServerPort, hello, answerHandshake);
        _raw.Add(r);
        return r;
    }

    /// <summary>Runs <paramref name="action"/> at the end of every step (the game's frame, its dispatcher).</summary>
    public void AlsoEachStep(Action action) => _each.Add(action);

    /// <summary>Moves time by <paramref name="ms"/>: delivery, one server turn, then every dispatcher.</summary>
    public void Step(int ms = 10)
    {
        Network.Advance(ms);
        Server.Step();
        foreach (var p in _peers.ToArray()) p.Dispatcher.Pump();
        foreach (var r in _raw.ToArray()) r.Pump();
        foreach (var a in _each.ToArray()) a();
    }

    /// <summary>Steps until <paramref name="condition"/> holds or <paramref name="maxMs"/> of network time pass; whether it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxMs = 10_000, int stepMs = 10)
    {
        for (int t = 0; t <= maxMs; t += stepMs)
        {
            if (condition()) return true;
            Step(stepMs);
        }
        return condition();
    }

    /// <summary>Steps for <paramref name="ms"/> of network time.</summary>
    public void RunFor(int ms, int stepMs = 10)
    {
        for (int t = 0; t < ms; t += stepMs) Step(stepMs);
    }

    public bool ServerLogged(string text)
    {
        lock (ServerLog) return ServerLog.Any(l => l.Text.Contains(text, StringComparison.Ordinal));
    }

    /// <summary>Every scripted peer's events, for a failure message.</summary>
    public string Describe() => string.Join("\n", _peers.Select(p => p.ToString()));

    public void Dispose()
    {
        foreach (var p in _peers) p.Dispose();
        foreach (var r in _raw) r.Dispose();
        Server.Stop();
    }
}
