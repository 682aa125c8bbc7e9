using Torvane.Corvex.Events;

namespace Torvane.Corvex.Health;

/// <summary>
/// A player's damage handler: it answers the player's Health, MaxHealth and Armor values, starts
/// the Dead activity at death (the player object stays), ends it on "Reset", and turns hard
/// landings into fall damage (<see cref="OnMessage_FallImpact"/>).
/// </summary>
public class cx_PlayerDamageHandler : cx_DamageHandler
{
    public bool AllowFallDamage = true;
    /// <summary>Half the landing impact must exceed this to hurt.</summary>
    public float FallImpactThreshold = 0.15f;
    /// <summary>Any hurting landing kills.</summary>
    public bool DeathOnFallImpactThreshold;

    [NonSerialized] private cx_PlayerEventHandler? _player;

    public cx_PlayerEventHandler? Player => _player is not null && _player ? _player : _player = GameObject.GetComponentInParent<cx_PlayerEventHandler>(includeInactive: true);

    protected override void OnEnable() => Player?.Register(this);

    protected override void OnDisable() => _player?.Unregister(this);

    protected virtual float OnValue_Health
    {
        get => CurrentHealth;
        set => CurrentHealth = MathF.Min(value, MaxHealth);
    }

    protected virtual float OnValue_MaxHealth => MaxHealth;

    protected virtual float OnValue_Armor
    {
        get => CurrentArmor;
        set => CurrentArmor = MathF.Min(value, MaxArmor);
    }

    /// <summary>
    /// A landing: when fall damage is on, the player is alive and half the impact exceeds the
    /// threshold, damage of that half times the maximum health (all of it with death on fall);
    /// nothing under 0.1.
    /// </summary>
    protected virtual void OnMessage_FallImpact(float impact)
    {
        var p = Player;
        if (!AllowFallDamage || (p is not null && p.Dead.Active) || CurrentHealth <= 0f) return;
        float half = impact * 0.5f;
        if (!(half > FallImpactThreshold)) return;
        float damage = DeathOnFallImpactThreshold ? MaxHealth : half * MaxHealth;
        if (damage < 0.1f) return;
        Damage(new cx_DamageInfo(damage, Transform, Transform, cx_DamageInfo.DamageType.Fall, "Body", 100f));
    }

    public override void Die()
    {
        if (!Enabled || !GameObject.ActiveInHierarchy) return;
        PlayDeathSound();
        SpawnDeathObjects();
        Player?.Dead.Start();
        ReportKill();
    }

    public override void Reset()
    {
        base.Reset();
        Player?.Dead.Stop();
    }
}
