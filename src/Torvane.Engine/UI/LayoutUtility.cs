namespace Torvane.Engine.UI;

/// <summary>Reads the combined layout sizes of an element (axis 0 = width, 1 = height).</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rt, int axis) => Get(rt, axis, 0);

    public static float GetPreferredSize(RectTransform rt, int axis) => Math.Max(GetMinSize(rt, axis), Get(rt, axis, 1));

    public static float GetFlexibleSize(RectTransform rt, int axis) => Get(rt, axis, 2);

    private static float Get(RectTransform rt, int axis, int kind)
    {
        var best = 0f;
        var bestPriority = int.MinValue;
        // Read from the component list itself: the layout pass asks this for every child of every group.
        var comps = rt.GameObject._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement e || comps[i]._destroyed) continue;
            if (e is Behaviour b && !b.IsActiveAndEnabled) continue;
            if (e is LayoutElement { IgnoreLayout: true }) continue;
            var v = (axis, kind) switch
            {
                (0, 0) => e.MinWidth, (0, 1) => e.PreferredWidth, (0, _) => e.FlexibleWidth,
                (_, 0) => e.MinHeight, (_, 1) => e.PreferredHeight, _ => e.FlexibleHeight,
            };
            if (v < 0) continue;
            if (e.LayoutPriority > bestPriority)
            {
                bestPriority = e.LayoutPriority;
                best = v;
            }
            else if (e.LayoutPriority == bestPriority)
            {
                best = Math.Max(best, v);
            }
        }
        return best;
    }

    /// <summary>True when the element takes part in its parent group's layout.</summary>
    public static bool TakesPart(RectTransform rt)
    {
        if (!rt.GameObject.ActiveInHierarchy) return false;
        var le = rt.GameObject.GetComponent<LayoutElement>();
        return le is null || !le.IsActiveAndEnabled || !le.IgnoreLayout;
    }
}
