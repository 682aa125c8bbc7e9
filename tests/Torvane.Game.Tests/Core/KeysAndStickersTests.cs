/*
 * Covers the enciphered counts of the four key tiers and of the stickers, and the saving of
 * currencies. Key operations change memory and leave saving to the caller, while sticker
 * operations save by themselves. Counts are written with EncipherCount and read back through
 * Count. The sticker list follows the catalogue, which a test sets after the initial load.
 */
using Torvane.Engine.Storage;
using Torvane.Game.Core;

namespace Torvane.Game.Tests.Core;

public sealed class KeysAndStickersTests : GameStateTest
{
    /// <summary>
    /// Runs after the base constructor has emptied the stores and reset the process, so each test
    /// starts from a loaded but empty game.
    /// </summary>
    public KeysAndStickersTests() => LoadGame();

    /// <summary>
    /// Adding is plain addition without a lower limit: 3 plus -5 gives -2.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 5)]
    [InlineData(3, -5, -2)]
    public void Adding_keys_uses_the_amount_unchanged_and_marks_the_cloud_copy(int start, int add, int result)
    {
        GlobalVars.RareKeysCurrent_Last = GlobalVars.EncipherCount(start);
        // Empties the store so that the last assert can tell whether addRareKeys wrote anything.
        PlayerPrefs.DeleteAll();
        GlobalVars.addRareKeys(add);
        Assert.Equal(result, Count(GlobalVars.RareKeysCurrent_Last));
        Assert.True(GlobalVars.isThereChangeSinceLastCloudSave);
        Assert.False(PlayerPrefs.HasKey("RareKeysCurrent_Last")); // the caller saves
    }

    /// <summary>
    /// The size of the amount is subtracted whatever its sign: 3 with -2 leaves 1. Results below
    /// zero become zero, so 3 minus 5 gives 0, and a count that is already at -2 also ends at 0.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 0)]
    [InlineData(3, -2, 1)]
    [InlineData(-2, 1, 0)]
    public void Removing_keys_ignores_the_sign_and_floors_at_zero(int start, int remove, int result)
    {
        GlobalVars.EpicKeysCurrent_Last = GlobalVars.EncipherCount(start);
        GlobalVars.removeEpicKeys(remove);
        Assert.Equal(result, Count(GlobalVars.EpicKeysCurrent_Last));
    }

    /// <summary>
    /// Owning exactly the amount asked for is enough. A negative count fails even when 0 is asked,
    /// and checking never spends keys.
    /// </summary>
    [Theory]
    [InlineData(3, 4, false)]
    [InlineData(3, 3, true)]
    [InlineData(3, -3, true)]
    [InlineData(-2, 0, false)]
    public void The_key_check_compares_with_the_amount(int owned, int asked, bool enough)
    {
        GlobalVars.CommonKeysCurrent_Last = GlobalVars.EncipherCount(owned);
        Assert.Equal(enough, GlobalVars.checkIfEnoughCommonKeys(asked));
        Assert.Equal(owned, Count(GlobalVars.CommonKeysCurrent_Last));
    }

    [Fact]
    public void The_four_tiers_are_separate()
    {
        GlobalVars.addCommonKeys(1);
        GlobalVars.addRareKeys(2);
        GlobalVars.addEpicKeys(3);
        GlobalVars.addSpecialKeys(4);
        GlobalVars.removeSpecialKeys(1);
        Assert.Equal([1, 2, 3, 3], new[] { GlobalVars.CommonKeysCurrent_Last, GlobalVars.RareKeysCurrent_Last,
            GlobalVars.EpicKeysCurrent_Last, GlobalVars.SpecialKeysCurrent_Last }.Select(Count));
        Assert.True(GlobalVars.checkIfEnoughSpecialKeys(3));
        Assert.False(GlobalVars.checkIfEnoughSpecialKeys(4));
    }

    [Fact]
    public void A_damaged_key_count_counts_as_zero_and_the_save_repairs_it()
    {
        GlobalVars.RareKeysCurrent_Last = "(damaged)";
        Assert.False(GlobalVars.checkIfEnoughRareKeys(1));
        // Zero keys are still enough for a request of zero, which shows that damage reads as 0 and
        // not as a general refusal.
        Assert.True(GlobalVars.checkIfEnoughRareKeys(0));
        GlobalVars.addRareKeys(2); // a reward is never lost to the damage
        Assert.Equal(2, Count(GlobalVars.RareKeysCurrent_Last));

        GlobalVars.EpicKeysCurrent_Last = "(damaged)";
        GlobalVars.SaveGameData();
        // The save writes a valid enciphered zero instead of the damaged text and logs the name of
        // the field, so the repair can be traced.
        Assert.Equal(0, Count(PlayerPrefs.GetString("EpicKeysCurrent_Last")));
        Assert.Contains(Logs, l => l.Message.Contains("EpicKeysCurrent_Last", StringComparison.Ordinal));
    }

    [Fact]
    public void Sticker_operations_fill_the_list_up_to_the_catalogue()
    {
        UseCatalogueWithStickers(30);
        // The catalogue arrived after the load, so the list is still short here; the check itself
        // extends it to 30 entries before looking up index 3.
        Assert.False(GlobalVars.checkIsThereSticker(3));
        Assert.Equal(30, GlobalVars.stickersOwnedList.Count);
        string all = GlobalVars.getAllStickersOwned();
        Assert.Equal(30, all.Split("|*|").Length);
        Assert.All(all.Split("|*|"), s => Assert.Equal(0, Count(s)));
    }

    [Fact]
    public void Without_stickers_in_the_catalogue_the_sticker_text_is_empty()
    {
        UseCatalogueWithStickers(0);
        Assert.Equal("", GlobalVars.getAllStickersOwned());
    }

    [Fact]
    public void Adding_stickers_counts_repeats_saves_and_leaves_the_cloud_flag()
    {
        UseCatalogueWithStickers(10);
        int saves = GlobalVars.savesMade;
        // Sticker 4 is listed twice and ends at 2, while 99 lies outside the ten in the catalogue
        // and is skipped. The whole batch causes a single save.
        GlobalVars.addStickers([4, 4, 7, 99]);
        Assert.Equal(2, Count(GlobalVars.stickersOwnedList[4]));
        Assert.Equal(1, Count(GlobalVars.stickersOwnedList[7]));
        Assert.Equal(saves + 1, GlobalVars.savesMade);
        Assert.False(GlobalVars.isThereChangeSinceLastCloudSave);
        Assert.True(GlobalVars.checkIsThereSticker(4));
        // Index 10 is the first one past the end; it and a negative index give false instead of an
        // exception.
        Assert.False(GlobalVars.checkIsThereSticker(10));
        Assert.False(GlobalVars.checkIsThereSticker(-1));
    }

    [Fact]
    public void A_damaged_sticker_entry_counts_as_zero_and_the_rest_is_granted()
    {
        UseCatalogueWithStickers(5);
        // The list must be filled before an entry can be overwritten by index, since no sticker
        // call has extended it yet.
        GlobalVars.FillUpStickersOwnedList();
        GlobalVars.stickersOwnedList[1] = "(damaged)";
        GlobalVars.addStickers([1, 2]);
        Assert.Equal(1, Count(GlobalVars.stickersOwnedList[1]));
        Assert.Equal(1, Count(GlobalVars.stickersOwnedList[2]));
        // Reads the store instead of memory, which proves that the damaged neighbour did not keep
        // the batch from being saved.
        Assert.Equal(1, Count(PreferenceForms.GetStringArray("stickersOwnedList")[2]));
    }

    [Fact]
    public void Removing_a_sticker_never_goes_below_zero_and_still_saves()
    {
        UseCatalogueWithStickers(3);
        int saves = GlobalVars.savesMade;
        GlobalVars.removeSticker(0);
        Assert.Equal(0, Count(GlobalVars.stickersOwnedList[0]));
        // The count was already 0, yet the call marks a change for the cloud and saves. Unlike
        // this, addStickers leaves the cloud flag alone.
        Assert.True(GlobalVars.isThereChangeSinceLastCloudSave);
        Assert.Equal(saves + 1, GlobalVars.savesMade);
        GlobalVars.removeSticker(7); // outside the list: nothing
        Assert.Equal(saves + 1, GlobalVars.savesMade);
    }

    [Fact]
    public void Weekly_reward_days_read_as_zero_when_damaged()
    {
        GlobalVars.dailyRewardsCollectedNum = 4;
        Assert.Equal(4, GlobalVars.dailyRewardsCollectedNum);
        Assert.Equal("4", Kriptirane.dekriptirai(GlobalVars._dailyRewardsCollectedNum));
        // Writes the enciphered field behind the property directly; the getter deciphers it on
        // each read and gives 0 when that fails.
        GlobalVars._dailyRewardsCollectedNum = "x";
        Assert.Equal(0, GlobalVars.dailyRewardsCollectedNum);
    }

    [Fact]
    public void Gold_diamonds_and_spins_are_saved()
    {
        GlobalVars.goldCurrencyCurrent = 1234;
        GlobalVars.diamondCurrencyCurrent = 56;
        GlobalVars.reelSpinNum = 7;
        // The save has to come before the restart, which resets the amounts in memory. The check
        // for 30000 proves that the later values come from the store.
        GlobalVars.SaveGameData();
        RestartProcess();
        Assert.Equal(30000, GlobalVars.goldCurrencyCurrent); // a new process starts from the defaults
        LoadGame();
        Assert.Equal((1234, 56, 7), (GlobalVars.goldCurrencyCurrent, GlobalVars.diamondCurrencyCurrent, GlobalVars.reelSpinNum));
    }
}
