/*
 * Gives rendering tests a known engine state: xUnit creates a new instance per test, so the
 * constructor and Dispose frame each one. Both work on static state such as Graphics.Renderer and
 * Screen, which would otherwise carry over between tests. Derived tests build scenes with
 * MakeCamera and MakeBox, run frames on Host and read through LastFrame what the null renderer
 * recorded.
 */
using System.Numerics;
using Torvane.Engine.Logging;
using Torvane.Engine.Rendering;

namespace Torvane.Engine.Tests.Rendering;

/// <summary>A headless host with the null renderer and an 800×600 screen, fresh for each test.</summary>
public abstract class RenderTest : IDisposable
{
    protected HeadlessHost Host { get; }
    protected NullRenderer Null { get; } = new() { KeepsViews = true };

    protected RenderTest()
    {
        Log.ConsoleEnabled = false;
        Host = new HeadlessHost();
        Graphics.Renderer = Null;
        Screen.Reset(800, 600);
        QualitySettings.Reset();
        RenderSettings.Reset();
    }

    protected static Camera MakeCamera(string name, Vector3 position, Vector3 lookAt, bool main = true)
    {
        var go = new GameObject(name);
        if (main) go.Tag = Camera.MainCameraTag;
        go.Transform.Position = position;
        // LookAt works from where the object stands, so the position has to be set first.
        go.Transform.LookAt(lookAt);
        return go.AddComponent<Camera>();
    }

    protected static MeshRenderer MakeBox(string name, Vector3 position, int layer = 0, float size = 1f)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        go.AddComponent<MeshFilter>().SharedMesh = Primitives.Cube(size);
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = new Material(name);
        return r;
    }

    /// <summary>Names of the renderers each camera drew in the last frame, in camera order.</summary>
    protected List<(string Camera, string[] Drawn)> LastFrame() =>
        Null.LastFrame.Select(v => (v.Camera?.GameObject.Name ?? "", v.Drawn.Select(r => r.GameObject.Name).ToArray())).ToList();

    /// <summary>
    /// An override must call this base method, or the host and the static renderer outlive the
    /// test.
    /// </summary>
    public virtual void Dispose()
    {
        // The host goes first, so its teardown still runs with a renderer in place.
        Host.Dispose();
        Graphics.Renderer = null!;
        Screen.Reset();
        GC.SuppressFinalize(this);
    }
}
