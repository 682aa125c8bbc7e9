using Torvane.Corvex.Core;
using Torvane.Engine.Audio;
using Torvane.Engine.Physics;

namespace Torvane.Corvex.Weapons;

/// <summary>
/// Spawns projectiles. <see cref="Fire"/> plays the fire sound, spawns the projectiles, ejects a
/// shell and shows the muzzle flash, each at once or after its delay, then sends the fire message
/// to the root. <see cref="SpawnProjectiles"/> takes the fire position, rotation and seed from
/// their providers and turns each projectile by the deviation rule (<see cref="SetSpread"/>), so
/// that two machines replaying a shot with the same seed turn its projectiles alike.
/// </summary>
public class cx_Shooter : cx_Component
{
    /// <summary>Projectile template (a bullet answering "SetSource", or any object).</summary>
    public GameObject? ProjectilePrefab;
    public float ProjectileScale = 1f;
    /// <summary>Seconds between shots.</summary>
    public float ProjectileFiringRate = 0.3f;
    public float ProjectileSpawnDelay;
    public int ProjectileCount = 1;
    /// <summary>Cone half-width of the deviation, degrees.</summary>
    public float ProjectileSpread;
    /// <summary>Burst pattern: offsets of the lower and upper yaw bounds, degrees.</summary>
    public Vector2 ProjectileSpreadRange;
    /// <summary>Burst pattern: roll of the plane of deviation, degrees.</summary>
    public float ProjectileSpreadDegree;
    /// <summary>The projectile's source is the shooter's root (else the shooter itself).</summary>
    public bool ProjectileSourceIsRoot = true;
    /// <summary>Where projectiles leave; the shooter's own transform when none.</summary>
    public Transform? ProjectileSpawnPoint;

    public bool HaveFireMessage;
    public string FireMessage = "";

    public AudioClip? SoundFire;
    public float SoundFireDelay;
    public Vector2 SoundFirePitch = new(1f, 1f);

    public GameObject? ShellPrefab;
    public float ShellScale = 1f;
    public Transform? ShellEjectPosition;
    public Vector3 ShellEjectDirection = new(1f, 1f, 1f);
    public float ShellEjectVelocity = 0.2f;
    public float ShellEjectSpin;
    public float ShellEjectDelay;

    /// <summary>Object that gets the message "Shoot" per shot while it is active.</summary>
    public GameObject? MuzzleFlash;
    public float MuzzleFlashDelay;

    /// <summary>Seconds a projectile made by the default factory lives.</summary>
    public float ProjectileLifeTime = 10f;

    /// <summary>Providers of the fire position, rotation and seed (the network kit replaces them).</summary>
    [NonSerialized] public Func<Vector3>? GetFirePosition;
    [NonSerialized] public Func<Quaternion>? GetFireRotation;
    [NonSerialized] public Func<int>? GetFireSeed;

    /// <summary>Called once per spawn, before the projectiles (the network kit announces the shot here).</summary>
    [NonSerialized] public Action? NetworkFireCallback;

    public Vector3 FirePosition;
    public Quaternion FireRotation = Quaternion.Identity;
    public int FireSeed;

    /// <summary>Game time from which the next shot may go.</summary>
    public float NextAllowedFireTime;

    /// <summary>Asked before every shot; false makes the shot do nothing at all (no sound, projectile or timing).</summary>
    public static Func<cx_Shooter, bool>? FireGate { get; set; }

    /// <summary>
    /// Makes projectile <c>i</c> of a shot at a position and rotation, or returns null, which ends
    /// the shot's spawning. Null uses the default: a new copy of the template that lives
    /// <see cref="ProjectileLifeTime"/> seconds.
    /// </summary>
    public static Func<cx_Shooter, GameObject, Vector3, Quaternion, int, GameObject?>? ProjectileFactory { get; set; }

    [NonSerialized] private AudioSource? _audio;
    [NonSerialized] private static readonly DeterministicRandom SpreadRandom = new(0);

    public AudioSource? Audio => _audio is not null && _audio ? _audio : _audio = GetComponent<AudioSource>();

    /// <summary>One shot.</summary>
    public virtual void Fire()
    {
        if (FireGate is not null && !FireGate(this)) return;
        NextAllowedFireTime = Time.GameTime + ProjectileFiringRate;
        // The steps are called directly when they are due at once, so a shot allocates nothing.
        if (SoundFireDelay <= 0f) PlayFireSound(); else Later(SoundFireDelay, PlayFireSound);
        if (ProjectileSpawnDelay <= 0f) SpawnProjectiles(); else Later(ProjectileSpawnDelay, SpawnProjectiles);
        if (ShellEjectDelay <= 0f) EjectShell(); else Later(ShellEjectDelay, EjectShell);
        if (MuzzleFlashDelay <= 0f) ShowMuzzleFlash(); else Later(MuzzleFlashDelay, ShowMuzzleFlash);
        if (HaveFireMessage && !string.IsNullOrEmpty(FireMessage))
            Transform.Root.GameObject.SendMessage(FireMessage);
    }

    private void Later(float delay, Action step) => cx_Timer.In(delay, () => { if (this) step(); });

    protected virtual void PlayFireSound()
    {
        if (SoundFire is null || Audio is not { } a) return;
        a.Pitch = Torvane.Engine.Random.Range(SoundFirePitch.X, SoundFirePitch.Y) * Time.TimeScale;
        a.PlayOneShot(SoundFire);
    }

    /// <summary>The fire message to this object, the network callback, the fire values, then each projectile.</summary>
    protected virtual void SpawnProjectiles()
    {
        if (HaveFireMessage && !string.IsNullOrEmpty(FireMessage)) GameObject.SendMessage(FireMessage);
        if (ProjectilePrefab is null) return;
        NetworkFireCallback?.Invoke();
        FirePosition = GetFirePosition?.Invoke() ?? DefaultFirePosition();
        FireRotation = GetFireRotation?.Invoke() ?? DefaultFireRotation();
        FireSeed = GetFireSeed?.Invoke() ?? Torvane.Engine.Random.Range(0, 100);
        var factory = ProjectileFactory ?? DefaultFactory;
        for (int i = 0; i < ProjectileCount; i++)
        {
            var p = factory(this, ProjectilePrefab, FirePosition, FireRotation, i);
            if (p is null || !p) return;
            p.SendMessage("SetSource", ProjectileSourceIsRoot ? Transform.Root : Transform);
            p.Transform.LocalScale = new Vector3(ProjectileScale);
            SetSpread(FireSeed * (i + 1), p.Transform);
        }
    }

    protected virtual Vector3 DefaultFirePosition() => (ProjectileSpawnPoint is not null && ProjectileSpawnPoint ? ProjectileSpawnPoint : Transform).Position;

    protected virtual Quaternion DefaultFireRotation() => (ProjectileSpawnPoint is not null && ProjectileSpawnPoint ? ProjectileSpawnPoint : Transform).Rotation;

    /// <summary>The framework's own projectile: a new copy of the template that lives <see cref="ProjectileLifeTime"/> seconds.</summary>
    public static GameObject? DefaultFactory(cx_Shooter shooter, GameObject prefab, Vector3 position, Quaternion rotation, int index)
    {
        var go = Instantiate(prefab, position, rotation);
        go.GetComponent<cx_Bullet>()?.recreateBullet();
        if (shooter.ProjectileLifeTime > 0f) Destroy(go, shooter.ProjectileLifeTime);
        return go;
    }

    /// <summary>
    /// Turns one projectile by the deviation rule, from a generator seeded with
    /// <paramref name="seed"/> for this call alone: a projectile without a bullet is left as it is;
    /// a sphere-spread bullet rolls by a whole 0–359 degrees and turns by ±spread about its up
    /// axis; any other by the pattern's roll, then within the pattern-shifted yaw range.
    /// </summary>
    public void SetSpread(int seed, Transform? target)
    {
        SpreadRandom.SetSeed(seed);
        if (target is null || !target) return;
        var bullet = target.GameObject.GetComponent<cx_Bullet>();
        if (bullet is null) return;
        if (bullet.useSphereSpread)
        {
            float roll = SpreadRandom.RangeInclusive(0, 359);
            float yaw = SpreadRandom.Range(-ProjectileSpread, ProjectileSpread);
            target.Rotate(Vector3.UnitZ, roll, Space.Self);
            target.Rotate(new Vector3(0f, 1f, 0f), yaw, Space.Self);
        }
        else
        {
            float yaw = SpreadRandom.Range(ProjectileSpreadRange.X - ProjectileSpread, ProjectileSpread + ProjectileSpreadRange.Y);
            target.Rotate(Vector3.UnitZ, ProjectileSpreadDegree, Space.Self);
            target.Rotate(new Vector3(0f, 1f, 0f), yaw, Space.Self);
        }
    }

    protected virtual void EjectShell()
    {
        if (ShellPrefab is null) return;
        var at = ShellEjectPosition is not null && ShellEjectPosition ? ShellEjectPosition : Transform;
        var shell = Instantiate(ShellPrefab, at.Position, at.Rotation);
        shell.Transform.LocalScale = new Vector3(ShellScale);
        if (shell.GetComponent<Rigidbody>() is { } body)
        {
            var dir = Vector3.Normalize(at.TransformDirection(ShellEjectDirection));
            body.AddForce(dir * ShellEjectVelocity * 50f, ForceMode.VelocityChange);
            if (ShellEjectSpin > 0f) body.AddTorque(Torvane.Engine.Random.InsideUnitSphere * ShellEjectSpin, ForceMode.VelocityChange);
        }
        Destroy(shell, 5f);
    }

    protected virtual void ShowMuzzleFlash()
    {
        if (MuzzleFlash is not null && MuzzleFlash && MuzzleFlash.ActiveInHierarchy) MuzzleFlash.SendMessage("Shoot");
    }
}
