using Torvane.Engine.Rendering;

namespace Torvane.Engine.UI;

/// <summary>One graphic in draw order with what the walk above it decided.</summary>
internal readonly record struct UiDrawItem(Graphic Graphic, float Alpha, Rect? Clip, bool BlocksTouches, Canvas Layer);

/// <summary>A graphic a touch may hit, in draw order: whether a mask of its layer clips it (its rectangle is read when hit-testing).</summary>
internal readonly record struct UiTouchItem(Graphic Graphic, Canvas Layer, bool Masked);

/// <summary>Per-host interface state: the enabled canvases and the frame's draw order.</summary>
internal sealed class UiRegistry
{
    public readonly List<Canvas> Canvases = new();
    public readonly List<Canvas> Layers = new();
    public readonly List<Canvas> LayoutScratch = new();
    public readonly List<UiDrawItem> Items = new();
    public readonly UiDrawList DrawList = new();
    public EventSystem? Events;

    /// <summary>Root-canvas layout passes run and skipped (nothing they read had changed) in this host.</summary>
    public long LayoutPassesRun, LayoutPassesSkipped;

    /// <summary>Layer canvases sorted bottom to top: sorting order, then hierarchy order.</summary>
    public List<Canvas> SortedLayers()
    {
        Layers.Clear();
        foreach (var c in Canvases)
            if (c && c.IsActiveAndEnabled && c.IsLayer) Layers.Add(c);
        if (Layers.Count < 2) return Layers;
        // Sorted every frame: the hierarchy paths live in reused lists.
        foreach (var c in Layers) _paths[c] = HierarchyPath(c, _pathPool.Count > 0 ? _pathPool.Pop() : new List<int>());
        Layers.Sort(_layerOrder ??= CompareLayers);
        foreach (var path in _paths.Values) _pathPool.Push(path);
        _paths.Clear();
        return Layers;
    }

    private readonly Dictionary<Canvas, List<int>> _paths = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<List<int>> _pathPool = new();
    private Comparison<Canvas>? _layerOrder;

    private int CompareLayers(Canvas a, Canvas b)
    {
        var s = a.SortingOrder.CompareTo(b.SortingOrder);
        return s != 0 ? s : ComparePaths(_paths[a], _paths[b]);
    }

    private static List<int> HierarchyPath(Canvas c, List<int> path)
    {
        path.Clear();
        for (var t = c.Transform; t != null; t = t.Parent) path.Add(t.GetSiblingIndex());
        path.Reverse();
        return path;
    }

    private static int ComparePaths(List<int> a, List<int> b)
    {
        for (var i = 0; i < Math.Min(a.Count, b.Count); i++)
            if (a[i] != b[i]) return a[i].CompareTo(b[i]);
        return a.Count.CompareTo(b.Count);
    }

    // ---- what a touch may hit ----

    /// <summary>
    /// Moves with every change of what decides which graphics a touch can reach that marks no layout:
    /// a graphic's <see cref="Graphic.TakesTouches"/>, a group's touch gate, a canvas's sorting, a canvas
    /// shown or hidden. Everything else (objects shown, hidden, added, removed, reordered, components
    /// enabled) gives its hierarchy a new layout stamp.
    /// </summary>
    internal static long TouchVersion;

    public readonly List<UiTouchItem> TouchItems = new();
    private long _touchStamp = -1, _touchVersion = -1;

    /// <summary>
    /// The graphics a touch may hit, in draw order, walked again only when the interface changed (not
    /// when something merely moved: positions and masks' rectangles are read as the hit test runs), so a
    /// pointer over a match whose marks move every frame is not a walk of the whole interface each frame.
    /// </summary>
    public List<UiTouchItem> TouchCandidates()
    {
        // Layout stamps only grow: any change under any canvas's root gives it the highest one yet.
        long stamp = 0;
        foreach (var c in Canvases)
            if (c) stamp = Math.Max(stamp, c.Transform.LayoutStamp);
        if (stamp == _touchStamp && TouchVersion == _touchVersion) return TouchItems;
        _touchStamp = stamp;
        _touchVersion = TouchVersion;
        TouchItems.Clear();
        foreach (var item in BuildItems())
            if (item.BlocksTouches && item.Graphic.TakesTouches)
                TouchItems.Add(new UiTouchItem(item.Graphic, item.Layer, item.Clip is not null));
        return TouchItems;
    }

    /// <summary>Whether the masks between a graphic and its layer's root (as the walk applies them) let the point through.</summary>
    public static bool InsideMasks(Graphic g, Canvas layer, Vector2 p)
    {
        for (var t = g.Transform; t != null; t = t.Parent)
        {
            var go = t.GameObject;
            if (go.TryGetComponent<RectMask>(out var mask) && mask.IsActiveAndEnabled && go._rect is { } rect)
            {
                var b = rect.ScreenBounds;
                if (!(p.X >= b.XMin && p.X <= b.XMax && p.Y >= b.YMin && p.Y <= b.YMax)) return false;
            }
            if (ReferenceEquals(t, layer.Transform)) break;
        }
        return true;
    }

    /// <summary>Walks every layer in draw order and lists its graphics (later siblings above).</summary>
    public List<UiDrawItem> BuildItems()
    {
        Items.Clear();
        foreach (var layer in SortedLayers())
            Walk(layer.Transform, layer, 1f, null, true, true);
        return Items;
    }

    private void Walk(Transform t, Canvas layer, float alpha, Rect? clip, bool blocks, bool isLayerRoot)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        // One typed pass over the components (walked every frame: the generic lookups cost more than the walk).
        Canvas? nested = null;
        CanvasGroup? group = null;
        RectMask? mask = null;
        RectTransform? rect = null;
        int firstGraphic = -1;
        var components = go._components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c._destroyed) continue;
            // The sealed kinds first (each an exact type check): every object has its transform and
            // rectangle, and only what is left needs the longer test for a graphic.
            switch (c)
            {
                case Transform: break;
                case RectTransform r: rect ??= r; break;
                case Canvas cv: nested ??= cv; break;
                case CanvasGroup cg: group ??= cg; break;
                case RectMask m: mask ??= m; break;
                case Graphic when firstGraphic < 0: firstGraphic = i; break;
            }
        }
        if (!isLayerRoot && nested is not null && nested.IsActiveAndEnabled && nested.OverrideSorting) return;
        if (group is not null && group.IsActiveAndEnabled)
        {
            alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
            blocks = group.IgnoreParentGroups ? group.BlocksTouches : blocks && group.BlocksTouches;
        }
        if (mask is not null && mask.IsActiveAndEnabled && rect is not null)
        {
            var b = rect.ScreenBounds;
            clip = clip is { } c ? Intersect(c, b) : b;
        }
        if (firstGraphic >= 0)
            for (int i = firstGraphic; i < components.Count; i++)
                if (components[i] is Graphic g && !g._destroyed && g.IsActiveAndEnabled) Items.Add(new UiDrawItem(g, alpha, clip, blocks, layer));
        var children = t._children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].GameObject.ActiveInHierarchy) Walk(children[i], layer, alpha, clip, blocks, false);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var x0 = Math.Max(a.XMin, b.XMin);
        var y0 = Math.Max(a.YMin, b.YMin);
        var x1 = Math.Max(x0, Math.Min(a.XMax, b.XMax));
        var y1 = Math.Max(y0, Math.Min(a.YMax, b.YMax));
        return Rect.FromMinMax(x0, y0, x1, y1);
    }
}
