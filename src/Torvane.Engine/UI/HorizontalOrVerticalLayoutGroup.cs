/*
 * Lays children out in one line, where the main axis (IsVertical picks it) adds sizes up and the
 * cross axis takes the largest. CalculateLayout measures the children and reports minimum,
 * preferred and flexible totals. SetLayout then divides the group's real size into slots and
 * places a child in each. Measurements stay in a shared buffer between the two, and SetLayout
 * measures again unless PlacesWhatItSized says they still apply.
 */
namespace Torvane.Engine.UI;

/// <summary>Children in a row (horizontal) or a column (vertical, top to bottom), with spacing.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    protected abstract bool IsVertical { get; }

    private float _spacing;
    private bool _controlWidth, _controlHeight, _expandWidth = true, _expandHeight = true;

    public float Spacing { get => _spacing; set => SetLayoutInput(ref _spacing, value); }

    /// <summary>The group sets its children's width / height (otherwise they keep their own).</summary>
    public bool ChildControlWidth { get => _controlWidth; set => SetLayoutInput(ref _controlWidth, value); }

    public bool ChildControlHeight { get => _controlHeight; set => SetLayoutInput(ref _controlHeight, value); }

    /// <summary>Spare room is shared among the children along that axis.</summary>
    public bool ChildForceExpandWidth { get => _expandWidth; set => SetLayoutInput(ref _expandWidth, value); }

    public bool ChildForceExpandHeight { get => _expandHeight; set => SetLayoutInput(ref _expandHeight, value); }

    /// <summary>
    /// Both buffers may be longer than the child count, so only the first n entries mean anything
    /// and loops must stop at n.
    /// </summary>
    [NonSerialized] private (float Min, float Pref, float Flex)[] _sizes = [];
    [NonSerialized] private float[] _slot = [];

    private bool Controls(int axis) => axis == 0 ? ChildControlWidth : ChildControlHeight;

    private bool Expands(int axis) => axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;

    /// <summary>
    /// A child whose size the group doesn't control reports its current size as both minimum and
    /// preferred. Forced expansion raises the flexible weight to at least 1, even for such a child:
    /// its slot grows while its size stays.
    /// </summary>
    private (float Min, float Pref, float Flex) Sizes(RectTransform child, int axis)
    {
        float mn, pf, fx;
        if (Controls(axis)) (mn, pf, fx) = LayoutUtility.GetSizes(child, axis);
        else
        {
            mn = pf = axis == 0 ? child.Size.X : child.Size.Y;
            fx = 0;
        }
        if (Expands(axis)) fx = Math.Max(fx, 1);
        return (mn, pf, fx);
    }

    internal override void CalculateLayout(int axis)
    {
        var children = ChildrenToSize(axis);
        var main = IsVertical ? 1 : 0;
        float tMin = PaddingOf(axis), tPref = PaddingOf(axis), tFlex = 0;
        var sizes = SizesFor(children.Count);
        // Gaps count only between children, so sizes 50, 30 and 20 with spacing 10 total 120 along
        // the main axis. Across it, the same sizes need just 50.
        if (axis == main)
        {
            for (var i = 0; i < children.Count; i++)
            {
                var (mn, pf, fx) = sizes[i] = Sizes(children[i], axis);
                var gap = i > 0 ? Spacing : 0;
                tMin += mn + gap;
                tPref += pf + gap;
                tFlex += fx;
            }
        }
        else
        {
            float mMin = 0, mPref = 0;
            for (var i = 0; i < children.Count; i++)
            {
                var (mn, pf, fx) = sizes[i] = Sizes(children[i], axis);
                mMin = Math.Max(mMin, mn);
                mPref = Math.Max(mPref, pf);
                tFlex = Math.Max(tFlex, fx);
            }
            tMin += mMin;
            tPref += mPref;
        }
        SetTotals(axis, tMin, tPref, tFlex);
    }

    // Room for the children's sizes and slots, kept between passes (main thread only).
    private (float Min, float Pref, float Flex)[] SizesFor(int n)
    {
        // The two arrays grow together, so checking one length covers both. Growing discards the
        // old measurements; callers fill the entries afterwards.
        if (_sizes.Length < n)
        {
            _sizes = new (float, float, float)[n];
            _slot = new float[n];
        }
        return _sizes;
    }

    internal override void SetLayout(int axis)
    {
        // Placing along the axis just sized takes the children and their sizes as the sizing read them.
        bool sized = PlacesWhatItSized(axis);
        var children = ChildrenToPlace(axis);
        if (children.Count == 0) return;
        var main = IsVertical ? 1 : 0;
        var own = axis == 0 ? RectTransform.Size.X : RectTransform.Size.Y;
        // Can be negative when padding exceeds the group's size.
        var inner = own - PaddingOf(axis);
        var align = AlignmentOf(axis);
        int n = children.Count;
        if (!sized)
        {
            SizesFor(n);
            for (var i = 0; i < n; i++) _sizes[i] = Sizes(children[i], axis);
        }
        if (axis != main)
        {
            for (var i = 0; i < n; i++)
            {
                var c = children[i];
                var (mn, pf, fx) = _sizes[i];
                // A controlled child fills the inner size if flexible, otherwise stops at its
                // preferred size, and never goes below its minimum. With minimum 50 and preferred
                // 120, an inner size of 200 gives 200 or 120, and 30 gives 50. Math.Max keeps the
                // upper bound from falling below the lower, which Math.Clamp would reject with an
                // exception.
                var size = Controls(axis) ? Math.Clamp(inner, mn, fx > 0 ? Math.Max(mn, inner) : pf) : (axis == 0 ? c.Size.X : c.Size.Y);
                Place(c, axis, PaddingStart(axis) + (inner - size) * align, size);
            }
            return;
        }
        var sizes = _sizes;
        var slot = _slot;
        var spacingTotal = Spacing * (n - 1);
        // Sums in double, as the placements have always been computed.
        double sumMin = 0, sumPref = 0, sumFlex = 0;
        for (var i = 0; i < n; i++)
        {
            sumMin += sizes[i].Min;
            sumPref += sizes[i].Pref;
            sumFlex += sizes[i].Flex;
        }
        var totalMin = (float)sumMin + spacingTotal;
        var totalPref = (float)sumPref + spacingTotal;
        var totalFlex = (float)sumFlex;
        if (inner >= totalPref)
        {
            // Room beyond the preferred sizes is split by flexible weight. Two children preferring
            // 50, with weights 1 and 3 in 300 without spacing, get 100 and 200. With no weight,
            // the surplus is left for alignment.
            var extra = inner - totalPref;
            for (var i = 0; i < n; i++)
                slot[i] = sizes[i].Pref + (totalFlex > 0 ? extra * sizes[i].Flex / totalFlex : 0);
        }
        else
        {
            // Too little room moves all slots the same fraction from minimum to preferred.
            // Minimums totalling 100 and preferreds totalling 200 in an inner size of 150 give t =
            // 0.5. Below the minimum total t is 0, so the children overflow; the test also avoids
            // dividing by zero when the totals are equal.
            var t = totalPref > totalMin ? Math.Clamp((inner - totalMin) / (totalPref - totalMin), 0, 1) : 0;
            for (var i = 0; i < n; i++) slot[i] = sizes[i].Min + (sizes[i].Pref - sizes[i].Min) * t;
        }
        double sumSlots = 0;
        for (var i = 0; i < n; i++) sumSlots += slot[i];
        var used = (float)sumSlots + spacingTotal;
        // Unused room shifts the whole line by the alignment. Overflow counts as zero, so an
        // oversized line starts at the padding and runs past the far end.
        var pos = PaddingStart(axis) + Math.Max(0, inner - used) * align;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            // An uncontrolled child keeps its own size and is aligned within its slot. The
            // position advances by the slot, not the child's size, so expanded gaps survive.
            var size = Controls(axis) ? slot[i] : (axis == 0 ? c.Size.X : c.Size.Y);
            Place(c, axis, pos + (slot[i] - size) * align, size);
            pos += slot[i] + Spacing;
        }
    }
}
