/*
 * Tests what the local player learns about others: name tags, spotted enemies and minimap marks.
 * The constructor places an eye and a living player of team 1 at the origin, and swaps the network
 * sender for a recorder so that outgoing calls can be read from a list. Other builds a further
 * player with everything the three features look at, while Tag and Minimap add the piece under
 * test. Frame counts matter throughout, because fades, sightings and team changes take effect over
 * time.
 */
using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Corvex.Health;
using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Content.Models;
using Torvane.Game.Core;
using Torvane.Game.Match.Body;
using Torvane.Game.Match.Radar;
using Torvane.Game.Multiplayer;
using Torvane.Game.Multiplayer.Players;
using Torvane.Game.Multiplayer.Protocol;
using Torvane.Game.Services.Shell;
using Torvane.Contracts.Realtime;

namespace Torvane.Game.Tests.Match;

/// <summary>Name tags, enemy spotting and the minimap around a local player at the origin looking along +z.</summary>
public sealed class RadarTests : MatchTest
{
    private readonly GameObject _local;
    private readonly cx_MPNetworkPlayer _localNet;
    private readonly List<(string Method, CallTarget Target, object?[] Args)> _calls = new();

    public RadarTests()
    {
        // Keeps the far plane beyond the most distant owner, at 1000.5, so it is the tag's own
        // range limit that hides him.
        Camera.FarClipPlane = 2000f;
        Camera.Transform.Position = new Vector3(0f, 1.6f, 0f);
        _local = new GameObject("Local");
        _local.AddComponent<cx_DamageHandler>(d => d.CurrentHealth = 1f);
        // Local player is on team 1, so outside gun game a player of team 1 is an ally and one of
        // team 2 an enemy.
        _localNet = _local.AddComponent<cx_MPLocalPlayer>(n => { n.ID = 1; n.TeamNumber = 1; });
        GlobalFindObjects.playerGameObjectInst = _local;
        // The base constructor has already installed the normal sender, so this replaces it; the
        // base Dispose puts the normal one back.
        cx_MPNetworkPlayer.Calls = new Recorder(_calls);
        GlobalVars.gameModeChoosed = "DeathMatch";
    }

    /// <summary>
    /// Counts how often its object is enabled, which exposes a mark that flickers on and off within
    /// a frame and still looks hidden at the end of it.
    /// </summary>
    private sealed class Switches : Behaviour
    {
        public int On;
        protected override void OnEnable() => On++;
    }

    private sealed class Recorder(List<(string, CallTarget, object?[])> calls) : ICallSender
    {
        public void Send(RealtimeBehaviour from, string method, CallTarget target, int? playerId, object?[] args) => calls.Add((method, target, args));
    }

    /// <summary>Another player: its body (drawn), the capsule the rays find, its registry entry and marker.</summary>
    private GameObject Other(int id, int team, Vector3 at)
    {
        var root = new GameObject("Other " + id) { Tag = "Player", Layer = cx_Layer.RemotePlayer };
        root.Transform.Position = at;
        // The root is at the feet: a height of 1.8 centred at 0.9 covers the body from 0 to 1.8.
        root.AddComponent<CapsuleCollider>(c => { c.Radius = 0.4f; c.Height = 1.8f; c.Center = new Vector3(0f, 0.9f, 0f); });
        root.AddComponent<cx_MPRemotePlayer>(n => { n.ID = id; n.TeamNumber = team; });
        CharacterModels.Build(CharacterSide.Terrorist).Transform.SetParent(root.Transform, false);
        root.AddComponent<MapMarker>(m => { MinimapTemplate.Dress(m); m.playerTeam = team; });
        return root;
    }

    private cx_NameTag Tag(GameObject owner, Action<cx_NameTag>? setup = null)
    {
        var tag = new GameObject("NameTag");
        // The tag is parented before its component is added, so the component can find its owner
        // from the start. Its height of 1.85 is just over the 1.8 capsule.
        tag.Transform.SetParent(owner.Transform, false);
        tag.Transform.LocalPosition = new Vector3(0f, 1.85f, 0f);
        return tag.AddComponent<cx_NameTag>(t => setup?.Invoke(t));
    }

    public enum Sight { Clear, BehindWall, BehindLowWall, BehindWallSeenThrough, BehindCamera, FarAway, FarAwayNoLimit, SwitchedOff }

    [Theory]
    [InlineData(Sight.Clear, true)]
    [InlineData(Sight.BehindWall, false)]
    [InlineData(Sight.BehindLowWall, false)] // the owner hidden, his tag's point over the wall
    [InlineData(Sight.BehindWallSeenThrough, true)]
    [InlineData(Sight.BehindCamera, false)]
    [InlineData(Sight.FarAway, false)]
    [InlineData(Sight.FarAwayNoLimit, true)]
    [InlineData(Sight.SwitchedOff, false)]
    public void A_name_tag_shows_only_on_screen_within_range_and_in_clear_sight(Sight sight, bool shown)
    {
        float z = sight switch { Sight.BehindCamera => -10f, Sight.FarAway or Sight.FarAwayNoLimit => 1000.5f, _ => 10f };
        var other = Other(2, 2, new Vector3(0f, 0f, z));
        if (sight is Sight.BehindWall or Sight.BehindWallSeenThrough)
            new GameObject("Wall").AddComponent<BoxCollider>(b => b.Size = new Vector3(6f, 6f, 0.3f)).Transform.Position = new Vector3(0f, 1.5f, 5f);
        // Centred at 0.95 and 1.9 high, this wall reaches from the floor to just over the owner's
        // 1.8 capsule.
        if (sight == Sight.BehindLowWall)
            new GameObject("LowWall").AddComponent<BoxCollider>(b => b.Size = new Vector3(6f, 1.9f, 0.3f)).Transform.Position = new Vector3(0f, 0.95f, 9f);
        var tag = Tag(other, t =>
        {
            t.VisibleThroughObstacles = sight == Sight.BehindWallSeenThrough;
            // A limit of 0 means no limit: the same distance of 1000.5 that hides the tag by
            // default then shows it.
            if (sight == Sight.FarAwayNoLimit) t.MaxViewDistance = 0f;
        });
        // Alpha fades over time, so it is read only after the fade has had time to finish. The
        // switched-off case must first reach full strength, which proves that Visible is what
        // takes it down.
        Host.RunFor(1.5f);
        if (sight == Sight.SwitchedOff)
        {
            Assert.True(tag.Alpha > 0.9f);
            tag.Visible = false;
            Host.RunFor(2f);
        }
        Assert.Equal(shown, tag.Alpha > 0.9f);
        if (!shown) Assert.Equal(0f, tag.Alpha);
    }

    [Theory]
    [InlineData(7, "Player", "Player 7")]
    [InlineData(3, "<b><color=red>Viper</color></b>", "Viper")]
    [InlineData(9, null, "Unknown")]
    public void A_tag_shows_its_owners_nick_name_with_tags_stripped(int id, string? nick, string shown)
    {
        // A null nick stands for a player missing from the room's list, which gives Unknown. An
        // owner who is no network player at all gives Unnamed, checked below.
        cx_MPNetworkPlayer.RoomPlayers = () => nick is null ? [] : [(id, nick)];
        var tag = Tag(Other(id, 2, new Vector3(0f, 0f, 10f)));
        Frame();
        Assert.Equal(shown, tag.Text);

        var nobody = Tag(new GameObject("Prop"));
        Frame();
        Assert.Equal("Unnamed", nobody.Text);
    }

    public enum Case { Enemy, TeamMate, LocalDead, BehindTeamMate, BeyondRange, OffScreen, GunGameTeamMate }

    [Theory]
    // case, marked on the local minimap, told to the others
    [InlineData(Case.Enemy, true, true)]
    [InlineData(Case.TeamMate, false, false)]
    [InlineData(Case.LocalDead, false, false)]
    [InlineData(Case.BehindTeamMate, false, false)]
    [InlineData(Case.BeyondRange, false, false)]
    [InlineData(Case.OffScreen, false, false)]
    [InlineData(Case.GunGameTeamMate, true, false)]
    public void Spotting_marks_enemies_the_local_player_sees_and_tells_the_others_except_in_gun_game(Case c, bool marked, bool told)
    {
        var check = _local.AddComponent<CheckIsPlayerSeeingEnemy>();
        if (c == Case.GunGameTeamMate) GlobalVars.gameModeChoosed = "GunGame";
        int team = c is Case.TeamMate or Case.GunGameTeamMate ? 1 : 2;
        // The value 47 lies past the spotting range, and −10 puts the target behind the camera.
        float z = c switch { Case.BeyondRange => 47f, Case.OffScreen => -10f, _ => 10f };
        var target = Other(5, team, new Vector3(0f, 0f, z));
        // The team mate stands at 5, on the line to the target at 10, so his body blocks the view.
        if (c == Case.BehindTeamMate) Other(6, 1, new Vector3(0f, 0f, 5f));
        if (c == Case.LocalDead) _local.GetComponent<cx_DamageHandler>()!.CurrentHealth = 0f;
        Frame(2);
        var marker = target.GetComponent<MapMarker>()!;
        // The frames before this may already have marked the target or sent calls, so both are
        // wiped and only CheckOnce is measured.
        marker.isEnemySpotted = false;
        _calls.Clear();

        check.CheckOnce();
        Assert.Equal(marked, marker.isEnemySpotted);
        if (told)
        {
            var call = Assert.Single(_calls);
            Assert.Equal(("TellEnemyIsSpotted", CallTarget.Others), (call.Method, call.Target));
            // The second argument, 5, is the ID of the spotted player.
            Assert.Equal([1, 5], call.Args);
        }
        else Assert.Empty(_calls);
    }

    private MapCanvasController Minimap(Action<MapCanvasController>? setup = null)
    {
        var parent = UiFactory.Element("MinimapSlot", Canvas.Transform, Vector2.Zero, new Vector2(200f, 200f));
        var map = MinimapTemplate.Build(parent.Transform);
        // Setup runs before the first frame, so the map never updates with other distances than
        // the test's.
        setup?.Invoke(map);
        Frame();
        return map;
    }

    private MapMarker Ally(Vector3 at) => Other(4, 1, at).GetComponent<MapMarker>()!;

    [Theory]
    // horizontal offset, shown, fraction of the usable radius along +x (−1 not shown)
    [InlineData(5f, 0f, true, 0.5f)]
    [InlineData(10f, 0f, true, 1f)]
    [InlineData(12f, 0f, false, -1f)]
    [InlineData(0f, 8f, true, 0f)] // straight above: the centre
    public void Allies_sit_by_horizontal_distance_and_beyond_the_rim_are_hidden(float east, float up, bool shown, float fraction)
    {
        var map = Minimap(m => { m.radarDistance = 10f; m.maxRadarDistance = 10f; });
        var ally = Ally(new Vector3(east, up, 0f));
        Frame(2);
        Assert.Equal(shown, ally.isVisible());
        if (!shown) return;
        var pos = ally.markerImage!.Transform.LocalPosition;
        // The usable radius is the inner radius less half a marker, so a mark on the rim still
        // fits inside. With a radar distance of 10, an ally 5 away sits at half of it and one 10
        // away on the rim.
        Assert.Equal(fraction * (map.innerMapRadius - ally.markerSize / 2f), pos.X, 3);
        Assert.Equal(0f, pos.Y, 3);
        // An ally straight overhead has a horizontal distance of zero, where working out a
        // direction could divide by zero.
        Assert.False(float.IsNaN(pos.X));
    }

    [Fact]
    public void Beyond_the_radius_an_ally_can_be_kept_on_the_rim_and_a_team_filter_hides_a_marker_for_good()
    {
        // At 15 the ally is past the radar distance of 10 but within the maximum of 20, so he is
        // held on the rim. Straight ahead in the world is up on the map, hence the check on Y.
        var map = Minimap(m => { m.radarDistance = 10f; m.hideOutOfRadius = false; m.maxRadarDistance = 20f; });
        var ally = Ally(new Vector3(0f, 0f, 15f));
        Frame(2);
        Assert.True(ally.isVisible());
        Assert.Equal(map.innerMapRadius - ally.markerSize / 2f, ally.markerImage!.Transform.LocalPosition.Y, 3);

        // Once the list names a team, the mark is shown to listed teams; the local player's team 1
        // is not in it.
        ally.seenByTeam.Add(2);
        Frame();
        Assert.False(ally.isVisible());
    }

    [Fact]
    public void An_enemy_shows_for_ninety_frames_after_a_sighting_and_a_dead_player_for_a_hundred_and_fifty()
    {
        Minimap();
        var enemy = Other(8, 2, new Vector3(3f, 0f, 0f)).GetComponent<MapMarker>()!;
        Frame(2);
        Assert.False(enemy.isVisible());
        // the hidden mark is not switched on and off within each frame
        var switches = enemy.markerImage!.GameObject.AddComponent<Switches>();
        Frame(30);
        Assert.Equal(0, switches.On);
        enemy.enemySpotted(true);
        // The two runs bracket the limit of 90: the mark is still visible after 89 frames and gone
        // after 91. The count of 1 below shows it was switched on once for the whole sighting.
        Frame(89);
        Assert.True(enemy.isVisible());
        Frame(2);
        Assert.False(enemy.isVisible());
        Frame(30);
        Assert.Equal(1, switches.On);

        var ally = Ally(new Vector3(-3f, 0f, 0f));
        Frame(2);
        ally.isPlayerDead = true;
        Frame(10);
        Assert.Same(MinimapTemplate.AllyDead, ally.markerImage!.Sprite);
        // Together with the 10 frames above this makes 155, past the 150 for which a dead player's
        // mark stays.
        Frame(145);
        Assert.False(ally.isVisible());
        ally.isPlayerDead = false;
        Frame();
        Assert.True(ally.isVisible());
        Assert.Same(MinimapTemplate.Ally, ally.markerImage.Sprite);
    }

    [Fact]
    public void In_gun_game_every_player_is_an_enemy_mark_and_a_team_change_reaches_the_markers_within_180_frames()
    {
        Minimap();
        var mate = Ally(new Vector3(3f, 0f, 0f));
        Frame(2);
        Assert.True(mate.isVisible());
        _localNet.TeamNumber = 2; // the local player changes sides
        // Markers pick up a team change only at intervals, so the test waits out the longest delay
        // allowed. The former ally is then an enemy nobody has spotted, and so hidden.
        Frame(180);
        Assert.True(mate.isEnemyPlayer);
        Assert.False(mate.isVisible());

        _localNet.TeamNumber = 1;
        // The mate must count as an ally again first, so that the change seen one frame later is
        // due to the game mode alone.
        Frame(180);
        GlobalVars.gameModeChoosed = "GunGame";
        Frame();
        Assert.True(mate.isEnemyPlayer);
        Assert.False(mate.isVisible());
    }
}
