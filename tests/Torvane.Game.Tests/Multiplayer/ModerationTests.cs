using Torvane.Game.Core;
using Torvane.Game.Multiplayer;
using Torvane.Game.Multiplayer.Master;
using Torvane.Game.Multiplayer.Protocol;
using Torvane.Contracts.Backend;
using Torvane.Platform.Realtime;
using Torvane.Contracts.Realtime;
using Torvane.RoomServer;

namespace Torvane.Game.Tests.Multiplayer;

/// <summary>
/// Staff in a room, as the room server attests it from the session ticket (Mia's is a moderator's,
/// nobody else's is): the look-up, the kick through the master and the restart, and what a looked-up
/// player gives away.
/// </summary>
public sealed class ModerationTests : RoomTest
{
    private const string StaffTicket = "mia-session", DeviceOfTheGame = "device-of-the-game";

    private readonly Xunit.Abstractions.ITestOutputHelper _output;

    public ModerationTests(Xunit.Abstractions.ITestOutputHelper output) : base(authority: new Tickets())
    {
        _output = output;
        Game.DeviceId = DeviceOfTheGame;
    }

    private sealed class Tickets : IAccountAuthority
    {
        public Task<AccountAttestation> AttestAsync(string ticket, string deviceId, CancellationToken cancellation) =>
            Task.FromResult(ticket == StaffTicket
                ? new AccountAttestation(AttestationStatus.Valid, "00000000000000AA", BackendNames.RoleModerator)
                : AccountAttestation.Rejected);

        public Task<AccountAttestation> CheckDeviceAsync(string deviceId, string serverKey, CancellationToken cancellation) =>
            Task.FromResult(new AccountAttestation(AttestationStatus.Valid));
    }

    private static string Id(int playerId) => Kriptirane.kriptirai(GlobalVars.intToString(playerId));

    [Fact]
    public void A_looked_up_player_answers_the_moderator_with_its_room_id_alone()
    {
        HostMatch("DeathMatch", team: 1);
        var mia = JoinPeer("Mia", team: 2, StaffTicket);
        Assert.True(mia.Client.IsStaff);
        int me = Game.LocalPlayer!.Id;

        mia.Client.Call(mia.Client.GetView(MatchViewIds.MatchObject)!, "RequestInfoFromPlayer", mia.Client.CurrentRoom!.GetPlayer(me)!, mia.Client.LocalPlayer, Id(me));
        Until(() => mia.CallNames(MatchViewIds.MatchObject).Contains("ReceiveInfoFromPlayer"), "the answer");
        var answer = mia.Calls.Single(c => c.Method == "ReceiveInfoFromPlayer");
        Assert.Equal(["", GlobalVars.intToString(me)], answer.Args);
        Assert.DoesNotContain(mia.Calls.SelectMany(c => c.Args), a => a is string s && s.Contains(DeviceOfTheGame, StringComparison.Ordinal));
        NoErrors();
    }

    [Theory]
    // kind, the alert the kicked player sees
    [InlineData("kick", "You've been Kicked!")]
    [InlineData("ban", "You've been BANNED!")]
    public void A_moderators_kick_goes_through_the_master_to_its_target_alone(string kind, string alert)
    {
        HostMatch("DeathMatch", team: 1);
        var mia = JoinPeer("Mia", team: 2, StaffTicket);
        var bob = JoinPeer("Bob", team: 1);
        var view = mia.Client.GetView(MatchViewIds.MatchObject)!;

        // Bob is named: the master passes it to Bob, and to nobody else
        mia.Client.Call(view, "RequestKickBanPlayer", CallTarget.MasterClient, mia.Client.LocalPlayer, Id(bob.Client.LocalPlayer!.Id), KriptiraneEasy.kriptirai(kind));
        Until(() => bob.CallNames(MatchViewIds.MatchObject).Contains("ReceiveKickBanPlayer"), "the kick at Bob");
        var told = bob.Calls.Single(c => c.Method == "ReceiveKickBanPlayer");
        Assert.Equal(mia.Client.LocalPlayer!.Id, ((RoomPlayer)told.Args[0]!).Id);
        Assert.DoesNotContain("ReceiveKickBanPlayer", mia.CallNames(MatchViewIds.MatchObject));
        Seconds(1.5f);
        Assert.True(Game.InRoom);

        // the master itself is named: it leaves a second later and tells its player why
        mia.Client.Call(view, "RequestKickBanPlayer", CallTarget.MasterClient, mia.Client.LocalPlayer, Id(Game.LocalPlayer!.Id), KriptiraneEasy.kriptirai(kind));
        Until(() => !Game.InRoom, "the game out of the room");
        Until(() => Logs.Any(l => l.Message == "Alert: " + alert), "the alert");
        Assert.Equal(GamePhase.NotStarted, cx_MPMaster.Phase);
    }

    [Fact]
    public void A_moderator_restarts_the_match_and_a_players_own_restart_is_refused()
    {
        HostMatch("DeathMatch", team: 1);
        var mia = JoinPeer("Mia", team: 2, StaffTicket);
        var bob = JoinPeer("Bob", team: 1);
        Until(() => cx_MPMaster.Phase == GamePhase.Playing, "the match under way");

        // the room server stops it (its staff list); the game's own check is the second line (ForgedCallTests)
        MatchCall(bob, "RequestRestartGame", CallTarget.MasterClient);
        Seconds(0.5f);
        Assert.Equal(GamePhase.Playing, cx_MPMaster.Phase);
        Assert.True(Bed.ServerLogged("staff call RequestRestartGame"));

        MatchCall(mia, "RequestRestartGame", CallTarget.MasterClient);
        Until(() => cx_MPMaster.Phase == GamePhase.WaitingToRestart, "the restart wait");
        Until(() => cx_MPMaster.Phase == GamePhase.Playing, "the match again", maxMs: 10_000);
    }

    [Fact]
    public void A_master_that_is_not_staff_cannot_remove_the_game_in_a_staff_players_name_only_with_that_players_own_request()
    {
        var master = HostingPeer("DeathMatch");
        SpawnBy(master, Game.LocalPlayer!.Id, 1);
        var mia = Peer("Mia", StaffTicket);
        Assert.True(mia.Client.JoinRoom(RoomName));
        Until(() => mia.Client.InRoom && Game.CurrentRoom!.PlayerCount == 3, "Mia in the room");
        var room = master.Client.CurrentRoom!;
        var miaThere = room.GetPlayer(mia.Client.LocalPlayer!.Id)!;
        var gameThere = room.GetPlayer(Game.LocalPlayer!.Id)!;
        string me = Id(Game.LocalPlayer.Id), kind = KriptiraneEasy.kriptirai("kick");
        int refused = RealtimeBehaviour.RefusedCount("ReceiveKickBanPlayer");

        // the master names Mia as the requester, though she never asked (the room server lets it pass: master, staff requester)
        Assert.True(master.Client.Call(master.Client.GetView(MatchViewIds.MatchObject)!, "ReceiveKickBanPlayer", gameThere, miaThere, me, kind));
        Seconds(1.5f);
        _output.WriteLine($"a non-staff master's removal in a staff player's name: the game {(Game.InRoom ? "stays in the room" : "was REMOVED")}");
        Assert.True(Game.InRoom);
        Assert.Equal(refused + 1, RealtimeBehaviour.RefusedCount("ReceiveKickBanPlayer"));

        // Mia's own request, which her client sends to the master and to its target, and the master's relay of it
        var miaView = mia.Client.GetView(MatchViewIds.MatchObject)!;
        Assert.True(mia.Client.Call(miaView, "RequestKickBanPlayer", mia.Client.CurrentRoom!.GetPlayer(Game.LocalPlayer.Id)!, mia.Client.LocalPlayer, me, kind));
        Seconds(0.3f);
        Assert.True(master.Client.Call(master.Client.GetView(MatchViewIds.MatchObject)!, "ReceiveKickBanPlayer", gameThere, miaThere, me, kind));
        Until(() => !Game.InRoom, "the game out of the room");
    }
}
