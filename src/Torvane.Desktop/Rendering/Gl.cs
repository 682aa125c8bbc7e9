/*
 * Binds a few GL functions directly to libGL.so.1, resolved on first call, so each needs that
 * library present and a GL context current on the calling thread.
 */
using System.Runtime.InteropServices;

namespace Torvane.Desktop.Rendering;

/// <summary>The few OpenGL calls raylib does not offer, from the GL library its window already loaded.</summary>
internal static class Gl
{
    public const uint ColorBufferBit = 0x4000, DepthBufferBit = 0x100, StencilBufferBit = 0x400;

    /// <summary>
    /// Obeys the scissor box and write masks; draws still queued in raylib's batch land after it.
    /// </summary>
    [DllImport("libGL.so.1", EntryPoint = "glClear")]
    public static extern void Clear(uint mask);

    public const uint FragmentShaderInvocations = 0x82F4, QueryResult = 0x8866;

    /// <summary>
    /// Writes n names, so ids must have room for n uints.
    /// </summary>
    [DllImport("libGL.so.1", EntryPoint = "glGenQueries")]
    public static extern unsafe void GenQueries(int n, uint* ids);

    [DllImport("libGL.so.1", EntryPoint = "glBeginQuery")]
    public static extern void BeginQuery(uint target, uint id);

    [DllImport("libGL.so.1", EntryPoint = "glEndQuery")]
    public static extern void EndQuery(uint target);

    /// <summary>
    /// Asking for QueryResult blocks until the GPU has finished the query.
    /// </summary>
    [DllImport("libGL.so.1", EntryPoint = "glGetQueryObjectui64v")]
    public static extern unsafe void GetQueryObject(uint id, uint name, ulong* value);

    [DllImport("libGL.so.1", EntryPoint = "glFlush")]
    public static extern void Flush();

    [DllImport("libGL.so.1", EntryPoint = "glFinish")]
    public static extern void Finish();
}
