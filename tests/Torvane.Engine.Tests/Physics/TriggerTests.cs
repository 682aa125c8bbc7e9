using System.Numerics;
using Torvane.Engine.Physics;

namespace Torvane.Engine.Tests.Physics;

public sealed class TriggerTests : PhysicsTest
{
    private (BoxCollider Zone, TriggerLog ZoneLog, SphereCollider Ball, TriggerLog BallLog) Build()
    {
        var zone = Box("zone", new Vector3(0, 0, 0), new Vector3(2, 2, 2));
        zone.IsTrigger = true;
        var zoneLog = zone.GameObject.AddComponent<TriggerLog>();
        var ball = Sphere("ball", new Vector3(-3, 0, 0), 0.25f);
        var ballLog = ball.GameObject.AddComponent<TriggerLog>();
        return (zone, zoneLog, ball, ballLog);
    }

    [Fact]
    public void A_collider_moved_through_a_trigger_gets_enter_stay_every_step_then_exit()
    {
        var (_, zoneLog, ball, ballLog) = Build();
        var perStep = new List<string>();
        // Step 1: outside; 2–3: inside; 4: outside again.
        float[] xs = [-3f, -1f, 0.5f, 3f];
        foreach (var x in xs)
        {
            ball.Transform.Position = new Vector3(x, 0, 0);
            Host.RunFrame();
            perStep.Add(string.Join(",", zoneLog.Take()));
        }
        Assert.Equal(["", "zone:Enter:ball,zone:Stay:ball", "zone:Stay:ball", "zone:Exit:ball"], perStep);
        // The other side hears the same, with the trigger as argument.
        Assert.Equal(["ball:Enter:zone", "ball:Stay:zone", "ball:Stay:zone", "ball:Exit:zone"], ballLog.Take());
    }

    [Fact]
    public void Switching_off_hiding_or_flipping_the_flag_ends_silently_and_coming_back_enters_again()
    {
        var (zone, zoneLog, ball, _) = Build();
        ball.Transform.Position = Vector3.Zero;
        Host.RunFrame();
        Assert.Equal(["zone:Enter:ball", "zone:Stay:ball"], zoneLog.Take());

        ball.Enabled = false;
        Host.RunFrame();
        Assert.Empty(zoneLog.Take());           // no exit
        ball.Enabled = true;
        Host.RunFrame();
        Assert.Equal(["zone:Enter:ball", "zone:Stay:ball"], zoneLog.Take());

        // Off and on within one frame still starts afresh.
        ball.Enabled = false;
        ball.Enabled = true;
        Host.RunFrame();
        Assert.Equal(["zone:Enter:ball", "zone:Stay:ball"], zoneLog.Take());

        ball.GameObject.SetActive(false);
        Host.RunFrame();
        ball.GameObject.SetActive(true);
        Host.RunFrame();
        Assert.Equal(["zone:Enter:ball", "zone:Stay:ball"], zoneLog.Take());

        zone.IsTrigger = false;                 // a solid pair: nothing at all
        Host.RunFrame();
        Assert.Empty(zoneLog.Take());
        zone.IsTrigger = true;
        Host.RunFrame();
        Assert.Equal(["zone:Enter:ball", "zone:Stay:ball"], zoneLog.Take());

        // A deferred destroy leaves the ball in place until the end of the frame, then ends silently.
        EngineObject.Destroy(ball.GameObject);
        Host.RunFrame();
        Assert.Equal(["zone:Stay:ball"], zoneLog.Take());
        Host.RunFrame();
        Assert.Empty(zoneLog.Take());
    }

    [Fact]
    public void Static_pairs_are_never_tested_and_trigger_pairs_count_once()
    {
        var (zone, zoneLog, _, _) = Build();
        var floor = Box("floor", new Vector3(0, -1, 0), new Vector3(10, 1, 10));   // static, touches the static zone
        var other = Box("other", new Vector3(0.5f, 0, 0), Vector3.One, isStatic: false);
        other.IsTrigger = true;
        var otherLog = other.GameObject.AddComponent<TriggerLog>();
        Host.RunFrame();
        Assert.Equal(["zone:Enter:other", "zone:Stay:other"], zoneLog.Take());
        Assert.Equal(["other:Enter:zone", "other:Stay:zone", "other:Enter:floor", "other:Stay:floor"], otherLog.Take());
        _ = floor; _ = zone;
    }

    // A few standing triggers are tested against each mover directly, many are found through the level's tree.
    [Theory]
    [InlineData(4)]
    [InlineData(40)]
    public void A_mover_along_a_row_of_standing_triggers_meets_each_in_turn_and_a_moved_one_where_it_now_stands(int pickups)
    {
        // Pickups lying in a row on the floor (static, touching each other and the floor) and a ball rolled along them.
        Box("floor", new Vector3(0, -1, 0), new Vector3(200, 1, 10));
        var logs = new List<TriggerLog>();
        for (int i = 0; i < pickups; i++)
        {
            var pickup = Box("p" + i, new Vector3(i * 2f, 0, 0), new Vector3(2.2f, 1, 1));
            pickup.IsTrigger = true;
            logs.Add(pickup.GameObject.AddComponent<TriggerLog>());
        }
        var ball = Sphere("ball", new Vector3(-3, 0, 0), 0.25f);
        var ballLog = ball.GameObject.AddComponent<TriggerLog>();
        Host.RunFrame();
        Assert.All(logs, l => Assert.Empty(l.Take()));
        // Where two pickups overlap the ball is in both: reports in creation order.
        ball.Transform.Position = new Vector3(1f, 0, 0);
        Host.RunFrame();
        Assert.Equal(["ball:Enter:p0", "ball:Stay:p0", "ball:Enter:p1", "ball:Stay:p1"], ballLog.Take());
        ball.Transform.Position = new Vector3(4f, 0, 0);
        Host.RunFrame();
        Assert.Equal(["ball:Exit:p0", "ball:Exit:p1", "ball:Enter:p2", "ball:Stay:p2"], ballLog.Take());
        Assert.Equal(["p0:Enter:ball", "p0:Stay:ball", "p0:Exit:ball"], logs[0].Take());
        // A standing pickup moved under the ball is found at its new place.
        logs[3].Transform.Position = new Vector3(4f, 0, 0.5f);
        Host.RunFrame();
        Assert.Equal(["ball:Stay:p2", "ball:Enter:p3", "ball:Stay:p3"], ballLog.Take());
    }

    // Moving triggers made one after another mostly lie together (a body's hit zones) and are looked
    // up as a run; here runs of close ones alternate with lone far ones, among moving and level spheres.
    [Fact]
    public void Moving_triggers_close_together_or_far_apart_each_meet_exactly_the_pieces_they_overlap()
    {
        var rng = new System.Random(7);
        var spheres = new List<(SphereCollider C, TriggerLog? Log, bool Level)>();
        Vector3 Around(Vector3 c, float spread) => c + new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f) * spread;
        for (int i = 0; i < 30; i++)
        {
            var level = Sphere("level" + i, Around(Vector3.Zero, 24f), 0.3f + rng.NextSingle());
            level.GameObject.IsStatic = true;
            spheres.Add((level, null, true));
            spheres.Add((Sphere("mover" + i, Around(Vector3.Zero, 24f), 0.2f + rng.NextSingle()), null, false));
        }
        for (int cluster = 0; cluster < 8; cluster++)
        {
            var at = Around(Vector3.Zero, 24f);
            int count = cluster % 2 == 0 ? 12 : 1;
            for (int k = 0; k < count; k++)
            {
                var zone = Sphere($"zone{cluster}.{k}", Around(at, 2f), 0.1f + 0.4f * rng.NextSingle());
                zone.IsTrigger = true;
                spheres.Add((zone, zone.GameObject.AddComponent<TriggerLog>(), false));
            }
        }

        for (int round = 0; round < 3; round++)
        {
            Host.RunFrame();
            foreach (var (zone, log, _) in spheres)
            {
                if (log is null) continue;
                // A stay in every step of an overlap, whether it began now or before.
                var expected = spheres.Where(o => o.C != zone && Touch(zone, o.C)).Select(o => $"{zone.Name}:Stay:{o.C.Name}").Order();
                Assert.Equal(expected, log.Take().Where(e => e.Contains(":Stay:")).Order());
            }
            // Everything that moves a few metres on, in two directions: new pairs begin where old ones end.
            foreach (var (c, log, level) in spheres)
                if (!level) c.Transform.Position += log is null ? new Vector3(0, 0, 3f) : new Vector3(2.5f, 0, 0);
            foreach (var (_, log, _) in spheres) log?.Take();
            Host.RunFrame();
            foreach (var (_, log, _) in spheres) log?.Take();
            foreach (var (c, _, level) in spheres) if (!level) c.Transform.Position += new Vector3(0, 1.5f, 0);
        }

        static bool Touch(SphereCollider a, SphereCollider b)
        {
            float gap = Vector3.Distance(a.Transform.Position, b.Transform.Position) - a.Radius - b.Radius;
            Assert.True(MathF.Abs(gap) > 1e-4f, $"{a.Name} and {b.Name} only just touch: pick another seed");
            return gap < 0f;
        }
    }

    [Fact]
    public void Two_dimensional_triggers_follow_the_same_rules()
    {
        var arrow = new GameObject("arrow");
        var arrowBox = arrow.AddComponent<BoxCollider2D>();
        arrowBox.Size = new Vector2(10, 10);
        arrowBox.IsTrigger = true;
        var log = arrow.AddComponent<TriggerLog>();
        var slot = new GameObject("slot");
        slot.Transform.Position = new Vector3(100, 0, 0);
        slot.AddComponent<BoxCollider2D>().Size = new Vector2(20, 20);

        Host.RunFrame();
        Assert.Empty(log.Take());
        slot.Transform.Position = new Vector3(12, 0, 0);
        Host.RunFrame();
        Host.RunFrame();
        Assert.Equal(["arrow:Enter2D:slot", "arrow:Stay2D:slot", "arrow:Stay2D:slot"], log.Take());
        // The arrow's box off and on: the slot under it is reported again as an enter.
        arrowBox.Enabled = false;
        arrowBox.Enabled = true;
        Host.RunFrame();
        Assert.Equal(["arrow:Enter2D:slot", "arrow:Stay2D:slot"], log.Take());
        slot.Transform.Position = new Vector3(100, 0, 0);
        Host.RunFrame();
        Assert.Equal(["arrow:Exit2D:slot"], log.Take());
    }

    [Fact]
    public void A_receiver_that_destroys_its_partner_at_once_stops_the_pair()
    {
        var (_, zoneLog, ball, _) = Build();
        var killer = ball.GameObject.AddComponent<KillOnEnter>();
        ball.Transform.Position = Vector3.Zero;
        Host.RunFrame();
        // The ball removes the zone in its enter: no stay follows on either side.
        Assert.Equal(["zone:Enter:ball"], zoneLog.Take());
        Assert.True(killer.Fired);
    }

    [Fact]
    public void Each_receiver_hears_the_hooks_it_or_a_base_class_overrides_and_a_receiver_added_later_too()
    {
        var (_, _, ball, _) = Build();
        var exits = ball.GameObject.AddComponent<ExitOnly>();
        var inherited = ball.GameObject.AddComponent<InheritedLog>();
        ball.Transform.Position = Vector3.Zero;
        Host.RunFrame();
        Assert.Equal(["ball:Enter:zone", "ball:Stay:zone"], inherited.Take());
        var late = ball.GameObject.AddComponent<TriggerLog>();
        Host.RunFrame();
        Assert.Equal(["ball:Stay:zone"], late.Take());
        ball.Transform.Position = new Vector3(3, 0, 0);
        Host.RunFrame();
        Assert.Equal(["zone"], exits.Exits);
        Assert.Equal(["ball:Stay:zone", "ball:Exit:zone"], inherited.Take());
    }

    [Fact]
    public void The_colliders_of_one_rigid_body_never_trigger_each_other_and_a_collider_moved_to_another_body_counts_from_the_next_step()
    {
        GameObject Body(string name)
        {
            var go = new GameObject(name);
            go.AddComponent<Rigidbody>(b => { b.IsKinematic = true; b.UseGravity = false; });
            return go;
        }
        SphereCollider Part(string name, GameObject body, float x)
        {
            var part = Sphere(name, new Vector3(x, 0, 0), 0.5f);
            part.Transform.SetParent(body.Transform, true);
            return part;
        }
        var own = Body("own");
        var sensor = Part("sensor", own, 0f);
        sensor.IsTrigger = true;
        var log = sensor.GameObject.AddComponent<TriggerLog>();
        Part("limb", own, 0.3f);
        var other = Body("other");
        var stranger = Part("stranger", other, 0.6f);
        Host.RunFrame();
        Assert.Equal(["sensor:Enter:stranger", "sensor:Stay:stranger"], log.Take());
        // Taken into the sensor's own body: no longer a pair, and the overlap ends as an exit.
        stranger.Transform.SetParent(own.Transform, true);
        Host.RunFrame();
        Assert.Equal(["sensor:Exit:stranger"], log.Take());
        // Its own body again, a level lower.
        var holder = new GameObject("holder");
        holder.Transform.SetParent(other.Transform, false);
        stranger.Transform.SetParent(holder.Transform, true);
        Host.RunFrame();
        Assert.Equal(["sensor:Enter:stranger", "sensor:Stay:stranger"], log.Take());
    }

    [Fact]
    public void A_receiver_added_to_an_object_that_had_none_hears_the_running_overlap_and_one_removed_hears_nothing_more()
    {
        // Two plain colliders, one a trigger, overlapping with nobody listening on either side.
        var zone = Box("zone", Vector3.Zero, new Vector3(2, 2, 2));
        zone.IsTrigger = true;
        var ball = Sphere("ball", Vector3.Zero, 0.25f);
        Host.RunFrame();
        Host.RunFrame();
        var late = ball.GameObject.AddComponent<TriggerLog>();
        Host.RunFrame();
        // The overlap had begun already: stays, no enter.
        Assert.Equal(["ball:Stay:zone"], late.Take());
        var zoneLog = zone.GameObject.AddComponent<TriggerLog>();
        EngineObject.DestroyImmediate(late);
        ball.Transform.Position = new Vector3(3, 0, 0);
        Host.RunFrame();
        Assert.Equal(["zone:Exit:ball"], zoneLog.Take());
        Assert.Empty(late.Take());
    }

    private class LogBase : Behaviour
    {
        public List<string> Entries = new();
        protected internal override void OnTriggerEnter(Collider other) => Entries.Add($"{Name}:Enter:{other.Name}");
        protected internal override void OnTriggerStay(Collider other) => Entries.Add($"{Name}:Stay:{other.Name}");
        protected internal override void OnTriggerExit(Collider other) => Entries.Add($"{Name}:Exit:{other.Name}");

        public string[] Take()
        {
            var a = Entries.ToArray();
            Entries.Clear();
            return a;
        }
    }

    private sealed class InheritedLog : LogBase;

    private sealed class ExitOnly : Behaviour
    {
        public List<string> Exits = new();
        protected internal override void OnTriggerExit(Collider other) => Exits.Add(other.Name);
    }

    private sealed class KillOnEnter : Behaviour
    {
        public bool Fired;
        protected internal override void OnTriggerEnter(Collider other)
        {
            Fired = true;
            EngineObject.DestroyImmediate(other.GameObject);
        }
    }
}
