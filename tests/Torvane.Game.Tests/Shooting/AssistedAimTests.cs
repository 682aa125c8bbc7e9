/*
 * Checks the crosshair's aim assist in a room with one enemy avatar, placed by Face at a chosen
 * sideways offset. Each test moves the enemy or changes the conditions, runs frames, and reads the
 * tracked enemy, the colour of the crosshair elements and the yaw of the view. These are separate
 * outcomes: an enemy can be tracked without the elements turning red and without the view turning.
 * Positions are changed in small steps with a frame after each, because the turning answers to
 * movement between frames.
 */
using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Engine.Rendering;
using Torvane.Game.Core;

namespace Torvane.Game.Tests.Shooting;

/// <summary>The crosshair's enemy tracking, highlighting and view turning, against avatars of the other side.</summary>
public sealed class AssistedAimTests : ShootingTest
{
    private static readonly Color Red = new(1f, 0f, 0f, 1f);

    /// <summary>A room's local player (team 1) facing an enemy at <paramref name="x"/>, 10 units ahead, its zones on the enemy layer.</summary>
    private GameObject Face(float x)
    {
        Multiplayer("DeathMatch", team: 1);
        var enemy = Avatar(2, 2, new Vector3(x, 0f, 10f));
        Frame(3);
        // The sweep sees only the enemy layer, so a wrong layer here would make the later checks
        // fail for a misleading reason.
        Assert.Equal(cx_Layer.Enemy, cx_Utility.GetTransformByNameInChildren(enemy.Transform, "Head")!.GameObject.Layer);
        return enemy;
    }

    private float Yaw => Events.Rotation.Get().Y;

    [Fact]
    public void An_enemy_under_the_centre_is_tracked_and_turns_the_elements_red_without_turning_the_view()
    {
        var enemy = Face(0f);
        float yaw = Yaw;
        for (int i = 0; i < 20; i++)
        {
            // Twenty steps of 0.02 move the enemy 0.4 units straight away from the player, so it
            // does move but its direction stays the same and no turn is due.
            enemy.Transform.Position += new Vector3(0f, 0f, 0.02f);
            Frame();
        }
        Assert.NotNull(Crosshair.m_CurrentTrackedEnemy);
        Assert.True(Crosshair.TrackingEnemy());
        // The same answer must come through the global event as from the direct call.
        Assert.True(cx_GlobalEventReturn<bool>.Send("Tracking Enemy"));
        Assert.Equal(Red, Crosshair.UpArrowImage!.Color);
        Assert.Equal(yaw, Yaw, 3);
    }

    [Fact]
    public void An_enemy_beside_the_centre_is_followed_only_while_it_moves()
    {
        // At 10 units an offset of 0.45 is about 2.6 degrees from the centre: near enough to be
        // tracked, too far for the elements to turn red.
        var enemy = Face(0.45f);
        float yaw = Yaw;
        Frame(20);
        Assert.NotNull(Crosshair.m_CurrentTrackedEnemy);
        Assert.Equal(yaw, Yaw, 3);
        Assert.Equal(GlobalVars.crosshairColor, Crosshair.UpArrowImage!.Color);
        for (int i = 0; i < 20; i++)
        {
            // The steps add up to 0.2 units, which changes the direction by roughly 1.1 degrees.
            // The limit of 0.05 below only asks for a clear turn, not a full follow.
            enemy.Transform.Position += new Vector3(0.01f, 0f, 0f);
            Frame();
        }
        float turned = QuaternionMath_Diff(Yaw, yaw);
        Assert.True(turned > 0.05f, $"the view turned {turned} degrees");
    }

    /// <summary>
    /// Gives the signed turn from b to a, from -180 up to 180 degrees, across the wrap at 360. For
    /// a = 1 and b = 359 it is (182 % 360) - 180 = 2, not -358.
    /// </summary>
    private static float QuaternionMath_Diff(float a, float b) => ((a - b + 540f) % 360f) - 180f;

    [Fact]
    public void With_no_sweep_radius_or_with_the_elements_hidden_the_enemy_is_tracked_but_the_view_stays()
    {
        // With a radius of zero only an enemy right under the centre is met, so it is tracked and
        // coloured but never followed.
        GlobalVars.autoAimSensitivityValue = 0f;
        var enemy = Face(0f);
        float yaw = Yaw;
        for (int i = 0; i < 20; i++) { enemy.Transform.Position += new Vector3(0f, 0f, 0.01f); Frame(); }
        Assert.NotNull(Crosshair.m_CurrentTrackedEnemy);
        Assert.Equal(Red, Crosshair.UpArrowImage!.Color);
        Assert.Equal(yaw, Yaw, 3);

        // The second half restores the radius and repeats the sideways movement that turns the
        // view in the test above, so the hidden elements are the one reason it stays.
        GlobalVars.autoAimSensitivityValue = 0.5f;
        enemy.Transform.Position = new Vector3(0.45f, 0f, 10f);
        Crosshair.showBaseCrossHair(false);
        // The jump to the new place is given two frames before the yaw is read, so the comparison
        // covers the small steps only.
        Frame(2);
        yaw = Yaw;
        for (int i = 0; i < 20; i++) { enemy.Transform.Position += new Vector3(0.01f, 0f, 0f); Frame(); }
        Assert.True(Crosshair.m_Tracking);
        Assert.Equal(yaw, Yaw, 3);
    }

    [Fact]
    public void A_wall_in_the_line_of_sight_drops_the_tracking_while_another_players_body_does_not()
    {
        var enemy = Face(0f);
        Frame(2);
        Assert.NotNull(Crosshair.m_CurrentTrackedEnemy);
        // A wall between the eye and the enemy: the sphere along the view meets the enemy through it (it sees
        // only the enemy layer), the line of sight to the met zone is blocked.
        var wall = new GameObject("Wall") { IsStatic = true };
        // The wall stands between the player and the enemy at 10 units and spans heights 0.6 to
        // 2.2.
        wall.Transform.Position = new Vector3(0f, 1.4f, 7f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 1.6f, 0.15f);
        Frame(2);
        Assert.Null(Crosshair.m_CurrentTrackedEnemy);
        EngineObject.Destroy(wall);
        Frame();
        // A team-mate's capsule in the line (the remote-player layer) does not block.
        var capsule = new GameObject("MateCapsule") { Layer = cx_Layer.RemotePlayer };
        // The capsule stands at the wall's distance, so what differs is the layer that the line of
        // sight ignores.
        capsule.Transform.Position = new Vector3(0f, 0.7f, 7f);
        capsule.AddComponent<CapsuleCollider>(c => { c.Radius = 0.45f; c.Height = 1.9f; });
        Frame(2);
        Assert.NotNull(Crosshair.m_CurrentTrackedEnemy);
        _ = enemy;
    }

    [Fact]
    public void A_burst_longer_than_half_a_second_pauses_the_assist_until_three_quarters_of_a_second_after_it()
    {
        Face(0f);
        bool held = true;
        // The attack can stop only when this condition holds, so held has to be cleared before
        // each TryStop.
        Events.Attack.AddStopCondition(this, () => !held);
        Assert.True(Events.Attack.TryStart());
        // A burst of 0.4 s stays under the half-second limit, so the assist is still on 0.3 s
        // after it.
        Seconds(0.4f);
        held = false;
        Events.Attack.TryStop();
        Seconds(0.3f);
        Assert.True(Crosshair.AssistedTargeting);
        held = true;
        Events.Attack.TryStart();
        // This burst of 0.6 s passes the limit and switches the assist off while it is still going
        // on.
        Seconds(0.6f);
        Assert.False(Crosshair.AssistedTargeting);
        held = false;
        Events.Attack.TryStop();
        // The checks at 0.7 s and 0.8 s after the burst bracket the three-quarter-second pause.
        Seconds(0.7f);
        Assert.False(Crosshair.AssistedTargeting);
        Seconds(0.1f);
        Assert.True(Crosshair.AssistedTargeting);
    }

    [Fact]
    public void A_dead_or_blinded_player_keeps_the_tracked_enemy_without_checking_and_a_removed_enemy_counts_as_none()
    {
        var enemy = Face(0f);
        Frame(2);
        var tracked = Crosshair.m_CurrentTrackedEnemy;
        Assert.NotNull(tracked);
        GlobalVars.thePlayerIsFlashed = true;
        // At x = 30 the enemy is far outside the sweep, so a fresh check would drop it. That the
        // same object remains shows that no check ran.
        enemy.Transform.Position = new Vector3(30f, 0f, 10f);
        Frame(3);
        Assert.Same(tracked, Crosshair.m_CurrentTrackedEnemy);
        Assert.False(Crosshair.m_Tracking);
        Assert.Equal(GlobalVars.crosshairColor, Crosshair.UpArrowImage!.Color);
        EngineObject.Destroy(enemy);
        Frame();
        // Even though checking is paused, a destroyed enemy must not be handed out as the tracked
        // one.
        Assert.Null(Crosshair.m_CurrentTrackedEnemy);
    }
}
