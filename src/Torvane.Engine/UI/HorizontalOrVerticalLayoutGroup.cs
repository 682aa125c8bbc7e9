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

    private static (float Min, float Pref, float Flex)[] s_sizes = [];
    private static float[] s_slots = [];

    private static T[] Scratch<T>(ref T[] array, int count)
    {
        if (array.Length < count) array = new T[Math.Max(count, array.Length * 2)];
        return array;
    }

    private bool Controls(int axis) => axis == 0 ? ChildControlWidth : ChildControlHeight;

    private bool Expands(int axis) => axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;

    private (float Min, float Pref, float Flex) Sizes(RectTransform child, int axis)
    {
        float mn, pf, fx;
        if (Controls(axis))
        {
            mn = LayoutUtility.GetMinSize(child, axis);
            pf = LayoutUtility.GetPreferredSize(child, axis);
            fx = LayoutUtility.GetFlexibleSize(child, axis);
        }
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
        var children = PlacedChildren();
        var main = IsVertical ? 1 : 0;
        float tMin = PaddingOf(axis), tPref = PaddingOf(axis), tFlex = 0;
        if (axis == main)
        {
            for (var i = 0; i < children.Count; i++)
            {
                var (mn, pf, fx) = Sizes(children[i], axis);
                var gap = i > 0 ? Spacing : 0;
                tMin += mn + gap;
                tPref += pf + gap;
                tFlex += fx;
            }
        }
        else
        {
            float mMin = 0, mPref = 0;
            foreach (var c in children)
            {
                var (mn, pf, fx) = Sizes(c, axis);
                mMin = Math.Max(mMin, mn);
                mPref = Math.Max(mPref, pf);
                tFlex = Math.Max(tFlex, fx);
            }
            tMin += mMin;
            tPref += mPref;
        }
        SetTotals(axis, tMin, tPref, tFlex);
    }

    internal override void SetLayout(int axis)
    {
        var children = PlacedChildren();
        if (children.Count == 0) return;
        var main = IsVertical ? 1 : 0;
        var own = axis == 0 ? RectTransform.Size.X : RectTransform.Size.Y;
        var inner = own - PaddingOf(axis);
        var align = AlignmentOf(axis);
        if (axis != main)
        {
            foreach (var c in children)
            {
                var (mn, pf, fx) = Sizes(c, axis);
                var size = Controls(axis) ? Math.Clamp(inner, mn, fx > 0 ? Math.Max(mn, inner) : pf) : (axis == 0 ? c.Size.X : c.Size.Y);
                Place(c, axis, PaddingStart(axis) + (inner - size) * align, size);
            }
            return;
        }
        // The pass runs group after group, never one inside another: the scratch arrays are shared.
        var sizes = Scratch(ref s_sizes, children.Count);
        var slot = Scratch(ref s_slots, children.Count);
        // Sums in double, rounded once, as before.
        double sumMin = 0, sumPref = 0, sumFlex = 0;
        for (var i = 0; i < children.Count; i++)
        {
            sizes[i] = Sizes(children[i], axis);
            sumMin += sizes[i].Min;
            sumPref += sizes[i].Pref;
            sumFlex += sizes[i].Flex;
        }
        var spacingTotal = Spacing * (children.Count - 1);
        var totalMin = (float)sumMin + spacingTotal;
        var totalPref = (float)sumPref + spacingTotal;
        var totalFlex = (float)sumFlex;
        var used = 0f;
        if (inner >= totalPref)
        {
            var extra = inner - totalPref;
            for (var i = 0; i < children.Count; i++)
                slot[i] = sizes[i].Pref + (totalFlex > 0 ? extra * sizes[i].Flex / totalFlex : 0);
        }
        else
        {
            var t = totalPref > totalMin ? Math.Clamp((inner - totalMin) / (totalPref - totalMin), 0, 1) : 0;
            for (var i = 0; i < children.Count; i++) slot[i] = sizes[i].Min + (sizes[i].Pref - sizes[i].Min) * t;
        }
        double sumSlots = 0;
        for (var i = 0; i < children.Count; i++) sumSlots += slot[i];
        used = (float)sumSlots + spacingTotal;
        var pos = PaddingStart(axis) + Math.Max(0, inner - used) * align;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            var size = Controls(axis) ? slot[i] : (axis == 0 ? c.Size.X : c.Size.Y);
            Place(c, axis, pos + (slot[i] - size) * align, size);
            pos += slot[i] + Spacing;
        }
    }
}
