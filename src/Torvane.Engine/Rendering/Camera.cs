namespace Torvane.Engine.Rendering;

/// <summary>
/// A view into the world. Cameras draw in <see cref="Depth"/> order (ties in creation order),
/// each drawing the renderers whose layer is in its <see cref="CullingMask"/> and whose bounds
/// meet its view volume. Camera space is left-handed: x right, y up, z forward.
/// Screen coordinates are pixels from the bottom-left of the screen; viewport coordinates are
/// 0..1 from the bottom-left of the camera's rectangle.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    private float _fieldOfView = 60f;
    private float _near = 0.3f, _far = 1000f;
    private Rect _rect = new(0, 0, 1, 1);
    [NonSerialized] internal long _creationSeq;

    /// <summary>Vertical field of view in degrees; 1..179 are accepted, other values are clamped.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : _fieldOfView;
    }

    public float NearClipPlane
    {
        get => _near;
        set => _near = float.IsFinite(value) && value > 0 ? value : _near;
    }

    public float FarClipPlane
    {
        get => _far;
        set => _far = float.IsFinite(value) && value > 0 ? value : _far;
    }

    /// <summary>Bit n set = layer n is drawn. All layers by default.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Draw order: lower first, so a higher-depth camera draws over it.</summary>
    public float Depth { get; set; }

    /// <summary>The part of the screen (or target texture) drawn into, 0..1 from the bottom-left.</summary>
    public Rect Rect
    {
        get => _rect;
        set
        {
            float x0 = Math.Clamp(value.XMin, 0, 1), y0 = Math.Clamp(value.YMin, 0, 1);
            float x1 = Math.Clamp(value.XMax, x0, 1), y1 = Math.Clamp(value.YMax, y0, 1);
            _rect = Rect.FromMinMax(x0, y0, x1, y1);
        }
    }

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f, 1f);

    /// <summary>When set, the camera draws into this texture instead of the screen (before the screen cameras).</summary>
    public RenderTexture? TargetTexture { get; set; }

    public bool Orthographic { get; set; }

    /// <summary>Half the view height in world units, for orthographic cameras.</summary>
    public float OrthographicSize { get; set; } = 5f;

    // ---- lookup ----

    /// <summary>The first enabled camera tagged "MainCamera" on an active object, in creation order; null if none.</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var c in RenderWorld.Current.Cameras)
                if (c.IsActiveAndEnabled && c.GameObject.CompareTag(MainCameraTag)) return c;
            return null;
        }
    }

    /// <summary>Enabled cameras on active objects, in draw order.</summary>
    public static Camera[] AllCameras
    {
        get
        {
            var list = new List<Camera>();
            CollectInDrawOrder(RenderWorld.Current, list);
            return [.. list];
        }
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with the enabled cameras on active objects, in draw order; returns the count.</summary>
    public static int GetAllCameras(List<Camera> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        CollectInDrawOrder(RenderWorld.Current, into);
        return into.Count;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with the enabled cameras on active objects, in draw order.</summary>
    internal static void CollectInDrawOrder(RenderWorld world, List<Camera> into)
    {
        into.Clear();
        foreach (var c in world.Cameras)
            if (c.IsActiveAndEnabled) into.Add(c);
        if (into.Count > 1) into.Sort(DrawOrderComparison);
    }

    private static readonly Comparison<Camera> DrawOrderComparison = DrawOrder;

    public static int AllCamerasCount
    {
        get
        {
            int n = 0;
            foreach (var c in RenderWorld.Current.Cameras) if (c.IsActiveAndEnabled) n++;
            return n;
        }
    }

    internal static int DrawOrder(Camera a, Camera b)
    {
        // Texture cameras first, then by depth, then by creation.
        int t = (b.TargetTexture is not null).CompareTo(a.TargetTexture is not null);
        if (t != 0) return t;
        int d = a.Depth.CompareTo(b.Depth);
        return d != 0 ? d : a._creationSeq.CompareTo(b._creationSeq);
    }

    protected internal override void Awake()
    {
        Graphics.EnsureInstalled();
        RenderWorld.Current.Add(this);
    }

    protected internal override void OnDestroy() => RenderWorld.Current.Remove(this);

    // ---- sizes ----

    private (int W, int H) TargetSize => TargetTexture is { } t ? (t.Width, t.Height) : (Screen.Width, Screen.Height);

    /// <summary>The drawn rectangle in pixels of the target, from the bottom-left.</summary>
    public Rect PixelRect
    {
        get
        {
            var (w, h) = TargetSize;
            return new Rect(_rect.X * w, _rect.Y * h, _rect.Width * w, _rect.Height * h);
        }
    }

    public int PixelWidth => Math.Max(1, (int)MathF.Round(PixelRect.Width));
    public int PixelHeight => Math.Max(1, (int)MathF.Round(PixelRect.Height));

    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Height > 0 ? r.Width / r.Height : 1f;
        }
    }

    // ---- matrices ----

    /// <summary>World to camera space (left-handed, z forward; scale of the object ignored).</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(world, out var inv) ? inv : Matrix4x4.Identity;
        }
    }

    /// <summary>Camera space to clip space, depth 0 at the near plane and 1 at the far plane.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float near = _near, far = Math.Max(_far, _near + 1e-3f);
            if (Orthographic)
            {
                float h = OrthographicSize * 2f;
                return Matrix4x4.CreateOrthographicLeftHanded(h * Aspect, h, near, far);
            }
            return Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(_fieldOfView * MathF.PI / 180f, Aspect, near, far);
        }
    }

    public Matrix4x4 ViewProjectionMatrix => WorldToCameraMatrix * ProjectionMatrix;

    public Frustum Frustum => new(ViewProjectionMatrix);

    // ---- projections ----

    /// <summary>World point to viewport: x, y 0..1 from the bottom-left of the rectangle; z = depth along forward in world units (negative behind).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var cam = Vector3.Transform(world, WorldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(cam, 1f), ProjectionMatrix);
        float w = MathF.Abs(clip.W) > 1e-7f ? clip.W : 1e-7f;
        return new Vector3(clip.X / w * 0.5f + 0.5f, clip.Y / w * 0.5f + 0.5f, cam.Z);
    }

    /// <summary>World point to screen pixels from the bottom-left, z = depth along forward.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = PixelRect;
        return new Vector3(r.X + viewport.X * r.Width, r.Y + viewport.Y * r.Height, viewport.Z);
    }

    /// <summary>Screen pixels to viewport (x / width, y / height of the camera's rectangle).</summary>
    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = PixelRect;
        return new Vector3(r.Width > 0 ? (screen.X - r.X) / r.Width : 0, r.Height > 0 ? (screen.Y - r.Y) / r.Height : 0, screen.Z);
    }

    /// <summary>Viewport point at depth z (world units along forward) to a world point.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float z = viewport.Z;
        float x = viewport.X * 2f - 1f, y = viewport.Y * 2f - 1f;
        Vector3 cam;
        if (Orthographic)
        {
            cam = new Vector3(x * OrthographicSize * Aspect, y * OrthographicSize, z);
        }
        else
        {
            float t = MathF.Tan(_fieldOfView * MathF.PI / 360f);
            cam = new Vector3(x * t * Aspect * z, y * t * z, z);
        }
        var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
        return Vector3.Transform(cam, world);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>The ray from the camera through a screen point (origin on the near plane, unit direction).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    public (Vector3 Origin, Vector3 Direction) ViewportPointToRay(Vector3 viewport)
    {
        var near = ViewportToWorldPoint(viewport with { Z = _near });
        var far = ViewportToWorldPoint(viewport with { Z = _far });
        var dir = far - near;
        return (near, dir.LengthSquared() > 0 ? Vector3.Normalize(dir) : Transform.Forward);
    }

    /// <summary>Whether the layer is drawn by this camera.</summary>
    public bool DrawsLayer(int layer) => (uint)layer < 32 && (CullingMask & (1 << layer)) != 0;

    /// <summary>Whether this camera would draw the renderer now (enabled, active, layer in mask, bounds in view).</summary>
    public bool WouldDraw(Renderer r) => r.CanDraw && DrawsLayer(r.GameObject.Layer) && Frustum.Intersects(r.Bounds);
}
