/*
 * Drives the climb activity of a player built from bare components and checks what the climb fixes
 * do to its position, look sensitivity and animation speed. Climber builds the player and Ladder
 * puts a climb volume near it; a test then starts the Climb event, runs frames and reads the
 * result. Ladder returns the component on the volume, so a test turns the ladder through that
 * component's parent. The last test repeats the look check on the player that the single-player
 * match places.
 */
using System.Numerics;
using Torvane.Corvex.Events;
using Torvane.Corvex.Player;
using Torvane.Corvex.World;
using Torvane.Engine;
using Torvane.Engine.Animation;
using Torvane.Engine.Physics;
using Torvane.Game.Match.Body;

namespace Torvane.Game.Tests.Match;

public sealed class ClimbTests : MatchTest
{
    /// <summary>
    /// The private getter has no direct caller and can only be reached by reflection once Register
    /// has been given this object, so its name is part of the contract.
    /// </summary>
    private sealed class Health : Behaviour
    {
        public float Value = 1f;

        private float OnValue_Health => Value;
    }

    /// <summary>A climbable whose climber faces +z; its climb volume stands at <paramref name="at"/>.</summary>
    private static cx_Climb Ladder(Vector3 at)
    {
        var ladder = new GameObject("Ladder");
        ladder.Transform.EulerAngles = new Vector3(0f, 0f, 0f);
        var volume = new GameObject("Volume");
        volume.Transform.SetParent(ladder.Transform, false);
        // The ladder stands unrotated at the origin, so this is the local position too. A test
        // that turns the ladder afterwards swings the volume round the origin at an unchanged
        // distance.
        volume.Transform.Position = at;
        volume.AddComponent<BoxCollider>(c => { c.Size = new Vector3(1f, 3f, 0.4f); c.IsTrigger = true; });
        return volume.AddComponent<cx_Climb>();
    }

    private (GameObject Root, cx_PlayerEventHandler Player, Health Health, cx_PlayerClimbFixes Fixes, Animator Animator, cx_FPInput? Input) Climber(bool local)
    {
        var root = new GameObject("Climber");
        var player = root.AddComponent<cx_PlayerEventHandler>();
        var health = root.AddComponent<Health>();
        player.Register(health);
        // The X sensitivity of 3 differs from 0, which makes both the lock during a climb and the
        // later restore visible.
        var input = local ? root.AddComponent<cx_FPInput>(i => i.MouseLookSensitivity = new Vector2(3f, 2f)) : null;
        var body = new GameObject("Body");
        body.Transform.SetParent(root.Transform, false);
        if (local) body.AddComponent<cx_FPBodyAnimator>(b => b.ClimbOffset = new Vector3(0f, 0f, -0.3f));
        else body.AddComponent<cx_BodyAnimator>(b => b.ClimbOffset = new Vector3(0f, 0f, -0.3f));
        var animator = body.AddComponent<Animator>();
        var fixes = root.AddComponent<cx_PlayerClimbFixes>();
        Frame();
        return (root, player, health, fixes, animator, input);
    }

    /// <summary>
    /// The climber is kept a metre away: at 0.4 m it goes back 1 - 0.4 = 0.6 along -z, while at 1 m
    /// and 1.5 m it does not move.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0.6f)]
    [InlineData(1f, 0f)]
    [InlineData(1.5f, 0f)]
    public void A_climber_closer_than_a_metre_is_moved_back_in_one_frame(float inFront, float movedBack)
    {
        var c = Climber(local: false);
        Ladder(new Vector3(0f, 1f, inFront));
        c.Player.Climb.Start();
        Frame();
        Assert.Equal(-movedBack, c.Root.Transform.Position.Z, 3);
    }

    [Fact]
    public void Without_a_climbable_within_five_metres_the_climber_stays_where_it_is()
    {
        var c = Climber(local: false);
        // A climbable does exist, 9 m away, so this covers the range limit and not merely an empty
        // scene.
        Ladder(new Vector3(0f, 1f, 9f));
        c.Player.Climb.Start();
        Frame(3);
        Assert.Equal(Vector3.Zero, c.Root.Transform.Position);
        Assert.False(c.Fixes.m_HasClimbable);
    }

    [Fact]
    public void The_local_climber_cannot_look_sideways_until_the_climb_ends_and_then_faces_the_climbables_way()
    {
        var c = Climber(local: true);
        var ladder = Ladder(new Vector3(0f, 1f, 2f));
        // The climber starts at 0 degrees, so a yaw of 90 can only have come from the turned
        // ladder.
        ladder.Transform.Parent!.EulerAngles = new Vector3(0f, 90f, 0f);
        var facing = Vector2.Zero;
        c.Player.Rotation.AddWriter(this, v => facing = v);
        c.Player.Climb.Start();
        Frame();
        Assert.Equal(0f, c.Input!.MouseLookSensitivity.X);
        Assert.Equal(90f, c.Root.Transform.EulerAngles.Y, 2);
        c.Player.Climb.Stop();
        // No frame runs after Stop, so stopping must itself restore the sensitivity and write the
        // rotation.
        Assert.Equal(3f, c.Input.MouseLookSensitivity.X);
        Assert.Equal(90f, facing.Y, 2);
    }

    [Fact]
    public void A_remote_climber_takes_the_offsets_but_no_look_setting_and_its_animation_pauses_while_it_hangs_still()
    {
        var c = Climber(local: false);
        Ladder(new Vector3(0f, 1f, 2f));
        c.Player.Climb.Start();
        Frame();
        Assert.Equal(new Vector3(0f, 0f, -0.3f), c.Animator.Transform.LocalPosition);
        float before = c.Animator.Speed;
        Frame();
        // A still frame multiplies the speed by 50/60, about 0.833, which is under the 0.99 cap.
        // The animation therefore slows down over several frames instead of halting at once.
        Assert.Equal(before * MathF.Min(50f / 60f, 0.99f), c.Animator.Speed, 3);

        c.Root.Transform.Position += new Vector3(0f, 0.2f, 0f);
        Frame();
        Assert.Equal(1f, c.Animator.Speed);
        c.Player.Climb.Stop();
        // A speed left low by hanging still must not outlast the climb; the next frame has to
        // bring it back to 1.
        c.Animator.Speed = 0.3f;
        Frame();
        Assert.Equal(1f, c.Animator.Speed);
    }

    [Fact]
    public void A_hit_while_climbing_makes_the_climber_let_go_a_tenth_of_a_second_later()
    {
        var c = Climber(local: false);
        Ladder(new Vector3(0f, 1f, 2f));
        c.Player.Climb.Start();
        Frame();
        // No damage event is sent, so the drop from 1 to 0.8 is itself the hit. The climb must
        // survive the next frame and be over after 0.12 s more.
        c.Health.Value = 0.8f;
        Frame();
        Assert.True(c.Player.Climb.Active);
        Host.RunFor(0.12f);
        Assert.False(c.Player.Climb.Active);
    }

    [Fact]
    public void A_bot_matchs_player_as_the_match_places_it_climbs_with_the_fixes()
    {
        LoadGame();
        var (player, _) = Torvane.Game.Match.SinglePlayerMatch.Place(Vector3.Zero, 0f);
        Frame(2);
        var events = player.GetComponentInChildren<cx_FPPlayerEventHandler>()!;
        var input = player.GetComponentInChildren<cx_FPInput>()!;
        // The placed player brings its own sensitivity, so the value is read before the climb and
        // compared afterwards.
        float sideways = input.MouseLookSensitivity.X;
        var ladder = Ladder(player.Transform.Position + new Vector3(0f, 1f, 2f));
        ladder.Transform.Parent!.EulerAngles = new Vector3(0f, 90f, 0f);
        events.Climb.Start();
        Frame();
        Assert.Equal(0f, input.MouseLookSensitivity.X);
        events.Climb.Stop();
        Assert.Equal(sideways, input.MouseLookSensitivity.X);
    }
}
