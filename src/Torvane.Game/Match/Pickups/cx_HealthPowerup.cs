using Torvane.Corvex.Core;
using Torvane.Corvex.Events;
using Torvane.Corvex.Items;

namespace Torvane.Game.Match.Pickups;

/// <summary>
/// A health power-up: a living player below full health takes it; the master heals him by
/// <see cref="Health"/> (at most to full), other clients only report it taken. A player at 0 or
/// below is dead and takes nothing.
/// </summary>
public class cx_HealthPowerup : cx_Powerup
{
    public float Health = 1f;

    public override bool TryGive(cx_PlayerEventHandler player)
    {
        float health = player.Health.Get();
        float max = player.MaxHealth.Get();
        if (health <= 0f || health >= max) return false;
        if (cx_Gameplay.IsMaster) player.Health.Set(MathF.Min(max, health + Health));
        return true;
    }
}
