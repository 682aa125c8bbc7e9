using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Menus.Common;

namespace Torvane.Game.Menus.Widgets;

/// <summary>
/// An empty list says so: its note shows while the list's content has no shown entry, and hides
/// as soon as one is there (an empty leaderboard, a weapon without attachables).
/// </summary>
public sealed class EmptyStateNote : Behaviour
{
    public Transform? content;
    public GameObject? note;

    /// <summary>While this shows (a loading mark), the list is not yet known to be empty.</summary>
    public GameObject? busy;

    protected override void LateUpdate()
    {
        if (content is null || note is null || !note) return;
        bool empty = busy is not { } b || !b || !b.ActiveInHierarchy;
        if (empty)
            foreach (var child in content)
                if (child.GameObject.ActiveSelf && !child.GameObject.IsDestroyPending) { empty = false; break; }
        if (note.ActiveSelf != empty) note.SetActive(empty);
    }

    /// <summary>Adds a centred muted note over <paramref name="area"/> that shows while <paramref name="content"/> is empty.</summary>
    public static EmptyStateNote Add(Transform area, Transform content, string text, int fontSize = MenuStyle.BodyFontSize, GameObject? busy = null)
    {
        var label = MenuStyle.Label(area, text, Vector2.Zero, Vector2.Zero, fontSize, TextAnchor.MiddleCenter, MenuStyle.TextMuted);
        label.RectTransform.Stretch();
        label.RectTransform.SizeDelta = new Vector2(-40, -20);
        label.GameObject.Name = "EmptyNote";
        label.GameObject.AddComponent<LayoutElement>(l => l.IgnoreLayout = true);
        label.GameObject.SetActive(false);
        return area.GameObject.AddComponent<EmptyStateNote>(n => { n.content = content; n.note = label.GameObject; n.busy = busy; });
    }
}
