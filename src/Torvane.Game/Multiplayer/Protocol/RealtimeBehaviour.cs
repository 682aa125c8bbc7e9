using Torvane.Corvex.Core;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Contracts.Match;
using Torvane.Platform.Realtime;
using Torvane.Contracts.Realtime;

namespace Torvane.Game.Multiplayer.Protocol;

/// <summary>
/// The networked component base: a behaviour bound to the <see cref="NetworkView"/> of its object.
/// Calls that arrive on the view reach the <c>[RemoteCallable]</c> methods of every behaviour of the
/// object (through the engine's <see cref="RemoteCalls"/>), and while one runs its server-stamped
/// sender and view are <see cref="CurrentCall"/>. Every call is sent and received by its entry of
/// <see cref="MatchCalls"/>: its arguments are checked against the entry's when sent and, once, when
/// delivered, before any handler runs, so a handler's parameters are what the table declares. A
/// handler starts with <see cref="Accept"/>, which applies the entry's rule; a refused call is dropped
/// with one warning (folded per sender for <see cref="RefusalWarningSeconds"/>). A method called
/// directly on this client, outside any delivery, counts as sent by the local player.
/// </summary>
public abstract class RealtimeBehaviour : Behaviour
{
    /// <summary>Least time between two warnings about one sender's refused calls of one name.</summary>
    public const double RefusalWarningSeconds = 10;

    // Per running host, so that a new game (or test) starts with a clean slate.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<EngineHost, RefusalLog> RefusalLogs = new();

    [NonSerialized] private NetworkView? _netView;

    /// <summary>The call being delivered on this client, if any.</summary>
    public static RemoteCallInfo? CurrentCall { get; private set; }

    /// <summary>The name of the call being delivered on this client, if any (for warnings about its data).</summary>
    public static string? CurrentMethod { get; private set; }

    /// <summary>The game's realtime client (none without the room service).</summary>
    protected static RealtimeClient? Net => MatchNetwork.Client;

    /// <summary>The view of this component's object; looked up again when it went away.</summary>
    public NetworkView? NetView
    {
        get
        {
            if (_netView is not null && _netView) return _netView;
            _netView = GetComponent<NetworkView>();
            return _netView;
        }
    }

    /// <summary>The registered view, or none.</summary>
    public RealtimeView? View => NetView?.View;

    /// <summary>This client is the master: the client's word in a room, else the framework's flag (true outside multiplayer).</summary>
    public static bool IsMasterClient => Net is { InRoom: true } client ? client.IsMasterClient : cx_Gameplay.IsMaster;

    /// <summary>The sender of the call being handled; the local player for a direct call.</summary>
    public static RoomPlayer? Sender => CurrentCall is { } c ? c.Sender : Net?.LocalPlayer;

    [ThreadStatic] private static CallFrom? _standInSender;

    /// <summary>
    /// The sender as the receivers' checks see it: the stand-in of <see cref="AsCallFrom(CallFrom?, Action)"/>,
    /// else the server-stamped sender of the call being delivered, else (a direct call) the local
    /// player; none outside a room.
    /// </summary>
    public static CallFrom? CallSender
    {
        get
        {
            if (_standInSender is { } standIn) return standIn;
            if (Sender is not { } s) return null;
            return new CallFrom(s.Id, s.IsMasterClient, s.IsLocal, s.IsStaff);
        }
    }

    /// <summary>Runs a delivered call on the view's object, with its info readable while it runs.</summary>
    internal static void Deliver(NetworkView view, RemoteCall call)
    {
        var before = CurrentCall;
        var beforeMethod = CurrentMethod;
        var standIn = _standInSender;
        CurrentCall = call.Info;
        CurrentMethod = call.Method;
        _standInSender = null;
        try
        {
            // the one check of a call's shape: a peer's unknown call or wrong arguments reach no handler
            var entry = MatchCalls.Get(call.Method);
            if ((entry is null ? "not a call of the match" : entry.ArgumentProblem(call.Args)) is { } problem)
            {
                PeerWarning(call.Method, view.Name, "refused: " + problem);
                return;
            }
            var sender = call.Info.Sender is { } s ? new RemoteSender(s.Id, s.NickName) : RemoteSender.Unknown;
            RemoteCalls.Invoke(sender, view.GameObject, call.Method, call.Args);
        }
        finally
        {
            CurrentCall = before;
            CurrentMethod = beforeMethod;
            _standInSender = standIn;
        }
    }

    /// <summary>Runs <paramref name="handle"/> as if delivered from <paramref name="sender"/> on <paramref name="view"/> (in-process deliveries).</summary>
    public static void AsCallFrom(RoomPlayer? sender, RealtimeView view, Action handle)
    {
        var before = CurrentCall;
        CurrentCall = new RemoteCallInfo(sender, view);
        try { handle(); }
        finally { CurrentCall = before; }
    }

    /// <summary>Runs <paramref name="handle"/> with <paramref name="sender"/> as the checked sender (tests of handlers without a room).</summary>
    public static void AsCallFrom(CallFrom? sender, Action handle)
    {
        var before = _standInSender;
        _standInSender = sender;
        try { handle(); }
        finally { _standInSender = before; }
    }

    /// <summary>The owner id of the view a call arrives on (0 for a scene view).</summary>
    protected virtual int ViewOwnerId => NetView?.OwnerId ?? 0;

    /// <summary>
    /// Applies the rule of <paramref name="entry"/> to the current sender; <paramref name="namedPlayer"/>
    /// is the id the call names, for the rules that compare it. False (and one warning) when the call
    /// is refused.
    /// </summary>
    protected bool Accept(MatchCall entry, int namedPlayer = 0)
    {
        // Without a room nothing arrives from the network: a direct call is this client's own.
        if (CallSender is not { } sender)
            return CurrentCall is null || Refuse(entry, "no sender");
        bool localMaster = IsMasterClient;
        int owner = CurrentCall?.View is { } v ? v.OwnerId : ViewOwnerId;
        string? why = entry.Rule switch
        {
            CallRule.Any => null,
            CallRule.SenderIsMaster => sender.IsMaster ? null : "not from the master",
            CallRule.SenderIsMasterNotLocal => sender is { IsMaster: true, IsLocal: false } ? null : sender.IsLocal ? "" : "not from the master",
            CallRule.SenderIsMasterOrLocal => sender.IsMaster || sender.IsLocal ? null : "not from the master",
            CallRule.OnMaster => localMaster ? null : "",
            CallRule.OnMasterFromNamed => !localMaster ? "" : sender.PlayerId == namedPlayer ? null : "on behalf of another player",
            CallRule.FromNamed => sender.PlayerId == namedPlayer ? null : "on behalf of another player",
            CallRule.FromViewOwner => owner > 0 && sender.PlayerId == owner ? null : "not from the view's owner",
            CallRule.FromViewOwnerOrMaster => sender.IsMaster || (owner > 0 && sender.PlayerId == owner) ? null : "not from the view's owner",
            _ => "unknown rule",
        };
        // Not for this client (the master's own echo of a call for the others, a master's call on a
        // client that is no longer the master): dropped without a word, no forgery.
        if (why == "") return false;
        if (why is null && entry.StaffOnly && !sender.IsStaff) why = "not from staff";
        return why is null || Refuse(entry, why);
    }

    /// <summary>
    /// Drops a call; the first refusal of a sender writes one warning, and further ones from that
    /// sender within <see cref="RefusalWarningSeconds"/> are only counted (and the count shown in the
    /// next warning). Always false.
    /// </summary>
    protected bool Refuse(MatchCall call, string why)
    {
        PeerWarning(call, "refused: " + why);
        return false;
    }

    /// <summary>A warning about a sender's call, folded per sender as with <see cref="Refuse"/> (refusals and mended values).</summary>
    protected void PeerWarning(MatchCall call, string what) => PeerWarning(call.Name, Name, what);

    /// <summary>The same folded warning for a component that is not itself networked (<paramref name="on"/> names it).</summary>
    public static void PeerWarning(string call, string on, string what)
    {
        var sender = CallSender;
        int id = sender?.PlayerId ?? 0;
        var log = RefusalLogs.GetOrCreateValue(EngineHost.Current);
        log.Counts[call] = log.Counts.GetValueOrDefault(call) + 1;
        double now = Time.TimeSinceStartupAsDouble;
        if (log.BySender.TryGetValue(id, out var r) && now < r.Next)
        {
            log.BySender[id] = (r.Next, r.Folded + 1);
            return;
        }
        string more = r.Folded > 0 ? $" ({r.Folded} more not shown)" : "";
        log.BySender[id] = (now + RefusalWarningSeconds, 0);
        Log.Warning($"Call {call} from {(sender is { } s ? "player " + s.PlayerId : "an unknown sender")} on {on} {what}{more}");
    }

    /// <summary>How many calls named <paramref name="call"/> were refused on this engine host (folded ones too).</summary>
    public static int RefusedCount(string call) =>
        RefusalLogs.TryGetValue(EngineHost.Current, out var log) ? log.Counts.GetValueOrDefault(call) : 0;

    /// <summary>Forgets the refusals (a new match, tests).</summary>
    internal static void ResetRefusals() => RefusalLogs.Remove(EngineHost.Current);

    private sealed class RefusalLog
    {
        public readonly Dictionary<int, (double Next, int Folded)> BySender = new();
        public readonly Dictionary<string, int> Counts = new();
    }

    /// <summary>How the calls of every networked component leave this client: on the view by default; tests record them instead.</summary>
    public static ICallSender Calls { get; set; } = RoomCallSender.Instance;

    /// <summary>Sends <paramref name="call"/> on this object's view (through <see cref="Calls"/>) when the arguments are the call's.</summary>
    protected void Send(MatchCall call, CallTarget target, params object?[] args)
    {
        args ??= [null];
        if (Fits(call, args)) Calls.Send(this, call.Name, target, null, args);
    }

    /// <summary>Sends <paramref name="call"/> on this object's view to one player (through <see cref="Calls"/>).</summary>
    protected void SendTo(RoomPlayer? player, MatchCall call, params object?[] args)
    {
        if (player is not null) SendTo(player.Id, call, args);
    }

    /// <summary>Sends <paramref name="call"/> on this object's view to the room player <paramref name="playerId"/>.</summary>
    protected void SendTo(int playerId, MatchCall call, params object?[] args)
    {
        args ??= [null];
        if (Fits(call, args)) Calls.Send(this, call.Name, CallTarget.Player, playerId, args);
    }

    /// <summary>Arguments that are not the call's are this client's own fault: an error, and nothing leaves.</summary>
    private static bool Fits(MatchCall call, object?[] args)
    {
        if (call.ArgumentProblem(args) is not { } problem) return true;
        Log.Error($"Call {call.Name} not sent: {problem}");
        return false;
    }

    /// <summary>The default way out: on the view through its client; false when there is no view, room or player.</summary>
    internal bool SendNow(string method, CallTarget target, int? playerId, object?[] args)
    {
        var view = View;
        var client = view?.Client;
        if (view is null || client is null) return false;
        if (target != CallTarget.Player) return client.Call(view, method, target, args);
        return playerId is int id && client.CurrentRoom?.GetPlayer(id) is { } player && client.Call(view, method, player, args);
    }
}

/// <summary>
/// A call's sender as the receivers check it: its room player id, whether it is the room's master
/// client, this client itself, and staff as the room server attests it.
/// </summary>
public readonly record struct CallFrom(int PlayerId, bool IsMaster, bool IsLocal = false, bool IsStaff = false);

/// <summary>How the networked components' calls leave this client (<see cref="RealtimeBehaviour.Calls"/>).</summary>
public interface ICallSender
{
    /// <summary>A call on <paramref name="from"/>'s view to <paramref name="target"/> (one room player: <paramref name="playerId"/>).</summary>
    void Send(RealtimeBehaviour from, string method, CallTarget target, int? playerId, object?[] args);
}

/// <summary>Sends on the component's view through its room client; nothing leaves without a view in a room.</summary>
public sealed class RoomCallSender : ICallSender
{
    public static readonly RoomCallSender Instance = new();

    public void Send(RealtimeBehaviour from, string method, CallTarget target, int? playerId, object?[] args) =>
        from.SendNow(method, target, playerId, args);
}
