using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Game.Core;
using Torvane.Contracts.Realtime;
using Torvane.Game.Match.Body;
using Torvane.Game.Match.Shooting;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Tests.Multiplayer;

namespace Torvane.Game.Tests.Shooting;

/// <summary>The hit zones of the avatars the room's spawner makes: listed on the root, on the enemy or friendly layer by side.</summary>
public sealed class RoomHitZoneTests : RoomTest
{
    private static int[] ZoneLayers(cx_MPNetworkPlayer avatar) =>
        avatar.GetComponent<HealthZonesList>()!.HealthZones.Select(z => z.Layer).Distinct().ToArray();

    [Theory]
    [InlineData("DeathMatch", 1, cx_Layer.Enemy, cx_Layer.HealthZone)]
    // one side for everybody, and everybody an enemy
    [InlineData("GunGame", 4, cx_Layer.Enemy, cx_Layer.Enemy)]
    public void A_joiners_avatar_lists_its_zones_for_the_ragdoll_and_puts_them_on_the_layer_of_its_side(string mode, int myTeam, int bobsLayer, int carolsLayer)
    {
        HostMatch(mode, team: myTeam);
        var bob = AvatarOf(JoinPeer("Bob", team: myTeam == 1 ? 2 : myTeam));
        var carol = AvatarOf(JoinPeer("Carol", team: myTeam));
        Seconds(2.5f);

        var zones = bob.Transform.Root.GameObject.GetComponent<IHitZones>();
        Assert.NotNull(zones);
        Assert.Contains(bob.GetComponent<HealthZonesList>()!.HealthZones, z => z.Name == "Head");
        Assert.Equal([bobsLayer], ZoneLayers(bob));
        Assert.Equal([carolsLayer], ZoneLayers(carol));
        NoErrors();
    }

    [Fact]
    public void A_joiners_shot_is_replayed_on_the_master_who_notes_the_zone_and_the_shooter_but_applies_nothing_of_it()
    {
        HostMatch("DeathMatch", team: 1);
        var bob = JoinPeer("Bob", team: 2);
        var carol = AvatarOf(JoinPeer("Carol", team: 1));
        var shooter = AvatarOf(bob);
        GlobalVars.isBloodActivated = false;
        Until(() => shooter.WeaponHandler?.CurrentWeapon is not null, "Bob's avatar armed");
        // near her (the spawn points can be 45 m apart, where the cone of a burst misses a chest)
        StandAt(bob, carol.Transform.Position + new Vector3(8f, 0f, 0f));
        Until(() => Vector3.Distance(shooter.Transform.Position, carol.Transform.Position) < 8.5f, "Bob near Carol");
        int slot = shooter.WeaponHandler!.CurrentWeaponIndex;
        var chest = cx_Utility.GetTransformByNameInChildren(carol.Transform, "Spine1")!.GameObject.GetComponent<Collider>()!.Bounds.Center;
        // where the owner's gun sends a shot from: ahead of his eyes
        var eye = shooter.Transform.Position + new Vector3(0f, 1.62f, 0f);
        var from = eye + Vector3.Normalize(chest - eye) * ProjectileSpawnPoint.GunPosition;
        var aim = QuaternionMath.LookRotation(Vector3.Normalize(chest - from));
        var view = PlayerView(bob);
        // a short burst: the owner's cone turns each shot a little
        for (int i = 0; i < 3; i++) bob.Client.Call(view, "FireWeapon", CallTarget.All, slot, from, aim);
        Until(() => shooter.Shots == 3 && shooter.FireEvents.Count == 0, "the shots replayed");
        Seconds(0.1f);

        var zones = carol.GetComponent<HealthZonesList>()!;
        Assert.Contains(zones.bloodZone, new[] { "Spine", "RightArm", "LeftArm", "RightForeArm", "LeftForeArm", "Head" });
        Assert.Equal(bob.Client.LocalPlayer!.Id, zones.sourcePlayerID);
        Assert.Equal(carol.DamageHandler!.MaxHealth, carol.DamageHandler.CurrentHealth);
        NoErrors();
    }
}
