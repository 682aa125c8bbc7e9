using Torvane.Engine;

using Torvane.Game.Core;
using Torvane.Game.Multiplayer.Connection;
using Torvane.Game.Multiplayer.Players;
using Torvane.Contracts.Match;
using Torvane.Platform.Realtime;
using Torvane.Contracts.Realtime;

namespace Torvane.Game.Multiplayer.Master;

// Moderation: staff (as the room server attests it from the backend, never a text the client
// holds) looks a player up, kicks or bans him, or restarts the match. No personal identifier goes
// to another player: the target answers with "" and its room player id, and the moderator's
// report to the backend names that room player; the backend resolves who it is.
public partial class cx_MPMaster
{
    /// <summary>A requested player's answer: (advertising id, player id for the report).</summary>
    public static event Action<string, string>? ReceiveInfoFromPlayerEvent;

    /// <summary>The local player is staff, as the server attested for the session ticket.</summary>
    public static bool LocalIsStaff => Net is { IsStaff: true } || Net?.LocalPlayer is { IsStaff: true };

    /// <summary>Staff only: asks the player whose enciphered id is <paramref name="id"/> for its report id.</summary>
    public virtual void TransmitGetInfoOfPlayer(RoomPlayer player, string id)
    {
        if (!LocalIsStaff || !GlobalVars.tryParseToInt(Kriptirane.dekriptirai(id), out int target)) return;
        foreach (var p in cx_MPNetworkPlayer.LivePlayers())
            if (p.ID == target && p.Owner is { } owner) SendTo(owner, MatchCalls.RequestInfoFromPlayer, player, id);
    }

    /// <summary>Staff only: a kick or ban (<paramref name="type"/> enciphered with the easy cipher) goes to the master, which passes it to the target.</summary>
    public virtual void TransmitKickBanPlayer(RoomPlayer player, string id, string type)
    {
        if (!LocalIsStaff) return;
        if (!IsMasterClient)
        {
            Send(MatchCalls.RequestKickBanPlayer, CallTarget.MasterClient, player, id, type);
            // the target hears the request from staff itself too, so that a master cannot make one up
            if (GlobalVars.tryParseToInt(Kriptirane.dekriptirai(id), out int target))
                foreach (var p in cx_MPNetworkPlayer.LivePlayers())
                    if (p.ID == target && p.Owner is { } owner && owner.Id != Net?.MasterClient?.Id) SendTo(owner, MatchCalls.RequestKickBanPlayer, player, id, type);
            return;
        }
        KickOrBan(player, id, type);
    }

    /// <summary>Staff only, with the kind "restart": the match restarts after the restart wait.</summary>
    public virtual void TransmitRestartTheGame(string type)
    {
        if (!LocalIsStaff || KriptiraneEasy.dekriptirai(type) != "restart") return;
        if (IsMasterClient) StopGameForRestart();
        else Send(MatchCalls.RequestRestartGame, CallTarget.MasterClient);
    }

    [RemoteCallable]
    public virtual void RequestInfoFromPlayer(RoomPlayer requester, string id)
    {
        if (requester is null || !Accept(MatchCalls.RequestInfoFromPlayer, requester.Id)) return;
        if (Net?.LocalPlayer is not { } me || !GlobalVars.tryParseToInt(Kriptirane.dekriptirai(id), out int target) || target != me.Id)
        {
            Refuse(MatchCalls.RequestInfoFromPlayer, "it names another player");
            return;
        }
        SendTo(requester, MatchCalls.ReceiveInfoFromPlayer, "", GlobalVars.intToString(me.Id));
    }

    [RemoteCallable]
    public virtual void ReceiveInfoFromPlayer(string advertisingId, string backendId)
    {
        if (!Accept(MatchCalls.ReceiveInfoFromPlayer)) return;
        ReceiveInfoFromPlayerEvent?.Invoke(advertisingId ?? "", backendId ?? "");
    }

    /// <summary>
    /// From staff (the requester himself): on the master it removes the target; on the target itself it is the staff
    /// member's own word, which the master's relayed removal must answer.
    /// </summary>
    [RemoteCallable]
    public virtual void RequestKickBanPlayer(RoomPlayer requester, string id, string kind)
    {
        if (requester is null || !Accept(MatchCalls.RequestKickBanPlayer, requester.Id)) return;
        if (IsMasterClient) { KickOrBan(requester, id, kind); return; }
        if (Net?.LocalPlayer is not { } me || !GlobalVars.tryParseToInt(Kriptirane.dekriptirai(id), out int target) || target != me.Id)
        {
            Refuse(MatchCalls.RequestKickBanPlayer, "it names another player");
            return;
        }
        MatchPlausibility.KickRequested(requester.Id, id, kind);
    }

    private void KickOrBan(RoomPlayer requester, string id, string kind)
    {
        if (!GlobalVars.tryParseToInt(Kriptirane.dekriptirai(id), out int target)) { Refuse(MatchCalls.RequestKickBanPlayer, "the target id is no number"); return; }
        if (Net?.LocalPlayer is { } me && me.Id == target)
        {
            cx_MPConnection.Instance?.DisconnectFromDevMod(kind);
            return;
        }
        foreach (var p in cx_MPNetworkPlayer.LivePlayers())
            if (p.ID == target && p.Owner is { } owner) SendTo(owner, MatchCalls.ReceiveKickBanPlayer, requester, id, kind);
    }

    [RemoteCallable]
    public virtual void ReceiveKickBanPlayer(RoomPlayer requester, string id, string kind)
    {
        if (!Accept(MatchCalls.ReceiveKickBanPlayer)) return;
        if (requester is not { IsStaff: true }) { Refuse(MatchCalls.ReceiveKickBanPlayer, "the requester is not staff"); return; }
        if (Net?.LocalPlayer is not { } me || !GlobalVars.tryParseToInt(Kriptirane.dekriptirai(id), out int target) || target != me.Id)
        {
            Refuse(MatchCalls.ReceiveKickBanPlayer, "it names another player");
            return;
        }
        // a staff master removes by its own word; any other master only with the staff member's request beside it
        bool fromRequester = CallSender is { } sender && sender.PlayerId == requester.Id;
        if (!fromRequester && !MatchPlausibility.TakeKickRequest(requester.Id, id, kind))
        {
            Refuse(MatchCalls.ReceiveKickBanPlayer, $"no request of staff player {requester.Id} for it reached this player");
            return;
        }
        cx_MPConnection.Instance?.DisconnectFromDevMod(kind);
    }

    [RemoteCallable]
    public virtual void RequestRestartGame()
    {
        if (!Accept(MatchCalls.RequestRestartGame)) return;
        StopGameForRestart();
    }
}
