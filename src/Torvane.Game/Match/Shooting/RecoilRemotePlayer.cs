using System.Numerics;
using Torvane.Corvex.Events;
using Torvane.Corvex.Weapons;
using Torvane.Engine;

namespace Torvane.Game.Match.Shooting;

/// <summary>
/// The recoil of another player's copy of a weapon, beside its third-person shooter: shot N of a
/// burst sets entry N of the shared asset's deviation pattern (entry 0 unread; shots past the list
/// keep the last), with no camera work. The burst ends in the first physics step without the
/// owner's attack, or when the shooter's attack stops.
/// </summary>
public class RecoilRemotePlayer : Behaviour, IRecoilHandler
{
    public cx_WeaponShooter? WeaponShooterInst;
    public cx_PlayerEventHandler? cx_PlayerEventHandlerInst;
    public WeaponPropertiesData? propertiesOfWeapon;
    public int bulletsFired;

    protected override void Awake()
    {
        if (WeaponShooterInst is null || !WeaponShooterInst) WeaponShooterInst = GetComponent<cx_WeaponShooter>();
        if (cx_PlayerEventHandlerInst is null || !cx_PlayerEventHandlerInst) cx_PlayerEventHandlerInst = Transform.Root.GameObject.GetComponent<cx_PlayerEventHandler>();
        if (WeaponShooterInst is not null) WeaponShooterInst.RecoilHandlerRemotePlayers = this;
    }

    public void updateRecoil(float xStrength)
    {
        int n = ++bulletsFired;
        if (propertiesOfWeapon is not { } p || n >= p.afterBulletNumMakeTheSpreadTo.Count || WeaponShooterInst is not { } shooter) return;
        var s = p.afterBulletNumMakeTheSpreadTo[n];
        shooter.ProjectileSpreadRange = new Vector2(s.X, s.Y);
        shooter.ProjectileSpreadDegree = s.Z;
    }

    public void stopAttackCalled()
    {
        bulletsFired = 0;
        if (WeaponShooterInst is { } shooter)
        {
            shooter.ProjectileSpreadRange = Vector2.Zero;
            shooter.ProjectileSpreadDegree = 0f;
        }
    }

    protected override void FixedUpdate()
    {
        if (cx_PlayerEventHandlerInst is { } p && p && !p.Attack.Active) stopAttackCalled();
    }
}
