using Torvane.Corvex.Core;
using Torvane.Engine;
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
}
