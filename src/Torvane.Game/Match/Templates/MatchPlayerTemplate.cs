/*
 * Builds the local match player in code, as a tree of a body, a camera and one object per weapon
 * slot, and registers two factories for it, one for single-player matches and one for rooms. Build
 * makes the root and the camera first, then BuildWeapon hangs each slot's weapon under the camera,
 * and the loadout component comes last, where the two modes part. BuildWeapon chooses its
 * components by weapon family. Bullets and ammunition boxes are loaded by resource path during a
 * build, so their templates have to be registered before one runs. Between builds the class keeps
 * only the muzzle flash material, which the guns share.
 */
using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Corvex.Events;
using Torvane.Corvex.Health;
using Torvane.Corvex.Items;
using Torvane.Corvex.Player;
using Torvane.Corvex.TestMap;
using Torvane.Corvex.Weapons;
using Torvane.Engine;
using Torvane.Engine.Audio;
using Torvane.Engine.Physics;
using Torvane.Engine.Rendering;
using Torvane.Game.Content.Models;
using Torvane.Game.Match.Crosshair;
using Torvane.Game.Match.Grenades;
using Torvane.Game.Match.Loadout;
using Torvane.Game.Match.Shooting;
using Torvane.Game.Match.Respawn;
using Torvane.Game.Modes;
using Torvane.Game.Multiplayer;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Weapons;
using Torvane.Game.Weapons.Looks;
using ClipPlayer = Torvane.Engine.Animation.Animation;

namespace Torvane.Game.Match.Templates;

/// <summary>
/// The match player: "AdvancedPlayerMobile" for single-player matches ("Prefabs/Players/AdvancedPlayerMobile")
/// and the local player of a room ("Prefabs/Players/AdvancedPlayerMobile_MP"). The first-person
/// camera "FPSCamera" is the first child; its first child "ViewPoint" is where throws leave; then
/// the 23 weapons in slot order, named by the slot table ("NoName" placeholders at 9, 10 and 22),
/// each with the content kit's first-person model, its magazine bank (named after the slot) and
/// its reloader; guns carry <see cref="GunProperties"/> on the shooter's object.
/// </summary>
public static class MatchPlayerTemplate
{
    public const string SinglePlayerPath = "Prefabs/Players/AdvancedPlayerMobile";
    public const string MultiplayerPath = "Prefabs/Players/AdvancedPlayerMobile_MP";
    /// <summary>
    /// Both modes give the root this one name, taken from the weapon switcher's constant so the two
    /// cannot drift apart.
    /// </summary>
    public const string PlayerName = WeaponSwitcherControl_SinglePlayer.PlayerObjectName;
    /// <summary>
    /// Also sizes the molotov's body trigger and the avatars' capsule in MatchPlayerParts, so a
    /// change here alters how other players' bodies are hit by cover rays and pushes.
    /// </summary>
    public const float Radius = 0.4f, Height = 1.8f;

    public static void RegisterAll()
    {
        Resources.RegisterTemplate(SinglePlayerPath, () => Build(multiplayer: false));
        // Leaves counterTerrorist at its default of true; a player with the other side's buy zone
        // needs a Build call that passes false.
        Resources.RegisterTemplate(MultiplayerPath, () => Build(multiplayer: true));
    }

    /// <param name="counterTerrorist">For a room's player: whether his buy zone is the counter-terrorists' one.</param>
    public static GameObject Build(bool multiplayer, bool counterTerrorist = true)
    {
        CorvexTestWeapons.RegisterTemplates();
        var root = new GameObject(PlayerName) { Layer = cx_Layer.LocalPlayer, Tag = "Player" };
        root.AddComponent<CharacterController>(cc =>
        {
            cc.Radius = Radius;
            cc.Height = Height;
            // Half the height puts the root's origin at the feet: with 1.8 the centre is at 0.9
            // and the capsule spans 0 to 1.8.
            cc.Center = new Vector3(0f, Height * 0.5f, 0f);
            cc.StepOffset = 0.4f;
            cc.SlopeLimit = 50f;
            cc.SkinWidth = 0.05f;
        });
        root.AddComponent<AudioSource>(a => a.PlayOnAwake = false);
        // Kept in a local because the loadout component of either mode is handed this same handler
        // at the end of the build.
        var events = root.AddComponent<cx_FPPlayerEventHandler>();
        root.AddComponent<cx_FPController>();
        root.AddComponent<cx_FPInput>();
        root.AddComponent<cx_PlayerInventory>(inv => MatchPlayerParts.StockMatchItems(inv, ownPlayer: true));
        root.AddComponent<cx_FPPlayerDamageHandler>(d =>
        {
            MatchPlayerParts.Vitals(d);
            d.CurrentArmor = 0f;
            d.isSinglePlayer = !multiplayer;
        });
        root.AddComponent<cx_PlayerRespawner_modified>(r =>
        {
            MatchPlayerParts.SpawnRules(r);
            r.isSinglePlayer = !multiplayer;
            r.SpawnPointTag = "CounterTerrorist_SpawnPoints";
        });
        root.AddComponent<cx_FPWeaponHandler>();
        root.AddComponent<AI_DataClass_Component>();

        var cameraGo = new GameObject("FPSCamera") { Tag = Camera.MainCameraTag, Layer = cx_Layer.LocalPlayer };
        cameraGo.Transform.SetParent(root.Transform, false);
        var view = new GameObject("ViewPoint");
        // Parented before the spawn points and the weapons, which is what keeps it the camera's
        // first child.
        view.Transform.SetParent(cameraGo.Transform, false);
        cameraGo.AddComponent<Camera>(c => { c.FieldOfView = 65f; c.NearClipPlane = 0.03f; c.FarClipPlane = 300f; });
        cameraGo.AddComponent<AudioListener>();
        // Eye height above the feet, 0.18 below the top of the capsule.
        var cam = cameraGo.AddComponent<cx_FPCamera>(c => c.PositionOffset = new Vector3(0f, 1.62f, 0f));
        // The states override single values of the standing view: zoom narrows the field of view
        // from 65 to 40, while crouching lowers the eye by 0.7, from 1.62 to 0.92, and death drops
        // it to 0.35.
        cam.AddState("Zoom", ("RenderingFieldOfView", 40f));
        cam.AddState("Crouch", ("PositionOffset", new Vector3(0f, 0.92f, 0f)));
        cam.AddState("Dead", ("PositionOffset", new Vector3(0f, 0.35f, 0f)));
        // The Camera component must already be on the object here, as the shake takes its
        // reference at this point.
        cameraGo.AddComponent<CameraShakeOnShoot>(c => c.cameraInst = cameraGo.GetComponent<Camera>());
        var muzzlePoint = new GameObject("ProjectileSpawnPoint") { Layer = cx_Layer.LocalPlayer };
        muzzlePoint.Transform.SetParent(cameraGo.Transform, false);
        muzzlePoint.Transform.LocalPosition = new Vector3(0f, 0f, ProjectileSpawnPoint.GunPosition);
        // The ray starts at the camera object, not at this point, which sits further forward.
        muzzlePoint.AddComponent<ProjectileSpawnPoint>(p => { p.RetractionDistance = 0.5f; p.rayCastStartPosObj = cameraGo; });
        var trailPoint = new GameObject("BulletTrailerSpawnPoint") { Layer = cx_Layer.LocalPlayer };
        trailPoint.Transform.SetParent(cameraGo.Transform, false);
        trailPoint.Transform.LocalPosition = new Vector3(0.12f, -0.1f, 0.85f);
        trailPoint.AddComponent<BulletTrailerSpawnPoint>();
        // One muzzle point serves the knife and all guns, so it has to exist before this loop.
        // Placeholder slots are built too, which keeps the weapons in slot order under the camera.
        for (int slot = 1; slot <= WeaponSlots.Count; slot++) BuildWeapon(cameraGo.Transform, slot, multiplayer, muzzlePoint.Transform);
        GrenadeTemplates.AddHands(root, cameraGo.Transform);
        root.AddComponent<CheckIsPlayerSeeingTheFlashGrenade>();
        // Uses the controller's own radius and height, so the trigger covers the same space as the
        // capsule that moves.
        MolotovGrenadeExplosionController.AddBodyTrigger(root, Radius, Height);

        // The first-person body: no model, it marks the local player's body (the climb fixes and the body refresh read it).
        var fpBody = new GameObject("FPBody") { Layer = cx_Layer.LocalPlayer };
        // Attached after the camera, so that FPSCamera stays the root's first child.
        fpBody.Transform.SetParent(root.Transform, false);
        fpBody.AddComponent<cx_FPBodyAnimator>();

        var ai = root.GetComponent<AI_DataClass_Component>();
        // Built once ahead of the branch, since both loadouts take the same list; only the type of
        // the loadout component differs.
        var ammo = AmmoObjects();
        if (multiplayer)
        {
            root.AddComponent<cx_MPLocalPlayer>();
            // The reference is kept because the death reaction of a room's player is given this
            // loadout, while the single-player one gets none.
            var loadout = root.AddComponent<InstantiatePlayerWeaponMP>(l => { l.PlayerEventHandlerInst = events; l.aiDataOfPlayer = ai; l.ammoObjectsArr = ammo; l.GrenadeAmmoTemplate = GrenadeAmmo(); });
            root.AddComponent<PlayerDeathReaction>(d => d.InstantiatePlayerWeaponInst = loadout);
            // The bomb round's carrier, defuser and buy zones (the side's templates say which buy zone is theirs).
            BombTemplates.AddToPlayer(root, counterTerrorist);
            // Subscribed before the local player's start-up asks for the missions a second later.
            root.AddComponent<Missions.DailyMissionsInGameObserver>();
        }
        else
        {
            root.AddComponent<InstantiatePlayerWeapon>(l => { l.PlayerEventHandlerInst = events; l.aiDataOfPlayer = ai; l.ammoObjectsArr = ammo; l.GrenadeAmmoTemplate = GrenadeAmmo(); });
            root.AddComponent<PlayerDeathReaction>();
        }
        return root;
    }

    /// <summary>
    /// Made with the first gun that has a muzzle and then shared by later flashes, also those of
    /// later builds; changing it changes them all.
    /// </summary>
    private static Material? _flashMaterial;

    // A muzzle flash at the model's muzzle: a short burst of light the shooter's "Shoot" plays.
    private static GameObject? MuzzleEffect(GameObject weapon, Transform? muzzle)
    {
        // A model without a muzzle node gets no flash object, and the shooter's MuzzleFlash is
        // then null.
        if (muzzle is null) return null;
        var go = new GameObject("MuzzleEffect") { Layer = weapon.Layer };
        go.Transform.SetParent(muzzle, false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Loop = false;
        ps.Duration = 0.05f;
        // With no steady emission the particles come only from the burst of six at time 0, and the
        // cap below equals that burst. Each lives 0.05 s, less than the shortest firing interval
        // of 0.08 s, so one shot's flash is gone before the next.
        ps.EmissionRate = 0f;
        ps.Bursts.Add((0f, 6));
        ps.MaxParticles = 6;
        ps.StartLifetime = 0.05f;
        ps.StartSpeed = 1.5f;
        ps.StartSize = 0.09f;
        ps.ShapeAngle = 10f;
        ps.SimulationSpace = ParticleSystemSimulationSpace.Local;
        ps.StartColor = new Color(1f, 0.85f, 0.45f, 1f);
        ps.EndColor = new Color(1f, 0.5f, 0.1f, 0f);
        ps.Renderer.SharedMaterial = _flashMaterial ??= new Material("Muzzle flash", ShaderModel.Unlit) { Blend = BlendMode.Additive };
        go.AddComponent<muzzleController>(m => m.particleSystemsArr = [ps]);
        return go;
    }

    /// <summary>Ammunition boxes the loadouts spawn at the player (one per slot weapon; the box gives its rounds).</summary>
    private static BulletAmmoObject[] AmmoObjects()
    {
        var list = new List<BulletAmmoObject>();
        // Stops before the grenade, whose box GrenadeAmmo loads separately. Slots without a bank
        // are skipped, so an entry's index does not tell its slot; the weapon's name in the entry
        // does.
        for (int slot = 1; slot < WeaponSlots.Grenade; slot++)
            if (WorldWeaponTemplates.AmmoPath(slot) is { } path)
                list.Add(new BulletAmmoObject { nameOfWeapon_theAmmoIs = Core.GlobalVars.SlotWeaponNames[slot], ammoTemplate = Resources.Load<GameObject>(path) });
        return list.ToArray();
    }

    /// <summary>
    /// Null when the grenade slot has no magazine bank, as AmmoPath then gives no path.
    /// </summary>
    private static GameObject? GrenadeAmmo() => WorldWeaponTemplates.AmmoPath(WeaponSlots.Grenade) is { } p ? Resources.Load<GameObject>(p) : null;

    /// <summary>
    /// A gun family's cone: (at rest, at rest zoomed, walking, jumping, firing, firing zoomed). The
    /// other players' copies of a gun widen by the same numbers.
    /// </summary>
    public static (float AtRest, float AtRestZoomed, float Walking, float Jumping, float Firing, float FiringZoomed) SpreadOf(WeaponFamily family) =>
        (family == WeaponFamily.Sniper ? 3f : 1f, 0.1f, family == WeaponFamily.Sniper ? 6f : 3f, 6f, family == WeaponFamily.Shotgun ? 4f : 2f, 1f);

    /// <summary>
    /// Works in stages that end early: a placeholder slot stops after its bare object, the knife
    /// and the grenade return inside the switch, other guns stop after the recoil, and only snipers
    /// reach the scope at the end. A component meant for all guns therefore belongs between the
    /// switch and the sniper test.
    /// </summary>
    private static void BuildWeapon(Transform camera, int slot, bool multiplayer, Transform muzzlePoint)
    {
        var go = MatchPlayerParts.SlotWeapon(camera, slot, cx_Layer.Weapon, out var key);
        // SlotWeapon has already given the placeholder its custom weapon component, so the object
        // stays as it is and only holds its place.
        if (key is null) return;
        string name = go.Name;
        go.AddComponent<AudioSource>(a => { a.PlayOnAwake = false; a.Volume = 0.6f; });
        var weaponModel = MatchPlayerParts.ModelOfSlot(slot);
        var model = LookRig.FirstPerson(weaponModel).GameObject;
        model.Transform.SetParent(go.Transform, false);
        // tells the camera's shake which weapon came into the hands
        model.AddComponent<OnEnableWeaponScript>();
        var family = WeaponModels.FamilyOf(key);
        // May be null when the model carries no clip player; the lookups below then yield null
        // clips instead of failing.
        var clips = model.GetComponent<ClipPlayer>();
        var muzzle = model.Transform.Find("Pivot/Muzzle");
        // Ties the weapon to the bank that StockMatchItems puts into the inventory for the same
        // slot; a slot without a bank gets no identifier.
        if (MatchItems.BankOf(slot) is { } bank) go.AddComponent<cx_ItemIdentifier>().Type = bank;
        int type = MatchPlayerParts.WeaponTypeOf(family);
        go.AddComponent<cx_FPWeapon>(w =>
        {
            w.WeaponType = type;
            w.WeaponGrip = family is WeaponFamily.Pistol or WeaponFamily.Knife or WeaponFamily.Grenade ? 1 : 2;
            w.WeaponModel = model;
            w.PositionOffset = new Vector3(0.13f, -0.15f, 0.4f);
        });
        switch (family)
        {
            case WeaponFamily.Knife:
                go.AddComponent<cx_FPWeaponShooter>(s =>
                {
                    s.ProjectilePrefab = Resources.Load<GameObject>(ShootingTemplates.BulletPath(BulletKind.Knife));
                    s.ProjectileSpawnPoint = muzzlePoint;
                    s.ProjectileFiringRate = 0.45f;
                    // Equal to the held interval, so tapping the button stabs no faster than
                    // holding it.
                    s.ProjectileTapFiringRate = 0.45f;
                    s.AnimationFire = clips?.GetClip(WeaponClips.Fire);
                    s.MotionPositionRecoil = Vector3.Zero;
                    s.MotionRotationRecoil = Vector3.Zero;
                });
                go.AddComponent<MeleeWeaponInspectionAnimationController>(r => r.AnimationInspect = clips?.GetClip(WeaponClips.Inspect));
                go.AddComponent<DisableZoomNotSnipers>();
                return;
            case WeaponFamily.Grenade:
                go.AddComponent<cx_ThrownWeaponShooter>(s => s.ProjectileFiringRate = 1f);
                return;
        }
        // Decides only the tap interval below: for rifles and SMGs tapping is no quicker than
        // holding.
        bool automatic = family is WeaponFamily.Rifle or WeaponFamily.Smg;
        go.AddComponent<cx_FPWeaponShooter>(s =>
        {
            s.ProjectilePrefab = Resources.Load<GameObject>(ShootingTemplates.BulletPath(ShootingTemplates.KindOf(family)));
            s.ProjectileSpawnPoint = muzzlePoint;
            s.MuzzleFlash = MuzzleEffect(go, muzzle);
            s.ProjectileFiringRate = family switch { WeaponFamily.Smg => 0.08f, WeaponFamily.Rifle => 0.1f, WeaponFamily.Pistol => 0.18f, WeaponFamily.Shotgun => 0.8f, _ => 1.2f };
            // Reads the interval set just above, so it must follow it. A pistol goes from 0.18 to
            // 0.126 when tapped and a shotgun from 0.8 to 0.56, while a rifle stays at 0.1.
            s.ProjectileTapFiringRate = automatic ? s.ProjectileFiringRate : s.ProjectileFiringRate * 0.7f;
            s.ProjectileCount = MatchPlayerParts.BulletsPerShot(family);
            s.ProjectileSpread = 1f;
            s.AnimationFire = clips?.GetClip(WeaponClips.Fire);
            s.MotionPositionRecoil = new Vector3(0f, 0f, -0.03f);
            s.MotionRotationRecoil = new Vector3(-4f, 0f, 0f);
            s.HaveFireMessage = true;
            // The method is called by name; nameof makes the string follow a rename of FireIsMade.
            s.FireMessage = nameof(GunProperties.FireIsMade);
        });
        // Comes from the family and not from the clip, so the reload has a length even when the
        // model has no reload clip.
        float reload = WeaponClips.ReloadLength(family);
        var reloadClip = clips?.GetClip(WeaponClips.Reload);
        var inspectClip = clips?.GetClip(WeaponClips.Inspect);
        cx_FPWeaponReloader reloader = family switch
        {
            WeaponFamily.Pistol => go.AddComponent<cx_FPPistolReloader>(),
            WeaponFamily.Shotgun => go.AddComponent<cx_FPShotgunReloader>(),
            _ => go.AddComponent<cx_FPRifleReloader>(),
        };
        reloader.AnimationReload = reloadClip;
        reloader.AnimationInspect = inspectClip;
        reloader.ReloadDuration = reload;
        // Needs the cx_FPWeapon added above. The spread tuple is unpacked by position and all six
        // values are floats, so reordering SpreadOf would mix the fields up without a compile
        // error. A sniper gets 3, 0.1, 6, 6, 2 and 1; a shotgun 1, 0.1, 3, 6, 4 and 1.
        go.AddComponent<GunProperties>(g =>
        {
            g.Gun = go.GetComponent<cx_FPWeapon>();
            g.isWithZoom = family == WeaponFamily.Sniper;
            (g.defaultSpread, g.defaultSpreadZoomed, g.maxSpreadWhenWalking, g.maxSpreadWhenJumping, g.maxSpreadWhenFiring, g.maxSpreadWhenFiringZoomed) = SpreadOf(family);
            // The framework's walking acceleration (4 m/s top speed).
            g.characterWalkingSpeed = 0.4f;
            g.hideBaseCrosshair = family == WeaponFamily.Sniper;
        });
        go.AddComponent<Recoil>(r => RecoilPatterns.Fill(r, family));
        if (family != WeaponFamily.Sniper)
        {
            go.AddComponent<DisableZoomNotSnipers>();
            return;
        }
        var cross = new GameObject("SniperCross") { Layer = go.Layer };
        cross.Transform.SetParent(go.Transform, false);
        // Starts hidden; the sniper script below holds the reference through which it can be
        // shown.
        cross.SetActive(false);
        // Compares the slot table's name, so renaming that entry would turn the Scout into a
        // double-zoom rifle. The Scout gets one zoom step and reloads after a shot; the other
        // snipers get two steps and do not.
        bool doubleZoom = name != "Scout";
        // The two modes use different script types with identical settings, so a changed zoom
        // value has to be entered in both branches.
        if (multiplayer)
            go.AddComponent<SniperScript>(z => { z.SniperCross = cross; z.xFOV = 30f; z.xFOV_2 = 12f; z.doubleZoomSniper = doubleZoom; z.reloadAfterShot = !doubleZoom; });
        else
            go.AddComponent<SniperScript_SinglePlayer>(z => { z.SniperCross = cross; z.xFOV = 30f; z.xFOV_2 = 12f; z.doubleZoomSniper = doubleZoom; z.reloadAfterShot = !doubleZoom; });
    }
}
