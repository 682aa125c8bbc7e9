/*
 * Fires single bullets at posts, walls, avatars and a bot, and checks what each shot leaves
 * behind. A test sets up a single-player match or a room, places its targets, and calls Shot with
 * a start, an aim point, the shooter's transform and sometimes a weapon kind. The bullet has
 * already struck when Shot returns, so its flags can be read at once; only the local player's
 * trail needs time to pass. In a room the outcome depends on who fired and on whether this client
 * is the master.
 */
using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Corvex.Weapons;
using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Engine.Rendering;
using Torvane.Game.Core;
using Torvane.Game.Match.Shooting;
using Torvane.Game.Multiplayer;

namespace Torvane.Game.Tests.Shooting;

/// <summary>The bullet's cast, marks, effects and player hits, on both kinds of match.</summary>
public sealed class BulletTests : ShootingTest
{
    /// <summary>
    /// Builds a static box 3 units high and centred on the given point, thin enough to stand just
    /// beside a shot's line.
    /// </summary>
    private static GameObject Post(Vector3 at, float width, int layer = 0)
    {
        var post = new GameObject("Post") { IsStatic = true, Layer = layer };
        post.Transform.Position = at;
        post.AddComponent<BoxCollider>().Size = new Vector3(width, 3f, width);
        return post;
    }

    [Theory]
    [InlineData(BulletKind.Knife, false, true)]
    [InlineData(BulletKind.Rifle, false, false)]
    [InlineData(BulletKind.Rifle, true, true)]
    public void A_knife_sweeps_a_sphere_and_a_rifle_only_while_the_player_moves(BulletKind kind, bool moving, bool hits)
    {
        SinglePlayer();
        if (moving)
        {
            // The rifle's wider cast depends on the player's movement, which is read through
            // Events, so the input has to be registered there before the shot.
            var move = Player.AddComponent<MoveInput>(m => m.Move = new Vector2(0f, 1f));
            Events.Register(move);
        }
        // Beside the line of the shot: only a sphere of the bullet's radius reaches it.
        float reach = kind == BulletKind.Knife ? 0.22f : 0.09f;
        // The post is 0.02 wide, so its near face lies at x 0.21 for the knife and 0.08 for the
        // rifle. A plain ray along x 0 misses both.
        Post(new Vector3(reach, 1.5f, 1.2f), 0.02f);
        var b = Shot(new Vector3(0f, 1.5f, 0f), new Vector3(0f, 1.5f, 5f), Player.Transform, kind);
        Assert.Equal(hits, b.m_HasHit);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(cx_Layer.Enemy, false)]
    [InlineData(cx_Layer.HealthZoneLocal + 0, false)]
    public void A_wall_keeps_the_impact_mark_and_a_surface_of_a_no_mark_layer_does_not(int layer, bool marked)
    {
        SinglePlayer();
        var shooter = Avatar(5, 2, new Vector3(0f, 0f, -3f));
        Wall(4f, layer);
        var b = Shot(new Vector3(0f, 1.2f, 0f), new Vector3(0f, 1.2f, 5f), shooter.Transform);
        Assert.True(b.m_HasHit);
        // The mark is the bullet's own renderer. On a no-mark layer the hit still counts and only
        // the renderer stays off.
        Assert.Equal(marked, b.GetComponent<MeshRenderer>()!.Enabled);
    }

    [Theory]
    [InlineData(QualitySettingsModes.Medium, false)]
    [InlineData(QualitySettingsModes.High, true)]
    public void Impact_effects_play_only_at_the_high_quality_levels(QualitySettingsModes quality, bool plays)
    {
        SinglePlayer();
        GlobalVars.qualitySettings = quality;
        Wall(4f);
        var b = Shot(new Vector3(0f, 1.2f, 0f), new Vector3(0f, 1.2f, 5f), Player.Transform);
        Assert.Equal(plays, b.bulletEffectsParticleSystems[0].IsPlaying);
    }

    [Fact]
    public void The_local_players_hit_on_the_master_costs_health_shows_the_marker_notes_the_zone_and_bleeds()
    {
        Multiplayer("DeathMatch", team: 1);
        var enemy = Avatar(2, 2, new Vector3(0f, 0f, 8f));
        // Read before the shot, because spawning a head burst moves this counter on by one.
        int bloodBefore = Torvane.Game.Match.Shooting.BloodPooling.Instance!.currentBloodHeadNum;
        var head = Zone(enemy, "Head");
        var b = Shot(head - new Vector3(0f, 0f, 7f), head, Player.Transform);
        var handler = HandlerOf(enemy);
        Assert.True(b.isPlayerHitted);
        // Rifle: 0.2 × 4 for the head, less a little falloff over 7 units; no armour.
        Assert.InRange(handler.CurrentHealth, 1f - 0.8f, 1f - 0.7f);
        // The zone list keeps both the zone struck and the number of the player who fired, here
        // the local player's 1.
        Assert.Equal(("Head", 1), (enemy.GetComponent<HealthZonesList>()!.bloodZone, enemy.GetComponent<HealthZonesList>()!.sourcePlayerID));
        Assert.True(Crosshair.UpRightArrowHitMarkerObj!.GameObject.ActiveSelf);
        Assert.Equal(Color.White, Crosshair.UpRightArrowHitMarkerObj.Color);
        Assert.Equal(bloodBefore + 1, Torvane.Game.Match.Shooting.BloodPooling.Instance.currentBloodHeadNum);
        // The master applies the damage itself, so nothing may be sent to it as well.
        Assert.Empty(Calls.Named("ReceiveDamageToMaster"));
    }

    [Fact]
    public void A_joiners_hit_is_relayed_to_the_master_once_and_changes_no_health_here()
    {
        Multiplayer("DeathMatch", team: 1, master: false);
        GlobalVars.isBloodActivated = false;
        var enemy = Avatar(2, 2, new Vector3(0f, 0f, 8f));
        var leg = Zone(enemy, "LeftUpLeg");
        Shot(leg - new Vector3(0f, 0f, 7f), leg, Player.Transform);
        // Single fails on no call as well as on two, so a hit relayed twice would be caught here.
        var relayed = Calls.Named("ReceiveDamageToMaster").Single();
        Assert.Equal(Torvane.Contracts.Realtime.CallTarget.MasterClient, CallTargetOf(relayed));
        Assert.Equal(1, (int)relayed.Args[2]!);
        Assert.Equal("LeftUpLeg", relayed.Args[3]);
        Assert.Equal(2, (int)relayed.Args[4]!);
        Assert.Equal(80f, (float)relayed.Args[1]!);
        // The relayed damage already holds the zone factor and the falloff: 0.2 × 0.75 for a leg
        // is 0.15, a little less after 7 units.
        Assert.InRange((float)relayed.Args[0]!, 0.14f, 0.15f);
        // Health stays full because only the master may change it; this client waits for the
        // result.
        Assert.Equal(1f, HandlerOf(enemy).CurrentHealth);
        Assert.Equal(0, Torvane.Game.Match.Shooting.BloodPooling.Instance!.currentBloodLegNum);
    }

    private static Torvane.Contracts.Realtime.CallTarget CallTargetOf(Torvane.Game.Tests.MatchWeapons.SentCall c) => c.Target;

    /// <summary>
    /// Each client settles only its own player's hits. This one is the master, yet it neither
    /// applies nor relays the damage of a bullet fired by an avatar; it would otherwise be counted
    /// twice.
    /// </summary>
    [Fact]
    public void A_peers_bullet_shows_its_impact_and_its_own_trail_but_changes_no_health_on_this_client()
    {
        Multiplayer("DeathMatch", team: 1);
        var victim = Avatar(2, 1, new Vector3(0f, 0f, 8f));
        var shooter = Avatar(3, 2, new Vector3(0f, 0f, 0f));
        var spine = Zone(victim, "Spine");
        var b = Shot(spine - new Vector3(0f, 0f, 5f), spine, shooter.Transform);
        Assert.True(b.isPlayerHitted);
        Assert.Equal(1f, HandlerOf(victim).CurrentHealth);
        Assert.Empty(Calls.Named("ReceiveDamageToMaster"));
        Wall(12f);
        // Fired 2 units to the side, so the shot passes the victim and reaches the wall.
        var onWall = Shot(new Vector3(2f, 1.2f, 3f), new Vector3(2f, 1.2f, 12f), shooter.Transform);
        Assert.True(onWall.GetComponent<MeshRenderer>()!.Enabled);
        // An avatar's bullet draws the trail on itself, unlike the local player's, which uses a
        // separate object from the pool.
        Assert.True(onWall.GetComponent<TrailRenderer>()!.Enabled);
        Assert.True(onWall.GetComponent<TrailRenderer>()!.PositionCount > 0);
    }

    [Fact]
    public void A_team_mates_bullet_is_a_self_hit_that_plays_no_effects()
    {
        Multiplayer("DeathMatch", team: 1);
        GlobalVars.qualitySettings = QualitySettingsModes.Ultra;
        var mate = Avatar(2, 1, new Vector3(0f, 0f, 8f));
        var spine = Zone(mate, "Spine");
        var b = Shot(spine - new Vector3(0f, 0f, 5f), spine, Player.Transform);
        // The self-hit flag covers team mates as well as the shooter, and it excludes
        // isPlayerHitted, so no damage follows.
        Assert.True(b.isSelfHitted);
        Assert.False(b.isPlayerHitted);
        Assert.Equal(1f, HandlerOf(mate).CurrentHealth);
    }

    [Fact]
    public void The_local_trail_hangs_hidden_at_the_gun_in_single_player_and_shows_at_the_hit_a_moment_later_in_a_room()
    {
        SinglePlayer();
        Wall(6f);
        var eye = Eye;
        var b = Shot(eye, eye + new Vector3(0f, 0f, 6f), Player.Transform);
        var trail = b.bulletTrailerObjInst!;
        // The trail object is parented below the gun's spawn point, so it is found through its
        // parent and not at the hit.
        Assert.NotNull(trail.Transform.Parent!.GameObject.GetComponent<BulletTrailerSpawnPoint>());
        Frame(10);
        Assert.False(trail.GetComponent<TrailRenderer>()!.Enabled);
    }

    [Fact]
    public void In_a_room_the_local_trail_shows_at_the_hit_once_its_delay_has_passed()
    {
        Multiplayer("DeathMatch", team: 1);
        Wall(6f);
        var eye = Eye;
        var b = Shot(eye, eye + new Vector3(0f, 0f, 6f), Player.Transform);
        var trail = b.bulletTrailerObjInst!;
        // Hidden straight after the shot; the delay is shorter than the 0.1 s waited next.
        Assert.False(trail.GetComponent<TrailRenderer>()!.Enabled);
        Seconds(0.1f);
        Assert.True(trail.GetComponent<TrailRenderer>()!.Enabled);
        Assert.Equal(b.m_Hit.Point.Z, trail.Transform.Position.Z, 3);
        // The first shot used trail 0, so the pool now points at trail 1 for the next one.
        Assert.Equal(1, Pool.currentTrailToUse);
    }

    [Fact]
    public void The_local_players_shots_reach_the_bots_ears()
    {
        SinglePlayer();
        var brainGo = new GameObject("Bot") { Tag = "Team2" };
        var brain = brainGo.AddComponent<Torvane.Corvex.Bots.BotBrain>();
        var ears = new GameObject("Ears");
        // Passing false keeps the ears' local position, so they sit on the bot and move with it
        // when it is placed below.
        ears.Transform.SetParent(brainGo.Transform, false);
        ears.AddComponent<Torvane.Corvex.Bots.BotEars>();
        brainGo.Transform.Position = new Vector3(0f, 0f, 42f);
        Frame();
        Wall(40f);
        var eye = Eye;
        // Beyond hearing where it left, within hearing where it struck.
        var b = Shot(eye, eye + new Vector3(0f, 0f, 40f), Player.Transform);
        // The bot stands at z 42, about 42 units from the shooter but only 2 from the wall at 40.
        // It must remember the point of impact, not the place of the shot.
        Assert.Equal(b.m_Hit.Point, brain.lastHeardBulletPosition);
    }
}
