using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Torvane.Engine.Logging;

namespace Torvane.Desktop.Rendering;

/// <summary>
/// With the environment variable TORVANE_RENDER_TIMINGS set, where the frames' time goes. Each pass
/// ends with glFinish, so the software rasteriser's work for it lands in that pass: the game's own
/// work, the clear, opaque surfaces, the sky behind them, transparent ones, the interface and the swap.
/// Every five seconds one line gives, per frame, each pass's wall time, the process's CPU time in it
/// (with all the rasteriser's threads), the main thread's and the pixels rasterised (a query of the
/// fragment shader's invocations, before the depth test), and the draw calls. With the value "frames"
/// there are no finishes: the line gives whole frames at their real rate and, per frame, the wall and
/// main-thread CPU time of the frame's logic (up to the swap of the frame before), of that swap (its
/// wall time beyond its CPU is the main thread waiting for the rasteriser and the window system) and of
/// the drawing after it. The finishes take away the overlap of the main thread with the rasteriser, so
/// frames are slower while they run.
/// </summary>
internal static unsafe class RenderTimings
{
    public enum Pass { Game, Clear, Opaque, Sky, Transparent, Interface, Swap }

    private const double ReportSeconds = 5;
    private static readonly int Passes = Enum.GetValues<Pass>().Length;
    public static readonly bool Enabled = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("TORVANE_RENDER_TIMINGS"));

    // "frames": whole frames only, without the finishes, so the frame rate is the real one.
    private static readonly bool WholeFrames = Environment.GetEnvironmentVariable("TORVANE_RENDER_TIMINGS") == "frames";

    private static readonly double[] Wall = new double[Passes], Cpu = new double[Passes], Main = new double[Passes];
    private static (double Wall, double Cpu, double Main) _last;
    private static double _reportStart = -1;
    private static int _frames;
    private static long _draws, _triangles, _vertices, _interfaceBatches;
    private static readonly double[] Pixels = new double[Passes];
    private static uint _query;

    // "frames": the frame's logic, the swap of the frame before, the drawing after it (wall, main CPU)
    private enum Span { Logic, Present, Drawing }
    private static readonly double[] SpanWall = new double[3], SpanMain = new double[3];
    private static (double Wall, double Main) _spanMark;

    private static void EndSpan(Span span)
    {
        var now = (Stopwatch.GetElapsedTime(0).TotalMilliseconds, Clock(ThreadCpu));
        if (_spanMark.Wall > 0)
        {
            SpanWall[(int)span] += now.Item1 - _spanMark.Wall;
            SpanMain[(int)span] += now.Item2 - _spanMark.Main;
        }
        _spanMark = now;
    }

    /// <summary>Before the swap of the frame before (the frame's logic has run).</summary>
    public static void BeginPresent()
    {
        if (!Enabled) return;
        if (WholeFrames) EndSpan(Span.Logic);
        else End(Pass.Game);
    }

    /// <summary>After that swap.</summary>
    public static void EndPresent()
    {
        if (!Enabled) return;
        if (WholeFrames) EndSpan(Span.Present);
        else End(Pass.Swap);
    }

    /// <summary>Ends the span since the last mark as <paramref name="pass"/>.</summary>
    public static void End(Pass pass)
    {
        if (!Enabled || (WholeFrames && pass != Pass.Swap)) return;
        if (!WholeFrames)
        {
            Gl.Finish();
            if (_query == 0)
            {
                uint q;
                Gl.GenQueries(1, &q);
                _query = q;
            }
            else
            {
                Gl.EndQuery(Gl.FragmentShaderInvocations);
                ulong n;
                Gl.GetQueryObject(_query, Gl.QueryResult, &n);
                Pixels[(int)pass] += n;
            }
            Gl.BeginQuery(Gl.FragmentShaderInvocations, _query);
        }
        var now = (Stopwatch.GetElapsedTime(0).TotalMilliseconds, Clock(ProcessCpu), Clock(ThreadCpu));
        if (_last.Wall > 0)
        {
            Wall[(int)pass] += now.Item1 - _last.Wall;
            Cpu[(int)pass] += now.Item2 - _last.Cpu;
            Main[(int)pass] += now.Item3 - _last.Main;
        }
        _last = now;
    }

    /// <summary>After the swap: counts the frame, and every few seconds logs the line.</summary>
    public static void EndFrame(int draws, (int Triangles, int Vertices) mesh, int interfaceBatches)
    {
        if (!Enabled) return;
        if (WholeFrames) EndSpan(Span.Drawing);
        End(Pass.Swap);
        if (_reportStart < 0) _reportStart = _last.Wall;
        _draws += draws;
        _interfaceBatches += interfaceBatches;
        _triangles += mesh.Triangles;
        _vertices += mesh.Vertices;
        _frames++;
        if (_last.Wall - _reportStart < ReportSeconds * 1000) return;
        var line = new System.Text.StringBuilder(string.Create(CultureInfo.InvariantCulture,
            $"render timings, {_frames * 1000 / (_last.Wall - _reportStart):F1} fps, ms a frame (wall/process CPU/main thread CPU/million pixels shaded) over {_frames} frames:"));
        for (int i = 0; i < Passes; i++)
            line.Append(CultureInfo.InvariantCulture, $" {(Pass)i} {Wall[i] / _frames:F2}/{Cpu[i] / _frames:F2}/{Main[i] / _frames:F2}/{Pixels[i] / _frames / 1e6:F2}M");
        if (WholeFrames)
            for (int i = 0; i < SpanWall.Length; i++)
                line.Append(CultureInfo.InvariantCulture, $"{(i == 0 ? ";" : ",")} {(Span)i} {SpanWall[i] / _frames:F2}/{SpanMain[i] / _frames:F2}");
        line.Append(CultureInfo.InvariantCulture, $"; {(double)_draws / _frames:F0} draws of {(double)_triangles / _frames:F0} triangles, {(double)_vertices / _frames:F0} vertices, {(double)_interfaceBatches / _frames:F0} interface batches");
        Log.Info(line.ToString());
        Array.Clear(Wall);
        Array.Clear(Cpu);
        Array.Clear(Main);
        Array.Clear(Pixels);
        Array.Clear(SpanWall);
        Array.Clear(SpanMain);
        _frames = 0;
        _draws = _triangles = _vertices = _interfaceBatches = 0;
        _reportStart = _last.Wall;
    }

    private const int ProcessCpu = 2, ThreadCpu = 3;

    private static double Clock(int id)
    {
        long* ts = stackalloc long[2];
        return clock_gettime(id, ts) == 0 ? ts[0] * 1e3 + ts[1] / 1e6 : 0;
    }

    [DllImport("libc")]
    private static extern int clock_gettime(int clock, long* ts);
}
