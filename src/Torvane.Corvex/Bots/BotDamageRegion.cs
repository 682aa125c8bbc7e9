using Torvane.Corvex.Health;
using Torvane.Engine.Physics;

namespace Torvane.Corvex.Bots;

/// <summary>
/// A hit area of the bot's body (on a collider below the health manager). It answers the
/// bullets' "Damage" message: a record has its damage multiplied by <see cref="hitAreaMultiplier"/>
/// in the record itself and goes to the health manager with the region's flags; a plain amount,
/// <see cref="DamageDefault"/> and a touch by an object tagged with the brain's bullet tag pass an
/// amount. <see cref="BotHooks.RegionHit"/> runs after each of them.
/// </summary>
/// <remarks>
/// A message sent up the body reaches every region above the hit one too; only the first region
/// that receives a given record (or, for plain amounts, a given amount in a frame) takes it.
/// </remarks>
public class BotDamageRegion : Behaviour
{
    public float hitAreaMultiplier = 1f;

    /// <summary>Any hit here kills.</summary>
    public bool isDeathArea;

    /// <summary>A hit here knocks the bot down for <see cref="knockDownTime"/> seconds.</summary>
    public bool isKnockDownArea;

    public float knockDownTime = 1f;

    /// <summary>The amount of <see cref="DamageDefault"/> and of a bullet-tag touch.</summary>
    public float defaultDamage = 0.25f;

    private static cx_DamageInfo? _lastRecord;
    private static (int Frame, BotHealthManager? Manager, float Amount) _lastAmount;

    [NonSerialized] private BotHealthManager? _health;

    public BotHealthManager? HealthManager => _health is not null && _health ? _health : _health = GetComponentInParent<BotHealthManager>(includeInactive: true);

    /// <summary>A damage record (the bullets' and bots' "Damage" message).</summary>
    public void Damage(cx_DamageInfo info)
    {
        if (info is null || ReferenceEquals(info, _lastRecord)) return;
        _lastRecord = info;
        var manager = HealthManager;
        if (manager is null) return;
        info.Damage *= hitAreaMultiplier;
        manager.TakeDamage(info, isDeathArea, isKnockDownArea, knockDownTime);
        BotHooks.RegionHit?.Invoke(this);
    }

    /// <summary>A plain amount (the "Damage" message without a record).</summary>
    public void Damage(float amount)
    {
        var manager = HealthManager;
        if (manager is null) return;
        var key = (Time.FrameCount, manager, amount);
        if (_lastAmount == key) return;
        _lastAmount = key;
        manager.TakeDamage(amount, isDeathArea, isKnockDownArea, knockDownTime);
        BotHooks.RegionHit?.Invoke(this);
    }

    /// <summary>The region's own default damage.</summary>
    public void DamageDefault()
    {
        var manager = HealthManager;
        if (manager is null) return;
        manager.TakeDamage(defaultDamage, isDeathArea, isKnockDownArea, knockDownTime);
        BotHooks.RegionHit?.Invoke(this);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var brain = HealthManager?.Brain;
        if (brain is null || other is null || !other) return;
        if (!string.IsNullOrEmpty(brain.tagOfBullet) && other.GameObject.CompareTag(brain.tagOfBullet)) DamageDefault();
    }
}
