using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Match.Touch;

namespace Torvane.Game.MatchUI;

/// <summary>
/// Checks what a match shows by its element rectangles in screen pixels: the HUD's widgets (the
/// info bar, the strip, the kill feed, the minimap with the money, the switcher, the slots, the touch
/// buttons) lie in the window and apart from one another; on a board (results, finish board,
/// scoreboard) every text and picture lies in the window and no text covers another text or a
/// control it is not part of. The window test and the headless tests ask it; it changes nothing.
/// </summary>
public static class ScreenLayoutCheck
{
    private const float Slack = 1f;

    // The touch layout's parts that are areas rather than things drawn apart (the stick's pad and
    // the switcher's own wrapper are checked through what they show).
    private static readonly string[] HudLayoutParts =
    [
        "attackButton", "attackButton_secondary", "jumpButton", "crouchButton", "reloadButton", "runButton", "zoomButton",
        "bombC4Button", "defuseBombButton", "grenadeButton", "chatButton", "buyButton", "minimapButton", "weaponSwitcherButton",
        "changeWeaponButton", "upperInfoBarButton",
    ];

    private static readonly string[] HudNamedParts = [MatchStrip.Name, "PlayerMoney", "InventorySlots", "BuyTimeCountdown", "HintsLabel", "PauseButton"];

    /// <summary>The HUD's shown widgets with their rectangles (the union of what each draws).</summary>
    public static List<(string Name, Rect Box)> HudWidgets(GameObject hud) => Widgets(hud).Select(w => (w.Name, w.Box)).ToList();

    private static List<(string Name, Rect Box, List<Rect> Parts)> Widgets(GameObject hud)
    {
        var widgets = new List<(string, Rect, List<Rect>)>();
        var layout = hud.GetComponentInChildren<ReorderShooterControls>(includeInactive: true);
        var taken = new HashSet<GameObject>();
        void Add(string name, GameObject? go)
        {
            if (go is null || !go || !go.ActiveInHierarchy || !taken.Add(go)) return;
            if (Drawn(go) is { } box) widgets.Add((name, box, Parts(go)));
        }
        if (layout is not null)
            foreach (var name in HudLayoutParts)
                if (layout.Element(name) is { } e && e.GameObject != layout.Element("minimapButton")?.GameObject) Add(name, e.GameObject);
        // the minimap alone (the money under it is a widget of its own)
        if (layout?.Element("minimapButton") is { } map && map.GameObject.ActiveInHierarchy && Drawn(map.GameObject, "PlayerMoney") is { } mapBox)
            widgets.Add(("minimap", mapBox, Parts(map.GameObject, "PlayerMoney")));
        foreach (var rt in hud.GetComponentsInChildren<RectTransform>())
        {
            if (Array.IndexOf(HudNamedParts, rt.GameObject.Name) >= 0) Add(rt.GameObject.Name, rt.GameObject);
            if (rt.GameObject.Name.StartsWith("FragRow_", StringComparison.Ordinal)) Add(rt.GameObject.Name, rt.GameObject);
        }
        return widgets;
    }

    /// <summary>What is wrong with the HUD as shown: widgets outside the window, widgets over one another.</summary>
    public static List<string> HudProblems(GameObject hud)
    {
        var problems = new List<string>();
        var widgets = Widgets(hud);
        var screen = new Rect(0, 0, Screen.Width, Screen.Height);
        foreach (var (name, box, _) in widgets)
            if (!Within(box, screen)) problems.Add($"{name} {Show(box)} leaves the {Screen.Width}×{Screen.Height} window");
        for (int i = 0; i < widgets.Count; i++)
            for (int j = i + 1; j < widgets.Count; j++)
                if (widgets[i].Parts.Any(a => widgets[j].Parts.Any(b => Overlap(a, b))))
                    problems.Add($"{widgets[i].Name} {Show(widgets[i].Box)} overlaps {widgets[j].Name} {Show(widgets[j].Box)}");
        problems.AddRange(TextsApart(hud));
        foreach (var text in hud.GetComponentsInChildren<TextElement>())
            if (Drawn(text) && HudTextFloor.DrawnPixels(text) < HudTextFloor.MinPixels - 0.5f)
                problems.Add($"{Path(text)} \"{text.Text}\" drawn at {HudTextFloor.DrawnPixels(text):0.#} px");
        return problems;
    }

    /// <summary>What is wrong with a board as shown under <paramref name="root"/>: parts outside the window, texts over texts or over controls.</summary>
    public static List<string> BoardProblems(GameObject root)
    {
        var problems = new List<string>();
        var screen = new Rect(0, 0, Screen.Width, Screen.Height);
        var texts = root.GetComponentsInChildren<TextElement>().Where(Drawn).Select(t => (Part: (Component)t, Box: Ink(t))).ToList();
        var pictures = root.GetComponentsInChildren<Image>().Where(i => Drawn(i) && i.Sprite is not null && i.Type == ImageType.Simple)
            .Select(i => (Part: (Component)i, Box: i.RectTransform.ScreenBounds)).ToList();
        var controls = root.GetComponentsInChildren<Selectable>().Where(s => s.IsActiveAndEnabled)
            .Select(s => (Part: (Component)s, Box: s.Rect().ScreenBounds)).ToList();
        foreach (var (part, box) in texts.Concat(pictures).Concat(controls))
            if (!Within(box, screen)) problems.Add($"{Path(part)} {Show(box)} leaves the {Screen.Width}×{Screen.Height} window");
        problems.AddRange(TextsApart(root));
        foreach (var (text, box) in texts)
            foreach (var (control, cbox) in controls)
                if (Overlap(box, cbox) && !Related(text, control)) problems.Add($"{Path(text)} lies over {Path(control)}");
        return problems;
    }

    /// <summary>Texts whose letters cover another text's (a text and the copies it draws itself are one).</summary>
    public static List<string> TextsApart(GameObject root)
    {
        var texts = root.GetComponentsInChildren<TextElement>().Where(Drawn).Select(t => (Part: t, Box: Ink(t))).ToList();
        var problems = new List<string>();
        for (int i = 0; i < texts.Count; i++)
            for (int j = i + 1; j < texts.Count; j++)
                if (Overlap(texts[i].Box, texts[j].Box) && !Related(texts[i].Part, texts[j].Part))
                    problems.Add($"\"{texts[i].Part.Text}\" {Path(texts[i].Part)} {Show(texts[i].Box)} overlaps \"{texts[j].Part.Text}\" {Path(texts[j].Part)} {Show(texts[j].Box)}");
        return problems;
    }

    /// <summary>Whether a graphic is drawn: shown, not clear, a text with something to say.</summary>
    public static bool Drawn(Graphic g) =>
        g.IsActiveAndEnabled && g.Color.A > 0.02f && !(g is TextElement t && (t.Text.Length == 0 || t.VisibleCharacters == 0 || RichText.Strip(t.Text).Trim().Length == 0));

    // The rectangles an object draws.
    private static List<Rect> Parts(GameObject go, params string[] apart)
    {
        var parts = new List<Rect>();
        foreach (var g in go.GetComponentsInChildren<Graphic>())
        {
            if (!Drawn(g) || Under(g, go, apart)) continue;
            var box = g is TextElement t ? Ink(t) : g.RectTransform.ScreenBounds;
            if (Mask(g) is { } mask) box = Intersect(box, mask);
            if (box.Width >= 0.5f && box.Height >= 0.5f) parts.Add(box);
        }
        return parts;
    }

    // The union of the rectangles an object draws (texts by their ink, what a mask hides left out),
    // null when it draws nothing; graphics under an object named in `apart` are widgets of their own.
    private static Rect? Drawn(GameObject go, params string[] apart)
    {
        Rect? all = null;
        foreach (var g in go.GetComponentsInChildren<Graphic>())
        {
            if (!Drawn(g) || Under(g, go, apart)) continue;
            var box = g is TextElement t ? Ink(t) : g.RectTransform.ScreenBounds;
            if (Mask(g) is { } mask) box = Intersect(box, mask);
            if (box.Width < 0.5f || box.Height < 0.5f) continue;
            all = all is { } a ? Union(a, box) : box;
        }
        return all;
    }

    private static bool Under(Component c, GameObject top, string[] names)
    {
        if (names.Length == 0) return false;
        for (var t = c.Transform; t is not null && !ReferenceEquals(t.GameObject, top); t = t.Parent)
            if (Array.IndexOf(names, t.GameObject.Name) >= 0) return true;
        return false;
    }

    private static Rect? Mask(Component c)
    {
        for (var t = c.Transform.Parent; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<RectMask>() is { } m && m.IsActiveAndEnabled) return t.GameObject.GetComponent<RectTransform>()!.ScreenBounds;
        return null;
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = Math.Max(a.XMin, b.XMin), y0 = Math.Max(a.YMin, b.YMin);
        return new Rect(x0, y0, Math.Max(0f, Math.Min(a.XMax, b.XMax) - x0), Math.Max(0f, Math.Min(a.YMax, b.YMax) - y0));
    }

    /// <summary>The part of a text's box its letters take (by its alignment), in screen pixels.</summary>
    public static Rect Ink(TextElement t)
    {
        var box = t.RectTransform.ScreenBounds;
        float scale = HudTextFloor.PixelsPerUnit(t.RectTransform);
        if (scale <= 0f) return box;
        float w = t.PreferredWidth * scale, h = t.PreferredHeight * scale;
        if (t.HorizontalOverflow == HorizontalWrapMode.Wrap) w = Math.Min(w, box.Width);
        if (t.VerticalOverflow == VerticalWrapMode.Truncate) h = Math.Min(h, box.Height);
        int column = (int)t.Alignment % 3, line = (int)t.Alignment / 3;
        float x = column switch { 0 => box.XMin, 1 => box.XMin + (box.Width - w) / 2f, _ => box.XMax - w };
        // screen positions grow upwards: an upper alignment hangs from the box's top
        float y = line switch { 0 => box.YMax - h, 1 => box.YMin + (box.Height - h) / 2f, _ => box.YMin };
        return new Rect(x, y, w, h);
    }

    private static bool Related(Component a, Component b)
    {
        for (var t = a.Transform; t is not null; t = t.Parent) if (ReferenceEquals(t, b.Transform)) return true;
        for (var t = b.Transform; t is not null; t = t.Parent) if (ReferenceEquals(t, a.Transform)) return true;
        return false;
    }

    private static Rect Union(Rect a, Rect b)
    {
        float x0 = Math.Min(a.XMin, b.XMin), y0 = Math.Min(a.YMin, b.YMin);
        return new Rect(x0, y0, Math.Max(a.XMax, b.XMax) - x0, Math.Max(a.YMax, b.YMax) - y0);
    }

    public static bool Within(Rect inner, Rect outer) =>
        inner.XMin >= outer.XMin - Slack && inner.YMin >= outer.YMin - Slack && inner.XMax <= outer.XMax + Slack && inner.YMax <= outer.YMax + Slack;

    public static bool Overlap(Rect a, Rect b) =>
        a.XMin < b.XMax - Slack && b.XMin < a.XMax - Slack && a.YMin < b.YMax - Slack && b.YMin < a.YMax - Slack;

    private static string Show(Rect r) => $"({r.XMin:0},{r.YMin:0} {r.Width:0}×{r.Height:0})";

    public static string Path(Component c)
    {
        var names = new List<string>();
        for (var t = c.Transform; t is not null; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }
}
