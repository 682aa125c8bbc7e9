using Torvane.Engine;
using Torvane.Game.Multiplayer;
using Torvane.Game.Multiplayer.Connection;
using Torvane.Game.Multiplayer.Master;
using Torvane.Game.Tests.Shell;
using Torvane.Platform.Realtime;

namespace Torvane.Game.Tests.Multiplayer;

/// <summary>The connection's state machine and ping report on the manual clock, through a scripted link.</summary>
public sealed class ConnectionMachineTests : ShellTest
{
    private sealed class ScriptedLink : IConnectionLink
    {
        public ClientState State { get; set; } = ClientState.PeerCreated;
        public bool IsConnected => State is >= ClientState.ConnectedToMaster and <= ClientState.Leaving;
        public bool IsConnectedAndReady => State is ClientState.ConnectedToMaster or ClientState.JoinedLobby or ClientState.Joined;
        public int RoundTripTime { get; set; }
        public int Connects, Reconnects, Disconnects;
        public List<int> Pings { get; } = new();

        public void Connect(string? region = null) => Connects++;
        public void Reconnect() => Reconnects++;
        public void Disconnect() => Disconnects++;
        public void ReportPing(int milliseconds) => Pings.Add(milliseconds);
    }

    private readonly ScriptedLink _link = new();
    private readonly cx_MPConnection _connection;

    public ConnectionMachineTests()
    {
        MultiplayerState.ResetToFreshProcess();
        _connection = new GameObject("MatchObject").AddComponent<cx_MPConnection>();
        _connection.Link = _link;
    }

    public override void Dispose()
    {
        MultiplayerState.ResetToFreshProcess();
        base.Dispose();
    }

    private List<string> Alerts() => Logs.Where(l => l.Message.StartsWith("Alert: ", StringComparison.Ordinal)).Select(l => l.Message[7..]).ToList();

    [Fact]
    public void IdleUnlessAskedToStayConnected()
    {
        foreach (var s in new[] { ClientState.Connecting, ClientState.Disconnected, ClientState.JoinedLobby })
        {
            _link.State = s;
            Frame();
        }
        Assert.Equal((0, 0), (_link.Connects, _link.Reconnects));
        Assert.Equal(ClientState.Uninitialised, _connection.m_LastClientState);
    }

    [Fact]
    public void TheLobbyConnectsOncePerProcess()
    {
        cx_MPConnection.StayConnected = true;
        cx_MPConnection.WaitingInLobby = true;
        Frame(3);
        _link.State = ClientState.Connecting;
        Frame();
        _link.State = ClientState.Disconnected;
        Frame(2);
        Assert.Equal((1, 0), (_link.Connects, _link.Reconnects));

        // a later visit to the lobby in the same process
        cx_MPConnection.StayConnected = false;
        Frame();
        cx_MPConnection.StayConnected = true;
        _link.State = ClientState.PeerCreated;
        Frame(2);
        Assert.Equal(1, _link.Connects);
    }

    [Fact]
    public void OffARoomAChangeReconnectsUntilJoinedOrTheAttemptsRunOut()
    {
        cx_MPConnection.StayConnected = true;
        cx_MPConnection.WaitingInLobby = false;
        _link.State = ClientState.Joined;
        Frame();
        _link.State = ClientState.Disconnected;
        Frame();
        Assert.Equal(1, _link.Reconnects);
        Frame(10);
        Assert.Equal(1, _link.Reconnects);

        // the timer: one more attempt after each LogOnTimeOut, and a joined room stops it
        _link.State = ClientState.JoinedLobby;
        Host.RunFor(5.05f);
        Assert.Equal(1, _connection.m_ConnectionAttempts);
        _link.State = ClientState.Joined;
        Frame(2);
        Assert.Equal(0, _connection.m_ConnectionAttempts);
        Assert.False(_connection.m_ConnectionTimer.Active);

        // lost again: ten timer rounds end in the alert and a full disconnect
        _link.State = ClientState.JoinedLobby;
        Frame();
        Host.RunFor(10 * 5.1f);
        Assert.Equal(["Failed to connect. Please try again."], Alerts());
        Assert.Equal(1, _link.Disconnects);
        Assert.False(cx_MPConnection.StayConnected);
        Assert.Equal(GamePhase.NotStarted, cx_MPMaster.Phase);
    }

    [Theory]
    // a steady high ping is reported once and never leaves
    [InlineData(new[] { 900, 900, 900, 900, 900 }, new[] { 900 }, false)]
    // three changed readings above 600 in a row leave
    [InlineData(new[] { 601, 700, 800 }, new[] { 601, 700, 800 }, true)]
    // exactly 600 counts as fine and starts the count again
    [InlineData(new[] { 700, 800, 600, 900, 950 }, new[] { 700, 800, 600, 900, 950 }, false)]
    public void PingIsReportedWhenItChanges(int[] readings, int[] reported, bool leaves)
    {
        _link.State = ClientState.Joined;
        foreach (int ms in readings)
        {
            _link.RoundTripTime = ms;
            Host.RunFor(10.05f);
        }
        Assert.Equal(reported, _link.Pings);
        Assert.Equal(leaves ? ["Disconnected due to high Ping."] : [], Alerts());
        Assert.Equal(leaves ? 1 : 0, _link.Disconnects);
    }

    [Fact]
    public void ACopyOfTheConnectionRemovesItselfAndLeavesTheFlags()
    {
        Assert.True(Torvane.Corvex.Core.cx_Gameplay.IsMultiplayer);
        var copy = new GameObject("MapMatchObject");
        copy.AddComponent<cx_MPConnection>();
        Frame();
        Assert.True(copy == null);
        Assert.Same(_connection, cx_MPConnection.Instance);
        Assert.True(Torvane.Corvex.Core.cx_Gameplay.IsMultiplayer);
    }
}
