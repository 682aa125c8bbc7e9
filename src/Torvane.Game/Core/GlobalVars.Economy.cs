using Torvane.Engine.Logging;
using Torvane.Game.Weapons;

namespace Torvane.Game.Core;

// Currencies, case keys, stickers, weekly-reward days, and the blueprint economy's fields.
// Enciphered counts are deciphered, computed on and enciphered again; a count that cannot be
// deciphered counts as 0 (logged), and the next save writes a sound value.
public static partial class GlobalVars
{
    private static int _goldCurrencyCurrent = 30000;
    private static int _diamondCurrencyCurrent = 0;
    private static int _reelSpinNum = 0;
    private static int _oneSpinGoldCost = 10000;

    /// <summary>The previous gold balance, <see cref="Kriptirane"/>-enciphered.</summary>
    public static string goldCurrencyCurrent_Last = "";

    public static string diamondCurrencyCurrent_Last = "";
    public static string reelSpinNum_Last = "";

    public static int goldCurrencyCurrent
    {
        get => _goldCurrencyCurrent;
        set
        {
            goldCurrencyCurrent_Last = Kriptirane.kriptirai(intToString(_goldCurrencyCurrent));
            _goldCurrencyCurrent = value;
        }
    }

    public static int diamondCurrencyCurrent
    {
        get => _diamondCurrencyCurrent;
        set
        {
            diamondCurrencyCurrent_Last = Kriptirane.kriptirai(intToString(_diamondCurrencyCurrent));
            _diamondCurrencyCurrent = value;
        }
    }

    /// <summary>Reel spins owned for the blueprint slot machine.</summary>
    public static int reelSpinNum
    {
        get => _reelSpinNum;
        set
        {
            reelSpinNum_Last = Kriptirane.kriptirai(intToString(_reelSpinNum));
            _reelSpinNum = value;
        }
    }

    /// <summary>Gold price of one reel spin.</summary>
    public static int oneSpinGoldCost => _oneSpinGoldCost;

    /// <summary>Gold handed out once by the slot-machine scene, then set to 0.</summary>
    public static int goldBonus = 0;

    public static int reelSpinsMade = 0;
    public static int reelSpinsMadeForManipulation = 0;

    /// <summary>The enciphered text behind <see cref="dailyRewardsCollectedNum"/>; the cloud copy carries it as held.</summary>
    public static string _dailyRewardsCollectedNum = InitialEncipheredCount;

    /// <summary>Weekly-reward days collected; a text that does not decipher to a number reads as 0.</summary>
    public static int dailyRewardsCollectedNum
    {
        get => TryReadCount(_dailyRewardsCollectedNum, out int n) ? n : 0;
        set => _dailyRewardsCollectedNum = EncipherCount(value);
    }

    public static List<int> weeklyRewardsGeneratedList = new();

    /// <summary>Per blueprint class (basic, rare, epic): a money card is already on the reel in this spin.</summary>
    public static bool[] moneyCardsChoosedForThisSpin = new bool[3];

    public static string blueprintsTimerLastTime = "";

    /// <summary>The slot machine's kept deck: class name, number and multiplier joined by "***".</summary>
    public static List<string> blueprintsReelChoosed = new();

    public static string blackMarketTimerLastTime = "";
    public static List<List<string>> blackMarketChoosedObjectsToSell = new();
    public static string craftingBlueprintsTimerStartTime = "";
    public static string craftingBlueprintName = "";
    public static bool craftingBlueprintIsAdWatched = false;

    // Collected-blueprint lists per class: entries "name***count"; the Kriptiran forms hold the
    // count part enciphered with KriptiraneEasy.
    public static string[] basicBlueprintsCollected = [];
    public static string[] rareBlueprintsCollected = [];
    public static string[] epicBlueprintsCollected = [];
    public static string[] uniqueBlueprintsCollected = [];
    public static string[] basicBlueprintsCollectedKriptiran = [];
    public static string[] rareBlueprintsCollectedKriptiran = [];
    public static string[] epicBlueprintsCollectedKriptiran = [];
    public static string[] uniqueBlueprintsCollectedKriptiran = [];

    public static int[] discountPriceForBlueprintPackages = [2, 5, 10, 15, 20];
    public static int discountForFeaturedBlueprint = 10;
    public static int pricesForOneBasicBlueprint = 12000;
    public static int pricesForOneRareBlueprint = 20000;
    public static int pricesForOneEpicBlueprint = 38000;

    /// <summary>Diamond price (not gold) of one unique blueprint piece.</summary>
    public static int pricesForOneUniqueBlueprint = 10;

    // ---- Keys -------------------------------------------------------------------------------

    public static void addCommonKeys(int keysToAdd) => CommonKeysCurrent_Last = AddKeys(CommonKeysCurrent_Last, keysToAdd, "Common");
    public static void addRareKeys(int keysToAdd) => RareKeysCurrent_Last = AddKeys(RareKeysCurrent_Last, keysToAdd, "Rare");
    public static void addEpicKeys(int keysToAdd) => EpicKeysCurrent_Last = AddKeys(EpicKeysCurrent_Last, keysToAdd, "Epic");
    public static void addSpecialKeys(int keysToAdd) => SpecialKeysCurrent_Last = AddKeys(SpecialKeysCurrent_Last, keysToAdd, "Special");

    public static void removeCommonKeys(int keysToRemove) => CommonKeysCurrent_Last = RemoveKeys(CommonKeysCurrent_Last, keysToRemove, "Common");
    public static void removeRareKeys(int keysToRemove) => RareKeysCurrent_Last = RemoveKeys(RareKeysCurrent_Last, keysToRemove, "Rare");
    public static void removeEpicKeys(int keysToRemove) => EpicKeysCurrent_Last = RemoveKeys(EpicKeysCurrent_Last, keysToRemove, "Epic");
    public static void removeSpecialKeys(int keysToRemove) => SpecialKeysCurrent_Last = RemoveKeys(SpecialKeysCurrent_Last, keysToRemove, "Special");

    public static bool checkIfEnoughCommonKeys(int keysToRemove) => EnoughKeys(CommonKeysCurrent_Last, keysToRemove, "Common");
    public static bool checkIfEnoughRareKeys(int keysToRemove) => EnoughKeys(RareKeysCurrent_Last, keysToRemove, "Rare");
    public static bool checkIfEnoughEpicKeys(int keysToRemove) => EnoughKeys(EpicKeysCurrent_Last, keysToRemove, "Epic");
    public static bool checkIfEnoughSpecialKeys(int keysToRemove) => EnoughKeys(SpecialKeysCurrent_Last, keysToRemove, "Special");

    private static string AddKeys(string held, int keysToAdd, string tier)
    {
        // Callers pass positive amounts; the amount is used unchanged.
        int c = ReadCountOrZero(held, tier + " keys");
        isThereChangeSinceLastCloudSave = true;
        return EncipherCount(unchecked(c + keysToAdd));
    }

    private static string RemoveKeys(string held, int keysToRemove, string tier)
    {
        int c = ReadCountOrZero(held, tier + " keys");
        long n = (long)c - Math.Abs((long)keysToRemove);
        isThereChangeSinceLastCloudSave = true;
        return EncipherCount(n < 0 ? 0 : (int)n);
    }

    private static bool EnoughKeys(string held, int keysToRemove, string tier) =>
        (long)ReadCountOrZero(held, tier + " keys") - Math.Abs((long)keysToRemove) >= 0;

    // ---- Stickers -----------------------------------------------------------------------------

    /// <summary>The number of stickers in the catalogue (0 while no catalogue exists).</summary>
    internal static int CatalogueStickerCount() => AllWeaponsVisualData.Instance?.allWeaponStickersDataList?.Count ?? 0;

    /// <summary>Appends the initial count until the list has one entry per catalogue sticker; never shortens it.</summary>
    public static void FillUpStickersOwnedList()
    {
        int count = CatalogueStickerCount();
        while (stickersOwnedList.Count < count) stickersOwnedList.Add(InitialEncipheredCount);
    }

    /// <summary>The held enciphered counts joined by "|*|"; the empty text for an empty list.</summary>
    public static string getAllStickersOwned()
    {
        FillUpStickersOwnedList();
        return stickersOwnedList.Count == 0 ? "" : string.Join("|*|", stickersOwnedList);
    }

    public static bool checkIsThereSticker(int stickerNum)
    {
        FillUpStickersOwnedList();
        if (stickerNum < 0 || stickerNum >= stickersOwnedList.Count) return false;
        return TryReadCount(stickersOwnedList[stickerNum], out int n) && n > 0;
    }

    /// <summary>Adds one copy per listed index (a repeated index counts twice) and saves.</summary>
    public static void addStickers(List<int>? stickersToAdd)
    {
        FillUpStickersOwnedList();
        if (stickersToAdd != null)
        {
            foreach (int i in stickersToAdd)
            {
                if (i < 0 || i >= stickersOwnedList.Count) continue;
                int c = ReadCountOrZero(stickersOwnedList[i], "sticker " + intToString(i));
                stickersOwnedList[i] = EncipherCount(unchecked(c + 1));
            }
        }
        SaveGameData();
    }

    /// <summary>
    /// Uses up one copy when at least one is owned and marks the cloud copy out of date; no save,
    /// so a caller that grants something for it saves both at once. False (nothing changed) when
    /// none is owned or the count does not read.
    /// </summary>
    public static bool spendSticker(int stickerToSpend)
    {
        if (!checkIsThereSticker(stickerToSpend) || !TryReadCount(stickersOwnedList[stickerToSpend], out int c)) return false;
        stickersOwnedList[stickerToSpend] = EncipherCount(c - 1);
        isThereChangeSinceLastCloudSave = true;
        return true;
    }

    /// <summary>Removes one copy (never below 0), marks the cloud copy out of date and saves.</summary>
    public static void removeSticker(int stickerToRemove)
    {
        FillUpStickersOwnedList();
        if (stickerToRemove < 0 || stickerToRemove >= stickersOwnedList.Count) return;
        int c = ReadCountOrZero(stickersOwnedList[stickerToRemove], "sticker " + intToString(stickerToRemove));
        stickersOwnedList[stickerToRemove] = EncipherCount(Math.Max(c - 1, 0));
        isThereChangeSinceLastCloudSave = true;
        SaveGameData();
    }

    // ---- Enciphered counts ------------------------------------------------------------------

    /// <summary>The <see cref="Kriptirane"/> text of a decimal count.</summary>
    public static string EncipherCount(int count) => Kriptirane.kriptirai(intToString(count));

    /// <summary>Deciphers a <see cref="Kriptirane"/> count; false when it does not read as a decimal integer.</summary>
    public static bool TryReadCount(string? enciphered, out int count) =>
        tryParseToInt(Kriptirane.dekriptirai(enciphered), out count);

    private static int ReadCountOrZero(string? enciphered, string what)
    {
        if (TryReadCount(enciphered, out int n)) return n;
        Log.Warning("Stored count of " + what + " cannot be read; counting it as 0");
        return 0;
    }
}
