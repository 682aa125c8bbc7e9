using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Corvex.Events;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Game.Core;
using Torvane.Game.Multiplayer;
using Torvane.Platform.Realtime;
using Torvane.RealtimeTesting;

namespace Torvane.Game.Tests.Shooting;

/// <summary>
/// Who turns a hit into damage, through a real room server on the in-memory network: this game's
/// client and scripted peers, with the senders the server stamps. Every client casts every
/// shooter's bullets; only the shooter's own client turns a player hit into damage, on the master
/// or relayed to it. (The avatars are placed by hand; spawning them is the network players' work.)
/// </summary>
public sealed class RoomDamageTests : ShootingTest
{
    private const string Room = "Shooting room";
    private readonly RealtimeTestbed _bed = new();
    private readonly RealtimeClient _client;

    public RoomDamageTests()
    {
        // The scripted peers' game version: rooms are kept apart by version.
        _client = new RealtimeClient(_bed.ClientSettings, MainThreadDispatcher.Post, null, _bed.Transport()) { GameVersion = "1.2.24" };
        _bed.AlsoEachStep(() => Host.RunFrame());
    }

    public override void Dispose()
    {
        _client.Dispose();
        _bed.Dispose();
        base.Dispose();
    }

    private void Enter(RealtimeClient client, bool create)
    {
        Assert.True(client.Connect());
        Assert.True(_bed.RunUntil(() => client.InLobby));
        Assert.True(create ? client.CreateRoom(Room, 10) : client.JoinRoom(Room));
        Assert.True(_bed.RunUntil(() => client.InRoom));
    }

    private ScriptedPeer Peer(string nick, bool create = false)
    {
        var peer = _bed.Peer(nick);
        Enter(peer.Client, create);
        return peer;
    }

    /// <summary>Hands the calls arriving on a room player's view to this client's network player of that player.</summary>
    private cx_MPNetworkPlayer Bind(GameObject player, int id)
    {
        var n = player.GetComponent<cx_MPNetworkPlayer>()!;
        n.SetID(id);
        var view = new RealtimeView(RealtimeView.PlayerViewId(id)) { CallHandler = n.Receive };
        Assert.True(_client.RegisterView(view));
        n.View = view;
        return n;
    }

    private int Warnings(string call) => Logs.Count(l => l.Level == LogLevel.Warning && l.Message.Contains(call, StringComparison.Ordinal));

    [Fact]
    public void As_master_a_joiners_hit_that_flies_here_and_is_relayed_costs_one_hit_and_a_forged_relay_is_dropped_with_one_warning()
    {
        Enter(_client, create: true);
        var bob = Peer("Bob");
        var carol = Peer("Carol");
        Multiplayer("DeathMatch", team: 1, master: true);
        cx_MPNetworkPlayer.Calls = RoomCallSender.Instance;
        GlobalVars.isBloodActivated = false;
        Bind(Player, _client.LocalPlayer!.Id);
        int bobId = bob.Client.LocalPlayer!.Id, carolId = carol.Client.LocalPlayer!.Id;
        var bobBody = Avatar(bobId, team: 2, new Vector3(0f, 0f, 0f));
        var carolBody = Avatar(carolId, team: 1, new Vector3(0f, 0f, 8f));
        Bind(bobBody, bobId);
        Bind(carolBody, carolId);
        var bobView = bob.AddView(RealtimeView.PlayerViewId(bobId));
        carol.AddView(RealtimeView.PlayerViewId(carolId));

        // Bob's bullet is cast here as on every client: it meets Carol's body but hurts nobody.
        var spine = Zone(carolBody, "Spine");
        var b = Shot(spine - new Vector3(0f, 0f, 5f), spine, bobBody.Transform);
        Assert.True(b.isPlayerHitted);
        Assert.Equal(1f, HandlerOf(carolBody).CurrentHealth);

        // His own client relays the hit: the master applies it, once.
        bob.Client.Call(bobView, "ReceiveDamageToMaster", CallTarget.MasterClient, 0.3f, 80f, bobId, "Spine", carolId);
        Assert.True(_bed.RunUntil(() => HandlerOf(carolBody).CurrentHealth < 1f));
        _bed.RunFor(200);
        Assert.Equal(0.7f, HandlerOf(carolBody).CurrentHealth, 4);

        // A hit in Carol's name, however often, is dropped with one warning.
        for (int i = 0; i < 3; i++)
            bob.Client.Call(bobView, "ReceiveDamageToMaster", CallTarget.MasterClient, 0.5f, 80f, carolId, "Head", bobId);
        _bed.RunFor(300);
        Assert.Equal(1f, HandlerOf(bobBody).CurrentHealth);
        Assert.Equal(1, Warnings("ReceiveDamageToMaster"));
        Assert.DoesNotContain(Logs, l => l.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData(1e6f, 500f, "Nose", "Body#@$@#4#@$@#100", true)]
    [InlineData(-3f, -20f, "Head", "Head#@$@#0#@$@#0", true)]
    [InlineData(0.25f, 80f, "LeftUpLeg", "LeftUpLeg#@$@#0.25#@$@#80", false)]
    public void A_relayed_hit_is_applied_with_its_values_clamped_and_one_warning_when_they_were_out_of_range(float damage, float penetration, string zone, string applied, bool warned)
    {
        Enter(_client, create: true);
        var bob = Peer("Bob");
        Multiplayer("DeathMatch", team: 1, master: true);
        cx_MPNetworkPlayer.Calls = RoomCallSender.Instance;
        GlobalVars.isBloodActivated = false;
        int bobId = bob.Client.LocalPlayer!.Id;
        Bind(Player, _client.LocalPlayer!.Id);
        var bobBody = Bind(Avatar(bobId, team: 2, new Vector3(0f, 0f, 0f)), bobId);
        var victim = Avatar(40, team: 1, new Vector3(0f, 0f, 8f));
        var bobView = bob.AddView(RealtimeView.PlayerViewId(bobId));
        var sent = new List<string>();
        Action<Transform, Transform, string> record = (_, _, text) => sent.Add(text);
        cx_GlobalEvent.Register("TransmitDamage", record);
        try
        {
            bob.Client.Call(bobView, "ReceiveDamageToMaster", CallTarget.MasterClient, damage, penetration, bobId, zone, 40);
            Assert.True(_bed.RunUntil(() => sent.Count > 0));
            _bed.RunFor(100);
            Assert.Equal(applied, sent.Single());
            Assert.Equal(warned ? 1 : 0, Warnings("ReceiveDamageToMaster"));
            Assert.Same(bobBody.Transform, HandlerOf(victim).m_OriginalSource);
        }
        finally { cx_GlobalEvent.Unregister("TransmitDamage", record); }
    }

    [Fact]
    public void As_joiner_the_local_players_hit_sends_one_relay_to_the_master_and_changes_no_health_here()
    {
        var bob = Peer("Bob", create: true);
        Enter(_client, create: false);
        Multiplayer("DeathMatch", team: 1, master: false);
        cx_MPNetworkPlayer.Calls = RoomCallSender.Instance;
        GlobalVars.isBloodActivated = false;
        int me = _client.LocalPlayer!.Id, bobId = bob.Client.LocalPlayer!.Id;
        Bind(Player, me);
        var bobBody = Bind(Avatar(bobId, team: 2, new Vector3(0f, 0f, 8f)), bobId).GameObject;
        var myViewOnBob = bob.AddView(RealtimeView.PlayerViewId(me));

        var head = Zone(bobBody, "Head");
        Shot(head - new Vector3(0f, 0f, 7f), head, Player.Transform);
        Assert.True(_bed.RunUntil(() => bob.CallNames(myViewOnBob.ViewId).Contains("ReceiveDamageToMaster")));
        _bed.RunFor(200);
        var relay = Assert.Single(bob.Calls, c => c.Method == "ReceiveDamageToMaster");
        Assert.Equal(me, relay.Info.Sender!.Id);
        Assert.Equal((80f, me, "Head", bobId), ((float)relay.Args[1]!, (int)relay.Args[2]!, (string)relay.Args[3]!, (int)relay.Args[4]!));
        Assert.InRange((float)relay.Args[0]!, 0.7f, 0.8f);
        Assert.Equal(1f, HandlerOf(bobBody).CurrentHealth);
    }
}
