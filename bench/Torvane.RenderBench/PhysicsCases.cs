using System.Diagnostics;
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Physics;
using EnginePhysics = Torvane.Engine.Physics.Physics;

namespace Torvane.RenderBench;

/// <summary>
/// The physics figures on the bench level, in the engine's one physics world: rays and a
/// run of rigid bodies, with the level held as one static box collider per box and as one
/// static mesh collider of boxes.
/// </summary>
public static class PhysicsCases
{
    public const float Step = 0.02f;
    public const float MaxDistance = 100f;

    public sealed record Result(string Form, double RaysMs, int Hits, double StepsMs, float MeanHeight);

    public static Result Run(string form, bool oneMeshCollider, List<BenchLevel.Box> level, (Vector3 O, Vector3 D)[] rays, Vector3[] drops, int steps, int rounds)
    {
        using var host = new HeadlessHost(Step);
        Time.FixedDeltaTime = Step;
        BuildLevel(level, oneMeshCollider);

        var bodies = new List<Rigidbody>();
        double raysMs = double.MaxValue, stepsMs = double.MaxValue;
        int hits = 0;
        float rest = 0;
        for (int round = 0; round < rounds; round++)
        {
            foreach (var b in bodies) EngineObject.DestroyImmediate(b.GameObject);
            bodies.Clear();
            foreach (var p in drops)
            {
                var go = new GameObject("body");
                go.Transform.Position = p;
                go.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
                bodies.Add(go.AddComponent<Rigidbody>());
            }
            // One frame of 0.02 s runs exactly one physics step.
            var sw = Stopwatch.StartNew();
            host.RunFrames(steps);
            stepsMs = Math.Min(stepsMs, sw.Elapsed.TotalMilliseconds);
            rest = bodies.Average(b => b.Transform.Position.Y);

            // The rays also pass the bodies resting in the level, as the game's casts see players and props.
            for (int pass = 0; pass < 2; pass++)
            {
                sw.Restart();
                int n = 0;
                foreach (var (o, d) in rays) if (EnginePhysics.Raycast(o, d, out _, MaxDistance)) n++;
                raysMs = Math.Min(raysMs, sw.Elapsed.TotalMilliseconds);
                hits = n;
            }
        }
        return new Result(form, raysMs, hits, stepsMs, rest);
    }

    private static void BuildLevel(List<BenchLevel.Box> level, bool oneMeshCollider)
    {
        if (oneMeshCollider)
        {
            var go = new GameObject("level") { IsStatic = true };
            var mesh = go.AddComponent<MeshCollider>();
            foreach (var b in level) mesh.AddBox(b.Center, b.Size, Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), b.Yaw));
            return;
        }
        foreach (var b in level)
        {
            var go = new GameObject("box") { IsStatic = true };
            go.Transform.Position = b.Center;
            go.Transform.Rotation = Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), b.Yaw);
            go.AddComponent<BoxCollider>().Size = b.Size;
        }
    }
}
