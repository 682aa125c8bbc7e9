/*
 * Checks what the master does with requests to push a crate, and which pickups its relay takes
 * charge of. Bob's peer sends push requests over the crate's view, and the game judges them by
 * where Bob's avatar stands; the outcome is read from the crate's velocity. The pickup test needs
 * no peer: it places two pickups, has the relay register them and looks at its lists.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Corvex.Items;
using Torvane.Engine.Physics;
using Torvane.Game.Match.Pickups;
using Torvane.Game.Multiplayer.Protocol;
using Torvane.Game.Multiplayer.WorldObjects;
using Torvane.Contracts.Realtime;

namespace Torvane.Game.Tests.Multiplayer;

/// <summary>A crate players push, on the game as the room's master; Bob asks for the pushes.</summary>
public sealed class WorldObjectTests : RoomTest
{
    private const int CrateView = 30;

    public enum Push { Away, TowardHimself, FromAfar, SecondTooSoon, Hard, NoNumber }

    [Theory]
    // push, whether the crate moves
    [InlineData(Push.Away, true)]
    [InlineData(Push.TowardHimself, false)]
    [InlineData(Push.FromAfar, false)]
    [InlineData(Push.SecondTooSoon, false)]
    [InlineData(Push.Hard, true)]
    [InlineData(Push.NoNumber, false)]
    public void The_master_pushes_a_crate_only_as_the_pushing_player_could(Push push, bool moves)
    {
        HostMatch("DeathMatch", team: 1);
        var bob = JoinPeer("Bob", team: 2);
        var crateObject = new GameObject("Crate");
        crateObject.Transform.Position = new Vector3(0f, 0.5f, 40f);
        // Created hooks wait until the block ends, so the pushable component's hook finds
        // collider, rigidbody and the view with its id already in place.
        using (EngineHost.Current.DeferCreatedHooks())
        {
            crateObject.AddComponent<BoxCollider>(b => b.Size = Vector3.One);
            crateObject.AddComponent<Rigidbody>(r => r.Mass = 5f);
            crateObject.AddComponent<NetworkView>(v => v.ViewId = CrateView);
            crateObject.AddComponent<cx_MPPushableRigidbody>();
        }
        var crate = crateObject.GetComponent<Rigidbody>()!;
        var avatar = AvatarOf(bob);
        Seconds(0.6f);
        avatar.m_TimeOfBirth = -10f;
        // The crate's near face is at z 39.5, where the contact lies. From 38.8 Bob is 0.7 away
        // from it along z, from 30 he is 9.5 away.
        var stand = push == Push.FromAfar ? new Vector3(0f, 0f, 30f) : new Vector3(0f, 0f, 38.8f);
        // Current and last network positions are set along with the transform, so no leftover
        // movement carries the avatar away from the chosen spot.
        avatar.Transform.Position = avatar.m_LastPosition = avatar.m_CurrentPosition = stand;
        Seconds(0.3f);

        var view = bob.AddView(CrateView);
        var contact = new Vector3(0f, 0.5f, 39.5f);
        var away = new Vector3(0f, 0f, 3f);
        // The assertion only says that the request was sent; whether the master obeys shows in the
        // crate's speed.
        void Ask(Vector3 direction) => Assert.True(bob.Client.Call(view, "RequestPushRigidBody", CallTarget.MasterClient, direction, contact));
        switch (push)
        {
            case Push.TowardHimself: Ask(-away); break;
            // The first request is refused for its direction, yet the valid one right after it
            // does not move the crate either: a refused request also starts the waiting time.
            case Push.SecondTooSoon: Ask(-away); Ask(away); break;
            case Push.Hard: Ask(away * 1000f); break;
            // One component that is no number spoils the request, although its z alone would be a
            // proper push away.
            case Push.NoNumber: Ask(new Vector3(float.NaN, 0f, 3f)); break;
            default: Ask(away); break;
        }
        Bed.Step();
        Bed.Step();
        float speed = crate.Velocity.Length();
        Assert.True(moves ? speed > 0.5f : speed < 0.01f, $"{push}: the crate moves at {speed}");
        // The direction has length 3000 here. Such a push is cut down to the limit and not
        // refused; 0.01 leaves room for rounding.
        if (push == Push.Hard) Assert.True(speed <= cx_MPPushableRigidbody.MaxPushSpeed + 0.01f, $"pushed at {speed}");
        NoErrors();
    }

    [Fact]
    public void The_rooms_pickup_relay_takes_the_frameworks_pickups_and_leaves_the_games_own_alone()
    {
        HostMatch("DeathMatch", team: 1);
        // The position is set before the pickup is added, because the framework's pickup has an id
        // made from its position.
        GameObject Place<T>(Vector3 at) where T : cx_ItemPickup, new()
        {
            var go = new GameObject(typeof(T).Name) { Transform = { Position = at } };
            go.AddComponent<BoxCollider>(b => b.IsTrigger = true);
            go.AddComponent<T>();
            return go;
        }
        var framework = Place<cx_ItemPickup>(new Vector3(3f, 0.5f, 20f)).GetComponent<cx_ItemPickup>()!;
        var own = Place<cx_ItemPickup_modified>(new Vector3(-3f, 0.5f, 20f)).GetComponent<cx_ItemPickup_modified>()!;
        // A recognisable id, so that the last check can tell whether registering overwrote it.
        own.ID = 77;
        var relay = cx_MPPickupManager.Instance!;
        // Both pickups were placed after the match began, so registration is run again by hand.
        relay.RegisterPickups();
        // the framework's pickup is known by the id of its position; the game's own (a subclass) is not the relay's
        Assert.Contains(framework, relay.Pickups[framework.ID]);
        Assert.DoesNotContain(relay.Pickups.Values, list => list.Contains(own));
        Assert.Equal(77, own.ID);
        NoErrors();
    }
}
