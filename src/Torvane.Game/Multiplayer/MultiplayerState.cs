/*
 * Puts the static fields, caches and registries of the multiplayer code back to starting values in
 * one straight pass, since statics outlive a host and would carry one test's match into the next.
 */
using Torvane.Game.Multiplayer.Connection;
using Torvane.Game.Multiplayer.Master;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Multiplayer.Protocol;
using Torvane.Game.Multiplayer.WorldObjects;

namespace Torvane.Game.Multiplayer;

/// <summary>The process-wide state of the multiplayer code, back to a fresh process (tests; one host per test).</summary>
internal static class MultiplayerState
{
    internal static void ResetToFreshProcess()
    {
        MatchNetwork.Shutdown();
        cx_MPConnection.StayConnected = false;
        cx_MPConnection.WaitingInLobby = true;
        cx_MPConnection.isConnectCalled = false;
        cx_MPConnection.DeviceId = "";
        cx_MPMaster.Phase = GamePhase.NotStarted;
        cx_MPMaster.SidesSwapped = false;
        cx_MPMaster.team_1_AllPlayersNum = cx_MPMaster.team_1_LivePlayersNum = cx_MPMaster.team_2_AllPlayersNum = cx_MPMaster.team_2_LivePlayersNum = 0;
        // The view-id lookups cache misses too, so an id once resolved to null would stay null for
        // the next host's view with that id.
        cx_MPMaster.ClearLevelCaches();
        cx_MPClock.Clear();
        cx_MPItemList.ClearCache();
        cx_MPRigidbody.Instances.Clear();
        KitDemo.cx_DMDemoScoreBoard.ClearStatics();
        cx_MPNetworkPlayer.RoomPlayers = null;
        cx_MPNetworkPlayer.ClearRegistry();
        // Replaces whatever call sender was set before, so later calls go through the room sender
        // again.
        RealtimeBehaviour.Calls = RoomCallSender.Instance;
        RealtimeBehaviour.ResetRefusals();
        MatchPlausibility.Reset();
        Torvane.Corvex.Core.cx_Gameplay.Reset();
    }
}
