/*
 * Fires a particle system down at a floor and checks both ways a hit is reported: the event list
 * read from the system and the OnParticleCollision callback on the emitter's object. The loop runs
 * frames until a collision event for the floor appears, with a cap of 30 frames.
 */
using System.Numerics;
using Torvane.Engine.Physics;
using Torvane.Engine.Rendering;

namespace Torvane.Engine.Tests.Physics;

public sealed class ParticleHitTests : PhysicsTest
{
    private sealed class HitCounter : Behaviour
    {
        public readonly List<GameObject> Others = new();
        /// <summary>
        /// This is not an override, so the engine has to match it by name and parameter; renaming
        /// it would leave Others empty.
        /// </summary>
        public void OnParticleCollision(GameObject other) => Others.Add(other);
    }

    [Fact]
    public void Colliding_particles_report_the_object_they_hit_with_point_and_normal()
    {
        var floor = Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var go = new GameObject("sparks");
        go.Transform.Position = new Vector3(0, 1, 0);
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);   // emit downwards
        var counter = go.AddComponent<HitCounter>();
        var ps = go.AddComponent<ParticleSystem>(p =>
        {
            p.EmissionRate = 200f;
            p.StartSpeed = 10f;
            p.ShapeAngle = 1f;
            p.Collision.Enabled = true;
        });
        var events = new List<ParticleCollisionEvent>();
        bool seen = false;
        // Particles need about 0.1 s, or five frames, to fall 1 m at speed 10. Stopping at the
        // first hit keeps events filled from that same frame.
        for (int i = 0; i < 30 && !seen; i++)
        {
            Host.RunFrame();
            if (ps.GetSafeCollisionEventSize() > 0 && ps.GetCollisionEvents(floor.GameObject, events) > 0) seen = true;
        }
        Assert.True(seen);
        Assert.True(ps.GetSafeCollisionEventSize() >= events.Count);
        Assert.All(events, e => Assert.True(MathF.Abs(e.Intersection.Y) < 0.05f && e.Normal.Y > 0.99f, $"{e.Intersection} {e.Normal}"));
        Assert.Contains(floor.GameObject, counter.Others);
    }
}
