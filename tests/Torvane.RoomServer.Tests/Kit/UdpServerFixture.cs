using System.Diagnostics;
using Torvane.Contracts.Realtime;
using Torvane.Contracts.Settings;

namespace Torvane.RoomServer.Tests.Kit;

/// <summary>A real room server on an ephemeral loopback UDP port, and clients pointed at it (the end-to-end tests).</summary>
public sealed class UdpServerFixture : RoomFixture
{
    private readonly List<ScriptedPeer> _clients = new();
    private readonly List<UdpRawPeer> _raw = new();
    private readonly List<UdpCrowd> _crowds = new();

    public RoomServer Server { get; }
    public RoomServerOptions Options { get; }
    public List<(RealtimeLogLevel Level, string Text)> ServerLog { get; } = new();
    public override TorvaneSettings ClientSettings { get; }

    public UdpServerFixture(Action<RoomServerOptions>? configure = null, IAccountAuthority? authority = null)
    {
        Options = RoomServerOptions.FromSettings(new TorvaneSettings());
        Options.Port = 0;
        Options.BindAddress = "127.0.0.1";
        Options.PasswordHashIterations = 1000;
        Options.RoomListIntervalMs = 30;
        configure?.Invoke(Options);
        Server = new RoomServer(Options, authority, (l, t) => { lock (ServerLog) ServerLog.Add((l, t)); });
        Assert.True(Server.Start(), "the room server did not start");
        ClientSettings = new TorvaneSettings
        {
            RoomServerHost = "127.0.0.1",
            RoomServerPort = Server.Port,
            RealtimeConnectTimeoutMs = 4000,
            RealtimeDisconnectTimeoutMs = 3000,
        };
    }

    /// <summary>Every UDP client comes from loopback; <paramref name="address"/> is not used.</summary>
    public override ScriptedPeer NewClient(string nick, Action<ScriptedPeer>? setup = null, string? address = null)
    {
        var c = new ScriptedPeer(ClientSettings, nick);
        setup?.Invoke(c);
        lock (_clients) _clients.Add(c);
        return c;
    }

    /// <summary>A hand-driven UDP peer that never answers the handshake.</summary>
    public UdpRawPeer RawUnwelcomed(byte[] hello)
    {
        var r = new UdpRawPeer(Server.Port, hello);
        lock (_clients) _raw.Add(r);
        return r;
    }

    /// <summary>Bare connections from chosen loopback addresses, pumped with the other clients.</summary>
    public UdpCrowd Crowd()
    {
        var c = new UdpCrowd(Server.Port);
        lock (_clients) _crowds.Add(c);
        return c;
    }

    /// <summary>Pumps every client until <paramref name="condition"/> holds; fails after a few seconds.</summary>
    public override void Until(Func<bool> condition, string what, int timeoutMs = 10_000)
    {
        var watch = Stopwatch.StartNew();
        while (watch.ElapsedMilliseconds < timeoutMs)
        {
            PumpAll();
            if (condition()) return;
            Thread.Sleep(2);
        }
        PumpAll();
        if (condition()) return;
        List<ScriptedPeer> cs;
        lock (_clients) cs = _clients.ToList();
        Assert.Fail($"timed out waiting until {what}\n" + string.Join("\n", cs.Select(c => c.ToString())));
    }

    /// <summary>Pumps for a while so that anything still under way arrives (used before asserting that something did not).</summary>
    public void Settle(int ms = 250)
    {
        var watch = Stopwatch.StartNew();
        while (watch.ElapsedMilliseconds < ms) { PumpAll(); Thread.Sleep(2); }
        PumpAll();
    }

    public void PumpAll()
    {
        List<ScriptedPeer> cs;
        List<UdpRawPeer> rs;
        List<UdpCrowd> crowds;
        lock (_clients) { cs = _clients.ToList(); rs = _raw.ToList(); crowds = _crowds.ToList(); }
        foreach (var c in cs) c.Dispatcher.Pump();
        foreach (var r in rs) r.Pump();
        foreach (var c in crowds) c.Pump();
    }

    public bool ServerLogged(string text)
    {
        lock (ServerLog) return ServerLog.Any(l => l.Text.Contains(text, StringComparison.Ordinal));
    }

    public override void Dispose()
    {
        lock (_clients)
        {
            foreach (var c in _clients) c.Dispose();
            foreach (var r in _raw) r.Dispose();
            foreach (var c in _crowds) c.Dispose();
        }
        Server.Stop();
    }
}
