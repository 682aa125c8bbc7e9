/*
 * Exercises particle systems, trails, quality settings and screen requests by setting properties,
 * stepping simulated frames on the headless host and reading back counts and positions. MakeSystem
 * gives the particle tests a system that waits, so each test decides through Play or Emit when
 * particles appear. The collision test plugs Floor into the static ParticleSystem.CollisionWorld,
 * and HitRecorder, on the same object as the system, gathers the callbacks. QualitySettings and
 * Screen are static too; the base class resets them before each test, while the collision test
 * restores its hook itself.
 */
using System.Numerics;
using Torvane.Engine.Rendering;

namespace Torvane.Engine.Tests.Rendering;

public sealed class EffectsTests : RenderTest
{
    private static ParticleSystem MakeSystem(Vector3 at)
    {
        var go = new GameObject("fx");
        go.Transform.Position = at;
        var ps = go.AddComponent<ParticleSystem>();
        // Must be cleared before the first frame runs, or particles could appear before the test
        // calls Play or Emit.
        ps.PlayOnAwake = false;
        return ps;
    }

    [Fact]
    public void Particles_emit_at_their_rate_stop_emitting_on_stop_and_vanish_on_clear()
    {
        var ps = MakeSystem(Vector3.Zero);
        ps.EmissionRate = 50;
        // A fixed 10 s lifetime outlasts the whole test, so no particle dies of age and the count
        // depends on emission alone.
        ps.StartLifetime = 10;
        ps.LifetimeVariation = 0;
        Host.RunFrames(5);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsStopped);

        ps.Play();
        Host.RunFor(1f);
        // 50 per second over 1 s gives about 50; the range absorbs the rounding of emission to
        // whole frames.
        Assert.InRange(ps.ParticleCount, 48, 51);
        Assert.True(ps.IsPlaying);

        ps.Stop();
        int n = ps.ParticleCount;
        Host.RunFor(0.5f);
        Assert.Equal(n, ps.ParticleCount);
        // Stop ends emission but leaves living particles, so the system is neither playing nor
        // stopped. It counts as stopped once the last particle is gone, which Clear brings about
        // at once.
        Assert.False(ps.IsPlaying);
        Assert.False(ps.IsStopped);

        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsStopped);
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_lifetime_and_a_one_shot_system_ends()
    {
        var ps = MakeSystem(Vector3.Zero);
        ps.EmissionRate = 0;
        ps.Loop = false;
        ps.Duration = 0.2f;
        // With rate 0 and looping off, this burst of 12 at time 0 is the only source of particles.
        ps.Bursts.Add((0f, 12));
        ps.StartLifetime = 0.5f;
        ps.LifetimeVariation = 0;
        ps.Play();
        Host.RunFrame();
        Assert.Equal(12, ps.ParticleCount);
        // 0.6 s passes both the 0.2 s duration and the 0.5 s lifetime; the system ends only when
        // emission is over and no particle is left.
        Host.RunFor(0.6f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsStopped);
    }

    [Fact]
    public void Force_over_lifetime_pushes_particles_only_while_enabled()
    {
        // Average throws on an empty list, so the particles must still be alive when this is read:
        // here they live 5 s and the run lasts 0.5 s.
        float MeanX(ParticleSystem p)
        {
            var list = new List<(Vector3 Position, float, Color, float)>();
            p.Renderer.GetParticles(list);
            return list.Average(e => e.Position.X);
        }

        var pushed = MakeSystem(Vector3.Zero);
        var still = MakeSystem(Vector3.Zero);
        foreach (var p in new[] { pushed, still })
        {
            // No speed and a point shape keep the particles at the origin, so a shift in X can
            // come only from the force.
            p.StartSpeed = 0;
            p.SpeedVariation = 0;
            p.StartLifetime = 5;
            p.Shape = ParticleShape.Point;
            p.Emit(10);
        }
        pushed.ForceOverLifetime.Enabled = true;
        pushed.ForceOverLifetime.X = 4f;
        still.ForceOverLifetime.X = 4f; // set but not enabled
        Host.RunFor(0.5f);
        Assert.InRange(MeanX(pushed), 0.3f, 0.7f); // ≈ ½ a t² = 0.5
        Assert.Equal(0f, MeanX(still), 1e-5f);
    }

    /// <summary>
    /// A horizontal plane at Y = 0 without edges, hit only from above. Ground supplies the layer
    /// and the reported object; its transform is not consulted.
    /// </summary>
    private sealed class Floor : IParticleCollisionWorld
    {
        public required GameObject Ground;

        public bool Linecast(Vector3 from, Vector3 to, int mask, out ParticleHit hit)
        {
            hit = default;
            // The segment must start strictly above the plane and end on or below it, so a
            // particle already at Y = 0 is not hit again. This also keeps the divisor below
            // greater than zero.
            if ((mask & (1 << Ground.Layer)) == 0 || !(from.Y > 0 && to.Y <= 0)) return false;
            // Fraction of the way at which Y reaches 0: from 0.3 to -0.1 gives 0.3 / 0.4 = 0.75.
            float t = from.Y / (from.Y - to.Y);
            hit = new ParticleHit(Vector3.Lerp(from, to, t), new Vector3(0f, 1f, 0f), Ground);
            return true;
        }
    }

    /// <summary>
    /// Must sit on the particle system's own object, because the callback looks the system up with
    /// GetComponent. The engine makes the call, so the method's name and parameter have to stay as
    /// they are.
    /// </summary>
    private sealed class HitRecorder : Behaviour
    {
        public readonly List<GameObject> Hits = [];
        /// <summary>
        /// Overwritten by each callback, so it holds the event count of the latest one only.
        /// </summary>
        public int LastEvents;

        public void OnParticleCollision(GameObject other)
        {
            Hits.Add(other);
            var ps = GetComponent<ParticleSystem>()!;
            var events = new List<ParticleCollisionEvent>();
            LastEvents = ps.GetCollisionEvents(other, events);
            Assert.True(ps.GetSafeCollisionEventSize() >= LastEvents);
            Assert.All(events, e => Assert.Equal(0f, e.Intersection.Y, 1e-4f));
        }
    }

    [Fact]
    public void Colliding_particles_report_the_object_hit_to_their_own_object_through_the_world_hook()
    {
        var ground = new GameObject("ground") { Layer = 10 };
        // The hook is static and outlives the test, so the old value is kept and put back in the
        // finally block even when an assertion fails.
        var old = ParticleSystem.CollisionWorld;
        ParticleSystem.CollisionWorld = new Floor { Ground = ground };
        try
        {
            var ps = MakeSystem(new Vector3(0, 1, 0));
            var rec = ps.GameObject.AddComponent<HitRecorder>();
            ps.StartSpeed = 0;
            ps.SpeedVariation = 0;
            ps.GravityModifier = 1;
            ps.StartLifetime = 5;
            ps.Shape = ParticleShape.Point;
            ps.Collision.Enabled = true;
            ps.Collision.LifetimeLoss = 1f;
            ps.Emit(5);
            // At 9.81 m/s² the fall from Y = 1 takes √(2 / 9.81) ≈ 0.45 s, well inside this run.
            Host.RunFor(1f);
            Assert.NotEmpty(rec.Hits);
            Assert.All(rec.Hits, h => Assert.Same(ground, h));
            // They fall together, so one step reports all five against the ground.
            Assert.Single(rec.Hits);
            Assert.Equal(5, rec.LastEvents);
            Assert.Equal(0, ps.ParticleCount); // lifetime loss 1: each dies at its first hit

            // A mask without the ground's layer: nothing is hit.
            rec.Hits.Clear();
            // Clears bit 10 alone, so Floor's mask test fails and the three particles fall
            // through.
            ps.Collision.CollidesWith = ~(1 << 10);
            ps.Emit(3);
            Host.RunFor(1f);
            Assert.Empty(rec.Hits);
        }
        finally
        {
            ParticleSystem.CollisionWorld = old;
        }
    }

    [Fact]
    public void Trails_keep_recent_points_only_and_clear_on_request()
    {
        var go = new GameObject("bullet");
        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = 0.5f;
        trail.MinVertexDistance = 0.1f;
        // Each step of 0.5 exceeds the minimum vertex distance of 0.1, so no point is skipped for
        // being too close. The 30 frames last 1.5 s, three times the trail's time, so early points
        // must expire.
        for (int i = 0; i < 30; i++)
        {
            go.Transform.Position = new Vector3(i * 0.5f, 0, 0);
            Host.RunFrame(0.05f);
        }
        // Only points of the last half second remain (about 10 frames' worth).
        Assert.InRange(trail.PositionCount, 9, 12);
        // The last position is X = 14.5 and half a second covers 10 × 0.5 = 5 units, so the oldest
        // point lies near 9.5. The bound of 8 leaves slack and holds whichever end index 0 is.
        Assert.True(trail.GetPosition(0).X >= 14f - 6f);

        var verts = new List<Vector3>();
        var colors = new List<Color>();
        trail.BuildStrip(new Vector3(0, 10, 0), verts, colors);
        Assert.Equal(verts.Count, colors.Count);
        // The head is wide, the tail narrows to nothing.
        Assert.Equal(trail.StartWidth, Vector3.Distance(verts[0], verts[1]), 1e-4f);
        Assert.Equal(0f, Vector3.Distance(verts[^1], verts[^2]), 1e-4f);

        trail.Clear();
        Assert.Equal(0, trail.PositionCount);
    }

    /// <summary>
    /// A count between two supported values goes to the higher one (3 becomes 4, 6 becomes 8), 16
    /// is capped at 8 and a negative count turns anti-aliasing off.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    [InlineData(3, 4)]
    [InlineData(4, 4)]
    [InlineData(6, 8)]
    [InlineData(16, 8)]
    [InlineData(-1, 0)]
    public void Anti_aliasing_snaps_to_0_2_4_or_8_samples(int set, int expected)
    {
        QualitySettings.AntiAliasing = set;
        Assert.Equal(expected, QualitySettings.AntiAliasing);
    }

    [Fact]
    public void Quality_levels_go_by_name_and_set_the_lighting_model()
    {
        Assert.True(QualitySettings.SetQualityLevel("ultra"));
        // The lookup ignores case, yet the name reads back in the level's own spelling.
        Assert.Equal("Ultra", QualitySettings.LevelName);
        Assert.True(QualitySettings.SpecularLighting);
        Assert.True(QualitySettings.SetQualityLevel("Low"));
        Assert.False(QualitySettings.SpecularLighting);
        Assert.Equal(0, QualitySettings.AntiAliasing);
        // An unknown name is reported by the return value, not an exception, and the level set
        // before stays in force.
        Assert.False(QualitySettings.SetQualityLevel("Extreme"));
        Assert.Equal("Low", QualitySettings.LevelName);
    }

    [Theory]
    [InlineData(0, 100)]
    [InlineData(100, -3)]
    [InlineData(20000, 100)]
    public void Screen_refuses_impossible_resolutions(int w, int h)
    {
        Screen.SetResolution(w, h, true);
        // The base class reset the screen, so null here means the refused call recorded nothing.
        // The valid request after it proves that requests are recorded at all.
        Assert.Null(Screen.RequestedResolution);
        Screen.SetResolution(960, 540, true);
        Assert.Equal((960, 540), Screen.RequestedResolution);
    }
}
