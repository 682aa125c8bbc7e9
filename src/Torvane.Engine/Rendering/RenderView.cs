namespace Torvane.Engine.Rendering;

/// <summary>
/// What one camera draws this frame, already culled and sorted: the backend only draws it.
/// </summary>
public sealed class RenderView
{
    public Camera? Camera { get; internal set; }

    /// <summary>World to camera space (left-handed, z forward).</summary>
    public Matrix4x4 View { get; internal set; }

    /// <summary>Camera to clip space, depth 0..1.</summary>
    public Matrix4x4 Projection { get; internal set; }

    public Vector3 CameraPosition { get; internal set; }

    public Vector3 CameraForward { get; internal set; }

    public Vector3 CameraUp { get; internal set; }

    public Vector3 CameraRight { get; internal set; }

    public float FieldOfView { get; internal set; }

    public float NearClip { get; internal set; }

    public float FarClip { get; internal set; }

    public bool Orthographic { get; internal set; }

    public float OrthographicSize { get; internal set; }

    /// <summary>Pixels of the target drawn into, from the bottom-left.</summary>
    public Rect PixelRect { get; internal set; }

    /// <summary>Null draws into the screen's back buffer.</summary>
    public RenderTexture? Target { get; internal set; }

    public CameraClearFlags ClearFlags { get; internal set; }

    public Color Background { get; internal set; }

    /// <summary>Opaque and cut-out renderers, by queue then front to back.</summary>
    public List<Renderer> Opaque { get; } = [];

    /// <summary>Transparent and additive renderers, by queue then back to front.</summary>
    public List<Renderer> Transparent { get; } = [];

    /// <summary>When set, every renderer is drawn with this material (silhouettes).</summary>
    public Material? OverrideMaterial { get; internal set; }

    public Vector3 LightDirection { get; internal set; }

    public Color LightColor { get; internal set; }

    public Color Ambient { get; internal set; }

    public bool Fog { get; internal set; }

    public FogMode FogMode { get; internal set; }

    public Color FogColor { get; internal set; }

    public float FogDensity { get; internal set; }

    public float FogStart { get; internal set; }

    public float FogEnd { get; internal set; }

    public bool Specular { get; internal set; }

    public Color SkyColor { get; internal set; }

    public Color HorizonColor { get; internal set; }

    internal void Clear()
    {
        Opaque.Clear();
        Transparent.Clear();
        OverrideMaterial = null;
        Target = null;
        Camera = null;
    }
}
