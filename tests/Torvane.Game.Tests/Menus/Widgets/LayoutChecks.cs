using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;

namespace Torvane.Game.Tests.Menus.Widgets;

/// <summary>
/// Checks a built screen by its element rectangles (screen pixels): everything shown lies in the
/// window, and the children a layout group places lie inside it and apart from one another.
/// </summary>
public static class LayoutChecks
{
    private const float Slack = 0.75f;

    /// <summary>Every shown graphic under <paramref name="root"/> lies in the window.</summary>
    public static void InsideWindow(GameObject root)
    {
        var screen = new Rect(0, 0, Screen.Width, Screen.Height);
        var outside = Shown(root)
            .Where(r => !Within(r.ScreenBounds, screen))
            .Select(r => $"{Path(r)} {r.ScreenBounds}")
            .ToList();
        Assert.True(outside.Count == 0, $"outside the {Screen.Width}×{Screen.Height} window:\n" + string.Join("\n", outside));
    }

    /// <summary>
    /// Under <paramref name="root"/>, the children of every active layout group lie inside the
    /// group and do not overlap one another.
    /// </summary>
    public static void GroupsHoldTheirChildren(GameObject root)
    {
        var faults = new List<string>();
        foreach (var group in root.GetComponentsInChildren<LayoutGroup>())
        {
            if (!group.IsActiveAndEnabled) continue;
            var box = group.RectTransform.ScreenBounds;
            var children = group.LaidOutChildren();
            foreach (var c in children)
                if (!Within(c.ScreenBounds, box)) faults.Add($"{Path(c)} {c.ScreenBounds} leaves {Path(group.RectTransform)} {box}");
            for (var i = 0; i < children.Count; i++)
                for (var j = i + 1; j < children.Count; j++)
                    if (Overlap(children[i].ScreenBounds, children[j].ScreenBounds))
                        faults.Add($"{Path(children[i])} overlaps {Path(children[j])}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>The rectangles of the shown graphics (an empty text or a clear image shows nothing).</summary>
    public static IEnumerable<RectTransform> Shown(GameObject root) =>
        root.GetComponentsInChildren<Graphic>()
            .Where(g => g.IsActiveAndEnabled && g.Color.A > 0.01f && !(g is TextElement t && t.Text.Length == 0) && !(g is Image { HideWithoutSprite: true, Sprite: null }))
            .Where(g => !UnderMask(g))
            .Select(g => g.Rect());

    // A scroll view's content may run beyond the window; its mask shows only the view.
    private static bool UnderMask(Graphic g)
    {
        for (var t = g.Transform.Parent; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<RectMask>() is not null) return true;
        return false;
    }

    public static bool Within(Rect inner, Rect outer) =>
        inner.XMin >= outer.XMin - Slack && inner.YMin >= outer.YMin - Slack && inner.XMax <= outer.XMax + Slack && inner.YMax <= outer.YMax + Slack;

    public static bool Overlap(Rect a, Rect b) =>
        a.XMin < b.XMax - Slack && b.XMin < a.XMax - Slack && a.YMin < b.YMax - Slack && b.YMin < a.YMax - Slack;

    public static string Path(Component c)
    {
        var names = new List<string>();
        for (var t = c.Transform; t is not null; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }
}
