using Torvane.Corvex.Core;
using Torvane.Corvex.Health;
using Torvane.Engine.Audio;
using Torvane.Engine.Physics;

namespace Torvane.Corvex.Bots;

/// <summary>
/// The one weapon a bot holds (its object is the bot's child "MainWeapon(Clone)"). A ranged shot
/// is a ray from the bot's eyes toward the aim point, turned off it by a random angle of up to
/// <see cref="aimErrorDegrees"/> plus the recoil built up by the shots before; a melee blow
/// reaches what stands within <see cref="meleeReach"/>. Shots follow <see cref="timeBetweenShots"/>
/// and the magazine: an empty one is replaced after <see cref="reloadTime"/> while magazines are
/// left. Every shot is reported to the bots' ears.
/// </summary>
/// <remarks>
/// With the global damage model (the default) a ranged hit sends the record (<see cref="damage"/>,
/// this weapon, the bot, <c>Unknown</c>, "Body", 100) up the hit object's hierarchy under
/// <see cref="damageMethodName"/>, and a melee blow sends it to the touched object alone. With
/// <see cref="DamageModel.BotRegionsOnly"/> only bot damage regions are hurt, by a plain amount.
/// </remarks>
public class BotWeapon : Behaviour
{
    public enum FireType { Ranged = 0, Melee = 1 }

    public enum IKType { NoHands = 0, LeftHand = 1, RightHand = 2, BothHands = 3 }

    public enum DamageModel { Global = 0, BotRegionsOnly = 1 }

    public FireType weaponType = FireType.Ranged;
    public IKType ikType = IKType.BothHands;
    public DamageModel damageModel = DamageModel.Global;
    public string damageMethodName = "Damage";

    /// <summary>The bot fires at enemies up to this far.</summary>
    public int maxDistToShoot = 50;

    public int ammoInMag = 17;
    public int ammoPerMag = 17;

    /// <summary>Spare magazines.</summary>
    public int ammountOfMag = 5;

    public float timeBetweenShots = 0.45f;
    public float damage = 0.02f;
    public Vector3 recoilVector = Vector3.One;
    public float recoilAmmount = 0.3f;
    public float reloadTime = 1f;

    /// <summary>Largest angle, in degrees, by which a shot misses the aim point (the difficulty's aim).</summary>
    public float aimErrorDegrees = 3f;

    /// <summary>Reach of a melee blow and of the shot's ray beyond the shooting distance.</summary>
    public float meleeReach = 1.5f;
    public float shotRange = 200f;

    /// <summary>What a shot's ray hits.</summary>
    public int shotMask = cx_Layer.Mask.IgnoreWalkThru;

    /// <summary>Mass of the dropped weapon's body.</summary>
    public float weaponMass = 1f;

    public AudioClip? shotSound;

    // Added for the game's weapon table and looks.
    public GameObject[] weaponModelsArr = [];
    public GameObject[] weaponsToSpawn = [];
    public int weaponToSpawnNum;
    public string weaponToSpawnName = "";
    /// <summary>The game's weapon model number of the held weapon.</summary>
    public int modelOfWeapon;
    public string skinChoosedName = "";
    public string weaponURL = "";
    public List<AudioClip> weaponsShotSounds = new();

    [NonSerialized] private float _nextShot;
    [NonSerialized] private float _reloadDone = -1f;
    [NonSerialized] private float _recoil;
    [NonSerialized] private float _lastShot = -10f;
    [NonSerialized] private readonly List<RaycastHit> _hits = new();
    [NonSerialized] private Transform? _shooterRoot;
    [NonSerialized] private Func<Collider, bool>? _passesThrough;

    private bool PassesThrough(Collider c) => c.IsTrigger || c.Transform.IsChildOf(_shooterRoot);

    public bool IsReloading => _reloadDone >= 0f;

    public bool IsDropped { get; private set; }

    /// <summary>Shots fired so far.</summary>
    public int ShotsFired { get; private set; }

    /// <summary>Shows only the model of <paramref name="index"/> among <see cref="weaponModelsArr"/>.</summary>
    public void ShowOnlyModel(int index)
    {
        for (int i = 0; i < weaponModelsArr.Length; i++)
            if (weaponModelsArr[i] is { } m && m) m.SetActive(i == index);
    }

    protected override void Update()
    {
        if (IsReloading && Time.GameTime >= _reloadDone)
        {
            _reloadDone = -1f;
            if (ammountOfMag > 0)
            {
                ammountOfMag--;
                ammoInMag = ammoPerMag;
            }
        }
        // Recoil settles when the bot stops firing.
        if (Time.GameTime - _lastShot > timeBetweenShots * 2f) _recoil = MathF.Max(0f, _recoil - Time.DeltaTime * 10f);
    }

    /// <summary>Starts a reload when a magazine is left and none is under way.</summary>
    public bool TryReload()
    {
        if (IsReloading || ammountOfMag <= 0 || ammoInMag >= ammoPerMag) return false;
        _reloadDone = Time.GameTime + MathF.Max(0f, reloadTime);
        return true;
    }

    /// <summary>True when a shot may go now (not reloading, rounds in the magazine, time between shots passed).</summary>
    public bool Ready => !IsDropped && !IsReloading && ammoInMag > 0 && Time.GameTime >= _nextShot;

    /// <summary>
    /// Fires from <paramref name="origin"/> at <paramref name="aimPoint"/> for <paramref name="shooter"/>
    /// (the bot's root, credited with the hit) when <see cref="Ready"/>; an empty magazine starts a
    /// reload. Returns what the shot struck, or null (no shot, or a miss).
    /// </summary>
    public Collider? TryFire(Vector3 origin, Vector3 aimPoint, Transform shooter)
    {
        if (!Ready)
        {
            if (!IsDropped && ammoInMag <= 0) TryReload();
            return null;
        }
        _nextShot = Time.GameTime + MathF.Max(0.01f, timeBetweenShots);
        _lastShot = Time.GameTime;
        ammoInMag--;
        ShotsFired++;
        PlayShot();
        var hit = weaponType == FireType.Melee ? Melee(origin, aimPoint, shooter) : Ranged(origin, aimPoint, shooter);
        if (ammoInMag <= 0) TryReload();
        return hit;
    }

    private Collider? Ranged(Vector3 origin, Vector3 aimPoint, Transform shooter)
    {
        var to = aimPoint - origin;
        if (to.LengthSquared() < 1e-8f) return null;
        var dir = Spread(Vector3.Normalize(to), aimErrorDegrees + _recoil);
        _recoil = MathF.Min(_recoil + recoilAmmount * MathF.Max(0f, recoilVector.Y), 10f);
        // The nearest hit that is neither a trigger nor the shooter's own: the world stops at it
        // instead of listing everything along the shot's whole range.
        _shooterRoot = shooter.Root;
        if (Physics.Raycast(origin, dir, out var h, shotRange, shotMask, _passesThrough ??= PassesThrough))
        {
            BotEars.ReportShot(origin, h.Point, shooter);
            Deliver(h.Collider, shooter, upwards: true);
            return h.Collider;
        }
        BotEars.ReportShot(origin, origin + dir * shotRange, shooter);
        return null;
    }

    private Collider? Melee(Vector3 origin, Vector3 aimPoint, Transform shooter)
    {
        var to = aimPoint - origin;
        float d = to.Length();
        if (d > meleeReach + 0.5f || d < 1e-5f) return null;
        Physics.RaycastNonAlloc(origin, to / d, _hits, meleeReach + 0.5f, shotMask);
        var root = shooter.Root;
        foreach (var h in _hits)
        {
            if (h.Collider.IsTrigger || h.Collider.Transform.IsChildOf(root)) continue;
            Deliver(h.Collider, shooter, upwards: false);
            return h.Collider;
        }
        return null;
    }

    private void Deliver(Collider hit, Transform shooter, bool upwards)
    {
        if (damageModel == DamageModel.BotRegionsOnly)
        {
            hit.GameObject.GetComponentInParent<BotDamageRegion>()?.Damage(damage);
            return;
        }
        var record = new cx_DamageInfo(damage, Transform, shooter, cx_DamageInfo.DamageType.Unknown, "Body", 100f);
        if (upwards) hit.GameObject.SendMessageUpwards(damageMethodName, record);
        else hit.GameObject.SendMessage(damageMethodName, record);
    }

    /// <summary>A direction within <paramref name="degrees"/> of <paramref name="dir"/>, uniform over the cone's disc.</summary>
    public static Vector3 Spread(Vector3 dir, float degrees)
    {
        if (!(degrees > 0f)) return dir;
        var side = MathF.Abs(dir.Y) < 0.99f ? Vector3.Normalize(Vector3.Cross(dir, VectorMath.Up)) : Vector3.UnitX;
        var up = Vector3.Cross(side, dir);
        var disc = Random.InsideUnitCircle * MathF.Tan(MathF.Min(degrees, 80f) * Mathf.Deg2Rad);
        return Vector3.Normalize(dir + side * disc.X + up * disc.Y);
    }

    private void PlayShot()
    {
        if (shotSound is null) return;
        var audio = GetComponent<AudioSource>();
        if (audio is not null && audio.IsActiveAndEnabled) audio.PlayOneShot(shotSound);
    }

    /// <summary>
    /// Lets go of the weapon (a dying bot's drop): it leaves the hand, its collider is on (a box
    /// is added when it has none) and it gets a rigid body of <see cref="weaponMass"/>; then
    /// <see cref="BotHooks.WeaponDropped"/> runs.
    /// </summary>
    public void Drop()
    {
        if (IsDropped) return;
        IsDropped = true;
        Transform.SetParent(null, worldPositionStays: true);
        var collider = GetComponent<Collider>();
        if (collider is null) collider = GameObject.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.1f, 0.2f, 0.6f));
        collider.Enabled = true;
        collider.IsTrigger = false;
        var body = GetComponent<Rigidbody>() ?? GameObject.AddComponent<Rigidbody>();
        body.Mass = MathF.Max(0.01f, weaponMass);
        body.IsKinematic = false;
        BotHooks.WeaponDropped?.Invoke(this);
    }
}
