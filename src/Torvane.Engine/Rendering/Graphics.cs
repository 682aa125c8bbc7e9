using Torvane.Engine.Logging;

namespace Torvane.Engine.Rendering;

/// <summary>
/// The render pass: in the frame's render phase every enabled camera on an active object, in
/// draw order, gets its renderers culled (enabled, active, layer in the culling mask, bounds in
/// the view volume) and sorted, and the backend draws them. Headless hosts keep the
/// <see cref="NullRenderer"/>: for a backend that wants no views the pass only notes the cameras,
/// and a renderer is culled against them when its visibility is asked (nothing is built or sorted
/// for nobody, and nothing is culled that no one asks about).
/// </summary>
public static class Graphics
{
    private static IRenderer _renderer = new NullRenderer();
    private static bool _installed;
    private static readonly RenderView SharedView = new();
    private static readonly List<SortKey> Sorter = [];
    private static readonly List<Camera> FrameCameras = [];

    /// <summary>The backend in use; setting null restores the null backend.</summary>
    public static IRenderer Renderer
    {
        get => _renderer;
        set => _renderer = value ?? new NullRenderer();
    }

    /// <summary>Order of the render system within the render phase.</summary>
    public const int RenderOrder = 0;

    /// <summary>Hooks the render pass into every host's frame (done on first use of a camera or renderer).</summary>
    public static void EnsureInstalled()
    {
        if (_installed) return;
        _installed = true;
        EngineHost.RegisterModule(static host => host.Systems.Add(FramePhase.Render, RenderFrame, RenderOrder, "Graphics.RenderFrame"));
    }

    /// <summary>Renders every camera once. Called by the frame's render phase.</summary>
    public static void RenderFrame()
    {
        var world = RenderWorld.Current;
        world.RenderCount++;
        world.LastCameras.Clear();
        _renderer.BeginFrame(Screen.Width, Screen.Height);
        try
        {
            bool views = _renderer.WantsViews;
            world.CullsOnDemand = !views;
            Camera.CollectInDrawOrder(world, FrameCameras);
            foreach (var cam in FrameCameras)
            {
                try
                {
                    if (views)
                    {
                        BuildView(cam, world, SharedView, world.RenderCount);
                        _renderer.DrawView(SharedView);
                    }
                    else world.LastCameras.Add((cam.Frustum, cam.CullingMask));
                    cam.TargetTexture?.MarkDrawn();
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
                finally
                {
                    SharedView.Clear();
                }
            }
        }
        finally
        {
            FrameCameras.Clear();
            _renderer.EndFrame();
        }
    }

    /// <summary>
    /// The culling of <see cref="BuildView"/> for one renderer against the cameras of the most recent
    /// render that built no views: whether one of them would have drawn it (as it stands now).
    /// </summary>
    internal static bool SeenByLastCameras(Renderer r, RenderWorld world)
    {
        foreach (var (frustum, mask) in world.LastCameras)
            if (Drawable(r, mask) && frustum.Intersects(r.Bounds)) return true;
        return false;
    }

    private static bool Drawable(Renderer r, int cullingMask)
    {
        if (!r.CanDraw) return false;
        int layer = r.GameObject.Layer;
        if ((uint)layer >= 32 || (cullingMask & (1 << layer)) == 0) return false;
        return r.SharedMaterial is not null || r is ParticleSystemRenderer or TrailRenderer or TextMesh;
    }

    /// <summary>Culls and sorts the world's renderers for one camera into <paramref name="view"/>.</summary>
    public static void BuildView(Camera cam, RenderWorld world, RenderView view, int renderNumber = -1)
    {
        view.Clear();
        FillCamera(view, cam.WorldToCameraMatrix, cam.ProjectionMatrix, cam.Transform.Position, cam.Transform.Rotation, cam.FieldOfView,
            cam.NearClipPlane, cam.FarClipPlane, cam.Orthographic, cam.OrthographicSize, cam.PixelRect, cam.TargetTexture, cam.ClearFlags, cam.BackgroundColor);
        view.Camera = cam;
        var frustum = cam.Frustum;
        int mask = cam.CullingMask;
        var candidates = world.Candidates;
        for (int i = 0; i < candidates.Count; i++)
        {
            var r = candidates[i];
            if (r.IsSwitchedOff || r.WaitsForContent)
            {
                // the last one takes its slot: look at that slot again
                world.RemoveCandidate(r);
                i--;
                continue;
            }
            if (!Drawable(r, mask)) continue;
            var bounds = r.Bounds;
            if (!frustum.Intersects(bounds)) continue;
            if (renderNumber >= 0) r._lastDrawnRender = renderNumber;
            r._sortCenter = bounds.Center;
            AddSorted(view, r);
        }
        Sort(view, byRegistration: true);
    }

    /// <summary>
    /// Draws the given renderers (their objects may be inactive or templates) from a set-up
    /// camera into <paramref name="target"/> right away. Used for previews and silhouettes.
    /// </summary>
    public static void RenderRenderers(IEnumerable<Renderer> renderers, in ViewSetup setup, RenderTexture target, Material? overrideMaterial = null)
    {
        ArgumentNullException.ThrowIfNull(renderers);
        ArgumentNullException.ThrowIfNull(target);
        var view = new RenderView();
        float aspect = (float)target.Width / target.Height;
        var world = Matrix4x4.CreateFromQuaternion(setup.Rotation) * Matrix4x4.CreateTranslation(setup.Position);
        Matrix4x4.Invert(world, out var viewM);
        var proj = setup.Orthographic
            ? Matrix4x4.CreateOrthographicLeftHanded(setup.OrthographicSize * 2 * aspect, setup.OrthographicSize * 2, setup.Near, setup.Far)
            : Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(setup.FieldOfView * MathF.PI / 180f, aspect, setup.Near, setup.Far);
        FillCamera(view, viewM, proj, setup.Position, setup.Rotation, setup.FieldOfView, setup.Near, setup.Far, setup.Orthographic,
            setup.OrthographicSize, new Rect(0, 0, target.Width, target.Height), target, CameraClearFlags.SolidColor, setup.Background);
        view.OverrideMaterial = overrideMaterial;
        view.Fog = false;
        foreach (var r in renderers)
        {
            if (r is null || r.IsDestroyed || !r.Enabled) continue;
            if (r.SharedMaterial is null && overrideMaterial is null && r is not TextMesh) continue;
            r._sortCenter = r.Bounds.Center;
            AddSorted(view, r);
        }
        Sort(view, byRegistration: false);
        _renderer.DrawView(view);
        target.MarkDrawn();
    }

    /// <summary>The pixels of a render texture (rows from the top); a blank texture of its size in headless runs.</summary>
    public static Texture2D? ReadPixels(RenderTexture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return _renderer.ReadPixels(texture);
    }

    private static void FillCamera(RenderView view, Matrix4x4 viewM, Matrix4x4 proj, Vector3 pos, Quaternion rot, float fov, float near, float far,
        bool ortho, float orthoSize, Rect pixelRect, RenderTexture? target, CameraClearFlags clear, Color background)
    {
        view.View = viewM;
        view.Projection = proj;
        view.CameraPosition = pos;
        view.CameraForward = Vector3.Transform(Vector3.UnitZ, rot);
        view.CameraUp = Vector3.Transform(new Vector3(0f, 1f, 0f), rot);
        view.CameraRight = Vector3.Transform(Vector3.UnitX, rot);
        view.FieldOfView = fov;
        view.NearClip = near;
        view.FarClip = far;
        view.Orthographic = ortho;
        view.OrthographicSize = orthoSize;
        view.PixelRect = pixelRect;
        view.Target = target;
        view.ClearFlags = clear;
        view.Background = background;
        var sun = Light.Sun;
        view.LightDirection = sun is not null ? Vector3.Normalize(sun.Direction) : Vector3.Normalize(new Vector3(-0.3f, -1f, 0.4f));
        view.LightColor = sun is not null ? sun.Color * sun.Intensity : Color.Black;
        view.Ambient = RenderSettings.AmbientLight;
        view.Fog = RenderSettings.Fog;
        view.FogMode = RenderSettings.FogMode;
        view.FogColor = RenderSettings.FogColor;
        view.FogDensity = RenderSettings.FogDensity;
        view.FogStart = RenderSettings.FogStartDistance;
        view.FogEnd = RenderSettings.FogEndDistance;
        view.Specular = QualitySettings.SpecularLighting;
        view.SkyColor = RenderSettings.SkyColor;
        view.HorizonColor = RenderSettings.HorizonColor;
    }

    private static void AddSorted(RenderView view, Renderer r)
    {
        bool transparent = r is ParticleSystemRenderer or TrailRenderer or TextMesh || (view.OverrideMaterial ?? r.SharedMaterial)?.IsTransparent == true;
        (transparent ? view.Transparent : view.Opaque).Add(r);
    }

    /// <summary>
    /// Sorts both lists; equal keys keep the order of the world's renderers (<paramref name="byRegistration"/>)
    /// or of the lists as given.
    /// </summary>
    private static void Sort(RenderView view, bool byRegistration)
    {
        SortList(view.Opaque, view.CameraPosition, frontToBack: true, view.OverrideMaterial, byRegistration);
        SortList(view.Transparent, view.CameraPosition, frontToBack: false, view.OverrideMaterial, byRegistration);
    }

    private static void SortList(List<Renderer> list, Vector3 eye, bool frontToBack, Material? overrideMaterial, bool byRegistration)
    {
        if (list.Count < 2) return;
        Sorter.Clear();
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            int queue = (overrideMaterial ?? r.SharedMaterial)?.RenderQueue ?? 3000;
            float d = Vector3.DistanceSquared(eye, r._sortCenter);
            Sorter.Add(new SortKey(r, queue, r.SortingOrder, frontToBack ? d : -d, byRegistration ? r._registrationSeq : i));
        }
        // Queue first, then sorting order, then distance; equal keys keep their order.
        Sorter.Sort(static (a, b) =>
        {
            int c = a.Queue.CompareTo(b.Queue);
            if (c == 0) c = a.Order.CompareTo(b.Order);
            if (c == 0) c = a.Distance.CompareTo(b.Distance);
            return c != 0 ? c : a.Index.CompareTo(b.Index);
        });
        list.Clear();
        foreach (var k in Sorter) list.Add(k.Renderer);
        Sorter.Clear();
    }

    private readonly record struct SortKey(Renderer Renderer, int Queue, int Order, float Distance, long Index);
}

/// <summary>A camera placement for <see cref="Graphics.RenderRenderers"/>.</summary>
public readonly record struct ViewSetup(Vector3 Position, Quaternion Rotation, float FieldOfView, float Near, float Far, Color Background,
    bool Orthographic = false, float OrthographicSize = 1f);
