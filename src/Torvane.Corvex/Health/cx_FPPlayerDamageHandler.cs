using Torvane.Corvex.Core;
using Torvane.Corvex.Events;

namespace Torvane.Corvex.Health;

/// <summary>
/// The local first-person player's damage handler: after the damage step it flashes the HUD
/// (<see cref="MakeHudFlash"/>), kicks the camera and knocks the player back, on the machine
/// that applied the damage. The game adds its death reaction and per-frame work through hooks.
/// </summary>
public class cx_FPPlayerDamageHandler : cx_PlayerDamageHandler
{
    /// <summary>Degrees of camera kick per point of damage (sign at random).</summary>
    public float CameraShakeFactor = 20f;

    /// <summary>Velocity change of a knock-back per point of damage, away from the source.</summary>
    public float KnockBackFactor = 4f;

    /// <summary>Runs after the framework death of the local player (the game's death reaction).</summary>
    public static Action<cx_FPPlayerDamageHandler>? DeathReaction { get; set; }

    /// <summary>Runs after the framework reset (the game clears its spectator state here).</summary>
    public static Action<cx_FPPlayerDamageHandler>? ResetHook { get; set; }

    /// <summary>Runs every frame while the handler is enabled (the game's spectator hand-over).</summary>
    public static Action<cx_FPPlayerDamageHandler>? FrameHook { get; set; }

    public static event Action<cx_FPPlayerDamageHandler>? InstanceEnabled;
    public static event Action<cx_FPPlayerDamageHandler>? InstanceDestroyed;

    /// <summary>Raised for each HUD damage flash (the pain HUD shows it).</summary>
    public static event Action<cx_FPPlayerDamageHandler, cx_DamageInfo>? HudFlash;

    protected override void OnEnable()
    {
        base.OnEnable();
        InstanceEnabled?.Invoke(this);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        InstanceDestroyed?.Invoke(this);
    }

    protected override void Update() => FrameHook?.Invoke(this);

    public override void Damage(float damage)
    {
        base.Damage(damage);
        MakeHudFlash(new cx_DamageInfo(damage, null, cx_DamageInfo.DamageType.Unknown, "Body", 100f));
        KickCamera(damage);
    }

    public override void Damage(cx_DamageInfo damageInfo)
    {
        if (damageInfo is null) return;
        float before = CurrentHealth;
        base.Damage(damageInfo);
        if (!(cx_Gameplay.IsMaster || !cx_Gameplay.IsMultiplayer || isSinglePlayer)) return;
        if (CurrentHealth >= before) return;
        MakeHudFlash(damageInfo);
        KickCamera(damageInfo.Damage);
        KnockBack(damageInfo);
    }

    /// <summary>Shows the damage flash of the HUD.</summary>
    public virtual void MakeHudFlash(cx_DamageInfo damageInfo) => HudFlash?.Invoke(this, damageInfo);

    protected virtual void KickCamera(float damage)
    {
        if (Player is not { } p) return;
        float sign = Torvane.Engine.Random.Value < 0.5f ? -1f : 1f;
        p.HeadImpact.Send(sign * CameraShakeFactor * damage);
    }

    protected virtual void KnockBack(cx_DamageInfo info)
    {
        if (Player is not { } p || info.Source is null || !info.Source || ReferenceEquals(info.Source, Transform)) return;
        if (info.Type is cx_DamageInfo.DamageType.Fall or cx_DamageInfo.DamageType.KillZone) return;
        var away = Transform.Position - info.Source.Position;
        away.Y = 0f;
        if (away.LengthSquared() < 1e-6f) return;
        p.ForceImpact.Send(Vector3.Normalize(away) * KnockBackFactor * MathF.Min(info.Damage, 1f));
    }

    public override void Die()
    {
        base.Die();
        DeathReaction?.Invoke(this);
    }

    public override void Reset()
    {
        base.Reset();
        ResetHook?.Invoke(this);
    }
}
