/*
 * Plays whole bot matches on a loaded map and checks the director's bookkeeping. Each test starts
 * a match, waits until the director has found its spawners, then kills bots directly and lets game
 * time run. Spawned lists each bot with its record in order of appearance and keeps the dead ones,
 * so a returning bot is a new entry with an old record. Living finds just the bots still in play.
 * The waits are set just before and just after the director's delays, so changing a delay means
 * changing them too.
 */
using Torvane.Corvex.Bots;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Game.Core;
using Torvane.Game.Match.Shell;
using Torvane.Game.Modes;

namespace Torvane.Game.Tests.Modes;

/// <summary>The single-player match director on a real map: sides, identifiers, rounds, round money, the match's end and the deathmatch respawn.</summary>
public sealed class BotMatchDirectorTests : BotSceneTest
{
    [Fact]
    public void With_the_player_on_Team2_the_list_holds_the_counter_terrorists_then_the_player_then_the_terrorists_by_id()
    {
        // The player counts towards his side's 3: bots 0 to 2 are the counter-terrorists, he is 3,
        // and the terrorist bots are 4 and 5. That leaves 3 living bots on Team1 and 2 on Team2.
        Start("DeathMatch", ct: 3, t: 3, pick: "Team2");
        Assert.True(Until(() => Director.spawnersFound));

        Assert.Equal(3, GlobalVars.playerID_thisGame);
        Assert.Equal(6, Level.playersList.Count);
        for (int i = 0; i < Level.playersList.Count; i++) Assert.Equal(i, Level.playersList[i].ai_ID);
        Assert.Same(PlayerRecord, Level.playersList[3]);
        Assert.Equal([1, 1, 1, 2, 2, 2], Level.playersList.Select(r => r.ai_Team));
        Assert.Equal("Team2", Match.Player.Tag);
        Assert.Equal((3, 2), (Living("Team1").Count(), Living("Team2").Count()));
        // A bot of the player's enemies is marked as one; his side's are not.
        var ct = Spawned.First(s => s.Record.ai_Team == 1).Bot;
        var t = Spawned.First(s => s.Record.ai_Team == 2).Bot;
        Assert.Equal(Torvane.Corvex.Core.cx_Layer.Enemy, ct.Transform.Find("HealthManager")!.GameObject.Layer);
        Assert.NotEqual(Torvane.Corvex.Core.cx_Layer.Enemy, t.Transform.Find("HealthManager")!.GameObject.Layer);
        // Each bot bought the dearest row its 800 allowed on easy and kept the rest.
        Assert.All(Spawned, s => Assert.Equal(("UMP45", 50), (s.Record.currentWeaponName, s.Record.currentMoney)));
        Assert.All(Spawned, s => Assert.Equal(GenericSpawnManager_modified.HealthOf(s.Record.Side, 1, deathMatch: true),
            s.Bot.GetComponentInChildren<BotHealthManager>()!.healthPoints, 3));
        Assert.DoesNotContain(Logs, l => l.Level >= LogLevel.Error);
    }

    [Fact]
    public void A_round_ends_when_the_last_enemy_falls_pays_both_sides_and_brings_the_same_bots_back_for_the_next_round()
    {
        int ended = 0;
        void Count(GenericSpawnManager_modified _, int lost) => ended++;
        // The event is static and outlives the match, so the handler must come off in the finally
        // block or it would go on counting in later tests.
        GenericSpawnManager_modified.RoundEnded += Count;
        try
        {
            Start("DefaultMatch", ct: 2, t: 2);
            Assert.True(Until(() => Director.spawnersFound, 8f));
            // A copy, because Spawned grows when the next round brings the bots back.
            var first = Spawned.ToList();
            var ctBot = first.Single(s => s.Record.ai_Team == 1);
            var tBots = first.Where(s => s.Record.ai_Team == 2).ToList();

            Kill(tBots[0].Bot);
            // Half a second with one terrorist left shows that the round waits for the last one.
            Seconds(0.5f);
            Assert.False(Director.roundHasEnded);
            Kill(tBots[1].Bot);
            Host.RunFrame();
            Assert.True(Director.roundHasEnded);
            Assert.Equal((1, 0), (Level.CT_Wins, Level.T_Wins));
            Assert.Equal(1, ended);
            // The surviving counter-terrorist leaves at once and waits with its record.
            Host.RunFrame();
            Assert.False(ctBot.Bot);
            Assert.Contains(ctBot.Record, Director.team_1_dead_aiData);
            // The winning side gets 2100 each and the losing side 1700. The player still has his
            // 800, while each bot has the 50 left from its first purchase.
            Assert.Equal(800 + 2100, PlayerRecord.currentMoney);
            Assert.Equal(50 + 2100, ctBot.Record.currentMoney);
            Assert.All(tBots, b => Assert.Equal(50 + 1700, b.Record.currentMoney));
            Assert.Equal(1, tBots[0].Record.deathTimes);

            // 5 s pause, then the buy time (5 s), then the same three bots with their records and money.
            Seconds(4.8f);
            Assert.True(Match.Screens.FreezeTime.timerEnded);
            Seconds(0.4f);
            Assert.False(Match.Screens.FreezeTime.timerEnded);
            // The buy time has begun, but the bots are not back yet; they appear when it is over.
            Assert.Equal(3, Spawned.Count);
            Assert.True(Until(() => !Director.roundHasEnded, 7f));
            var second = Spawned.Skip(first.Count).ToList();
            Assert.Equal(3, second.Count);
            // Both lists are sorted by id, because the order in which the bots come back is not
            // part of the rule.
            Assert.Equal(first.Select(s => s.Record).OrderBy(r => r.ai_ID), second.Select(s => s.Record).OrderBy(r => r.ai_ID));
            // Each rebought from what it had: 2150 buys the M4A1 (1900), 1750 the AK47 (1200).
            Assert.Equal(("M4A1", 250), (ctBot.Record.currentWeaponName, ctBot.Record.currentMoney));
            Assert.All(tBots, b => Assert.Equal(("AK47", 550), (b.Record.currentWeaponName, b.Record.currentMoney)));
            // Starting the next round must not report the finished one again.
            Assert.Equal(1, ended);
        }
        finally { GenericSpawnManager_modified.RoundEnded -= Count; }
    }

    [Fact]
    public void When_both_sides_fall_in_one_frame_the_round_has_one_result()
    {
        // Holds the losing side of each reported result, so a second result for the same round
        // would show as a second item.
        var results = new List<int>();
        void Count(GenericSpawnManager_modified _, int lost) => results.Add(lost);
        GenericSpawnManager_modified.RoundEnded += Count;
        try
        {
            Start("DefaultMatch", ct: 2, t: 1);
            Assert.True(Until(() => Director.spawnersFound, 8f));
            // The player falls first; then the last fighter of each side in the same frame.
            KillPlayer();
            Host.RunFrame();
            Assert.Equal("Untagged", Match.Player.Tag);
            // No frame runs between these kills, so both sides are already empty when the director
            // next updates.
            foreach (var (bot, _) in Spawned) Kill(bot);
            Seconds(1f);

            // Side 1 is the loser, so the terrorists take the round. The list below is the player,
            // his team mate and the terrorist: 2500, 1750 and 2150.
            Assert.Equal([1], results);
            Assert.Equal((0, 1), (Level.CT_Wins, Level.T_Wins));
            Assert.Equal([800 + 1700, 50 + 1700, 50 + 2100], Level.playersList.Select(r => r.currentMoney));
        }
        finally { GenericSpawnManager_modified.RoundEnded -= Count; }
    }

    [Fact]
    public void Reaching_the_round_wins_ends_the_match_and_no_further_round_starts()
    {
        GlobalVars.roundsToWin = 2;
        Start("DefaultMatch", ct: 1, t: 1);
        var shell = Match.Hud.GetComponent<cx_CorvexMobileDemo>()!;
        for (int round = 1; round <= 2; round++)
        {
            // After the first win this waits through the pause and the buy time. Both conditions
            // are needed, as the kill below expects a running round with one living terrorist.
            Assert.True(Until(() => !Director.roundHasEnded && Living("Team2").Any(), 15f));
            Kill(Living("Team2").Single());
            Host.RunFrame();
            Assert.Equal(round, Level.CT_Wins);
        }
        Assert.True(Director.gameHasEnded);
        Assert.True(shell.gameHasEnded);
        int spawned = Spawned.Count;
        // Twice the 10 seconds that pause and buy time take together, so a third round would have
        // shown itself. The timer still being ended means that no buy time began either.
        Seconds(20f);
        Assert.True(Match.Screens.FreezeTime.timerEnded);
        Assert.Equal(spawned, Spawned.Count);
        Assert.True(shell.IsShown("FragsStatisticsMenu"));
    }

    [Fact]
    public void In_DeathMatch_a_dead_bot_comes_back_with_its_record_ten_seconds_later_but_not_after_the_end()
    {
        // The player is the one counter-terrorist, so both spawned bots are terrorists.
        Start("DeathMatch", ct: 1, t: 2);
        Assert.True(Until(() => Director.spawnersFound));
        // the team menu froze the player; the picked side's match frees him
        Assert.False(GlobalVars.isPlayerFreezed);
        var (bot, record) = Spawned[0];
        Kill(bot);
        // Stops at 9.8 and then 10.2 seconds, on either side of the return. The old body is gone
        // by the second stop, and the last entry in Spawned is the new bot.
        Seconds(9.8f);
        Assert.Single(Living("Team2"));
        Seconds(0.4f);
        Assert.False(bot);
        Assert.Equal(2, Living("Team2").Count());
        Assert.Same(record, Spawned[^1].Record);

        Kill(Spawned[^1].Bot);
        // The match ends while one bot is waiting to return and the other is alive. After 11
        // seconds neither is in play, so the end also takes out the living one, and Spawned stays
        // at the 2 first bots plus the 1 return.
        Director.DeathMatchIsOver();
        Assert.True(Match.Hud.GetComponent<cx_CorvexMobileDemo>()!.TimeHasEndedLabel!.ActiveSelf);
        Seconds(11f);
        Assert.Empty(Living("Team2"));
        Assert.Equal(3, Spawned.Count);
    }

    [Fact]
    public void A_dead_bots_weapon_lies_on_the_ground_dressed_with_its_skin_and_code()
    {
        // the saved state is loaded, so the catalogue that codes the bots' weapons is built
        LoadGame();
        Start("DeathMatch", ct: 1, t: 1);
        Assert.True(Until(() => Director.spawnersFound));
        var weapon = Spawned[0].Bot.GetComponentInChildren<BotWeapon>()!;
        // The code is not there as soon as the bot spawns, so the test waits for it; otherwise it
        // could compare two empty texts.
        Assert.True(Until(() => weapon.weaponURL != "", 3f), $"bought {weapon.weaponToSpawnName}, skin {weapon.skinChoosedName}");
        // Copied before the kill, since the weapon the bot holds does not outlast its death.
        string skin = weapon.skinChoosedName, code = weapon.weaponURL;
        Kill(Spawned[0].Bot);
        Frame();
        var holder = GameObject.Find(BotGameRules.DroppedWeaponsHolderName)!;
        var ground = Assert.Single(holder.Transform).GameObject.GetComponent<Torvane.Game.Match.Pickups.WeaponPickable>()!;
        Assert.Equal((skin, code), (ground.SkinName, ground.weaponURLonThePickable));
    }

    [Fact]
    public void On_the_training_map_the_one_bot_hunts_the_player_alone_and_is_not_marked_as_an_enemy()
    {
        Start("DefaultMatch", map: GenericSpawnManager_modified.PracticeMapName, pick: null);
        Assert.True(Until(() => Director.spawnersFound));
        var (bot, _) = Assert.Single(Spawned);
        // The bot looks for the tag "Player" instead of a side's tag, which fits a map where no
        // side is picked.
        Assert.Equal("Player", bot.GetComponent<BotBrain>()!.tagOfEnemy);
        Assert.Same(Match.Player, bot.GetComponent<UpdateEnforcedEnemy>()!.enemy);
        Assert.NotEqual(Torvane.Corvex.Core.cx_Layer.Enemy, bot.Transform.Find("HealthManager")!.GameObject.Layer);
    }
}
