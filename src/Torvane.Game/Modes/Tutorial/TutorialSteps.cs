/*
 * Turns the authored tutorial text into runnable steps in two stages. Authored loads the text and
 * passes it to Read, which parses it, keeps the entries that pass their kind's checks and returns
 * a problem line for each of the others. Build then makes one step object per entry, in the same
 * order, looking scene objects up through the caller's find function. Build does not repeat the
 * checks, so it should get only entries that Read has kept.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Game.Content;
using static Torvane.Game.Modes.Tutorial.TutorialShowOrHideButton;

namespace Torvane.Game.Modes.Tutorial;

/// <summary>
/// The tutorial's step list, authored in <c>content/modes/tutorial.json</c>: each entry is a step
/// of one kind with its values; objects are named as the tutorial map names them. A bad entry is
/// left out and named (file and index).
/// </summary>
public static class TutorialSteps
{
    public const string Folder = "modes";
    public const string FileName = "tutorial.json";

    /// <summary>One authored step.</summary>
    public sealed class Entry
    {
        /// <summary>
        /// Must match a TutorialActionSteps name including its case; the empty default is reported
        /// as an unknown kind.
        /// </summary>
        public string Kind { get; set; } = "";
        public string Name { get; set; } = "";
        public string Message { get; set; } = "";
        public List<string>? Waypoints { get; set; }
        public List<string>? PickablesToDestroy { get; set; }
        public List<string>? Targets { get; set; }
        public List<string>? Buttons { get; set; }
        public string? Button { get; set; }
        /// <summary>
        /// Left out of the JSON it is false, so a HideOrShowButton step shows its buttons.
        /// </summary>
        public bool Hide { get; set; }
        public float[]? View { get; set; }
        /// <summary>
        /// Camera and Movement choose what a freeze or unfreeze step touches; with both false the
        /// step changes nothing and still completes.
        /// </summary>
        public bool Camera { get; set; }
        public bool Movement { get; set; }
    }

    private sealed class Document
    {
        public List<Entry> Steps { get; set; } = new();
    }

    /// <summary>
    /// Disallow makes a misspelt property name a JsonException, which costs the whole list in Read,
    /// whereas a wrong value costs only its own entry.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>The authored entries of the content folder (logged and left out where broken).</summary>
    public static IReadOnlyList<Entry> Authored()
    {
        string file = ContentPaths.Get(Folder, FileName);
        var (entries, problems) = Read(FileName, File.Exists(file) ? File.ReadAllText(file) : null);
        // Problems are logged together in one line and the good entries are still returned, so one
        // bad step shortens the tutorial instead of stopping it.
        if (problems.Count > 0) Log.Error("Tutorial steps: " + string.Join("; ", problems));
        return entries;
    }

    /// <summary>Parses and checks the steps' text: kinds, buttons and the values each kind needs.</summary>
    public static (IReadOnlyList<Entry> Entries, IReadOnlyList<string> Problems) Read(string fileLabel, string? json)
    {
        if (json is null) return ([], [$"{fileLabel}: missing"]);
        Document? doc;
        try { doc = JsonSerializer.Deserialize<Document>(json, Json); }
        catch (JsonException e) { return ([], [$"{fileLabel}: {e.Message}"]); }
        var kept = new List<Entry>();
        var problems = new List<string>();
        // The JSON text null, or a null steps value, counts as an empty list and reports no
        // problem.
        var steps = doc?.Steps ?? [];
        for (int i = 0; i < steps.Count; i++)
        {
            var e = steps[i];
            string at = $"{fileLabel} step {i} \"{e.Name}\"";
            // TryParse also accepts numbers as text, so "999" would parse; IsDefined rejects such
            // a value. The switch then tests only what the kind needs, and null means the entry is
            // good. The index in the message counts from zero over all authored entries, dropped
            // ones included, so it matches the position in the file.
            string? problem = !Enum.TryParse<TutorialActionSteps>(e.Kind, out var kind) || !Enum.IsDefined(kind) ? $"{at}: unknown kind \"{e.Kind}\"" : kind switch
            {
                TutorialActionSteps.WalkAction when e.Waypoints is not { Count: > 0 } => $"{at}: no waypoints",
                TutorialActionSteps.ShootOnTarget when e.Targets is not { Count: > 0 } => $"{at}: no targets",
                TutorialActionSteps.ButtonAction when !Enum.TryParse<ButtonActionForTutorial>(e.Button, out _) => $"{at}: unknown button \"{e.Button}\"",
                TutorialActionSteps.HideOrShowButton when e.Buttons is not { Count: > 0 } || e.Buttons.Any(b => !Enum.TryParse<UI_ButtonsForTutorial>(b, out _)) =>
                    $"{at}: the buttons must be some of {string.Join(", ", Enum.GetNames<UI_ButtonsForTutorial>())}",
                TutorialActionSteps.MoveCameraAction when e.View is not { Length: 2 } || !e.View.All(float.IsFinite) => $"{at}: view must be [pitch, yaw]",
                _ => null,
            };
            if (problem is null) kept.Add(e);
            else problems.Add(problem);
        }
        return (kept, problems);
    }

    /// <summary>The steps of the entries, their objects found by name; a name that finds nothing is left out of its list (and logged).</summary>
    public static List<TutorialBaseClass> Build(IEnumerable<Entry> entries, Func<string, GameObject?> find)
    {
        // A null list gives an empty one, which lets PickablesToDestroy be omitted. Three names of
        // which one is not found give two objects and one warning, so a step can end up with fewer
        // objects than Read counted.
        List<GameObject> Objects(IEnumerable<string>? names, string step)
        {
            var list = new List<GameObject>();
            foreach (var n in names ?? [])
                if (find(n) is { } go) list.Add(go);
                else Log.Warning($"Tutorial step \"{step}\": no object named \"{n}\"");
            return list;
        }

        var steps = new List<TutorialBaseClass>();
        foreach (var e in entries)
        {
            // Throws on an unknown kind, as do the button parses below; Read has already dropped
            // such entries.
            var kind = Enum.Parse<TutorialActionSteps>(e.Kind);
            // Button steps always take the list form, even for a single name. View [10, 90]
            // becomes X = 10 (pitch) and Y = 90 (yaw), the order TutorialMoveCameraAction reads. A
            // defined kind with no case here becomes a plain TutorialBaseClass.
            TutorialBaseClass step = kind switch
            {
                TutorialActionSteps.InfoMessage => new TutorialInfoMessage(),
                TutorialActionSteps.WalkAction => Walk(Objects(e.Waypoints, e.Name), Objects(e.PickablesToDestroy, e.Name)),
                TutorialActionSteps.ShootOnTarget => new TutorialShootOnTarget { targets = Objects(e.Targets, e.Name) },
                TutorialActionSteps.BuyAWeapon => new TutorialBuyAWeapon(),
                TutorialActionSteps.SwitchWeaponAction => new TutorialSwitchWeapon(),
                TutorialActionSteps.PlantBombAction => new TutorialPlantBomb(),
                TutorialActionSteps.DefuseBombAction => new TutorialDefuseBomb(),
                TutorialActionSteps.ButtonAction => new TutorialButtonAction { action = Enum.Parse<ButtonActionForTutorial>(e.Button!) },
                TutorialActionSteps.HideOrShowButton => new TutorialShowOrHideButton
                {
                    isHide = e.Hide,
                    areMultiple = true,
                    buttons = e.Buttons!.Select(Enum.Parse<UI_ButtonsForTutorial>).ToList(),
                },
                TutorialActionSteps.MoveCameraAction => new TutorialMoveCameraAction { cameraLocation = new Vector2(e.View![0], e.View[1]) },
                TutorialActionSteps.FreezeCameraAction => new TutorialFreezeCameraAction { isCameraFreeze = e.Camera, isMovementFreeze = e.Movement },
                TutorialActionSteps.UnfreezeCameraAction => new TutorialUnfreezeCameraAction { isCameraUnfreeze = e.Camera, isMovementUnfreeze = e.Movement },
                _ => new TutorialBaseClass(),
            };
            // Runs after the object initializer and is virtual: the freeze and unfreeze steps set
            // their typeOf again in it.
            step.fakeConstructor(e.Name, e.Message);
            steps.Add(step);
        }
        return steps;
    }

    /// <summary>
    /// Decides by the objects found, not the names authored: two names with one missing use the
    /// single waypoint field, while none or several use the list.
    /// </summary>
    private static TutorialWalk Walk(List<GameObject> points, List<GameObject> pickables) =>
        points.Count == 1
            ? new TutorialWalk { waypoint = points[0], pickablesToDestory = pickables }
            : new TutorialWalk { hasMultipleWayPoints = true, waypoints = points, pickablesToDestory = pickables };
}
