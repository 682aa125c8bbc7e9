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

    /// <summary>The children this group places, in sibling order.</summary>
    public List<RectTransform> LaidOutChildren() => new(PlacedChildren());

    [NonSerialized] private List<RectTransform>? _placed;

    /// <summary>The children this group places, in a list of the group's own that the next call refills.</summary>
    private protected List<RectTransform> PlacedChildren()
    {
        var list = _placed ??= new List<RectTransform>();
        list.Clear();
        foreach (var t in Transform)
        {
            var rt = t.GameObject.GetComponent<RectTransform>();
            if (rt != null && LayoutUtility.TakesPart(rt)) list.Add(rt);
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
