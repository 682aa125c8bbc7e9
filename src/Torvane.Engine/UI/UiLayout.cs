namespace Torvane.Engine.UI;

/// <summary>
/// The layout pass under one canvas: widths first (sizes bottom-up, then placement top-down), then
/// heights the same way, so a wrapped text's height follows the width its group gave it. Children that
/// were destroyed this frame still count until they are removed at the frame's end.
/// </summary>
internal static class UiLayout
{
    // One entry per active rectangle in hierarchy order, with its layout groups and fitters (most have none).
    private readonly record struct Node(RectTransform Rect, LayoutGroup[]? Groups, ContentSizeFitter[]? Fitters);

    // Main thread only: the pass runs every frame, so its lists are kept rather than made anew.
    private static readonly List<Node> Order = new();
    private static readonly List<LayoutGroup> GroupScratch = new();
    private static readonly List<ContentSizeFitter> FitterScratch = new();

    public static void Run(RectTransform root)
    {
        var order = Order;
        order.Clear();
        Collect(root, order);
        try
        {
            foreach (var n in order) n.Rect.Refresh();
            for (var axis = 0; axis < 2; axis++)
            {
                for (var i = order.Count - 1; i >= 0; i--)
                    if (order[i].Groups is { } groups)
                        foreach (var g in groups)
                            if (g.IsActiveAndEnabled) g.CalculateLayout(axis);
                foreach (var n in order)
                {
                    n.Rect.Refresh();
                    if (n.Fitters is { } fitters)
                        foreach (var f in fitters)
                            if (f.IsActiveAndEnabled) f.SetLayout(axis);
                    if (n.Groups is { } groups)
                        foreach (var g in groups)
                            if (g.IsActiveAndEnabled) g.SetLayout(axis);
                }
            }
            foreach (var n in order) n.Rect.Refresh();
        }
        finally
        {
            order.Clear();
        }
    }

    private static void Collect(RectTransform rt, List<Node> order)
    {
        var go = rt.GameObject;
        if (!go.ActiveInHierarchy) return;
        // One typed pass over the components (the generic lookups cost more than the layout of most nodes).
        GroupScratch.Clear();
        FitterScratch.Clear();
        var components = go._components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c._destroyed) continue;
            if (c is LayoutGroup g) GroupScratch.Add(g);
            else if (c is ContentSizeFitter f) FitterScratch.Add(f);
        }
        order.Add(new Node(rt, GroupScratch.Count > 0 ? GroupScratch.ToArray() : null, FitterScratch.Count > 0 ? FitterScratch.ToArray() : null));
        var children = rt.Transform._children;
        for (int i = 0; i < children.Count; i++)
            if (RectOf(children[i].GameObject) is { } child) Collect(child, order);
    }

    private static RectTransform? RectOf(GameObject go)
    {
        var components = go._components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is RectTransform r && !r._destroyed) return r;
        return null;
    }
}
