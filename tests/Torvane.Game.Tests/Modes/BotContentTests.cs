/*
 * Checks the bots' nickname and tuning files twice over: the real files must read without
 * problems, and broken text passed to the same Read methods must come back as the entries kept
 * plus a list of messages, not as an exception. The remaining tests follow that data into the
 * game: a tuning entry is applied to a bot's parts, and nicknames reach the records that join the
 * level. Message texts and their order are compared exactly, so rewording a message in a reader
 * means changing it here as well.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Game.Content;
using Torvane.Game.Core;
using Torvane.Game.Modes;

namespace Torvane.Game.Tests.Modes;

/// <summary>The bots' data files, the names records take, and the level's list of records.</summary>
public sealed class BotContentTests : BotMatchTest
{
    [Fact]
    public void The_nickname_file_holds_736_printable_names_and_bad_entries_are_named()
    {
        var file = ContentPaths.Get(BotContent.Folder, BotContent.NicknamesFile);
        var (names, problems) = NicknamesDataBase.Read(BotContent.NicknamesFile, File.ReadAllText(file));
        Assert.Empty(problems);
        Assert.Equal(736, names.Count);
        Assert.Equal(names, NicknamesDataBase.nicknamesList);
        Assert.Contains(names, n => n.EndsWith(' ')); // kept as they are
        // Fewer distinct names than names means the file repeats some, and Read keeps the repeats
        // instead of reporting them.
        Assert.True(names.Distinct().Count() < names.Count);

        // One entry for each rule, counted from 0, so "A" is entry 1. The raw literal passes \t to
        // the JSON parser, which turns it into a real tab, and the expected message holds that tab
        // too.
        var (kept, faults) = NicknamesDataBase.Read("nicknames.json", """["Good Name", "A", "Tab\tName", "Far Too Long Name", " Lead", null]""");
        Assert.Equal(["Good Name"], kept);
        // A null entry is quoted as an empty text. The closing message counts all 6 entries read,
        // not the one that was kept.
        Assert.Equal(
        [
            "nicknames.json: entry 1 \"A\" has 1 characters (2 to 14 allowed)",
            "nicknames.json: entry 2 \"Tab\tName\" holds a character outside printable ASCII",
            "nicknames.json: entry 3 \"Far Too Long Name\" has 17 characters (2 to 14 allowed)",
            "nicknames.json: entry 4 \" Lead\" starts with a space",
            "nicknames.json: entry 5 \"\" is not a text",
            "nicknames.json: holds 6 entries, 736 expected",
        ], faults);
        // Text that cannot be parsed gives a single problem, without the wrong-count message on
        // top.
        Assert.Single(NicknamesDataBase.Read("nicknames.json", "{ not a list").Problems);
    }

    [Fact]
    public void The_tuning_file_has_one_sound_entry_per_difficulty_and_bad_entries_are_named()
    {
        var file = ContentPaths.Get(BotContent.Folder, BotContent.TuningFile);
        var (entries, problems) = BotTuning.Read(BotContent.TuningFile, File.ReadAllText(file));
        Assert.Empty(problems);
        Assert.Equal([1, 2, 3], entries.Select(e => e.Difficulty));
        // Harder bots move faster, react sooner and aim better.
        Assert.True(entries[0].ChaseSpeed < entries[2].ChaseSpeed && entries[0].ReactionTime > entries[2].ReactionTime && entries[0].AimErrorDegrees > entries[2].AimErrorDegrees);

        const string good = "\"defaultSpeed\": 2, \"chaseSpeed\": 3, \"engageSpeed\": 1, \"turnSpeed\": 200, \"reactionTime\": 0.5, \"aimErrorDegrees\": 3, \"fieldOfView\": 100, \"sightRange\": 40, \"enemyHearingDistance\": 8, \"bulletHearingDistance\": 20";
        // With two dollar signs, single braces are plain JSON and {{good}} is filled in. The third
        // entry differs from a good one just in its chaseSpeed of 0.
        var broken = $$"""
            { "difficulties": [
              { "difficulty": 1, {{good}} },
              { "difficulty": 1, {{good}} },
              { "difficulty": 2, {{good.Replace("\"chaseSpeed\": 3", "\"chaseSpeed\": 0")}} },
              { "difficulty": 7, {{good}} }
            ] }
            """;
        var (kept, faults) = BotTuning.Read("tuning.json", broken);
        Assert.Equal([1], kept.Select(k => k.Difficulty));
        // The first entry for difficulty 1 wins over its repeat. Difficulty 2 is reported for its
        // bad speed but not as missing as well, while 3, which has no entry at all, is.
        Assert.Equal(
        [
            "tuning.json: difficulties[1] difficulty 1 appears twice",
            "tuning.json: difficulties[2] chaseSpeed must be above 0",
            "tuning.json: difficulties[3] difficulty 7 is not 1, 2 or 3",
            "tuning.json: no entry for difficulty 3",
        ], faults);
        Assert.Contains("not a tuning file", BotTuning.Read("tuning.json", """{ "difficulties": [ { "speed": 1 } ] }""").Problems.Single());
    }

    [Fact]
    public void Tuning_by_difficulty_sets_a_bots_parts_and_an_unknown_difficulty_plays_easy()
    {
        var bot = Fighter("Team2", "Bot", Vector3.Zero);
        var hard = BotTuning.For(3);
        hard.Apply(bot.Brain);
        Assert.Equal((hard.DefaultSpeed, hard.ChaseSpeed, hard.EngageSpeed), (bot.Brain.defaultSpeed, bot.Brain.chaseSpeed, bot.Brain.engageSpeed));
        Assert.Equal((hard.SightRange, hard.FieldOfView), (bot.Eyes.sightRange, bot.Eyes.fieldOfView));
        Assert.Equal((hard.EnemyHearingDistance, hard.BulletHearingDistance), (bot.Ears.distanceOfHearingEnemy, bot.Ears.distanceOfHearingBullet));
        Assert.Equal(hard.AimErrorDegrees, bot.Weapon.aimErrorDegrees);
        // Difficulties just below and just above the range 1 to 3 both get the very object that
        // difficulty 1 uses, not a copy.
        Assert.Same(BotTuning.For(1), BotTuning.For(0));
        Assert.Same(BotTuning.For(1), BotTuning.For(4));
    }

    [Fact]
    public void New_bots_join_the_level_in_order_with_a_nickname_and_the_player_record_takes_the_players_name()
    {
        // The level must exist before the records: createNewAI_Data puts each one into playersList
        // without being given the level.
        var level = new GameObject("LevelData").AddComponent<LevelData>();
        Torvane.Engine.Random.InitState(3);
        var records = new List<AI_DataClass>();
        for (int id = 0; id < 12; id++)
        {
            // Starting from 5 shows that createNewAI_Data sets the money to 800 instead of keeping
            // or adding to what was there.
            var r = new AI_DataClass { currentMoney = 5 };
            r.createNewAI_Data(id, id < 6 ? 1 : 2);
            records.Add(r);
        }
        Assert.Equal(records, level.playersList);
        Assert.Equal(Enumerable.Range(0, 12), level.playersList.Select(r => r.ai_ID));
        Assert.All(records, r => Assert.Contains(r.ai_Name, NicknamesDataBase.nicknamesList));
        Assert.All(records, r => Assert.Equal(800, r.currentMoney));
        Assert.Equal(2, records[11].ai_Team);
        Assert.Equal((0, 0), (level.CT_Wins, level.T_Wins));

        GlobalVars.playerName = ""; // a player without a chosen name has a generated one
        var player = new GameObject("Player");
        var holder = player.AddComponent<AI_DataClass_Component>();
        player.AddComponent<SetPlayerName>();
        // The name is filled in while the frame runs, so the record can be checked after it and
        // not before.
        Host.RunFrame();
        Assert.Equal(GlobalVars.playerName, holder.ai_Data.ai_Name);
        Assert.NotEqual("", holder.ai_Data.ai_Name);
        Assert.NotEqual("PlayerName", holder.ai_Data.ai_Name);

        var bot = new GameObject("Bot").AddComponent<AI_DataClass_Component>();
        var replacement = new AI_DataClass { ai_Name = "Kept" };
        bot.replaceAI_Data(replacement);
        Assert.Same(replacement, bot.ai_Data);
    }
}
