/*
 * Defines the body's animation as hand-written keyframes and wires it into a state machine. Clip
 * builds a clip when its name is first asked for and keeps it; Controller makes one state per
 * entry of ClipNames, then adds the transitions between them. Aim and Legs are chained extension
 * methods that add arm and leg curves shared by several clips. State names tie it all together:
 * ClipNames, WalkingStates, the switch in Clip and the transitions must agree, or a lookup throws.
 * Angles are in degrees and times in seconds.
 */
using System.Numerics;
using Torvane.Engine.Animation;

namespace Torvane.Game.Content.Models;

/// <summary>
/// The bodies' procedural clips and their animator controller. States: "Idle", "Walk", "Run",
/// "Crouch", "CrouchWalk", "Jump", "Climb", "Reload", "Attack" and "Death", driven by the body
/// animator's parameters ("Forward", "Strafe", "IsMoving", "IsCrouching", "IsGrounded",
/// "StartReload", …). Walking clips raise "Footstep" at each foot's contact.
/// </summary>
public static class CharacterClips
{
    /// <summary>The states during which footsteps play (the remote avatars' footstep behaviour goes on these).</summary>
    public static readonly IReadOnlyList<string> WalkingStates = ["Walk", "Run", "CrouchWalk"];

    /// <summary>The parameters of the body animator, with their kinds.</summary>
    public static readonly IReadOnlyList<(string Name, AnimatorParameterType Type)> Parameters =
    [
        ("Forward", AnimatorParameterType.Float), ("Pitch", AnimatorParameterType.Float), ("Strafe", AnimatorParameterType.Float),
        ("Turn", AnimatorParameterType.Float), ("AimX", AnimatorParameterType.Float), ("AimY", AnimatorParameterType.Float),
        ("IsCrouching", AnimatorParameterType.Bool), ("IsGrounded", AnimatorParameterType.Bool), ("IsMoving", AnimatorParameterType.Bool),
        ("IsTurning", AnimatorParameterType.Bool), ("IsSettingWeapon", AnimatorParameterType.Bool), ("IsReloading", AnimatorParameterType.Bool),
        ("IsAttacking", AnimatorParameterType.Bool), ("StartReload", AnimatorParameterType.Trigger),
        ("WeaponType", AnimatorParameterType.Int), ("WeaponGrip", AnimatorParameterType.Int),
    ];

    /// <summary>
    /// Time comes first, then the vector, which is an angle or a position depending on the channel
    /// of the curve it goes into.
    /// </summary>
    private static Keyframe K(float t, float x, float y, float z) => new(t, new Vector3(x, y, z));

    /// <summary>
    /// Curves address a bone by its path in the skeleton, which CharacterModels looks up from the
    /// bone's name.
    /// </summary>
    private static string P(string bone) => CharacterModels.PathOf(bone);

    /// <summary>Holding a weapon at the shoulder: both arms raised forward.</summary>
    private static AnimationClip Aim(this AnimationClip c, float length, float sway = 0f)
    {
        // The sway peaks halfway and is gone at the end, so the pose loops cleanly: "Walk" passes
        // 1 and 2, which takes the right arm from -72 to -70 at 0.5 s and back. With no sway the
        // three keys are equal and the arm is still. "Reload" and "Death" repeat these arm angles
        // as their starting pose, so change them together.
        c.SetCurve(P("RightArm"), TransformChannel.LocalEulerAngles, K(0, -72, -8, 0), K(length / 2, -72 + sway, -8, 0), K(length, -72, -8, 0));
        c.SetCurve(P("RightForeArm"), TransformChannel.LocalEulerAngles, K(0, -28, 0, 0));
        c.SetCurve(P("LeftArm"), TransformChannel.LocalEulerAngles, K(0, -70, 32, 0), K(length / 2, -70 + sway, 32, 0), K(length, -70, 32, 0));
        c.SetCurve(P("LeftForeArm"), TransformChannel.LocalEulerAngles, K(0, -42, 0, 0));
        return c;
    }

    /// <summary>
    /// One full stride, two steps, over the given length. The right leg runs the left leg's motion
    /// half a cycle later.
    /// </summary>
    private static AnimationClip Legs(this AnimationClip c, float length, float swing, float knee, float bob)
    {
        float h = length / 2, q = length / 4;
        // The thighs swing in opposition and are back at their first angles at the end, which the
        // loop depends on.
        c.SetCurve(P("LeftUpLeg"), TransformChannel.LocalEulerAngles, K(0, -swing, 0, 0), K(h, swing, 0, 0), K(length, -swing, 0, 0));
        c.SetCurve(P("RightUpLeg"), TransformChannel.LocalEulerAngles, K(0, swing, 0, 0), K(h, -swing, 0, 0), K(length, swing, 0, 0));
        // Each knee has one deep bend per stride and a slight one of 10 degrees. For "Walk", with
        // length 1 and knee 38, the left bends to 38 at 0.25 s and the right at 0.75 s.
        c.SetCurve(P("LeftLeg"), TransformChannel.LocalEulerAngles, K(0, 5, 0, 0), K(q, knee, 0, 0), K(h, 5, 0, 0), K(h + q, 10, 0, 0), K(length, 5, 0, 0));
        c.SetCurve(P("RightLeg"), TransformChannel.LocalEulerAngles, K(0, 5, 0, 0), K(q, 10, 0, 0), K(h, 5, 0, 0), K(h + q, knee, 0, 0), K(length, 5, 0, 0));
        // The hips rise twice per stride, at the quarters, when the thighs pass each other, and
        // sink back when they are furthest apart. The curve fixes the standing height of 0.95,
        // which is why "CrouchWalk" writes its own leg and hip curves instead of calling Legs.
        c.SetCurve(P("Hips"), TransformChannel.LocalPosition, K(0, 0, 0.95f, 0), K(q, 0, 0.95f + bob, 0), K(h, 0, 0.95f, 0), K(h + q, 0, 0.95f + bob, 0), K(length, 0, 0.95f, 0));
        // Steps fall where the thighs are furthest apart. There is none at the end of the clip,
        // since that moment is also time 0 of the next round and would sound twice. "Run", at 0.7
        // s, steps every 0.35 s.
        c.AddEvent(0f, "Footstep").AddEvent(h, "Footstep");
        return c;
    }

    /// <summary>
    /// Keyed by state name with exact, case-sensitive matching. Controllers share the stored clips,
    /// so an edit to one reaches every body.
    /// </summary>
    private static readonly Dictionary<string, AnimationClip> Clips = new(StringComparer.Ordinal);

    /// <summary>A clip by state name (the same clips serve both sides: the skeletons match).</summary>
    public static AnimationClip Clip(string name)
    {
        if (Clips.TryGetValue(name, out var clip)) return clip;
        // Looping clips must end on the values they start with, and the length given to Aim must
        // match the last key of the clip's other moving curves, as with 1.2 in "CrouchWalk".
        // "Jump" and "Death" use ClampForever to hold their final pose, the first until landing.
        // "Climb", "Reload" and "Death" leave Aim out because they move the arms themselves;
        // "Reload" also ends in the aiming pose, so the return to "Idle" blends without a jerk.
        clip = name switch
        {
            "Idle" => new AnimationClip("Idle", WrapMode.Loop).Aim(3f, 2f)
                .SetCurve(P("Spine1"), TransformChannel.LocalEulerAngles, K(0, 0, 0, 0), K(1.5f, -1.5f, 0, 0), K(3f, 0, 0, 0)),
            "Walk" => new AnimationClip("Walk", WrapMode.Loop).Aim(1f, 2f).Legs(1f, 24f, 38f, 0.025f),
            "Run" => new AnimationClip("Run", WrapMode.Loop).Aim(0.7f, 4f).Legs(0.7f, 38f, 70f, 0.05f)
                .SetCurve(P("Spine"), TransformChannel.LocalEulerAngles, K(0, 8, 0, 0)),
            "Crouch" => new AnimationClip("Crouch", WrapMode.Loop).Aim(2f)
                .SetCurve(P("Hips"), TransformChannel.LocalPosition, K(0, 0, 0.58f, 0))
                .SetCurve(P("LeftUpLeg"), TransformChannel.LocalEulerAngles, K(0, -75, 0, 0))
                .SetCurve(P("RightUpLeg"), TransformChannel.LocalEulerAngles, K(0, -40, 0, 0))
                .SetCurve(P("LeftLeg"), TransformChannel.LocalEulerAngles, K(0, 105, 0, 0))
                .SetCurve(P("RightLeg"), TransformChannel.LocalEulerAngles, K(0, 120, 0, 0))
                .SetCurve(P("Spine"), TransformChannel.LocalEulerAngles, K(0, 12, 0, 0)),
            "CrouchWalk" => new AnimationClip("CrouchWalk", WrapMode.Loop).Aim(1.2f)
                .SetCurve(P("Hips"), TransformChannel.LocalPosition, K(0, 0, 0.6f, 0), K(0.3f, 0, 0.62f, 0), K(0.6f, 0, 0.6f, 0), K(0.9f, 0, 0.62f, 0), K(1.2f, 0, 0.6f, 0))
                .SetCurve(P("LeftUpLeg"), TransformChannel.LocalEulerAngles, K(0, -85, 0, 0), K(0.6f, -45, 0, 0), K(1.2f, -85, 0, 0))
                .SetCurve(P("RightUpLeg"), TransformChannel.LocalEulerAngles, K(0, -45, 0, 0), K(0.6f, -85, 0, 0), K(1.2f, -45, 0, 0))
                .SetCurve(P("LeftLeg"), TransformChannel.LocalEulerAngles, K(0, 100, 0, 0), K(0.6f, 115, 0, 0), K(1.2f, 100, 0, 0))
                .SetCurve(P("RightLeg"), TransformChannel.LocalEulerAngles, K(0, 115, 0, 0), K(0.6f, 100, 0, 0), K(1.2f, 115, 0, 0))
                .SetCurve(P("Spine"), TransformChannel.LocalEulerAngles, K(0, 12, 0, 0))
                .AddEvent(0f, "Footstep").AddEvent(0.6f, "Footstep"),
            "Jump" => new AnimationClip("Jump", WrapMode.ClampForever).Aim(0.6f)
                .SetCurve(P("LeftUpLeg"), TransformChannel.LocalEulerAngles, K(0, 0, 0, 0), K(0.25f, -45, 0, 0), K(0.6f, -20, 0, 0))
                .SetCurve(P("RightUpLeg"), TransformChannel.LocalEulerAngles, K(0, 0, 0, 0), K(0.25f, -30, 0, 0), K(0.6f, -10, 0, 0))
                .SetCurve(P("LeftLeg"), TransformChannel.LocalEulerAngles, K(0, 0, 0, 0), K(0.25f, 70, 0, 0), K(0.6f, 30, 0, 0))
                .SetCurve(P("RightLeg"), TransformChannel.LocalEulerAngles, K(0, 0, 0, 0), K(0.25f, 60, 0, 0), K(0.6f, 25, 0, 0)),
            "Climb" => new AnimationClip("Climb", WrapMode.Loop)
                .SetCurve(P("RightArm"), TransformChannel.LocalEulerAngles, K(0, -165, 0, 0), K(0.5f, -135, 0, 0), K(1f, -165, 0, 0))
                .SetCurve(P("LeftArm"), TransformChannel.LocalEulerAngles, K(0, -135, 0, 0), K(0.5f, -165, 0, 0), K(1f, -135, 0, 0))
                .SetCurve(P("RightForeArm"), TransformChannel.LocalEulerAngles, K(0, -20, 0, 0))
                .SetCurve(P("LeftForeArm"), TransformChannel.LocalEulerAngles, K(0, -20, 0, 0))
                .SetCurve(P("LeftUpLeg"), TransformChannel.LocalEulerAngles, K(0, -55, 0, 0), K(0.5f, -10, 0, 0), K(1f, -55, 0, 0))
                .SetCurve(P("RightUpLeg"), TransformChannel.LocalEulerAngles, K(0, -10, 0, 0), K(0.5f, -55, 0, 0), K(1f, -10, 0, 0))
                .SetCurve(P("LeftLeg"), TransformChannel.LocalEulerAngles, K(0, 80, 0, 0), K(0.5f, 15, 0, 0), K(1f, 80, 0, 0))
                .SetCurve(P("RightLeg"), TransformChannel.LocalEulerAngles, K(0, 15, 0, 0), K(0.5f, 80, 0, 0), K(1f, 15, 0, 0)),
            "Reload" => new AnimationClip("Reload", WrapMode.Once)
                .SetCurve(P("RightArm"), TransformChannel.LocalEulerAngles, K(0, -72, -8, 0), K(0.4f, -55, -8, 0), K(1.6f, -55, -8, 0), K(2f, -72, -8, 0))
                .SetCurve(P("RightForeArm"), TransformChannel.LocalEulerAngles, K(0, -28, 0, 0), K(0.4f, -50, 0, 0), K(1.6f, -50, 0, 0), K(2f, -28, 0, 0))
                .SetCurve(P("LeftArm"), TransformChannel.LocalEulerAngles, K(0, -70, 32, 0), K(0.5f, -20, 10, 0), K(1.1f, -35, 20, 0), K(1.6f, -60, 30, 0), K(2f, -70, 32, 0))
                .SetCurve(P("LeftForeArm"), TransformChannel.LocalEulerAngles, K(0, -42, 0, 0), K(0.5f, -80, 0, 0), K(1.1f, -60, 0, 0), K(2f, -42, 0, 0)),
            "Attack" => new AnimationClip("Attack", WrapMode.Once).Aim(0.2f)
                .SetCurve(P("Spine1"), TransformChannel.LocalEulerAngles, K(0, 0, 0, 0), K(0.05f, -4, 0, 0), K(0.2f, 0, 0, 0)),
            "Death" => new AnimationClip("Death", WrapMode.ClampForever)
                .SetCurve(P("Hips"), TransformChannel.LocalPosition, K(0, 0, 0.95f, 0), K(0.4f, 0, 0.7f, -0.2f), K(0.9f, 0, 0.18f, -0.6f))
                .SetCurve(P("Hips"), TransformChannel.LocalEulerAngles, K(0, 0, 0, 0), K(0.9f, -82, 0, 0))
                .SetCurve(P("LeftUpLeg"), TransformChannel.LocalEulerAngles, K(0, 0, 0, 0), K(0.5f, -40, 0, 0), K(0.9f, -10, 0, 0))
                .SetCurve(P("RightArm"), TransformChannel.LocalEulerAngles, K(0, -72, -8, 0), K(0.9f, -150, 0, 20))
                .SetCurve(P("LeftArm"), TransformChannel.LocalEulerAngles, K(0, -70, 32, 0), K(0.9f, -140, 0, -20)),
            _ => throw new ArgumentException($"no body clip '{name}'", nameof(name)),
        };
        // Reached only for a known name: an unknown one has thrown by now and leaves nothing in
        // the dictionary.
        Clips[name] = clip;
        return clip;
    }

    /// <summary>The names of the body clips.</summary>
    public static readonly IReadOnlyList<string> ClipNames = ["Idle", "Walk", "Run", "Crouch", "CrouchWalk", "Jump", "Climb", "Reload", "Attack", "Death"];

    /// <summary>
    /// A fresh controller for a body. <paramref name="walkingBehaviour"/>, when given, is added
    /// to each walking state (the remote avatars' footsteps).
    /// </summary>
    public static AnimatorController Controller(CharacterSide side, Func<StateMachineBehaviour>? walkingBehaviour = null)
    {
        var c = new AnimatorController(CharacterModels.Name(side, false) + " Controller");
        // "IsGrounded" starts at 1, the rest at 0. Were it 0 as well, "Idle" would go to "Jump"
        // before the first update of the parameters.
        foreach (var (name, type) in Parameters) c.AddParameter(name, type, name == "IsGrounded" ? 1f : 0f);
        // The states belong to this controller, the clips do not. Building them all first lets T
        // refer to any state by name, and a misspelt name throws here instead of failing silently.
        var states = ClipNames.ToDictionary(n => n, n => c.AddState(n, Clip(n)), StringComparer.Ordinal);
        c.DefaultState = states["Idle"];
        // The factory itself is passed on, not an instance, for each of the walking states.
        if (walkingBehaviour is not null)
            foreach (var w in WalkingStates) states[w].AddBehaviour(walkingBehaviour);

        // Adds a transition and returns it, so that a condition or an exit time can be attached;
        // the blend takes 0.2 s unless stated.
        AnimatorTransition T(string from, string to, float duration = 0.2f)
        {
            var t = states[from].AddTransition(states[to]);
            t.Duration = duration;
            return t;
        }
        const AnimatorConditionMode If = AnimatorConditionMode.If, IfNot = AnimatorConditionMode.IfNot;
        T("Idle", "Crouch").When("IsCrouching", If);
        T("Idle", "Walk").When("IsMoving", If);
        T("Idle", "Jump").When("IsGrounded", IfNot);
        T("Walk", "Idle").When("IsMoving", IfNot);
        T("Walk", "Crouch").When("IsCrouching", If);
        // Running starts above 0.75 but ends only below 0.7. At a steady 0.72 the body keeps
        // whichever gait it has, so small changes in speed do not make it flicker between the two.
        T("Walk", "Run").When("Forward", AnimatorConditionMode.Greater, 0.75f);
        T("Walk", "Jump").When("IsGrounded", IfNot);
        T("Run", "Walk").When("Forward", AnimatorConditionMode.Less, 0.7f);
        T("Run", "Idle").When("IsMoving", IfNot);
        T("Run", "Jump").When("IsGrounded", IfNot);
        // Crouching has its own still and moving pair, mirroring "Idle" and "Walk". Standing up
        // while moving goes straight to "Walk", without a stop in "Idle".
        T("Crouch", "CrouchWalk").When("IsMoving", If);
        T("Crouch", "Idle").When("IsCrouching", IfNot);
        T("CrouchWalk", "Crouch").When("IsMoving", IfNot);
        T("CrouchWalk", "Walk").When("IsCrouching", IfNot);
        // Landing leads to "Idle" even at speed; the "IsMoving" transition then carries on to
        // "Walk".
        T("Jump", "Idle", 0.15f).When("IsGrounded", If);
        // Starts from any state, so a reload can interrupt running or crouching without a
        // transition from each of them.
        var reload = c.AddAnyStateTransition(states["Reload"]);
        reload.When("StartReload", If);
        reload.Duration = 0.15f;
        var back = T("Reload", "Idle");
        // Time alone ends the reload: 0.95 of the 2 s clip is 1.9 s, just before the arms are
        // fully back in the aiming pose. The next state is then found again from "Idle".
        back.HasExitTime = true;
        back.ExitTime = 0.95f;
        // Leaves at 0.9 of the 0.2 s clip, so after 0.18 s, with a shorter blend to suit. No
        // transition leads into "Attack", "Climb" or "Death"; they are entered only by naming the
        // state to the animator.
        var attackBack = T("Attack", "Idle", 0.1f);
        attackBack.HasExitTime = true;
        attackBack.ExitTime = 0.9f;
        return c;
    }
}
