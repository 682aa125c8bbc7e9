using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Game.Core;

namespace Torvane.Game.Match.Shooting;

/// <summary>
/// On a blood particle system: a drop that lands on scenery leaves the pool's next splat there,
/// facing out of the surface, larger the farther it flew (never below scale 1). Players of both
/// sides and bullets get no splats.
/// </summary>
public class BloodParticleCollision : Behaviour
{
    [NonSerialized] public ParticleSystem? part;
    [NonSerialized] public List<ParticleCollisionEvent> collisionEvents = new(32);

    protected override void Awake() => part = GetComponent<ParticleSystem>();

    public void OnParticleCollision(GameObject other)
    {
        if (other is null || !other || part is null) return;
        if (other.Tag is Sides.CounterTerroristsTag or Sides.TerroristsTag or "Bullet") return;
        int safe = part.GetSafeCollisionEventSize();
        if (collisionEvents.Capacity < safe) collisionEvents.Capacity = safe;
        if (part.GetCollisionEvents(other, collisionEvents) == 0) return;
        var e = collisionEvents[0];
        if (BloodPooling.Instance is not { } pool || pool.getBloodSplat() is not { } splat) return;
        var t = splat.Transform;
        t.Position = e.Intersection + e.Normal * 0.05f;
        if (e.Normal.LengthSquared() > 1e-8f) t.Rotation = QuaternionMath.LookRotation(e.Normal);
        t.SetParent(Transform, true);
        float s = MathF.Max(1f, 0.5f * Vector3.Distance(Transform.Position, e.Intersection));
        t.LocalScale = new Vector3(s, s, s);
        t.SetParent(null, true);
    }

}
