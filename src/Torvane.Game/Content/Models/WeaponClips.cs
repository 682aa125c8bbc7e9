/*
 * Generates the keyframe clips for one weapon from its key and its finished WeaponShape.
 * ForFirstPerson picks a set of clips by family: grenades and the bomb have their own, and the
 * rest share a default set in which knives leave early. Gun clips are scaled by FireLength and
 * ReloadLength, so a change there moves the keys as well. The curves address nodes by path, so the
 * strings here must match the names in the built model tree.
 */
using System.Numerics;
using Torvane.Engine.Animation;

namespace Torvane.Game.Content.Models;

/// <summary>
/// The procedural first-person clips of the weapon models: keyframes on the "Pivot" (the
/// weapon with the arms), the "Magazine" and the support arm, timed by the weapon's family.
/// Guns and knives have <see cref="Show"/>, <see cref="Hide"/>, <see cref="Fire"/> (knives:
/// also <see cref="Attack2"/>), <see cref="Reload"/>, <see cref="Inspect"/> and <see cref="Idle"/>;
/// grenades "&lt;kind&gt;_Hold" and "&lt;kind&gt;_Throw"; the bomb "C4_Show", "C4_Carry" and "C4_Plant".
/// </summary>
public static class WeaponClips
{
    public const string Show = "Show";
    public const string Hide = "Hide";
    public const string Fire = "Fire";
    public const string Attack2 = "Attack2";
    public const string Reload = "Reload";
    public const string Inspect = "Inspect";
    public const string Idle = "Idle";

    /// <summary>
    /// Node paths below the model's root. The two arm paths stand for the two sets of hands, which
    /// hang under differently named parents.
    /// </summary>
    private const string Pivot = "Pivot";
    private const string Magazine = "Pivot/Magazine";
    private const string LeftArm = "Pivot/Hands/CT_Hands/LeftArm";
    private const string LeftArmT = "Pivot/Hands/T_Hands/LeftArm";

    /// <summary>Reload length in seconds by family (a shotgun's is one shell).</summary>
    public static float ReloadLength(WeaponFamily family) => family switch
    {
        WeaponFamily.Pistol => 1.6f,
        WeaponFamily.Smg => 2.1f,
        WeaponFamily.Rifle => 2.4f,
        WeaponFamily.Shotgun => 0.55f,
        WeaponFamily.Sniper => 2.8f,
        _ => 1f,
    };

    /// <summary>Fire clip length: the kick, and for pump guns and bolt rifles the cycling.</summary>
    public static float FireLength(WeaponFamily family) => family switch
    {
        WeaponFamily.Pistol => 0.16f,
        WeaponFamily.Smg => 0.08f,
        WeaponFamily.Rifle => 0.1f,
        WeaponFamily.Shotgun => 0.6f,
        WeaponFamily.Sniper => 1.0f,
        WeaponFamily.Knife => 0.35f,
        _ => 0.3f,
    };

    /// <summary>
    /// The first argument is the time in seconds, the rest a position or Euler angles in degrees,
    /// depending on the channel the key is put on.
    /// </summary>
    private static Keyframe K(float t, float x, float y, float z) => new(t, new Vector3(x, y, z));

    /// <summary>
    /// Being an iterator, it reads the shape only while the result is enumerated, so LeftHand and
    /// Magazine must be filled in by then.
    /// </summary>
    internal static IEnumerable<AnimationClip> ForFirstPerson(string key, WeaponShape shape)
    {
        var f = shape.Family;
        switch (f)
        {
            // The lighter has the Grenade family too, but falls through to the default set. There
            // the fallback lengths apply: 0.3 s for Fire and 1 s for Reload.
            case WeaponFamily.Grenade when key != "Lighter":
                // Clip names use the short form, so "MolotovGrenade" yields "Molotov_Hold" and
                // "Molotov_Throw", while other keys are used unchanged.
                string name = key == "MolotovGrenade" ? "Molotov" : key;
                yield return Clip(name + "_Hold", WrapMode.Loop)
                    .SetCurve(Pivot, TransformChannel.LocalPosition, K(0, 0, 0, 0), K(0.6f, 0.01f, 0.01f, -0.02f), K(1.2f, 0, 0, 0))
                    .SetCurve(Pivot, TransformChannel.LocalEulerAngles, K(0, 0, 0, 0), K(0.6f, -4, 2, 0), K(1.2f, 0, 0, 0));
                // Draws back until 0.15 s, swings forward until 0.3 s, then sinks. The last key is
                // 0.3 below rest, so this clip does not end in the pose where Hold begins.
                yield return Clip(name + "_Throw", WrapMode.Once)
                    .SetCurve(Pivot, TransformChannel.LocalPosition, K(0, 0, 0, 0), K(0.15f, 0.02f, 0.12f, -0.15f), K(0.3f, 0, 0.02f, 0.25f), K(0.5f, 0, -0.3f, 0.1f))
                    .SetCurve(Pivot, TransformChannel.LocalEulerAngles, K(0, 0, 0, 0), K(0.15f, -35, 0, 0), K(0.3f, 25, 0, 0), K(0.5f, 40, 0, 0));
                break;
            case WeaponFamily.Bomb:
                yield return Clip("C4_Show", WrapMode.Once)
                    .SetCurve(Pivot, TransformChannel.LocalPosition, K(0, 0, -0.3f, 0), K(0.4f, 0, 0, 0))
                    .SetCurve(Pivot, TransformChannel.LocalEulerAngles, K(0, 40, 0, 0), K(0.4f, 0, 0, 0));
                yield return Clip("C4_Carry", WrapMode.Loop)
                    .SetCurve(Pivot, TransformChannel.LocalPosition, K(0, 0, 0, 0), K(0.8f, 0, 0.008f, 0), K(1.6f, 0, 0, 0));
                // Lowers the bomb by 0.6 s, creeps on until 2.4 s and drops away by 3 s. The
                // rotation has no key at 2.4 s, so it moves from 30 to 45 degrees across the whole
                // stretch.
                yield return Clip("C4_Plant", WrapMode.Once)
                    .SetCurve(Pivot, TransformChannel.LocalPosition, K(0, 0, 0, 0), K(0.6f, 0, -0.15f, 0.1f), K(2.4f, 0, -0.18f, 0.12f), K(3f, 0, -0.4f, 0.1f))
                    .SetCurve(Pivot, TransformChannel.LocalEulerAngles, K(0, 0, 0, 0), K(0.6f, 30, 0, 0), K(3f, 45, 0, 0));
                break;
            default:
                yield return Clip(Show, WrapMode.Once)
                    .SetCurve(Pivot, TransformChannel.LocalPosition, K(0, 0, -0.25f, -0.05f), K(0.45f, 0, 0, 0))
                    .SetCurve(Pivot, TransformChannel.LocalEulerAngles, K(0, 35, 0, 10), K(0.45f, 0, 0, 0));
                // Ends in the pose where Show starts, (0, -0.25, -0.05) turned by (35, 0, 10), but
                // takes 0.3 s against 0.45 s. Change both poses together.
                yield return Clip(Hide, WrapMode.Once)
                    .SetCurve(Pivot, TransformChannel.LocalPosition, K(0, 0, 0, 0), K(0.3f, 0, -0.25f, -0.05f))
                    .SetCurve(Pivot, TransformChannel.LocalEulerAngles, K(0, 0, 0, 0), K(0.3f, 35, 0, 10));
                // First and last keys are equal, so the loop has no jump.
                yield return Clip(Idle, WrapMode.Loop)
                    .SetCurve(Pivot, TransformChannel.LocalPosition, K(0, 0, 0, 0), K(1.5f, 0, 0.004f, 0), K(3f, 0, 0, 0));
                // The position holds still from 0.6 to 2.2 s while the roll goes from 30 to -20
                // and back to 25 degrees, which shows both sides.
                yield return Clip(Inspect, WrapMode.Once)
                    .SetCurve(Pivot, TransformChannel.LocalPosition, K(0, 0, 0, 0), K(0.6f, -0.06f, 0.04f, 0.02f), K(2.2f, -0.06f, 0.04f, 0.02f), K(3f, 0, 0, 0))
                    .SetCurve(Pivot, TransformChannel.LocalEulerAngles, K(0, 0, 0, 0), K(0.6f, -10, -40, 30), K(1.4f, -5, -60, -20), K(2.2f, -10, -30, 25), K(3f, 0, 0, 0));
                // Knives get two attacks and stop here, so no Reload clip is made for them.
                if (f == WeaponFamily.Knife)
                {
                    // The end time 0.35 repeats FireLength for knives as a literal; change both
                    // together.
                    yield return Clip(Fire, WrapMode.Once)
                        .SetCurve(Pivot, TransformChannel.LocalPosition, K(0, 0, 0, 0), K(0.12f, -0.1f, 0.03f, 0.12f), K(0.35f, 0, 0, 0))
                        .SetCurve(Pivot, TransformChannel.LocalEulerAngles, K(0, 0, 0, 0), K(0.12f, 10, -60, -30), K(0.35f, 0, 0, 0));
                    yield return Clip(Attack2, WrapMode.Once)
                        .SetCurve(Pivot, TransformChannel.LocalPosition, K(0, 0, 0, 0), K(0.1f, 0, 0.02f, -0.08f), K(0.25f, 0, 0, 0.2f), K(0.6f, 0, 0, 0));
                    break;
                }
                float fire = FireLength(f);
                // The kick peaks at 0.03 s whatever the family, so a fire length must stay above
                // that; the shortest among guns is 0.08 s.
                var fireClip = Clip(Fire, WrapMode.Once)
                    .SetCurve(Pivot, TransformChannel.LocalPosition, K(0, 0, 0, 0), K(0.03f, 0, 0.006f, -0.035f), K(fire, 0, 0, 0))
                    .SetCurve(Pivot, TransformChannel.LocalEulerAngles, K(0, 0, 0, 0), K(0.03f, -4, 0, 0), K(fire, 0, 0, 0));
                // The support hand pulls back 0.08 and returns, to work the pump or bolt. The far
                // point comes at 45 % of the clip: 0.27 s for a shotgun, 0.45 s for a sniper
                // rifle.
                if (f is WeaponFamily.Shotgun or WeaponFamily.Sniper)
                    fireClip.SetCurve(LeftArm, TransformChannel.LocalPosition, K(0, shape.LeftHand.X, shape.LeftHand.Y, shape.LeftHand.Z),
                        K(fire * 0.45f, shape.LeftHand.X, shape.LeftHand.Y, shape.LeftHand.Z - 0.08f), K(fire, shape.LeftHand.X, shape.LeftHand.Y, shape.LeftHand.Z));
                yield return fireClip;
                float r = ReloadLength(f);
                var lh = shape.LeftHand;
                // The gun stays tilted between 20 % and 80 % of the reload. A rifle with 2.4 s is
                // tilted by 0.48 s and starts back at 1.92 s.
                var reload = Clip(Reload, WrapMode.Once)
                    .SetCurve(Pivot, TransformChannel.LocalPosition, K(0, 0, 0, 0), K(r * 0.2f, 0.02f, -0.04f, 0), K(r * 0.8f, 0.02f, -0.04f, 0), K(r, 0, 0, 0))
                    .SetCurve(Pivot, TransformChannel.LocalEulerAngles, K(0, 0, 0, 0), K(r * 0.2f, 8, 0, -25), K(r * 0.8f, 8, 0, -25), K(r, 0, 0, 0));
                // An empty magazine mesh gets no curve. For a rifle the magazine leaves at 0.6 s,
                // is out from 0.84 to 1.32 s and is seated at 1.68 s. The keys are offsets from
                // zero because the mesh is already modelled in weapon coordinates.
                if (shape.Magazine.VertexCount > 0 && f != WeaponFamily.Shotgun)
                    reload.SetCurve(Magazine, TransformChannel.LocalPosition, K(0, 0, 0, 0), K(r * 0.25f, 0, 0, 0), K(r * 0.35f, 0, -0.3f, -0.05f), K(r * 0.55f, 0, -0.3f, -0.05f), K(r * 0.7f, 0, 0, 0));
                // The arm's keys are absolute positions, so they start from the shape's LeftHand
                // and not from zero. The hand is back at 80 %, just as the gun begins to level.
                reload.SetCurve(LeftArm, TransformChannel.LocalPosition, K(0, lh.X, lh.Y, lh.Z), K(r * 0.3f, lh.X, lh.Y - 0.12f, lh.Z - 0.1f), K(r * 0.65f, lh.X, lh.Y - 0.05f, lh.Z - 0.05f), K(r * 0.8f, lh.X, lh.Y, lh.Z));
                // Same keys for the other set of hands; keep the two lines equal so both sides
                // reload alike.
                reload.SetCurve(LeftArmT, TransformChannel.LocalPosition, K(0, lh.X, lh.Y, lh.Z), K(r * 0.3f, lh.X, lh.Y - 0.12f, lh.Z - 0.1f), K(r * 0.65f, lh.X, lh.Y - 0.05f, lh.Z - 0.05f), K(r * 0.8f, lh.X, lh.Y, lh.Z));
                yield return reload;
                break;
        }
    }

    private static AnimationClip Clip(string name, WrapMode mode) => new(name, mode);
}
