using Torvane.Engine;
using Torvane.Corvex.Core;
using Torvane.Corvex.Events;
using Torvane.Corvex.Health;
using Torvane.Engine.Audio;
using Torvane.Engine.Logging;
using Torvane.Engine.Physics;
using Torvane.Engine.Rendering;

namespace Torvane.Corvex.Weapons;

/// <summary>
/// An instant-hit bullet. Placed at the muzzle pointing along the shot (<see cref="recreateBullet"/>),
/// it casts once along its forward direction at the end of that frame; a hit applies the range
/// falloff (the local player's shots) and the zone factor of the hit collider's name, plays the
/// effects and sound, leaves an impact mark on scenery, delivers the damage by handler and/or
/// message (<see cref="DamageMode"/>) and draws the local player's trail. A miss hides the bullet
/// one frame later. The game's player-hit rules come in through <see cref="DoCorvexDamage"/>
/// (the <see cref="CorvexDamage"/> hook for this base class).
/// </summary>
public class cx_Bullet : Behaviour
{
    public enum HitScanType { Raycast = 0, Linecast = 1, Spherecast = 2 }

    public bool isKnifeAttack;
    public float Range = 100f;
    public float Force = 100f;
    public float Damage = 1f;
    public float Damage_mod = 1f;
    public cx_DamageInfo.DamageMode DamageMode = cx_DamageInfo.DamageMode.DamageHandler;
    public string DamageMethodName = "Damage";
    public HitScanType ScanType = HitScanType.Raycast;

    [NonSerialized] public Transform? m_Transform;
    [NonSerialized] public Renderer? m_Renderer;
    [NonSerialized] public AudioSource? m_Audio;
    public Transform? m_Source;

    /// <summary>The damage handler of the collider hit last by any bullet (valid within one hit).</summary>
    public static cx_DamageHandler? m_TargetDHandler;

    [NonSerialized] public (Vector3 Origin, Vector3 Direction) m_Ray;
    [NonSerialized] public RaycastHit m_Hit;
    [NonSerialized] public bool m_HasHit;

    /// <summary>The mask of the last cast.</summary>
    public int LayerMask = cx_Layer.Mask.IgnoreWalkThru;

    /// <summary>Hit layers that keep no impact mark.</summary>
    public int[] NoDecalOnTheseLayers = [17, 19, 14, 23, 25, 30, 22, 16, 15, 20];

    /// <summary>
    /// Half the side of the impact mark. The mark shows only where all of it lies on the surface hit
    /// (a shot at a post's edge leaves none hanging beside it).
    /// </summary>
    public float markHalfSize = 0.05f;

    // A mark on something that moves (a body, a door) goes with it.
    [NonSerialized] private Transform? m_MarkOn;
    [NonSerialized] private Vector3 m_MarkLocalPosition;
    [NonSerialized] private Quaternion m_MarkLocalRotation;

    public float sphereCastRadius = 0.1f;
    public ParticleSystem[] bulletEffectsParticleSystems = [];
    public bool spawnBulletEffectsObjects = true;
    public bool hideRenderer;
    public float rangeModifierFactor = 1f;
    public float armorPenetrationPercent = 100f;

    /// <summary>Spread on a cone (random roll) rather than in the burst pattern's plane.</summary>
    public bool useSphereSpread;

    /// <summary>The trail object borrowed for the current shot (set by the trail hook).</summary>
    [NonSerialized] public GameObject? bulletTrailerObjInst;
    [NonSerialized] public TrailRenderer? trailRend;

    /// <summary>A thin streak drawn from the muzzle to the hit for the local player's shots (no trail hook).</summary>
    public GameObject? TracerPrefab;
    public float TracerTime = 0.05f;

    public bool isPlayerHitted;
    public bool isSelfHitted;

    // ---- game hooks (null = the framework's own behaviour) ----

    /// <summary>Whether impact effects play (the game's quality rule).</summary>
    public static Func<bool>? EffectsAllowed { get; set; }

    /// <summary>Whether the local player moves (sphere cast choice); null reads the local first-person player.</summary>
    public static Func<bool>? LocalPlayerMoving { get; set; }

    /// <summary>The player-hit damage of this base class (the game's rules); null hands the plain record to the handler.</summary>
    public static Action<cx_Bullet>? CorvexDamage { get; set; }

    /// <summary>The damage a message delivery carries; null gives <see cref="Damage"/>.</summary>
    public static Func<cx_Bullet, float>? MessageDamage { get; set; }

    /// <summary>True for colliders of the bot framework's damage regions (no mark or effects on them).</summary>
    public static Func<Collider, bool>? IsBotRegion { get; set; }

    /// <summary>Replaces the local player's trail (the game's pooled trails).</summary>
    public static Action<cx_Bullet>? TrailHook { get; set; }

    /// <summary>Runs after every cast, hit or miss (<see cref="m_HasHit"/>), before the hit is handled (the game lets bots hear shots).</summary>
    public static Action<cx_Bullet>? AfterCast { get; set; }

    public bool RequireDamageHandler
    {
        get => DamageMode is cx_DamageInfo.DamageMode.DamageHandler or cx_DamageInfo.DamageMode.Both;
        set => DamageMode = value ? cx_DamageInfo.DamageMode.DamageHandler : cx_DamageInfo.DamageMode.ObjectMessage;
    }

    /// <summary>True when the source is the local player (its object on the LocalPlayer layer).</summary>
    public bool SourceIsLocalPlayer => m_Source is not null && m_Source && m_Source.GameObject.Layer == cx_Layer.LocalPlayer;

    protected override void Awake()
    {
        m_Transform = Transform;
        m_Renderer = GetComponent<Renderer>() is { } r && r is not TrailRenderer ? r : FindMarkRenderer();
        m_Audio = GetComponent<AudioSource>();
        if (hideRenderer && m_Renderer is not null) m_Renderer.Enabled = false;
        trailRend = GetComponent<TrailRenderer>();
        if (trailRend is not null) { trailRend.Enabled = false; trailRend.Clear(); }
    }

    private Renderer? FindMarkRenderer()
    {
        foreach (var r in GetComponents<Renderer>()) if (r is not TrailRenderer) return r;
        return null;
    }

    protected override void Start() { }

    /// <summary>Hides the mark (the pool recycles the bullet).</summary>
    public virtual void deactivateObject()
    {
        // A pool built while a scene loads gets its copies before their Awake runs.
        m_Renderer ??= FindMarkRenderer();
        HideRenderer();
    }

    /// <summary>Handed out again: fresh flags and caches, mark hidden, then the end-of-frame hit.</summary>
    public virtual void recreateBullet()
    {
        if (trailRend is not null) trailRend.Enabled = false;
        isPlayerHitted = false;
        isSelfHitted = false;
        m_HasHit = false;
        Damage_mod = Damage;
        m_Transform = Transform;
        m_Renderer ??= FindMarkRenderer();
        m_Audio ??= GetComponent<AudioSource>();
        m_MarkOn = null;
        HideRenderer();
        trailRend?.Clear();
        EnsureInstalled();
        _pendingHits.Add(this);
        if (hideRenderer) HideRenderer();
    }

    // The end-of-frame hit and the next-frame hide of every bullet, run by one frame system: a shot
    // makes no routine. A bullet removed or hidden meanwhile is skipped, as its routine would stop.
    private static List<cx_Bullet> _pendingHits = new(), _runningHits = new();
    private static List<(cx_Bullet Bullet, int Frame)> _pendingHides = new(), _keptHides = new();
    private static bool _installed;

    private static void EnsureInstalled()
    {
        if (_installed) return;
        _installed = true;
        EngineHost.RegisterModule(static host => host.Systems.Add(FramePhase.EndOfFrame, RunPending, -100, "Corvex.BulletHits"));
    }

    private static void RunPending()
    {
        (_runningHits, _pendingHits) = (_pendingHits, _runningHits);
        foreach (var b in _runningHits)
            if (b is not null && b && b.GameObject.ActiveInHierarchy) b.EndOfFrameHit();
        _runningHits.Clear();
        int frame = Time.FrameCount;
        _keptHides.Clear();
        foreach (var (b, at) in _pendingHides)
        {
            if (b is null || !b || !b.GameObject.ActiveInHierarchy) continue;
            if (at >= frame) { _keptHides.Add((b, at)); continue; }
            b.HideRenderer();
            if (b.trailRend is not null) { b.trailRend.Enabled = false; b.trailRend.Clear(); }
        }
        (_pendingHides, _keptHides) = (_keptHides, _pendingHides);
    }

    private void EndOfFrameHit()
    {
        if (m_Source is not null && m_Source && !SourceIsLocalPlayer && trailRend is not null)
        {
            trailRend.Clear();
            trailRend.Enabled = true;
            trailRend.Clear();
            // The hit moves the bullet before the trail samples again: start the trail at the muzzle.
            trailRend.AddPosition(Transform.Position);
        }
        if (!TryHit()) _pendingHides.Add((this, Time.FrameCount));
    }

    private void HideRenderer()
    {
        if (m_Renderer is not null && m_Renderer) m_Renderer.Enabled = false;
    }

    private void ShowRenderer()
    {
        if (m_Renderer is not null && m_Renderer) m_Renderer.Enabled = true;
    }

    /// <summary>The cast, the damage factors and the hit; false on a miss.</summary>
    public virtual bool TryHit()
    {
        bool local = SourceIsLocalPlayer;
        if (local && trailRend is not null) { trailRend.Enabled = false; trailRend.Clear(); }
        var t = Transform;
        m_Ray = (t.Position, t.Forward);
        LayerMask = local ? cx_Layer.Mask.BulletBlockers_mod : cx_Layer.Mask.IgnoreWalkThru_mod;
        bool hit;
        switch (ScanType)
        {
            case HitScanType.Spherecast:
                bool moving = LocalPlayerMoving is not null ? LocalPlayerMoving() : cx_FPPlayerEventHandler.Instance is { } fp && fp.InputMoveVector.Get() != Vector2.Zero;
                hit = isKnifeAttack || moving
                    ? Physics.SphereCast(t.Position, sphereCastRadius, t.Forward, out m_Hit, Range, LayerMask)
                    : Physics.Raycast(m_Ray.Origin, m_Ray.Direction, out m_Hit, Range, LayerMask);
                break;
            case HitScanType.Linecast:
                hit = Physics.Linecast(t.Position, t.Position + t.Forward * Range, out m_Hit, LayerMask);
                break;
            default:
                hit = Physics.Raycast(m_Ray.Origin, m_Ray.Direction, out m_Hit, Range, LayerMask);
                break;
        }
        m_HasHit = hit;
        AfterCast?.Invoke(this);
        if (!hit) return false;
        if (local) Damage_mod = RangeFalloff(Damage, rangeModifierFactor, m_Hit.Distance);
        float factor = ZoneFactor(m_Hit.Collider.Name);
        if (factor < 0f) ShowRenderer();
        else Damage_mod *= factor;
        DoHit();
        ShowBulletTrail();
        return true;
    }

    /// <summary>Damage × 100 × factor^(distance × 100 / 952) / 100: halves every 9.52 × log 0.5 / log factor units.</summary>
    public static float RangeFalloff(float damage, float factor, float distance) =>
        damage * 100f * MathF.Pow(factor, distance * 100f / 952f) / 100f;

    /// <summary>The zone factor of a collider name (first match wins); −1 when the name holds no body word.</summary>
    public static float ZoneFactor(string? colliderName)
    {
        if (colliderName is null) return -1f;
        if (colliderName.Contains("Head", StringComparison.Ordinal)) return 4f;
        if (colliderName.Contains("Arm", StringComparison.Ordinal)) return 1f;
        if (colliderName.Contains("Leg", StringComparison.Ordinal)) return 0.75f;
        if (colliderName.Contains("Spine", StringComparison.Ordinal)) return 1f;
        if (colliderName.Contains("Hips", StringComparison.Ordinal)) return 1.25f;
        return -1f;
    }

    public virtual void DoHit()
    {
        TrySpawnFX();
        TryPlaySound();
        TryDamage();
        TryDestroy();
    }

    public virtual void TrySpawnFX()
    {
        bool allowed = EffectsAllowed is null || EffectsAllowed();
        if (allowed && spawnBulletEffectsObjects && !isSelfHitted)
        {
            foreach (var ps in bulletEffectsParticleSystems)
            {
                if (isPlayerHitted) break;
                if (ps is null || !ps) continue;
                ps.Clear();
                ps.Play();
            }
        }
        var t = Transform;
        t.Position = m_Hit.Point;
        if (m_Hit.Normal.LengthSquared() > 1e-6f) t.Rotation = QuaternionMath.LookRotation(m_Hit.Normal);
        PlaceMark();
    }

    // The mark stays only where it lies whole on the surface hit, and not on a bot's body; on a moving
    // object it keeps its place on it.
    private void PlaceMark()
    {
        m_MarkOn = null;
        if (!m_HasHit || m_Renderer is null || !m_Renderer || !m_Renderer.Enabled || m_Hit.Collider is not { } on) return;
        if ((IsBotRegion is not null && IsBotRegion(on)) || !MarkLiesOnSurface())
        {
            HideRenderer();
            return;
        }
        var host = on.Transform;
        if (host.GameObject.IsStatic && on.AttachedRigidbody is null) return;
        m_MarkOn = host;
        m_MarkLocalPosition = host.InverseTransformPoint(Transform.Position);
        m_MarkLocalRotation = Quaternion.Inverse(host.Rotation) * Transform.Rotation;
    }

    /// <summary>Whether the surface is under each corner of the mark, in the plane of the hit (within a centimetre).</summary>
    private bool MarkLiesOnSurface()
    {
        var n = m_Hit.Normal;
        if (n.LengthSquared() < 1e-6f || markHalfSize <= 0f) return true;
        n = Vector3.Normalize(n);
        var side = Vector3.Cross(n, MathF.Abs(n.Y) < 0.9f ? VectorMath.Up : Vector3.UnitX);
        side = Vector3.Normalize(side) * markHalfSize;
        var up = Vector3.Normalize(Vector3.Cross(side, n)) * markHalfSize;
        const float above = 0.03f, tolerance = 0.01f;
        foreach (var corner in (ReadOnlySpan<Vector3>)[side + up, side - up, -side + up, -side - up])
        {
            var from = m_Hit.Point + corner + n * above;
            if (!Physics.Raycast(from, -n, out var h, above + tolerance, LayerMask, static c => c.IsTrigger)) return false;
            if (MathF.Abs(h.Distance - above) > tolerance) return false;
        }
        return true;
    }

    protected override void LateUpdate()
    {
        if (m_MarkOn is null) return;
        if (!m_MarkOn || !m_MarkOn.GameObject.ActiveInHierarchy)
        {
            m_MarkOn = null;
            HideRenderer();
            return;
        }
        Transform.Position = m_MarkOn.TransformPoint(m_MarkLocalPosition);
        Transform.Rotation = m_MarkOn.Rotation * m_MarkLocalRotation;
    }

    public virtual void TryPlaySound()
    {
        if (m_Audio is null || !m_Audio || m_Audio.Clip is null) return;
        m_Audio.Pitch = Time.TimeScale;
        m_Audio.Stop();
        m_Audio.Play();
    }

    /// <summary>Pushes a non-kinematic body at the hit point along the shot.</summary>
    public virtual void TryAddForce()
    {
        if (!m_HasHit || m_Hit.Collider is null || m_Hit.Collider.AttachedRigidbody is not { IsKinematic: false } body) return;
        float scale = Time.TimeScale > 0f ? Time.TimeScale : 1f;
        body.AddForceAtPosition(m_Ray.Direction * Force / scale, m_Hit.Point, ForceMode.Force);
    }

    public virtual void TryDamage()
    {
        if (!m_HasHit) return;
        var hitCollider = m_Hit.Collider;
        if (DamageMode is cx_DamageInfo.DamageMode.ObjectMessage or cx_DamageInfo.DamageMode.Both)
        {
            if (m_Source is not null && m_Source)
            {
                float d = MessageDamage is not null ? MessageDamage(this) : Damage;
                hitCollider.GameObject.SendMessageUpwards(DamageMethodName, new cx_DamageInfo(d, m_Source, cx_DamageInfo.DamageType.Bullet, "Body", 100f));
                if (IsBotRegion is not null && IsBotRegion(hitCollider) && m_Renderer is not null)
                {
                    HideRenderer();
                    for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.SetActive(false);
                }
                NoMarkRule();
            }
            else
            {
                Log.Info("dadad");
                hitCollider.GameObject.SendMessageUpwards(DamageMethodName, Damage);
            }
        }
        if (DamageMode is cx_DamageInfo.DamageMode.DamageHandler or cx_DamageInfo.DamageMode.Both)
        {
            m_TargetDHandler = cx_DamageHandler.GetDamageHandlerOfCollider(hitCollider);
            if (m_TargetDHandler is null) return;
            NoMarkRule();
            DoCorvexDamage();
        }
    }

    private void NoMarkRule()
    {
        if (m_Renderer is null || !m_HasHit) return;
        if (Array.IndexOf(NoDecalOnTheseLayers, m_Hit.Collider.GameObject.Layer) < 0) return;
        HideRenderer();
        TryDestroy();
    }

    /// <summary>The player-hit damage; this class hands it to <see cref="CorvexDamage"/> when set.</summary>
    public virtual void DoCorvexDamage()
    {
        if (CorvexDamage is not null) { CorvexDamage(this); return; }
        PlainDamage();
    }

    /// <summary>The plain record (damage, source, Bullet, "Body", 100) to the handler of the hit.</summary>
    protected void PlainDamage()
    {
        var h = m_TargetDHandler;
        if (h is null || !h) return;
        h.Damage(new cx_DamageInfo(Damage, m_Source, cx_DamageInfo.DamageType.Bullet, "Body", 100f));
    }

    public virtual void TryDestroy()
    {
        if (m_Renderer is not null && m_Renderer && m_Renderer.Enabled) return;
        HideRenderer();
        if (trailRend is not null) { trailRend.Enabled = false; trailRend.Clear(); }
    }

    /// <summary>Who fired (the shooter sends "SetSource").</summary>
    public virtual void SetSource(Transform source) => m_Source = source;

    /// <summary>The local player's trail from the gun to the hit.</summary>
    public void ShowBulletTrail()
    {
        if (!SourceIsLocalPlayer) return;
        if (TrailHook is not null) { TrailHook(this); return; }
        if (TracerPrefab is null || !m_HasHit) return;
        var from = m_Ray.Origin;
        var to = m_Hit.Point;
        var d = to - from;
        float len = d.Length();
        if (len < 0.05f) return;
        var tracer = Instantiate(TracerPrefab, (from + to) * 0.5f, QuaternionMath.LookRotation(d / len));
        var s = tracer.Transform.LocalScale;
        tracer.Transform.LocalScale = new Vector3(s.X, s.Y, len);
        Destroy(tracer, TracerTime);
    }
}
