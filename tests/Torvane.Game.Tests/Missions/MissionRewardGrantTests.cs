/*
 * Tests what a completed mission pays and the text shown for it. Paying builds a mission with
 * chosen rewards, MissionRewardGrant.Grant adds them to the static game state, and Keys, Cases and
 * Stickers read that state back for comparison. The daily and milestone families share the same
 * rewards but differ in some texts and in whether battle points can be tripled.
 */
using System.Globalization;
using Torvane.Game.Core;
using Torvane.Game.Economy;
using Torvane.Game.Missions;
using R = Torvane.Game.Core.MissionRewardType;

namespace Torvane.Game.Tests.Missions;

public sealed class MissionRewardGrantTests : MissionsTest
{
    private readonly CasesWithWeaponsController _cases;

    /// <summary>
    /// Runs before each test case, so the cases controller and a catalogue of four stickers are in
    /// place before any grant.
    /// </summary>
    public MissionRewardGrantTests()
    {
        _cases = UseCasesController();
        UseCatalogueWithStickers(4);
    }

    /// <summary>
    /// The order of the rewards is kept, which matters because only the first one is paid.
    /// </summary>
    private static MissionBaseClass Paying(params (R Type, int Value)[] rewards)
    {
        var mission = M("mission", 1, AttributeForTheMission.killEnemies);
        mission.rewardsList = rewards.Select(r => new MissionReward { rewardType = r.Type, rewardValue = r.Value }).ToList();
        return mission;
    }

    /// <summary>
    /// Any tier not named falls through to the special keys, Rented included, so callers must leave
    /// Rented out.
    /// </summary>
    private int Keys(CaseTier tier) => Count(tier switch
    {
        CaseTier.Common => GlobalVars.CommonKeysCurrent_Last,
        CaseTier.Rare => GlobalVars.RareKeysCurrent_Last,
        CaseTier.Epic => GlobalVars.EpicKeysCurrent_Last,
        _ => GlobalVars.SpecialKeysCurrent_Last,
    });

    private int Cases(CaseTier tier) => _cases.allCasesList.Count(c => c.tierOfCase == tier);

    /// <summary>
    /// An entry whose count cannot be read adds zero to the sum.
    /// </summary>
    private static int Stickers() => GlobalVars.stickersOwnedList.Sum(s => GlobalVars.TryReadCount(s, out int n) ? n : 0);

    /// <summary>
    /// Sticker packs ignore the reward value: 5, 1 and 0 give 2, 8 and 22 stickers. Their daily
    /// text has a small "pack" and the milestone text a capital one. None and the undefined type 40
    /// must both give nothing.
    /// </summary>
    public static TheoryData<R, int, string, string, string> Rewards => new()
    {
        // type, value, daily text, milestone text, what is given ("keys/cases/both Tier n", "stickers n", "bp n", "nothing")
        { R.BattlePoints, 90, "30 BP Won!", "30 BP Won!", "bp 30" },
        { R.CommonCase, 2, "Common Case Won!", "Common Case Won!", "cases Common 2" },
        { R.CommonKey, 3, "Common Key Won!", "Common Key Won!", "keys Common 3" },
        { R.CommonCaseAndKey, 2, "Common Case with Key Won!", "Common Case with Key Won!", "both Common 2" },
        { R.RareCase, 1, "Rare Case Won!", "Rare Case Won!", "cases Rare 1" },
        { R.RareKey, 1, "Rare Key Won!", "Rare Key Won!", "keys Rare 1" },
        { R.RareCaseAndKey, 1, "Rare Case with Key Won!", "Rare Case with Key Won!", "both Rare 1" },
        { R.EpicCase, 1, "Epic Case Won!", "Epic Case Won!", "cases Epic 1" },
        { R.EpicKey, 2, "Epic Key Won!", "Epic Key Won!", "keys Epic 2" },
        { R.EpicCaseAndKey, 1, "Epic Case with Key Won!", "Epic Case with Key Won!", "both Epic 1" },
        { R.SpecialCase, 1, "Special Case Won!", "Special Case Won!", "cases Special 1" },
        { R.SpecialKey, 1, "Special Key Won!", "Special Key Won!", "keys Special 1" },
        { R.SpecialCaseAndKey, 3, "Special Case with Key Won!", "Special Case with Key Won!", "both Special 3" },
        { R.StickersPack_1, 5, "Sticker 2 pack won!", "Sticker 2 Pack Won!", "stickers 2" },
        { R.StickersPack_2, 1, "Sticker 8 pack won!", "Sticker 8 Pack Won!", "stickers 8" },
        { R.StickersPack_3, 0, "Sticker 22 pack won!", "Sticker 22 Pack Won!", "stickers 22" },
        { R.None, 5, "", "", "nothing" },
        { (R)40, 5, "", "", "nothing" },
    };

    [Theory, MemberData(nameof(Rewards))]
    public void Each_reward_type_gives_its_reward_with_the_familys_text(R type, int value, string dailyText, string milestoneText, string given)
    {
        // Both families are paid in turn on the same state, so the counts before are taken inside
        // the loop; the second grant adds to the first.
        foreach (bool daily in new[] { true, false })
        {
            var tiers = Enum.GetValues<CaseTier>().Where(t => t != CaseTier.Rented).ToArray();
            var keysBefore = tiers.ToDictionary(t => t, Keys);
            var casesBefore = tiers.ToDictionary(t => t, Cases);
            int stickersBefore = Stickers();
            float pointsBefore = GlobalVars.PlayerCurrentBattlePoints;

            var shown = MissionRewardGrant.Grant(Paying((type, value)), daily, tripleBattlePoints: false);

            // The last word is the amount, and three words mean a tier in the middle: "both Common
            // 2" gives 2 and Common. "nothing" is a single word, so the amount is 0 and there is
            // no tier.
            var parts = given.Split(' ');
            int n = parts.Length > 1 ? int.Parse(parts[^1], CultureInfo.InvariantCulture) : 0;
            CaseTier? tier = parts.Length == 3 ? Enum.Parse<CaseTier>(parts[1]) : null;
            // Every tier is checked, not only the paid one, so a reward that lands in a wrong tier
            // fails too. In the conditions below, "or" belongs to the pattern, so the tier must
            // match for both words.
            foreach (var t in tiers)
            {
                Assert.Equal(keysBefore[t] + (t == tier && parts[0] is "keys" or "both" ? n : 0), Keys(t));
                Assert.Equal(casesBefore[t] + (t == tier && parts[0] is "cases" or "both" ? n : 0), Cases(t));
            }
            Assert.Equal(stickersBefore + (parts[0] == "stickers" ? n : 0), Stickers());
            Assert.Equal(pointsBefore + (parts[0] == "bp" ? n : 0), GlobalVars.PlayerCurrentBattlePoints);
            if (given == "nothing") Assert.Null(shown);
            else Assert.Equal(daily ? dailyText : milestoneText, shown!.Text);
            if (parts[0] == "stickers")
            {
                Assert.Equal(n, shown!.Stickers.Count);
                // The range follows from the four stickers in the catalogue set up by the
                // constructor.
                Assert.All(shown.Stickers, s => Assert.InRange(s, 0, 3));
            }
        }
    }

    [Fact]
    public void Only_the_first_reward_is_given()
    {
        // The points and epic keys behind the first reward are there to show that they stay at
        // zero.
        MissionRewardGrant.Grant(Paying((R.RareCase, 1), (R.BattlePoints, 900), (R.EpicKey, 4)), daily: true, tripleBattlePoints: false);
        Assert.Equal(1, Cases(CaseTier.Rare));
        Assert.Equal(0f, GlobalVars.PlayerCurrentBattlePoints);
        Assert.Equal(0, Keys(CaseTier.Epic));
    }

    [Fact]
    public void Tripling_multiplies_the_formulas_result_on_daily_missions_only()
    {
        // A value of 90 pays 30 without the boost, so tripling gives 90 in both the text and the
        // balance.
        var boosted = MissionRewardGrant.Grant(Paying((R.BattlePoints, 90)), daily: true, tripleBattlePoints: true);
        Assert.Equal("90 BP Won!", boosted!.Text);
        Assert.Equal(90f, GlobalVars.PlayerCurrentBattlePoints);
        // Sets the points back to zero, so that the milestone grant does not start from the 90
        // just paid.
        GlobalVars.SetBattlePointsState(1, 0f);
        Assert.Equal("30 BP Won!", MissionRewardGrant.Grant(Paying((R.BattlePoints, 90)), daily: false, tripleBattlePoints: true)!.Text);
        // The boost leaves other rewards alone: one rare key stays one.
        MissionRewardGrant.Grant(Paying((R.RareKey, 1)), daily: true, tripleBattlePoints: true);
        Assert.Equal(1, Keys(CaseTier.Rare));
    }

    [Fact]
    public void The_milestone_text_groups_thousands_and_the_daily_text_does_not()
    {
        // In this state a value of 45 pays 1500, which is large enough to show a thousands
        // separator.
        GlobalVars.SetBattlePointsState(10, 0f);
        // The separator depends on the culture, so it is fixed here to give a comma on any
        // machine.
        CultureInfo.CurrentCulture = new CultureInfo("en-US");
        Assert.Equal("1500 BP Won!", MissionRewardGrant.Grant(Paying((R.BattlePoints, 45)), daily: true, tripleBattlePoints: false)!.Text);
        Assert.Equal("1,500 BP Won!", MissionRewardGrant.Grant(Paying((R.BattlePoints, 45)), daily: false, tripleBattlePoints: false)!.Text);
    }

    [Fact]
    public void A_battle_points_reward_can_raise_the_level()
    {
        int level = GlobalVars.PlayerCurrentLevel_BattlePointsSystem;
        // The level is compared with the one read before the grant, so the test does not depend on
        // the starting level.
        MissionRewardGrant.Grant(Paying((R.BattlePoints, 300)), daily: true, tripleBattlePoints: false);
        Assert.Equal(level + 1, GlobalVars.PlayerCurrentLevel_BattlePointsSystem);
    }

    [Fact]
    public void An_unreadable_key_count_counts_as_zero_and_the_keys_are_added()
    {
        // The text cannot be read as a count, so the grant must start from zero and end at 2,
        // without throwing or losing the new keys.
        GlobalVars.EpicKeysCurrent_Last = "not a count";
        MissionRewardGrant.Grant(Paying((R.EpicKey, 2)), daily: false, tripleBattlePoints: false);
        Assert.Equal(2, Keys(CaseTier.Epic));
    }
}
