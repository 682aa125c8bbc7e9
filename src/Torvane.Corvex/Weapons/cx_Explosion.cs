using Torvane.Corvex.Core;
using Torvane.Corvex.Events;
using Torvane.Corvex.Health;
using Torvane.Engine.Audio;
using Torvane.Engine.Physics;

namespace Torvane.Corvex.Weapons;

/// <summary>
/// An explosion that goes off once, at its first start: every collider within
/// <see cref="Radius"/> on the <c>IgnoreWalkThru</c> layers, other than static objects and the
/// explosion's own hierarchy, gets (as the target) a "CameraBombShake" target event to its root,
/// is skipped when <see cref="AllowCover"/> holds and it is in cover, is pushed, and is damaged
/// once per root (per collider with <see cref="AllowMultiDamage"/>). The distance factor is
/// 1 − distance / radius, kept within 0…1; a hit worth nothing makes no record.
/// </summary>
public class cx_Explosion : Behaviour
{
    public float Radius = 8f;
    public float Force = 1000f;
    public float UpForce = 10f;
    public float Damage = 1f;
    public float armorPenetrationPerc = 100f;
    public bool AllowCover;
    public bool AllowMultiDamage;
    public cx_DamageInfo.DamageMode DamageMode = cx_DamageInfo.DamageMode.DamageHandler;
    public string DamageMessageName = "Damage";
    public float CameraShake = 1f;
    public AudioClip? SoundExplode;
    public GameObject[] FXPrefabs = [];

    [NonSerialized] protected Transform? m_Source;
    [NonSerialized] protected Transform? m_OriginalSource;

    /// <summary>The collider being handled and its distance factor (valid during one target).</summary>
    [NonSerialized] public Collider? m_TargetCollider;
    [NonSerialized] public float DistanceModifier;

    [NonSerialized] private bool _detonated;

    /// <summary>Replaces the damage step of one target (the game's tutorial and team rules).</summary>
    public static Action<cx_Explosion>? TryDamageOverride { get; set; }

    /// <summary>What caused the damage: the explosion itself unless set otherwise.</summary>
    public Transform Source
    {
        get => m_Source is not null && m_Source ? m_Source : m_Source = Transform;
        set => m_Source = value;
    }

    /// <summary>Who is credited (the thrower); the source when none was given.</summary>
    public Transform OriginalSource
    {
        get => m_OriginalSource is not null && m_OriginalSource ? m_OriginalSource : Source;
        set => m_OriginalSource = value;
    }

    public bool Detonated => _detonated;

    /// <summary>The thrower, credited with the damage.</summary>
    public void SetSource(Transform source) => m_OriginalSource = source;

    protected override void OnEnable() => m_Source = Transform;

    protected override void Start() => DoExplode();

    /// <summary>Goes off now (once).</summary>
    public void DoExplode()
    {
        if (_detonated) return;
        _detonated = true;
        if (SoundExplode is not null && GetComponent<AudioSource>() is { } a && a.IsActiveAndEnabled) a.PlayOneShot(SoundExplode);
        foreach (var fx in FXPrefabs) if (fx is not null && fx) Instantiate(fx, Transform.Position, Transform.Rotation);

        var centre = Transform.Position;
        var damagedRoots = new HashSet<Transform>(ReferenceEqualityComparer.Instance);
        foreach (var c in Physics.OverlapSphere(centre, Radius, cx_Layer.Mask.IgnoreWalkThru))
        {
            if (c is null || !c || c.GameObject.IsStatic) continue;
            if (ReferenceEquals(c.Transform.Root, Transform.Root)) continue;
            m_TargetCollider = c;
            float d = Vector3.Distance(centre, c.Transform.Position);
            DistanceModifier = Math.Clamp(1f - d / MathF.Max(Radius, 1e-4f), 0f, 1f);
            cx_TargetEvent.Send(c.Transform.Root, "CameraBombShake", DistanceModifier * CameraShake);
            if (AllowCover && TargetInCover()) continue;
            AddForce(c, centre);
            if (!AllowMultiDamage && !damagedRoots.Add(c.Transform.Root)) continue;
            if (TryDamageOverride is not null) TryDamageOverride(this);
            else TryDamage();
        }
        m_TargetCollider = null;
    }

    /// <summary>True when something solid stands between the explosion and the target.</summary>
    protected virtual bool TargetInCover()
    {
        if (m_TargetCollider is null) return false;
        var target = m_TargetCollider.Bounds.Center;
        var from = Transform.Position;
        if (!Physics.Linecast(from, target, out var hit, cx_Layer.Mask.ExternalBlockers)) return false;
        return !ReferenceEquals(hit.Collider, m_TargetCollider) && !hit.Collider.Transform.IsChildOf(m_TargetCollider.Transform.Root);
    }

    protected virtual void AddForce(Collider c, Vector3 centre)
    {
        var body = c.AttachedRigidbody;
        if (body is not null && !body.IsKinematic)
        {
            var dir = c.Bounds.Center - centre;
            if (dir.LengthSquared() < 1e-6f) dir = new Vector3(0f, 1f, 0f);
            body.AddForce((Vector3.Normalize(dir) * Force + new Vector3(0f, 1f, 0f) * UpForce) * DistanceModifier / MathF.Max(body.Mass, 0.01f) * 0.01f, ForceMode.VelocityChange);
            return;
        }
        var player = c.GameObject.GetComponentInParent<cx_PlayerEventHandler>();
        if (player is not null)
        {
            var dir = c.Transform.Position - centre;
            dir.Y = 0f;
            var push = dir.LengthSquared() > 1e-6f ? Vector3.Normalize(dir) : Vector3.Zero;
            player.ForceImpact.Send((push * Force * 0.01f + new Vector3(0f, 1f, 0f) * UpForce * 0.3f) * DistanceModifier);
        }
    }

    /// <summary>The damage of the current target (<see cref="m_TargetCollider"/>) by message and/or handler.</summary>
    public virtual void TryDamage()
    {
        var c = m_TargetCollider;
        if (c is null) return;
        float damage = Damage * DistanceModifier;
        if (!(damage > 0f)) return;
        if (DamageMode is cx_DamageInfo.DamageMode.ObjectMessage or cx_DamageInfo.DamageMode.Both)
            c.GameObject.BroadcastMessage(DamageMessageName, new cx_DamageInfo(damage, Source, OriginalSource, cx_DamageInfo.DamageType.Explosion, "Body", armorPenetrationPerc));
        if (DamageMode is cx_DamageInfo.DamageMode.DamageHandler or cx_DamageInfo.DamageMode.Both)
        {
            var handler = cx_DamageHandler.GetDamageHandlerOfCollider(c);
            handler?.Damage(new cx_DamageInfo(damage, Source, OriginalSource, cx_DamageInfo.DamageType.Explosion, "Body", armorPenetrationPerc));
        }
    }
}
