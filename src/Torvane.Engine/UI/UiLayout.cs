namespace Torvane.Engine.UI;

/// <summary>
/// The layout pass under one canvas: widths first (sizes bottom-up, then placement top-down), then
/// heights the same way, so a wrapped text's height follows the width its group gave it. Children that
/// were destroyed this frame still count until they are removed at the frame's end.
/// </summary>
internal static class UiLayout
{
    public static void Run(RectTransform root)
    {
        var order = new List<RectTransform>();
        Collect(root, order);
        foreach (var rt in order) rt.Refresh();
        for (var axis = 0; axis < 2; axis++)
        {
            for (var i = order.Count - 1; i >= 0; i--)
                foreach (var g in order[i].GameObject.GetComponents<LayoutGroup>())
                    if (g.IsActiveAndEnabled) g.CalculateLayout(axis);
            foreach (var rt in order)
            {
                rt.Refresh();
                foreach (var f in rt.GameObject.GetComponents<ContentSizeFitter>())
                    if (f.IsActiveAndEnabled) f.SetLayout(axis);
                foreach (var g in rt.GameObject.GetComponents<LayoutGroup>())
                    if (g.IsActiveAndEnabled) g.SetLayout(axis);
            }
        }
        foreach (var rt in order) rt.Refresh();
    }

    private static void Collect(RectTransform rt, List<RectTransform> order)
    {
        if (!rt.GameObject.ActiveInHierarchy) return;
        order.Add(rt);
        foreach (var t in rt.Transform)
            if (t.GameObject.TryGetComponent<RectTransform>(out var child)) Collect(child, order);
    }
}
