/*
 * Times frames of the headless host under different loads of objects, delayed calls and
 * coroutines. Run first measures a plain loop of virtual calls and an empty host, which become the
 * divisors for the ratio columns. Each load then goes through Measure, which builds a new host,
 * lets a setup callback fill it, warms it up, counts allocated bytes, and finally times frames.
 * The small nested behaviours supply the loads, and the results are printed as one table at the
 * end.
 */
using System.Collections;
using System.Diagnostics;
using Torvane.Engine;
using Torvane.Engine.Logging;

namespace Torvane.Bench;

/// <summary>
/// Frame cost of the headless engine host. Every figure is also given as a ratio against an
/// empty frame loop and against a plain loop of virtual calls measured in the same run.
/// </summary>
public static class EngineFrameBench
{
    /// <summary>
    /// Counting is about the least an update can do, so the time measured is mostly the host's cost
    /// of calling it.
    /// </summary>
    private sealed class Spinner : Behaviour
    {
        public int Ticks;
        protected override void Update() => Ticks++;
    }

    /// <summary>
    /// Overrides nothing, so it shows what components cost when they have no update to run.
    /// </summary>
    private sealed class Idle : Behaviour { }

    private sealed class Waiter : Behaviour
    {
        private void Later() { }
        public IEnumerator WaitLong() { yield return new WaitForSeconds(1e6f); }
        public IEnumerator WaitFrames()
        {
            // One wait object is yielded again and again, so the loop allocates no new one. At 60
            // frames per simulated second, 1e6 seconds is 60 million frames, so the wait does not
            // end during a run.
            var w = new WaitForSeconds(1e6f);
            while (true) yield return w;
        }
        public void ScheduleLong() => Invoke(nameof(Later), 1e6f);
    }

    private sealed class Repeater : Behaviour
    {
        public int Runs;
        /// <summary>
        /// Each run queues the next with no delay, so an object keeps one call pending for as long
        /// as frames run.
        /// </summary>
        private void Tick() { Runs++; Invoke(nameof(Tick), 0f); }
        public void Begin() => Invoke(nameof(Tick), 0f);
    }

    /// <summary>
    /// The loop calls through this abstract type, giving a cost for bare virtual dispatch without
    /// the engine.
    /// </summary>
    private abstract class Plain { public abstract void Update(); }
    private sealed class PlainImpl : Plain { public int Ticks; public override void Update() => Ticks++; }

    private readonly record struct Result(string Name, double MicrosPerFrame, double BytesPerFrame);

    public static void Run(bool quick)
    {
        Log.ConsoleEnabled = false;
        // Time per case. The eight timed loops add up to at least 1.2 s when quick and 6.4 s
        // otherwise, without setup and warm-up.
        double seconds = quick ? 0.15 : 0.8;
        var results = new List<Result>();

        // The count matches the 10,000 updating components below, so that row's ratio to plain is
        // the host's overhead per update.
        double plain = MeasurePlainLoop(10_000, seconds);
        results.Add(new Result("empty frame loop (baseline)", Measure(_ => { }, seconds).MicrosPerFrame, 0));
        // Relies on the empty loop being the first result added.
        double empty = results[0].MicrosPerFrame;

        results.Add(Measure(h => { for (int i = 0; i < 10_000; i++) new GameObject("s" + i).AddComponent<Spinner>(); }, seconds) with
            { Name = "10,000 objects x 1 updating component" });
        // Nearly the same number of updates as the case above, but on far fewer objects, which
        // separates the cost per object from the cost per component.
        results.Add(Measure(h =>
        {
            for (int i = 0; i < 334; i++)
            {
                var go = new GameObject("o" + i);
                for (int c = 0; c < 30; c++) go.AddComponent<Spinner>();
            }
        }, seconds) with { Name = "334 objects x 30 updating components (10,020)" });
        results.Add(Measure(h =>
        {
            for (int i = 0; i < 1000; i++)
            {
                var go = new GameObject("o" + i);
                for (int c = 0; c < 30; c++) go.AddComponent<Idle>();
            }
        }, seconds) with { Name = "1,000 objects x 30 components without hooks" });
        results.Add(Measure(h => { for (int i = 0; i < 1000; i++) new GameObject("w" + i).AddComponent<Waiter>().ScheduleLong(); }, seconds) with
            { Name = "1,000 pending delayed calls (none due)" });
        results.Add(Measure(h => { for (int i = 0; i < 1000; i++) new GameObject("r" + i).AddComponent<Repeater>().Begin(); }, seconds) with
            { Name = "1,000 delayed calls due every frame" });
        results.Add(Measure(h =>
        {
            for (int i = 0; i < 1000; i++)
            {
                var w = new GameObject("c" + i).AddComponent<Waiter>();
                w.StartCoroutine(w.WaitFrames());
            }
        }, seconds) with { Name = "1,000 routines waiting on seconds" });

        Console.WriteLine();
        Console.WriteLine($"{"headless frame",-48} {"us/frame",10} {"x empty",9} {"x plain",9} {"B/frame",9}");
        foreach (var r in results)
            Console.WriteLine($"{r.Name,-48} {r.MicrosPerFrame,10:F1} {r.MicrosPerFrame / empty,9:F1} {r.MicrosPerFrame / plain,9:F2} {r.BytesPerFrame,9:F0}");
        Console.WriteLine($"{"plain loop of 10,000 virtual calls",-48} {plain,10:F1} {plain / empty,9:F1} {1.0,9:F2}");
    }

    private static Result Measure(Action<HeadlessHost> setup, double seconds)
    {
        using var host = new HeadlessHost(1f / 60f);
        // The setups create their objects without using the host passed in, so the host has to
        // exist before this call.
        setup(host);
        host.RunFrames(5); // starts, first steps, JIT
        // Counts only what this thread allocates, over 50 frames of its own ahead of the timed
        // loop. Dividing by 50.0 keeps fractions: 120 bytes give 2.4 a frame.
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(50);
        double bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - bytes0) / 50.0;
        int frames = 0;
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            // The clock is read once per 20 frames, to keep its cost out of cheap frames. The loop
            // may overrun by part of a batch, which the real elapsed time accounts for.
            for (int i = 0; i < 20; i++) host.RunFrame();
            frames += 20;
        }
        sw.Stop();
        // Microseconds per frame: 800 ms over 4,000 frames give 200. The caller fills in the name
        // using a with expression.
        return new Result("", sw.Elapsed.TotalMilliseconds * 1000.0 / frames, bytesPerFrame);
    }

    private static double MeasurePlainLoop(int count, double seconds)
    {
        var items = new Plain[count];
        for (int i = 0; i < count; i++) items[i] = new PlainImpl();
        // Fifty unmeasured passes warm the call up before timing.
        for (int w = 0; w < 50; w++) foreach (var p in items) p.Update();
        int rounds = 0;
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            for (int r = 0; r < 20; r++)
                for (int i = 0; i < items.Length; i++) items[i].Update();
            rounds += 20;
        }
        // Microseconds for one pass over the whole array, comparable to one frame, not to one
        // call.
        return sw.Elapsed.TotalMilliseconds * 1000.0 / rounds;
    }
}
