/*
 * Drives a remote player's avatar with chosen stream values and checks what its body does:
 * animator parameters, attack state, ragdolls, head cosmetic and footsteps. Avatar builds the
 * object and registers a Stream that answers for position, velocity, rotation and health. Tests
 * change the Stream or start a player state, run frames, then read the animator or the ragdoll
 * handler. Kills go through KilledIn, which records the zone and the killer before the death
 * starts.
 */
using System.Numerics;
using Torvane.Corvex.Events;
using Torvane.Engine;
using Torvane.Engine.Animation;
using Torvane.Engine.Physics;
using Torvane.Game.Content.Models;
using Torvane.Game.Core;
using Torvane.Game.Match.Body;
using Torvane.Game.Match.Shell;
using Torvane.Game.Match.Shooting;
using Torvane.Game.Multiplayer;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Multiplayer.Spawning;
using Torvane.Engine.Audio;

namespace Torvane.Game.Tests.Match;

public sealed class BodyTests : MatchTest
{
    /// <summary>What an avatar's stream would give the body, set by the test.</summary>
    private sealed class Stream : Behaviour
    {
        public Vector3 Position = Vector3.Zero, Velocity;
        public Vector2 Rotation;
        public float Health = 1f;

        /// <summary>
        /// Nothing here calls these private properties. The player reaches them through Register,
        /// so a rename that looks harmless can cut the avatar off from the test's values.
        /// </summary>
        private Vector3 OnValue_Position => Position;
        private Vector3 OnValue_Velocity => Velocity;
        private Vector2 OnValue_Rotation => Rotation;
        private float OnValue_Health => Health;
        private bool OnValue_IsLocal => false;
    }

    /// <summary>
    /// A remote player's avatar as the room's spawner makes it: the template, its id and the side's
    /// ragdoll template. The test's stream values stand in for the smoothed view stream.
    /// </summary>
    private (GameObject Root, cx_PlayerEventHandler Player, Stream Stream, kt_BodyAnimator Body, Animator Animator) Avatar(int id = 7)
    {
        var root = EngineObject.Instantiate(Resources.Load<GameObject>(MatchPlayerTemplates.RemoteT)!);
        var remote = root.GetComponent<cx_MPRemotePlayer>()!;
        remote.ID = id;
        remote.SetAnimated(true);
        // Inactive children are searched too, and ??= leaves a handler that already has a ragdoll
        // template as it is.
        foreach (var r in root.GetComponentsInChildren<cx_RagdollHandler>(includeInactive: true))
            r.rigidBodyOfPlayer ??= MatchShellAvatars.RagdollTemplate(CharacterSide.Terrorist);
        var player = root.GetComponent<cx_PlayerEventHandler>()!;
        // registered after the remote player, so its values win
        var stream = root.AddComponent<Stream>();
        player.Register(stream);
        var kt = root.GetComponentInChildren<kt_BodyAnimator>()!;
        // One frame lets the new components start before a test touches them.
        Frame();
        return (root, player, stream, kt, kt.GameObject.GetComponent<Animator>()!);
    }

    [Fact]
    public void Turning_counts_above_seven_tenths_of_a_degree_a_frame_and_the_turn_keeps_its_side()
    {
        var a = Avatar();
        // A parked avatar does not update its turn or aim, so it is placed elsewhere first.
        a.Stream.Position = new Vector3(1f, 0f, 1f);
        Frame();
        // Each step is added to the yaw for one frame. Exactly 0.7 does not count and 0.71 does.
        // Turn keeps its last side when the movement stops, and even through the small opposite
        // step of 0.5 at the end.
        foreach (var (step, turning, turn) in new[] { (0.7f, false, 0f), (0.71f, true, 1f), (0f, false, 1f), (-0.71f, true, -1f), (0.5f, false, -1f) })
        {
            a.Stream.Rotation += new Vector2(0f, step);
            Frame();
            Assert.Equal(turning, a.Animator.GetBool("IsTurning"));
            Assert.Equal(turn, a.Animator.GetFloat("Turn"));
        }
    }

    [Fact]
    public void The_aim_adds_the_pitch_up_to_ninety_and_leaves_ninety_with_the_first_change_back()
    {
        var a = Avatar();
        a.Stream.Position = new Vector3(1f, 0f, 1f);
        // Pitch goes 30, 60, 90, 120. The aim follows to 90 and stays there on the fourth step.
        for (int i = 1; i <= 4; i++)
        {
            a.Stream.Rotation = new Vector2(30f * i, 0f);
            Frame();
        }
        Assert.Equal(90f, a.Animator.GetFloat("AimY"));
        // From 120 back to 110 is a change of -10, so the aim drops from 90 to 80 at once, though
        // the pitch itself is still above 90. "Pitch" is taken from the angle and not from the
        // sum: 110 / -90 is about -1.22.
        a.Stream.Rotation = new Vector2(110f, 0f);
        Frame();
        Assert.Equal(80f, a.Animator.GetFloat("AimY"));
        Assert.Equal(110f / -90f, a.Animator.GetFloat("Pitch"), 4);
    }

    /// <summary>
    /// The top speed depends on the state. Walking at 2 gives 0.5, so full walking speed is 4,
    /// while crouching reaches the same 0.5 at only 0.72. At 0.1 the fraction is 0.1 / 4 = 0.025,
    /// which counts as 0.
    /// </summary>
    [Theory]
    [InlineData(10.08f, true, false, 1f)]
    [InlineData(0.72f, false, true, 0.5f)]
    [InlineData(2f, false, false, 0.5f)]
    [InlineData(0.1f, false, false, 0f)] // 0.025 of the walk speed is standing still
    public void An_avatars_forward_is_its_speed_as_a_fraction_of_the_fixed_top_speed(float speed, bool run, bool crouch, float forward)
    {
        var a = Avatar();
        if (run) a.Player.Run.Start();
        if (crouch) a.Player.Crouch.Start();
        a.Stream.Velocity = new Vector3(0f, 0f, speed);
        Frame();
        Assert.Equal(forward, a.Animator.GetFloat("Forward"), 2);
        // IsMoving looks at the raw speed, so at 0.1 it is true although Forward is 0.
        Assert.True(a.Animator.GetBool("IsMoving") == speed > 0.01f);
        Assert.Equal(crouch, a.Animator.GetBool("IsCrouching"));
    }

    [Fact]
    public void A_parked_avatar_keeps_its_turn_and_aim_and_a_paused_game_changes_nothing()
    {
        var a = Avatar();
        a.Stream.Position = kt_BodyAnimator.ParkingPosition;
        // This would be both a turn and an aim change anywhere but at the parking position.
        a.Stream.Rotation = new Vector2(40f, 20f);
        a.Stream.Velocity = new Vector3(0f, 0f, 4f);
        Frame();
        Assert.Equal(0f, a.Animator.GetFloat("AimY"));
        Assert.False(a.Animator.GetBool("IsTurning"));
        Assert.Equal(1f, a.Animator.GetFloat("Forward"), 2); // the parameters are still written

        a.Stream.Position = Vector3.One;
        Time.TimeScale = 0f;
        a.Stream.Rotation = new Vector2(60f, 30f);
        Frame();
        Assert.Equal(0f, a.Animator.GetFloat("AimY"));
        Time.TimeScale = 1f;
        Frame();
        // The aim is the full 60, which shows that the 40 seen while parked was never taken as the
        // last pitch; otherwise only 60 - 40 = 20 would have been added. The paused frame did not
        // use up the change either.
        Assert.Equal(60f, a.Animator.GetFloat("AimY"));
    }

    [Fact]
    public void An_attack_ends_half_a_second_after_it_stops_or_at_once_when_the_player_dies()
    {
        var a = Avatar();
        a.Player.Attack.Start();
        Frame();
        Assert.True(a.Animator.GetBool("IsAttacking"));
        a.Player.Attack.Stop();
        // 0.4 seconds after the stop the flag still holds, and at 0.6 it is gone, which brackets
        // the half second.
        Host.RunFor(0.4f);
        Assert.True(a.Animator.GetBool("IsAttacking"));
        Host.RunFor(0.2f);
        Assert.False(a.Animator.GetBool("IsAttacking"));

        a.Player.Attack.Start();
        a.Player.Attack.Stop();
        // No frame runs before the check, so the flag must fall within the Dead.Start call itself.
        a.Player.Dead.Start();
        Assert.False(a.Animator.GetBool("IsAttacking"));
    }

    /// <summary>
    /// Positive values throw a bone away from the killer, negative ones pull it towards him. An
    /// empty zone and "Body" behave like a torso hit, giving 80 on the hips or spine. Where a zone
    /// name fits two rows the earlier one wins: "HeadHips" leaves the hips at 0 as "Head" does.
    /// </summary>
    [Theory]
    // zone, rigid body, impulse along the direction away from the killer
    [InlineData("Head", "Head", 140f)]
    [InlineData("Head", "Hips", 0f)]
    [InlineData("HeadHips", "Hips", 0f)] // the head row comes first
    [InlineData("Hips", "Spine1", 80f)]
    [InlineData("Spine", "LeftArm", -20f)]
    [InlineData("Body", "Hips", 80f)]
    [InlineData("LeftForeArm", "Head", -20f)]
    [InlineData("", "Spine", 80f)]
    [InlineData("RightUpLeg", "RightUpLeg", 80f)]
    [InlineData("RightUpLeg", "RightLeg", 0f)]
    [InlineData("SpineUpLeg", "LeftUpLeg", -20f)] // the spine row comes first
    [InlineData("LeftLeg", "RightLeg", 50f)]
    [InlineData("LeftLeg", "LeftUpLeg", 0f)]
    public void The_killing_zone_decides_which_bones_are_thrown(string zone, string bone, float along) =>
        Assert.Equal(Vector3.UnitX * along, RagdollImpulse.For(zone, bone, Vector3.UnitX));

    private static cx_RagdollHandler Ragdoll((GameObject Root, cx_PlayerEventHandler Player, Stream Stream, kt_BodyAnimator Body, Animator Animator) a) =>
        a.Body.GameObject.GetComponent<cx_RagdollHandler>()!;

    /// <summary>What the killing hit leaves on the avatar's hit-zone list (the master's bullet or the kill call writes it).</summary>
    private static void KilledIn((GameObject Root, cx_PlayerEventHandler Player, Stream Stream, kt_BodyAnimator Body, Animator Animator) a, string zone, int killer)
    {
        var zones = a.Root.GetComponent<HealthZonesList>()!;
        Assert.NotEmpty(zones.HealthZones);
        (zones.bloodZone, zones.sourcePlayerID) = (zone, killer);
        // Zone and killer are already written at this point. The death must start last, because
        // the ragdoll is thrown by what the list holds then.
        a.Stream.Health = 0f;
        a.Player.Dead.Start();
    }

    [Theory]
    [InlineData("Head", 140f)]
    [InlineData("Spine", 80f)]
    [InlineData("LeftLeg", 50f)]
    public void The_kits_one_body_ragdoll_flies_away_from_the_killer_with_the_zones_push(string zone, float impulse)
    {
        var a = Avatar();
        a.Root.Transform.Position = new Vector3(0f, 0f, 10f);
        // The killer is found by its id, 3. It stands at z = 4 and the victim at z = 10, so away
        // from the killer is +Z.
        var killer = Avatar(id: 3);
        killer.Root.Transform.Position = new Vector3(0f, 0f, 4f);
        var handler = Ragdoll(a);

        KilledIn(a, zone, killer: 3);
        Frame();
        // Single holds the ragdoll to one rigid body, which takes the whole push. Its speed is
        // then impulse divided by mass.
        var hips = handler.LastRagdoll!.GetComponentsInChildren<Rigidbody>().Single();
        Assert.False(hips.IsKinematic);
        Assert.Equal(impulse / hips.Mass, hips.Velocity.Z, 1);
        Assert.False(MatchShellAvatars.FindChild(a.Body.Transform, "Model")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_killer_nobody_knows_throws_the_ragdoll_away_from_the_world_origin()
    {
        var a = Avatar();
        a.Root.Transform.Position = new Vector3(-6f, 0f, 0f);
        var handler = Ragdoll(a);
        // No avatar has id 99. The victim stands at x = -6, so away from the origin is -X.
        KilledIn(a, "Hips", killer: 99);
        Frame();
        var hips = handler.LastRagdoll!.GetComponentsInChildren<Rigidbody>().Single();
        Assert.True(hips.Velocity.X < -1f);
    }

    [Fact]
    public void One_ragdoll_per_death_and_the_model_comes_back_when_the_player_lives()
    {
        var a = Avatar();
        var handler = Ragdoll(a);
        int made = 0;
        void Count(GameObject _) => made++;
        // The event is static, so the handler must come off again in the finally block or it would
        // go on counting for other tests.
        cx_RagdollHandler.RagdollCreated += Count;
        try
        {
            a.Player.Dead.Start();
            // Five frames of being dead must still give one ragdoll; only a new death after
            // Dead.Stop makes the second.
            Frame(5);
            Assert.Equal(1, made);
            a.Player.Dead.Stop();
            Frame();
            Assert.True(MatchShellAvatars.FindChild(a.Body.Transform, "Model")!.GameObject.ActiveSelf);
            a.Player.Dead.Start();
            Frame();
            Assert.Equal(2, made);
        }
        finally { cx_RagdollHandler.RagdollCreated -= Count; }
        Host.RunFor(8.5f);
        Assert.False(handler.LastRagdoll); // the template's copies remove themselves
    }

    [Fact]
    public void An_avatar_wears_the_head_cosmetic_its_own_player_wears_its_ragdoll_shows_it_and_a_head_kill_plays_its_sound()
    {
        // The local player's own cosmetic flags are cleared, so a cap on the avatar can come only
        // from the avatar's data.
        GlobalVars.isPuikaHeadBuyed = GlobalVars.isPuikaHeadActivated = false;
        var a = Avatar();
        var data = a.Root.GetComponent<RemotePlayerDataController>()!;
        var handler = Ragdoll(a);
        var cap = handler.headAttachable!;
        Assert.False(cap.ActiveSelf);

        data.isHeadAttachableAdded = true;
        Assert.True(cap.ActiveSelf);
        data.isHeadAttachableAdded = false;
        Assert.True(cap.ActiveSelf); // never hidden again
        // Set again because the line above cleared it, and the kill that follows needs a wearer.
        data.isHeadAttachableAdded = true;

        KilledIn(a, "Head", killer: 3);
        Frame();
        Assert.True(MatchShellAvatars.FindChild(handler.LastRagdoll!.Transform, "HeadAttachable")!.GameObject.ActiveSelf);
        var source = a.Root.GetComponent<AudioSource>()!;
        Assert.Same(handler.headAttachableSound, source.Clip);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_body_shot_kill_of_a_cap_wearer_plays_no_cap_sound()
    {
        var a = Avatar();
        a.Root.GetComponent<RemotePlayerDataController>()!.isHeadAttachableAdded = true;
        // The avatar wears the cap as before and only the zone differs, so the sound depends on a
        // head hit.
        KilledIn(a, "Spine", killer: 3);
        Frame();
        Assert.False(a.Root.GetComponent<AudioSource>()!.IsPlaying);
    }

    [Theory]
    [InlineData(2f, true)]   // "Forward" 0.5 in the walking state
    [InlineData(1.9f, false)]
    public void A_walking_avatar_steps_from_its_animators_walking_state_at_half_speed_and_more(float speed, bool steps)
    {
        var a = Avatar();
        a.Stream.Position = new Vector3(1f, 0f, 1f);
        a.Stream.Velocity = new Vector3(0f, 0f, speed);
        var walking = a.Animator.GetBehaviour<RemotePlayerIsWalkingController>()!;
        bool stepped = false;
        for (int i = 0; i < 60; i++)
        {
            Frame();
            // The coroutine may be over by the last frame, so it is looked for in each of the 60.
            // In the slow case it must be missing from all of them.
            stepped |= walking.footstepCoroutine is not null;
        }
        // Checked for both speeds: at 1.9, which is 0.475 of walking speed, the avatar is in the
        // walking state too and still takes no step.
        Assert.Equal("Walk", a.Animator.GetCurrentAnimatorStateInfo(0).Name);
        Assert.Equal(steps, stepped);
        Assert.Same(a.Root.GetComponent<Torvane.Corvex.Player.cx_FootstepManager>(), walking.footstepManagerInst);
    }
}
