/*
 * Checks that an avatar made from the game's template carries a working burst pattern and cone on
 * its rifle, and neither on its knife. The test puts the rifle in the avatar's hands through the
 * owner's SetWeapon activity, fires once and compares the shooter's spread with the weapon's own
 * asset.
 */
using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Corvex.Weapons;
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Match.Shooting;
using Torvane.Engine.Physics;

namespace Torvane.Game.Tests.Shooting;

/// <summary>The guns of another player's avatar, as its template makes them: the burst pattern and the cone of the owner's shots.</summary>
public sealed class RemoteWeaponTests : ShootingTest
{
    [Fact]
    public void An_avatars_rifle_shot_takes_the_next_pattern_entry_and_swells_the_cone_while_its_knife_has_neither()
    {
        Multiplayer("DeathMatch", team: 1);
        var avatar = Avatar(2, 2, new Vector3(0f, 0f, 8f));
        var owner = avatar.GetComponent<Torvane.Corvex.Events.cx_PlayerEventHandler>()!;
        // A weapon change still under way is left to finish, as the next TryStart has to succeed.
        Assert.True(Until(() => !owner.SetWeapon.Active));
        Assert.True(owner.SetWeapon.TryStart(17));
        Assert.True(Until(() => owner.CurrentWeaponIndex.Get() == 17 && !owner.SetWeapon.Active));
        var rifle = avatar.GetComponentsInChildren<cx_WeaponShooter>(includeInactive: true).Single(s => s.GameObject.Name == GlobalVars.SlotWeaponNames[17]);
        var recoil = rifle.GetComponent<RecoilRemotePlayer>()!;
        Assert.NotNull(recoil.propertiesOfWeapon);
        // The shooter has to hold this very component, since the shot count is read from it after
        // Fire.
        Assert.Same(recoil, rifle.RecoilHandlerRemotePlayers);
        Assert.Equal(1f, rifle.ProjectileSpread);

        rifle.Fire();
        Assert.Equal(1, recoil.bulletsFired);
        // The first shot reads entry 1, not entry 0, and its Z is the degree. This is checked
        // straight after Fire, while the cone is read a frame later.
        Assert.Equal(recoil.propertiesOfWeapon!.afterBulletNumMakeTheSpreadTo[1].Z, rifle.ProjectileSpreadDegree);
        Frame();
        Assert.Equal(2f, rifle.ProjectileSpread);

        // Inactive children are searched too, because the rifle is now the weapon in hand.
        var knife = avatar.GetComponentsInChildren<cx_WeaponShooter>(includeInactive: true).Single(s => s.GameObject.Name == GlobalVars.SlotWeaponNames[1]);
        Assert.Null(knife.GetComponent<RecoilRemotePlayer>());
        Assert.Null(knife.GetComponent<WeaponSpreadControllerRemote>());
    }
}
