using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Torvane.Desktop.Rendering;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using EColor = Torvane.Engine.Rendering.Color;
using Material = Torvane.Engine.Rendering.Material;

namespace Torvane.RenderBench;

/// <summary>
/// The rendering figures: a window with the desktop renderer on a real-clock host, the frame
/// loop of the program without its frame cap, and a camera circling the level the same way
/// in every case, so each case draws the same views.
/// </summary>
public sealed class RenderCases : IDisposable
{
    public sealed record Stats(string Case, int Frames, double MeanMs, double MedianMs, double P95Ms, int DrawCalls)
    {
        public double Fps => 1000.0 / MeanMs;
    }

    private const int FramesPerTurn = 240;

    private readonly RealtimeHost _host;
    private readonly FrameTarget _frame;
    private readonly RaylibRenderer _renderer;
    private readonly IDisposable _present;
    private readonly GameObject _camera;

    private RenderCases(int width, int height)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "Torvane render bench");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("cannot open a window (run under xvfb-run)");
        // No cap: the figures are what a frame costs, not the rate it is held to.
        Raylib.SetTargetFPS(0);

        _host = new RealtimeHost();
        _frame = new FrameTarget();
        _renderer = new RaylibRenderer(_frame);
        Graphics.Renderer = _renderer;
        Graphics.EnsureInstalled();
        _present = _host.Systems.Add(FramePhase.EndOfFrame, _frame.Present, 1000, "RenderBench.Present");

        RenderSettings.Reset();
        _camera = new GameObject("Bench Camera") { Tag = Camera.MainCameraTag };
        var cam = _camera.AddComponent<Camera>();
        cam.FarClipPlane = 400f;
        EngineObject.DontDestroyOnLoad(_camera);
        var sun = new GameObject("Sun");
        sun.AddComponent<Light>();
        sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(-MathF.PI / 4, MathF.PI / 3.5f, 0);
        EngineObject.DontDestroyOnLoad(sun);
    }

    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Opens the window; null with the reason when there is no display.</summary>
    public static RenderCases? TryOpen(int width, int height, out string? error)
    {
        error = null;
        if (!HasDisplay)
        {
            error = "no display: run under xvfb-run -a -s \"-screen 0 1280x720x24\"";
            return null;
        }
        try { return new RenderCases(width, height); }
        catch (InvalidOperationException e) { error = e.Message; return null; }
    }

    public int Width => Raylib.GetScreenWidth();

    public int Height => Raylib.GetScreenHeight();

    /// <summary>Builds a case, draws it for a while, measures, and removes it again.</summary>
    public Stats Measure(string name, Func<GameObject> build, int warmup, int frames, double maxSeconds)
    {
        var root = build();
        var samples = Run(warmup, frames, maxSeconds);
        int calls = _renderer.DrawCalls;
        EngineObject.DestroyImmediate(root);
        return Summarise(name, samples, calls);
    }

    /// <summary>Measures a registered scene, loaded as the program loads it (the bench camera steps aside).</summary>
    public Stats MeasureScene(string sceneName, int warmup, int frames, double maxSeconds)
    {
        _camera.SetActive(false);
        SceneManager.LoadScene(sceneName);
        var samples = Run(warmup, frames, maxSeconds, moveCamera: false);
        return Summarise(sceneName + " scene", samples, _renderer.DrawCalls);
    }

    private List<double> Run(int warmup, int frames, double maxSeconds, bool moveCamera = true)
    {
        var samples = new List<double>(frames);
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < warmup + frames; i++)
        {
            if (moveCamera)
            {
                float a = i * MathF.Tau / FramesPerTurn;
                _camera.Transform.Position = new Vector3(MathF.Cos(a) * 60f, 25f, MathF.Sin(a) * 60f);
                _camera.Transform.LookAt(Vector3.Zero);
            }
            long t0 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            _frame.BeginFrame();
            _host.RunFrame();
            Raylib.EndDrawing();
            if (i >= warmup) samples.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            if (i >= warmup && clock.Elapsed.TotalSeconds > maxSeconds) break;
        }
        return samples;
    }

    private static Stats Summarise(string name, List<double> samples, int calls)
    {
        samples.Sort();
        double mean = samples.Average();
        double median = samples[samples.Count / 2];
        double p95 = samples[Math.Min(samples.Count - 1, (int)(samples.Count * 0.95))];
        return new Stats(name, samples.Count, mean, median, p95, calls);
    }

    // ---- the level, drawn two ways ----

    private static readonly EColor[] Tints =
    [
        new(0.62f, 0.6f, 0.56f), new(0.58f, 0.56f, 0.52f), new(0.55f, 0.4f, 0.22f), new(0.75f, 0.6f, 0.35f),
        new(0.66f, 0.5f, 0.3f), new(0.45f, 0.47f, 0.5f), new(0.36f, 0.42f, 0.3f), new(0.7f, 0.68f, 0.6f),
    ];

    /// <summary>Every box its own object and draw call (eight shared materials).</summary>
    public static GameObject Separate(List<BenchLevel.Box> level)
    {
        var root = new GameObject("Separate boxes");
        var cube = Primitives.Box(Vector3.One);
        var materials = Tints.Select((t, i) => new Material($"Tint {i}", ShaderModel.Diffuse) { Color = t }).ToArray();
        for (int i = 0; i < level.Count; i++)
        {
            var b = level[i];
            var go = new GameObject($"box {i}") { IsStatic = true };
            go.Transform.SetParent(root.Transform, false);
            go.Transform.LocalPosition = b.Center;
            go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), b.Yaw);
            go.Transform.LocalScale = b.Size;
            go.AddComponent<MeshFilter>().SharedMesh = cube;
            go.AddComponent<MeshRenderer>().SharedMaterial = materials[i % materials.Length];
        }
        return root;
    }

    /// <summary>
    /// The boxes merged into <paramref name="tiles"/> × <paramref name="tiles"/> meshes by where
    /// they stand (1: one mesh for the whole level), colours carried in the vertices.
    /// </summary>
    public static GameObject Merged(List<BenchLevel.Box> level, int tiles, float half)
    {
        var root = new GameObject($"Merged boxes {tiles}x{tiles}");
        var cube = Primitives.Box(Vector3.One);
        var tints = Tints.Select(t => new Material { Color = t }).ToArray();
        var builders = new ModelBuilder?[tiles * tiles];
        for (int i = 0; i < level.Count; i++)
        {
            var b = level[i];
            int tx = Math.Clamp((int)((b.Center.X + half) / (2 * half) * tiles), 0, tiles - 1);
            int tz = Math.Clamp((int)((b.Center.Z + half) / (2 * half) * tiles), 0, tiles - 1);
            var mb = builders[tz * tiles + tx] ??= new ModelBuilder($"tile {tx},{tz}");
            mb.Part($"box {i}", cube, tints[i % tints.Length], b.Center, Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), b.Yaw), b.Size);
        }
        var material = new Material("Level", ShaderModel.Diffuse);
        foreach (var mb in builders)
        {
            if (mb is null) continue;
            var go = new GameObject("tile") { IsStatic = true };
            go.Transform.SetParent(root.Transform, false);
            go.AddComponent<MeshFilter>().SharedMesh = mb.BuildMerged();
            go.AddComponent<MeshRenderer>().SharedMaterial = material;
        }
        return root;
    }

    public void Dispose()
    {
        _present.Dispose();
        _host.Dispose();
        Graphics.Renderer = null!;
        _renderer.Dispose();
        _frame.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
