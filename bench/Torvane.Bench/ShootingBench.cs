using System.Diagnostics;
using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Corvex.Events;
using Torvane.Corvex.Health;
using Torvane.Corvex.Weapons;
using Torvane.Engine.Logging;
using Torvane.Engine.Physics;
using Torvane.Engine.Storage;
using Torvane.Engine;
using Torvane.Game.Content.Maps;
using Torvane.Game.Content.Models;
using Torvane.Game.Content;
using Torvane.Game.Core;
using Torvane.Game.Match.Shooting;
using Torvane.Game.Match.Templates;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Multiplayer;
using Torvane.Game.Startup;
using Torvane.Game.Weapons;

namespace Torvane.Bench;

/// <summary>
/// Shooting: on the largest map, ten other players' guns (five rifles, five shotguns of eight
/// pellets) fire at the bodies of ten players of the other side (kept alive, so every shot meets a
/// body) for 60 s of game time, with blood on and the local player's crosshair tracking an enemy
/// (assisted aim) — against the same scene not firing. Targets: at most 1 ms added per frame, and
/// no bytes allocated per shot (the scene's own allocations not firing are the baseline; a
/// negative figure means firing allocated less than the baseline).
/// </summary>
public static class ShootingBench
{
    public const double AddedTargetMs = 1.0;
    public const string MapName = "Iraq";
    public const int Shooters = 10;

    private sealed class Gunner : Behaviour
    {
        public static bool Firing;
        public static long Shots;
        /// <summary>The bytes allocated inside the shots themselves (the pull of the trigger to the bullets handed out).</summary>
        public static long FireBytes;
        public cx_WeaponShooter? Shooter;

        protected override void Update()
        {
            if (!Firing || Shooter is null || Time.GameTime < Shooter.NextAllowedFireTime) return;
            long before = GC.GetAllocatedBytesForCurrentThread();
            Shooter.Fire();
            FireBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            Shots++;
        }
    }

    /// <summary>Keeps a target alive, so every shot of the run meets a body (hit, record, blood) rather than the wall behind a dead one.</summary>
    private sealed class Refill : Behaviour
    {
        public cx_DamageHandler? Handler;

        protected override void LateUpdate()
        {
            if (Handler is not null && Handler.CurrentHealth > 0f) Handler.CurrentHealth = Handler.MaxHealth;
        }
    }

    private sealed class Sway : Behaviour
    {
        [NonSerialized] private Vector3 _home;
        public float Phase;

        protected override void Start() => _home = Transform.Position;

        protected override void Update() => Transform.Position = _home + new Vector3(0f, 0f, MathF.Sin(Time.GameTime * 0.9f + Phase) * 0.6f);
    }

    /// <summary>
    /// Culling and sorting still run; the views are dropped (the headless backend copies every view
    /// for tests, which would count the visible blood and trails as the shots' bytes).
    /// </summary>
    private sealed class DroppingRenderer : Torvane.Engine.Rendering.IRenderer
    {
        public bool DrawsPixels => false;
        public void BeginFrame(int width, int height) { }
        public void DrawView(Torvane.Engine.Rendering.RenderView view) { }
        public void EndFrame() { }
        public Torvane.Engine.Rendering.Texture2D? ReadPixels(Torvane.Engine.Rendering.RenderTexture texture) => null;
        public void Release(Torvane.Engine.Rendering.RenderTexture texture) { }
    }

    public static void Run(bool quick)
    {
        Log.ConsoleEnabled = false;
        Console.WriteLine();
        using var host = new HeadlessHost(1f / 60f);
        Torvane.Engine.Rendering.Graphics.Renderer = new DroppingRenderer();
        PlayerPrefs.Store = new MemoryPreferenceStore();
        GlobalVars.LoadGameData();
        GameStartup.Install();
        ContentRegistry.RegisterAll();
        MatchTemplates.RegisterAll();
        WeaponServicesObject.Create().GetComponent<AllWeaponsVisualData>()!.BuildCatalogue();
        GlobalVars.isSinglePlayer = false;
        GlobalVars.gameModeChoosed = "DeathMatch";
        GlobalVars.isBloodActivated = true;
        cx_Gameplay.IsMultiplayer = true;
        cx_Gameplay.IsMaster = true;
        MapSceneBuilder.BuildScene(MapName);
        MatchPools.Prepare(singlePlayer: false);
        EngineObject.Instantiate(Resources.Load<GameObject>(MatchHudTemplate.MultiplayerPath)!);
        var me = EngineObject.Instantiate(Resources.Load<GameObject>(MatchPlayerTemplate.MultiplayerPath)!, new Vector3(39f, 0.1f, 0f), QuaternionMath.Euler(0f, -90f, 0f));
        var mine = me.GetComponent<cx_MPNetworkPlayer>()!;
        mine.ID = 1;
        mine.TeamNumber = 1;
        for (int i = 0; i < Shooters; i++)
        {
            float z = -9f + i * 2f;
            var target = Avatar(20 + i, team: 2, new Vector3(28f, 0f, z), yaw: 90f);
            target.AddComponent<Sway>(s => s.Phase = i);
            target.AddComponent<Refill>(r => r.Handler = target.GetComponent<cx_DamageHandler>());
            var shooter = Avatar(2 + i, team: 1, new Vector3(35f, 0f, z), yaw: -90f);
            Gun(shooter, i % 2 == 0 ? WeaponFamily.Rifle : WeaponFamily.Shotgun, new Vector3(28f, 1.3f, z));
        }
        host.RunFrames(240);

        int frames = quick ? 600 : 3600;
        Gunner.Firing = false;
        var (idle, idleBytes, idleSpread) = Measure(host, frames);
        Gunner.Firing = true;
        host.RunFrames(120);
        long shotsBefore = Gunner.Shots, fireBytesBefore = Gunner.FireBytes;
        var (firing, firingBytes, _) = Measure(host, frames);
        long shots = Gunner.Shots - shotsBefore, fireBytes = Gunner.FireBytes - fireBytesBefore;
        Gunner.Firing = false;
        host.RunFrames(60);
        var (idleAgain, idleAgainBytes, idleAgainSpread) = Measure(host, frames);
        idle = Math.Min(idle, idleAgain);
        idleBytes = Math.Min(idleBytes, idleAgainBytes);
        double added = firing - idle;
        double perShot = shots > 0 ? (firingBytes - idleBytes) / (double)shots : 0;
        // The scene not firing varies by this much itself (per shot): a difference within it is no allocation of the shots.
        double noise = shots > 0 ? Math.Min(idleSpread, idleAgainSpread) / (double)shots : 0;
        bool allocOk = perShot < 1 || perShot <= noise;
        var crosshair = Torvane.Game.Match.Crosshair.CrosshairController.Instance;
        Console.WriteLine($"shooting: {Shooters} guns on {MapName}, {shots} shots in {frames / 60} s (assisted aim {(crosshair?.m_CurrentTrackedEnemy is not null ? "tracking" : "idle")}): frame {idle:F3} ms not firing, {firing:F3} ms firing (x{firing / idle:F2}): added {added:F3} ms per frame, target <= {AddedTargetMs} ms: {(added <= AddedTargetMs ? "ok" : "MISSED")}");
        Torvane.Benchmarks.Figure.Print("shooting-added", added, "ms/frame", idle, $"<={AddedTargetMs}");
        Torvane.Benchmarks.Figure.Print("shooting-bytes-per-shot", perShot, "B", noise, "<=0.99");
        Console.WriteLine($"  allocated {idleBytes} bytes not firing, {firingBytes} bytes firing: {perShot:F1} bytes per shot (not firing varies by {noise:F1} per shot), target 0: {(allocOk ? "ok" : "MISSED")}; inside the shots themselves {fireBytes} bytes");
        Torvane.Engine.Rendering.Graphics.Renderer = null!;
    }

    /// <summary>
    /// Milliseconds per frame (the best fifth) and the bytes the main thread allocated over all the
    /// frames, counted as five times the median fifth (a one-off growth of some list in one fifth is
    /// not the shots' doing).
    /// </summary>
    private static (double Ms, long Bytes, long Spread) Measure(HeadlessHost host, int frames)
    {
        host.RunFrames(30);
        double best = double.MaxValue;
        var fifths = new long[5];
        for (int run = 0; run < 5; run++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            host.RunFrames(frames / 5);
            best = Math.Min(best, sw.Elapsed.TotalMilliseconds / (frames / 5));
            fifths[run] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Array.Sort(fifths);
        return (best, 5 * fifths[2], 5 * (fifths[4] - fifths[0]));
    }

    private static GameObject Avatar(int id, int team, Vector3 at, float yaw)
    {
        var root = new GameObject("Avatar" + id) { Layer = cx_Layer.RemotePlayer };
        root.Transform.Position = at;
        root.Transform.Rotation = QuaternionMath.Euler(0f, yaw, 0f);
        root.AddComponent<CapsuleCollider>(c => { c.Radius = 0.4f; c.Height = 1.8f; c.Center = new Vector3(0f, 0.9f, 0f); });
        root.AddComponent<cx_PlayerEventHandler>();
        var body = CharacterModels.Build(team == 2 ? CharacterSide.Terrorist : CharacterSide.CounterTerrorist);
        body.Transform.SetParent(root.Transform, false);
        HealthZonesList.Attach(root, body.Transform);
        root.AddComponent<cx_PlayerDamageHandler>();
        root.AddComponent<cx_MPRemotePlayer>(p => { p.ID = id; p.TeamNumber = team; p.DontDestroyOnLoad = false; });
        root.AddComponent<ChangeHealthZonesLayer>();
        return root;
    }

    private static void Gun(GameObject avatar, WeaponFamily family, Vector3 aim)
    {
        var gun = new GameObject(family + "Gun") { Layer = avatar.Layer };
        gun.Transform.SetParent(avatar.Transform, false);
        gun.Transform.LocalPosition = new Vector3(0.2f, 1.45f, 0.4f);
        gun.Transform.Rotation = QuaternionMath.LookRotation(Vector3.Normalize(aim - gun.Transform.Position));
        bool shotgun = family == WeaponFamily.Shotgun;
        var shooter = gun.AddComponent<cx_WeaponShooter>(s =>
        {
            s.ProjectilePrefab = Resources.Load<GameObject>(ShootingTemplates.BulletPath(ShootingTemplates.KindOf(family)));
            s.ProjectileCount = shotgun ? 8 : 1;
            s.ProjectileFiringRate = shotgun ? 0.8f : 0.1f;
            s.HaveFireMessage = true;
            s.FireMessage = nameof(WeaponSpreadControllerRemote.FireIsMade);
        });
        gun.AddComponent<RecoilRemotePlayer>(r => r.propertiesOfWeapon = RecoilPatterns.Asset(family));
        gun.AddComponent<WeaponSpreadControllerRemote>(w =>
        {
            (w.defaultSpread, w.defaultSpreadZoomed, w.maxSpreadWhenWalking, w.maxSpreadWhenJumping, w.maxSpreadWhenFiring, w.maxSpreadWhenFiringZoomed) =
                shotgun ? (4f, 4f, 5f, 6f, 5f, 5f) : (0.5f, 0.1f, 3f, 6f, 2f, 1f);
        });
        gun.AddComponent<Gunner>(g => g.Shooter = shooter);
    }
}
