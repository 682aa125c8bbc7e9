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
