/*
 * Runs the coroutine from FadeAlphaCanvasGroup.alphaFadeTo under a frame-stepped host and checks
 * alpha, object scale and the moment its end is announced. Faded builds a group and a behaviour on
 * one object, CountEnds subscribes to the announcement, and the test then starts the coroutine on
 * that behaviour and advances the clock. The target alpha is reached after the duration, but the
 * announcement comes at about 1.1 times it, so the checks look at the time before, between and
 * after those two points.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Menus.Common;
using Torvane.Game.Tests.Shell;

namespace Torvane.Game.Tests.Menus.Common;

public sealed class FadeTests : ShellTest
{
    // Hundredth-second frames: the clock reads the fade's 1.1 margin to the frame.
    public FadeTests() : base(0.01f)
    {
    }

    /// <summary>
    /// An empty behaviour that only runs the coroutine, so a test can count its running routines or
    /// deactivate its object.
    /// </summary>
    private sealed class Owner : Behaviour
    {
    }

    private (Owner Owner, CanvasGroup Group) Faded(float alpha = 0f)
    {
        var go = new GameObject("Faded");
        var group = go.AddComponent<CanvasGroup>();
        group.Alpha = alpha;
        return (go.AddComponent<Owner>(), group);
    }

    private readonly List<float> _ends = new();

    /// <summary>
    /// Stores the game time of each announcement, so a test can check both how many came and when.
    /// The event belongs to the type, not to one fade, and must be subscribed to before the time
    /// under test runs.
    /// </summary>
    private void CountEnds() => FadeAlphaCanvasGroup.FadeAlphaCanvsGrFinished += () => _ends.Add(Time.GameTime);

    [Theory]
    [InlineData(1f)]
    [InlineData(0.3f)]
    [InlineData(0.5f)]
    public void The_target_shows_after_the_duration_and_the_end_is_announced_at_about_1_1_times_it(float duration)
    {
        var (owner, group) = Faded();
        CountEnds();
        float start = Time.GameTime;
        owner.StartCoroutine(FadeAlphaCanvasGroup.alphaFadeTo(group, 1f, duration, null, Vector3.Zero, false));
        Assert.Equal(0f, group.Alpha);

        Host.RunFor(duration / 2);
        Assert.InRange(group.Alpha, 0.45f, 0.55f);
        // The extra half frame carries the clock past the duration despite rounding, yet stays
        // short of the announcement: for 0.3 s this is 0.305 s against 0.33 s.
        Host.RunFor(duration / 2 + 0.005f);
        Assert.Equal(1f, group.Alpha, 3);
        Assert.Empty(_ends);

        Host.RunFor(duration * 0.2f);
        var end = Assert.Single(_ends);
        // The upper bound allows two frames of 0.01 s, since the end can only be noticed on a
        // frame.
        Assert.InRange(end - start, 1.1f * duration - 0.001f, 1.1f * duration + 0.02f);
    }

    [Fact]
    public void A_zero_duration_ends_and_announces_one_frame_after_the_start()
    {
        var (owner, group) = Faded(0.4f);
        CountEnds();
        owner.StartCoroutine(FadeAlphaCanvasGroup.alphaFadeTo(group, 1f, 0f, null, Vector3.Zero, false));
        Assert.Equal(0.4f, group.Alpha);
        Assert.Empty(_ends);
        Frame();
        Assert.Equal(1f, group.Alpha);
        Assert.Single(_ends);
    }

    [Fact]
    public void Equal_start_and_end_still_take_the_whole_time_and_announce()
    {
        var (owner, group) = Faded(1f);
        CountEnds();
        owner.StartCoroutine(FadeAlphaCanvasGroup.alphaFadeTo(group, 1f, 0.5f, null, Vector3.Zero, false));
        // The announcement is due at 0.55 s, so none has come at 0.5 s and one has by 0.6 s.
        Host.RunFor(0.5f);
        Assert.Empty(_ends);
        Host.RunFor(0.1f);
        Assert.Single(_ends);
    }

    [Fact]
    public void A_missing_group_ends_at_once_without_announcing()
    {
        var (owner, group) = Faded();
        CountEnds();
        owner.StartCoroutine(FadeAlphaCanvasGroup.alphaFadeTo(null, 1f, 0.2f, null, Vector3.Zero, false));
        // With a null group the routine finishes inside StartCoroutine, before any frame runs.
        Assert.Equal(0, owner.RunningRoutineCount);

        owner.StartCoroutine(FadeAlphaCanvasGroup.alphaFadeTo(group, 1f, 0.2f, null, Vector3.Zero, false));
        Frame(5);
        // Destroyed 0.05 s into a 0.2 s fade, so the routine must notice the loss while running
        // and stop without announcing.
        EngineObject.Destroy(group);
        Host.RunFor(1f);
        Assert.Empty(_ends);
        Assert.Equal(0, owner.RunningRoutineCount);
    }

    [Fact]
    public void A_fade_out_grows_the_object_uniformly_and_leaves_it_at_unit_scale()
    {
        var (owner, group) = Faded(1f);
        var child = new GameObject("Child");
        child.Transform.LocalScale = new Vector3(1f, 2f, 3f);
        owner.StartCoroutine(FadeAlphaCanvasGroup.alphaFadeTo(group, 0f, 1f, child, new Vector3(1.2f, 1.2f, 1.2f), false));
        // The child's own scale of 1, 2, 3 is replaced by one as soon as the fade starts.
        Assert.Equal(Vector3.One, child.Transform.LocalScale);

        Host.RunFor(0.5f);
        var s = child.Transform.LocalScale;
        Assert.Equal(s.X, s.Y);
        Assert.Equal(s.X, s.Z);
        // Halfway from 1 to 1.2 is 1.1 on each axis.
        Assert.InRange(s.X, 1.09f, 1.11f);

        Host.RunFor(0.7f);
        Assert.Equal(Vector3.One, child.Transform.LocalScale);
        Assert.Equal(0f, group.Alpha);
    }

    [Fact]
    public void A_fade_in_interpolates_on_x_and_ends_at_the_exact_target_vector()
    {
        var (owner, group) = Faded();
        var child = new GameObject("Child");
        var target = new Vector3(2f, 3f, 4f);
        owner.StartCoroutine(FadeAlphaCanvasGroup.alphaFadeTo(group, 1f, 1f, child, target, false));
        Host.RunFor(0.5f);
        var s = child.Transform.LocalScale;
        Assert.InRange(s.X, 1.45f, 1.55f);
        // Z follows x, about 1.5, although its own target is 4; the separate y and z targets
        // appear only at the end.
        Assert.Equal(s.X, s.Z);
        Host.RunFor(0.7f);
        Assert.Equal(target, child.Transform.LocalScale);
    }

    [Fact]
    public void Without_the_announcement_no_subscriber_runs()
    {
        var (owner, group) = Faded();
        CountEnds();
        owner.StartCoroutine(FadeAlphaCanvasGroup.alphaFadeTo(group, 1f, 0.1f, null, Vector3.Zero, true));
        Host.RunFor(0.5f);
        Assert.Equal(1f, group.Alpha);
        Assert.Empty(_ends);
    }

    [Fact]
    public void Hiding_the_owner_cuts_the_fade_off_where_it_stood_and_a_stopped_clock_holds_it()
    {
        var (owner, group) = Faded();
        CountEnds();
        owner.StartCoroutine(FadeAlphaCanvasGroup.alphaFadeTo(group, 1f, 1f, null, Vector3.Zero, false));
        Host.RunFor(0.3f);
        Time.TimeScale = 0f;
        float held = group.Alpha;
        Host.RunFor(1f);
        Assert.Equal(held, group.Alpha);
        // The clock must run again here, or the later check would pass because time stood still
        // and not because the routine was cut off.
        Time.TimeScale = 1f;

        Host.RunFor(0.2f);
        owner.GameObject.SetActive(false);
        float cut = group.Alpha;
        // Reactivating the object does not resume the routine, so alpha stays where it was for the
        // next two seconds.
        owner.GameObject.SetActive(true);
        Host.RunFor(2f);
        Assert.Equal(cut, group.Alpha);
        Assert.Empty(_ends);
    }
}
