using Torvane.Engine.Rendering;

namespace Torvane.Engine.UI;

/// <summary>
/// The rectangle of an interface element, laid in its parent's rectangle by anchors and pivot.
/// <see cref="AnchoredPosition"/> and <see cref="Size"/> are in canvas units; the object's transform
/// carries the result (its world position is in screen pixels from the bottom-left). A position written
/// through the transform is read back through the anchored position at once, and both keep their
/// meaning when the parent's rectangle changes (the layout pass re-places children).
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100, 100);
    private Vector2 _anchored;
    private Vector2 _lastReference;
    private Vector3 _lastLocal;
    private bool _placed;

    private bool _isCanvasRoot;

    /// <summary>Set by the canvas for its own root rectangle: it is placed by the screen, not by a parent.</summary>
    internal bool IsCanvasRoot
    {
        get => _isCanvasRoot;
        set { if (_isCanvasRoot != value) { _isCanvasRoot = value; Changed(); } }
    }

    /// <summary>Counts changes of size or placement; layout and drawing caches compare it.</summary>
    internal int Version;

    public Vector2 AnchorMin { get => _anchorMin; set { Sync(); if (_anchorMin != value) { _anchorMin = value; Changed(); } Apply(); } }

    public Vector2 AnchorMax { get => _anchorMax; set { Sync(); if (_anchorMax != value) { _anchorMax = value; Changed(); } Apply(); } }

    public Vector2 Pivot { get => _pivot; set { Sync(); if (_pivot != value) { _pivot = value; Changed(); } Apply(); } }

    /// <summary>Size minus the part the anchors give (equal to the size when both anchors coincide).</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set { Sync(); if (_sizeDelta != value) { _sizeDelta = value; Changed(); } Apply(); } }

    /// <summary>Position of the pivot relative to the anchor reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get { Sync(); return _anchored; }
        set { Sync(); if (_anchored != value) { _anchored = value; Moved(); } Apply(); }
    }

    /// <summary>Width and height in canvas units.</summary>
    public Vector2 Size
    {
        // Along an axis whose anchors coincide the parent adds nothing: the walk up to the canvas
        // that reading the parent's size takes is left out there (the layout pass reads sizes of
        // thousands of placed elements, every one of them anchored at a point by its group).
        get => _anchorMin == _anchorMax ? _sizeDelta : ParentSize() * (_anchorMax - _anchorMin) + _sizeDelta;
        set => SizeDelta = value - ParentSize() * (_anchorMax - _anchorMin);
    }

    public float Width => Size.X;

    public float Height => Size.Y;

    /// <summary>The local rectangle relative to the pivot (its lower-left corner is XMin, YMin).</summary>
    public Rect Rect
    {
        get
        {
            var s = Size;
            return new Rect(-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y);
        }
    }

    public float XMin => Rect.XMin;

    public float YMin => Rect.YMin;

    public Vector3 LocalPosition { get => Transform.LocalPosition; set => Transform.LocalPosition = value; }

    public Vector3 LocalScale { get => Transform.LocalScale; set => Transform.LocalScale = value; }

    /// <summary>World position in screen pixels from the bottom-left.</summary>
    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }

    public Quaternion Rotation { get => Transform.Rotation; set => Transform.Rotation = value; }

    public RectTransform? ParentRect => Transform.Parent is { } parent ? Of(parent.GameObject) : null;

    // A typed walk over the components: the layout pass asks for parents' rectangles of every element several times.
    private static RectTransform? Of(GameObject go)
    {
        var components = go._components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is RectTransform r && !r._destroyed) return r;
        return null;
    }

    /// <summary>Corners in world space (screen pixels): lower-left, upper-left, upper-right, lower-right.</summary>
    public Vector3[] GetWorldCorners()
    {
        var corners = new Vector3[4];
        GetWorldCorners(corners);
        return corners;
    }

    /// <summary>The four world corners into <paramref name="corners"/> (at least four long), in the order of <see cref="GetWorldCorners()"/>.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = Rect;
        var m = Transform.LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
    }

    /// <summary>Screen-space bounding box of the world corners.</summary>
    public Rect ScreenBounds
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            float x0 = c[0].X, x1 = c[0].X, y0 = c[0].Y, y1 = c[0].Y;
            for (int i = 1; i < 4; i++)
            {
                x0 = MathF.Min(x0, c[i].X); x1 = MathF.Max(x1, c[i].X);
                y0 = MathF.Min(y0, c[i].Y); y1 = MathF.Max(y1, c[i].Y);
            }
            return Rect.FromMinMax(x0, y0, x1, y1);
        }
    }

    /// <summary>True when the screen point lies inside the rectangle (rotation and scale included).</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        var local = Transform.InverseTransformPoint(new Vector3(screenPoint, Transform.Position.Z));
        var r = Rect;
        return local.X >= r.XMin && local.X <= r.XMax && local.Y >= r.YMin && local.Y <= r.YMax;
    }

    /// <summary>A screen point in this rectangle's local space (pivot at the origin).</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint)
    {
        var local = Transform.InverseTransformPoint(new Vector3(screenPoint, Transform.Position.Z));
        return new Vector2(local.X, local.Y);
    }

    /// <summary>Sets the size along one axis (0 = x, 1 = y), keeping the other.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var s = Size;
        if (axis == 0) s.X = size; else s.Y = size;
        Size = s;
    }

    /// <summary>Anchors stretched over the whole parent with no margin.</summary>
    public void Stretch()
    {
        Sync();
        if (_anchorMin != Vector2.Zero || _anchorMax != Vector2.One || _sizeDelta != Vector2.Zero || _anchored != Vector2.Zero)
        {
            _anchorMin = Vector2.Zero;
            _anchorMax = Vector2.One;
            _sizeDelta = Vector2.Zero;
            _anchored = Vector2.Zero;
            Changed();
        }
        Apply();
    }

    /// <summary>
    /// Tells the layout pass that this element's layout sizes changed. The engine's own elements do
    /// this themselves; a component of the game's that offers sizes (<see cref="ILayoutElement"/>)
    /// calls it when they change, since canvases whose inputs did not change skip the pass.
    /// </summary>
    public void MarkLayoutChanged() => LayoutInputChanged();

    private void Changed()
    {
        Version++;
        LayoutInputChanged();
    }

    // A new position alone reaches the layout only through a group that places this element (see
    // Transform.RectMoved): the transform's own write, in Apply, marks the layout where it does.
    private void Moved() => Version++;

    private Vector2 ParentSize()
    {
        var p = ParentRect;
        return p is null ? Vector2.Zero : p.Size;
    }

    private Vector2 Reference()
    {
        var p = ParentRect;
        if (p is null) return Vector2.Zero;
        var pr = p.Rect;
        var aMin = pr.Min + pr.Size * _anchorMin;
        var aMax = pr.Min + pr.Size * _anchorMax;
        return aMin + (aMax - aMin) * _pivot;
    }

    /// <summary>Takes over a position written through the transform since the last placement.</summary>
    private void Sync()
    {
        if (IsCanvasRoot) return;
        var local = Transform.LocalPosition;
        if (!_placed)
        {
            _placed = true;
            _lastReference = Reference();
            _anchored = new Vector2(local.X, local.Y) - _lastReference;
            _lastLocal = local;
            return;
        }
        if (local != _lastLocal)
        {
            // A written position is in the parent's rectangle as it is now: the last placement's
            // reference is stale when the parent changed while this element was hidden (no layout
            // pass reaches hidden elements).
            _lastReference = Reference();
            _anchored = new Vector2(local.X, local.Y) - _lastReference;
            _lastLocal = local;
            Version++;
        }
    }

    private void Apply()
    {
        if (IsCanvasRoot) return;
        _lastReference = Reference();
        var z = Transform.LocalPosition.Z;
        var local = new Vector3(_lastReference + _anchored, z);
        _lastLocal = local;
        if (Transform.LocalPosition != local)
        {
            Transform.LocalPosition = local;
            Version++;
        }
    }

    /// <summary>Layout pass: re-places the element when its parent's rectangle moved or resized.</summary>
    internal void Refresh()
    {
        if (IsCanvasRoot) return;
        Sync();
        var reference = Reference();
        if (reference != _lastReference || Transform.LocalPosition != _lastLocal) Apply();
    }

    /// <summary>Written by layout groups and fitters: the size along one axis.</summary>
    internal void SetLayoutSize(int axis, float size)
    {
        var s = Size;
        var target = axis == 0 ? new Vector2(size, s.Y) : new Vector2(s.X, size);
        if (Vector2.DistanceSquared(target, s) > 1e-8f) Size = target;
    }

    /// <summary>
    /// Anchors the element to its parent's left edge (axis 0) or top edge (axis 1) and places it
    /// <paramref name="inset"/> units from that edge with the given size (what layout groups do).
    /// </summary>
    public void SetInsetAndSize(int axis, float inset, float size)
    {
        Sync();
        Vector2 aMin = _anchorMin, aMax = _anchorMax, delta = _sizeDelta, anchored = _anchored;
        if (axis == 0)
        {
            aMin.X = aMax.X = 0;
            delta.X = size;
            anchored.X = inset + _pivot.X * size;
        }
        else
        {
            aMin.Y = aMax.Y = 1;
            delta.Y = size;
            anchored.Y = -(inset + (1 - _pivot.Y) * size);
        }
        if (aMin != _anchorMin || aMax != _anchorMax || delta != _sizeDelta || anchored != _anchored)
        {
            _anchorMin = aMin;
            _anchorMax = aMax;
            _sizeDelta = delta;
            _anchored = anchored;
            Changed();
        }
        Apply();
    }

    /// <summary>The rectangle of this element within its parent's local space (for layout).</summary>
    internal Rect RectInParent()
    {
        var r = Rect;
        var l = Transform.LocalPosition;
        return new Rect(l.X + r.X, l.Y + r.Y, r.Width, r.Height);
    }
}
