/*
 * Kills bots built by the Fighter helper through their body regions and checks what the game does
 * about it. One group of tests covers the accounting at the moment of death: the feed entry, the
 * killer's frags and money, the saved kill counters and the victim's death count. The others cover
 * what follows: blood on each hit, the record handed to the spawn director, the removal of the
 * body and the dropped weapon. In these tests a hit of 5 kills and one of 0.1 does not, and a
 * frame is run first so that the new objects are set up.
 */
using System.Numerics;
using Torvane.Corvex.Bots;
using Torvane.Corvex.Health;
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Modes;

namespace Torvane.Game.Tests.Modes;

/// <summary>A bot's death as the game accounts it, its blood, and the hand-over of its record.</summary>
public sealed class BotDeathTests : BotMatchTest
{
    /// <summary>
    /// Blue marks a name from Team1 and red one from Team2.
    /// </summary>
    private const string Blue = "<b><color=#00aeff>";
    private const string Red = "<b><color=red>";
    private const string End = "</color></b>";

    /// <summary>
    /// Killers start with 3 frags. An enemy kill adds 1 frag and 300 money, capped at 32000 (31900
    /// gives 32000, not 32200). Killing a team mate takes 1 frag and 300 money, stopping at 0 (100
    /// gives 0). The saved kill counters move just in the two player rows. Without a living killer,
    /// the skull and the entry's team take the victim's side. In the "none" rows the frags and
    /// money columns are not checked, as there is no killer record.
    /// </summary>
    public static IEnumerable<object[]> Deaths =>
    [
        // victim, killer (kind:tag), money → left, weapon, right, team, frags, money after, CT killed, T killed
        ["Team1", "player:Team2", "1000", Red + "Killer" + End, "AK47", Blue + "Victim" + End, 2, 4, 1300, 1, 0],
        ["Team2", "player:Team1", "1000", Blue + "Killer" + End, "AK47", Red + "Victim" + End, 1, 4, 1300, 0, 1],
        ["Team2", "bot:Team1", "1000", Blue + "Killer" + End, "AK47", Red + "Victim" + End, 1, 4, 1300, 0, 0],
        ["Team1", "bot:Team2", "31900", Red + "Killer" + End, "AK47", Blue + "Victim" + End, 2, 4, 32000, 0, 0],
        ["Team1", "bot:Team1", "1000", Blue + "Killer" + End, "AK47", Blue + "Victim" + End, 1, 2, 700, 0, 0],
        ["Team2", "bot:Team2", "100", Red + "Killer" + End, "AK47", Red + "Victim" + End, 2, 2, 0, 0, 0],
        ["Team1", "none", "1000", Blue + "☠" + End, "", Blue + "Victim" + End, 1, 3, 1000, 0, 0],
        ["Team2", "none", "1000", Red + "☠" + End, "", Red + "Victim" + End, 2, 3, 1000, 0, 0],
        ["Team2", "destroyed:Team1", "1000", Red + "☠" + End, "", Red + "Victim" + End, 2, 3, 1000, 0, 0],
    ];

    [Theory]
    [MemberData(nameof(Deaths))]
    public void A_death_makes_the_feed_entry_and_pays_the_killer_by_both_sides(string victimTag, string killerKind, string money,
        string left, string weapon, string right, int team, int frags, int moneyAfter, int ctKilled, int tKilled)
    {
        var feed = RootUiFeed();
        var victim = Fighter(victimTag, "Victim", Vector3.Zero);
        string[] kind = killerKind.Split(':');
        GameObject? killer = kind[0] switch
        {
            "player" => Player(kind[1], "Killer", new Vector3(0f, 0f, 10f), money: int.Parse(money)),
            "bot" or "destroyed" => Fighter(kind[1], "Killer", new Vector3(0f, 0f, 10f), id: 11, money: int.Parse(money)).Root,
            _ => null,
        };
        // Taken before the hit, because in the "destroyed" row the killer is gone by the time its
        // record is checked.
        var killerRecord = killer is null ? null : RecordOf(killer);
        Host.RunFrame();

        if (kind[0] == "destroyed")
        {
            // The light hit names the killer without killing, then the killer is destroyed and a
            // hit without a source finishes the victim. The earlier attacker gets no credit: the
            // entry shows the skull, and his record stays at 3 frags and 1000 money.
            victim.Body.Damage(new cx_DamageInfo(0.1f, killer!.Transform));
            EngineObject.DestroyImmediate(killer);
            victim.Body.Damage(5f);
        }
        else if (killer is not null) victim.Body.Damage(new cx_DamageInfo(5f, killer.Transform, killer.Transform));
        else victim.Body.Damage(5f);

        var entry = Assert.Single(feed.fragsArray);
        // The local player flag is expected to be false in each row, the ones with a player as
        // killer included.
        Assert.Equal((left, weapon, right, team, "Body", false), (entry.fragLeftSideText, entry.fragGunNameText, entry.fragRightSideText, entry.fragMadeFromTeam, entry.healthZoneHittedText, entry.localPlayerFrag));
        if (killerRecord is not null)
        {
            Assert.Equal(frags, killerRecord.fragsMade);
            Assert.Equal(moneyAfter, killerRecord.currentMoney);
        }
        // These are compared as totals, not as differences, so both counters have to be 0 when the
        // test starts.
        Assert.Equal((ctKilled, tKilled), (PlayerSaveData.CounterTerroristsKilled, PlayerSaveData.TerroristsKilled));

        var record = RecordOf(victim.Root);
        Assert.Equal(1, record.deathTimes);
        var cleanUp = victim.Root.GetComponent<CleanUpAfterDeath_modified>()!;
        // The clean-up part keeps the side the bot had, since the bot's own tag is changed to
        // Untagged by its death.
        Assert.Equal((victimTag, true), (cleanUp.AI_Team, cleanUp.isDead));
        Assert.Same(record, cleanUp.AI_Data);
        Assert.Equal(GameObject.Untagged, victim.Root.Tag);
        Assert.Equal(BotAudioControl.SoundKind.Death, victim.Audio.LastPlayed);
    }

    [Fact]
    public void A_killer_of_another_tag_makes_no_entry_and_no_change_but_the_victim_still_dies()
    {
        var feed = RootUiFeed();
        var victim = Fighter("Team1", "Victim", Vector3.Zero);
        // "Spectator" is neither of the two sides, so the kill can be counted neither as an
        // enemy's nor as a team mate's.
        var stranger = Player("Spectator", "Killer", new Vector3(0f, 0f, 5f));
        Host.RunFrame();
        victim.Body.Damage(new cx_DamageInfo(5f, stranger.Transform));
        Assert.Empty(feed.fragsArray);
        Assert.Equal((3, 1000), (RecordOf(stranger).fragsMade, RecordOf(stranger).currentMoney));
        Assert.Equal(1, RecordOf(victim.Root).deathTimes);
        Assert.Equal(GameObject.Untagged, victim.Root.Tag);
    }

    [Fact]
    public void A_bot_dies_once_and_one_already_untagged_does_not_die_again()
    {
        var feed = RootUiFeed();
        var victim = Fighter("Team2", "Victim", Vector3.Zero);
        var killer = Player("Team1", "Killer", new Vector3(0f, 0f, 5f));
        Host.RunFrame();
        var hit = new cx_DamageInfo(5f, killer.Transform);
        victim.Body.Damage(hit);
        // Two more attempts on a dead bot, one by a direct call and one by a fresh hit. The totals
        // below must still show one death and one frag (3 to 4).
        victim.Health.Die();
        victim.Body.Damage(new cx_DamageInfo(5f, killer.Transform));
        Assert.Single(feed.fragsArray);
        Assert.Equal((4, 1), (RecordOf(killer).fragsMade, RecordOf(victim.Root).deathTimes));

        // A bot whose object was re-tagged is taken as dead already: nothing is counted and it keeps its parts.
        var ghost = Fighter("Team2", "Ghost", new Vector3(5f, 0f, 0f));
        Host.RunFrame();
        ghost.Root.Tag = GameObject.Untagged;
        ghost.Body.Damage(new cx_DamageInfo(5f, killer.Transform));
        Host.RunFrame();
        Assert.Single(feed.fragsArray);
        Assert.Equal(0, RecordOf(ghost.Root).deathTimes);
        // An engine object tests as false once it is destroyed, so this shows that the brain and
        // the movement are still there a frame after the hit.
        Assert.True(ghost.Brain && ghost.Movement);
        Assert.NotEqual(BotHealthManager.HealthState.Dead, ghost.Health.healthState);
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 0)]
    public void Every_hit_on_a_bot_shows_body_blood_at_the_region_while_blood_is_on(bool bloodOn, int spots)
    {
        GlobalVars.isBloodActivated = bloodOn;
        var at = new List<Vector3>();
        // The hook takes the place of the blood effect and notes where it would appear: once for
        // the hit with damage details and no attacker, once for the plain amount.
        BotGameRules.SpawnBodyBlood = p => at.Add(p);
        var bot = Fighter("Team2", "Victim", Vector3.Zero);
        Host.RunFrame();
        bot.Head.Damage(new cx_DamageInfo(0.1f, null));
        bot.Body.Damage(0.1f);
        Assert.Equal(spots, at.Count);
        if (bloodOn) Assert.Equal([bot.Head.Transform.Position, bot.Body.Transform.Position], at);
    }

    /// <summary>The match director's side of the hand-over.</summary>
    private sealed class Director : Behaviour, IBotSpawnDirector
    {
        /// <summary>
        /// The game time of each call is kept so that the delay since the death can be measured.
        /// </summary>
        public readonly List<(int Side, AI_DataClass Record, float At)> Calls = new();
        public void spawn_Team_1_Bot(AI_DataClass aiData) => Calls.Add((1, aiData, Time.GameTime));
        public void spawn_Team_2_Bot(AI_DataClass aiData) => Calls.Add((2, aiData, Time.GameTime));
    }

    /// <summary>
    /// DefaultMatch gives the record back at the death, DeathMatch 10 seconds later. The body stays
    /// 10 seconds in both.
    /// </summary>
    [Theory]
    [InlineData("DefaultMatch", "Team1", 0f)]
    [InlineData("DeathMatch", "Team2", 10f)]
    public void The_dead_bots_record_goes_back_to_the_director_and_the_body_goes_after_ten_seconds(string mode, string side, float handedAfter)
    {
        GlobalVars.gameModeChoosed = mode;
        var director = new GameObject("SpawnManager").AddComponent<Director>();
        var bot = Fighter(side, "Victim", Vector3.Zero);
        var record = RecordOf(bot.Root);
        Host.RunFrame();
        float died = Time.GameTime;
        bot.Body.Damage(5f);
        // The two runs stop on either side of the 10 second mark, at 9.9 and 10.1. At the first
        // stop the body is still there, and just the DefaultMatch record has been handed over.
        Host.RunFor(9.9f);
        Assert.True(bot.Root);
        Assert.Equal(handedAfter == 0f ? 1 : 0, director.Calls.Count);
        Host.RunFor(0.2f);
        Assert.True(bot.Root == null);
        var call = Assert.Single(director.Calls);
        Assert.Equal(side == "Team1" ? 1 : 2, call.Side);
        // It must be the same object, not a copy, so that the bot's money, frags and deaths carry
        // on.
        Assert.Same(record, call.Record);
        Assert.InRange(call.At - died, handedAfter - 0.01f, handedAfter + 0.1f);
    }

    [Fact]
    public void A_dropped_bot_weapon_becomes_its_dressed_ground_template_under_the_holder()
    {
        var dressed = new List<(string, string, string)>();
        BotGameRules.DressDroppedWeapon = (go, skin, code) => dressed.Add((go.Name, skin, code));
        var bot = Fighter("Team2", "Victim", Vector3.Zero);
        var templates = new GameObject[12];
        // Each template has its own number in its name, so the name of the dropped object tells
        // which one was used. They are inactive, as they serve as patterns to copy.
        for (int i = 0; i < 12; i++) { templates[i] = new GameObject("Ground" + i); templates[i].SetActive(false); }
        bot.Weapon.weaponsToSpawn = templates;
        bot.Weapon.weaponToSpawnNum = 7;
        bot.Weapon.skinChoosedName = "AK47_Basic_1";
        bot.Weapon.weaponURL = "?wpnNm=code";
        // Read before the kill, because the weapon in the hand is destroyed by it.
        var gunAt = bot.Weapon.Transform.Position;
        Host.RunFrame();
        bot.Body.Damage(5f);
        // The weapon counts as gone after this frame has run.
        Host.RunFrame();
        Assert.True(bot.Weapon == null);
        var holder = GameObject.Find(BotGameRules.DroppedWeaponsHolderName);
        Assert.NotNull(holder);
        var dropped = Assert.Single(holder.Transform).GameObject;
        // Weapon number 7 picks templates[7], and the "(Clone)" ending shows that a copy was
        // placed and dressed, not the template itself.
        Assert.Equal([("Ground7(Clone)", "AK47_Basic_1", "?wpnNm=code")], dressed);
        Assert.True(Vector3.Distance(gunAt, dropped.Transform.Position) < 0.2f);
    }
}
