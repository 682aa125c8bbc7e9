/*
 * Builds a knife, a pistol and a rifle in code, from box parts, keyframed clips and synthesized
 * sounds, and the bullet objects they fire. Build is the entry point: it registers the bullet
 * templates, then assembles each weapon under the camera. The path constants link the two halves,
 * since a template is registered under a path and the weapon builders load it by the same path, so
 * registration has to come first. In each weapon the outer object carries the sound source and the
 * weapon components, while a child model holds the parts and plays the clips.
 */
using Torvane.Corvex.Core;
using Torvane.Corvex.Items;
using Torvane.Corvex.Weapons;
using Torvane.Engine.Animation;
using Torvane.Engine.Audio;
using Torvane.Engine.Rendering;
using ClipPlayer = Torvane.Engine.Animation.Animation;

namespace Torvane.Corvex.TestMap;

/// <summary>The test map's knife, pistol and rifle (box models under the first-person camera) and their bullets (the rifle's with surface effects).</summary>
public static class CorvexTestWeapons
{
    public const string BulletPath = "Prefabs/Corvex/Bullet";
    public const string FXBulletPath = "Prefabs/Corvex/FXBullet";
    public const string KnifeHitPath = "Prefabs/Corvex/KnifeHit";
    public const string TracerPath = "Prefabs/Corvex/Tracer";

    /// <summary>Registers the bullet templates once.</summary>
    public static void RegisterTemplates()
    {
        // The Contains checks make a repeated call do nothing. The tracer goes first because both
        // gun bullet builders load it by path.
        if (!Resources.Contains(TracerPath)) Resources.RegisterTemplate(TracerPath, BuildTracer);
        if (!Resources.Contains(BulletPath)) Resources.RegisterTemplate(BulletPath, BuildBullet);
        if (!Resources.Contains(FXBulletPath)) Resources.RegisterTemplate(FXBulletPath, BuildFXBullet);
        if (!Resources.Contains(KnifeHitPath)) Resources.RegisterTemplate(KnifeHitPath, BuildKnifeHit);
    }

    private static GameObject BuildTracer()
    {
        var go = new GameObject("Tracer");
        // One unit long on Z because cx_Bullet.ShowBulletTrail sets the Z scale to the distance
        // from muzzle to hit: a hit 12 units away gives a streak 12 long. X and Y scale are kept,
        // so it stays 0.015 thick.
        go.AddComponent<MeshFilter>().SharedMesh = Primitives.Box(new Vector3(0.015f, 0.015f, 1f));
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material("Tracer", ShaderModel.Unlit) { Color = new Color(1f, 0.9f, 0.5f, 0.8f), Blend = BlendMode.Additive };
        return go;
    }

    private static GameObject BuildBullet()
    {
        var go = new GameObject("Bullet");
        // Thin on Z because cx_Bullet turns its forward axis to the surface normal on a hit, which
        // lays this box flat on the wall as the mark.
        go.AddComponent<MeshFilter>().SharedMesh = Primitives.Box(new Vector3(0.06f, 0.06f, 0.01f));
        go.AddComponent<MeshRenderer>().SharedMaterial = CorvexTestArt.Material(new Color(0.05f, 0.05f, 0.05f), "Bullet hole");
        go.AddComponent<cx_HitscanBullet>(b =>
        {
            b.Range = 150f;
            // cx_Bullet.TryHit scales a copy, Damage_mod, by the collider's name: 0.25 becomes 1
            // for "Head" and 0.1875 for "Leg". Its PlainDamage passes on the unscaled 0.25.
            b.Damage = 0.25f;
            b.Force = 400f;
            b.TracerPrefab = Resources.Load<GameObject>(TracerPath);
        });
        return go;
    }

    // The rifle's bullet: the same hit, with the impact effects of the struck surface.
    private static GameObject BuildFXBullet()
    {
        var go = new GameObject("FXBullet");
        go.AddComponent<MeshFilter>().SharedMesh = Primitives.Box(new Vector3(0.06f, 0.06f, 0.01f));
        go.AddComponent<MeshRenderer>().SharedMaterial = CorvexTestArt.Material(new Color(0.05f, 0.05f, 0.05f), "Bullet hole");
        go.AddComponent<cx_FXBullet>(b =>
        {
            // Range, damage and force repeat the values in BuildBullet; change both places to keep
            // the two guns' hits equal.
            b.Range = 150f;
            b.Damage = 0.25f;
            b.Force = 400f;
            b.TracerPrefab = Resources.Load<GameObject>(TracerPath);
        });
        return go;
    }

    private static GameObject BuildKnifeHit()
    {
        // Has no mesh or renderer, so the mark code in cx_Bullet finds nothing to show and a stab
        // leaves no mark. With no tracer prefab it draws no streak either.
        var go = new GameObject("KnifeHit");
        go.AddComponent<cx_HitscanBullet>(b =>
        {
            // Keeps the sphere cast in use while the player stands still. In cx_Bullet.TryHit a
            // Spherecast bullet without this flag falls back to a thin ray unless the player is
            // moving.
            b.isKnifeAttack = true;
            b.ScanType = cx_Bullet.HitScanType.Spherecast;
            b.sphereCastRadius = 0.25f;
            b.Range = 1.7f;
            b.Damage = 0.4f;
            b.Force = 150f;
        });
        return go;
    }

    /// <summary>Builds the three weapons under <paramref name="camera"/>, in slot order: knife 1, pistol 2, rifle 3.</summary>
    public static void Build(Transform camera)
    {
        // Must run before the builders below, which load their projectile prefabs while the weapon
        // is being assembled.
        RegisterTemplates();
        BuildKnife(camera);
        BuildGun(camera, "Pistol", CorvexTestItems.Pistol, rifle: false);
        BuildGun(camera, "Rifle", CorvexTestItems.Rifle, rifle: true);
    }

    private static GameObject WeaponObject(Transform camera, string name)
    {
        var go = new GameObject(name) { Layer = cx_Layer.Weapon };
        // Keeps the local pose instead of the world pose, so the weapon starts at the camera's own
        // origin.
        go.Transform.SetParent(camera, false);
        go.AddComponent<AudioSource>(a => { a.PlayOnAwake = false; a.Volume = 0.6f; });
        return go;
    }

    private static GameObject Model(GameObject weapon)
    {
        // The clips move this child, not the weapon object, so their zero keyframes mean the
        // model's rest pose whatever offset the weapon has.
        var model = new GameObject("WeaponModel") { Layer = cx_Layer.Weapon };
        model.Transform.SetParent(weapon.Transform, false);
        return model;
    }

    private static void BuildKnife(Transform camera)
    {
        var go = WeaponObject(camera, "Knife");
        var model = Model(go);
        CorvexTestArt.Part(model.Transform, "Handle", new Vector3(0f, 0f, 0f), new Vector3(0.035f, 0.035f, 0.12f), CorvexTestArt.DarkMetal, cx_Layer.Weapon);
        // The parts meet along Z: the handle ends at 0.06, the guard covers 0.0575 to 0.0725 and
        // the blade runs from 0.07 to 0.27.
        CorvexTestArt.Part(model.Transform, "Guard", new Vector3(0f, 0f, 0.065f), new Vector3(0.07f, 0.02f, 0.015f), CorvexTestArt.Metal, cx_Layer.Weapon);
        CorvexTestArt.Part(model.Transform, "Blade", new Vector3(0f, 0.005f, 0.17f), new Vector3(0.012f, 0.04f, 0.2f), new Color(0.78f, 0.8f, 0.84f), cx_Layer.Weapon);
        // The empty path targets the object holding the clip player, here the model. Both curves
        // peak at 0.08 and are back at zero by 0.3, so the knife ends where it began.
        var slash = new AnimationClip("KnifeSlash")
            .SetCurve("", TransformChannel.LocalEulerAngles, new Keyframe(0f, Vector3.Zero), new Keyframe(0.08f, new Vector3(-10f, -50f, -30f)), new Keyframe(0.3f, Vector3.Zero))
            .SetCurve("", TransformChannel.LocalPosition, new Keyframe(0f, Vector3.Zero), new Keyframe(0.08f, new Vector3(-0.12f, 0.03f, 0.12f)), new Keyframe(0.3f, Vector3.Zero));
        var inspect = InspectClip("KnifeInspect");
        var anim = model.AddComponent<ClipPlayer>(a => a.PlayAutomatically = false);
        anim.AddClip(slash, slash.Name);
        anim.AddClip(inspect, inspect.Name);

        go.AddComponent<cx_FPWeapon>(w =>
        {
            w.WeaponType = cx_Weapon.TypeMelee;
            w.WeaponGrip = 1;
            w.WeaponModel = model;
            w.PositionOffset = new Vector3(0.18f, -0.2f, 0.45f);
            w.RotationOffset = new Vector3(-5f, -15f, 0f);
        });
        go.AddComponent<cx_FPWeaponShooter>(s =>
        {
            s.ProjectilePrefab = Resources.Load<GameObject>(KnifeHitPath);
            s.ProjectileFiringRate = 0.45f;
            s.ProjectileTapFiringRate = 0.45f;
            s.AnimationFire = slash;
            // Recoil is zeroed so that the swing comes from the slash clip.
            s.MotionPositionRecoil = Vector3.Zero;
            s.MotionRotationRecoil = Vector3.Zero;
            s.SoundFire = Synth.Clip("KnifeSwish", Synth.Envelope(Synth.HighPass(Synth.Noise(0.18f, 5, 0.5f), 2000f), 0.02f, 0.1f, 0.2f, 0.05f));
        });
        // No rounds to load: a reload request always turns into an inspection.
        go.AddComponent<cx_FPWeaponReloader>(r => r.AnimationInspect = inspect);
    }

    /// <summary>
    /// Two equal keys at 0.4 and 1.1 hold the turned pose between them; the last key returns to
    /// rest at 1.5.
    /// </summary>
    private static AnimationClip InspectClip(string name) => new AnimationClip(name)
        .SetCurve("", TransformChannel.LocalEulerAngles, new Keyframe(0f, Vector3.Zero), new Keyframe(0.4f, new Vector3(-15f, 40f, 60f)), new Keyframe(1.1f, new Vector3(-15f, 40f, 60f)), new Keyframe(1.5f, Vector3.Zero));

    private static void BuildGun(Transform camera, string name, cx_UnitBankType bank, bool rifle)
    {
        var go = WeaponObject(camera, name);
        var model = Model(go);
        // Places the parts that scale with the gun: the body spans 0 to 0.7 of it, the barrel 0.6
        // to 1.1, and the muzzle sits at 1.12, just past the tip. For the rifle that puts the
        // barrel end at 0.605 and the muzzle at 0.616.
        float length = rifle ? 0.55f : 0.2f;
        CorvexTestArt.Part(model.Transform, "Body", new Vector3(0f, 0f, length * 0.35f), new Vector3(0.05f, 0.07f, length * 0.7f), CorvexTestArt.Metal, cx_Layer.Weapon);
        CorvexTestArt.Part(model.Transform, "Barrel", new Vector3(0f, 0.015f, length * 0.85f), new Vector3(0.025f, 0.025f, length * 0.5f), CorvexTestArt.DarkMetal, cx_Layer.Weapon);
        CorvexTestArt.Part(model.Transform, "Grip", new Vector3(0f, -0.07f, 0.0f), new Vector3(0.04f, 0.1f, 0.05f), CorvexTestArt.DarkMetal, cx_Layer.Weapon);
        // Kept in a variable because the reload clip is keyed from its rest position. The clip
        // also finds it by the path "Mag", so the two names must match.
        var mag = CorvexTestArt.Part(model.Transform, "Mag", new Vector3(0f, -0.08f, rifle ? 0.12f : 0.0f), new Vector3(0.035f, 0.12f, 0.05f), CorvexTestArt.Wood, cx_Layer.Weapon);
        if (rifle) CorvexTestArt.Part(model.Transform, "Stock", new Vector3(0f, -0.01f, -0.12f), new Vector3(0.045f, 0.08f, 0.18f), CorvexTestArt.Wood, cx_Layer.Weapon);
        // Child of the model, so the shot's spawn point and the flash follow the fire and reload
        // clips.
        var muzzle = new GameObject("Muzzle") { Layer = cx_Layer.Weapon };
        muzzle.Transform.SetParent(model.Transform, false);
        muzzle.Transform.LocalPosition = new Vector3(0f, 0.015f, length * 1.12f);
        var flash = CorvexTestArt.Part(muzzle.Transform, "MuzzleFlash", Vector3.Zero, new Vector3(0.07f, 0.07f, 0.1f), new Color(1f, 0.85f, 0.35f), cx_Layer.Weapon);
        // Replaces the material Part made with an additive unlit one, so the flash adds light to
        // what is behind it.
        flash.GetComponent<MeshRenderer>()!.SharedMaterial = new Material("Flash", ShaderModel.Unlit) { Color = new Color(1f, 0.8f, 0.3f, 0.9f), Blend = BlendMode.Additive };
        flash.AddComponent<cx_MuzzleFlash>();

        // Sets both the clip's last key and ReloadDuration, which keeps the animation and the
        // reload itself the same length.
        float reloadTime = rifle ? 1.6f : 1.2f;
        // Some keys are fixed times and others depend on reloadTime, so it must stay above about
        // 0.59 to keep them in order: the magazine is down at 0.35 and starts back at 0.6 of the
        // time, 0.72 for the pistol. Magazine keys add to its rest position because the curve sets
        // the local position outright.
        var reload = new AnimationClip(name + "Reload")
            .SetCurve("", TransformChannel.LocalEulerAngles, new Keyframe(0f, Vector3.Zero), new Keyframe(0.25f, new Vector3(-25f, 0f, 20f)), new Keyframe(reloadTime - 0.3f, new Vector3(-25f, 0f, 20f)), new Keyframe(reloadTime, Vector3.Zero))
            .SetCurve("Mag", TransformChannel.LocalPosition, new Keyframe(0f, mag.Transform.LocalPosition), new Keyframe(0.35f, mag.Transform.LocalPosition + new Vector3(0f, -0.25f, 0f)), new Keyframe(reloadTime * 0.6f, mag.Transform.LocalPosition + new Vector3(0f, -0.25f, 0f)), new Keyframe(reloadTime * 0.8f, mag.Transform.LocalPosition));
        var fire = new AnimationClip(name + "Fire")
            .SetCurve("", TransformChannel.LocalPosition, new Keyframe(0f, Vector3.Zero), new Keyframe(0.03f, new Vector3(0f, 0.005f, -0.03f)), new Keyframe(0.12f, Vector3.Zero));
        var inspect = InspectClip(name + "Inspect");
        var anim = model.AddComponent<ClipPlayer>(a => a.PlayAutomatically = false);
        anim.AddClip(reload, reload.Name);
        anim.AddClip(fire, fire.Name);
        anim.AddClip(inspect, inspect.Name);

        go.AddComponent<cx_ItemIdentifier>().Type = bank;
        var weapon = go.AddComponent<cx_FPWeapon>(w =>
        {
            w.WeaponType = cx_Weapon.TypeFirearm;
            w.WeaponGrip = rifle ? 2 : 1;
            w.WeaponModel = model;
            w.PositionOffset = rifle ? new Vector3(0.15f, -0.17f, 0.36f) : new Vector3(0.13f, -0.14f, 0.42f);
        });
        // Zoom gives a fixed offset with X at 0, which centres the gun under the camera.
        weapon.AddState("Zoom", ("PositionOffset", rifle ? new Vector3(0f, -0.135f, 0.22f) : new Vector3(0f, -0.11f, 0.28f)), ("PositionSpringStiffness", 0.25f));
        // Run and Crouch are worked out from the rest offset already set above, so the pistol runs
        // at (0.08, -0.17, 0.42). The sums are taken once, here; a later change to PositionOffset
        // does not reach them.
        weapon.AddState("Run", ("RotationOffset", new Vector3(10f, -35f, 0f)), ("PositionOffset", weapon.PositionOffset + new Vector3(-0.05f, -0.03f, 0f)));
        weapon.AddState("Reload", ("RotationOffset", new Vector3(-8f, 0f, 12f)));
        weapon.AddState("Reload2", ("RotationOffset", new Vector3(-4f, 0f, 4f)));
        weapon.AddState("Crouch", ("PositionOffset", weapon.PositionOffset + new Vector3(0f, 0.01f, 0f)));

        go.AddComponent<cx_FPWeaponShooter>(s =>
        {
            s.ProjectilePrefab = Resources.Load<GameObject>(rifle ? FXBulletPath : BulletPath);
            s.ProjectileSpawnPoint = muzzle.Transform;
            s.ProjectileFiringRate = rifle ? 0.1f : 0.2f;
            s.ProjectileTapFiringRate = rifle ? 0.1f : 0.12f;
            s.ProjectileSpread = rifle ? 1.2f : 0.4f;
            s.MuzzleFlash = flash;
            s.AnimationFire = fire;
            // Negative Z kicks the gun back towards the camera. The pistol kicks harder than the
            // rifle in both position and rotation.
            s.MotionPositionRecoil = new Vector3(0f, 0f, rifle ? -0.03f : -0.05f);
            s.MotionRotationRecoil = new Vector3(rifle ? -3f : -8f, 0f, 0f);
            s.SoundFire = Synth.Shot(rifle ? 2 : 1, rifle ? 0.3f : 0.25f);
            s.SoundFirePitch = new Vector2(0.95f, 1.05f);
            s.SoundDryFire = Synth.Click();
        });
        // The two reloader types differ, but both pass as cx_FPWeaponReloader, so one helper sets
        // them up.
        if (rifle)
            go.AddComponent<cx_FPRifleReloader>(r => Reloader(r, reload, inspect, reloadTime));
        else
            go.AddComponent<cx_FPPistolReloader>(r => Reloader(r, reload, inspect, reloadTime));
    }

    private static void Reloader(cx_FPWeaponReloader r, AnimationClip reload, AnimationClip inspect, float time)
    {
        r.AnimationReload = reload;
        r.AnimationInspect = inspect;
        r.ReloadDuration = time;
        // The second click starts at 0.25 plus half the reload time, 1.05 for the rifle and 0.85
        // for the pistol, while the clip is moving the magazine back in.
        r.SoundReload = Synth.Clip("Reload", Synth.Concat(Synth.Silence(0.2f), Synth.HighPass(Synth.Noise(0.05f, 7, 0.5f), 1500f), Synth.Silence(time * 0.5f), Synth.HighPass(Synth.Noise(0.06f, 9, 0.6f), 1200f)));
    }
}
