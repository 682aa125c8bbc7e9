using Torvane.Corvex.Player;
using Torvane.Engine.Animation;
using Torvane.Engine.Logging;
using Torvane.Engine.Physics;

namespace Torvane.Corvex.Weapons;

/// <summary>
/// The local player's first-person shooter. A shot, in this order: record the time, restart the
/// fire clip on the weapon model (and raise <see cref="PlayerFireEvent"/> when the model holds a
/// clip of that name), kick the weapon (motion recoil, at once or after its delay), the weapon
/// shooter's shot, the recoil (<see cref="RecoilHandler"/>), and the out-of-ammo clip when the
/// magazine is empty. Projectiles leave from the spawn point toward where the camera looks.
/// </summary>
public class cx_FPWeaponShooter : cx_WeaponShooter
{
    public AnimationClip? AnimationFire;
    public AnimationClip? AnimationOutOfAmmo;

    public Vector3 MotionPositionRecoil = new(0f, 0f, -0.035f);
    public Vector3 MotionRotationRecoil = new(-10f, 0f, 0f);
    public float MotionRecoilDelay;

    /// <summary>The local recoil (camera kicks and burst pattern).</summary>
    [NonSerialized] public IRecoilHandler? RecoilHandler;

    /// <summary>Raised once per local shot, right after the fire clip started.</summary>
    public static event Action? PlayerFireEvent;

    [NonSerialized] private cx_FPCamera? _camera;

    public cx_FPWeapon? FPWeapon => Weapon as cx_FPWeapon;

    public cx_FPCamera? FPCamera => _camera is not null && _camera ? _camera : _camera = Transform.Root.GameObject.GetComponentInChildren<cx_FPCamera>(includeInactive: true);

    public override void Fire()
    {
        m_LastFireTime = Time.GameTime;
        if (AnimationFire is not null && FPWeapon?.WeaponAnimation is { } anim)
        {
            if (anim.GetState(AnimationFire.Name) is not null)
            {
                anim.Rewind(AnimationFire.Name);
                anim.Sample();
                anim.Play(AnimationFire.Name);
                PlayerFireEvent?.Invoke();
            }
            else Log.Warning($"The weapon model of '{Name}' has no clip '{AnimationFire.Name}'.");
        }
        if (MotionRecoilDelay <= 0f) ApplyRecoil();
        else Core.cx_Timer.In(MotionRecoilDelay, () => { if (this) ApplyRecoil(); });
        base.Fire();
        RecoilHandler?.updateRecoil(1f);
        if (AnimationOutOfAmmo is not null && Player is { } p && p.CurrentWeaponAmmoCount.TryGet(out int ammo) && ammo < 1 && FPWeapon?.WeaponAnimation is { } a2)
        {
            if (a2.GetState(AnimationOutOfAmmo.Name) is null) a2.AddClip(AnimationOutOfAmmo, AnimationOutOfAmmo.Name);
            a2.CrossFade(AnimationOutOfAmmo.Name, 0.1f);
        }
    }

    /// <summary>The weapon's own kick (position back, muzzle up).</summary>
    protected virtual void ApplyRecoil() => Weapon?.AddForce2(MotionPositionRecoil, MotionRotationRecoil);

    /// <summary>Toward the point the camera looks at, so the shot meets the crosshair.</summary>
    protected override Quaternion DefaultFireRotation()
    {
        if (FPCamera is not { } cam) return base.DefaultFireRotation();
        var eye = cam.Transform.Position;
        var forward = cam.Transform.Forward;
        var aim = Physics.Raycast(eye, forward, out var hit, 1000f, Core.cx_Layer.Mask.BulletBlockers_mod) ? hit.Point : eye + forward * 1000f;
        var dir = aim - DefaultFirePosition();
        if (dir.LengthSquared() < 1e-6f || Vector3.Dot(dir, forward) <= 0f) return cam.Transform.Rotation;
        return QuaternionMath.LookRotation(Vector3.Normalize(dir), cam.Transform.Up);
    }
}
