using System.Numerics;
using Torvane.Corvex.Bots;
using Torvane.Engine;
using Torvane.Engine.Animation;
using Torvane.Engine.Audio;
using Torvane.Engine.Physics;
using Torvane.Engine.Rendering;
using Torvane.Game.Content.Models;
using Torvane.Game.Core;
using Torvane.Game.Content.Sounds;
using Torvane.Game.Match.Loadout;
using Torvane.Game.Match.Templates;
using Torvane.Game.Weapons;

namespace Torvane.Game.Modes;

/// <summary>
/// The bot templates of both sides ("Prefabs/Bots/CT_Bot_1", "CT_Bot_2", "T_Bot_1", "T_Bot_2"):
/// the framework's plain bot (<see cref="BotLayout"/>) tagged with its side and hunting the other,
/// with the game's record and clean-up on the root, dressed in the side's body (carried by the
/// body region so that it falls with it), and a bot weapon holding the twelve third-person models,
/// the twelve dropped-weapon templates and the twelve shot sounds of the bot weapon table, each
/// laid out by the table's <c>weaponNum</c>.
/// </summary>
public static class BotTemplates
{
    public const string Folder = "Prefabs/Bots/";

    /// <summary>The bot weapon table's weapons by <c>weaponNum</c> (the rows of <see cref="WeaponsData"/>).</summary>
    public static IReadOnlyList<(string Name, WeaponModel Model)> WeaponsByNum => WeaponsData.WeaponsByNum;

    /// <summary>The templates of a side, by path.</summary>
    public static IReadOnlyList<string> PathsOf(Side side) =>
        side == Side.CounterTerrorists ? [Folder + "CT_Bot_1", Folder + "CT_Bot_2"] : [Folder + "T_Bot_1", Folder + "T_Bot_2"];

    public static void RegisterAll()
    {
        foreach (var side in (Side[])[Side.CounterTerrorists, Side.Terrorists])
        {
            var paths = PathsOf(side);
            for (int look = 0; look < paths.Count; look++)
            {
                var s = side;
                int l = look;
                Resources.RegisterTemplate(paths[look], () => Build(s, l));
            }
        }
    }

    /// <summary>The loaded templates of a side.</summary>
    public static GameObject[] TemplatesOf(Side side) =>
        PathsOf(side).Select(Resources.Load<GameObject>).Where(t => t is not null).Select(t => t!).ToArray();

    public static GameObject Build(Side side, int look)
    {
        string tag = side.Tag();
        string enemy = side.Opponent().Tag();
        var bot = BotLayout.Create(Vector3.Zero, tag, brain: b => b.tagOfEnemy = enemy);
        bot.Root.Name = (side == Side.CounterTerrorists ? "CT_Bot_" : "T_Bot_") + (look + 1);
        bot.Root.AddComponent<AI_DataClass_Component>();
        bot.Root.AddComponent<CleanUpAfterDeath_modified>();
        bot.Root.AddComponent<AudioSource>(a => { a.PlayOnAwake = false; a.SpatialBlend = 1f; a.MaxDistance = 60f; });
        bot.Audio.hitSounds = Clips("Sounds/Player/Pain_1", "Sounds/Player/Pain_2");
        bot.Audio.deathSounds = Clips("Sounds/Player/Death");

        Dress(bot, side == Side.CounterTerrorists ? CharacterSide.CounterTerrorist : CharacterSide.Terrorist, look);
        ArmWeapon(bot.Weapon);
        return bot.Root;
    }

    private static AudioClip[] Clips(params string[] paths) =>
        paths.Select(Resources.Load<AudioClip>).Where(c => c is not null).Select(c => c!).ToArray();

    /// <summary>The side's body under the body region, its hit zones left to the bot's own regions.</summary>
    private static void Dress(BotLayout bot, CharacterSide side, int look)
    {
        var body = CharacterModels.Build(side);
        body.Name = "Model";
        foreach (var c in body.GetComponentsInChildren<Collider>(includeInactive: true)) c.Enabled = false;
        var spine = bot.Body.Transform;
        body.Transform.SetParent(spine, false);
        body.Transform.LocalPosition = -spine.LocalPosition;
        if (look == 1 && body.Transform.Find("Skeleton") is { } skeleton)
            foreach (var t in skeleton.GameObject.GetComponentsInChildren<Transform>(includeInactive: true))
                if (t.GameObject.Name == "HeadAttachable") t.GameObject.SetActive(true);
        body.AddComponent<BotBodyMotion>(m => m.Brain = bot.Brain);
        // the skeleton's bones stand straight at rest (the animation has already posed the body)
        var names = CharacterModels.BoneNames.ToHashSet(StringComparer.Ordinal);
        bot.Ragdoll.KeepRestPose(body.GetComponentsInChildren<Transform>(includeInactive: true)
            .Where(t => names.Contains(t.GameObject.Name)).Select(t => (t, Quaternion.Identity)));
    }

    /// <summary>The bot weapon's models, drops and shot sounds by <c>weaponNum</c>; only the first model shows until the bot buys.</summary>
    private static void ArmWeapon(BotWeapon weapon)
    {
        var models = new GameObject[WeaponsByNum.Count];
        var drops = new GameObject[WeaponsByNum.Count];
        weapon.weaponsShotSounds.Clear();
        for (int num = 0; num < WeaponsByNum.Count; num++)
        {
            var (name, model) = WeaponsByNum[num];
            var go = WeaponModels.BuildThirdPerson(model);
            go.Name = name;
            go.Transform.SetParent(weapon.Transform, false);
            go.SetActive(num == 0);
            models[num] = go;
            int slot = WeaponSlots.returnWeaponIndexFromName(name);
            drops[num] = WorldWeaponTemplates.PickablePath(slot) is { } path ? Resources.Load<GameObject>(path)! : null!;
            if (Resources.Load<AudioClip>(SoundLibrary.FirePath(model)) is { } shot) weapon.weaponsShotSounds.Add(shot);
        }
        weapon.weaponModelsArr = models;
        weapon.weaponsToSpawn = drops;
        weapon.shotSound = weapon.weaponsShotSounds.Count > 0 ? weapon.weaponsShotSounds[0] : null;
        weapon.weaponToSpawnName = WeaponsByNum[0].Name;
        weapon.modelOfWeapon = (int)WeaponsByNum[0].Model;
    }
}

/// <summary>
/// The bot's body walks while its bot moves and aims while it fights. Like any skinned body, it
/// animates only while the main camera could see it: out of view its pose waits (a bot behind the
/// player costs no animation).
/// </summary>
public sealed class BotBodyMotion : Behaviour
{
    public BotBrain? Brain;

    [NonSerialized] private Animator? _animator;
    [NonSerialized] private Vector3 _last;
    [NonSerialized] private AudioSource? _voice;

    private static AudioClip[]? _steps;
    private static int _frustumFrame = -1;
    private static Frustum? _frustum;

    /// <summary>The main camera's view this frame, or none without a camera.</summary>
    private static Frustum? View
    {
        get
        {
            if (_frustumFrame == Time.FrameCount) return _frustum;
            _frustumFrame = Time.FrameCount;
            _frustum = Camera.Main is { } cam && cam ? cam.Frustum : null;
            return _frustum;
        }
    }

    /// <summary>The walk clips' footstep event: a quiet step on the bot's source, which the player hears nearby.</summary>
    public void Footstep()
    {
        _steps ??= [Synth.Footstep(5), Synth.Footstep(6)];
        _voice ??= GetComponentInParent<AudioSource>();
        if (_voice is { } v && v) v.PlayOneShot(_steps[Random.Range(0, _steps.Length)], 0.35f);
    }

    protected override void Start()
    {
        _animator = GetComponent<Animator>();
        _last = Transform.Position;
    }

    protected override void Update()
    {
        // A dead bot's body is the ragdoll's: its animation stays off.
        if (_animator is not { } a || !a || Brain is not { } brain || !brain || Time.DeltaTime <= 0f) return;
        var p = Transform.Position;
        bool seen = View is not { } view || view.Intersects(new Bounds(p + new Vector3(0f, 0.9f, 0f), new Vector3(1.4f, 2.2f, 1.4f)));
        if (a.Enabled != seen) a.Enabled = seen;
        var moved = p - _last;
        _last = p;
        if (!seen) return;
        moved.Y = 0f;
        float speed = moved.Length() / Time.DeltaTime;
        a.SetFloat("Forward", Math.Clamp(speed / 4f, 0f, 1f));
        a.SetBool("IsMoving", speed > 0.2f);
        a.SetBool("IsGrounded", true);
        a.SetBool("IsAttacking", brain.IsEngaging);
    }
}
