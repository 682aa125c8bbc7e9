using Torvane.Platform.Realtime;
using Torvane.Contracts.Realtime;

namespace Torvane.Game.Multiplayer.Connection;

/// <summary>
/// What the connection's state machine and ping report read of the realtime client, and nothing
/// more: tests drive the machine through a scripted link on the manual clock.
/// </summary>
public interface IConnectionLink
{
    ClientState State { get; }

    /// <summary>Connected to the service (lobby, joining, room or leaving).</summary>
    bool IsConnected { get; }

    /// <summary>In the lobby or a room, ready for room operations.</summary>
    bool IsConnectedAndReady { get; }

    /// <summary>Round-trip time in milliseconds.</summary>
    int RoundTripTime { get; }

    /// <summary>Connects with the saved settings (or to <paramref name="region"/>).</summary>
    void Connect(string? region = null);

    /// <summary>Disconnects first unless already disconnected, then connects.</summary>
    void Reconnect();

    void Disconnect();

    /// <summary>Writes the local player's property "Ping" (in a room).</summary>
    void ReportPing(int milliseconds);
}

/// <summary>The link over the game's realtime client.</summary>
public sealed class RealtimeConnectionLink(RealtimeClient client) : IConnectionLink
{
    public RealtimeClient Client { get; } = client;

    public ClientState State => Client.State;

    public bool IsConnected => Client.IsConnected;

    public bool IsConnectedAndReady => Client.IsConnectedAndReady;

    public int RoundTripTime => Client.RoundTripTime;

    public void Connect(string? region = null)
    {
        if (region is null) Client.Connect();
        else Client.Connect(region);
    }

    public void Reconnect() => Client.Reconnect();

    public void Disconnect() => Client.Disconnect();

    public void ReportPing(int milliseconds)
    {
        if (Client.LocalPlayer is not { } me) return;
        Client.SetPlayerProperties(me, new RealtimeTable { ["Ping"] = milliseconds });
    }
}
