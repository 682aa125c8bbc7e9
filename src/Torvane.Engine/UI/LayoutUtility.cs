namespace Torvane.Engine.UI;

/// <summary>
/// Reads the combined layout sizes of an element (axis 0 = width, 1 = height): of the element's
/// layout components that set a size (not negative), those of the highest priority decide, the
/// largest of them if several.
/// </summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rt, int axis) => Resolve(rt, axis, Kinds.Min).Min;

    public static float GetPreferredSize(RectTransform rt, int axis)
    {
        var (min, pref, _) = Resolve(rt, axis, Kinds.Min | Kinds.Preferred);
        return Math.Max(min, pref);
    }

    public static float GetFlexibleSize(RectTransform rt, int axis) => Resolve(rt, axis, Kinds.Flexible).Flexible;

    /// <summary>The minimum, preferred and flexible sizes together, as the three reads above give them.</summary>
    internal static (float Min, float Preferred, float Flexible) GetSizes(RectTransform rt, int axis)
    {
        var (min, pref, flex) = Resolve(rt, axis, Kinds.Min | Kinds.Preferred | Kinds.Flexible);
        return (min, Math.Max(min, pref), flex);
    }

    [Flags]
    private enum Kinds { Min = 1, Preferred = 2, Flexible = 4 }

    // Groups read every child's sizes several times a pass, so the components are read in place (a
    // copy of them for every read was most of the garbage a pass made), and from the highest priority
    // down: a size that a higher priority sets (a fixed part's layout element) is never asked of a
    // text below it, whose answer would cost a layout of the text.
    private static (float Min, float Preferred, float Flexible) Resolve(RectTransform rt, int axis, Kinds wanted)
    {
        var components = rt.GameObject._components;
        // The element's layout components with their priorities, gathered in one walk (an object has a few).
        var taking = new Taking();
        int count = 0;
        for (int i = 0; i < components.Count; i++)
        {
            if (!TakesValues(components[i], out var e)) continue;
            if (count == Taking.Capacity) return ResolveMany(components, axis, wanted);
            taking[count++] = (e, e.LayoutPriority);
        }
        float min = 0, pref = 0, flex = 0;
        Kinds found = 0;
        int ceiling = 0;
        bool below = false;
        while ((wanted & ~found) != 0)
        {
            // the highest priority under the last one read
            int level = int.MinValue;
            bool any = false;
            for (int i = 0; i < count; i++)
            {
                int p = taking[i].Priority;
                if ((!below || p < ceiling) && (!any || p > level))
                {
                    level = p;
                    any = true;
                }
            }
            if (!any) break;
            Kinds now = 0, open = wanted & ~found;
            for (int i = 0; i < count; i++)
            {
                var (e, p) = taking[i];
                if (p != level) continue;
                if ((open & Kinds.Min) != 0) Take(axis == 0 ? e.MinWidth : e.MinHeight, Kinds.Min, ref min, ref now);
                if ((open & Kinds.Preferred) != 0) Take(axis == 0 ? e.PreferredWidth : e.PreferredHeight, Kinds.Preferred, ref pref, ref now);
                if ((open & Kinds.Flexible) != 0) Take(axis == 0 ? e.FlexibleWidth : e.FlexibleHeight, Kinds.Flexible, ref flex, ref now);
            }
            found |= now;
            ceiling = level;
            below = true;
        }
        return (min, pref, flex);
    }

    [System.Runtime.CompilerServices.InlineArray(Capacity)]
    private struct Taking
    {
        public const int Capacity = 8;
        private (ILayoutElement Element, int Priority) _first;
    }

    // More layout components on one object than the buffer holds: every value read, the highest priority kept.
    private static (float Min, float Preferred, float Flexible) ResolveMany(List<Component> components, int axis, Kinds wanted)
    {
        float min = 0, pref = 0, flex = 0;
        int minPriority = int.MinValue, prefPriority = int.MinValue, flexPriority = int.MinValue;
        for (int i = 0; i < components.Count; i++)
        {
            if (!TakesValues(components[i], out var e)) continue;
            int p = e.LayoutPriority;
            if ((wanted & Kinds.Min) != 0) Keep(axis == 0 ? e.MinWidth : e.MinHeight, p, ref min, ref minPriority);
            if ((wanted & Kinds.Preferred) != 0) Keep(axis == 0 ? e.PreferredWidth : e.PreferredHeight, p, ref pref, ref prefPriority);
            if ((wanted & Kinds.Flexible) != 0) Keep(axis == 0 ? e.FlexibleWidth : e.FlexibleHeight, p, ref flex, ref flexPriority);
        }
        return (min, pref, flex);
    }

    private static void Keep(float v, int priority, ref float best, ref int bestPriority)
    {
        if (v < 0) return;
        if (priority > bestPriority)
        {
            bestPriority = priority;
            best = v;
        }
        else if (priority == bestPriority)
        {
            best = Math.Max(best, v);
        }
    }

    private static bool TakesValues(Component c, out ILayoutElement e)
    {
        e = null!;
        if (c is not ILayoutElement le || c._destroyed) return false;
        if (c is Behaviour b && !b.IsActiveAndEnabled) return false;
        if (c is LayoutElement { IgnoreLayout: true }) return false;
        e = le;
        return true;
    }

    // A negative value is "not set"; among the values of one priority the largest counts.
    private static void Take(float v, Kinds kind, ref float best, ref Kinds found)
    {
        if (v < 0) return;
        best = (found & kind) != 0 ? Math.Max(best, v) : v;
        found |= kind;
    }

    /// <summary>True when the element takes part in its parent group's layout.</summary>
    public static bool TakesPart(RectTransform rt)
    {
        if (!rt.GameObject.ActiveInHierarchy) return false;
        var le = rt.GameObject.GetComponent<LayoutElement>();
        return le is null || !le.IsActiveAndEnabled || !le.IgnoreLayout;
    }
}
