using System.Text;

namespace Torvane.Engine.UI;

/// <summary>
/// The layout pass under one canvas: widths first (sizes bottom-up, then placement top-down), then
/// heights the same way, so a wrapped text's height follows the width its group gave it. Children that
/// were destroyed this frame still count until they are removed at the frame's end.
/// </summary>
internal static class UiLayout
{
    // One entry per active rectangle in hierarchy order, with the range of its layout groups and fitters
    // in the shared lists below (most have none).
    private readonly record struct Node(RectTransform Rect, int FirstGroup, int Groups, int FirstFitter, int Fitters);

    // Main thread only: the pass runs often, so its lists are kept rather than made anew.
    private static readonly List<Node> Order = new();
    private static readonly List<LayoutGroup> AllGroups = new();
    private static readonly List<ContentSizeFitter> AllFitters = new();

    public static void Run(RectTransform root)
    {
        var order = Order;
        Clear();
        Collect(root, order);
        try
        {
            foreach (var n in order) n.Rect.Refresh();
            for (var axis = 0; axis < 2; axis++)
            {
                for (var i = order.Count - 1; i >= 0; i--)
                {
                    var n = order[i];
                    for (int k = n.FirstGroup; k < n.FirstGroup + n.Groups; k++)
                        if (AllGroups[k].IsActiveAndEnabled) AllGroups[k].CalculateLayout(axis);
                }
                foreach (var n in order)
                {
                    n.Rect.Refresh();
                    for (int k = n.FirstFitter; k < n.FirstFitter + n.Fitters; k++)
                        if (AllFitters[k].IsActiveAndEnabled) AllFitters[k].SetLayout(axis);
                    for (int k = n.FirstGroup; k < n.FirstGroup + n.Groups; k++)
                        if (AllGroups[k].IsActiveAndEnabled) AllGroups[k].SetLayout(axis);
                }
            }
            foreach (var n in order) n.Rect.Refresh();
        }
        finally
        {
            Clear();
        }
    }

    private static void Clear()
    {
        Order.Clear();
        AllGroups.Clear();
        AllFitters.Clear();
    }

    private static void Collect(RectTransform rt, List<Node> order)
    {
        var go = rt.GameObject;
        if (!go.ActiveInHierarchy) return;
        // One typed pass over the components (the generic lookups cost more than the layout of most nodes).
        int firstGroup = AllGroups.Count, firstFitter = AllFitters.Count;
        var components = go._components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c._destroyed) continue;
            if (c is LayoutGroup g) AllGroups.Add(g);
            else if (c is ContentSizeFitter f) AllFitters.Add(f);
        }
        order.Add(new Node(rt, firstGroup, AllGroups.Count - firstGroup, firstFitter, AllFitters.Count - firstFitter));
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

    // ---- the check of skipped passes ----

    private readonly record struct Placement(RectTransform Rect, Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 SizeDelta, Vector2 Anchored, Vector3 Local);

    // The anchored position as read (a position written through the transform taken over): a move that
    // marked nothing is no stale layout when the pass would leave it where it is.
    private static Placement PlacementOf(RectTransform r) =>
        new(r, r.AnchorMin, r.AnchorMax, r.Pivot, r.SizeDelta, r.AnchoredPosition, r.Transform.LocalPosition);

    /// <summary>
    /// Runs the pass that was about to be skipped and describes every rectangle it moved (null when it
    /// moved none): a change that did not mark the hierarchy as changed, which would leave a stale layout.
    /// </summary>
    public static string? RunAndCompare(RectTransform root)
    {
        var before = new List<Placement>();
        Collect(root, Order);
        foreach (var n in Order) before.Add(PlacementOf(n.Rect));
        Clear();
        Run(root);
        StringBuilder? report = null;
        foreach (var b in before)
        {
            var a = PlacementOf(b.Rect);
            if (Near(a.AnchorMin, b.AnchorMin) && Near(a.AnchorMax, b.AnchorMax) && Near(a.Pivot, b.Pivot) && Near(a.SizeDelta, b.SizeDelta)
                && Near(a.Anchored, b.Anchored) && Near(a.Local, b.Local)) continue;
            report ??= new StringBuilder($"The layout under canvas '{root.Name}' changed although nothing it reads was marked as changed:");
            report.Append($"\n  '{PathOf(b.Rect.Transform)}': size delta {b.SizeDelta} -> {a.SizeDelta}, anchored {b.Anchored} -> {a.Anchored}, " +
                          $"anchors {b.AnchorMin}..{b.AnchorMax} -> {a.AnchorMin}..{a.AnchorMax}, local {b.Local} -> {a.Local}");
        }
        return report?.ToString();
    }

    private static bool Near(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) <= 1e-6f;

    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) <= 1e-6f;

    private static string PathOf(Transform t) => t.Parent is null ? t.Name : PathOf(t.Parent) + "/" + t.Name;
}
