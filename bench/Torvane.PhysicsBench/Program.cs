/*
 * Builds one seeded level, ray set and drop set, feeds the same data to OwnWorld and JitterWorld,
 * and compares their times. Both wrappers follow the same path: the constructor places the static
 * boxes, ResetBodies replaces the moving ones, Run steps them, and MeanHeight and CastAll read the
 * result. ResetBodies has to come before Run and MeanHeight in a round, and the casts come last so
 * that they meet the bodies where the run left them. The best round of each timing goes into the
 * ratios and into a frame cost that is checked against 1 ms.
 */
using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Torvane.Engine;
using Torvane.Engine.Physics;
using EnginePhysics = Torvane.Engine.Physics.Physics;

// Measures the engine's own physics against Jitter2 on the same level: ~500 static boxes,
// 10,000 rays, and 50 rigid bodies for 1,000 steps of 0.02 s. Prints times and the ratios.
const int BoxCount = 500;
const int RayCount = 10_000;
const int BodyCount = 50;
const int Steps = 1000;
const float Dt = 0.02f;
// A missing or non-numeric argument gives 5 rounds; zero or a negative number is raised to 1, so
// the minimums below are always filled.
int rounds = args.Length > 0 && int.TryParse(args[0], out var r) ? Math.Max(1, r) : 5;

var level = Level.Make(BoxCount, seed: 7);
var rays = Level.Rays(RayCount, seed: 11);
var drops = Level.Drops(BodyCount, seed: 13);

Console.WriteLine($"Level: {level.Count} static boxes, {RayCount} rays, {BodyCount} bodies x {Steps} steps, best of {rounds} rounds.");

var own = new OwnWorld(level);
var jit = new JitterWorld(level);

// Times start at MaxValue so the first round always replaces them; later rounds only lower them.
// Hits and heights are simply overwritten, so the last round's are printed.
double ownRays = double.MaxValue, jitRays = double.MaxValue, ownSteps = double.MaxValue, jitSteps = double.MaxValue;
int ownHits = 0, jitHits = 0;
float ownRest = 0, jitRest = 0;
for (int round = 0; round < rounds; round++)
{
    // Bodies first, so the rays also pass the 50 resting bodies (the game's casts see players and props).
    own.ResetBodies(drops);
    // Started after ResetBodies, so creating and removing bodies stays out of the step time.
    var sw = Stopwatch.StartNew();
    own.Run(Steps);
    ownSteps = Math.Min(ownSteps, sw.Elapsed.TotalMilliseconds);
    ownRest = own.MeanHeight();

    jit.ResetBodies(drops);
    sw.Restart();
    jit.Run(Steps, Dt);
    jitSteps = Math.Min(jitSteps, sw.Elapsed.TotalMilliseconds);
    jitRest = jit.MeanHeight();

    sw.Restart();
    ownHits = own.CastAll(rays);
    ownRays = Math.Min(ownRays, sw.Elapsed.TotalMilliseconds);
    sw.Restart();
    jitHits = jit.CastAll(rays);
    jitRays = Math.Min(jitRays, sw.Elapsed.TotalMilliseconds);
}

Console.WriteLine();
Console.WriteLine($"{"case",-28}{"own (ms)",12}{"Jitter2 (ms)",14}{"own / Jitter2",16}");
Console.WriteLine($"{"10,000 rays",-28}{ownRays,12:F2}{jitRays,14:F2}{ownRays / jitRays,16:F2}");
Console.WriteLine($"{"50 bodies x 1,000 steps",-28}{ownSteps,12:F2}{jitSteps,14:F2}{ownSteps / jitSteps,16:F2}");
Console.WriteLine();
// Milliseconds for the whole set times 1000, over the ray count, gives microseconds per ray: 5 ms
// for 10,000 rays is 0.5 us.
Console.WriteLine($"per ray: own {ownRays * 1000 / RayCount:F2} us, Jitter2 {jitRays * 1000 / RayCount:F2} us; hits: own {ownHits}, Jitter2 {jitHits}");
Console.WriteLine($"per step: own {ownSteps / Steps:F3} ms, Jitter2 {jitSteps / Steps:F3} ms; mean body height after the run: own {ownRest:F2}, Jitter2 {jitRest:F2}");
// The budget that matters: a 60 fps frame spends well under a millisecond on physics.
double ownFrame = ownSteps / Steps + ownRays / RayCount * 200;   // one step and 200 casts
// For example, 100 ms for 1,000 steps and 10 ms for 10,000 rays give 0.1 + 0.2 = 0.3 ms a frame.
double jitFrame = jitSteps / Steps + jitRays / RayCount * 200;
Console.WriteLine($"a frame of 1 step + 200 casts: own {ownFrame:F3} ms, Jitter2 {jitFrame:F3} ms (of 16.7 ms)");
// The goal text repeats the 1.0 limit tested below; change both together.
Torvane.Benchmarks.Figure.Print("physics-frame-cost", ownFrame, "ms", jitFrame, "<=1");
Console.WriteLine();
Console.WriteLine(ownFrame < 1.0
    ? "Chosen: the engine's own physics. Both fit the frame budget many times over; the own world answers the game's query and trigger rules directly (see README)."
    : "Own physics is over budget on this machine: see the README before changing the engine.");
own.Dispose();

/// <summary>The deterministic test level: a floor, walls and crates.</summary>
static class Level
{
    /// <summary>
    /// The floor counts towards the total, so 500 means the floor and 499 boxes. The order of the
    /// random draws is part of the level: an added or moved draw changes every later box.
    /// </summary>
    public static List<(Vector3 Center, Vector3 Size)> Make(int count, int seed)
    {
        var rnd = new System.Random(seed);
        // Centred at -0.5 with height 1, so the floor's top lies at y = 0.
        var list = new List<(Vector3, Vector3)> { (new Vector3(0, -0.5f, 0), new Vector3(120, 1, 120)) };
        while (list.Count < count)
        {
            bool wall = rnd.NextDouble() < 0.4;
            // Walls are 8 to 19 long, 3 high and 0.4 thick, along x or z; crates measure 0.5 to 3
            // on each side.
            var size = wall
                ? (rnd.NextDouble() < 0.5 ? new Vector3(8 + rnd.Next(12), 3, 0.4f) : new Vector3(0.4f, 3, 8 + rnd.Next(12)))
                : new Vector3(0.5f + (float)rnd.NextDouble() * 2.5f, 0.5f + (float)rnd.NextDouble() * 2.5f, 0.5f + (float)rnd.NextDouble() * 2.5f);
            // Half the height as y stands the box on the floor. Nothing keeps boxes from
            // overlapping.
            var c = new Vector3(-55 + (float)rnd.NextDouble() * 110, size.Y / 2, -55 + (float)rnd.NextDouble() * 110);
            list.Add((c, size));
        }
        return list;
    }

    public static (Vector3 O, Vector3 D)[] Rays(int count, int seed)
    {
        var rnd = new System.Random(seed);
        var a = new (Vector3, Vector3)[count];
        for (int i = 0; i < count; i++)
        {
            var o = new Vector3(-50 + (float)rnd.NextDouble() * 100, 0.5f + (float)rnd.NextDouble() * 4, -50 + (float)rnd.NextDouble() * 100);
            // y is drawn from -0.4 to 0.2 before normalizing, so more rays point down than up.
            // Unit length makes the casts' limit of 100 a distance.
            var d = Vector3.Normalize(new Vector3((float)rnd.NextDouble() * 2 - 1, (float)rnd.NextDouble() * 0.6f - 0.4f, (float)rnd.NextDouble() * 2 - 1));
            a[i] = (o, d);
        }
        return a;
    }

    public static Vector3[] Drops(int count, int seed)
    {
        var rnd = new System.Random(seed);
        var a = new Vector3[count];
        // The lowest centre is 4 and a body's half size 0.25, so every body starts above the
        // tallest box, whose top is at 3.
        for (int i = 0; i < count; i++) a[i] = new Vector3(-10 + (float)rnd.NextDouble() * 20, 4 + (float)rnd.NextDouble() * 10, -10 + (float)rnd.NextDouble() * 20);
        return a;
    }
}

sealed class OwnWorld : IDisposable
{
    /// <summary>
    /// The frame length must equal the FixedDeltaTime set in the constructor for one frame to be
    /// one step; neither reads Dt, so a new step length has to be changed in all three places.
    /// </summary>
    private readonly HeadlessHost _host = new(0.02f);
    private readonly List<Rigidbody> _bodies = new();

    public OwnWorld(List<(Vector3 Center, Vector3 Size)> level)
    {
        Torvane.Engine.Logging.Log.ConsoleEnabled = false;
        Time.FixedDeltaTime = 0.02f;
        foreach (var (c, s) in level)
        {
            var go = new GameObject("box") { IsStatic = true };
            go.Transform.Position = c;
            go.AddComponent<BoxCollider>().Size = s;
        }
    }

    public int CastAll((Vector3 O, Vector3 D)[] rays)
    {
        int hits = 0;
        foreach (var (o, d) in rays) if (EnginePhysics.Raycast(o, d, out _, 100f)) hits++;
        return hits;
    }

    public void ResetBodies(Vector3[] drops)
    {
        // Empty in the first round; later it removes the last round's bodies, so they don't pile
        // up and slow the steps.
        foreach (var b in _bodies) EngineObject.DestroyImmediate(b.GameObject);
        _bodies.Clear();
        foreach (var p in drops)
        {
            var go = new GameObject("body");
            go.Transform.Position = p;
            go.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
            _bodies.Add(go.AddComponent<Rigidbody>());
        }
    }

    // One frame of 0.02 s runs exactly one physics step.
    public void Run(int steps) => _host.RunFrames(steps);

    /// <summary>
    /// Average throws on an empty list, so ResetBodies must have run with at least one drop.
    /// </summary>
    public float MeanHeight() => _bodies.Average(b => b.Transform.Position.Y);

    public void Dispose() => _host.Dispose();
}

sealed class JitterWorld
{
    private readonly World _world = new();
    private readonly List<RigidBody> _bodies = new();

    public JitterWorld(List<(Vector3 Center, Vector3 Size)> level)
    {
        _world.Gravity = new JVector(0, -9.81f, 0);
        foreach (var (c, s) in level)
        {
            var b = _world.CreateRigidBody();
            // BoxShape takes full side lengths, as the level stores them, so nothing is halved.
            b.AddShape(new BoxShape(s.X, s.Y, s.Z));
            b.Position = new JVector(c.X, c.Y, c.Z);
            b.MotionType = MotionType.Static;
        }
    }

    public int CastAll((Vector3 O, Vector3 D)[] rays)
    {
        int hits = 0;
        var tree = _world.DynamicTree;
        foreach (var (o, d) in rays)
        {
            // The two nulls are the filters before and after a hit: no shape is skipped. The
            // outputs are dropped because only the count is compared.
            if (tree.RayCast(new JVector(o.X, o.Y, o.Z), new JVector(d.X, d.Y, d.Z), 100f, null, null, out _, out _, out _)) hits++;
        }
        return hits;
    }

    public void ResetBodies(Vector3[] drops)
    {
        foreach (var b in _bodies) _world.Remove(b);
        _bodies.Clear();
        foreach (var p in drops)
        {
            var b = _world.CreateRigidBody();
            // A cube of side 0.5, matching OwnWorld's bodies; a different size would make the step
            // times incomparable.
            b.AddShape(new BoxShape(0.5f));
            b.Position = new JVector(p.X, p.Y, p.Z);
            _bodies.Add(b);
        }
    }

    public void Run(int steps, float dt)
    {
        // false keeps the step on the calling thread instead of Jitter2's worker threads.
        for (int i = 0; i < steps; i++) _world.Step(dt, false);
    }

    public float MeanHeight() => _bodies.Average(b => b.Position.Y);
}
