/*
 * Wraps one realtime client so a test can drive it and then read back what happened to it. The
 * constructor gives the client a dispatcher to post its work to and a log sink, then subscribes to
 * its events, each of which appends a short text to one list, so the list keeps the order in which
 * they were raised. Views made here feed two further lists, one for remote calls and one for
 * stream values. Disposing it disposes the client.
 */
using Torvane.Platform.Realtime;
using Torvane.Platform.Settings;

namespace Torvane.RoomServer.Tests.Kit;

/// <summary>One simulated game: a realtime client with its own "main thread" and a record of every callback.</summary>
public sealed class TestClient : IDisposable
{
    public TestDispatcher Dispatcher { get; } = new();
    public RealtimeClient Client { get; }
    public List<string> Events { get; } = new();
    public List<(RealtimeLogLevel Level, string Text)> Log { get; } = new();
    public List<RemoteCall> Calls { get; } = new();
    public List<(int Sender, object?[] Values)> StreamReads { get; } = new();

    public TestClient(TorvaneSettings settings, string nick)
    {
        // The sink locks the list because log lines may come from a thread other than the test's.
        Client = new RealtimeClient(settings, Dispatcher.Post, (l, t) => { lock (Log) Log.Add((l, t)); })
        {
            GameVersion = "1.2.24",
            NickName = nick,
        };
        Client.Connected += () => Events.Add("Connected");
        Client.ConnectedToMaster += () => Events.Add("ConnectedToMaster");
        Client.JoinedLobby += () => Events.Add("JoinedLobby");
        Client.RoomListUpdated += () => Events.Add("RoomList");
        Client.CreatedRoom += () => Events.Add("Created");
        // Failures carry their code after a colon, so a refused create reads like
        // "CreateFailed:NameTaken" and a test can match the exact reason.
        Client.CreateRoomFailed += (c, _) => Events.Add("CreateFailed:" + c);
        Client.JoinedRoom += () => Events.Add("Joined");
        Client.JoinRoomFailed += (c, _) => Events.Add("JoinFailed:" + c);
        Client.JoinRandomFailed += (c, _) => Events.Add("RandomFailed:" + c);
        Client.PlayerEntered += p => Events.Add("Entered:" + p.Id);
        Client.PlayerLeft += p => Events.Add($"Left:{p.Id}:{p.NickName}");
        Client.MasterClientSwitched += p => Events.Add("Master:" + p.Id);
        Client.LeftRoom += () => Events.Add("LeftRoom");
        Client.Disconnected += c => Events.Add("Disconnected:" + c);
        Client.ConnectionLost += () => Events.Add("ConnectionLost");
        Client.ConnectFailed += c => Events.Add("ConnectFailed:" + c);
        Client.ConnectionFailed += c => Events.Add("ConnectionFailed:" + c);
        Client.RoomPropertiesChanged += t => Events.Add("RoomProps");
        Client.PlayerPropertiesChanged += (p, t) => Events.Add("PlayerProps:" + p.Id);
    }

    /// <summary>A view that records every call and stream update it receives.</summary>
    public RealtimeView AddView(int id, ViewSynchronization sync = ViewSynchronization.Off, Action<RealtimeStream>? write = null)
    {
        var view = new RealtimeView(id)
        {
            Synchronization = sync,
            CallHandler = c => Calls.Add(c),
            Serializer = (s, info) =>
            {
                // One serializer serves both directions: without a write action the view adds
                // nothing when asked to write, but it still records what it reads.
                if (s.IsWriting) write?.Invoke(s);
                else
                {
                    var values = new List<object?>();
                    for (int i = 0; i < s.Count; i++) values.Add(s.ReceiveNext());
                    // A stream without a sender is recorded under 0.
                    StreamReads.Add((info.Sender?.Id ?? 0, values.ToArray()));
                }
            },
        };
        // Registered only once its handlers are set; a refused registration fails the test here.
        Assert.True(Client.RegisterView(view));
        return view;
    }

    /// <summary>
    /// Evaluated lazily, so enumerating the result again also sees calls that arrived in between.
    /// </summary>
    public IEnumerable<string> CallNames(int viewId) => Calls.Where(c => c.Info.View.ViewId == viewId).Select(c => c.Method);

    public bool HasError => Log.Any(l => l.Level == RealtimeLogLevel.Error);

    public void Dispose() => Client.Dispose();

    public override string ToString() => $"{Client.NickName}: {string.Join(", ", Events)}";
}
