using System.Diagnostics;
using System.Globalization;
using Torvane.Desktop.Scenes;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.RenderBench;

// Frame time of a level of 2,000 boxes drawn as merged meshes against one draw call a box, in the
// desktop renderer under a (virtual) display; then 10,000 rays through the same level and 50
// rigid bodies for 1,000 steps in the engine's physics world. Prints the figures, the ratios and
// the approach taken. Bounded: each drawing case stops after its frames or a few seconds.
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
const int BoxCount = 2000;
const float Half = 75f;
const int RayCount = 10_000;
const int BodyCount = 50;
const int Steps = 1000;
const double Budget60 = 1000.0 / 60.0;

int frames = 300, rounds = 5;
double caseSeconds = 6;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--quick") { frames = 90; rounds = 2; caseSeconds = 2; }
    else if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[++i], out var f)) frames = Math.Clamp(f, 10, 2000);
    else { Console.Error.WriteLine("usage: Torvane.RenderBench [--quick] [--frames N]"); return 2; }
}

if (!RenderCases.HasDisplay)
{
    Console.Error.WriteLine("render bench: no display: run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
    return 1;
}
var total = Stopwatch.StartNew();
Log.ConsoleEnabled = false;
var level = BenchLevel.Make(BoxCount, Half, seed: 7);
var rays = BenchLevel.Rays(RayCount, Half, seed: 11);
var drops = BenchLevel.Drops(BodyCount, seed: 13);
Console.WriteLine($"Level: {level.Count} boxes over {Half * 2:0} x {Half * 2:0} m; {RayCount:N0} rays (max {PhysicsCases.MaxDistance:0} m); {BodyCount} bodies x {Steps:N0} steps of {PhysicsCases.Step} s; best of {rounds}.");

// Physics first, on a host without a window.
var boxes = PhysicsCases.Run("a box collider per box", false, level, rays, drops, Steps, rounds);
var mesh = PhysicsCases.Run("one mesh collider of boxes", true, level, rays, drops, Steps, rounds);

var window = RenderCases.TryOpen(1280, 720, out var error);
if (window is null)
{
    Console.Error.WriteLine($"render bench: {error}");
    return 1;
}
var drawn = new List<RenderCases.Stats>();
string size;
using (window)
{
    size = $"{window.Width}x{window.Height}";
    const int Warmup = 30;
    drawn.Add(window.Measure("empty level (baseline)", () => new GameObject("Nothing"), Warmup, frames, caseSeconds));
    drawn.Add(window.Measure("one draw call a box", () => RenderCases.Separate(level), Warmup, frames, caseSeconds));
    drawn.Add(window.Measure("merged, 4x4 tile meshes", () => RenderCases.Merged(level, 4, Half), Warmup, frames, caseSeconds));
    drawn.Add(window.Measure("merged, one mesh", () => RenderCases.Merged(level, 1, Half), Warmup, frames, caseSeconds));
    if (!SceneManager.IsRegistered(WorldDemoScene.Name)) SceneManager.RegisterScene(WorldDemoScene.Name, WorldDemoScene.Build);
    drawn.Add(window.MeasureScene(WorldDemoScene.Name, Warmup, frames, caseSeconds));
}

Console.WriteLine();
Console.WriteLine($"Frame time at {size}, no frame cap, anti-aliasing off, camera circling the level:");
Console.WriteLine($"  {"case",-26}{"frames",8}{"mean ms",10}{"median",9}{"p95",9}{"fps",8}{"draws",8}");
foreach (var s in drawn)
    Console.WriteLine($"  {s.Case,-26}{s.Frames,8}{s.MeanMs,10:F2}{s.MedianMs,9:F2}{s.P95Ms,9:F2}{s.Fps,8:F0}{s.DrawCalls,8}");
var baseline = drawn[0];
var separate = drawn[1];
var merged = drawn[2].MeanMs <= drawn[3].MeanMs ? drawn[2] : drawn[3];
static string Ratio(RenderCases.Stats a, RenderCases.Stats b, RenderCases.Stats zero) =>
    $"{a.MeanMs / b.MeanMs:F2} (above the empty frame: {Math.Max(0, a.MeanMs - zero.MeanMs) / Math.Max(0.01, b.MeanMs - zero.MeanMs):F2})";
Console.WriteLine($"  one draw call a box / merged 4x4: {Ratio(separate, drawn[2], baseline)}");
Console.WriteLine($"  one draw call a box / merged one mesh: {Ratio(separate, drawn[3], baseline)}");

Console.WriteLine();
Console.WriteLine("Physics (engine's own world):");
Console.WriteLine($"  {"level held as",-30}{"10k rays ms",13}{"per ray us",12}{"hits",7}{"1k steps ms",13}{"per step ms",13}{"rest y",8}");
foreach (var p in new[] { boxes, mesh })
    Console.WriteLine($"  {p.Form,-30}{p.RaysMs,13:F2}{p.RaysMs * 1000 / RayCount,12:F2}{p.Hits,7}{p.StepsMs,13:F2}{p.StepsMs / Steps,13:F3}{p.MeanHeight,8:F2}");
Console.WriteLine($"  box colliders / mesh collider: rays {boxes.RaysMs / mesh.RaysMs:F2}, steps {boxes.StepsMs / mesh.StepsMs:F2}");
// The load that matters: a 60 fps frame of the game runs about one step and a few hundred casts.
static double FrameCost(PhysicsCases.Result p) => p.StepsMs / Steps + p.RaysMs / RayCount * 200;
foreach (var p in new[] { boxes, mesh })
    Console.WriteLine($"  a frame of 1 step + 200 casts, {p.Form}: {FrameCost(p):F3} ms = {FrameCost(p) / Budget60:P1} of a 60 fps frame");
var chosenLevel = FrameCost(boxes) <= FrameCost(mesh) ? boxes : mesh;
double frameCost = FrameCost(chosenLevel);

Console.WriteLine();
bool mergedWins = merged.MeanMs < separate.MeanMs;
Console.WriteLine(mergedWins
    ? $"Chosen: static level geometry drawn as merged meshes ({merged.Case}: {separate.MeanMs / merged.MeanMs:F1}x faster than one draw call a box); moving and separately coloured objects keep their own renderers."
    : "Chosen: one draw call a box is not slower here; merging the level buys nothing on this machine (see README).");
Console.WriteLine(frameCost < 1.0
    ? $"Physics: the engine's own world stays, the level held as {chosenLevel.Form}; 1 step + 200 casts is {frameCost:F2} ms, under the 1 ms a frame set in bench/Torvane.PhysicsBench."
    : $"Physics: 1 step + 200 casts is {frameCost:F2} ms here, over the 1 ms a frame set in bench/Torvane.PhysicsBench: revisit the physics choice.");
var demo = drawn[^1];
Console.WriteLine($"{WorldDemoScene.Name}: {demo.Fps:F0} fps uncapped at {size} ({(demo.MeanMs < Budget60 ? "meets" : "misses")} 60 fps).");
Torvane.Benchmarks.Figure.Print("render-level-merged-frame", merged.MeanMs, "ms", separate.MeanMs, $"<={Budget60:F1}");
Torvane.Benchmarks.Figure.Print("render-worlddemo-fps", demo.Fps, "fps", drawn[0].Fps, ">=60");
Torvane.Benchmarks.Figure.Print("render-physics-frame-cost", frameCost, "ms", null, "<=1");
Console.WriteLine($"Total {total.Elapsed.TotalSeconds:F1} s.");
return 0;
