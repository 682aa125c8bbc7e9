using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Platform.Realtime;

namespace Torvane.Game.Multiplayer.Protocol;

/// <summary>
/// The networked component base: a behaviour bound to the <see cref="NetworkView"/> of its object.
/// Calls that arrive on the view reach the <c>[RemoteCallable]</c> methods of every behaviour of the
/// object (through the engine's <see cref="RemoteCalls"/>), and while one runs its server-stamped
/// sender and view are <see cref="CurrentCall"/>. A handler starts with <see cref="Accept"/>, which
/// applies the rule of <see cref="MatchCalls"/>; a refused call is dropped with one warning (folded
/// per sender and call name for <see cref="RefusalWarningSeconds"/>). A method called directly on
/// this client, outside any delivery, counts as sent by the local player.
/// </summary>
public abstract class RealtimeBehaviour : Behaviour
{
    /// <summary>Least time between two warnings about one sender's refused calls of one name.</summary>
    public const double RefusalWarningSeconds = 10;

    private static readonly Dictionary<(int, string), (double Next, int Folded)> Refusals = new();

    [NonSerialized] private NetworkView? _netView;

    /// <summary>The call being delivered on this client, if any.</summary>
    public static RemoteCallInfo? CurrentCall { get; private set; }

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

    /// <summary>This client is the room's master client (in offline mode too).</summary>
    public static bool IsMasterClient => Net?.IsMasterClient == true;

    /// <summary>The sender of the call being handled; the local player for a direct call.</summary>
    public static RoomPlayer? Sender => CurrentCall is { } c ? c.Sender : Net?.LocalPlayer;

    /// <summary>Runs a delivered call on the view's object, with its info readable while it runs.</summary>
    internal static void Deliver(NetworkView view, RemoteCall call)
    {
        var before = CurrentCall;
        CurrentCall = call.Info;
        try
        {
            var sender = call.Info.Sender is { } s ? new RemoteSender(s.Id, s.NickName) : RemoteSender.Unknown;
            RemoteCalls.Invoke(sender, view.GameObject, call.Method, call.Args);
        }
        finally { CurrentCall = before; }
    }

    /// <summary>Runs <paramref name="handle"/> as if delivered from <paramref name="sender"/> on <paramref name="view"/> (in-process deliveries).</summary>
    public static void AsCallFrom(RoomPlayer? sender, RealtimeView view, Action handle)
    {
        var before = CurrentCall;
        CurrentCall = new RemoteCallInfo(sender, view);
        try { handle(); }
        finally { CurrentCall = before; }
    }

    /// <summary>
    /// Applies the rule of call <paramref name="call"/> (<see cref="MatchCalls"/>) to the current
    /// sender; <paramref name="namedPlayer"/> is the id the call names, for the rules that compare it.
    /// False (and one warning) when the call is refused.
    /// </summary>
    protected bool Accept(string call, int namedPlayer = 0)
    {
        var spec = MatchCalls.Get(call);
        if (spec is null) return Refuse(call, "not a call of the match");
        var client = Net;
        // Without a client nothing arrives from the network: a direct call is this client's own.
        if (client is null && CurrentCall is null) return true;
        var sender = Sender;
        bool localMaster = client?.IsMasterClient == true;
        int owner = CurrentCall?.View is { } v ? v.OwnerId : NetView?.OwnerId ?? 0;
        string? why = spec.Rule switch
        {
            CallRule.Any => null,
            CallRule.SenderIsMaster => sender is { IsMasterClient: true } ? null : "not from the master",
            CallRule.SenderIsMasterNotLocal => sender is { IsMasterClient: true, IsLocal: false } ? null : sender?.IsLocal == true ? "" : "not from the master",
            CallRule.SenderIsMasterOrLocal => sender is { IsMasterClient: true } or { IsLocal: true } ? null : "not from the master",
            CallRule.OnMaster => localMaster ? null : "this client is not the master",
            CallRule.OnMasterFromNamed => !localMaster ? "this client is not the master" : sender?.Id == namedPlayer ? null : "on behalf of another player",
            CallRule.FromNamed => sender is not null && sender.Id == namedPlayer ? null : "on behalf of another player",
            CallRule.FromViewOwner => sender is not null && owner > 0 && sender.Id == owner ? null : "not from the view's owner",
            CallRule.FromViewOwnerOrMaster => sender is not null && (sender.IsMasterClient || (owner > 0 && sender.Id == owner)) ? null : "not from the view's owner",
            _ => "unknown rule",
        };
        // The master's own echo of a call meant for the others is no forgery.
        if (why == "") return false;
        if (why is null && spec.StaffOnly && sender is not { IsStaff: true }) why = "not from staff";
        return why is null || Refuse(call, why);
    }

    /// <summary>Drops a call with one warning (folded per sender and call for <see cref="RefusalWarningSeconds"/>); always false.</summary>
    protected bool Refuse(string call, string why)
    {
        var sender = Sender;
        int id = sender?.Id ?? 0;
        double now = Time.TimeSinceStartupAsDouble;
        var key = (id, call);
        if (Refusals.TryGetValue(key, out var r) && now < r.Next)
        {
            Refusals[key] = (r.Next, r.Folded + 1);
            return false;
        }
        string more = r.Folded > 0 ? $" ({r.Folded} more not shown)" : "";
        Refusals[key] = (now + RefusalWarningSeconds, 0);
        Log.Warning($"Call {call} from {(sender is null ? "an unknown sender" : "player " + sender.Id)} on {Name} refused: {why}{more}");
        return false;
    }

    /// <summary>Forgets the folded refusals (a new match, tests).</summary>
    internal static void ResetRefusals() => Refusals.Clear();

    /// <summary>Sends a call on this object's view; false when it could not go (no view, no room).</summary>
    protected bool Send(string method, CallTarget target, params object?[] args)
    {
        var view = View;
        var client = view?.Client;
        if (view is null || client is null) return false;
        return client.Call(view, method, target, args);
    }

    /// <summary>Sends a call on this object's view to one player.</summary>
    protected bool SendTo(RoomPlayer? player, string method, params object?[] args)
    {
        var view = View;
        var client = view?.Client;
        if (view is null || client is null || player is null) return false;
        return client.Call(view, method, player, args);
    }
}
