/*
 * Times headless frames of the same scene with and without avatars and checks the difference
 * against a limit. Run calls Measure once per configuration; Measure creates a fresh host, has
 * Build fill the scene, warms it up and returns the mean microseconds per frame. Build reads the
 * part to leave out from the static _strip, so Run sets that field before each partial measurement
 * and resets it after the last.
 */
using System.Diagnostics;
using System.Numerics;
using Torvane.Corvex.Health;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.Rendering;
using Torvane.Engine.Storage;
using Torvane.Engine.UI;
using Torvane.Game.Content;
using Torvane.Game.Content.Maps;
using Torvane.Game.Content.Models;
using Torvane.Game.Core;
using Torvane.Game.Match.Radar;
using Torvane.Game.Match.Shell;
using Torvane.Game.Multiplayer;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Services.Shell;

namespace Torvane.Bench;

/// <summary>
/// The match shell's cost per frame, headless: the developer map with the local player's camera,
/// minimap and spotting, against the same scene with ten scripted avatars, each with its body
/// animator, ragdoll handler, climb fixes, name tag and minimap marker, walking or running (and
/// rows without each part). Target: at most 1 ms added. The quick run is dominated by warm-up.
/// </summary>
public static class MatchShellBench
{
    public const double TargetAddedMs = 1.0;
    public const int Avatars = 10;
    private static string _strip = "";

    public static void Run(bool quick)
    {
        Log.ConsoleEnabled = false;
        // Set before LoadGameData, so the game data is loaded against the in-memory store and not
        // a player's saved preferences.
        PlayerPrefs.Store = new MemoryPreferenceStore();
        GlobalVars.LoadGameData();
        double seconds = quick ? 0.3 : 2.0;
        double without = Measure(0, seconds);
        double with = Measure(Avatars, seconds);
        var parts = new List<(string Name, double Us)>();
        foreach (var part in new[] { "tags", "markers", "bodies", "spotting" })
        {
            _strip = part;
            parts.Add(("  the same without their " + part, Measure(Avatars, seconds)));
        }
        _strip = "";
        // Measure returns microseconds while the target is in milliseconds: 900 without and 1500
        // with avatars give 0.6 ms added.
        double added = (with - without) / 1000.0;
        Console.WriteLine();
        Console.WriteLine($"{"match shell frame (headless)",-48} {"us/frame",10} {"x without",10}");
        Console.WriteLine($"{"developer map, local player, minimap (baseline)",-48} {without,10:F1} {1.0,10:F2}");
        Console.WriteLine($"{"+ 10 avatars: body, tag, marker, spotted",-48} {with,10:F1} {with / without,10:F2}");
        foreach (var (name, us) in parts) Console.WriteLine($"{name,-48} {us,10:F1} {us / without,10:F2}");
        Console.WriteLine($"added per frame {added:F3} ms, target <= {TargetAddedMs:F1} ms: {(added <= TargetAddedMs ? "met" : "MISSED")}");
        Torvane.Benchmarks.Figure.Print("match-shell-added", added, "ms/frame", without / 1000, $"<={TargetAddedMs}");
    }

    private static double Measure(int avatars, double seconds)
    {
        using var host = new HeadlessHost(1f / 60f);
        ContentRegistry.RegisterAll();
        Build(avatars);
        host.RunFrames(120); // starts, JIT, the first spotting runs
        int frames = 0;
        var sw = Stopwatch.StartNew();
        // The clock is read once per 20 frames, so a run overshoots by up to one batch. The
        // seconds must be positive, or no frame is counted and the division below has a zero
        // divisor.
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            for (int i = 0; i < 20; i++) host.RunFrame();
            frames += 20;
        }
        double us = sw.Elapsed.TotalMilliseconds * 1000.0 / frames;
        // The player registry and the local player reference are static, so they are cleared here
        // before the next call builds its own local player.
        cx_MPNetworkPlayer.ClearRegistry();
        GlobalFindObjects.playerGameObjectInst = null;
        return us;
    }

    private static void Build(int avatars)
    {
        GlobalVars.gameModeChoosed = "DeathMatch";
        MapSceneBuilder.BuildScene("DeveloperMap");
        var local = new GameObject("Local") { Tag = "Untagged" };
        local.Transform.Position = new Vector3(0f, 0f, 18f);
        local.AddComponent<cx_DamageHandler>(d => d.CurrentHealth = 1f);
        local.AddComponent<cx_MPLocalPlayer>(n => { n.ID = 1; n.TeamNumber = 1; n.DontDestroyOnLoad = false; });
        GlobalFindObjects.playerGameObjectInst = local;
        var cam = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.SetParent(local.Transform, false);
        cam.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        // The half turn points the camera from z = 18 down the negative z axis, towards the lanes
        // the avatars walk.
        cam.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        cam.AddComponent<Camera>();
        local.AddComponent<CheckIsPlayerSeeingEnemy>();
        var canvas = UiFactory.Canvas("HUD");
        var slot = UiFactory.Element("Minimap", canvas.Transform, Vector2.Zero, new Vector2(200f, 200f));
        MinimapTemplate.Build(slot.Transform);

        for (int i = 0; i < avatars; i++)
        {
            float x = -15f + i * 3.3f;
            // Ids run from 2 to 11, clear of the local player's 1. Even indices join team 2 and
            // odd ones the local team 1, five each; indices 0, 3, 6 and 9 run.
            MatchShellAvatars.Create(i % 2 == 0 ? CharacterSide.Terrorist : CharacterSide.CounterTerrorist, 2 + i, i % 2 == 0 ? 2 : 1,
                [new(x, 0f, 8f), new(x, 0f, -8f)], runs: i % 3 == 0);
        }
        foreach (var go in EngineObject.FindObjectsOfType<DemoAvatar>())
        {
            if (_strip == "tags") foreach (var t in go.GetComponentsInChildren<Torvane.Game.Match.Body.cx_NameTag>()) EngineObject.Destroy(t);
            if (_strip == "markers") foreach (var t in go.GetComponentsInChildren<MapMarker>()) EngineObject.Destroy(t);
            // This component sits on the local player, so the search covers the whole scene. The
            // baseline without avatars keeps its copy, so this row also loses a cost that the
            // baseline includes.
            if (_strip == "spotting") foreach (var t in EngineObject.FindObjectsOfType<CheckIsPlayerSeeingEnemy>()) EngineObject.Destroy(t);
            // Destroys the animator component, not the GameObject that carries it.
            if (_strip == "bodies") foreach (var t in go.GetComponentsInChildren<Torvane.Game.Match.Body.kt_BodyAnimator>()) EngineObject.Destroy(t);
        }
    }
}
