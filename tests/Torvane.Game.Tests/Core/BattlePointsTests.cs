/*
 * Checks how GlobalVars turns kills into battle points, adds points up into levels, scales rewards
 * and takes level and total from enciphered cloud texts. All of that state is static, so the
 * constructor loads a game before each test case and Dispose clears the room callbacks before the
 * base class cleans up. The expected values bear out one formula: base × (1 + first × second² ×
 * 0.02584), then a percentage bonus and a bought multiplier. Tests set the match fields first and
 * call the calculation afterwards, because it reads them at the time of the call.
 */
using Torvane.Game.Core;

namespace Torvane.Game.Tests.Core;

public sealed class BattlePointsTests : GameStateTest
{
    /// <summary>
    /// Counts level-up events from the end of LoadGame on; it starts at 0 in each test case, as
    /// each has its own instance.
    /// </summary>
    private int _levelUps;

    public BattlePointsTests()
    {
        LoadGame();
        GlobalVars.PlayerLeveledUpEvent += () => _levelUps++;
    }

    public override void Dispose()
    {
        // These callbacks are static and would otherwise stay set for the next test, where a
        // two-player room, for example, would turn its points to 0.
        GlobalVars.CurrentRoomHasPassword = null;
        GlobalVars.CurrentRoomMaxPlayers = null;
        base.Dispose();
    }

    [Fact]
    public void The_worked_example_of_a_multiplayer_kill()
    {
        // The room size is set because it decides whether points are earned at all: a two-player
        // room gives 0.
        GlobalVars.CurrentRoomMaxPlayers = () => 10;
        // 2.5 × 4² × 0.02584 is 1.0336, plus the multiplayer base 1 makes 2.0336, and the 10
        // percent bonus lifts it to 2.23696.
        Assert.Equal(2.23696f, GlobalVars.calculateBattlePoints(2.5f, 4, 10f), 5);
        Assert.Equal(2.0336f, GlobalVars.calculateBattlePoints(2.5f, 4, 0f), 5);
        Assert.Equal(GlobalVars.calculateBattlePoints(2.5f, 4, 10f), GlobalVars.showBattlePointsMultiplayer(2.5f, 4, 10f));
        GlobalVars.CurrentRoomMaxPlayers = null; // no room joined counts as open
        Assert.Equal(2.0336f, GlobalVars.calculateBattlePoints(2.5f, 4, 0f), 5);
    }

    /// <summary>
    /// Each entry carries an action rather than a value, because the data is built before the test
    /// instance exists. The action runs inside the test, after LoadGame, so loading can't undo it.
    /// Difficulty 2 earns points in another test, while 0 and 4 earn none.
    /// </summary>
    public static TheoryData<string, Action> MatchesWithoutPoints => new()
    {
        { "training map", () => GlobalVars.mapChoosed = "TrainingMap" },
        { "developer map", () => GlobalVars.isDeveloperMapChoosed = true },
        { "tutorial", () => GlobalVars.isInTutorialMode = true },
        { "room password", () => GlobalVars.CurrentRoomHasPassword = () => true },
        { "two-player room", () => GlobalVars.CurrentRoomMaxPlayers = () => 2 },
        { "difficulty 0", () => { GlobalVars.isSinglePlayer = true; GlobalVars.difficultyChoosed = 0; } },
        { "difficulty 4", () => { GlobalVars.isSinglePlayer = true; GlobalVars.difficultyChoosed = 4; } },
    };

    [Theory]
    [MemberData(nameof(MatchesWithoutPoints))]
    public void Some_matches_earn_no_battle_points(string match, Action setUp)
    {
        setUp();
        // A bought multiplier is set to show that it can't bring points back, and the result must
        // be exactly 0, with no base amount left over.
        GlobalVars.BP_Multiplier_Buyed = 3;
        Assert.True(GlobalVars.calculateBattlePoints(2.5f, 4, 10f) == 0f, match);
    }

    [Fact]
    public void Kills_leaderboard_counts_open_rooms_even_of_two_players()
    {
        // The two-player room earns no battle points, yet its kill does count here, so the two
        // rules must stay separate.
        GlobalVars.CurrentRoomMaxPlayers = () => 2;
        GlobalVars.addKillsLeaderboard();
        Assert.Equal(1, GlobalVars.killsMadeLastGame);
        Assert.True(GlobalVars.isThereChangeSinceLastCloudSave);
        GlobalVars.CurrentRoomHasPassword = () => true;
        GlobalVars.addKillsLeaderboard();
        // The password is cleared first so that single player alone has to block the third call.
        // The count stays at 1 from the first.
        GlobalVars.CurrentRoomHasPassword = null;
        GlobalVars.isSinglePlayer = true;
        GlobalVars.addKillsLeaderboard();
        Assert.Equal(1, GlobalVars.killsMadeLastGame);
    }

    [Fact]
    public void Single_player_kills_use_the_difficulty_base_the_boost_bonus_and_multiplier()
    {
        GlobalVars.isSinglePlayer = true;
        GlobalVars.difficultyChoosed = 2;
        GlobalVars.trippleSinglePlayerExperience = true;
        GlobalVars.BP_Multiplier_Buyed = 2;
        // 2 × 3² × 0.02584 is 0.46512. With the base 0.08 of difficulty 2 that gives 0.1172096,
        // and the single-player boost triples it to 0.3516288.
        float raw = (2f * 9f * 0.02584f * 0.08f + 0.08f) * 3f;
        // The 50 percent bonus and the multiplier 2 are applied on top, giving about 1.05489.
        Assert.Equal(raw * 1.5f * 2f, GlobalVars.calculateBattlePoints(2f, 3, 50f), 5);
        // The single-player display is the hard value without the boost.
        Assert.Equal((2f * 9f * 0.02584f * 0.1f + 0.1f) * 2f, GlobalVars.showBattlePointsSingleplayer(2f, 3, 0f), 5);
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(-5f, 1)]
    [InlineData(1000f, 1)]
    [InlineData(-1f, 0)]
    public void Bonus_and_multiplier_apply_only_in_their_ranges(float bonus, int multiplier)
    {
        GlobalVars.BP_Multiplier_Buyed = multiplier;
        // Calculated with the same multiplier as the call below, so the comparison shows the
        // effect of the bonus alone.
        float plain = GlobalVars.showBattlePointsMultiplayer(1f, 1, 0f);
        // Zero and negative bonuses change nothing, and there is no upper limit: 1000 percent
        // gives eleven times the plain value.
        Assert.Equal(bonus > 0 ? plain * (1 + bonus / 100f) : plain, GlobalVars.showBattlePointsMultiplayer(1f, 1, bonus), 4);
    }

    [Fact]
    public void A_multiplier_beyond_what_is_sold_counts_as_none()
    {
        GlobalVars.BP_Multiplier_Buyed = 1_000_000;
        // The result is the plain 1.02584, so an excessive multiplier is ignored, not cut to the
        // highest allowed one.
        Assert.Equal(1f + 0.02584f, GlobalVars.showBattlePointsMultiplayer(1f, 1, 0f), 5);
    }

    [Fact]
    public void Kill_points_collect_in_the_match_total_until_reset()
    {
        GlobalVars.addBattlePoints(2.5f, 4, 0f);
        GlobalVars.addBattlePoints(2.5f, 4, 0f);
        Assert.Equal(2 * 2.0336f, GlobalVars.battlePointsEarnedCurrentGame, 4);
        GlobalVars.resetCurrentBattlePoints();
        Assert.Equal(0f, GlobalVars.battlePointsEarnedCurrentGame);
    }

    [Fact]
    public void Levels_rise_one_step_per_call_past_strict_thresholds()
    {
        // Level 1 ends at 50 points, and exactly 50 is not enough. The next 0.01 crosses the line
        // and raises the event once.
        GlobalVars.updateAllBattlePointsAndCheckLvlUp(50f);
        Assert.Equal((1, 0), (GlobalVars.PlayerCurrentLevel_BattlePointsSystem, _levelUps));
        GlobalVars.updateAllBattlePointsAndCheckLvlUp(0.01f);
        Assert.Equal((2, 1), (GlobalVars.PlayerCurrentLevel_BattlePointsSystem, _levelUps));

        GlobalVars.SetBattlePointsState(1, 0f);
        // 1103.5 points lie past the thresholds of levels 1, 2 and 3, but one call climbs a single
        // level. The calls that add 0 catch up one level each and then stop at 4, whose threshold
        // is not passed.
        GlobalVars.updateAllBattlePointsAndCheckLvlUp(1103.5f);
        Assert.Equal(2, GlobalVars.PlayerCurrentLevel_BattlePointsSystem);
        GlobalVars.updateAllBattlePointsAndCheckLvlUp(0f);
        Assert.Equal(3, GlobalVars.PlayerCurrentLevel_BattlePointsSystem);
        GlobalVars.updateAllBattlePointsAndCheckLvlUp(0f);
        Assert.Equal(4, GlobalVars.PlayerCurrentLevel_BattlePointsSystem);
        GlobalVars.updateAllBattlePointsAndCheckLvlUp(0f);
        Assert.Equal(4, GlobalVars.PlayerCurrentLevel_BattlePointsSystem);
    }

    [Fact]
    public void The_event_is_raised_after_the_level_changed()
    {
        int seen = 0;
        // The handler reads the level while the event is being raised; seeing 2 proves that
        // listeners can rely on the new level.
        GlobalVars.PlayerLeveledUpEvent += () => seen = GlobalVars.PlayerCurrentLevel_BattlePointsSystem;
        GlobalVars.updateAllBattlePointsAndCheckLvlUp(60f);
        Assert.Equal(2, seen);
    }

    [Fact]
    public void The_total_stops_at_the_cap_and_level_41_takes_no_points()
    {
        // The cap is the sum of the whole table. As a level needs strictly more than its
        // threshold, a total held at the cap can't leave level 40.
        int cap = GlobalVars.NextLevelNeededBattlePoints.Sum();
        GlobalVars.SetBattlePointsState(40, cap);
        GlobalVars.updateAllBattlePointsAndCheckLvlUp(1000f);
        Assert.Equal((float)cap, GlobalVars.PlayerCurrentBattlePoints);
        Assert.Equal(40, GlobalVars.PlayerCurrentLevel_BattlePointsSystem);
        Assert.Equal(cap, GlobalVars.allBPSummed);

        GlobalVars.SetBattlePointsState(41, 5f);
        // At level 41 the points are not added at all, so the total stays 5 instead of growing to
        // the cap.
        GlobalVars.updateAllBattlePointsAndCheckLvlUp(1000f);
        Assert.Equal(5f, GlobalVars.PlayerCurrentBattlePoints);
    }

    [Fact]
    public void Damaged_levels_never_read_outside_the_table()
    {
        // Levels 0 and -7 have no table entry of their own; the update must bring them back into
        // range without an index exception.
        GlobalVars.SetBattlePointsState(0, 10f);
        GlobalVars.updateAllBattlePointsAndCheckLvlUp(1f);
        Assert.Equal(1, GlobalVars.PlayerCurrentLevel_BattlePointsSystem);
        GlobalVars.SetBattlePointsState(-7, 10f);
        GlobalVars.updateAllBattlePointsAndCheckLvlUp(1f);
        Assert.InRange(GlobalVars.PlayerCurrentLevel_BattlePointsSystem, 0, 1);
        // NaN would spread through every later sum and make each comparison false, so it must not
        // reach the total.
        GlobalVars.updateAllBattlePointsAndCheckLvlUp(float.NaN);
        Assert.True(float.IsFinite(GlobalVars.PlayerCurrentBattlePoints));
    }

    [Theory]
    [InlineData(100, 1, 33)]
    [InlineData(100, 5, 833)]
    [InlineData(100, 40, 53333)]
    public void Rewards_scale_with_the_square_of_the_level(int reward, int level, int scaled)
    {
        GlobalVars.SetBattlePointsState(level, 0f);
        // The expected values match reward × level² / 3 without the fraction: 100 × 25 / 3 is
        // 833.33, giving 833.
        Assert.Equal(scaled, GlobalVars.battlePointsRewardCalculation(reward));
    }

    [Theory]
    [InlineData("12", 12)]
    [InlineData("41", 41)]
    [InlineData("0", 1)]
    [InlineData("99", 1)]
    [InlineData("x", 1)]
    public void The_cloud_level_is_taken_only_inside_the_table(string plain, int level)
    {
        // The text is enciphered first because the setter expects cloud form. Levels 1 to 41 are
        // the range; 0, 99 and text that is no number end at level 1.
        GlobalVars.PlayerCurrentLevel_BattlePointsSystem_SetFromCloud(KriptiraneEasy.kriptirai(plain));
        Assert.Equal(level, GlobalVars.PlayerCurrentLevel_BattlePointsSystem);
        // Taking a level from the cloud is not a level-up, so no event may be raised.
        Assert.Equal(0, _levelUps);
    }

    [Theory]
    [InlineData("1234.56", 1234.56f)]
    [InlineData("-5", 0f)]
    [InlineData("NaN", 7f)]
    [InlineData("garbage", 7f)]
    public void The_cloud_total_is_a_finite_number_not_below_zero(string plain, float total)
    {
        // The starting total of 7 tells the cases apart: unusable text leaves it as it was, while
        // a readable negative number replaces it with 0.
        GlobalVars.SetBattlePointsState(1, 7f);
        GlobalVars.PlayerCurrentBattlePoints_SetFromCloud(KriptiraneEasy.kriptirai(plain));
        Assert.Equal(total, GlobalVars.PlayerCurrentBattlePoints);
    }

    [Fact]
    public void The_cloud_total_is_limited_to_the_cap()
    {
        // 1e30 is finite and so accepted as a number, but then cut to the table sum.
        GlobalVars.PlayerCurrentBattlePoints_SetFromCloud(KriptiraneEasy.kriptirai("1e30"));
        Assert.Equal((float)GlobalVars.NextLevelNeededBattlePoints.Sum(), GlobalVars.PlayerCurrentBattlePoints);
    }

    [Fact]
    public void Legacy_experience_is_capped_only_above()
    {
        GlobalVars.PlayerCurrentExperience = 900000;
        Assert.Equal(815000, GlobalVars.PlayerCurrentExperience);
        // Only the upper limit of 815000 is enforced, so a negative value is stored unchanged.
        GlobalVars.PlayerCurrentExperience = -3;
        Assert.Equal(-3, GlobalVars.PlayerCurrentExperience);
    }
}
