using Torvane.Corvex.Core;
using Torvane.Engine.Physics;

namespace Torvane.Corvex.Bots;

/// <summary>
/// The parts of one bot, and the plain bot the framework builds (<see cref="Create"/>): the root
/// (capsule, brain, walk, weapon manager, voice, ragdoll) on IgnoreRaycast so that shots and
/// sight pass the capsule and meet the body's regions; the senses as the children of the first
/// child ("Senses" → "Ears", "Eyes" at head height); "HealthManager" above the regions "Spine"
/// and its "Head" (×4); the weapon "MainWeapon(Clone)". Bot templates dress this body with their
/// model and sounds.
/// </summary>
public sealed class BotLayout
{
    public required GameObject Root { get; init; }
    public required BotBrain Brain { get; init; }
    public required BotMovement Movement { get; init; }
    public required BotEyes Eyes { get; init; }
    public required BotEars Ears { get; init; }
    public required BotHealthManager Health { get; init; }
    public required BotDamageRegion Body { get; init; }
    public required BotDamageRegion Head { get; init; }
    public required BotWeapon Weapon { get; init; }
    public required BotWeaponManager Weapons { get; init; }
    public required BotRagdoll Ragdoll { get; init; }
    public required BotAudioControl Audio { get; init; }

    public const float Radius = 0.35f;
    public const float Height = 1.8f;
    public const float EyeHeight = 1.6f;

    /// <summary>Builds a plain bot standing at <paramref name="feet"/>, tagged <paramref name="tag"/>, turned by <paramref name="yaw"/>.</summary>
    /// <param name="brain">Sets the brain's fields before it is created (it finds its parts then).</param>
    public static BotLayout Create(Vector3 feet, string tag, float yaw = 0f, Action<BotBrain>? brain = null)
    {
        var root = new GameObject("Bot") { Tag = tag, Layer = cx_Layer.IgnoreRaycast };
        root.Transform.Position = feet;
        root.Transform.Rotation = QuaternionMath.Euler(0f, yaw, 0f);
        root.AddComponent<CharacterController>(cc => { cc.Radius = Radius; cc.Height = Height; cc.Center = new Vector3(0f, Height * 0.5f, 0f); });
        var movement = root.AddComponent<BotMovement>();

        var senses = Child(root, "Senses", Vector3.Zero);
        var ears = Child(senses, "Ears", new Vector3(0f, EyeHeight, 0f)).AddComponent<BotEars>();
        var eyes = Child(senses, "Eyes", new Vector3(0f, EyeHeight, 0f)).AddComponent<BotEyes>();

        var healthObject = Child(root, "HealthManager", Vector3.Zero);
        var health = healthObject.AddComponent<BotHealthManager>();
        var spine = Child(healthObject, "Spine", new Vector3(0f, 0.9f, 0f));
        spine.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 1.2f, 0.35f);
        spine.AddComponent<Rigidbody>();
        var body = spine.AddComponent<BotDamageRegion>();
        var headObject = Child(spine, "Head", new Vector3(0f, 0.75f, 0f));
        headObject.AddComponent<SphereCollider>().Radius = 0.15f;
        var head = headObject.AddComponent<BotDamageRegion>(r => r.hitAreaMultiplier = 4f);

        var gun = Child(root, "MainWeapon(Clone)", new Vector3(0.25f, 1.3f, 0.4f));
        var weapon = gun.AddComponent<BotWeapon>();
        var weapons = root.AddComponent<BotWeaponManager>();
        var audio = root.AddComponent<BotAudioControl>();
        var ragdoll = root.AddComponent<BotRagdoll>();
        var mind = root.AddComponent<BotBrain>(b => brain?.Invoke(b));
        return new BotLayout
        {
            Root = root, Brain = mind, Movement = movement, Eyes = eyes, Ears = ears, Health = health, Body = body, Head = head,
            Weapon = weapon, Weapons = weapons, Ragdoll = ragdoll, Audio = audio,
        };
    }

    private static GameObject Child(GameObject parent, string name, Vector3 local)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = local;
        return go;
    }
}
