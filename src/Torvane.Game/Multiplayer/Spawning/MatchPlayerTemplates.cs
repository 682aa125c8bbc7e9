using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Corvex.Events;
using Torvane.Corvex.Health;
using Torvane.Corvex.Items;
using Torvane.Corvex.Player;
using Torvane.Corvex.Weapons;
using Torvane.Engine;
using Torvane.Engine.Audio;
using Torvane.Engine.Physics;
using Torvane.Engine.Rendering;
using Torvane.Game.Content.Models;
using Torvane.Game.Content.Templates;
using Torvane.Game.Match.Body;
using Torvane.Game.Match.Grenades;
using Torvane.Game.Match.Loadout;
using Torvane.Game.Match.Radar;
using Torvane.Game.Match.Shell;
using Torvane.Game.Match.Shooting;
using Torvane.Game.Match.Templates;
using Torvane.Game.MatchUI;
using Torvane.Game.Services.Shell;
using Torvane.Game.Modes;
using Torvane.Game.Multiplayer.Players;

namespace Torvane.Game.Multiplayer.Spawning;

/// <summary>
/// The two player types of the match (counter-terrorists and terrorists) and their templates. The
/// avatar of another player is the side's body from the content kit with its hit zones, a player
/// event handler, damage handler, respawner and inventory, third-person weapons in the 23 slots of
/// the own player whose shooters replay the owner's shots with the pooled bullets of their
/// family, the body animator, ragdoll, climb fixes, avatar data, name tag and map marker. The own
/// player is the match player of the weapons in hand. Neither template carries a statistics
/// component: the spawner's lists add the deathmatch one.
/// </summary>
public static class MatchPlayerTemplates
{
    public const string LocalCT = "Prefabs/Multiplayer/LocalPlayer_CT";
    public const string LocalT = "Prefabs/Multiplayer/LocalPlayer_T";
    public const string RemoteCT = "Prefabs/Multiplayer/RemotePlayer_CT";
    public const string RemoteT = "Prefabs/Multiplayer/RemotePlayer_T";

    public const string CounterTerroristType = "CounterTerrorist";
    public const string TerroristType = "Terrorist";


    /// <summary>The counter-terrorists' and terrorists' player types, from the registered templates.</summary>
    public static (cx_MPPlayerType CounterTerrorist, cx_MPPlayerType Terrorist) PlayerTypes() =>
    (
        new cx_MPPlayerType { Name = CounterTerroristType, DisplayName = "CT", LocalPrefab = Resources.Load<GameObject>(LocalCT), RemotePrefab = Resources.Load<GameObject>(RemoteCT) },
        new cx_MPPlayerType { Name = TerroristType, DisplayName = "T", LocalPrefab = Resources.Load<GameObject>(LocalT), RemotePrefab = Resources.Load<GameObject>(RemoteT) }
    );

    // ---- the own player ----

    /// <summary>
    /// The room's own player: the weapons-in-hand match player ("AdvancedPlayerMobile" with its
    /// <see cref="cx_MPLocalPlayer"/>), with the HUD texts, climb fixes and enemy spotting; the
    /// player template brings the bomb carrier's part and the side's buy zone.
    /// </summary>
    internal static GameObject BuildLocal(CharacterSide side)
    {
        var root = MatchPlayerTemplate.Build(multiplayer: true, counterTerrorist: side == CharacterSide.CounterTerrorist);
        root.AddComponent<cx_SimpleHUDMobile_modified>();
        root.AddComponent<cx_PlayerClimbFixes>();
        root.AddComponent<CheckIsPlayerSeeingEnemy>();
        return root;
    }

    /// <summary>The room's HUD, made once per map when none exists yet; the local player's spawn binds it.</summary>
    public static RootUIMP_Controller? EnsureHud()
    {
        if (GlobalFindObjects.Live<RootUIMP_Controller>(GlobalFindObjects.RootUIMP_ControllerInst) is { } existing) return existing;
        if (Resources.Load<GameObject>(MatchHudTemplate.MultiplayerPath) is not { } template) return null;
        var hud = EngineObject.Instantiate(template);
        if (hud.GetComponent<FragsRootUI_Controller>() is null) hud.AddComponent<FragsRootUI_Controller>();
        return hud.GetComponent<RootUIMP_Controller>();
    }

    // ---- the avatar ----

    internal static GameObject BuildRemote(CharacterSide side)
    {
        var root = new GameObject(side == CharacterSide.CounterTerrorist ? "RemotePlayer_CT" : "RemotePlayer_T") { Layer = cx_Layer.RemotePlayer, Tag = "Player" };
        using (EngineHost.Current.DeferCreatedHooks())
        {
            MatchPlayerParts.AvatarCapsule(root);
            root.AddComponent<AudioSource>(a => a.PlayOnAwake = false);
            root.AddComponent<cx_PlayerEventHandler>();
            // the match items, as the owner's player holds them, so the master's ammunition calls find their banks
            root.AddComponent<cx_PlayerInventory>(inv => MatchPlayerParts.StockMatchItems(inv, ownPlayer: false));
            root.AddComponent<cx_PlayerDamageHandler>(MatchPlayerParts.Vitals);
            root.AddComponent<cx_Respawner>(r =>
            {
                MatchPlayerParts.SpawnRules(r);
                r.MinRespawnTime = 2f;
                r.MaxRespawnTime = 2f;
            });
            root.AddComponent<cx_WeaponHandler>(h => h.StartWeapon = 2);
            // the steps come from the walking states of the body's animator, not from the distance walked
            root.AddComponent<cx_FootstepManager>(f => { f.Sounds = [Synth.Footstep(3), Synth.Footstep(4)]; f.StepDistance = float.PositiveInfinity; });

            var body = CharacterModels.Build(side);
            body.Name = "Body";
            body.Transform.SetParent(root.Transform, false);
            body.GetComponent<Torvane.Engine.Animation.Animator>()!.Controller = CharacterClips.Controller(side, static () => new RemotePlayerIsWalkingController());
            body.AddComponent<kt_BodyAnimator>();
            // the ragdoll template is the scene's (MatchShellAvatars.RagdollTemplate), given at each spawn
            MatchPlayerParts.AvatarRagdoll(body);
            root.AddComponent<cx_PlayerClimbFixes>();
            // the object a fire hurts (the owner stands in the master's fire through it)
            MolotovGrenadeExplosionController.AddBodyTrigger(root, MatchPlayerTemplate.Radius, MatchPlayerTemplate.Height);
            // the body's zone colliders, and their layer by the local player's side
            HealthZonesList.Attach(root, body.Transform);
            root.AddComponent<ChangeHealthZonesLayer>();
            var hand = cx_Utility.GetTransformByNameInChildren(body.Transform, "RightHandWeapon") ?? body.Transform;
            for (int slot = 1; slot <= WeaponSlots.Count; slot++) AddThirdPersonWeapon(hand, slot);

            MatchPlayerParts.AvatarNameTag(root, side == CharacterSide.CounterTerrorist, 1.9f, root.Layer);
            root.AddComponent<MapMarker>(MinimapTemplate.Dress);

            root.AddComponent<RemotePlayerDataController>(d => d.remotePlayerMeshObject = cx_Utility.GetTransformByNameInChildren(body.Transform, "Model")?.GameObject);
            if (side == CharacterSide.Terrorist)
                root.AddComponent<RemoteTerroristPlayerBombObject>(b => b.bombC4_Object = cx_Utility.GetTransformByNameInChildren(body.Transform, "BombOnBack")?.GameObject);
            root.AddComponent<cx_MPRemotePlayer>();
        }
        return root;
    }

    /// <summary>
    /// The avatar's weapon of a slot, in the same slot order as the owner's player (so the slot a
    /// peer announces selects the same weapon): the kit's third-person model dressed by its
    /// owner's weapon code (a <see cref="Weapons.Looks.SetSkinOnBotGun"/>), and a shooter that
    /// replays the owner's shots (the family's pooled bullet, the knife's swing too); the slots
    /// without a weapon and the grenade (thrown by its own call) carry no shooter.
    /// </summary>
    private static void AddThirdPersonWeapon(Transform hand, int slot)
    {
        var weapon = MatchPlayerParts.SlotWeapon(hand, slot, hand.GameObject.Layer, out var key);
        if (key is null) return;
        // dressed from the owner's weapon code by the set-weapon call and the late joiner's looks
        var weaponModel = MatchPlayerParts.ModelOfSlot(slot);
        var look = Weapons.Looks.LookRig.ThirdPerson(weaponModel);
        // until its first dressing a knife model shows its Base knife alone
        foreach (var variant in look.subModelsOfWeapon.Skip(1))
            foreach (var part in variant.subModelOfWeapon3DParts) part.SetActive(false);
        var model = look.GameObject;
        model.Transform.SetParent(weapon.Transform, false);
        var family = WeaponModels.FamilyOf(key);
        weapon.AddComponent<cx_Weapon>(w =>
        {
            w.WeaponType = MatchPlayerParts.WeaponTypeOf(family);
            w.WeaponGrip = family is WeaponFamily.Knife or WeaponFamily.Grenade ? 1 : family == WeaponFamily.Pistol ? 2 : 3;
        });
        if (family == WeaponFamily.Grenade) return;
        bool melee = family == WeaponFamily.Knife;
        weapon.AddComponent<AudioSource>(a => a.PlayOnAwake = false);
        var shooter = weapon.AddComponent<cx_WeaponShooter>(s =>
        {
            // the pooled bullet of the family, as the owner's own gun fires it
            s.ProjectilePrefab = Resources.Load<GameObject>(ShootingTemplates.BulletPath(ShootingTemplates.KindOf(family)));
            s.ProjectileFiringRate = melee ? 0.45f : family == WeaponFamily.Pistol ? 0.18f : 0.1f;
            s.ProjectileCount = MatchPlayerParts.BulletsPerShot(family);
            s.ProjectileSpawnPoint = cx_Utility.GetTransformByNameInChildren(model.Transform, "Muzzle");
            // the unsilenced shot; a silencer on the model swaps it while it shows
            string fire = Content.Sounds.SoundLibrary.FirePath(weaponModel);
            if (Resources.Contains(fire)) s.SoundFire = Resources.Load<AudioClip>(fire);
        });
        if (!melee) RemoteWeaponSpread.Add(weapon, family);
        foreach (var silencer in model.GetComponentsInChildren<Weapons.Looks.SilencerAttachableRemotePlayerController>(includeInactive: true))
            silencer.cx_WeaponShooterInst = shooter;
    }
}

[GameTemplate(MatchPlayerTemplates.LocalCT)]
public static class LocalPlayerCTTemplate
{
    public static GameObject Build() => MatchPlayerTemplates.BuildLocal(CharacterSide.CounterTerrorist);
}

[GameTemplate(MatchPlayerTemplates.LocalT)]
public static class LocalPlayerTTemplate
{
    public static GameObject Build() => MatchPlayerTemplates.BuildLocal(CharacterSide.Terrorist);
}

[GameTemplate(MatchPlayerTemplates.RemoteCT)]
public static class RemotePlayerCTTemplate
{
    public static GameObject Build() => MatchPlayerTemplates.BuildRemote(CharacterSide.CounterTerrorist);
}

[GameTemplate(MatchPlayerTemplates.RemoteT)]
public static class RemotePlayerTTemplate
{
    public static GameObject Build() => MatchPlayerTemplates.BuildRemote(CharacterSide.Terrorist);
}
