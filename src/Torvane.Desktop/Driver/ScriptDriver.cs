using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Input;
using Torvane.Engine.Logging;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.MatchUI;
using EngineInput = Torvane.Engine.Input.Input;

namespace Torvane.Desktop.Driver;

/// <summary>
/// Plays a file of steps through the game's own scripted input instead of the window's mouse and
/// keyboard, for the end-to-end tests of real processes: touches at the centre of a named button
/// (its object name or its caption), text typed into a named field, waits for a scene. Each step
/// reports itself on the log as "Driver: …", so a test follows the run from the program's output.
/// Nothing is bypassed: a button is only pressed where a touch at its centre reaches it.
/// </summary>
/// <remarks>
/// One step a line; blank lines and lines starting with # are skipped. Times are real seconds.
/// <code>
/// wait-scene NAME [TIMEOUT]       the active scene is NAME
/// press NAME… [TIMEOUT]           a touch on the button or toggle (waits until one is reachable);
///                                 "NAME | NAME2" presses whichever of them is reachable first
/// press-if NAME… [TIMEOUT]        the same when one comes in time (a pop-up that may show), else nothing
/// type NAME TEXT…                 a touch on the input field, then the text typed
/// wait SECONDS                    nothing for a while
/// wait-state FIELD=V|FIELD!=V [TIMEOUT]   a field of the state line has (or no longer has) that value
/// state                           prints "Driver: state gold=… battlePoints=… level=… loggedIn=… tutorialFinished=… name=… scene=… missions=…"
///                                 (in a room also "phase=… score=CT:T", over a bonus card game "bonus=…")
/// say TEXT…                       prints "Driver: say TEXT"
/// screenshot FILE                 a PNG of the next frame drawn (a picture along the way; --screenshot takes the last)
/// layout NAME [TIMEOUT]           once the object NAME shows (and a second later, when it has settled), its element
///                                 rectangles are checked: "hud" is the match HUD's widgets, any other name a board;
///                                 prints "Driver: layout NAME problems=N" and each problem on a line of its own
/// quit                            the game quits (the same road as the window's close button)
/// </code>
/// A button's NAME may hold spaces (a last word that is a number is the timeout) and may name a
/// parent first ("GameModeSwitcher/RightArrow": the RightArrow inside GameModeSwitcher).
/// A step that cannot be done in its time prints "Driver: step N failed: …" with what could be
/// pressed, and the game quits. A wait longer than half a minute prints what the game is doing
/// every <see cref="ProgressSeconds"/> ("Driver: step N waiting: …").
/// </remarks>
public sealed class ScriptDriver
{
    public const float DefaultTimeout = 60f;
    public const float ProgressSeconds = 30f;
    public const string Prefix = "Driver: ";

    private readonly List<(int Line, string[] Words)> _steps;
    private readonly ScriptedInput _input = new() { MouseIsFinger = false };
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private int _next;
    private double _stepStarted;
    private int _phase;
    private double _nextProgress = ProgressSeconds;

    private ScriptDriver(List<(int, string[])> steps) => _steps = steps;

    /// <summary>True when every step has run (or one failed).</summary>
    public bool Finished => _next >= _steps.Count;

    /// <summary>Reads a script; null (with the reason) when the file cannot be read or has an unknown step.</summary>
    public static ScriptDriver? Load(string file, out string? error)
    {
        error = null;
        string[] lines;
        try { lines = File.ReadAllLines(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"cannot read the driver script {file}: {e.Message}";
            return null;
        }
        var steps = new List<(int, string[])>();
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (words[0] is not ("wait-scene" or "press" or "press-if" or "type" or "wait" or "wait-state" or "state" or "say" or "screenshot" or "layout" or "quit"))
            {
                error = $"{file}:{i + 1}: unknown step '{words[0]}'";
                return null;
            }
            steps.Add((i + 1, words));
        }
        return new ScriptDriver(steps);
    }

    private string _pressed = "";

    /// <summary>The PNG file the host writes of the frame it draws next (then clears it).</summary>
    public string? PendingScreenshot { get; set; }

    /// <summary>Makes the script's input the engine's input (the window's mouse and keyboard are no longer read).</summary>
    public void Install() => EngineInput.Source = _input;

    /// <summary>Called once a frame before the engine's frame: moves the script on.</summary>
    public void Step()
    {
        if (Finished) return;
        var (line, w) = _steps[_next];
        double elapsed = _clock.Elapsed.TotalSeconds - _stepStarted;
        if (elapsed >= _nextProgress)
        {
            _nextProgress += ProgressSeconds;
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"{Prefix}step {line} waiting {elapsed:0} s: {DriverState.Doing()}"));
        }
        switch (w[0])
        {
            case "wait-scene":
                if (SceneManager.ActiveSceneName == Arg(w, 1)) Done($"scene {w[1]}");
                else if (elapsed > Timeout(w, 2)) Fail(line, $"scene {Arg(w, 1)} did not come (now {SceneManager.ActiveSceneName})");
                break;
            case "press":
            case "press-if":
                Press(line, w, elapsed);
                break;
            case "type":
                Type(line, w, elapsed);
                break;
            case "wait":
                if (elapsed >= Seconds(Arg(w, 1))) Done("waited");
                break;
            case "wait-state":
                WaitState(line, w, elapsed);
                break;
            case "state":
                Log.Info(Prefix + "state " + string.Join(' ', DriverState.Fields().Select(f => $"{f.Key}={f.Value}")));
                Done("state");
                break;
            case "say":
                Log.Info(Prefix + "say " + string.Join(' ', w.Skip(1)));
                Done("said");
                break;
            case "screenshot":
                PendingScreenshot = Arg(w, 1);
                Done("screenshot " + PendingScreenshot);
                break;
            case "layout":
                Layout(line, w, elapsed);
                break;
            case "quit":
                Done("quit");
                Application.Quit();
                break;
        }
    }

    private void Press(int line, string[] w, double elapsed)
    {
        if (_phase == 1)
        {
            _input.TouchUp(0);
            Done($"pressed {_pressed}");
            return;
        }
        var (name, timeout) = NameAndTimeout(w);
        Selectable? target = null;
        foreach (var alternative in name.Split(" | ", StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
            if ((target = FindButton(alternative)) is not null)
            {
                _pressed = alternative;
                break;
            }
        if (target is null)
        {
            if (elapsed <= timeout) return;
            if (w[0] == "press-if") Done($"no {name} to press");
            else Fail(line, $"no reachable button '{name}'");
            return;
        }
        _input.TouchDown(0, Centre(target.Rect()));
        _phase = 1;
    }

    private void Type(int line, string[] w, double elapsed)
    {
        switch (_phase)
        {
            case 0:
                var field = EngineObject.FindObjectsOfType<InputField>().FirstOrDefault(f => f && f.IsActiveAndEnabled && f.GameObject.Name == Arg(w, 1) && Reaches(f));
                if (field is null)
                {
                    if (elapsed > DefaultTimeout) Fail(line, $"no reachable input field '{w[1]}'");
                    return;
                }
                _input.TouchDown(0, Centre(field.Rect()));
                _phase = 1;
                break;
            case 1:
                _input.TouchUp(0);
                _phase = 2;
                break;
            default:
                _input.Type(string.Join(' ', w.Skip(2)));
                Done($"typed into {w[1]}");
                break;
        }
    }

    private double _shownAt;

    // The layout step: waits for the object to show, lets it settle for a second, then checks it.
    private void Layout(int line, string[] w, double elapsed)
    {
        var name = Arg(w, 1);
        bool hud = name == "hud";
        var target = hud ? MatchHud() : FindShown(name);
        if (target is null)
        {
            if (elapsed > Timeout(w, 2)) Fail(line, $"{name} did not show");
            return;
        }
        if (_phase == 0)
        {
            _shownAt = elapsed;
            _phase = 1;
            return;
        }
        if (elapsed - _shownAt < 1.0) return;
        var problems = hud ? ScreenLayoutCheck.HudProblems(target) : ScreenLayoutCheck.BoardProblems(target);
        foreach (var problem in problems) Log.Info($"{Prefix}layout problem: {problem}");
        Done(string.Create(CultureInfo.InvariantCulture, $"layout {name} problems={problems.Count} at {Screen.Width}×{Screen.Height}"));
    }

    // The match HUD while play shows on it (its in-game menu up).
    private static GameObject? MatchHud()
    {
        var hud = GameObject.Find("RootUI");
        if (hud is null || !hud.ActiveInHierarchy) return null;
        var inGame = hud.GetComponentsInChildren<Transform>().FirstOrDefault(t => t.GameObject.Name.StartsWith("InGameMenu", StringComparison.Ordinal));
        return inGame is not null && inGame.GameObject.ActiveInHierarchy ? hud : null;
    }

    private static GameObject? FindShown(string name) =>
        EngineObject.FindObjectsOfType<RectTransform>().Select(r => r.GameObject).FirstOrDefault(g => g && g.Name == name && g.ActiveInHierarchy);

    /// <summary>A field of the state line has the value (FIELD=V) or another one (FIELD!=V).</summary>
    private void WaitState(int line, string[] w, double elapsed)
    {
        var condition = Arg(w, 1);
        bool negate = condition.Contains("!=", StringComparison.Ordinal);
        var parts = condition.Split(negate ? "!=" : "=", 2);
        if (parts.Length != 2)
        {
            Fail(line, $"'{condition}' is no FIELD=VALUE or FIELD!=VALUE");
            return;
        }
        var fields = DriverState.Fields();
        fields.TryGetValue(parts[0], out var value);
        if ((value == parts[1]) != negate) Done($"{parts[0]}={value}");
        else if (elapsed > Timeout(w, 2)) Fail(line, $"{parts[0]} is '{value}', not {(negate ? "other than " : "")}'{parts[1]}'");
    }

    /// <summary>A press step's button name (the words up to a last one that is a number) and its timeout.</summary>
    private static (string Name, float Timeout) NameAndTimeout(string[] w)
    {
        bool timed = w.Length > 2 && float.TryParse(w[^1], NumberStyles.Float, CultureInfo.InvariantCulture, out _);
        var name = string.Join(' ', w[1..(timed ? ^1 : ^0)]);
        return (name, timed ? Seconds(w[^1]) : DefaultTimeout);
    }

    /// <summary>The reachable button or toggle of that object name, or else of that caption; "Parent/Name" asks for one inside Parent.</summary>
    private static Selectable? FindButton(string name)
    {
        var slash = name.LastIndexOf('/');
        string? parent = slash > 0 ? name[..slash] : null;
        if (parent is not null) name = name[(slash + 1)..];
        var controls = Pressable().Where(b => parent is null || Inside(b.Transform, parent)).ToList();
        return controls.FirstOrDefault(b => b.GameObject.Name == name)
            ?? controls.FirstOrDefault(b => string.Equals(Caption(b), name, StringComparison.OrdinalIgnoreCase));
    }

    private static bool Inside(Transform t, string parent)
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
            if (p.GameObject.Name == parent) return true;
        return false;
    }

    private static IEnumerable<Selectable> Pressable() =>
        EngineObject.FindObjectsOfType<Selectable>().Where(b => b && (b is Button or Toggle) && b.IsActiveAndEnabled && b.IsInteractable() && Reaches(b));

    private static string Caption(Selectable b) =>
        string.Join(" ", b.GameObject.GetComponentsInChildren<TextElement>().Where(t => t.GameObject.ActiveInHierarchy).Select(t => t.Text.Trim())).Trim();

    /// <summary>A touch at the control's centre reaches it: nothing above it takes the touch there.</summary>
    private static bool Reaches(Component c)
    {
        var r = c.Rect().ScreenBounds;
        if (r.Width < 1 || r.Height < 1) return false;
        var hit = EventSystem.Current.Raycast(Centre(c.Rect()));
        for (var t = hit?.Transform; t is not null; t = t.Parent)
            if (ReferenceEquals(t.GameObject, c.GameObject)) return true;
        return false;
    }

    private static Vector2 Centre(RectTransform r)
    {
        var b = r.ScreenBounds;
        return new Vector2(b.X + b.Width / 2f, b.Y + b.Height / 2f);
    }

    private void Done(string what)
    {
        Log.Info($"{Prefix}step {_steps[_next].Line} {what}");
        _next++;
        _phase = 0;
        _stepStarted = _clock.Elapsed.TotalSeconds;
        _nextProgress = ProgressSeconds;
    }

    private void Fail(int line, string why)
    {
        var reachable = Pressable()
            .Select(b => Caption(b) is { Length: > 0 } c ? $"{b.GameObject.Name} \"{c}\"" : b.GameObject.Name);
        Log.Warning($"{Prefix}step {line} failed: {why}; scene {SceneManager.ActiveSceneName}; buttons: {string.Join(", ", reachable)}");
        _next = _steps.Count;
        Application.Quit();
    }

    private static string Arg(string[] w, int i) => i < w.Length ? w[i] : "";

    private static float Timeout(string[] w, int i) => i < w.Length ? Seconds(w[i]) : DefaultTimeout;

    private static float Seconds(string s) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0f;
}
