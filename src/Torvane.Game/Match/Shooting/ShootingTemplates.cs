using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Corvex.Health;
using Torvane.Corvex.Weapons;
using Torvane.Engine;
using Torvane.Engine.Audio;
using Torvane.Engine.Rendering;
using Torvane.Game.Content.Models;

namespace Torvane.Game.Match.Shooting;

/// <summary>The bullets of the match's weapons, one per weapon family.</summary>
public enum BulletKind { Knife, Pistol, Smg, Rifle, Shotgun, Sniper }

/// <summary>
/// The shooting templates: a plain bullet per weapon family ("Prefabs/Bullets/&lt;Kind&gt;Bullet":
/// impact mark, impact sparks, impact sound and a trail for other shooters' shots), the local
/// player's pooled trail ("Prefabs/Bullets/LocalTrail"), the blood bursts per blood type and the
/// splat ("Prefabs/Blood/…"), and the three pools ("Prefabs/Pools/…"). Room bullets hand their
/// hits to the damage handlers only (DamageHandler mode): a message would reach the players' roots
/// past the team and relay rules. The single-player pool keeps copies of the same names that also
/// send the hit up the struck object ("Damage" message), which is how bots and range targets are
/// hurt.
/// </summary>
public static class ShootingTemplates
{
    public const string BulletFolder = "Prefabs/Bullets/";
    public const string SinglePlayerBulletFolder = "Prefabs/Bullets/SinglePlayer/";
    public const string LocalTrailPath = "Prefabs/Bullets/LocalTrail";
    public const string BloodFolder = "Prefabs/Blood/";
    public const string SplatPath = "Prefabs/Blood/Splat";
    public const string MultiplayerPoolPath = "Prefabs/Pools/BulletPooling_MP";
    public const string SinglePlayerPoolPath = "Prefabs/Pools/BulletPooling_SP";
    public const string BloodPoolPath = "Prefabs/Pools/BloodPooling";

    public static readonly IReadOnlyList<BulletKind> Kinds = Enum.GetValues<BulletKind>();

    /// <summary>The bullet of a room weapon of that family.</summary>
    public static string BulletPath(BulletKind kind) => BulletFolder + NameOf(kind);

    public static string NameOf(BulletKind kind) => kind + "Bullet";

    /// <summary>The bullet kind of a kit weapon family (knife swings are a short sphere cast).</summary>
    public static BulletKind KindOf(WeaponFamily family) => family switch
    {
        WeaponFamily.Knife => BulletKind.Knife,
        WeaponFamily.Pistol => BulletKind.Pistol,
        WeaponFamily.Smg => BulletKind.Smg,
        WeaponFamily.Shotgun => BulletKind.Shotgun,
        WeaponFamily.Sniper => BulletKind.Sniper,
        _ => BulletKind.Rifle,
    };

    /// <summary>(damage, range, falloff base, armour penetration) of each family; health runs 0…1.</summary>
    public static (float Damage, float Range, float Falloff, float Penetration) Ballistics(BulletKind kind) => kind switch
    {
        BulletKind.Knife => (0.34f, 1.6f, 1f, 85f),
        BulletKind.Pistol => (0.16f, 120f, 0.86f, 50f),
        BulletKind.Smg => (0.13f, 120f, 0.84f, 60f),
        BulletKind.Shotgun => (0.1f, 60f, 0.6f, 40f),
        BulletKind.Sniper => (0.9f, 300f, 0.99f, 95f),
        _ => (0.2f, 200f, 0.93f, 80f),
    };

    /// <summary>Copies of a bullet each pool keeps (eight pellets a shot need more).</summary>
    public static int CopiesOf(BulletKind kind) => kind == BulletKind.Shotgun ? 40 : 20;

    public static void RegisterAll()
    {
        foreach (var kind in Kinds)
        {
            var k = kind;
            Resources.RegisterTemplate(BulletPath(k), () => BuildBullet(k, singlePlayer: false));
            Resources.RegisterTemplate(SinglePlayerBulletFolder + NameOf(k), () => BuildBullet(k, singlePlayer: true));
        }
        Resources.RegisterTemplate(LocalTrailPath, BuildLocalTrail);
        foreach (var type in new[] { BloodType.Head, BloodType.Body, BloodType.Arm, BloodType.Leg })
        {
            var t = type;
            Resources.RegisterTemplate(BloodFolder + t, () => BuildBlood(t));
        }
        Resources.RegisterTemplate(SplatPath, BuildSplat);
        Resources.RegisterTemplate(MultiplayerPoolPath, () => BuildPool(singlePlayer: false));
        Resources.RegisterTemplate(SinglePlayerPoolPath, () => BuildPool(singlePlayer: true));
        Resources.RegisterTemplate(BloodPoolPath, BuildBloodPool);
    }

    private static Material? _mark, _sparks, _trail, _remoteTrail, _blood, _splat;

    /// <summary>Half the side of a bullet hole's mark (4.5 cm across).</summary>
    public const float MarkHalfSize = 0.0225f;

    public static GameObject BuildBullet(BulletKind kind, bool singlePlayer)
    {
        var go = new GameObject(NameOf(kind)) { Tag = "Bullet", Layer = cx_Layer.BloodObjectLayer };
        var (damage, range, falloff, penetration) = Ballistics(kind);
        go.AddComponent<MeshFilter>().SharedMesh = Primitives.Box(new Vector3(2f * MarkHalfSize, 2f * MarkHalfSize, 0.006f));
        go.AddComponent<MeshRenderer>().SharedMaterial = _mark ??= new Material("Impact mark", ShaderModel.Unlit) { Color = new Color(0.06f, 0.05f, 0.05f, 1f) };
        go.AddComponent<AudioSource>(a =>
        {
            a.PlayOnAwake = false;
            a.Volume = 0.35f;
            a.Clip = Resources.Load<AudioClip>("Sounds/Impacts/Concrete");
        });
        if (kind != BulletKind.Knife)
            go.AddComponent<TrailRenderer>(t =>
            {
                t.Time = 0.12f;
                t.StartWidth = 0.02f;
                t.EndWidth = 0.005f;
                t.MinVertexDistance = 0.05f;
                t.StartColor = new Color(1f, 0.92f, 0.6f, 0.8f);
                t.EndColor = new Color(1f, 0.92f, 0.6f, 0f);
                t.SharedMaterial = _remoteTrail ??= new Material("Shot trail", ShaderModel.Unlit) { Blend = BlendMode.Additive };
            });
        var sparks = new GameObject("ImpactSparks") { Layer = go.Layer };
        sparks.Transform.SetParent(go.Transform, false);
        var ps = sparks.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Loop = false;
        ps.Duration = 0.2f;
        ps.EmissionRate = 0f;
        ps.Bursts.Add((0f, 10));
        ps.StartLifetime = 0.25f;
        ps.StartSpeed = 3f;
        ps.StartSize = 0.04f;
        ps.ShapeAngle = 35f;
        ps.GravityModifier = 0.8f;
        ps.StartColor = new Color(1f, 0.85f, 0.5f, 1f);
        ps.EndColor = new Color(0.6f, 0.55f, 0.5f, 0f);
        ps.MaxParticles = 20;
        ps.Renderer.SharedMaterial = _sparks ??= new Material("Impact sparks", ShaderModel.Unlit) { Blend = BlendMode.Additive };
        go.AddComponent<cx_Bullet>(b =>
        {
            b.Damage = damage;
            b.Range = range;
            b.rangeModifierFactor = falloff;
            b.armorPenetrationPercent = penetration;
            b.markHalfSize = MarkHalfSize;
            b.DamageMode = singlePlayer ? cx_DamageInfo.DamageMode.Both : cx_DamageInfo.DamageMode.DamageHandler;
            b.bulletEffectsParticleSystems = [ps];
            b.useSphereSpread = kind == BulletKind.Shotgun;
            if (kind == BulletKind.Knife)
            {
                b.isKnifeAttack = true;
                b.ScanType = cx_Bullet.HitScanType.Spherecast;
                b.sphereCastRadius = 0.25f;
                b.hideRenderer = true;
                b.spawnBulletEffectsObjects = false;
            }
            else b.ScanType = cx_Bullet.HitScanType.Spherecast;
        });
        return go;
    }

    public static GameObject BuildLocalTrail()
    {
        var go = new GameObject("LocalTrail");
        go.AddComponent<TrailRenderer>(t =>
        {
            t.Time = 0.1f;
            t.StartWidth = 0.025f;
            t.EndWidth = 0.004f;
            t.MinVertexDistance = 0.05f;
            t.StartColor = new Color(1f, 0.95f, 0.7f, 0.85f);
            t.EndColor = new Color(1f, 0.95f, 0.7f, 0f);
            t.SharedMaterial = _trail ??= new Material("Local shot trail", ShaderModel.Unlit) { Blend = BlendMode.Additive };
            t.Enabled = false;
        });
        return go;
    }

    private static GameObject BuildBlood(BloodType type)
    {
        var go = new GameObject("Blood" + type) { Layer = cx_Layer.BloodObjectLayer };
        go.AddComponent<AudioSource>(a =>
        {
            a.PlayOnAwake = false;
            a.Volume = 0.5f;
            a.Clip = Resources.Load<AudioClip>("Sounds/Blood/Splat_" + (1 + (int)type % 3));
        });
        var spray = new GameObject("Spray") { Layer = go.Layer };
        spray.Transform.SetParent(go.Transform, false);
        spray.Transform.LocalRotation = QuaternionMath.Euler(-90f, 0f, 0f);
        var ps = spray.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Loop = false;
        ps.Duration = 0.3f;
        ps.EmissionRate = 0f;
        ps.Bursts.Add((0f, type == BloodType.Head ? 14 : 9));
        ps.StartLifetime = 0.45f;
        ps.StartSpeed = type == BloodType.Head ? 4f : 3f;
        ps.StartSize = 0.07f;
        ps.ShapeAngle = 40f;
        ps.GravityModifier = 1f;
        ps.StartColor = new Color(0.55f, 0.02f, 0.02f, 1f);
        ps.EndColor = new Color(0.35f, 0f, 0f, 0.6f);
        ps.MaxParticles = 16;
        ps.Collision.Enabled = true;
        ps.Collision.CollidesWith = cx_Layer.Mask.ExternalBlockers;
        ps.Collision.SendCollisionMessages = true;
        ps.Collision.LifetimeLoss = 1f;
        ps.Renderer.SharedMaterial = _blood ??= new Material("Blood", ShaderModel.Unlit) { Blend = BlendMode.Transparent };
        spray.AddComponent<BloodParticleCollision>();
        go.AddComponent<BloodObjectController>(b => b.particleSystemsArr = [ps]);
        return go;
    }

    private static GameObject BuildSplat()
    {
        var go = new GameObject("BloodSplat") { Layer = cx_Layer.BloodObjectLayer };
        var quad = new GameObject("Decal") { Layer = go.Layer };
        quad.Transform.SetParent(go.Transform, false);
        quad.AddComponent<MeshFilter>().SharedMesh = Primitives.Box(new Vector3(0.22f, 0.22f, 0.004f));
        quad.AddComponent<MeshRenderer>().SharedMaterial = _splat ??= new Material("Blood splat", ShaderModel.Unlit) { Color = new Color(0.4f, 0.01f, 0.01f, 0.9f), Blend = BlendMode.Transparent };
        return go;
    }

    private static GameObject BuildPool(bool singlePlayer)
    {
        var go = new GameObject(singlePlayer ? "BulletPooling_SP" : "BulletPooling_MP");
        go.AddComponent<BulletPooling>(p =>
        {
            p.isSinglePlayerPooling = singlePlayer;
            p.bulletTrailLocal = Resources.Load<GameObject>(LocalTrailPath);
            foreach (var kind in Kinds)
                p.BulletObjectsArr.Add(new BulletObjectClass
                {
                    name = kind.ToString(),
                    bulletObjectsType = Resources.Load<GameObject>((singlePlayer ? SinglePlayerBulletFolder : BulletFolder) + NameOf(kind)),
                    numberToPool = CopiesOf(kind),
                });
        });
        return go;
    }

    private static GameObject BuildBloodPool()
    {
        var go = new GameObject("BloodPooling");
        go.AddComponent<BloodPooling>(p =>
        {
            p.bloodHeadPrefab = Resources.Load<GameObject>(BloodFolder + BloodType.Head);
            p.bloodBodyPrefab = Resources.Load<GameObject>(BloodFolder + BloodType.Body);
            p.bloodArmPrefab = Resources.Load<GameObject>(BloodFolder + BloodType.Arm);
            p.bloodLegPrefab = Resources.Load<GameObject>(BloodFolder + BloodType.Leg);
            p.bloodSplatPrefab = Resources.Load<GameObject>(SplatPath);
        });
        return go;
    }
}

/// <summary>
/// The pools of a match: made once from their templates and kept across loads, then rebuilt for
/// each map (<see cref="Prepare"/>) by whoever loads it: the match master, the bots' director, a
/// developer scene.
/// </summary>
public static class MatchPools
{
    /// <summary>The blood pool and the bullet pool of that kind, made when missing.</summary>
    public static BulletPooling Ensure(bool singlePlayer)
    {
        if (BloodPooling.Instance is null) EngineObject.Instantiate(Resources.Load<GameObject>(ShootingTemplates.BloodPoolPath)!);
        var live = singlePlayer
            ? Services.Shell.GlobalFindObjects.Live<BulletPooling>(Services.Shell.GlobalFindObjects.SP_BulletPooling)
            : Services.Shell.GlobalFindObjects.Live<BulletPooling>(Services.Shell.GlobalFindObjects.MP_BulletPooling);
        if (live is not null) return live;
        var go = EngineObject.Instantiate(Resources.Load<GameObject>(singlePlayer ? ShootingTemplates.SinglePlayerPoolPath : ShootingTemplates.MultiplayerPoolPath)!);
        return go.GetComponent<BulletPooling>()!;
    }

    /// <summary>Rebuilds the pool of that kind (and the blood pool with it) in the current scene.</summary>
    public static BulletPooling Prepare(bool singlePlayer)
    {
        var pool = Ensure(singlePlayer);
        pool.prepareBulletsForPooling();
        return pool;
    }
}
