/*
 * Builds grenades, their explosions and the first-person hands in code and offers the first two
 * through Resources paths. RegisterAll ties each path to a build function; GrenadeLaunch later
 * loads a throwable by path, and that throwable's fuse carries the explosion loaded through
 * ExplosionOf. Burst, Sound and Unlit are the shared pieces of the explosion builders. AddHands
 * stands apart from the registry: it attaches the hands directly to a given player and camera.
 * Object names, tags, layers and collider places are relied on by other classes, so they are part
 * of the behaviour and not decoration.
 */
using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Corvex.Health;
using Torvane.Corvex.Weapons;
using Torvane.Corvex.World;
using Torvane.Engine;
using Torvane.Engine.Animation;
using Torvane.Engine.Audio;
using Torvane.Engine.Physics;
using Torvane.Engine.Rendering;
using Torvane.Game.Content.Models;
using Torvane.Game.Core;
using Torvane.Game.Weapons.Looks;
using ClipPlayer = Torvane.Engine.Animation.Animation;

namespace Torvane.Game.Match.Grenades;

/// <summary>
/// The grenade templates from the kit's grenade models: the four thrown grenades
/// ("Prefabs/ThrowableGrenades/&lt;name&gt;": rigid body, fuse, the smoke grenade tagged
/// "SmokeGrenade"), their explosions ("Prefabs/Explosions/…": the frag's blast, the flash with its
/// root collider on a layer the flash test sees, the burning volume of the fire and the smoke
/// cloud tagged "SmokeGrenade") and the first-person grenade hands with their eight animations.
/// </summary>
public static class GrenadeTemplates
{
    /// <summary>
    /// These paths serve both for registering the explosions and for loading them into the fuses,
    /// so the two sides cannot drift apart.
    /// </summary>
    public const string ExplosionFolder = "Prefabs/Explosions/";
    public const string FragExplosionPath = ExplosionFolder + "FragExplosion";
    public const string FlashExplosionPath = ExplosionFolder + "FlashExplosion";
    public const string MolotovExplosionPath = ExplosionFolder + "MolotovExplosion";
    public const string SmokeExplosionPath = ExplosionFolder + "SmokeExplosion";

    /// <summary>The kit model of each grenade.</summary>
    public static string ModelKey(GrenadeTypes type) => type switch
    {
        GrenadeTypes.Molotov => "MolotovGrenade",
        GrenadeTypes.Flash => "FlashGrenade",
        GrenadeTypes.Smoke => "SmokeGrenade",
        _ => "FragGrenade",
    };

    /// <summary>
    /// Must run before a grenade is launched, since GrenadeLaunch returns nothing when the path
    /// yields no template. The explosions are registered ahead of the throwables because
    /// BuildThrowable loads its explosion by path.
    /// </summary>
    public static void RegisterAll()
    {
        Resources.RegisterTemplate(FragExplosionPath, BuildFrag);
        Resources.RegisterTemplate(FlashExplosionPath, BuildFlash);
        Resources.RegisterTemplate(MolotovExplosionPath, BuildMolotov);
        Resources.RegisterTemplate(SmokeExplosionPath, BuildSmoke);
        foreach (var type in GrenadeKinds.All)
        {
            // Each registered function captures its own t, so every path builds its own kind of
            // grenade.
            var t = type;
            Resources.RegisterTemplate(GrenadeKinds.Folder + GrenadeKinds.TemplateName(t), () => BuildThrowable(t));
        }
    }

    /// <summary>
    /// Frag has no arm of its own: it and any value outside the four take the default, as in
    /// ModelKey.
    /// </summary>
    private static string ExplosionOf(GrenadeTypes type) => type switch
    {
        GrenadeTypes.Molotov => MolotovExplosionPath,
        GrenadeTypes.Flash => FlashExplosionPath,
        GrenadeTypes.Smoke => SmokeExplosionPath,
        _ => FragExplosionPath,
    };

    /// <summary>
    /// Expects one of the four grenades. For other values TemplateName gives null, and the
    /// exclamation mark only quiets the compiler; it checks nothing at run time.
    /// </summary>
    public static GameObject BuildThrowable(GrenadeTypes type)
    {
        var go = new GameObject(GrenadeKinds.TemplateName(type)!) { Layer = cx_Layer.ThrowableWeapon };
        // The thrown smoke grenade carries the same tag as the cloud it leaves, so a test for
        // SmokeTag matches it even before it bursts.
        if (type == GrenadeTypes.Smoke) go.Tag = MolotovGrenadeExplosionController.SmokeTag;
        var model = WeaponModels.Build(ModelKey(type), WeaponVariant.ThirdPerson);
        model.Transform.SetParent(go.Transform, false);
        go.AddComponent<SphereCollider>(c => c.Radius = 0.07f);
        // The mass sets the throwing speed, because GrenadeLaunch applies an impulse. With a level
        // forward of length 1, the impulse is 16 × √1.04, about 16.3, and divided by 0.4 it gives
        // roughly 41 units per second. Doubling the mass would halve that.
        go.AddComponent<Rigidbody>(b => b.Mass = 0.4f);
        go.AddComponent<AudioSource>(a => { a.PlayOnAwake = false; a.Clip = Resources.Load<AudioClip>("Sounds/Grenades/Bounce"); });
        go.AddComponent<GrenadeTimerController>(f =>
        {
            f.LifeTime = 6f;
            f.grenadeExplosionPrefab = Resources.Load<GameObject>(ExplosionOf(type));
        });
        return go;
    }

    private static Material Unlit(string name, Color color, BlendMode blend) => new(name, ShaderModel.Unlit) { Color = color, Blend = blend };

    /// <summary>
    /// Makes a one-shot puff: the emission rate is zero and a single burst at time 0 releases all
    /// particles, with MaxParticles equal to the count so none is cut off. Colour runs from start
    /// to end over each particle's life, so an end alpha of 0 fades it out. The layer is copied
    /// from the parent, which must therefore have its layer set before the call. Negative gravity
    /// makes particles rise.
    /// </summary>
    private static ParticleSystem Burst(GameObject parent, string name, int count, float lifetime, float speed, float size, Color start, Color end, Material material, float gravity = 0f)
    {
        var go = new GameObject(name) { Layer = parent.Layer };
        go.Transform.SetParent(parent.Transform, false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Loop = false;
        ps.Duration = 0.5f;
        ps.EmissionRate = 0f;
        ps.Bursts.Add((0f, count));
        ps.MaxParticles = count;
        ps.StartLifetime = lifetime;
        ps.StartSpeed = speed;
        ps.StartSize = size;
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.2f;
        ps.StartColor = start;
        ps.EndColor = end;
        ps.GravityModifier = gravity;
        ps.Renderer.SharedMaterial = material;
        return ps;
    }

    /// <summary>
    /// The source starts by itself when the object appears, so nothing has to call Play on it.
    /// </summary>
    private static void Sound(GameObject go, string path, bool loop = false) =>
        go.AddComponent<AudioSource>(a => { a.Clip = Resources.Load<AudioClip>(path); a.Loop = loop; a.PlayOnAwake = true; });

    private static GameObject BuildFrag()
    {
        var go = new GameObject("FragExplosion");
        // This source stays silent on waking, unlike those made by Sound; the blast clip is handed
        // to cx_Explosion as SoundExplode instead.
        go.AddComponent<AudioSource>(a => a.PlayOnAwake = false);
        go.AddComponent<cx_Explosion>(e =>
        {
            e.Radius = 7f;
            // Full damage before distance is counted. ExplosionRules multiplies it by
            // DistanceModifier, so a modifier of 0.5 gives 0.65. The tutorial branch passes the
            // whole 1.3.
            e.Damage = 1.3f;
            e.Force = 900f;
            e.armorPenetrationPerc = 70f;
            e.AllowCover = true;
            e.SoundExplode = Resources.Load<AudioClip>("Sounds/Grenades/FragExplosion");
        });
        Burst(go, "Fireball", 40, 0.6f, 6f, 0.6f, new Color(1f, 0.7f, 0.2f, 1f), new Color(0.3f, 0.3f, 0.3f, 0f), Unlit("Fireball", Color.White, BlendMode.Additive));
        Burst(go, "Dust", 30, 1.8f, 2.5f, 1.2f, new Color(0.35f, 0.32f, 0.3f, 0.8f), new Color(0.35f, 0.32f, 0.3f, 0f), Unlit("Blast dust", Color.White, BlendMode.Transparent), -0.05f);
        // Three seconds outlast the longest particles, the dust at 1.8 seconds.
        go.AddComponent<cx_Remover>(r => r.LifeTime = 3f);
        return go;
    }

    /// <summary>
    /// The collider has to sit on the root object itself: the flash test compares the found
    /// collider's object with the explosion, and its rays look for the collider on the root of
    /// whatever they hit. Moving it to a child would make the flash go unseen.
    /// </summary>
    private static GameObject BuildFlash()
    {
        var go = new GameObject("FlashExplosion") { Layer = cx_Layer.TransparentFX };
        // The flash test finds the explosion by this collider.
        go.AddComponent<SphereCollider>(c => { c.Radius = 0.25f; c.IsTrigger = true; });
        Sound(go, "Sounds/Grenades/FlashBang");
        Burst(go, "Flash", 30, 0.25f, 8f, 0.8f, new Color(1f, 1f, 0.95f, 1f), new Color(1f, 1f, 1f, 0f), Unlit("Flash", Color.White, BlendMode.Additive));
        // Its OnEnable runs the flash test at once, and that test searches for this object's
        // collider, so the collider is added earlier. The test runs only on enabling; the rest of
        // the two seconds serves the sound and the particles.
        go.AddComponent<FlashGrenadeExplosion>();
        go.AddComponent<cx_Remover>(r => r.LifeTime = 2f);
        return go;
    }

    private static GameObject BuildMolotov()
    {
        var go = new GameObject("MolotovExplosion") { Layer = cx_Layer.Trigger };
        Sound(go, "Sounds/Grenades/MolotovBurst");
        var fire = new GameObject("Fire") { Layer = cx_Layer.Trigger };
        fire.Transform.SetParent(go.Transform, false);
        // Centred at 0.7 with a height of 1.6, the volume reaches from 0.1 below the explosion's
        // origin to 1.5 above it, so it still overlaps the ground. The flames start in a slightly
        // narrower 4.6 square inside the 5 wide box.
        fire.AddComponent<BoxCollider>(b => { b.Size = new Vector3(5f, 1.6f, 5f); b.Center = new Vector3(0f, 0.7f, 0f); b.IsTrigger = true; });
        Sound(fire, "Sounds/Grenades/FireLoop", loop: true);
        var flames = fire.AddComponent<ParticleSystem>();
        flames.Loop = true;
        // At 60 particles a second living 0.9 seconds, about 54 are alive at once, well under the
        // cap of 200. Raise the cap too if the rate or lifetime grows much.
        flames.EmissionRate = 60f;
        flames.MaxParticles = 200;
        flames.Shape = ParticleShape.Box;
        flames.ShapeBox = new Vector3(4.6f, 0.1f, 4.6f);
        flames.StartLifetime = 0.9f;
        flames.StartSpeed = 1.2f;
        flames.StartSize = 0.45f;
        flames.StartColor = new Color(1f, 0.55f, 0.1f, 0.9f);
        flames.EndColor = new Color(0.5f, 0.1f, 0f, 0f);
        flames.GravityModifier = -0.2f;
        flames.Renderer.SharedMaterial = Unlit("Flames", Color.White, BlendMode.Additive);
        // Placed on the same object as the trigger box, not on the root, whose only parts are the
        // burst sound and the remover.
        fire.AddComponent<MolotovGrenadeExplosionController>(m => m.Damage = 0.1f);
        // The looping fire has no end of its own. The remover on the root limits it to nine
        // seconds, as the fire hangs below that root.
        go.AddComponent<cx_Remover>(r => r.LifeTime = 9f);
        return go;
    }

    private static GameObject BuildSmoke()
    {
        var go = new GameObject("SmokeExplosion") { Layer = cx_Layer.Trigger };
        Sound(go, "Sounds/Grenades/SmokeHiss");
        // The tag goes on the child that holds the trigger sphere, so a collider found in the
        // cloud leads straight to a tagged object. The root stays untagged.
        var cloud = new GameObject("SmokeCloud") { Layer = cx_Layer.Trigger, Tag = MolotovGrenadeExplosionController.SmokeTag };
        cloud.Transform.SetParent(go.Transform, false);
        cloud.AddComponent<SphereCollider>(c => { c.Radius = 3.5f; c.IsTrigger = true; });
        var smoke = cloud.AddComponent<ParticleSystem>();
        smoke.Loop = true;
        // With Loop on, this is the length of one cycle and not the end of the smoke; the 15
        // second remover ends it.
        smoke.Duration = 12f;
        // The cloud thickens for the first five seconds, then holds at about 25 × 5 = 125
        // particles, below the cap of 160. Starting within 2.5 of the centre and drifting 0.3 × 5
        // = 1.5, their centres can reach 4, a little beyond the 3.5 trigger radius.
        smoke.EmissionRate = 25f;
        smoke.MaxParticles = 160;
        smoke.Shape = ParticleShape.Sphere;
        smoke.ShapeRadius = 2.5f;
        smoke.StartLifetime = 5f;
        smoke.StartSpeed = 0.3f;
        smoke.StartSize = 2.2f;
        smoke.StartColor = new Color(0.75f, 0.76f, 0.78f, 0.85f);
        smoke.EndColor = new Color(0.75f, 0.76f, 0.78f, 0f);
        smoke.Renderer.SharedMaterial = Unlit("Smoke", Color.White, BlendMode.Transparent);
        go.AddComponent<cx_Remover>(r => r.LifeTime = 15f);
        return go;
    }

    /// <summary>
    /// The first-person grenade hands under the player's camera: the four grenade models and the
    /// lighter, and the eight hold and throw animations; hidden until a grenade is readied.
    /// </summary>
    public static GrenadeThrowerController AddHands(GameObject player, Transform camera)
    {
        var hands = new GameObject("GrenadeInHands") { Layer = cx_Layer.Weapon };
        hands.Transform.SetParent(camera, false);
        hands.Transform.LocalPosition = new Vector3(0.18f, -0.2f, 0.42f);
        // The clips below address this child by the name "Pivot", relative to the object with the
        // clip player. Renaming it or moving it deeper would leave the animations without a
        // target. All models hang under it, so one set of curves moves whichever is shown.
        var pivot = new GameObject("Pivot") { Layer = hands.Layer };
        pivot.Transform.SetParent(hands.Transform, false);
        GameObject Model(string key, Vector3 at)
        {
            var m = WeaponModels.Build(key, WeaponVariant.ThirdPerson);
            m.Transform.SetParent(pivot.Transform, false);
            m.Transform.LocalPosition = at;
            m.Layer = hands.Layer;
            // Each model starts hidden, so switching on the hands alone shows no grenade; the
            // wanted model must be switched on as well.
            m.SetActive(false);
            return m;
        }
        // Nothing plays on its own; clips are started by the names from GrenadeKinds, under which
        // they are added here.
        var clips = hands.AddComponent<ClipPlayer>(a => a.PlayAutomatically = false);
        foreach (var type in GrenadeKinds.All)
        {
            // The first and last keys are equal, so the 1.2 second sway loops without a jump.
            clips.AddClip(new AnimationClip(GrenadeKinds.HoldAnimation(type)!, WrapMode.Loop)
                .SetCurve("Pivot", TransformChannel.LocalPosition, new Keyframe(0f, new Vector3(0f, -0.05f, 0f)), new Keyframe(0.6f, new Vector3(0f, -0.04f, -0.02f)), new Keyframe(1.2f, new Vector3(0f, -0.05f, 0f))),
                GrenadeKinds.HoldAnimation(type)!);
            // Draws back and tilts up until 0.15 seconds, then swings forward and down until 0.4.
            // It plays once, and position and rotation share the same key times so that they stay
            // in step.
            clips.AddClip(new AnimationClip(GrenadeKinds.ThrowAnimation(type)!, WrapMode.Once)
                .SetCurve("Pivot", TransformChannel.LocalPosition, new Keyframe(0f, new Vector3(0f, -0.05f, -0.05f)), new Keyframe(0.15f, new Vector3(0f, 0.05f, -0.15f)), new Keyframe(0.4f, new Vector3(0f, -0.3f, 0.4f)))
                .SetCurve("Pivot", TransformChannel.LocalEulerAngles, new Keyframe(0f, Vector3.Zero), new Keyframe(0.15f, new Vector3(-30f, 0f, 0f)), new Keyframe(0.4f, new Vector3(50f, 0f, 0f))),
                GrenadeKinds.ThrowAnimation(type)!);
        }
        var thrower = player.AddComponent<GrenadeThrowerController>(t =>
        {
            t.GrenadeInHandsInst = hands;
            // The skin goes only on a child named "Body"; if the model has none, the
            // null-conditional call skips the whole step and the grenade keeps its own look.
            t.fragGrenadeObjInst = Model("FragGrenade", Vector3.Zero);
            // the frag grenade wears the player's selected grenade skin
            t.fragGrenadeObjInst.Transform.Find("Body")?.GameObject.AddComponent<SetSkinOnGunWithMaterial>(g =>
            {
                g.uniqueNameOfWeapon = "Grenade";
                g.UseItemSkinMaterials();
            });
            t.flashGrenadeObjInst = Model("FlashGrenade", Vector3.Zero);
            t.smokeGrenadeObjInst = Model("SmokeGrenade", Vector3.Zero);
            t.molotovGrenadeObjInst = Model("MolotovGrenade", Vector3.Zero);
            // The lighter is no grenade kind and has no clips of its own. It sits 0.12 to the side
            // of the bottle under the same pivot, so it follows the molotov's hold and throw
            // movement.
            t.molotovLighterObjInst = Model("Lighter", new Vector3(-0.12f, 0f, 0f));
        });
        // Only the hands are switched off. The controller sits on the player, so it stays enabled
        // and can switch them on through GrenadeInHandsInst.
        hands.SetActive(false);
        return thrower;
    }
}
