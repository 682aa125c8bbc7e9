/*
 * Exercises the rules that AI_DataClass applies to its own numbers, without a scene or host. A
 * record takes its start money and cap from GlobalVars when it is constructed, so the tests set
 * the globals first and create the record afterwards. addMoney then changes money, gold and the
 * loss series together, whereas the plain setters and the gold methods touch only part of that
 * state. The last test covers the ordering used when records are sorted.
 */
using Torvane.Game.Core;
using Torvane.Game.Modes;
using Torvane.Game.Tests.Core;

namespace Torvane.Game.Tests.Modes;

/// <summary>The combatant record's money, gold and order.</summary>
public sealed class CombatantMoneyTests : GameStateTest
{
    /// <summary>
    /// The flag must be set before the record is created, because the constructor reads it to
    /// choose the cap, here 32000.
    /// </summary>
    private static AI_DataClass SinglePlayerRecord(int money, int lossSeries = 0)
    {
        GlobalVars.isSinglePlayer = true;
        var r = new AI_DataClass { currentMoney = money, roundsConsequtiveLoss = lossSeries };
        return r;
    }

    // reason, money before, loss series before → money after, gold total, gold key, series after
    [Theory]
    [InlineData(InGame_MoneyTypes.Kill, 1000, 2, 1300, 233, "Kill", 2)]
    [InlineData(InGame_MoneyTypes.FriendlyKill, 1000, 2, 700, 0, null, 2)]
    [InlineData(InGame_MoneyTypes.FriendlyKill, 100, 0, 0, 0, null, 0)]
    [InlineData(InGame_MoneyTypes.HostageKill, 1000, 0, 700, 0, null, 0)]
    [InlineData(InGame_MoneyTypes.HostageRescue, 1000, 0, 1300, 233, "HostageRescue", 0)]
    [InlineData(InGame_MoneyTypes.RoundWon, 1000, 3, 3100, 466, "Round", 0)]
    [InlineData(InGame_MoneyTypes.RoundLost, 1000, 0, 2700, 466, "Round", 1)]
    [InlineData(InGame_MoneyTypes.RoundLost, 1000, 3, 4200, 466, "Round", 4)]
    [InlineData(InGame_MoneyTypes.RoundLost, 1000, 5, 5200, 466, "Round", 5)]
    [InlineData(InGame_MoneyTypes._30SecPrize, 1000, 0, 1700, 233, "Time", 0)]
    [InlineData(InGame_MoneyTypes.HeadshotKill, 1000, 0, 1500, 321, "HeadshotKill", 0)]
    [InlineData(InGame_MoneyTypes.BombPlanted, 1000, 0, 1300, 0, null, 0)]
    [InlineData(InGame_MoneyTypes.BombDefused, 1000, 0, 1300, 0, null, 0)]
    [InlineData(InGame_MoneyTypes.Kill, 32000, 0, 32000, 233, "Kill", 0)]
    [InlineData(InGame_MoneyTypes.RoundWon, 31000, 0, 32000, 466, "Round", 0)]
    [InlineData((InGame_MoneyTypes)42, 1000, 2, 1000, 0, null, 2)]
    [InlineData((InGame_MoneyTypes)(-1), -20, 0, 0, 0, null, 0)]
    [InlineData((InGame_MoneyTypes)10, 40000, 0, 32000, 0, null, 0)]
    public void Each_reason_pays_its_money_and_gold_and_the_sum_is_clamped_after_adding(
        InGame_MoneyTypes reason, int before, int series, int after, int gold, string? goldKey, int seriesAfter)
    {
        var r = SinglePlayerRecord(before, series);
        // A lost round pays 1700 plus 500 for each earlier loss: a series of 3 gives 3200, so 1000
        // becomes 4200 and the series becomes 4. The series stops at 5. Clamping comes last: 100 -
        // 300 ends at 0 and 31000 + 2100 at 32000. An unknown reason pays nothing but still
        // clamps, so -20 becomes 0 and 40000 becomes 32000.
        r.addMoney(reason);
        Assert.Equal(after, r.currentMoney);
        Assert.Equal(gold, r.goldCoinsWon);
        // A null goldKey matches no key, so those cases require every entry to be zero.
        foreach (var key in AI_DataClass.GoldKeys) Assert.Equal(key == goldKey ? gold : 0, r.goldCoinsWonAfter[key]);
        Assert.Equal(seriesAfter, r.roundsConsequtiveLoss);
    }

    [Fact]
    public void A_loss_series_pays_more_each_round_up_to_4200_and_a_win_starts_it_again()
    {
        var r = SinglePlayerRecord(0);
        var paid = new List<int>();
        void Round(InGame_MoneyTypes reason)
        {
            // Emptying the purse first makes the balance after addMoney equal to the bare payout
            // and keeps the cap out of play.
            r.currentMoney = 0;
            r.addMoney(reason);
            paid.Add(r.currentMoney);
        }
        for (int i = 0; i < 7; i++) Round(InGame_MoneyTypes.RoundLost);
        Round(InGame_MoneyTypes.RoundWon);
        Round(InGame_MoneyTypes.RoundLost);
        // The sixth loss is the first to pay the full 1700 + 5 * 500 = 4200, and the seventh pays
        // the same. The win pays 2100 and clears the series, so the next loss is back at 1700.
        Assert.Equal([1700, 2200, 2700, 3200, 3700, 4200, 4200, 2100, 1700], paid);
        // Won and lost rounds earn the same gold, so all nine count alike.
        Assert.Equal(9 * 466, r.getGoldAfterWhatInDict("Round"));
    }

    [Fact]
    public void The_setter_keeps_any_value_until_the_next_addition_clamps_it()
    {
        var r = SinglePlayerRecord(800);
        r.currentMoney = -20;
        Assert.Equal(-20, r.currentMoney);
        r.currentMoney = 99999999;
        Assert.Equal(99999999, r.currentMoney);
        // The deduction of 300 comes first and the clamp second, so the balance lands on the cap
        // itself and not on 31700.
        r.addMoney(InGame_MoneyTypes.FriendlyKill);
        Assert.Equal(32000, r.currentMoney);
    }

    // single player, mode → start, cap
    [Theory]
    [InlineData(true, "DefaultMatch", 800, 32000)]
    [InlineData(true, "DeathMatch", 800, 32000)]
    [InlineData(true, "DefuseBomb", 800, 32000)]
    [InlineData(false, "DefuseBomb", 800, 16000)]
    [InlineData(false, "DeathMatch", 320000, 320000)]
    [InlineData(false, "GunGame", 320000, 320000)]
    [InlineData(false, "Something", 320000, 320000)]
    public void Start_money_and_cap_come_from_the_match_as_it_stands_when_the_record_is_made(bool singlePlayer, string mode, int start, int cap)
    {
        GlobalVars.isSinglePlayer = singlePlayer;
        GlobalVars.gameModeChoosed = mode;
        var r = new AI_DataClass();
        // Changing the globals after construction shows that the record keeps what it read: looked
        // up now, a single-player record would get the multiplayer figures and the other way
        // round.
        GlobalVars.isSinglePlayer = !singlePlayer;
        GlobalVars.gameModeChoosed = "GunGame";
        Assert.Equal(start, r.startMoney);
        Assert.Equal(start, r.currentMoney);
        Assert.Equal(cap, r.maxMoney);
        Assert.Equal(AI_DataClass.GoldKeys, r.goldCoinsWonAfter.Keys);
        Assert.Equal("Glock", r.currentWeaponName);
        Assert.Equal(1, r.ai_Team);
    }

    [Fact]
    public void Reset_money_clears_gold_but_the_played_modes_and_the_defuse_reset_sets_its_own_money()
    {
        GlobalVars.gameModeChoosed = "DeathMatch";
        var r = new AI_DataClass();
        // Gives every key 10 gold, so a key that survives the reset can be told from one that was
        // cleared.
        foreach (var key in AI_DataClass.GoldKeys) r.addGoldCoins(10, key);
        r.addMoney(InGame_MoneyTypes.RoundLost);
        r.currentMoney = 5;
        GlobalVars.teamChoosed = "Team2";
        r.resetMoney();
        Assert.Equal(20, r.goldCoinsWonAfter["GunGamePlayed"] + r.goldCoinsWonAfter["DefuseBombPlayed"]);
        Assert.All(AI_DataClass.GoldKeys.Except(["GunGamePlayed", "DefuseBombPlayed"]), k => Assert.Equal(0, r.goldCoinsWonAfter[k]));
        // The total drops to zero although two keys still hold 10 each, so after a reset it is no
        // longer the sum of the entries.
        Assert.Equal(0, r.goldCoinsWon);
        Assert.Equal(320000, r.currentMoney);
        Assert.Equal(0, r.roundsConsequtiveLoss);

        r.resetCashForDefuse();
        // The record was made for a deathmatch with 320000 for both start and cap; this reset
        // overwrites both limits as well as the balance.
        Assert.Equal((800, 800, 16000), (r.currentMoney, r.startMoney, r.maxMoney));
    }

    [Fact]
    public void Gold_by_an_unknown_reason_raises_only_the_total_unless_it_is_added_as_a_key()
    {
        var r = new AI_DataClass();
        r.addGoldCoins(50, "Nonsense");
        Assert.Equal(50, r.goldCoinsWon);
        Assert.False(r.goldCoinsWonAfter.ContainsKey("Nonsense"));
        // Reading a missing key gives 0 and does not throw.
        Assert.Equal(0, r.getGoldAfterWhatInDict("Nonsense"));
        // This method creates the key on first use and adds to the total as well: 50 + 7 + 7 = 64.
        r.addGoldAfterWhatInDict("Nonsense", 7);
        r.addGoldAfterWhatInDict("Nonsense", 7);
        Assert.Equal(14, r.getGoldAfterWhatInDict("Nonsense"));
        Assert.Equal(64, r.goldCoinsWon);
        // Sets the entry to the given value and leaves the total alone, unlike the additions
        // above.
        r.resetGoldAfterWhatInDict("Other", 3);
        Assert.Equal(3, r.getGoldAfterWhatInDict("Other"));
        Assert.Equal(64, r.goldCoinsWon);
    }

    [Fact]
    public void Records_sort_by_frags_down_then_deaths_up()
    {
        AI_DataClass R(string name, int frags, int deaths) => new() { ai_Name = name, fragsMade = frags, deathTimes = deaths };
        var list = new List<AI_DataClass> { R("a", 1, 0), R("b", 5, 4), R("c", 5, 2), R("d", 0, 9), R("e", 5, 2) };
        list.Sort();
        // The three records with 5 frags lead, and among them b comes last with 4 deaths; c and e
        // tie on both counts. Deaths never outweigh frags, so d is last for its 0 frags, not for
        // its 9 deaths.
        Assert.Equal(["c", "e", "b", "a", "d"], list.Select(r => r.ai_Name));
        Assert.Equal(0, R("x", 2, 2).CompareTo(R("y", 2, 2)));
        Assert.Equal(-1, R("x", 2, 1).CompareTo(R("y", 2, 2)));
        Assert.Equal(1, R("x", 1, 0).CompareTo(R("y", 2, 9)));
        // Comparing with another type is an error, not a tie.
        Assert.Throws<ArgumentException>(() => R("x", 0, 0).CompareTo("not a record"));
    }
}
