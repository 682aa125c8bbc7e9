/*
 * Wraps a real client so that a test can script it and afterwards read what happened to it. The
 * constructor subscribes to the client's events before anything can connect, and turns each into a
 * short string in Events. The client posts its work to Dispatcher, so the records grow as the test
 * pumps. Views made by AddView add their calls and stream reads to lists shared by all views of
 * this peer.
 */
using Torvane.Platform.Realtime;
using Torvane.Contracts.Realtime;
using Torvane.Platform.Realtime.Transport;
using Torvane.Contracts.Settings;

namespace Torvane.RealtimeTesting;

/// <summary>
/// A scripted player: a <see cref="RealtimeClient"/> with its own "main thread" (a
/// <see cref="ManualDispatcher"/>) and a record of every callback, call, stream read and log line.
/// </summary>
public sealed class ScriptedPeer : IDisposable
{
    public ScriptedPeer(TorvaneSettings settings, string nick, IRealtimeTransport? transport = null)
    {
        // Property initialisers run before this body, so Dispatcher and Log exist already. The
        // lock matches the one in HasError, so a log line from another thread can't disturb a
        // reader.
        Client = new RealtimeClient(settings, Dispatcher.Post, (l, t) => { lock (Log) Log.Add((l, t)); }, transport)
        {
            GameVersion = "1.2.24",
            NickName = nick,
        };
        // Tests compare these strings exactly or by prefix, such as ConnectFailed:TooManyRequests,
        // so changing a text here breaks them.
        Client.Connected += () => Events.Add("Connected");
        Client.ConnectedToMaster += () => Events.Add("ConnectedToMaster");
        Client.JoinedLobby += () => Events.Add("JoinedLobby");
        Client.RoomListUpdated += () => Events.Add("RoomList");
        Client.CreatedRoom += () => Events.Add("Created");
        Client.CreateRoomFailed += (c, _) => Events.Add("CreateFailed:" + c);
        Client.JoinedRoom += () => Events.Add("Joined");
        Client.JoinRoomFailed += (c, _) => Events.Add("JoinFailed:" + c);
        Client.JoinRandomFailed += (c, _) => Events.Add("RandomFailed:" + c);
        Client.PlayerEntered += p => Events.Add("Entered:" + p.Id);
        // Carries the name as well as the number, as in Left:2:Ann.
        Client.PlayerLeft += p => Events.Add($"Left:{p.Id}:{p.NickName}");
        Client.MasterClientSwitched += p => Events.Add("Master:" + p.Id);
        Client.LeftRoom += () => Events.Add("LeftRoom");
        Client.Disconnected += c => Events.Add("Disconnected:" + c);
        Client.ConnectionLost += () => Events.Add("ConnectionLost");
        Client.ConnectFailed += c => Events.Add("ConnectFailed:" + c);
        Client.ConnectionFailed += c => Events.Add("ConnectionFailed:" + c);
        Client.Faulted += c => Events.Add("Faulted:" + c);
        Client.RoomPropertiesChanged += _ => Events.Add("RoomProps");
        Client.PlayerPropertiesChanged += (p, _) => Events.Add("PlayerProps:" + p.Id);
    }

    public ManualDispatcher Dispatcher { get; } = new();
    public RealtimeClient Client { get; }
    public List<string> Events { get; } = new();
    public List<(RealtimeLogLevel Level, string Text)> Log { get; } = new();
    public List<RemoteCall> Calls { get; } = new();
    public List<(int Sender, object?[] Values)> StreamReads { get; } = new();

    /// <summary>A view that records every call and stream update it receives; <paramref name="write"/> fills its stream.</summary>
    public RealtimeView AddView(int id, ViewSynchronization sync = ViewSynchronization.Off, Action<RealtimeStream>? write = null)
    {
        var view = new RealtimeView(id)
        {
            Synchronization = sync,
            CallHandler = c => Calls.Add(c),
            Serializer = (s, info) =>
            {
                // Without a write callback the view puts nothing into its stream.
                if (s.IsWriting) write?.Invoke(s);
                else
                {
                    var values = new List<object?>();
                    for (int i = 0; i < s.Count; i++) values.Add(s.ReceiveNext());
                    // Sender 0 stands for an update that came without a sender.
                    StreamReads.Add((info.Sender?.Id ?? 0, values.ToArray()));
                }
            },
        };
        // Fails at once on a duplicate id; otherwise the test would wait on a view that was never
        // registered.
        if (!Client.RegisterView(view)) throw new InvalidOperationException($"view {id} is registered already");
        return view;
    }

    /// <summary>
    /// Lists method names in order of arrival, read from Calls at each enumeration, so a result
    /// kept unevaluated also shows later calls.
    /// </summary>
    public IEnumerable<string> CallNames(int viewId) => Calls.Where(c => c.Info.View.ViewId == viewId).Select(c => c.Method);

    public bool HasError { get { lock (Log) return Log.Any(l => l.Level == RealtimeLogLevel.Error); } }

    public void Dispose() => Client.Dispose();

    public override string ToString() => $"{Client.NickName}: {string.Join(", ", Events)}";
}
