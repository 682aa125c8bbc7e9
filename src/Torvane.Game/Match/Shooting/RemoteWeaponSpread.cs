using Torvane.Corvex.Weapons;
using Torvane.Engine;
using Torvane.Game.Content.Models;
using Torvane.Game.Match.Templates;

namespace Torvane.Game.Match.Shooting;

/// <summary>
/// Dresses another player's copy of a gun: its burst pattern (<see cref="RecoilRemotePlayer"/>, the
/// family's shared asset) and its cone (<see cref="WeaponSpreadControllerRemote"/>, the numbers of
/// the own player's gun), the shooter's fire message reaching the cone once per shot.
/// </summary>
public static class RemoteWeaponSpread
{
    public static void Add(GameObject weapon, WeaponFamily family)
    {
        if (weapon.GetComponent<cx_WeaponShooter>() is not { } shooter) return;
        shooter.HaveFireMessage = true;
        shooter.FireMessage = nameof(WeaponSpreadControllerRemote.FireIsMade);
        weapon.AddComponent<RecoilRemotePlayer>(r => { r.WeaponShooterInst = shooter; r.propertiesOfWeapon = RecoilPatterns.Asset(family); });
        var (rest, restZoomed, walking, jumping, firing, firingZoomed) = MatchPlayerTemplate.SpreadOf(family);
        weapon.AddComponent<WeaponSpreadControllerRemote>(w =>
            (w.defaultSpread, w.defaultSpreadZoomed, w.maxSpreadWhenWalking, w.maxSpreadWhenJumping, w.maxSpreadWhenFiring, w.maxSpreadWhenFiringZoomed)
                = (rest, restZoomed, walking, jumping, firing, firingZoomed));
    }
}
