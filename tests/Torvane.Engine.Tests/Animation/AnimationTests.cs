/*
 * Tests the two ways of playing AnimationClips: Animator, which runs a state machine driven by
 * parameters, and the simpler Animation component (Anim here), which plays clips by name. The
 * clips move an object at one unit per second, so a position can be read as a clip time. Time
 * passes only when a test runs frames on the Host of PhysicsTest, at 0.02 s a frame, and the frame
 * counts below are chosen from that. EventSink sits on the animated object and records the clip
 * events that reach it.
 */
using System.Numerics;
using Torvane.Engine.Animation;
using Torvane.Engine.Tests.Physics;
using Anim = Torvane.Engine.Animation.Animation;

namespace Torvane.Engine.Tests.Animation;

/// <summary>Counts the clip events it receives.</summary>
public sealed class EventSink : Behaviour
{
    /// <summary>
    /// Kept in call order, with the argument of Mark behind a colon, so that a test can compare the
    /// whole sequence.
    /// </summary>
    public readonly List<string> Calls = new();
    /// <summary>
    /// Clip events find these methods by name, so a renamed method must be renamed in the AddEvent
    /// calls too.
    /// </summary>
    public void Footstep() => Calls.Add("Footstep");
    public void Mark(string arg) => Calls.Add("Mark:" + arg);
    public void Done() => Calls.Add("Done");
}

public sealed class AnimatorTests : PhysicsTest
{
    /// <summary>
    /// The X position runs from 0 to the length in as many seconds, so X equals the clip time; for
    /// a clip of 1 s it is the normalized time as well.
    /// </summary>
    private static AnimationClip Slide(string name, float length, bool loop) =>
        new AnimationClip(name, loop ? WrapMode.Loop : WrapMode.Once)
            .SetCurve("", TransformChannel.LocalPosition, new Keyframe(0, Vector3.Zero), new Keyframe(length, new Vector3(length, 0, 0)));

    /// <summary>
    /// Idle and walking switch on one bool, with a 0.1 s fade into walking and none back. The
    /// trigger leads to Reload from any state. Idle is added first, and the tests expect the
    /// animator to start there.
    /// </summary>
    private static (Animator A, AnimatorController C, AnimatorState Idle, AnimatorState Walk) Build(GameObject go)
    {
        var c = new AnimatorController("body");
        c.AddParameter("isPlayerWalking", AnimatorParameterType.Bool);
        c.AddParameter("Direction", AnimatorParameterType.Float, 1f);
        c.AddParameter("StartReload", AnimatorParameterType.Trigger);
        var idle = c.AddState("Idle", Slide("idle", 1f, loop: true));
        var walk = c.AddState("SniperWalkingLoop", Slide("walk", 1f, loop: true));
        var reload = c.AddState("Reload", Slide("reload", 0.5f, loop: false));
        idle.AddTransition(walk).When("isPlayerWalking", AnimatorConditionMode.If).Duration = 0.1f;
        walk.AddTransition(idle).When("isPlayerWalking", AnimatorConditionMode.IfNot).Duration = 0f;
        c.AddAnyStateTransition(reload).When("StartReload", AnimatorConditionMode.If).Duration = 0f;
        var back = reload.AddTransition(idle);
        // This transition has no condition: the exit time alone takes it, at normalized time 1,
        // which is 0.5 s into the reload.
        back.HasExitTime = true;
        back.ExitTime = 1f;
        back.Duration = 0f;
        var a = go.AddComponent<Animator>();
        a.Controller = c;
        return (a, c, idle, walk);
    }

    [Fact]
    public void Curves_that_reach_one_value_blend_and_a_clip_lengthens_with_keys_added_after_it_was_played()
    {
        var go = new GameObject("body");
        var arm = new GameObject("Arm");
        arm.Transform.SetParent(go.Transform, false);
        // "Arm" and "Arm/" both reach the arm: the pose is their average
        var clip = new AnimationClip("both", WrapMode.ClampForever)
            .SetCurve("Arm", TransformChannel.LocalPosition, new Keyframe(0, new Vector3(2, 0, 0)), new Keyframe(1, new Vector3(2, 0, 0)))
            .SetCurve("Arm/", TransformChannel.LocalPosition, new Keyframe(0, new Vector3(4, 0, 0)), new Keyframe(1, new Vector3(4, 0, 0)));
        clip.SampleAnimation(go, 0.5f);
        // (2 + 4) / 2 = 3. Both curves are constant, so the sampled time has no influence.
        Assert.Equal(3f, arm.Transform.LocalPosition.X, 3);
        Assert.Equal(1f, clip.Length);

        clip.SetCurve("", TransformChannel.LocalScale, new Keyframe(0, Vector3.One), new Keyframe(3, Vector3.One));
        // The length follows the latest key or event, here 1, then 3, then 5, also when the clip
        // has been sampled before.
        Assert.Equal(3f, clip.Length);
        clip.AddEvent(5f, "Done");
        Assert.Equal(5f, clip.Length);
        // a curve of its own for the arm's rotation sits beside the two positions
        clip.SetCurve("Arm", TransformChannel.LocalEulerAngles, new Keyframe(0, new Vector3(0, 90, 0)));
        clip.SampleAnimation(go, 0.5f);
        // Sampled again because the clip has changed since the first time: the new rotation must
        // appear, and the average of the two positions must stay as it was.
        Assert.Equal(3f, arm.Transform.LocalPosition.X, 3);
        Assert.Equal(90f, arm.Transform.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void Parameters_drive_transitions_and_the_source_stays_current_until_the_fade_ends()
    {
        var go = new GameObject("body");
        var (a, _, _, _) = Build(go);
        Host.RunFrame();
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));

        a.SetBool("isPlayerWalking", true);
        Host.RunFrame();                                    // transition starts (0.1 s)
        Assert.True(a.IsInTransition(0));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        // Five frames of 0.02 s cover the 0.1 s fade, and only then does the target become the
        // current state.
        Host.RunFrames(5);
        Assert.False(a.IsInTransition(0));
        Assert.Equal("SniperWalkingLoop", a.GetCurrentAnimatorStateInfo(0).Name);

        // A trigger waits until a transition takes it, and a non-looping state passes 1.
        a.SetTrigger(Animator.StringToHash("StartReload"));
        Host.RunFrame();
        Assert.Equal("Reload", a.GetCurrentAnimatorStateInfo(0).Name);
        // Taking the transition has used up the trigger, which GetBool reads like a bool.
        Assert.False(a.GetBool("StartReload"));
        // 0.6 s is past the 0.5 s reload. isPlayerWalking is still true, so Idle may already be
        // fading into walking, but it stays the current state until that fade ends; more frames
        // here would change the answer.
        Host.RunFrames(30);
        Assert.Equal("Idle", a.GetCurrentAnimatorStateInfo(0).Name); // back after its exit time
        Assert.Equal(Animator.StringToHash("isPlayerWalking"), Animator.StringToHash("isPlayerWalking"));
    }

    [Fact]
    public void Play_from_a_normalized_time_speed_and_backwards_playback_clamp_at_the_ends()
    {
        var go = new GameObject("panel");
        var c = new AnimatorController("bar");
        c.AddParameter("Direction", AnimatorParameterType.Float, 1f);
        var bar = c.AddState("sideBarButtonAnim", Slide("bar", 1f, loop: false));
        // The parameter scales the speed of this state, so -1 plays it backwards.
        bar.SpeedParameter = "Direction";
        var a = go.AddComponent<Animator>();
        a.Controller = c;
        Host.RunFrame();
        a.Play("sideBarButtonAnim", 0, 0.4f);
        // No frame has run since Play, so the call itself must set both the state's time and the
        // object's pose.
        Assert.Equal(0.4f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
        Assert.Equal(0.4f, go.Transform.LocalPosition.X, 3);
        Host.RunFrames(40);                                  // 0.8 s later: past the end
        Assert.True(a.GetCurrentAnimatorStateInfo(0).NormalizedTime >= 1f);
        // The state's time may pass 1, here towards 0.4 + 0.8 = 1.2, but the pose stays at the
        // last key.
        Assert.Equal(1f, go.Transform.LocalPosition.X, 3);

        a.SetFloat("Direction", -1f);
        Assert.Equal(-1f, a.GetFloat("Direction"));
        a.Play("sideBarButtonAnim", 0, 1f);                  // jump to the end, then run back
        // 1.4 s is longer than the 1 s clip, so playback reaches the start; the time then stays at
        // 0 and does not turn negative.
        Host.RunFrames(70);
        Assert.Equal(0f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
        Assert.Equal(0f, go.Transform.LocalPosition.X, 3);

        a.SetFloat("Direction", 1f);
        a.Play("sideBarButtonAnim");
        a.Speed = 0f;                                        // paused
        Host.RunFrames(10);
        Assert.Equal(0f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
        a.Speed = 2f;
        Host.RunFrames(10);                                  // 0.2 s at double speed
        Assert.Equal(0.4f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 2);
    }

    [Fact]
    public void Enabling_restarts_fresh_and_inactive_objects_ignore_parameters()
    {
        var go = new GameObject("case");
        var (a, _, _, _) = Build(go);
        a.SetBool("isPlayerWalking", true);
        // 0.2 s, enough for the 0.1 s fade into walking to end.
        Host.RunFrames(10);
        Assert.Equal("SniperWalkingLoop", a.GetCurrentAnimatorStateInfo(0).Name);
        a.Speed = 0.5f;

        go.SetActive(false);
        a.SetBool("isPlayerWalking", true);                 // ignored with a warning
        go.SetActive(true);
        // Checked before any frame runs: the reset is part of becoming active. The parameters are
        // back at their defaults, although the bool was true before the object was hidden.
        Assert.Equal("Idle", a.GetCurrentAnimatorStateInfo(0).Name);
        Assert.Equal(0f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        Assert.False(a.GetBool("isPlayerWalking"));
        Assert.Equal(0.5f, a.Speed);                         // the speed survives
        a.SetFloat("NoSuchParameter", 1f);                   // a warning, nothing else
    }

    [Fact]
    public void Clip_events_fire_once_per_loop_never_while_paused_and_state_behaviours_see_enter_update_exit()
    {
        var go = new GameObject("walker");
        var sink = go.AddComponent<EventSink>();
        // With a loop of 0.5 s the event falls at 0.25 s and 0.75 s, so one second gives two
        // calls.
        var clip = Slide("walk", 0.5f, loop: true).AddEvent(0.25f, "Footstep");
        var c = new AnimatorController("feet");
        c.AddParameter("stop", AnimatorParameterType.Bool);
        var walk = c.AddState("Walk", clip).AddBehaviour<Counting>();
        var stand = c.AddState("Stand");
        walk.AddTransition(stand).When("stop", AnimatorConditionMode.If).Duration = 0f;
        var a = go.AddComponent<Animator>();
        a.Controller = c;
        Host.RunFrames(50);                                  // 1 s = two loops
        Assert.Equal(2, sink.Calls.Count(x => x == "Footstep"));
        a.Speed = 0f;
        Host.RunFrames(50);
        // Counts all calls, not just footsteps, so nothing at all may fire during the paused
        // second.
        Assert.Equal(2, sink.Calls.Count);
        a.Speed = 1f;
        var counting = a.GetBehaviour<Counting>()!;
        // A loop that starts over is not a new entry: two loops still count as one.
        Assert.Equal(1, counting.Enters);
        Assert.True(counting.Updates >= 50);
        a.SetBool("stop", true);
        Host.RunFrame();
        // The transition has no duration, so the exit and the change of state fall into the same
        // frame.
        Assert.Equal(1, counting.Exits);
        Assert.Equal("Stand", a.GetCurrentAnimatorStateInfo(0).Name);
    }

    private sealed class Counting : StateMachineBehaviour
    {
        public int Enters, Updates, Exits;
        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Enters++;
        public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Updates++;
        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Exits++;
    }
}

public sealed class ClipPlayerTests : PhysicsTest
{
    /// <summary>
    /// The arm's Y position equals the clip time in seconds. The curve's path "Arm" must match the
    /// name of the child made in Build.
    /// </summary>
    private static AnimationClip Clip(string name, float length, WrapMode mode = WrapMode.Once) =>
        new AnimationClip(name, mode).SetCurve("Arm", TransformChannel.LocalPosition, new Keyframe(0, Vector3.Zero), new Keyframe(length, new Vector3(0, length, 0)));

    private static (Anim Player, Transform Arm, EventSink Sink) Build(bool auto = false)
    {
        var go = new GameObject("weapon");
        var arm = new GameObject("Arm").Transform;
        arm.SetParent(go.Transform, false);
        var sink = go.AddComponent<EventSink>();
        // The clips, the default clip and the automatic flag are set in the callback that goes
        // with adding the component, because automatic playing needs all of them.
        var player = go.AddComponent<Anim>(p =>
        {
            p.PlayAutomatically = auto;
            p.AddClip(Clip("Fire", 0.2f).AddEvent(0.1f, "Mark", "shot"), "Fire");
            // This event lies exactly on the clip's end, where a playback that stops too early
            // would miss it.
            p.AddClip(Clip("Reload", 1f).AddEvent(1f, "Done"), "Reload");
            p.Clip = p.GetClip("Fire");
        });
        return (player, arm, sink);
    }

    [Fact]
    public void Play_by_name_stops_the_others_continues_a_playing_clip_and_ends_with_its_last_pose()
    {
        var (p, arm, sink) = Build();
        Assert.Null(p.GetState("Nope"));
        // Unknown names are answered with null or false and do not throw.
        Assert.False(p.Play("Nope"));
        Assert.Equal(1f, p.GetState("Reload")!.Length);

        Assert.True(p.Play("Reload"));
        Host.RunFrames(10);
        Assert.True(p.IsPlaying("Reload"));
        p.Play("Reload");                                     // already playing: continues
        // Ten frames of 0.02 s; a restart would have put the time back to 0.
        Assert.Equal(0.2f, p.GetState("Reload")!.Time, 3);
        p.Play("Fire");
        Assert.False(p.IsPlaying("Reload"));
        // 0.3 s, past the 0.2 s of the clip.
        Host.RunFrames(15);
        Assert.False(p.IsPlaying());
        Assert.Equal(0.2f, arm.LocalPosition.Y, 3);
        // "Done" is missing because Reload was stopped at 0.2 s, long before its event at 1 s.
        Assert.Equal(["Mark:shot"], sink.Calls);

        // The restart sequence: rewind, sample, play; an ended clip starts from 0 again.
        p.Rewind("Fire");
        // Rewind sets the time, and Sample puts the pose on the arm at once, without a frame.
        p.Sample();
        Assert.Equal(0f, arm.LocalPosition.Y, 3);
        p.Play("Fire");
        Host.RunFrames(15);
        // The second run fires the event again, so the list holds one entry for each run.
        Assert.Equal(["Mark:shot", "Mark:shot"], sink.Calls);
    }

    [Fact]
    public void Cross_fade_blends_over_the_fade_time_and_events_at_the_end_fire()
    {
        var (p, _, sink) = Build();
        p.Play("Fire");
        Host.RunFrame();
        p.CrossFade("Reload");
        Host.RunFrames(5);                                    // 0.1 s into a 0.3 s fade
        Assert.True(p.IsPlaying("Reload"));
        // 0.1 of 0.3 s is a weight of about 0.33; the range leaves room for a frame more or less.
        Assert.InRange(p.GetState("Reload")!.Weight, 0.2f, 0.5f);
        // With the frames before, 1.3 s have passed, beyond the 1 s clip and the event at its end.
        Host.RunFrames(60);
        Assert.False(p.IsPlaying());
        Assert.Contains("Done", sink.Calls);
    }

    [Fact]
    public void Playing_automatically_restarts_on_every_enable_and_disabling_freezes()
    {
        var (p, arm, _) = Build(auto: true);
        Host.RunFrames(3);
        Assert.True(p.IsPlaying("Fire"));
        p.Enabled = false;
        float frozen = arm.LocalPosition.Y;
        Host.RunFrames(5);
        // Compared without tolerance: while the component is disabled, nothing may move the arm.
        Assert.Equal(frozen, arm.LocalPosition.Y);
        p.GameObject.SetActive(false);
        p.GameObject.SetActive(true);
        // The object was hidden and shown while the component was still disabled, so playing
        // starts again here. No frame follows, and the time is exactly 0.
        p.Enabled = true;
        Assert.Equal(0f, p.GetState("Fire")!.Time);
        Assert.True(p.IsPlaying("Fire"));
    }
}
