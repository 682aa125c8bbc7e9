using Torvane.Corvex.Core;
using Torvane.Corvex.World;
using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Multiplayer.Protocol;
using Torvane.Contracts.Match;
using Torvane.Contracts.Realtime;

namespace Torvane.Game.Multiplayer.WorldObjects;

/// <summary>A platform switch in a room: a client that is not the master asks the master, which checks that the sender stands near it.</summary>
public class cx_MPPlatformSwitch : RealtimeBehaviour
{
    [NonSerialized] private cx_Interactable? _interactable;
    [NonSerialized] private Collider? _collider;

    public cx_Interactable? Interactable => _interactable is not null && _interactable ? _interactable : _interactable = GetComponent<cx_Interactable>();

    public Collider? Collider => _collider is not null && _collider ? _collider : _collider = GetComponent<Collider>();

    /// <summary>The framework switch's message on a client that is not the master.</summary>
    public void ClientTryInteract()
    {
        if (!cx_Gameplay.IsMultiplayer || cx_Gameplay.IsMaster) return;
        Send(MatchCalls.RequestInteraction, CallTarget.MasterClient);
    }

    [RemoteCallable]
    public virtual void RequestInteraction()
    {
        if (!Accept(MatchCalls.RequestInteraction) || !cx_Gameplay.IsMaster) return;
        if (Sender is not { IsMasterClient: false } sender || cx_MPNetworkPlayer.Get(sender.Id) is not { } player) return;
        if (Collider is not { } c || !player.IsCloseTo(c, 2f) || player.Player is not { } handler) return;
        Interactable?.TryInteract(handler);
    }
}
