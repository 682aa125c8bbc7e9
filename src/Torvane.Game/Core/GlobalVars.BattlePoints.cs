using Torvane.Engine.Logging;

namespace Torvane.Game.Core;

// Battle points, player levels, the kills-leaderboard count and the legacy experience.
public static partial class GlobalVars
{
    private static float _battlePointsEarnedCurrentGame = 0f;
    private static float _PlayerCurrentBattlePoints = 0f;
    private static int _PlayerCurrentLevel_BattlePointsSystem = 1;
    private static int _PlayerCurrentExperience = 0;

    /// <summary>
    /// Per account (its backend id; "" before any log-in in this process), the levels whose
    /// level-up prizes it was given in this process. A log-in of another account switches to that
    /// account's own memory, and the log-out reset forgets them all, so the next account on the
    /// device gets the prizes of its own level-ups.
    /// </summary>
    private static Dictionary<string, List<int>> _levelUpPrizesGranted = new(StringComparer.Ordinal);

    /// <summary>The account whose level-up prizes are counted; the backend client sets it at every log-in.</summary>
    public static string LevelUpPrizeAccount { get; set; } = "";

    /// <summary>
    /// True the first time the current account claims the prizes of <paramref name="level"/>; false
    /// for a second claim of that level-up (a second pop-up opened for it).
    /// </summary>
    public static bool ClaimLevelUpPrizes(int level)
    {
        string account = LevelUpPrizeAccount ?? "";
        if (!_levelUpPrizesGranted.TryGetValue(account, out var levels)) _levelUpPrizesGranted[account] = levels = new List<int>();
        if (levels.Contains(level)) return false;
        levels.Add(level);
        return true;
    }

    /// <summary>Battle points earned in the current match and not yet added to the total.</summary>
    public static float battlePointsEarnedCurrentGame => _battlePointsEarnedCurrentGame;

    /// <summary>The player's battle-points total, never above the cap.</summary>
    public static float PlayerCurrentBattlePoints => _PlayerCurrentBattlePoints;

    /// <summary>The player level, 1 to 41.</summary>
    public static int PlayerCurrentLevel_BattlePointsSystem => _PlayerCurrentLevel_BattlePointsSystem;

    /// <summary>Entry i: battle points of the step from level i to level i + 1 (entry 0 belongs to no step).</summary>
    public static int[] NextLevelNeededBattlePoints =
    [
        0, 50, 269, 784, 2040, 3773, 7277, 11429, 16938, 26663, 36080, 51458, 65817, 88139, 103369, 125861,
        153066, 182063, 216613, 257627, 308686, 371652, 451676, 548375, 671573, 748788, 835999, 943868,
        1070749, 1197429, 1339520, 3000000, 5000000, 7000000, 9000000, 11000000, 13000000, 15000000,
        17000000, 19000000, 21000000,
    ];

    /// <summary>Entry i: the prizes of reaching level i + 1, joined by "?".</summary>
    public static string[] NextLevelReward =
    [
        "", "EpicCase", "CommonKey", "CommonCase", "RareCase", "CommonCase", "CommonCase?CommonCase", "RareCase",
        "CommonKey", "CommonCase?RareKey", "RareCase", "EpicCase", "EpicKey", "RareKey", "EpicCase",
        "RareCase?RareCase", "EpicCase", "CommonKey", "RareKey", "EpicKey", "CommonCase?RareCase",
        "RareCase?EpicCase", "CommonCase?RareCase?EpicCase", "CommonKey?RareKey?EpicKey", "EpicKey?EpicKey",
        "RareKey?RareKey?EpicCase", "RareCase?RareCase?EpicCase", "EpicKey?EpicCase?EpicKey",
        "EpicCase?RareCase?RareKey?CommonKey", "EpicCase?RareCase?RareCase?RareKey?EpicKey", "EpicCase?EpicCase",
        "EpicKey?RareCase", "EpicCase?RareCase", "RareKey?EpicKey", "EpicCase?RareCase?CommonCase",
        "CommonCase?RareKey", "RareKey?CommonKey", "EpicCase?RareCase", "EpicKey?RareKey", "EpicCase?RareCase",
        "EpicKey?CommonKey?EpicCase?RareCase",
    ];

    public static bool areAllBattlePointsCalculated = false;

    /// <summary>The cap of the total: the sum of every step, summed on first use.</summary>
    public static int allBPSummed = 0;

    public const float BP_FACTOR = 0.02584f;
    public const float BP_BASE_MP = 1f;
    public const float BP_BASE_SP_HARD = 0.1f;
    public const float BP_BASE_SP_MED = 0.08f;
    public const float BP_BASE_SP_EASY = 0.05f;

    /// <summary>The highest battle-points multiplier on sale; a larger value from outside counts as none.</summary>
    public const int MaxBattlePointsMultiplier = 10;

    /// <summary>Battle-points multiplier bought; applied to every result when greater than 1.</summary>
    public static int BP_Multiplier_Buyed = 1;

    public static string bp_multiplier_startedTime = "";

    public static int PlayerCurrentLevel = 1;
    public static float ExperienceMultiplier = 1f;

    public static int[] NextLevelNeededExperience =
    [
        0, 100, 350, 870, 1650, 2600, 3800, 6500, 11000, 17600, 26600, 38300, 52300, 68800, 88000, 110100,
        135300, 163800, 195800, 231500, 271500, 351500, 490000, 541000, 598000, 643000, 752000, 815000,
    ];

    public static int[] NextLevelGoldPrize =
    [
        0, 30000, 50000, 95000, 140000, 180000, 220000, 290000, 350000, 420000, 495000, 541000, 598000, 640000,
        697000, 737000, 801000, 872000, 945000, 985000, 1000000, 500000, 300000, 312000, 241000, 328000, 415000,
        285000,
    ];

    public static int[] NextLevelDiamondsPrize =
    [
        0, 10, 12, 15, 20, 35, 50, 75, 92, 107, 120, 135, 146, 160, 179, 199, 211, 228, 243, 266, 300, 150, 200,
        156, 118, 148, 198, 122,
    ];

    /// <summary>Legacy experience; a value above the last table entry stores that entry.</summary>
    public static int PlayerCurrentExperience
    {
        get => _PlayerCurrentExperience;
        set
        {
            int cap = NextLevelNeededExperience[^1];
            _PlayerCurrentExperience = value > cap ? cap : value;
        }
    }

    /// <summary>Battle points of one kill in the current match setting (0 where the match earns none).</summary>
    public static float calculateBattlePoints(float bpPoints, int plLvl, float bpBonusPercent)
    {
        if (mapChoosed == "TrainingMap" || isDeveloperMapChoosed || isInTutorialMode) return 0f;
        float levelTerm = unchecked(plLvl * plLvl);
        float value;
        if (isSinglePlayer)
        {
            float baseValue;
            switch (difficultyChoosed)
            {
                case 1: baseValue = BP_BASE_SP_EASY; break;
                case 2: baseValue = BP_BASE_SP_MED; break;
                case 3: baseValue = BP_BASE_SP_HARD; break;
                default: return 0f;
            }
            value = bpPoints * levelTerm * BP_FACTOR * baseValue + baseValue;
            if (trippleSinglePlayerExperience) value *= 3f;
        }
        else
        {
            if (CurrentRoomHasPassword?.Invoke() == true) return 0f;
            if (CurrentRoomMaxPlayers?.Invoke() is int max && max <= 2) return 0f;
            value = bpPoints * levelTerm * BP_FACTOR * BP_BASE_MP + BP_BASE_MP;
        }
        return ApplyBonusAndMultiplier(value, bpBonusPercent);
    }

    /// <summary>
    /// The maximum number of players of the realtime room the player is in, or null when no room
    /// is joined. The multiplayer connection installs the query.
    /// </summary>
    public static Func<int?>? CurrentRoomMaxPlayers { get; set; } = null;

    /// <summary>
    /// Whether the realtime room the player is in needs a password (the room server's flag; the
    /// password typed for the join is forgotten with the join's disconnect). The multiplayer
    /// connection installs the query; without it no room has one.
    /// </summary>
    public static Func<bool>? CurrentRoomHasPassword { get; set; } = null;

    /// <summary>The multiplayer per-kill value of a weapon, for display; no match checks.</summary>
    public static float showBattlePointsMultiplayer(float bpPoints, int plLvl, float bpBonusPercent)
    {
        float levelTerm = unchecked(plLvl * plLvl);
        return ApplyBonusAndMultiplier(bpPoints * levelTerm * BP_FACTOR * BP_BASE_MP + BP_BASE_MP, bpBonusPercent);
    }

    /// <summary>The single-player per-kill value of a weapon at hard difficulty, for display.</summary>
    public static float showBattlePointsSingleplayer(float bpPoints, int plLvl, float bpBonusPercent)
    {
        float levelTerm = unchecked(plLvl * plLvl);
        return ApplyBonusAndMultiplier(bpPoints * levelTerm * BP_FACTOR * BP_BASE_SP_HARD + BP_BASE_SP_HARD, bpBonusPercent);
    }

    private static float ApplyBonusAndMultiplier(float value, float bpBonusPercent)
    {
        if (bpBonusPercent > 0f) value = value + value * bpBonusPercent / 100f;
        int multiplier = SanitizeBattlePointsMultiplier(BP_Multiplier_Buyed);
        if (multiplier > 1) value *= multiplier;
        return value;
    }

    /// <summary>Adds the battle points of one kill to the match total.</summary>
    public static void addBattlePoints(float bpPoints, int plLvl, float bpBonusPercent) =>
        _battlePointsEarnedCurrentGame += calculateBattlePoints(bpPoints, plLvl, bpBonusPercent);

    /// <summary>Counts one kill for the kills leaderboards: multiplayer rooms without a password only.</summary>
    public static void addKillsLeaderboard()
    {
        if (isSinglePlayer || CurrentRoomHasPassword?.Invoke() == true) return;
        killsMadeLastGame++;
        isThereChangeSinceLastCloudSave = true;
    }

    public static void resetCurrentBattlePoints() => _battlePointsEarnedCurrentGame = 0f;

    /// <summary>The cap of the total (sums the table on first use).</summary>
    public static int BattlePointsCap()
    {
        if (!areAllBattlePointsCalculated)
        {
            areAllBattlePointsCalculated = true;
            long sum = 0;
            foreach (int step in NextLevelNeededBattlePoints) sum += step;
            allBPSummed = (int)Math.Min(sum, int.MaxValue);
        }
        return allBPSummed;
    }

    /// <summary>
    /// Adds points to the total (capped) and performs at most one level-up, raising
    /// <see cref="PlayerLeveledUpEvent"/> after the level has changed. Nothing at level 41 or above.
    /// </summary>
    public static void updateAllBattlePointsAndCheckLvlUp(float points)
    {
        int level = _PlayerCurrentLevel_BattlePointsSystem;
        if (level >= NextLevelNeededBattlePoints.Length) return;
        if (level < 0)
        {
            // Only damaged data gets here; level 0 is the lowest the table can step from.
            Log.Warning("Battle-points level " + intToString(level) + " is below 0; repaired to 0");
            level = _PlayerCurrentLevel_BattlePointsSystem = 0;
        }
        if (!float.IsFinite(points)) return;

        float cap = BattlePointsCap();
        float total = points + _PlayerCurrentBattlePoints;
        _PlayerCurrentBattlePoints = total > cap ? cap : total;

        long passed = 0;
        for (int i = 0; i < level; i++) passed += NextLevelNeededBattlePoints[i];
        if (_PlayerCurrentBattlePoints - passed > NextLevelNeededBattlePoints[level])
        {
            _PlayerCurrentLevel_BattlePointsSystem = level + 1;
            PlayerLeveledUpEvent?.Invoke();
        }
    }

    /// <summary>A battle-points reward scaled by the level: rewardValue × L × L / 3, integer arithmetic.</summary>
    public static int battlePointsRewardCalculation(int rewardValue)
    {
        int l = _PlayerCurrentLevel_BattlePointsSystem;
        return unchecked(rewardValue * l * l) / 3;
    }

    /// <summary>
    /// Sets the level from the cloud copy's <see cref="KriptiraneEasy"/> text. Only a level of the
    /// table (1 to 41) is taken; anything else leaves the level unchanged. No event.
    /// </summary>
    public static void PlayerCurrentLevel_BattlePointsSystem_SetFromCloud(string? val)
    {
        if (TryReadLevel(val, out int level)) _PlayerCurrentLevel_BattlePointsSystem = level;
        else Log.Warning("Battle-points level from the cloud cannot be read; kept " + intToString(_PlayerCurrentLevel_BattlePointsSystem));
    }

    /// <summary>
    /// Sets the total from the cloud copy's <see cref="KriptiraneEasy"/> text: a finite number,
    /// clamped to 0 and the cap; anything else leaves the total unchanged. No event.
    /// </summary>
    public static void PlayerCurrentBattlePoints_SetFromCloud(string? val)
    {
        if (TryReadPoints(val, out float points)) _PlayerCurrentBattlePoints = points;
        else Log.Warning("Battle points from the cloud cannot be read; kept the local total");
    }

    /// <summary>The multiplier as sold (2 to <see cref="MaxBattlePointsMultiplier"/>), else 1.</summary>
    public static int SanitizeBattlePointsMultiplier(int multiplier) =>
        multiplier > 1 && multiplier <= MaxBattlePointsMultiplier ? multiplier : 1;

    internal static bool TryReadLevel(string? enciphered, out int level)
    {
        level = 0;
        return tryParseToInt(KriptiraneEasy.dekriptirai(enciphered), out level)
            && level >= 1 && level <= NextLevelNeededBattlePoints.Length;
    }

    internal static bool TryReadPoints(string? enciphered, out float points)
    {
        if (!tryParseToFloat(KriptiraneEasy.dekriptirai(enciphered), out points)) return false;
        points = Math.Clamp(points, 0f, (float)BattlePointsCap());
        return true;
    }

    /// <summary>Test hook: sets the level and total as a load would.</summary>
    internal static void SetBattlePointsState(int level, float total)
    {
        _PlayerCurrentLevel_BattlePointsSystem = level;
        _PlayerCurrentBattlePoints = total;
    }
}
