/*
 * Builds the bomb's game objects in code, so that loading one of the prefab paths yields an object
 * assembled here. The templates form a chain by path: the thrown bomb holds the ground bomb it
 * turns into, and the planted bomb's timer holds the explosion. AddToPlayer closes the loop by
 * handing the carrier the thrown and planted templates. RegisterAll therefore has to run before a
 * player is set up or any of these paths is loaded.
 */
using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Engine;
using Anim = Torvane.Engine.Animation;
using Torvane.Engine.Audio;
using Torvane.Engine.Physics;
using Torvane.Engine.Rendering;
using Torvane.Game.Content.Models;
using Torvane.Game.Match.Pickups;
using Torvane.Game.Match.Radar;
using Torvane.Game.Modes.SceneScripts;
using Torvane.Game.Weapons;
using Torvane.Game.Weapons.Looks;

namespace Torvane.Game.Modes;

/// <summary>
/// The bomb's templates: the thrown bomb "Prefabs/ThrowableWeapons/Bomb_C4_Throwable" (it becomes
/// the ground bomb "Prefabs/PickableWeapons/Bomb_C4" after a second; every client that makes one
/// announces it), the planted bomb "Prefabs/Bomb_C4_Planted" (the ticking model with its 46-s fuse
/// and the defuse zone on layer 12) and its explosion "Prefabs/Explosions/Bomb_C4_Explosion".
/// <see cref="AddToPlayer"/> gives a room's local player the carrier, defuser and buy-zone parts
/// with the first-person bomb under its camera.
/// </summary>
public static class BombTemplates
{
    /// <summary>
    /// Taken from GiveMeTheBomb, as PlantedPath is, so the path registered here and the one the
    /// carrier's class declares stay the same.
    /// </summary>
    public const string ThrownPath = GiveMeTheBomb.ThrownBombPath;
    public const string GroundPath = "Prefabs/PickableWeapons/Bomb_C4";
    public const string PlantedPath = GiveMeTheBomb.PlantedBombPath;
    public const string ExplosionPath = "Prefabs/Explosions/Bomb_C4_Explosion";
    /// <summary>
    /// Serves both as the ground object's name and as the pickup's uniqueNameOfWeapon, so a change
    /// here alters both.
    /// </summary>
    public const string GroundName = "Bomb_C4";
    public const float DefuseZoneRadius = 2f;

    public static void RegisterAll()
    {
        // The order relies on RegisterTemplate keeping the builder for a later load: BuildThrown
        // loads GroundPath and BuildPlanted loads ExplosionPath, and each of those is registered
        // only after its user.
        Resources.RegisterTemplate(ThrownPath, BuildThrown);
        Resources.RegisterTemplate(GroundPath, BuildGround);
        Resources.RegisterTemplate(PlantedPath, BuildPlanted);
        Resources.RegisterTemplate(ExplosionPath, BuildExplosion);
    }

    public static GameObject BuildThrown()
    {
        var root = LookRig.Thrown(WeaponModel.C4_Bomb).GameObject;
        root.Name = "Bomb_C4_Throwable";
        root.Layer = cx_Layer.ThrowableWeapon;
        root.Tag = PickupTemplates.ThrowableWeaponTag;
        root.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.3f, 0.12f, 0.22f));
        root.AddComponent<Rigidbody>(r => r.Mass = 2f);
        // LookRig.Thrown has to supply this component, because nothing here adds it; without it
        // the next line throws.
        var remover = root.GetComponent<cx_Remover_modified>()!;
        remover.LifeTime = 1f;
        remover.InstantiateObjectOnRemove = Resources.Load<GameObject>(GroundPath);
        root.AddComponent<BombDroppedInfo>();
        return root;
    }

    public static GameObject BuildGround()
    {
        var root = new GameObject(GroundName) { Layer = cx_Layer.Pickup, IsStatic = true };
        var model = WeaponModels.Build("C4_Bomb", WeaponVariant.ThirdPerson);
        model.Transform.SetParent(root.Transform, false);
        model.Transform.LocalPosition = new Vector3(0f, 0.06f, 0f);
        // The box reaches from 0.15 to 1.25 above the root (centre 0.7, half height 0.55), and as
        // a trigger it detects a player without blocking him.
        root.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(1.2f, 1.1f, 1.2f);
            b.Center = new Vector3(0f, 0.7f, 0f);
        });
        root.AddComponent<WeaponPickable>(w =>
        {
            w.uniqueNameOfWeapon = GroundName;
            w.isWeaponBombC4 = true;
            w.modelOfWeapon = WeaponModel.C4_Bomb;
        });
        return root;
    }

    public static GameObject BuildPlanted()
    {
        var root = new GameObject("Bomb_C4_Planted");
        // A loaded model is copied before use, since it is renamed and re-parented below and the
        // loaded object is shared; when there is none, the model is built in code.
        var model = Resources.Load<GameObject>("Models/Bomb/C4_Planted") is { } m ? EngineObject.Instantiate(m) : ModelRegistry.BuildPlantedBomb();
        model.Name = "Model";
        model.Transform.SetParent(root.Transform, false);
        root.AddComponent<AudioSource>(a =>
        {
            a.Clip = Resources.Load<AudioClip>("Sounds/Bomb/Beep");
            a.Loop = true;
            a.PlayOnAwake = true;
            a.SpatialBlend = 1f;
            a.MaxDistance = 40f;
            a.Volume = 0.7f;
        });
        root.AddComponent<BombC4TimerController>(t => t.bombExplosionPrefab = Resources.Load<GameObject>(ExplosionPath));
        // The zone is a child of its own because a layer belongs to a whole object: only the
        // trigger sits on the defuse layer, while the root keeps its default one.
        var zone = new GameObject("DefuseZone") { Layer = cx_Layer.BombPlantedDefuseZoneLayer };
        zone.Transform.SetParent(root.Transform, false);
        zone.AddComponent<SphereCollider>(s => { s.Radius = DefuseZoneRadius; s.IsTrigger = true; });
        return root;
    }

    public static GameObject BuildExplosion()
    {
        var root = new GameObject("Bomb_C4_Explosion");
        // The sound sits on the root and not on the fireball, whose removal after 0.6 s would cut
        // it off.
        root.AddComponent<AudioSource>(a =>
        {
            a.Clip = Resources.Load<AudioClip>("Sounds/Bomb/Explosion");
            a.PlayOnAwake = true;
            a.SpatialBlend = 0.5f;
            a.MaxDistance = 200f;
        });
        var flash = new GameObject("Fireball");
        flash.Transform.SetParent(root.Transform, false);
        flash.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        // Equals the clip's first key, so the ball does not jump in size when the animation takes
        // over.
        flash.Transform.LocalScale = new Vector3(FireballStartSize);
        flash.AddComponent<MeshFilter>().SharedMesh = Primitives.Sphere(0.5f, 12, 8);
        flash.AddComponent<MeshRenderer>().SharedMaterial = ModelMaterials.Unlit("Bomb fireball", new Color(1f, 0.55f, 0.1f, 1f));
        // The fireball swells for 0.6 s; the clip's last mark removes it.
        flash.AddComponent<DestroyObjAfterAnim>();
        // The clip's event calls DestroyMe by name, so DestroyObjAfterAnim has to be on this same
        // object.
        flash.AddComponent<Anim.Animation>(a => a.Clip = FireballClip());
        // Leaves the root about 5.4 s after the fireball has gone (6 - 0.6) for the sound to play
        // out.
        root.AddComponent<RemoveObject_CoroutineTime>(r => r.secondsToWait = 6f);
        return root;
    }

    /// <summary>
    /// FireballSeconds times both the last size key and the removal event, so the ball goes just as
    /// it reaches full size; keep it below the root's 6 s.
    /// </summary>
    public const float FireballStartSize = 2f, FireballEndSize = 7f, FireballSeconds = 0.6f;

    /// <summary>
    /// Built on first use and then shared by every explosion, so changing this clip at run time
    /// would change them all.
    /// </summary>
    private static Anim.AnimationClip? _fireball;

    private static Anim.AnimationClip FireballClip() =>
        _fireball ??= new Anim.AnimationClip("Bomb_Fireball", Anim.WrapMode.Once)
            .SetCurve("", Anim.TransformChannel.LocalScale,
                new Anim.Keyframe(0f, new Vector3(FireballStartSize)), new Anim.Keyframe(FireballSeconds, new Vector3(FireballEndSize)))
            .AddEvent(FireballSeconds, nameof(DestroyObjAfterAnim.DestroyMe));

    /// <summary>
    /// The bomb round's parts of a room's local player: the carrier with the first-person bomb under
    /// the camera (hidden) and the carried bomb's minimap marker, the defuser and the buy-zone check
    /// (<paramref name="counterTerrorist"/> tells which side's buy zone is the player's).
    /// </summary>
    public static void AddToPlayer(GameObject player, bool counterTerrorist)
    {
        // The camera is expected to be the player's first child, so attach it before calling this;
        // a player without children carries the bomb on his own transform.
        var camera = player.Transform.ChildCount > 0 ? player.Transform.GetChild(0) : player.Transform;
        var hands = WeaponModels.Build("C4_Bomb", WeaponVariant.FirstPerson);
        hands.Name = "BombInHands";
        hands.Transform.SetParent(camera, false);
        hands.Transform.LocalPosition = new Vector3(0.05f, -0.25f, 0.45f);
        hands.SetActive(false);

        var markerObject = new GameObject("BombMarker");
        markerObject.Transform.SetParent(player.Transform, false);
        var marker = markerObject.AddComponent<MapMarker>(m =>
        {
            m.markerSprite = MinimapTemplate.Enemy;
            m.markerSize = 5f;
            m.isActive = false;
        });
        // Comes after the hands and the marker because the carrier is given references to both; it
        // is also what can reach them later, as they start hidden and inactive.
        player.AddComponent<GiveMeTheBomb>(g =>
        {
            g.BombInHandsInst = hands;
            g.BombThrowablePrefab = Resources.Load<GameObject>(ThrownPath);
            g.BombPlantedPrefab = Resources.Load<GameObject>(PlantedPath);
            g.localPlayerBombMarker = marker;
        });
        player.AddComponent<BombDefuseController>();
        player.AddComponent<DefuseBuyZoneCheck>(d => d.isPlayerCounterTerrorist = counterTerrorist);
    }
}
