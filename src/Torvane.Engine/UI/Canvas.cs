using Torvane.Engine.Rendering;

namespace Torvane.Engine.UI;

/// <summary>
/// A drawing surface over the screen. Its rectangle covers the screen in canvas units (reference
/// resolution units: scale factor = screen size / reference size, blended between width and height by
/// <see cref="MatchWidthOrHeight"/>). A higher <see cref="SortingOrder"/> draws above and is hit
/// first; ties go by hierarchy order, the later root above. A nested canvas is part of its parent
/// unless it overrides the sorting.
/// </summary>
public sealed class Canvas : Behaviour
{
    private RectTransform? _rect;

    // The hierarchy stamp at which this canvas's last layout pass found nothing to change (-1: lay out again).
    [NonSerialized] internal long _laidOutStamp = -1;
    [NonSerialized] internal int _laidOutTextVersion;
    [NonSerialized] private long _rootStamp = -1;
    [NonSerialized] private bool _isRoot;

    /// <summary><see cref="IsRootCanvas"/>, worked out again only when the hierarchy changed (the layout pass asks every frame).</summary>
    internal bool IsRootCanvasCached
    {
        get
        {
            var stamp = Transform.LayoutStamp;
            if (stamp != _rootStamp)
            {
                _isRoot = IsRootCanvas;
                _rootStamp = stamp;
            }
            return _isRoot;
        }
    }

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;

    /// <summary>The camera of <see cref="CanvasRenderMode.ScreenSpaceCamera"/>; passed to hit filters as the event camera.</summary>
    public Camera? WorldCamera { get; set; }

    private int _sortingOrder;
    private bool _overrideSorting;

    public int SortingOrder
    {
        get => _sortingOrder;
        set { if (_sortingOrder != value) { _sortingOrder = value; UiRegistry.TouchVersion++; } }
    }

    /// <summary>A nested canvas with this set draws and is hit as a canvas of its own, by its own sorting order.</summary>
    public bool OverrideSorting
    {
        get => _overrideSorting;
        set { if (_overrideSorting != value) { _overrideSorting = value; UiRegistry.TouchVersion++; } }
    }

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    public Vector2 ReferenceResolution { get; set; } = new(1280, 720);

    /// <summary>0 scales by width, 1 by height, between them a logarithmic blend.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Pixels per canvas unit in <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ConstantScaleFactor { get; set; } = 1f;

    public RectTransform RectTransform => _rect ??= UiObjects.EnsureRect(GameObject);

    /// <summary>True for a canvas with no canvas above it.</summary>
    public bool IsRootCanvas => Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is null;

    /// <summary>True when this canvas draws as a layer of its own (a root, or a nested one overriding the sorting).</summary>
    public bool IsLayer => IsRootCanvas || OverrideSorting;

    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            while (c.Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is { } up) c = up;
            return c;
        }
    }

    /// <summary>Pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            if (!IsRootCanvasCached) return RootCanvas.ScaleFactor;
            if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return ConstantScaleFactor > 0 ? ConstantScaleFactor : 1f;
            var rw = ReferenceResolution.X > 0 ? ReferenceResolution.X : 1280;
            var rh = ReferenceResolution.Y > 0 ? ReferenceResolution.Y : 720;
            var lw = MathF.Log2(Screen.Width / rw);
            var lh = MathF.Log2(Screen.Height / rh);
            var m = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
            return MathF.Pow(2, lw + (lh - lw) * m);
        }
    }

    /// <summary>The event camera given to hit filters (null over the screen).</summary>
    public Camera? EventCamera => RenderMode == CanvasRenderMode.ScreenSpaceCamera ? WorldCamera : null;

    protected internal override void Awake()
    {
        UiSystem.EnsureInstalled();
        FitScreen();
    }

    protected internal override void OnEnable()
    {
        _laidOutStamp = -1;
        _rootStamp = -1;
        UiSystem.Registry.Canvases.Add(this);
        UiRegistry.TouchVersion++;
    }

    protected internal override void OnDisable()
    {
        UiSystem.Registry.Canvases.Remove(this);
        UiRegistry.TouchVersion++;
    }

    /// <summary>A root canvas covers the screen: its rectangle is the screen in canvas units, centred.</summary>
    internal void FitScreen()
    {
        var rt = RectTransform;
        rt.IsCanvasRoot = IsRootCanvasCached;
        if (!rt.IsCanvasRoot) return;
        var s = ScaleFactor;
        var size = new Vector2(Screen.Width / s, Screen.Height / s);
        if (rt.SizeDelta != size) rt.SizeDelta = size;
        var pos = new Vector3(Screen.Width / 2f, Screen.Height / 2f, 0);
        if (Transform.Parent is null)
        {
            if (Transform.LocalPosition != pos) Transform.LocalPosition = pos;
            var scale = new Vector3(s, s, s);
            if (Transform.LocalScale != scale) Transform.LocalScale = scale;
            if (Transform.LocalRotation != Quaternion.Identity) Transform.LocalRotation = Quaternion.Identity;
        }
    }
}
