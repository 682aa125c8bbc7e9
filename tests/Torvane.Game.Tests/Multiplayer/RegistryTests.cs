using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Multiplayer.Protocol;
using Torvane.Contracts.Realtime;

namespace Torvane.Game.Tests.Multiplayer;

/// <summary>The registry of network players: entries of players who went, names, and the master's sends from a client that is none.</summary>
public sealed class RegistryTests : RoomTest
{
    [Fact]
    public void A_player_who_went_leaves_the_registry_at_the_next_refresh_and_one_without_an_id_never_enters()
    {
        HostMatch("DeathMatch", team: 1);
        var bob = JoinPeer("Bob", team: 2);
        var carl = JoinPeer("Carl", team: 2);
        int bobId = bob.Client.LocalPlayer!.Id, carlId = carl.Client.LocalPlayer!.Id;
        Assert.NotNull(cx_MPNetworkPlayer.Get(bobId));

        // Bob's body is destroyed: no player under his id, and the refresh drops the entry
        EngineObject.DestroyImmediate(AvatarOf(bob).GameObject);
        Assert.Null(cx_MPNetworkPlayer.Get(bobId));
        cx_MPNetworkPlayer.RefreshPlayers();
        Assert.False(cx_MPNetworkPlayer.PlayersByID.ContainsKey(bobId));

        // Carl leaves the room: his body, whose view has no owner any more, goes at the refresh
        var carlsBody = AvatarOf(carl).GameObject;
        carl.Client.LeaveRoom();
        Until(() => Game.CurrentRoom!.PlayerCount == 2, "Carl gone");
        cx_MPNetworkPlayer.RefreshPlayers();
        Assert.False(carlsBody);
        Assert.Null(cx_MPNetworkPlayer.Get(carlId));

        // a player object without a view (id 0) is never entered by id
        new GameObject("Nobody").AddComponent<cx_MPRemotePlayer>(p => { p.ID = 0; p.DontDestroyOnLoad = false; });
        cx_MPNetworkPlayer.RefreshPlayers();
        Assert.False(cx_MPNetworkPlayer.PlayersByID.ContainsKey(0));
    }

    [Theory]
    // nick name, what the registry calls the player
    [InlineData("Player", "Player {0}")]
    [InlineData("Bob", "Bob")]
    public void A_player_is_named_by_his_nick_and_a_bare_Player_gets_his_number(string nick, string expected)
    {
        HostMatch("DeathMatch", team: 1);
        var peer = JoinPeer(nick, team: 2);
        int id = peer.Client.LocalPlayer!.Id;
        Assert.Equal(string.Format(expected, id), cx_MPNetworkPlayer.GetName(id));
        Assert.Equal("Unknown", cx_MPNetworkPlayer.GetName(id + 50));
    }

    [Fact]
    public void A_client_that_is_not_the_master_sends_no_respawn_or_unfreeze_to_all()
    {
        var master = HostingPeer("DeathMatch");
        var me = Game.LocalPlayer!;
        MatchCall(master, "ReceiveChangeTeamSpawnInfo", CallTarget.All, 0, master.Client.CurrentRoom!.GetPlayer(me.Id), new Vector3(0f, 0f, 5f), Quaternion.Identity,
            Torvane.Game.Multiplayer.Spawning.MatchPlayerTemplates.CounterTerroristType, 1);
        Until(() => cx_MPLocalPlayer.Instance is { ID: > 0 }, "the own player");
        PlayerView(master);
        int before = master.Calls.Count;

        cx_MPNetworkPlayer.TransmitRespawnAll();
        cx_MPNetworkPlayer.TransmitUnFreezeAll();
        Seconds(0.3f);
        Assert.DoesNotContain(master.Calls.Skip(before), c => c.Method is "ReceivePlayerRespawn" or "ReceiveUnFreeze");
    }

    [Fact]
    public void Close_means_within_the_distance_or_the_body_or_above_and_below_the_centre()
    {
        HostMatch("DeathMatch", team: 1);
        var bob = JoinPeer("Bob", team: 2);
        var avatar = AvatarOf(bob);
        Seconds(0.6f);
        avatar.m_TimeOfBirth = -10f;
        avatar.Transform.Position = avatar.m_LastPosition = avatar.m_CurrentPosition = new Vector3(0f, 0f, 40f);
        Bed.Step();

        BoxCollider Box(Vector3 at, Vector3 size)
        {
            var go = new GameObject("Box");
            go.Transform.Position = at;
            var box = go.AddComponent<BoxCollider>(b => b.Size = size);
            return box;
        }

        // beside the body: within a small distance only because of the body's own radius
        Assert.True(avatar.IsCloseTo(Box(new Vector3(0.6f, 0.9f, 40f), new Vector3(0.5f, 0.5f, 0.5f)), 0.01f));
        Assert.False(avatar.IsCloseTo(Box(new Vector3(3f, 0.9f, 40f), new Vector3(0.5f, 0.5f, 0.5f)), 0.01f));
        // a thin ceiling half the body's height above its centre
        Assert.True(avatar.IsCloseTo(Box(new Vector3(0f, 1.8f, 40f), new Vector3(4f, 0.05f, 4f)), 0.01f));
    }
}
