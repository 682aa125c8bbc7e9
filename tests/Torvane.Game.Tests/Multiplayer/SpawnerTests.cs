/*
 * Checks how spawn and team calls turn into bodies, chat lines and, in a bomb round, a late
 * joiner's death. In the first and last test the game is the master and Bob a joined peer; in the
 * middle one a peer is the master and the game receives its spawn calls as an ordinary member.
 * Results are read from the network views, the player registry and the log. Calls arrive over
 * several frames, so the tests wait for a visible effect before they go on.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Game.Core;
using Torvane.Game.Multiplayer;
using Torvane.Game.Multiplayer.Master;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Multiplayer.Protocol;
using Torvane.Game.Multiplayer.Spawning;
using Torvane.Platform.Realtime;
using Torvane.Contracts.Realtime;
using Torvane.RealtimeTesting;

namespace Torvane.Game.Tests.Multiplayer;

/// <summary>The spawner on the game: player views, one body per player, the join lines in the chat and the bomb round's late joiner.</summary>
public sealed class SpawnerTests : RoomTest
{
    /// <summary>
    /// Chat lines are picked out of the information log by their prefix, which is cut off; the
    /// log's order is kept, so whole conversations can be compared.
    /// </summary>
    private List<string> Chat => Logs.Where(l => l.Level == LogLevel.Info && l.Message.StartsWith("Chat: ", StringComparison.Ordinal))
        .Select(l => l.Message["Chat: ".Length..]).ToList();

    /// <summary>
    /// Counts live views that carry the player's view id, so a body left behind by a team change
    /// would show as 2.
    /// </summary>
    private static int BodiesOf(int playerId) =>
        EngineObject.FindObjectsOfType<NetworkView>().Count(v => v.ViewId == MatchViewIds.PlayerView(playerId));

    [Fact]
    public void Each_player_has_one_body_on_the_view_of_his_id_whatever_his_team_changes()
    {
        HostMatch("DeathMatch", team: 1);
        Until(() => Chat.Count == 2, "the welcome and the own team line");
        Assert.Equal(["Welcome to 'TestRoom' with 1 player (you).", "PlayerName joins <b><color=#00aeff>CT</color></b>"], Chat);
        var bob = JoinPeer("Bob", team: 2);
        int id = bob.Client.LocalPlayer!.Id;

        // Bob joins in team 2, so going to 1 and then back to 2 makes both requests real changes.
        foreach (int team in new[] { 1, 2 })
        {
            MatchCall(bob, "RequestChangeTeamInfo", CallTarget.MasterClient, bob.Client.LocalPlayer, 0, "x", team);
            Until(() => AvatarOf(bob).TeamNumber == team, "Bob in team " + team);
        }
        Seconds(0.2f);
        var avatar = AvatarOf(bob);
        // The view id is the player id times 1000 plus 1: player 2 has view 2001. It stays the
        // same through the changes of team, as does the owner.
        Assert.Equal((id * 1000 + 1, id), (avatar.NetView!.ViewId, avatar.NetView.OwnerId));
        Assert.Equal(1, BodiesOf(id));
        Assert.Single(cx_MPNetworkPlayer.LivePlayers(), p => p.ID == id);
        NoErrors();
    }

    [Fact]
    public void A_joiner_is_welcomed_and_told_of_those_who_come_after_it_and_of_nobody_before()
    {
        var master = HostingPeer("DeathMatch");
        var me = Game.LocalPlayer!;
        // The player is looked up by id in the master's own room, because the caller may pass a
        // player object that belongs to another client.
        void Spawn(string call, RoomPlayer who, int team) =>
            MatchCall(master, call, CallTarget.All, 0, master.Client.CurrentRoom!.GetPlayer(who.Id), new Vector3(0f, 0f, 5f), Quaternion.Identity,
                MatchPlayerTemplates.CounterTerroristType, team);

        Spawn("ReceiveInitialSpawnInfo", me, 3);
        Until(() => Chat.Count == 1, "the welcome");
        Assert.Equal("Welcome to 'TestRoom' with 2 players.", Chat[0]);

        // the master came before the game: its team changes are not announced here
        Spawn("ReceiveChangeTeamSpawnInfo", master.Client.LocalPlayer!, 1);
        var carl = Peer("Carl");
        Assert.True(carl.Client.JoinRoom(RoomName));
        Until(() => carl.Client.InRoom && Game.CurrentRoom!.PlayerCount == 3 && master.Client.CurrentRoom!.PlayerCount == 3, "Carl in the room");
        Spawn("ReceiveInitialSpawnInfo", carl.Client.LocalPlayer!, 3);
        Spawn("ReceiveChangeTeamSpawnInfo", carl.Client.LocalPlayer!, 2);
        // The pattern fails on null as well, so this waits both for the body to be registered and
        // for its team to be right.
        Until(() => cx_MPNetworkPlayer.GetRegistered(carl.Client.LocalPlayer!.Id) is { TeamNumber: 2 }, "Carl's body in team 2");
        // a team no one can join: no line, but the body comes again (in no team)
        Spawn("ReceiveChangeTeamSpawnInfo", carl.Client.LocalPlayer!, 7);
        Until(() => cx_MPNetworkPlayer.GetRegistered(carl.Client.LocalPlayer!.Id) is { TeamNumber: 0 }, "Carl's body in no team");
        Seconds(0.2f);
        // Comparing the whole list also proves what was not said: there is no line for the
        // master's team change nor for team 7.
        Assert.Equal(["Welcome to 'TestRoom' with 2 players.", "Carl joins Spectators", "Carl joins <b><color=red>T</color></b>"], Chat);
    }

    [Theory]
    // the game's team, the joiner's: the second player of a side waits for the next round, the first of an empty side plays
    [InlineData(2, 2, true)]
    [InlineData(2, 1, false)]
    public void A_player_joining_a_running_bomb_round_waits_for_the_next_unless_his_side_was_empty(int gameTeam, int joinerTeam, bool killed)
    {
        HostMatch("DefuseBomb", team: gameTeam);
        // Bob may join only once the round is under way; before that he would be no late joiner.
        Until(() => cx_MPMaster.Phase is GamePhase.BuyTimeFreeze or GamePhase.Playing, "the round running");
        var bob = JoinPeer("Bob", team: joinerTeam);
        Seconds(2.5f);
        // The death is checked twice: as the call that reached Bob, and as the health of his
        // avatar on the game.
        Assert.Equal(killed, bob.CallNames(MatchViewIds.MatchObject).Contains("ReceiveSpawnDeath"));
        Assert.Equal(killed, AvatarOf(bob).DamageHandler!.CurrentHealth <= 0f);
        NoErrors();
    }
}
