/*
 * Create assembles the player in code: a root object with the collision capsule, inventory,
 * health, respawner and weapon handler, and below it a camera that carries the weapons. Everything
 * is added while the creation hooks are deferred, so components start only when their neighbours
 * and settings are in place. Options switches input, weapons and crosshair off for tests. After a
 * death the respawner uses the spawn points that CorvexTestLevel has tagged with SpawnTag.
 */
using Torvane.Corvex.Core;
using Torvane.Corvex.Events;
using Torvane.Corvex.Health;
using Torvane.Corvex.Hud;
using Torvane.Corvex.Items;
using Torvane.Corvex.Player;
using Torvane.Corvex.Weapons;
using Torvane.Engine.Audio;
using Torvane.Engine.Physics;
using Torvane.Engine.Rendering;

namespace Torvane.Corvex.TestMap;

/// <summary>The first-person player of the test map: capsule, framework parts, camera and weapons.</summary>
public static class CorvexTestPlayer
{
    public const string SpawnTag = "PlayerSpawn";
    public const float Radius = 0.4f;
    public const float Height = 1.8f;

    /// <summary>What to build.</summary>
    public sealed record Options
    {
        /// <summary>Read the touch controls and keys (off when a test drives the player's values).</summary>
        public bool WithInput { get; init; } = true;
        /// <summary>
        /// When off, no weapons are built and StartWeapon is ignored, but the weapon handler and
        /// the start items remain.
        /// </summary>
        public bool WithWeapons { get; init; } = true;
        /// <summary>The slot wielded at start (0 = none).</summary>
        public int StartWeapon { get; init; } = 2;
        /// <summary>
        /// Decides only about the crosshair; the touch HUD's texts are attached by
        /// CorvexTestHudBinder.
        /// </summary>
        public bool WithHud { get; init; } = true;
    }

    /// <summary>
    /// The position is that of the feet and yaw is in degrees; null options mean the defaults.
    /// </summary>
    public static GameObject Create(Vector3 position, float yaw = 0f, Options? options = null)
    {
        options ??= new Options();
        var root = new GameObject("Player") { Layer = cx_Layer.LocalPlayer, Tag = "Player" };
        root.Transform.SetPositionAndRotation(position, QuaternionMath.Euler(0f, yaw, 0f));
        // Without the deferral, a component's hooks could run before the camera and weapons below
        // exist.
        using (EngineHost.Current.DeferCreatedHooks())
        {
            root.AddComponent<CharacterController>(cc =>
            {
                cc.Radius = Radius;
                cc.Height = Height;
                // Half the height above the origin puts the capsule's bottom at the feet.
                cc.Center = new Vector3(0f, Height * 0.5f, 0f);
                cc.StepOffset = 0.4f;
                cc.SlopeLimit = 50f;
                cc.SkinWidth = 0.05f;
            });
            root.AddComponent<AudioSource>(a => a.PlayOnAwake = false);
            root.AddComponent<cx_FPPlayerEventHandler>();
            root.AddComponent<cx_FPController>();
            if (options.WithInput) root.AddComponent<cx_FPInput>();
            root.AddComponent<cx_PlayerInventory>(inv =>
            {
                inv.SetItemCap(CorvexTestItems.PistolBullets, CorvexTestItems.MaxPistolSpare);
                inv.SetItemCap(CorvexTestItems.RifleBullets, CorvexTestItems.MaxRifleSpare);
                inv.StartItems.Add(new cx_Inventory.StartItem(CorvexTestItems.Pistol, 12));
                inv.StartItems.Add(new cx_Inventory.StartItem(CorvexTestItems.Rifle, 30));
                // Spare rounds for three loads of each weapon (36 and 90), which leaves room for
                // 60 and 90 more under the caps above.
                inv.StartItems.Add(new cx_Inventory.StartItem(CorvexTestItems.PistolBullets, 36));
                inv.StartItems.Add(new cx_Inventory.StartItem(CorvexTestItems.RifleBullets, 90));
            });
            root.AddComponent<cx_FPPlayerDamageHandler>(d =>
            {
                // Health runs up to 1, so damage amounts have to be given on that scale.
                d.MaxHealth = 1f;
                d.CurrentArmor = 0f;
                d.MinDeathDelay = 0f;
                d.MaxDeathDelay = 0f;
                d.DeathSound = Synth.Clip("Death", Synth.Envelope(Synth.Tone(220f, 0.6f, Waveform.Saw, 80f, 0.5f), 0.01f, 0.3f, 0.3f, 0.2f));
            });
            root.AddComponent<cx_Respawner>(r =>
            {
                r.m_SpawnMode = cx_Respawner.SpawnMode.SpawnPoint;
                r.SpawnPointTag = SpawnTag;
                r.m_ObstructionSolver = cx_Respawner.ObstructionSolver.AdjustPlacement;
                // A little wider than the capsule's radius of 0.4.
                r.ObstructionRadius = 0.5f;
                r.MinRespawnTime = 2f;
                r.MaxRespawnTime = 2f;
            });
            root.AddComponent<cx_FPWeaponHandler>(h => h.StartWeapon = options.WithWeapons ? options.StartWeapon : 0);
            root.AddComponent<cx_FootstepManager>(f => f.Sounds = [Synth.Footstep(3), Synth.Footstep(4)]);
            root.AddComponent<cx_FPInteractManager>();
            if (options.WithHud)
            {
                root.AddComponent<cx_SimpleCrosshair>();
            }

            var camGo = new GameObject("FPSCamera") { Tag = Camera.MainCameraTag, Layer = cx_Layer.LocalPlayer };
            // As a child of the root the camera moves and turns with the player.
            camGo.Transform.SetParent(root.Transform, false);
            camGo.AddComponent<Camera>(c => { c.FieldOfView = 60f; c.NearClipPlane = 0.05f; c.FarClipPlane = 300f; });
            camGo.AddComponent<AudioListener>();
            var cam = camGo.AddComponent<cx_FPCamera>(c => c.PositionOffset = new Vector3(0f, 1.62f, 0f));
            // A state names the values it replaces as strings, so the compiler does not notice
            // when a property of cx_FPCamera is renamed.
            cam.AddState("Zoom", ("RenderingFieldOfView", 40f));
            // Lowers the eyes by 0.7, from 1.62 to 0.92 above the feet.
            cam.AddState("Crouch", ("PositionOffset", new Vector3(0f, 0.92f, 0f)));
            cam.AddState("Dead", ("PositionOffset", new Vector3(0f, 0.35f, 0f)));
            // shakes the camera while the player's earthquake runs (a local player's piece: the room spawner strips it from remote copies)
            camGo.AddComponent<cx_FPEarthquake>();
            // Must stay inside the deferred block, and under the camera so that the weapons follow
            // the view.
            if (options.WithWeapons) CorvexTestWeapons.Build(camGo.Transform);
        }
        return root;
    }
}
