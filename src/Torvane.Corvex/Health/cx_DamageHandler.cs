using System.Globalization;
using Torvane.Corvex.Core;
using Torvane.Engine.Audio;
using Torvane.Engine.Logging;
using Torvane.Engine.Physics;

namespace Torvane.Corvex.Health;

/// <summary>
/// Health and armour of anything that can be hurt (0…1 by default). The damage step takes a hit
/// only on the machine that decides (the master, always outside multiplayer, or a handler marked
/// single-player), never from its own bullets, and only while alive and enabled. Armour takes
/// the part of the damage that does not pass it (<see cref="cx_DamageInfo.ArmorPenetrationPercent"/>);
/// what armour cannot hold goes to health; a leg hit ignores armour. At 0 health the object
/// message "Die" goes out after a random death delay (at once with <see cref="m_InstaKill"/>):
/// it reaches this handler's <see cref="Die"/>, the respawner and anything else on the object.
/// </summary>
public class cx_DamageHandler : Behaviour
{
    public float MaxHealth = 1f;
    public float CurrentHealth;
    public float MaxArmor = 1f;
    public float CurrentArmor;
    public bool m_InstaKill;
    public float MinDeathDelay;
    public float MaxDeathDelay;
    public float LastDamageTime;
    public Transform? m_Source;
    public Transform? m_OriginalSource;

    /// <summary>The local player's handler of a single-player match: applies damage itself, without armour.</summary>
    public bool isSinglePlayer;

    /// <summary>Zone and weapon of the last multiplayer hit ("zone#@$@#weapon").</summary>
    public string m_bloodZoneAndWeapon = "";

    /// <summary>Objects made where the handler dies (debris, effects).</summary>
    public GameObject[] DeathSpawnObjects = [];
    public AudioClip? DeathSound;

    /// <summary>Objects without a respawner hide at death; with this set they are removed instead.</summary>
    public bool DestroyOnDeath;

    private static readonly List<cx_DamageHandler> All = new();
    private static readonly Dictionary<Collider, cx_DamageHandler> ByCollider = new(ReferenceEqualityComparer.Instance);

    [NonSerialized] private readonly cx_Timer.Handle _deathTimer = new();
    [NonSerialized] private AudioSource? _audio;

    /// <summary>Every live handler, disabled ones included.</summary>
    public static IReadOnlyList<cx_DamageHandler> Instances
    {
        get
        {
            All.RemoveAll(h => h.IsDestroyed);
            return All;
        }
    }

    /// <summary>Replaces the damage step (the game's room rules); the default is <see cref="FrameworkDamageStep"/>.</summary>
    public static Action<cx_DamageHandler, cx_DamageInfo>? DamageStep { get; set; }

    /// <summary>The armour a reset gives; null gives <see cref="MaxArmor"/>.</summary>
    public static Func<cx_DamageHandler, float>? ArmorResetValue { get; set; }

    public AudioSource? Audio => _audio is not null && _audio ? _audio : _audio = GetComponent<AudioSource>();

    /// <summary>A pending death: "Die" has been scheduled and not yet sent.</summary>
    public bool DeathPending => _deathTimer.Active;

    protected override void Awake()
    {
        CurrentHealth = MaxHealth;
        All.Add(this);
        RegisterColliders();
    }

    /// <summary>Maps every collider below the handler's object to it (call after adding colliders).</summary>
    public void RegisterColliders()
    {
        foreach (var c in GameObject.GetComponentsInChildren<Collider>(includeInactive: true)) ByCollider[c] = this;
    }

    protected override void OnDestroy()
    {
        All.Remove(this);
        _deathTimer.Cancel();
        List<Collider>? mine = null;
        foreach (var (c, h) in ByCollider) if (ReferenceEquals(h, this) || c.IsDestroyed) (mine ??= new()).Add(c);
        if (mine is not null) foreach (var c in mine) ByCollider.Remove(c);
    }

    /// <summary>The handler that owns a collider (the nearest handler at or above it), or null.</summary>
    public static cx_DamageHandler? GetDamageHandlerOfCollider(Collider? collider)
    {
        if (collider is null || !collider) return null;
        if (ByCollider.TryGetValue(collider, out var h))
        {
            if (h) return h;
            ByCollider.Remove(collider);
        }
        h = collider.GameObject.GetComponentInParent<cx_DamageHandler>(includeInactive: true);
        if (h is not null) ByCollider[collider] = h;
        return h;
    }

    /// <summary>A plain amount: logged, then handled as an unknown hit without a source.</summary>
    public virtual void Damage(float damage)
    {
        Log.Warning("Damage with float: " + damage.ToString(CultureInfo.InvariantCulture));
        Damage(new cx_DamageInfo(damage, null, cx_DamageInfo.DamageType.Unknown, "Body", 100f));
    }

    /// <summary>The damage step (also the receiver of the object message "Damage").</summary>
    public virtual void Damage(cx_DamageInfo damageInfo)
    {
        if (damageInfo is null) return;
        if (DamageStep is not null) DamageStep(this, damageInfo);
        else FrameworkDamageStep(damageInfo);
    }

    /// <summary>True when this handler takes the hit here: enabled, active, alive, and this machine decides.</summary>
    public bool AcceptsDamage(cx_DamageInfo? info) =>
        info is not null && Enabled && GameObject.ActiveInHierarchy && CurrentHealth > 0f && (cx_Gameplay.IsMaster || isSinglePlayer);

    /// <summary>The framework's own damage step (see the class summary).</summary>
    public void FrameworkDamageStep(cx_DamageInfo info)
    {
        if (!AcceptsDamage(info)) return;
        if (info.Source is not null) m_Source = info.Source;
        if (info.OriginalSource is not null) m_OriginalSource = info.OriginalSource;
        if (info.Type == cx_DamageInfo.DamageType.Bullet && info.Source is not null && ReferenceEquals(info.Source, Transform)) return;
        if (!float.IsFinite(info.Damage)) return;
        LastDamageTime = Time.GameTime;
        float loss = isSinglePlayer ? info.Damage : ArmorAbsorb(info.Damage, info.ArmorPenetrationPercent, info.ZoneToSpawnBlood);
        CurrentHealth = MathF.Min(CurrentHealth - loss, MaxHealth);
        if (CurrentHealth <= 0f) OnDeath(info);
    }

    /// <summary>
    /// Health loss of a hit after armour: without armour, or on a leg, all of it. Else the
    /// penetrating part a = d × p / 100 passes, armour takes d − a, and what armour lacks (its
    /// value below 0, which it keeps) adds to the loss.
    /// </summary>
    public float ArmorAbsorb(float damage, float penetrationPercent, string? zone)
    {
        if (CurrentArmor <= 0f || (zone is not null && zone.Contains("Leg", StringComparison.Ordinal))) return damage;
        float a = damage * 100f * (penetrationPercent / 100f) / 100f;
        CurrentArmor -= damage - a;
        return CurrentArmor < 0f ? a + MathF.Abs(CurrentArmor) : a;
    }

    /// <summary>Health reached 0: the framework schedules the death; the game's accounting can run first.</summary>
    protected virtual void OnDeath(cx_DamageInfo info) => ScheduleDeath();

    /// <summary>Sends the object message "Die" after Random(Min, Max) seconds, or at once when insta-kill is set.</summary>
    public void ScheduleDeath()
    {
        if (m_InstaKill)
        {
            _deathTimer.Cancel();
            GameObject.SendMessage("Die");
            return;
        }
        float delay = Torvane.Engine.Random.Range(MathF.Min(MinDeathDelay, MaxDeathDelay), MathF.Max(MinDeathDelay, MaxDeathDelay));
        cx_Timer.In(delay, () => { if (this) GameObject.SendMessage("Die"); }, _deathTimer);
    }

    /// <summary>
    /// The framework death: death sound and objects, the kill report on a multiplayer master, then
    /// the object hides (or is removed) unless a respawner will bring it back.
    /// </summary>
    public virtual void Die()
    {
        if (!Enabled || !GameObject.ActiveInHierarchy) return;
        PlayDeathSound();
        SpawnDeathObjects();
        ReportKill();
        if (DestroyOnDeath && GetComponent<cx_Respawner>() is null) Destroy(GameObject);
        else GameObject.SetActive(false);
    }

    protected void PlayDeathSound()
    {
        if (DeathSound is not null && Audio is { } a && a.IsActiveAndEnabled) a.PlayOneShot(DeathSound);
    }

    protected void SpawnDeathObjects()
    {
        foreach (var o in DeathSpawnObjects)
            if (o is not null && o) Instantiate(o, Transform.Position, Transform.Rotation);
    }

    /// <summary>"TransmitKill"(root, credited player, zone and weapon) on the master of a room.</summary>
    protected void ReportKill()
    {
        if (cx_Gameplay.IsMultiplayer && cx_Gameplay.IsMaster)
            cx_GlobalEvent.Send("TransmitKill", Transform.Root, m_OriginalSource, m_bloodZoneAndWeapon);
    }

    /// <summary>Back to full health (the respawner's message "Reset").</summary>
    public virtual void Reset()
    {
        _deathTimer.Cancel();
        CurrentHealth = MaxHealth;
    }

    public virtual void ResetArmor() => CurrentArmor = ArmorResetValue is not null ? ArmorResetValue(this) : MaxArmor;
}
