/*
 * Runs the pickup calls between this game's client and scripted peers over a test room server, to
 * check who may create a ground weapon and who may collect one. Each test first brings the clients
 * into one room, then starts the match, and then binds every player object to the room id and view
 * of its owner. Whoever creates the room is its master, so the order of connecting decides the
 * roles. Calls are sent from the peers, and the results are read from the PickupManagerMP
 * registry, the inventories and the calls the peers received.
 */
using System.Numerics;
using Torvane.Corvex.Items;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Game.Match.Loadout;
using Torvane.Game.Match.Pickups;
using Torvane.Game.Match.Templates;
using Torvane.Game.Multiplayer;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Multiplayer.Protocol;
using Torvane.Platform.Realtime;
using Torvane.Contracts.Realtime;
using Torvane.RealtimeTesting;

namespace Torvane.Game.Tests.MatchWeapons;

/// <summary>
/// The pickup calls through a real room server on the in-memory network: this game's client and
/// scripted peers, with the senders the server stamps. (The players here are placed by hand;
/// spawning them is the network players' work.)
/// </summary>
public sealed class RoomPickupTests : MatchTest
{
    private readonly RealtimeTestbed _bed = new();
    private readonly RealtimeClient _client;

    public RoomPickupTests()
    {
        // The scripted peers' game version: rooms are kept apart by version.
        _client = new RealtimeClient(_bed.ClientSettings, MainThreadDispatcher.Post, null, _bed.Transport());
        // The match code reaches the network through this shared setting, so it is set before a
        // match starts and cleared in Dispose.
        MatchNetwork.Use(_client);
        // Each step of the network bed also runs a game frame, so waiting with RunUntil or RunFor
        // advances both sides together.
        _bed.AlsoEachStep(() => Host.RunFrame());
    }

    public override void Dispose()
    {
        // The shared client is taken away before the bed that carries its connection is disposed,
        // and the match goes last.
        MatchNetwork.Use(null);
        _bed.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Looked up on each use, because the manager exists only once a match has been started.
    /// </summary>
    private PickupManagerMP Registry => EngineObject.FindObjectOfType<PickupManagerMP>()!;

    /// <summary>
    /// Requires that the room already exists: the peer joins it and does not create it. Each
    /// request is followed by a wait for its state, as connecting and joining finish over several
    /// steps.
    /// </summary>
    private ScriptedPeer Join(string nick)
    {
        var peer = _bed.Peer(nick);
        Assert.True(peer.Client.Connect());
        Assert.True(_bed.RunUntil(() => peer.Client.InLobby));
        Assert.True(peer.Client.JoinRoom("Weapons room"));
        Assert.True(_bed.RunUntil(() => peer.Client.InRoom), peer.ToString());
        return peer;
    }

    /// <summary>A network player on this client for a room player, with the player's view.</summary>
    private static cx_MPNetworkPlayer Bind(cx_MPNetworkPlayer player, int id)
    {
        player.ID = id;
        // The view id is computed from the player id, so both ends arrive at the same view without
        // exchanging it. The assertion stops the test early if the view was not set up.
        var view = player.GameObject.AddComponent<NetworkView>(v => v.ViewId = RealtimeView.PlayerViewId(id));
        Assert.NotNull(view.View);
        return player;
    }

    [Fact]
    public void A_joiner_takes_the_masters_ground_weapon_and_never_one_from_another_player()
    {
        var bob = _bed.Peer("Bob");
        Assert.True(bob.Client.Connect());
        Assert.True(_bed.RunUntil(() => bob.Client.InLobby));
        // Bob creates the room and is thereby its master; this client and Carol come later as
        // ordinary players.
        Assert.True(bob.Client.CreateRoom("Weapons room", 10));
        Assert.True(_bed.RunUntil(() => bob.Client.InRoom));
        Assert.True(_client.Connect());
        Assert.True(_bed.RunUntil(() => _client.InLobby));
        Assert.True(_client.JoinRoom("Weapons room"));
        Assert.True(_bed.RunUntil(() => _client.InRoom));
        var carol = Join("Carol");

        // The match is started as a non-master to agree with the role the client has in the room.
        Multiplayer("DeathMatch", master: false);
        cx_MPNetworkPlayer.Calls = RoomCallSender.Instance;
        Bind(Player.GetComponent<cx_MPNetworkPlayer>()!, _client.LocalPlayer!.Id);
        int bobId = bob.Client.LocalPlayer!.Id, carolId = carol.Client.LocalPlayer!.Id;
        Bind(RemotePlayer(bobId).GetComponent<cx_MPNetworkPlayer>()!, bobId);
        Bind(RemotePlayer(carolId).GetComponent<cx_MPNetworkPlayer>()!, carolId);
        // The peers' views get the same ids as the player objects bound above, which is how their
        // calls find those objects here.
        var bobView = bob.AddView(RealtimeView.PlayerViewId(bobId));
        var carolView = carol.AddView(RealtimeView.PlayerViewId(carolId));

        // Carol's call goes out first with pickup 66, and the master's follows with 77. Once 77
        // has arrived and more time has passed, a missing 66 means it was turned down and is not
        // just late.
        carol.Client.Call(carolView, "ReceivePickupItemCreated", CallTarget.Others, "Prefabs/PickableWeapons/AK47", new Vector3(1, 0.5f, 1), Quaternion.Identity, carolId, 66, 1, 2, "", "");
        bob.Client.Call(bobView, "ReceivePickupItemCreated", CallTarget.Others, "Prefabs/PickableWeapons/AK47", new Vector3(2, 0.5f, 2), Quaternion.Identity, bobId, 77, 9, 18, "", "");
        Assert.True(_bed.RunUntil(() => Registry.Pickups.ContainsKey(77)));
        _bed.RunFor(200);
        Assert.False(Registry.Pickups.ContainsKey(66));
        Assert.Equal((9, 18, new Vector3(2, 0.5f, 2)), (Registry.Pickups[77].AmmoInWeapon, Registry.Pickups[77].AmmoInWeaponsMagazine, Registry.Pickups[77].Transform.Position));
        // The room server already refuses a master's call from anyone else; this client's own check is the second line.
        Assert.True(_bed.ServerLogged("not the master"));
    }

    [Fact]
    public void The_master_gives_a_collectors_rounds_to_his_copy_and_tells_the_others_but_refuses_a_collection_for_someone_else()
    {
        Assert.True(_client.Connect());
        Assert.True(_bed.RunUntil(() => _client.InLobby));
        // This time the game's own client creates the room, so it is the master that decides about
        // collections.
        Assert.True(_client.CreateRoom("Weapons room", 10));
        Assert.True(_bed.RunUntil(() => _client.InRoom));
        var bob = Join("Bob");

        Multiplayer("DeathMatch", master: true);
        cx_MPNetworkPlayer.Calls = RoomCallSender.Instance;
        Bind(Player.GetComponent<cx_MPNetworkPlayer>()!, _client.LocalPlayer!.Id);
        int bobId = bob.Client.LocalPlayer!.Id;
        var bobCopy = Bind(RemotePlayer(bobId).GetComponent<cx_MPNetworkPlayer>()!, bobId);
        var bobView = bob.AddView(RealtimeView.PlayerViewId(bobId));

        var template = Resources.Load<GameObject>(WorldWeaponTemplates.PickablePath(17)!)!;
        var ground = EngineObject.Instantiate(template, new Vector3(5, 0.5f, 5), template.Transform.Rotation).GetComponent<WeaponPickable>()!;
        ground.setSkinOnThePickable("", "");
        (ground.ID, ground.AmmoInWeapon, ground.AmmoInWeaponsMagazine) = (42, 7, 21);
        Registry.RegisterPickupOnScene(ground);

        // The call comes from Bob but names the id bobId + 5. The pickup stays registered, because
        // the named collector must be the sender.
        bob.Client.Call(bobView, "TellMasterPickupCollected", CallTarget.MasterClient, bobId + 5, 42);
        _bed.RunFor(200);
        Assert.True(Registry.Pickups.ContainsKey(42));

        // The same call with Bob's own id succeeds, which shows that the id alone caused the
        // refusal before.
        bob.Client.Call(bobView, "TellMasterPickupCollected", CallTarget.MasterClient, bobId, 42);
        Assert.True(_bed.RunUntil(() => !Registry.Pickups.ContainsKey(42)));
        // The master's local copy of Bob now holds the 7 loaded and 21 spare rounds of the ground
        // weapon.
        Assert.Equal((7, 21), Rounds(bobCopy.GetComponent<cx_PlayerInventory>()!, 17));
        Assert.True(_bed.RunUntil(() => bob.CallNames(bobView.ViewId).Contains("SetAmmoOfPlayer")));
        var ammo = bob.Calls.First(c => c.Method == "SetAmmoOfPlayer");
        // The arguments are the collector's id, the weapon name, the loaded rounds and the spare
        // rounds, in that order.
        Assert.Equal([(object?)bobId, "AK47", 7, 21], ammo.Args);
        Assert.True(ammo.Info.Sender!.IsMasterClient);
    }
}
