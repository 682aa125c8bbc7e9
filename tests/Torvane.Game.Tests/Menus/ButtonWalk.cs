using System.Numerics;
using System.Text.RegularExpressions;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Menus.MainMenu;

namespace Torvane.Game.Tests.Menus;

/// <summary>
/// Presses every button a player can reach on screen, as a player would (a touch at its centre),
/// and follows what opens: a pop-up or screen is walked in turn and then left by its own close or
/// back button, which must bring the screen before it back. Counts as a fault: a "coming" panel, a
/// template path asked for and not registered, an error log entry, an opened screen with no way
/// back or whose way back does not lead back.
/// </summary>
internal sealed partial class ButtonWalk
{
    private readonly Action<int> _frames;
    private readonly Action<Vector2> _tap;
    private readonly Func<IReadOnlyList<LogEntry>> _logs;
    private readonly int _maxDepth;
    private readonly HashSet<string> _visited = new(StringComparer.Ordinal);

    public ButtonWalk(Action<int> frames, Action<Vector2> tap, Func<IReadOnlyList<LogEntry>> logs, int maxDepth = 4)
    {
        _frames = frames;
        _tap = tap;
        _logs = logs;
        _maxDepth = maxDepth;
    }

    /// <summary>Frames run after a press: long enough for fades and a scene load.</summary>
    public int FramesAfterPress { get; init; } = 45;

    /// <summary>Buttons left alone, by a pattern over their path (they leave the walk's reach: quit).</summary>
    public Regex? Skip { get; init; }

    /// <summary>Whether a scene a button opens is walked in turn (and must lead back); otherwise only its opening is checked.</summary>
    public bool WalkScenes { get; init; } = true;

    /// <summary>Scenes that are reached but not walked: the way into a match (matches have walks of their own).</summary>
    public IReadOnlyCollection<string> NotWalked { get; init; } = [];

    /// <summary>Buttons whose screen is not built yet: they may open the "coming" panel, and must (so the list stays true).</summary>
    public IReadOnlyCollection<string> NotBuiltYet { get; init; } = [];

    /// <summary>Brings the walk's starting screen back (a fresh load of its scene); called after a scene change or a lost way.</summary>
    public Action? Reset { get; init; }

    public List<string> Faults { get; } = [];
    public List<string> Pressed { get; } = [];
    public List<string> Quiet { get; } = [];
    public List<string> Scenes { get; } = [];
    public List<string> Unreached { get; } = [];
    public List<string> Trace { get; } = [];

    private readonly List<string> _trail = [];
    private readonly HashSet<string> _scenesWalked = new(StringComparer.Ordinal);

    /// <summary>A scene reached by a button must lead back to the scene it came from by its own back button.</summary>
    private void LeaveScene(string id, string reached, string from)
    {
        if (SceneManager.ActiveSceneName != reached && !Restore()) return;
        var back = Visible().Where(b => IsReachable(b) && IsWayBack(b)).OrderBy(Rank).ToList();
        foreach (var b in back)
        {
            int logs = _logs().Count;
            Press(b);
            CheckFaults(PathOf(b), logs);
            if (SceneManager.ActiveSceneName == from) return;
            if (SceneManager.ActiveSceneName != reached) break;
        }
        Faults.Add($"{id}: the scene {reached} has no way back to {from} ({(back.Count == 0 ? "no back button" : "its back buttons lead elsewhere")})");
    }

    /// <summary>Walks every button on screen now, and what they open, down to the walk's depth.</summary>
    public void Walk() => Walk(Visible().Where(IsReachable).Select(PathOf).ToList(), 0);

    /// <summary>Presses each of <paramref name="ids"/> in turn, following what each opens.</summary>
    private void Walk(List<string> ids, int depth)
    {
        foreach (var id in ids)
        {
            if (_visited.Contains(id) || (Skip?.IsMatch(id) ?? false)) continue;
            var button = Find(id) ?? (Restore() ? Find(id) : null);
            if (button is null)
            {
                Unreached.Add($"{id} (covered by {CoverOf(id)})");
                continue;
            }
            _visited.Add(id);
            var before = Visible().Where(IsReachable).ToList();
            string scene = SceneManager.ActiveSceneName;
            int logs = _logs().Count;
            Press(button);
            Pressed.Add(id);
            CheckFaults(id, logs);

            if (SceneManager.ActiveSceneName != scene)
            {
                string reached = SceneManager.ActiveSceneName;
                Scenes.Add($"{id} -> {reached}");
                if (WalkScenes && !NotWalked.Contains(reached) && depth + 1 < _maxDepth && _scenesWalked.Add(reached))
                {
                    _trail.Add(id);
                    Walk(Visible().Where(IsReachable).Select(PathOf).ToList(), depth + 1);
                    LeaveScene(id, reached, scene);
                    _trail.RemoveAt(_trail.Count - 1);
                }
                Restore();
                continue;
            }
            var after = Visible();
            var opened = after.Where(b => !before.Contains(b) && IsReachable(b)).ToList();
            // A new screen covers what was there or takes its place; a button that swaps for another in place does not.
            bool covered = before.Any(b => b && !ReferenceEquals(b, button) && after.Contains(b) && !IsReachable(b));
            int vanished = before.Count(b => !ReferenceEquals(b, button) && !after.Contains(b));
            Trace.Add($"{id}: {opened.Count} opened ({string.Join(", ", opened.Take(5).Select(Label))}){(covered ? ", covers" : "")}{(vanished > 0 ? $", {vanished} gone" : "")}");
            // A screen in the old one's place (a tab, a list's detail) is left by other navigation, even with a
            // message over it; only a pop-up over the old screen must be left by its own way back.
            bool popUp = covered && vanished < 2;
            if (opened.Count == 0 && !covered && vanished < 2)
            {
                Quiet.Add(id);
                continue;
            }
            if (depth + 1 < _maxDepth)
            {
                _trail.Add(id);
                Walk(opened.Select(PathOf).ToList(), depth + 1);
                _trail.RemoveAt(_trail.Count - 1);
                // Content that took the old content's place (a tab, a list's detail) is left by other navigation;
                // a pop-up over it is opened afresh and must be left by its own way back.
                if (!popUp) { if (!Restored(before)) Restore(); continue; }
                if (!Reopen(id)) continue;
                before = _beforeReopen;
            }
            if (!popUp) { if (!Restored(before)) Restore(); continue; }
            GoBack(id, before, opened);
        }
    }

    private static string CoverOf(string id)
    {
        var b = Visible().FirstOrDefault(v => PathOf(v) == id);
        if (b is null) return "nothing: not on screen";
        var r = b.Rect().ScreenBounds;
        var hit = EventSystem.Current.Raycast(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
        return hit is null ? "nothing" : PathOf(hit.Transform);
    }

    /// <summary>Back to the screen that <paramref name="id"/> opened, to leave it by its own way back.</summary>
    private bool Reopen(string id)
    {
        if (!Restore()) return false;
        _beforeReopen = Visible().Where(IsReachable).ToList();
        if (Find(id) is not { } b) return false;
        Press(b);
        return true;
    }

    private List<Button> _beforeReopen = [];

    private static bool Restored(List<Button> before) => before.All(b => !b || IsReachable(b));

    /// <summary>The reachable button at that path now, or null.</summary>
    private static Button? Find(string id) => Visible().FirstOrDefault(b => IsReachable(b) && PathOf(b) == id);

    /// <summary>A fresh start, then the presses that led to the screen being walked; false when one of them is gone.</summary>
    private bool Restore()
    {
        if (Reset is null) return false;
        Reset();
        foreach (var step in _trail)
        {
            if (Find(step) is not { } b) return false;
            Press(b);
        }
        return true;
    }

    /// <summary>Leaves what <paramref name="id"/> opened by its close or back button; the screen before must come back.</summary>
    private void GoBack(string id, List<Button> before, List<Button> opened)
    {
        if (Restored(before)) return;
        var now = Visible();
        var back = now.Where(b => !before.Contains(b) && IsReachable(b) && IsWayBack(b)).OrderBy(Rank).FirstOrDefault();
        if (back is null && Find(id) is { } opener)
        {
            // A drop-down closes by a second press of what opened it.
            Press(opener);
            if (Restored(before)) return;
        }
        if (back is null)
        {
            Faults.Add($"{id}: opens a screen with no close or back button ({string.Join(", ", now.Where(b => !before.Contains(b)).Take(6).Select(Label))})");
            Restore();
            return;
        }
        int logs = _logs().Count;
        Press(back);
        CheckFaults(PathOf(back), logs);
        if (!Restored(before) && !Recover(before))
        {
            var missing = before.Where(b => b && !IsReachable(b) && !opened.Contains(b)).ToList();
            Faults.Add($"{id}: its way back ({Label(back)}) does not lead back ({string.Join(", ", missing.Take(4).Select(Label))} still covered)");
            Restore();
        }
    }

    /// <summary>Presses further ways back (a pop-up over a pop-up) until the old screen is reachable again; false if it never is.</summary>
    private bool Recover(List<Button> before)
    {
        for (int i = 0; i < 3; i++)
        {
            var back = Visible().Where(b => !before.Contains(b) && IsReachable(b) && IsWayBack(b)).OrderBy(Rank).FirstOrDefault();
            if (back is null) return false;
            Press(back);
            if (Restored(before)) return true;
        }
        return false;
    }

    private void CheckFaults(string id, int logsBefore)
    {
        foreach (var e in _logs().Skip(logsBefore))
        {
            if (e.Level >= LogLevel.Error) Faults.Add($"{id}: error \"{e.Message}\"");
            else if (e.Level == LogLevel.Warning && e.Message.StartsWith("Resource not found", StringComparison.Ordinal)) Faults.Add($"{id}: {e.Message}");
        }
        bool expected = NotBuiltYet.Contains(Name(id));
        if (expected) _notBuiltSeen.Add(Name(id));
        if (EngineObject.FindObjectsOfType<ComingSoonPanel>().Any(p => p && p.GameObject.ActiveInHierarchy))
        {
            if (!expected) Faults.Add($"{id}: opens the \"coming\" panel");
            else _comingSeen.Add(Name(id));
            foreach (var p in EngineObject.FindObjectsOfType<ComingSoonPanel>()) EngineObject.Destroy(p.GameObject);
            _frames(2);
        }
        // A side-bar tab whose screen is not built shows its "coming" plate in place.
        foreach (var r in EngineObject.FindObjectsOfType<RectTransform>())
            if (r && r.GameObject.Name == "ComingPanel" && r.GameObject.ActiveInHierarchy && IsOnScreen(r))
            {
                Faults.Add($"{id}: shows the \"coming\" plate ({PathOf(r)})");
                break;
            }
    }

    private readonly HashSet<string> _notBuiltSeen = new(StringComparer.Ordinal);
    private readonly HashSet<string> _comingSeen = new(StringComparer.Ordinal);

    /// <summary>The buttons listed as not built yet that were pressed and no longer open the "coming" panel.</summary>
    public IEnumerable<string> BuiltMeanwhile => _notBuiltSeen.Except(_comingSeen);

    private static string Name(string id) => Regex.Replace(id[(id.LastIndexOf('/') + 1)..], @"\[\d+\]$", "");

    private void Press(Button b)
    {
        var r = b.Rect().ScreenBounds;
        _tap(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
        _frames(FramesAfterPress);
    }

    /// <summary>Every active, interactable button on screen, in a stable order (top to bottom, left to right).</summary>
    public static List<Button> Visible() =>
        EngineObject.FindObjectsOfType<Button>()
            .Where(b => b && b.IsActiveAndEnabled && b.IsInteractable() && IsOnScreen(b.Rect()))
            .OrderBy(b => MathF.Round(b.Rect().ScreenBounds.Y / 20f)).ThenBy(b => b.Rect().ScreenBounds.X)
            .ToList();

    /// <summary>A touch at the button's centre reaches it (nothing above it takes the touch).</summary>
    public static bool IsReachable(Button b)
    {
        if (!b || !b.IsActiveAndEnabled || !b.IsInteractable()) return false;
        var r = b.Rect().ScreenBounds;
        var hit = EventSystem.Current.Raycast(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
        for (var t = hit?.Transform; t is not null; t = t.Parent)
            if (ReferenceEquals(t.GameObject, b.GameObject)) return true;
        return false;
    }

    private static bool IsOnScreen(RectTransform r)
    {
        var b = r.ScreenBounds;
        float cx = b.X + b.Width / 2f, cy = b.Y + b.Height / 2f;
        return b.Width > 1 && b.Height > 1 && cx >= 0 && cy >= 0 && cx < Screen.Width && cy < Screen.Height;
    }

    public static bool IsWayBack(Button b) => WayBack().IsMatch(b.GameObject.Name) || WayBack().IsMatch(Caption(b));

    /// <summary>Close buttons before back buttons before the rest.</summary>
    private static int Rank(Button b) => Regex.IsMatch(b.GameObject.Name + " " + Caption(b), "close|^x$", RegexOptions.IgnoreCase) ? 0 : 1;

    /// <summary>A button that leaves a pop-up or a screen.</summary>

    private static string Caption(Button b) =>
        string.Join(" ", b.GameObject.GetComponentsInChildren<TextElement>().Where(t => t.GameObject.ActiveInHierarchy).Select(t => t.Text.Trim()));

    private static string Label(Button b)
    {
        var caption = Caption(b);
        return caption.Length > 0 ? $"{b.GameObject.Name} \"{caption}\"" : b.GameObject.Name;
    }

    public static string PathOf(Component c)
    {
        var parts = new List<string>();
        for (var t = c.Transform; t is not null; t = t.Parent)
            parts.Add(t.Parent is { } p ? $"{t.GameObject.Name}[{t.GetSiblingIndex()}]" : t.GameObject.Name);
        parts.Reverse();
        return string.Join("/", parts);
    }

    [GeneratedRegex(@"close|back(?!ground)|exit|cancel|^x$|^no$|^ok$|dismiss|return|^home", RegexOptions.IgnoreCase)]
    private static partial Regex WayBack();
}
