/*
 * Fills a table, keyed by script class name, with callbacks that turn a map object's JSON settings
 * into a configured component. Each callback works in up to two stages: plain values are read and
 * set as the component is added, while references to other objects wait for the builder's MapBuilt
 * event, since the target may not exist yet. The setting readers return null or an empty list for
 * absent or wrongly typed values, so a bad setting leaves the component's own default instead of
 * stopping the map. Register has to run before a map that names these scripts is built.
 */
using System.Numerics;
using System.Text.Json;
using Torvane.Engine;
using Torvane.Engine.Audio;
using Torvane.Engine.Rendering;
using Torvane.Game.Content.Maps;

namespace Torvane.Game.Modes.SceneScripts;

/// <summary>
/// How the small scene scripts attach to the map objects that name them, reading their authored
/// "settings". A setting that names another object is looked up once the whole map is built (by
/// object name: the named objects first, then anything under the map).
/// </summary>
/// <remarks>
/// Settings by script: TriggerCallingFunction <c>objectToCallTheFunctionOn</c> (a name),
/// <c>nameOfTheFunctionToCall</c>; DoorTriggerSoundsAndParticles <c>soundsToAdjustDown</c>,
/// <c>particlesToStop</c> (names), <c>volumeDownNum</c>, <c>volumeMaxNum</c>;
/// PlaySoundAfterRandomTime <c>clips</c> (sound paths), <c>randomTimeInterval</c> [least, greatest];
/// GroundDestructionController takes its child objects as the outlines; FloatingObjectOnWater
/// <c>waterLevel</c>, <c>floatHeight</c>, <c>bounceDamp</c>; TextureOffset <c>scrollSpeed</c>;
/// TransformFollowTarget <c>target</c> (a name; the object itself follows); FacingCamera <c>delay</c>;
/// RemoveObject_CoroutineTime <c>secondsToWait</c>; DisableMapCameraForSinglePlayer none.
/// </remarks>
public static class SceneScriptAttachers
{
    /// <summary>
    /// The keys come from nameof, so renaming a script class also changes the name that map data
    /// must use.
    /// </summary>
    public static void Register()
    {
        MapScripts.Register(nameof(TriggerCallingFunction), static (go, o, map) =>
        {
            // A missing function name becomes an empty string, which the trigger answers with a
            // logged warning when something enters it.
            var c = go.AddComponent<TriggerCallingFunction>(t => t.nameOfTheFunctionToCall = Text(o, "nameOfTheFunctionToCall") ?? "");
            if (Text(o, "objectToCallTheFunctionOn") is { } name) AfterBuild(map, m => c.objectToCallTheFunctionOn = Find(m, name));
        });
        MapScripts.Register(nameof(DoorTriggerSoundsAndParticles), static (go, o, map) =>
        {
            var c = go.AddComponent<DoorTriggerSoundsAndParticles>(d =>
            {
                // A missing number falls back to the value the new component already holds, here
                // 0.2 for the lowered volume and 0.6 for the full one.
                d.volumeDownNum = MapSettings.Number(o, "volumeDownNum") ?? d.volumeDownNum;
                d.volumeMaxNum = MapSettings.Number(o, "volumeMaxNum") ?? d.volumeMaxNum;
            });
            var sounds = Texts(o, "soundsToAdjustDown");
            var particles = Texts(o, "particlesToStop");
            AfterBuild(map, m =>
            {
                // Names that match nothing, or objects without an AudioSource, drop out here, so
                // one wrong name doesn't cost the door its other sounds.
                c.soundsToAdjustDown = sounds.Select(n => Find(m, n)?.GetComponent<AudioSource>()).Where(s => s is not null).Select(s => s!).ToArray();
                // Takes the particle systems of the whole subtree, inactive ones too, so naming a
                // parent object is enough to stop all weather beneath it.
                c.particlesToStop = particles.Select(n => Find(m, n)).Where(g => g is not null)
                    .SelectMany(g => g!.GetComponentsInChildren<ParticleSystem>(includeInactive: true)).ToArray();
            });
        });
        MapScripts.Register(nameof(PlaySoundAfterRandomTime), static (go, o, map) =>
        {
            var range = Pair(o, "randomTimeInterval");
            go.AddComponent<PlaySoundAfterRandomTime>(p =>
            {
                // Clips that fail to load are left out. If none remain, the script's coroutine
                // ends without playing anything.
                p.soundsArr = Texts(o, "clips").Select(Resources.Load<AudioClip>).Where(c => c is not null).Select(c => c!).ToArray();
                // Without a valid pair the component keeps its own pause of 5 to 10 seconds.
                if (range is { } r) p.RandomTimeInterval = r;
            });
        });
        MapScripts.Register(nameof(GroundDestructionController), static (go, o, map) =>
            go.AddComponent<GroundDestructionController>(g =>
            {
                // Child order matters: the controller starts at the last outline and works down to
                // index 0. Only children already attached at this moment are taken.
                for (int i = 0; i < go.Transform.ChildCount; i++) g.groundOutlinesList.Add(go.Transform.GetChild(i).GameObject);
            }));
        MapScripts.Register(nameof(FloatingObjectOnWater), static (go, o, map) =>
            go.AddComponent<FloatingObjectOnWater>(f =>
            {
                // Lift ends at waterLevel + floatHeight. With the defaults -1 and 1 that is height
                // 0, and at -0.5 the factor is 1 - 0.5 / 1 = 0.5.
                f.waterLevel = MapSettings.Number(o, "waterLevel") ?? f.waterLevel;
                f.floatHeight = MapSettings.Number(o, "floatHeight") ?? f.floatHeight;
                f.bounceDamp = MapSettings.Number(o, "bounceDamp") ?? f.bounceDamp;
            }));
        MapScripts.Register(nameof(TextureOffset), static (go, o, map) =>
            go.AddComponent<TextureOffset>(t => t.scrollSpeed = MapSettings.Number(o, "scrollSpeed") ?? t.scrollSpeed));
        MapScripts.Register(nameof(TransformFollowTarget), static (go, o, map) =>
        {
            // The object is its own source, so it moves to the target. Until the link sets a
            // target, the script's Update does nothing.
            var c = go.AddComponent<TransformFollowTarget>(t => t.source = go.Transform);
            if (Text(o, "target") is { } name) AfterBuild(map, m => c.target = Find(m, name)?.Transform);
        });
        MapScripts.Register(nameof(FacingCamera), static (go, o, map) =>
            go.AddComponent<FacingCamera>(f => f.Delay = MapSettings.Number(o, "delay") ?? 0f));
        MapScripts.Register(nameof(RemoveObject_CoroutineTime), static (go, o, map) =>
            go.AddComponent<RemoveObject_CoroutineTime>(r => r.secondsToWait = MapSettings.Number(o, "secondsToWait") ?? r.secondsToWait));
        MapScripts.Register(nameof(DisableMapCameraForSinglePlayer), static (go, o, map) => go.AddComponent<DisableMapCameraForSinglePlayer>());
    }

    /// <summary>Runs once the map being built is complete (its named objects all exist).</summary>
    private static void AfterBuild(BuiltMap map, Action<BuiltMap> link)
    {
        // A named local function, not a lambda, so that the handler can remove itself from the
        // event.
        void Once(BuiltMap built)
        {
            // The event is shared by all builds, so another map's completion is ignored and the
            // handler keeps waiting for its own.
            if (!ReferenceEquals(built, map)) return;
            // Unsubscribes before linking, so an exception in the link can't leave the handler
            // behind to run again.
            MapSceneBuilder.MapBuilt -= Once;
            link(built);
        }
        MapSceneBuilder.MapBuilt += Once;
    }

    /// <summary>
    /// The match is exact and case-sensitive. Inactive objects count too, and of several with the
    /// same name under the root the first one met wins; null means no match.
    /// </summary>
    private static GameObject? Find(BuiltMap map, string name)
    {
        if (map.Find(name) is { } named) return named;
        foreach (var t in map.Root.GetComponentsInChildren<Transform>(includeInactive: true))
            if (t.GameObject.Name == name) return t.GameObject;
        return null;
    }

    private static string? Text(MapObject o, string key) =>
        o.Settings is { } s && s.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// Elements that aren't strings are skipped: ["rain", 3, "wind"] gives rain and wind. A lone
    /// string instead of an array gives an empty list.
    /// </summary>
    private static IReadOnlyList<string> Texts(MapObject o, string key) =>
        o.Settings is { } s && s.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Array
            ? v.EnumerateArray().Where(e => e.ValueKind == JsonValueKind.String).Select(e => e.GetString()!).ToList()
            : [];

    private static Vector2? Pair(MapObject o, string key)
    {
        if (o.Settings is not { } s || !s.TryGetValue(key, out var v) || v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2) return null;
        // NaN marks an element that isn't a number, so the finite check below rejects the whole
        // pair: [3, "x"] becomes (3, NaN) and then null.
        var n = v.EnumerateArray().Select(e => e.ValueKind == JsonValueKind.Number ? e.GetSingle() : float.NaN).ToArray();
        return float.IsFinite(n[0]) && float.IsFinite(n[1]) ? new Vector2(n[0], n[1]) : null;
    }
}
