/*
 * Assembles weapon cases, keys and reward groups as GameObjects entirely in code. BuildCase and
 * BuildKey hang mesh parts under a root through Part, take the tier's material from TierMaterial
 * and attach an animator; BuildReward calls both repeatedly and arranges the results under a root
 * of its own. Meshes and clips are made on first use and shared through static fields, while
 * objects and controllers are new on each call. The clips find their target by child name, so
 * "Lid" and "KeyBody" must read the same in the curves and in the Part calls.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Animation;
using Torvane.Engine.Rendering;
using Torvane.Game.Content.Pictures;
using Torvane.Game.Core;
using static Torvane.Game.Content.Models.Palette;

namespace Torvane.Game.Content.Models;

/// <summary>
/// Weapon cases and keys per tier, and the reward groups of cases and keys. A case's meshes
/// ("CaseBody", "Lid") and a key's ("KeyBody") take the tier's material at
/// "Materials/Cases/&lt;tier&gt;" and "Materials/Keys/&lt;tier&gt;". The case's animator (off until
/// an opening switches it on) plays "Case_Open", then "CaseAnimator" and "Close Lid", then
/// rests in "Closed"; the end of "Case_Open" calls "caseAnimFinished". The key's animator turns
/// the key while its bool "isOpeningCase" is set.
/// </summary>
public static class CaseModels
{
    /// <summary>
    /// Both folders need their closing slash, because MaterialPath simply appends the tier's name,
    /// as in "Materials/Cases/Rare".
    /// </summary>
    public const string CaseMaterialFolder = "Materials/Cases/";
    public const string KeyMaterialFolder = "Materials/Keys/";

    /// <summary>The reward groups shown by the reward pop-up; "Hidden" never shows.</summary>
    public static readonly IReadOnlyList<string> RewardModels =
        ["Case_1", "Key_1", "CaseAndKey_1", "Keys_6", "CasesAndKeys_6", "CasesAndKeys_OldPlayerRefund", "CasesAndKeys_CountryGift", "Hidden"];

    /// <summary>
    /// Each mesh is built once and handed out as a SharedMesh, so altering one changes it on every
    /// case or key that uses it.
    /// </summary>
    private static Mesh? _caseBody, _lid, _key;

    /// <summary>
    /// The mesh knows nothing of the tier: it is painted in greys and steel, and the tier's colour
    /// arrives with the material. One mesh therefore serves all tiers.
    /// </summary>
    private static Mesh CaseBody() => _caseBody ??= new ModelMesh(8, 0.2f)
        .Box(new Vector3(0, 0.1f, 0), new Vector3(0.6f, 0.2f, 0.38f), Shade(White, 0.9f))
        .Box(new Vector3(0, 0.18f, 0), new Vector3(0.62f, 0.03f, 0.4f), Shade(White, 0.7f))
        .Box(new Vector3(0, 0.02f, 0), new Vector3(0.62f, 0.04f, 0.4f), Shade(White, 0.6f))
        .Box(new Vector3(0.2f, 0.12f, 0.195f), new Vector3(0.06f, 0.06f, 0.02f), DarkSteel)
        .Box(new Vector3(-0.2f, 0.12f, 0.195f), new Vector3(0.06f, 0.06f, 0.02f), DarkSteel)
        .Box(new Vector3(0, 0.14f, 0.198f), new Vector3(0.07f, 0.05f, 0.015f), Chrome)
        .ToMesh("Case body");

    // The lid's hinge is its origin: the back edge of the case's top.
    private static Mesh Lid() => _lid ??= new ModelMesh(8, 0.2f)
        .Box(new Vector3(0, 0.05f, 0.19f), new Vector3(0.6f, 0.1f, 0.38f), Shade(White, 0.9f))
        .Box(new Vector3(0, 0.005f, 0.19f), new Vector3(0.62f, 0.03f, 0.4f), Shade(White, 0.7f))
        .Box(new Vector3(0, 0.11f, 0.19f), new Vector3(0.2f, 0.02f, 0.06f), DarkSteel)
        .ToMesh("Case lid");

    /// <summary>
    /// The shaft lies along Z, with its teeth near the +Z end, so the roll about Z in "KeyTurn"
    /// spins the key around its own shaft.
    /// </summary>
    private static Mesh KeyBody() => _key ??= new ModelMesh(10, 0.1f)
        .TubeX(new Vector3(0, 0, -0.06f), 0.045f, 0.02f, Shade(White, 0.9f))
        .TubeX(new Vector3(0, 0, -0.06f), 0.02f, 0.024f, Shade(White, 0.4f))
        .Box(new Vector3(0, 0, 0.04f), new Vector3(0.016f, 0.022f, 0.16f), Shade(White, 0.85f))
        .Box(new Vector3(0, -0.018f, 0.09f), new Vector3(0.016f, 0.02f, 0.016f), Shade(White, 0.85f))
        .Box(new Vector3(0, -0.018f, 0.11f), new Vector3(0.016f, 0.026f, 0.012f), Shade(White, 0.85f))
        .ToMesh("Key");

    /// <summary>The material path of a case or key of the tier.</summary>
    public static string MaterialPath(CaseTier tier, bool key) => (key ? KeyMaterialFolder : CaseMaterialFolder) + tier;

    /// <summary>
    /// A material found in Resources wins over the built one; the fallback makes a new instance on
    /// each call.
    /// </summary>
    private static Material TierMaterial(CaseTier tier, bool key) =>
        Resources.Load<Material>(MaterialPath(tier, key)) ?? CreateMaterial(tier, key);

    /// <summary>The tier's case or key material (registered at <see cref="MaterialPath"/>).</summary>
    public static Material CreateMaterial(CaseTier tier, bool key) => new((key ? "Key " : "Case ") + tier)
    {
        Color = TierColors.Of(tier),
        MainTexture = key ? null : SurfaceTextures.Get("metal"),
        Glossiness = 0.6f,
        Metallic = key ? 0.8f : 0.3f,
    };

    /// <summary>
    /// Clips are shared by all controllers made here, so a curve or event added to one shows up on
    /// every animator using it.
    /// </summary>
    private static AnimationClip? _open, _openIdle, _close, _closed, _keyIdle, _keyTurn;

    private static AnimatorController CaseController()
    {
        // The lid first dips 4 degrees the other way, then swings to -105. The event sits on the
        // last keyframe, at 1.1 s; move the two together, or listeners hear of the end too early
        // or too late.
        _open ??= new AnimationClip("Case_Open", WrapMode.Once)
            .SetCurve("Lid", TransformChannel.LocalEulerAngles, new Keyframe(0, Vector3.Zero), new Keyframe(0.2f, new Vector3(4, 0, 0)), new Keyframe(1.1f, new Vector3(-105, 0, 0)))
            .AddEvent(1.1f, "caseAnimFinished");
        // Two equal keyframes hold the lid open for 1.5 s before it closes.
        _openIdle ??= new AnimationClip("CaseAnimator", WrapMode.Once)
            .SetCurve("Lid", TransformChannel.LocalEulerAngles, new Keyframe(0, new Vector3(-105, 0, 0)), new Keyframe(1.5f, new Vector3(-105, 0, 0)));
        _close ??= new AnimationClip("Close Lid", WrapMode.Once)
            .SetCurve("Lid", TransformChannel.LocalEulerAngles, new Keyframe(0, new Vector3(-105, 0, 0)), new Keyframe(0.6f, Vector3.Zero));
        _closed ??= new AnimationClip("Closed", WrapMode.Loop)
            .SetCurve("Lid", TransformChannel.LocalEulerAngles, new Keyframe(0, Vector3.Zero), new Keyframe(1f, Vector3.Zero));
        var c = new AnimatorController("Case Animator");
        var open = c.AddState("Case_Open", _open);
        var idle = c.AddState("CaseAnimator", _openIdle);
        var close = c.AddState("Close Lid", _close);
        var closed = c.AddState("Closed", _closed);
        c.DefaultState = open;
        // Each state leads to the next with no condition, only on reaching its end. The blend can
        // be zero because every clip starts at the angle where the one before stops: -105, -105,
        // then 0. "Closed" gets no transition out, so the case stays shut.
        foreach (var (a, b) in new[] { (open, idle), (idle, close), (close, closed) })
        {
            var t = a.AddTransition(b);
            t.HasExitTime = true;
            t.ExitTime = 1f;
            t.Duration = 0f;
        }
        return c;
    }

    private static AnimatorController KeyController()
    {
        // Hovers by one centimetre over two seconds; the first and last keys match, so the loop
        // has no jump. The -0.12 is also the part's starting position in BuildKey.
        _keyIdle ??= new AnimationClip("KeyIdle", WrapMode.Loop)
            .SetCurve("KeyBody", TransformChannel.LocalPosition, new Keyframe(0, new Vector3(0, 0, -0.12f)), new Keyframe(1f, new Vector3(0, 0.01f, -0.12f)), new Keyframe(2f, new Vector3(0, 0, -0.12f)));
        // The key slides 12 cm into place by 0.4 s and only then turns, reaching 90 degrees at 0.9
        // s. ClampForever keeps it turned for as long as the bool stays set.
        _keyTurn ??= new AnimationClip("KeyTurn", WrapMode.ClampForever)
            .SetCurve("KeyBody", TransformChannel.LocalPosition, new Keyframe(0, new Vector3(0, 0, -0.12f)), new Keyframe(0.4f, Vector3.Zero))
            .SetCurve("KeyBody", TransformChannel.LocalEulerAngles, new Keyframe(0.4f, Vector3.Zero), new Keyframe(0.9f, new Vector3(0, 0, 90)));
        var c = new AnimatorController("Key Animator");
        c.AddParameter("isOpeningCase", AnimatorParameterType.Bool);
        var idle = c.AddState("KeyIdle", _keyIdle);
        var turn = c.AddState("KeyTurn", _keyTurn);
        c.DefaultState = idle;
        // The two transitions test opposite values of one bool, so clearing it brings the key back
        // to hovering.
        idle.AddTransition(turn).When("isOpeningCase", AnimatorConditionMode.If).Duration = 0.1f;
        turn.AddTransition(idle).When("isOpeningCase", AnimatorConditionMode.IfNot).Duration = 0.1f;
        return c;
    }

    private static GameObject Part(GameObject parent, string name, Mesh mesh, Material material, Vector3 at)
    {
        var go = new GameObject(name);
        // Passing false keeps the local transform as it is, so the position set next is relative
        // to the parent.
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = at;
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        return go;
    }

    /// <summary>A case of the tier; its animator is off until an opening switches it on.</summary>
    public static GameObject BuildCase(CaseTier tier)
    {
        var root = new GameObject("Case_" + tier);
        var material = TierMaterial(tier, false);
        Part(root, "CaseBody", CaseBody(), material, Vector3.Zero);
        // Puts the lid's hinge on the body's back top edge: the body is 0.2 high and 0.38 deep,
        // hence y 0.2 and z -0.19.
        Part(root, "Lid", Lid(), material, new Vector3(0, 0.2f, -0.19f));
        var animator = root.AddComponent<Animator>();
        animator.Controller = CaseController();
        // "Case_Open" is the default state, so an enabled animator would open the case as soon as
        // it appeared.
        animator.Enabled = false;
        return root;
    }

    /// <summary>A key of the tier with its turning animator.</summary>
    public static GameObject BuildKey(CaseTier tier)
    {
        var root = new GameObject("Key_" + tier);
        Part(root, "KeyBody", KeyBody(), TierMaterial(tier, true), new Vector3(0, 0, -0.12f));
        root.AddComponent<Animator>().Controller = KeyController();
        return root;
    }

    /// <summary>A reward group (see <see cref="RewardModels"/>), its cases and keys in a row.</summary>
    public static GameObject BuildReward(string name)
    {
        var root = new GameObject(name);
        void Put(GameObject go, Vector3 at, float yaw = 0)
        {
            go.Transform.SetParent(root.Transform, false);
            go.Transform.LocalPosition = at;
            go.Transform.LocalRotation = QuaternionMath.Euler(0, yaw, 0);
        }
        CaseTier[] six = [CaseTier.Common, CaseTier.Common, CaseTier.Rare, CaseTier.Rare, CaseTier.Epic, CaseTier.Special];
        switch (name)
        {
            case "Case_1": Put(BuildCase(CaseTier.Common), Vector3.Zero, -20); break;
            case "Key_1": Put(BuildKey(CaseTier.Common), Vector3.Zero, 60); break;
            case "CaseAndKey_1":
                Put(BuildCase(CaseTier.Common), new Vector3(-0.15f, 0, 0), -20);
                Put(BuildKey(CaseTier.Common), new Vector3(0.35f, 0.1f, -0.1f), 60);
                break;
            case "Keys_6":
                // Spreads the keys from x -0.5 to 0.5 in steps of 0.2, lifting every second one by
                // 0.05.
                for (int i = 0; i < 6; i++) Put(BuildKey(six[i]), new Vector3(-0.5f + i * 0.2f, 0.05f * (i % 2), 0), 60);
                break;
            case "CasesAndKeys_6":
            case "CasesAndKeys_OldPlayerRefund":
            case "CasesAndKeys_CountryGift":
                for (int i = 0; i < 6; i++)
                {
                    // Two rows of three, the second higher and further along Z. For i = 4 the
                    // column is 1 and the row 1, so the case stands at (-0.3, 0.3, 0.25) and its
                    // key at (-0.1, 0.55, 0).
                    Put(BuildCase(six[i]), new Vector3(-1.0f + (i % 3) * 0.7f, (i / 3) * 0.3f, (i / 3) * 0.25f), -15);
                    Put(BuildKey(six[i]), new Vector3(-0.8f + (i % 3) * 0.7f, 0.25f + (i / 3) * 0.3f, -0.25f + (i / 3) * 0.25f), 60);
                }
                break;
            default:
                // "Hidden" and any unknown name give an empty, inactive root rather than null or
                // an exception, so callers can treat it like the others.
                root.SetActive(false);
                break;
        }
        return root;
    }
}
