namespace Torvane.Engine.UI;

/// <summary>
/// Places the active children of its object (in sibling order) during the layout pass; children with
/// <see cref="LayoutElement.IgnoreLayout"/> are left alone. It offers its own needed size to a fitter or
/// to a group above. Positions and sizes of placed children are the group's: code writes to them are
/// rewritten by the next layout pass.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement
{
    private readonly float[] _min = new float[2];
    private readonly float[] _preferred = new float[2];
    private readonly float[] _flexible = [-1, -1];
    private RectTransform? _rect;

    private RectOffset _padding;
    private Text.TextAnchor _alignment = Text.TextAnchor.UpperLeft;

    public RectOffset Padding { get => _padding; set => SetLayoutInput(ref _padding, value); }

    public Text.TextAnchor ChildAlignment { get => _alignment; set => SetLayoutInput(ref _alignment, value); }

    public RectTransform RectTransform => _rect ??= UiObjects.EnsureRect(GameObject);

    public float MinWidth => _min[0];
    public float PreferredWidth => _preferred[0];
    public float FlexibleWidth => _flexible[0];
    public float MinHeight => _min[1];
    public float PreferredHeight => _preferred[1];
    public float FlexibleHeight => _flexible[1];
    public int LayoutPriority => 0;

    protected internal override void Awake() => UiSystem.EnsureInstalled();

    /// <summary>Whether the object holds a layout group (enabled or not: enabling one marks the layout anyway).</summary>
    internal static bool IsOn(GameObject go)
    {
        var components = go._components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is LayoutGroup && !components[i]._destroyed) return true;
        return false;
    }

    /// <summary>The children this group places, in sibling order.</summary>
    public List<RectTransform> LaidOutChildren() => Fill(new List<RectTransform>());

    // The pass asks for the children four times a frame: one list of the group's own (main thread only).
    [NonSerialized] private readonly List<RectTransform> _laidOut = new();
    [NonSerialized] private int _laidOutFrame = -1, _laidOutAxis = -1;

    /// <summary>
    /// The children for sizing along an axis, gathered anew; placing along the same axis in the same
    /// frame (<see cref="ChildrenToPlace"/>) takes them as they are, since nothing in between shows,
    /// hides or adds a child.
    /// </summary>
    internal List<RectTransform> ChildrenToSize(int axis)
    {
        _laidOutFrame = Time.FrameCount;
        _laidOutAxis = axis;
        return Fill(_laidOut);
    }

    /// <summary>The children for placing along an axis: those its sizing gathered this frame, else gathered now.</summary>
    internal List<RectTransform> ChildrenToPlace(int axis) => PlacesWhatItSized(axis) ? _laidOut : Fill(_laidOut);

    /// <summary>The last children gathered were for sizing along this axis in this frame.</summary>
    internal bool PlacesWhatItSized(int axis) => _laidOutFrame == Time.FrameCount && _laidOutAxis == axis;

    private List<RectTransform> Fill(List<RectTransform> list)
    {
        list.Clear();
        var children = Transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            // What LayoutUtility.TakesPart asks, in one typed walk over the child's components
            // (a grid of a thousand plates asks it for every plate four times a frame).
            var go = children[i].GameObject;
            if (!go.ActiveInHierarchy) continue;
            RectTransform? rt = null;
            LayoutElement? element = null;
            var components = go._components;
            for (int c = 0; c < components.Count; c++)
            {
                var component = components[c];
                if (component._destroyed) continue;
                if (rt is null && component is RectTransform r) rt = r;
                else if (element is null && component is LayoutElement e) element = e;
            }
            if (rt is null || element is { IgnoreLayout: true, IsActiveAndEnabled: true }) continue;
            list.Add(rt);
        }
        return list;
    }

    /// <summary>Computes this group's own sizes along an axis from its children (children first).</summary>
    internal abstract void CalculateLayout(int axis);

    /// <summary>Places and sizes the children along an axis, inside the group's current rectangle.</summary>
    internal abstract void SetLayout(int axis);

    protected void SetTotals(int axis, float totalMin, float totalPreferred, float totalFlexible)
    {
        _min[axis] = totalMin;
        _preferred[axis] = Math.Max(totalMin, totalPreferred);
        _flexible[axis] = totalFlexible;
    }

    protected float PaddingOf(int axis) => axis == 0 ? Padding.Horizontal : Padding.Vertical;

    protected float PaddingStart(int axis) => axis == 0 ? Padding.Left : Padding.Top;

    /// <summary>Alignment along an axis: 0 left/top, 0.5 centre, 1 right/bottom.</summary>
    protected float AlignmentOf(int axis) => axis == 0 ? (int)ChildAlignment % 3 * 0.5f : (int)ChildAlignment / 3 * 0.5f;

    /// <summary>Places a child along an axis: inset from the parent's left (x) or top (y) edge, and its size.</summary>
    protected static void Place(RectTransform child, int axis, float inset, float size) => child.SetInsetAndSize(axis, inset, size);
}
