namespace Torvane.Engine.Rendering;

/// <summary>One particle's hit against the world, reported to the particle system's own object.</summary>
public readonly record struct ParticleCollisionEvent(Vector3 Intersection, Vector3 Normal, Vector3 Velocity, GameObject Other);

/// <summary>What a particle hit, as the physics world answers.</summary>
public readonly record struct ParticleHit(Vector3 Point, Vector3 Normal, GameObject Other);

/// <summary>
/// The world particles collide with. The physics part installs its implementation into
/// <see cref="ParticleSystem.CollisionWorld"/>; without one, colliding particles fly on.
/// </summary>
public interface IParticleCollisionWorld
{
    /// <summary>The first solid hit on the segment from <paramref name="from"/> to <paramref name="to"/> among the layers of <paramref name="mask"/>.</summary>
    bool Linecast(Vector3 from, Vector3 to, int mask, out ParticleHit hit);
}
