using Torvane.Corvex.Core;
using Torvane.Corvex.Health;
using Torvane.Engine.Physics;

namespace Torvane.Corvex.World;

/// <summary>
/// A trigger volume that kills what enters it: its whole remaining health as a KillZone hit.
/// Debris and pickups, bodies without a handler or already dead, and bodies within a second
/// of their last respawn are spared.
/// </summary>
public class cx_KillZone : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        int layer = other.GameObject.Layer;
        if (layer is cx_Layer.Debris or cx_Layer.Pickup) return;
        var handler = cx_DamageHandler.GetDamageHandlerOfCollider(other);
        if (handler is null || handler.CurrentHealth <= 0f) return;
        var respawner = handler.GetComponent<cx_Respawner>();
        if (respawner is not null && Time.GameTime - respawner.LastRespawnTime < 1f && respawner.LastRespawnTime > 0f) return;
        handler.Damage(new cx_DamageInfo(handler.CurrentHealth, Transform, cx_DamageInfo.DamageType.KillZone, "Body", 100f));
    }
}
