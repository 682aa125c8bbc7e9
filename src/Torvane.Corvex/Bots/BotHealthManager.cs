using Torvane.Corvex.Health;
using Torvane.Engine.Animation;
using Torvane.Engine.Physics;

namespace Torvane.Corvex.Bots;

/// <summary>
/// The bot's health, on the bot's child object "HealthManager" above the body's damage regions.
/// A hit (a plain amount, or a damage record kept as <see cref="enemyDamageInfo"/>) sends "AIHit"
/// to the brain's object, takes the damage from <see cref="healthPoints"/>, knocks the bot down
/// for a while when it struck a knock-down area, and kills it at 0 or below (at once in a death
/// area).
/// </summary>
/// <remarks>
/// Death, in this order: <see cref="BotHooks.DeathAccounting"/> (by default: <see cref="healthState"/>
/// = <see cref="HealthState.Dead"/> and "AIDead" to the brain's object; the hook may refuse the
/// death); then the framework's death: the ragdoll goes limp, the weapon drops, and the eyes,
/// ears, walk and capsule, animator, weapon manager, brain and this health manager are removed;
/// last <see cref="BotHooks.AfterDeath"/>. A bot dies once.
/// </remarks>
public class BotHealthManager : Behaviour
{
    public enum HealthState { Normal = 0, KockedDown = 1, Dead = 2 }

    public float healthPoints = 1f;
    public HealthState healthState = HealthState.Normal;

    /// <summary>The damage record of the last hit that came as a record; null until such a hit.</summary>
    public cx_DamageInfo? enemyDamageInfo;

    [NonSerialized] private BotBrain? _brain;
    [NonSerialized] private float _standUpAt;
    [NonSerialized] private bool _dying;

    /// <summary>The brain of this bot (on an object above this one).</summary>
    public BotBrain? Brain => _brain is not null && _brain ? _brain : _brain = GetComponentInParent<BotBrain>(includeInactive: true);

    /// <summary>The object the brain sits on (the bot's root), or this object's root when there is no brain.</summary>
    public GameObject BrainObject => Brain?.GameObject ?? Transform.Root.GameObject;

    /// <summary>Who is credited with the last record hit (its original source), or null.</summary>
    public Transform? LastHitFrom => enemyDamageInfo?.OriginalSource is { } t && t ? t : null;

    /// <summary>A plain amount from a region, with the region's flags.</summary>
    public void TakeDamage(float amount, bool deathArea = false, bool knockDownArea = false, float knockDownTime = 0f) =>
        Apply(amount, deathArea, knockDownArea, knockDownTime);

    /// <summary>A damage record from a region (its damage already multiplied there), with the region's flags.</summary>
    public void TakeDamage(cx_DamageInfo record, bool deathArea = false, bool knockDownArea = false, float knockDownTime = 0f)
    {
        if (record is null) return;
        if (healthState == HealthState.Dead || _dying) return;
        enemyDamageInfo = record;
        Apply(record.Damage, deathArea, knockDownArea, knockDownTime);
    }

    private void Apply(float amount, bool deathArea, bool knockDownArea, float knockDownTime)
    {
        if (healthState == HealthState.Dead || _dying || !float.IsFinite(amount)) return;
        BrainObject.SendMessage("AIHit");
        healthPoints -= amount;
        if (deathArea) healthPoints = MathF.Min(healthPoints, 0f);
        if (knockDownArea && healthPoints > 0f && knockDownTime > 0f)
        {
            healthState = HealthState.KockedDown;
            _standUpAt = Time.GameTime + knockDownTime;
            if (Brain?.Movement is { } walk) walk.holding = true;
        }
        if (healthPoints <= 0f) Die();
    }

    protected override void Update()
    {
        if (healthState == HealthState.KockedDown && Time.GameTime >= _standUpAt) healthState = HealthState.Normal;
    }

    /// <summary>The bot's death (see the class remarks); a second call does nothing.</summary>
    public void Die()
    {
        if (healthState == HealthState.Dead || _dying) return;
        _dying = true;
        bool accepted;
        if (BotHooks.DeathAccounting is { } accounting) accepted = accounting(this);
        else
        {
            healthState = HealthState.Dead;
            BrainObject.SendMessage("AIDead");
            accepted = true;
        }
        if (!accepted)
        {
            _dying = false;
            return;
        }
        healthState = HealthState.Dead;
        FrameworkDeath();
        BotHooks.AfterDeath?.Invoke(this);
    }

    /// <summary>Ragdoll on, weapon dropped, the bot's working parts removed.</summary>
    protected virtual void FrameworkDeath()
    {
        var root = BrainObject;
        var impulse = enemyDamageInfo?.Source is { } src && src ? root.Transform.Position - src.Position : Vector3.Zero;
        root.GetComponentInChildren<BotRagdoll>(includeInactive: true)?.SwitchOn(impulse);
        var weapons = root.GetComponentInChildren<BotWeaponManager>(includeInactive: true);
        weapons?.DropWeapon();
        foreach (var c in root.GetComponentsInChildren<BotEyes>(includeInactive: true)) Destroy(c);
        foreach (var c in root.GetComponentsInChildren<BotEars>(includeInactive: true)) Destroy(c);
        foreach (var c in root.GetComponents<BotMovement>()) Destroy(c);
        foreach (var c in root.GetComponents<CharacterController>()) Destroy(c);
        foreach (var c in root.GetComponentsInChildren<Animator>(includeInactive: true)) Destroy(c);
        if (weapons is not null) Destroy(weapons);
        if (Brain is { } brain) Destroy(brain);
        Destroy(this);
    }
}
