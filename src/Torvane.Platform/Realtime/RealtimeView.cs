using Torvane.Contracts.Realtime;

namespace Torvane.Platform.Realtime;

/// <summary>
/// A networked view: a local object registered with the client under an id. Scene views have fixed ids
/// below 1000 and no owner (the master writes their stream); player views are created at run time with
/// id = player id × 1000 + 1, and their owner is the player whose id is the view id div 1000.
/// Remote calls for the view reach <see cref="CallHandler"/>; its stream goes through <see cref="Serializer"/>.
/// </summary>
public sealed class RealtimeView
{
    public const int PlayerViewFactor = ViewIds.PlayerViewFactor;

    private int? _ownerOverride;

    public RealtimeView(int viewId)
    {
        if (viewId <= 0) throw new ArgumentOutOfRangeException(nameof(viewId), "view ids start at 1");
        ViewId = viewId;
    }

    /// <summary>The view id of a player's own view.</summary>
    public static int PlayerViewId(int playerId) => playerId * PlayerViewFactor + 1;

    public int ViewId { get; }

    public bool IsSceneView => ViewIds.IsSceneView(ViewId);

    /// <summary>Id of the owning player: from the view id, unless set locally with <see cref="SetOwner"/>; 0 for none.</summary>
    public int OwnerId => _ownerOverride ?? ViewIds.OwnerOf(ViewId);

    /// <summary>The owning room player while it is in the room, else none.</summary>
    public RoomPlayer? Owner => OwnerId > 0 ? Client?.CurrentRoom?.GetPlayer(OwnerId) : null;

    /// <summary>Whether this client writes the view's stream: its owner, or the master for a view without owner.</summary>
    public bool IsMine
    {
        get
        {
            var c = Client;
            if (c == null) return false;
            if (c.OfflineMode) return true;
            if (OwnerId == 0) return c.IsMasterClient;
            return c.LocalPlayer != null && c.LocalPlayer.Id == OwnerId;
        }
    }

    /// <summary>Local bookkeeping of the owner; true when it changed.</summary>
    public bool SetOwner(int playerId)
    {
        if (OwnerId == playerId) return false;
        _ownerOverride = playerId;
        return true;
    }

    public ViewSynchronization Synchronization { get; set; } = ViewSynchronization.Off;

    /// <summary>Receives every remote call for this view, one at a time on the main thread.</summary>
    public Action<RemoteCall>? CallHandler { get; set; }

    /// <summary>Writes (on the writer) or reads (on the others) the view's stream.</summary>
    public Action<RealtimeStream, RemoteCallInfo>? Serializer { get; set; }

    /// <summary>Free slot for the host (the engine component behind the view).</summary>
    public object? Tag { get; set; }

    /// <summary>The client this view is registered with, else none.</summary>
    public RealtimeClient? Client { get; internal set; }

    internal byte[]? LastSent;
    internal uint SendSequence;
    internal bool ForceSend;
    internal int LastSender;
    internal uint LastReceived;

    internal void ResetStreamState()
    {
        LastSent = null;
        SendSequence = 0;
        LastSender = 0;
        LastReceived = 0;
    }

    public override string ToString() => $"view {ViewId}";
}
