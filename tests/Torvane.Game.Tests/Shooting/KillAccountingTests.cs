/*
 * Follows a fatal hit to its traces: the kill feed, the hit marker and head-shot icon, the frag,
 * money and death counters, and the Dead activity. The room tests hit avatars on the master and
 * read the feed from the HUD. The single-player tests hit the local player instead and read a
 * plain list that UseFeed hooks into BotGameRules.KillFeed. That hook is static, so Dispose takes
 * it away after each test.
 */
using System.Numerics;
using Torvane.Corvex.Health;
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.MatchUI;
using Torvane.Game.Modes;
using Torvane.Game.Multiplayer;

namespace Torvane.Game.Tests.Shooting;

/// <summary>What a death on the master and a death of the single-player player leave behind.</summary>
public sealed class KillAccountingTests : ShootingTest
{
    /// <summary>The entries of the room's kill feed, newest first.</summary>
    private List<FragInfo> Feed => Hud.GetComponentInChildren<FragsGUI>(includeInactive: true)!.fragsArray;

    [Fact]
    public void The_masters_head_shot_kill_shows_the_kill_marker_and_the_head_shot_icon_and_goes_to_the_feed()
    {
        Multiplayer("DeathMatch", team: 1);
        var enemy = Avatar(2, 2, new Vector3(0f, 0f, 8f));
        var head = Zone(enemy, "Head");
        // The shot starts 6 m in front of the head and ends on it, so the zone comes from a real
        // bullet hit and not from a text passed in by the test.
        Shot(head - new Vector3(0f, 0f, 6f), head, Player.Transform, Torvane.Game.Match.Shooting.BulletKind.Sniper);
        Assert.True(HandlerOf(enemy).CurrentHealth <= 0f);
        Assert.Equal(new Torvane.Engine.Rendering.Color(1f, 0f, 0f, 1f), Crosshair.UpLeftArrowHitMarkerObj!.Color);
        Assert.True(RoomHud.headshotBigIconObj!.ActiveSelf);
        var entry = Feed.Single();
        Assert.Equal(("Head", true, 1), (entry.healthZoneHittedText, entry.localPlayerFrag, entry.fragMadeFromTeam));
        // Dead is checked a frame later, as the death need not come inside the killing hit; the
        // insta-kill test covers the case where it must.
        Frame();
        Assert.True(enemy.GetComponent<Torvane.Corvex.Events.cx_PlayerEventHandler>()!.Dead.Active);
    }

    [Fact]
    public void A_kill_by_another_player_shows_neither_marker_nor_icon_on_the_master()
    {
        Multiplayer("DeathMatch", team: 1);
        var victim = Avatar(2, 2, new Vector3(0f, 0f, 8f));
        var killer = Avatar(3, 1, new Vector3(4f, 0f, 8f));
        // The zone is Head on purpose: a head shot alone must not show the icon when the killer is
        // not the local player. Damage of 2 is more than the full health of 1.
        HandlerOf(victim).Damage(new cx_DamageInfo(2f, killer.Transform, cx_DamageInfo.DamageType.Unknown, "Head", 100f));
        Assert.False(Crosshair.UpLeftArrowHitMarkerObj!.GameObject.ActiveSelf);
        Assert.False(RoomHud.headshotBigIconObj!.ActiveSelf);
        Assert.False(Feed.Single().localPlayerFrag);
    }

    [Fact]
    public void A_team_change_death_has_no_feed_entry_but_dies_after_the_delay()
    {
        Multiplayer("DefuseBomb", team: 1);
        var victim = Avatar(2, 2, new Vector3(0f, 0f, 8f));
        var handler = HandlerOf(victim);
        handler.m_InstaKill = false;
        (handler.MinDeathDelay, handler.MaxDeathDelay) = (0.5f, 0.5f);
        // Instant death is switched off and both ends of the delay range are 0.5 s, which makes
        // the time of death certain. The victim is its own source, and the ChangeTeamDefuse type
        // keeps the hit out of the feed.
        handler.Damage(new cx_DamageInfo(2f, victim.Transform, cx_DamageInfo.DamageType.ChangeTeamDefuse, "Body", 100f));
        Assert.Empty(Feed);
        var events = victim.GetComponent<Torvane.Corvex.Events.cx_PlayerEventHandler>()!;
        Assert.False(events.Dead.Active);
        Seconds(0.6f);
        Assert.True(events.Dead.Active);
    }

    [Fact]
    public void With_insta_kill_the_death_comes_in_the_frame_of_the_killing_hit()
    {
        Multiplayer("DeathMatch", team: 1);
        var victim = Avatar(2, 2, new Vector3(0f, 0f, 8f));
        HandlerOf(victim).m_InstaKill = true;
        HandlerOf(victim).Damage(new cx_DamageInfo(2f, Player.Transform, cx_DamageInfo.DamageType.Unknown, "Body", 100f));
        // No frame is run after the hit, so the death has to start within the Damage call itself.
        Assert.True(victim.GetComponent<Torvane.Corvex.Events.cx_PlayerEventHandler>()!.Dead.Active);
    }

    /// <summary>
    /// The tag gives the bot its side, and the record gives the name and weapon that the feed
    /// prints. Both are returned because the body serves as the damage source while frags and money
    /// are counted on the record.
    /// </summary>
    private (AI_DataClass Killer, GameObject Body) Bot(string tag, string name)
    {
        var bot = new GameObject(name) { Tag = tag };
        var record = bot.AddComponent<AI_DataClass_Component>();
        record.ai_Data.ai_Name = name;
        record.ai_Data.currentWeaponName = "AK47";
        return (record.ai_Data, bot);
    }

    /// <summary>
    /// The rules write into the very list returned here, so a test sees entries at once and may
    /// clear it between two deaths.
    /// </summary>
    private List<FragInfo> UseFeed()
    {
        var feed = new List<FragInfo>();
        BotGameRules.KillFeed = () => feed;
        return feed;
    }

    /// <summary>
    /// Without this reset, later tests would still write into the list of a finished one.
    /// </summary>
    public override void Dispose()
    {
        BotGameRules.KillFeed = null;
        base.Dispose();
    }

    /// <summary>
    /// The left name is the killer and the right one the victim, each coloured by its own side:
    /// #00aeff for Team1, red for Team2. The team number is the killer's. A Team2 killer of a Team1
    /// victim gives red, then blue, team 2 and +1 frag; killing on one's own side gives -1 and the
    /// FriendlyKill money.
    /// </summary>
    [Theory]
    [InlineData("Team1", "Team2", "<b><color=red>Enemy</color></b>", "<b><color=#00aeff>Me</color></b>", 2, 1, InGame_MoneyTypes.Kill)]
    [InlineData("Team1", "Team1", "<b><color=#00aeff>Enemy</color></b>", "<b><color=#00aeff>Me</color></b>", 1, -1, InGame_MoneyTypes.FriendlyKill)]
    [InlineData("Team2", "Team1", "<b><color=#00aeff>Enemy</color></b>", "<b><color=red>Me</color></b>", 1, 1, InGame_MoneyTypes.Kill)]
    [InlineData("Team2", "Team2", "<b><color=red>Enemy</color></b>", "<b><color=red>Me</color></b>", 2, -1, InGame_MoneyTypes.FriendlyKill)]
    public void A_single_player_death_writes_the_feed_by_both_sides_and_counts_frags_money_and_deaths(string victimSide, string killerSide, string left, string right, int team, int frags, InGame_MoneyTypes money)
    {
        SinglePlayer();
        var feed = UseFeed();
        Player.Tag = victimSide;
        var me = Player.GetComponent<AI_DataClass_Component>()!.ai_Data;
        // The markup in the name must be gone in the feed, where the expected text has just Me
        // inside the side's colour tags.
        me.ai_Name = "<i>Me</i>";
        var (killer, bot) = Bot(killerSide, "Enemy");
        int cash = killer.currentMoney;
        int ct = PlayerSaveData.DeathsAsCounterTerrorist, t = PlayerSaveData.DeathsAsTerrorist;
        Damage.Damage(new cx_DamageInfo(2f, bot.Transform, cx_DamageInfo.DamageType.Bullet, "Body", 100f));
        var entry = feed.Single();
        Assert.Equal((left, "AK47", right, team, "Body", false), (entry.fragLeftSideText, entry.fragGunNameText, entry.fragRightSideText, entry.fragMadeFromTeam, entry.healthZoneHittedText, entry.localPlayerFrag));
        Assert.Equal(frags, killer.fragsMade);
        // The expected sum is found by applying the same money type to a fresh record with the
        // same starting cash, so the test does not depend on the amounts.
        var expected = new AI_DataClass { currentMoney = cash };
        expected.addMoney(money);
        Assert.Equal(expected.currentMoney, killer.currentMoney);
        Assert.Equal(1, me.deathTimes);
        // The saved counters may already hold deaths, so they are compared with the values read
        // before the hit. A Team1 victim raises the counter-terrorist count and leaves the other
        // alone.
        Assert.Equal(victimSide == "Team1" ? (ct + 1, t) : (ct, t + 1), (PlayerSaveData.DeathsAsCounterTerrorist, PlayerSaveData.DeathsAsTerrorist));
    }

    [Fact]
    public void A_single_player_fall_shows_the_skull_and_changes_no_counter_and_a_body_without_a_side_gets_no_entry()
    {
        SinglePlayer();
        var feed = UseFeed();
        Player.Tag = "Team2";
        int t = PlayerSaveData.DeathsAsTerrorist;
        // The player is both source and origin of the fall, so there is no killer: the entry has a
        // skull, no weapon and the victim's own team.
        Damage.Damage(new cx_DamageInfo(2f, Damage.Transform, Damage.Transform, cx_DamageInfo.DamageType.Fall, "Body", 100f));
        var entry = feed.Single();
        Assert.Equal(("<b><color=red>☠</color></b>", "", 2), (entry.fragLeftSideText, entry.fragGunNameText, entry.fragMadeFromTeam));
        Assert.Equal(t, PlayerSaveData.DeathsAsTerrorist);
        Assert.Equal(0, Player.GetComponent<AI_DataClass_Component>()!.ai_Data.deathTimes);
        feed.Clear();
        // Health has to be restored, or the second fall would hit a player who is already dead and
        // an empty feed would prove nothing about the tag.
        Damage.Reset();
        Player.Tag = "Player";
        Damage.Damage(new cx_DamageInfo(2f, Damage.Transform, Damage.Transform, cx_DamageInfo.DamageType.Fall, "Body", 100f));
        Assert.Empty(feed);
    }
}
