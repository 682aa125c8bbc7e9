using System.Numerics;
using System.Collections;
using Torvane.Corvex.Player;
using Torvane.Corvex.Weapons;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Match.Shooting;

/// <summary>
/// The local player's recoil, beside a first-person weapon's shooter. Shot N of a burst takes
/// entry N of the pattern lists (entry 0 is never read, the first shot being shot 1): it sets the
/// deviation of the following bullets and starts a kick that turns the camera over
/// <c>RecoilSmoothness</c> physics steps (halved while crouched or zoomed). Releasing the trigger
/// ends the burst. With aim reset the view creeps back by growing steps whenever no kick runs.
/// Steps are counted per physics step and run at the end of that frame.
/// </summary>
public class Recoil : Behaviour, IRecoilHandler
{
    [NonSerialized] public cx_FPWeaponShooter? FPWeaponShooterInst;
    [NonSerialized] public cx_FPCamera? m_FPSCamera;
    public float recStrengthY;
    public float recStrengthX;
    public bool isRecoil;
    public bool isResetSet;
    public int recoilstep;
    public float CurrentRecoilY;
    public float CurrentRecoilX;
    public float resety;
    public float resetx;
    public WeaponPropertiesData? propertiesOfWeapon;
    public List<float> afterBulletNumGoTo_X = new();
    public List<float> afterBulletNumGoTo_Y = new();
    public List<Vector3> afterBulletNumMakeTheSpreadTo = new();
    public int bulletsFired;
    public bool isPlayerCrouched;
    public bool isPlayerZoomedIn;

    [NonSerialized] private int _stepsThisFrame;

    protected override void Awake()
    {
        FPWeaponShooterInst = GetComponent<cx_FPWeaponShooter>();
        if (FPWeaponShooterInst is not null) FPWeaponShooterInst.RecoilHandler = this;
        if (GetComponent<cx_FPWeapon>() is { } weapon && weapon.PropertiesOfWeapon is null) weapon.PropertiesOfWeapon = propertiesOfWeapon;
        m_FPSCamera = Transform.Root.GameObject.GetComponentInChildren<cx_FPCamera>(includeInactive: true);
        if (m_FPSCamera is null) Log.Warning("No Corvex camera found!");
    }

    // One routine per enable runs the steps the physics steps of this frame asked for, at its end.
    protected override void OnEnable()
    {
        _stepsThisFrame = 0;
        StartCoroutine(FrameEnds());
    }

    public float GetRecoilStrengthX() => propertiesOfWeapon?.StrengthX ?? 0f;

    public float GetRecoilStrengthY() => propertiesOfWeapon?.StrengthY ?? 0f;

    public float GetResetSpeed() => propertiesOfWeapon?.ResetSpeedIncrement ?? 0f;

    /// <summary>One shot of the burst (the argument has no effect).</summary>
    public void updateRecoil(float xStrength)
    {
        int n = ++bulletsFired;
        if (n >= afterBulletNumGoTo_X.Count || n >= afterBulletNumGoTo_Y.Count || n >= afterBulletNumMakeTheSpreadTo.Count) return;
        var s = afterBulletNumMakeTheSpreadTo[n];
        if (FPWeaponShooterInst is { } shooter)
        {
            shooter.ProjectileSpreadRange = new Vector2(s.X, s.Y);
            shooter.ProjectileSpreadDegree = s.Z;
        }
        doRecoil(afterBulletNumGoTo_X[n], afterBulletNumGoTo_Y[n]);
    }

    /// <summary>The burst ended: plain deviation again.</summary>
    public void stopAttackCalled()
    {
        bulletsFired = 0;
        if (FPWeaponShooterInst is { } shooter)
        {
            shooter.ProjectileSpreadRange = Vector2.Zero;
            shooter.ProjectileSpreadDegree = 0f;
        }
    }

    /// <summary>Starts one kick; the vertical part shrinks as displacement builds up (with aim reset).</summary>
    public void doRecoil(float RecX, float RecY)
    {
        if (propertiesOfWeapon is not { } p) return;
        isRecoil = true;
        isResetSet = false;
        recStrengthY = p.AimReset && p.MaxYRecoil != 0f ? RecY * (p.MaxYRecoil - CurrentRecoilY / p.MaxYRecoil) : RecY;
        recStrengthX = RecX;
        resety = resetx = p.ResetSpeedStrength;
    }

    protected override void FixedUpdate()
    {
        if (GlobalFindObjects.playerFPPlayerEventHandlerInst is { } player && player)
        {
            if (!player.Attack.Active) stopAttackCalled();
            isPlayerCrouched = player.Crouch.Active;
            isPlayerZoomedIn = player.Zoom.Active;
        }
        _stepsThisFrame++;
    }

    private IEnumerator FrameEnds()
    {
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            int steps = _stepsThisFrame;
            _stepsThisFrame = 0;
            for (int i = 0; i < steps; i++)
            {
                recoil();
                if (propertiesOfWeapon is { AimReset: true }) returnLookat();
            }
        }
    }

    /// <summary>One kick step.</summary>
    public void recoil()
    {
        if (propertiesOfWeapon is not { } p || m_FPSCamera is not { } cam || !cam) return;
        int n = p.RecoilSmoothness;
        float k = isPlayerCrouched || isPlayerZoomedIn ? 0.5f : 1f;
        if (isRecoil && recoilstep < n)
        {
            float dy = p.StrengthY * recStrengthY / n * k;
            if (p.AimReset) CurrentRecoilY += dy;
            cam.Pitch -= dy;
            float dx = p.StrengthX * recStrengthX / (n * 1.5f) * k;
            if (p.AimReset) CurrentRecoilX += dx;
            cam.Yaw += dx;
            recoilstep++;
            return;
        }
        recoilstep = 0;
        isRecoil = false;
        if (!isResetSet)
        {
            resety = resetx = p.ResetSpeedStrength;
            isResetSet = true;
        }
    }

    /// <summary>One return step of the aim (only while no kick runs and something is displaced).</summary>
    public void returnLookat()
    {
        if (propertiesOfWeapon is not { } p || m_FPSCamera is not { } cam || !cam) return;
        if (isRecoil || (CurrentRecoilX == 0f && CurrentRecoilY == 0f)) return;
        if (CurrentRecoilY - resety < 0f)
        {
            cam.Pitch += CurrentRecoilY;
            CurrentRecoilY = 0f;
            resety = 0f;
        }
        else if (CurrentRecoilY > 0f)
        {
            cam.Pitch += resety;
            CurrentRecoilY -= resety;
            resety *= p.ResetSpeedIncrement;
        }
        if (CurrentRecoilX > 0f)
        {
            if (CurrentRecoilX - resetx < 0f)
            {
                cam.Yaw -= CurrentRecoilX;
                CurrentRecoilX = 0f;
                return;
            }
            CurrentRecoilX -= resetx;
            cam.Yaw -= resetx;
            resetx *= p.ResetSpeedIncrement;
        }
        else if (CurrentRecoilX < 0f)
        {
            if (CurrentRecoilX + resetx > 0f)
            {
                cam.Yaw -= CurrentRecoilX;
                CurrentRecoilX = 0f;
                return;
            }
            CurrentRecoilX += resetx;
            cam.Yaw += resetx;
            resetx *= p.ResetSpeedIncrement;
        }
    }
}
