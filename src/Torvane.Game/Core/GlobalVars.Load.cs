using Torvane.Engine.Logging;
using Torvane.Engine.Storage;
using Torvane.Game.Services;

namespace Torvane.Game.Core;

// Reading the state back from the preference store: every row of the table of saved fields whose
// data version the store reached, then the rules that span fields, the migrations of older
// versions and the once-per-launch count.
public static partial class GlobalVars
{
    /// <summary>The clock of the per-launch mark; tests replace it.</summary>
    internal static Func<DateTime> UtcNow = () => DateTime.UtcNow;

    /// <summary>Loads the state when a load is due; always returns true.</summary>
    public static bool LoadGameData()
    {
        if (!doWeNeedToMakeALoad) return true;
        Log.Warning("LoadGameData");

        int v = PlayerPrefs.GetInt("GameDataVersionNum", 0);
        foreach (var field in SavedFields)
            if (v >= field.Since) field.Load(v);

        if (v >= 1 && sensitivityLookValue > 100f) sensitivityLookValue = 50f;
        if (v >= 2 && skinsSelectedArr.Length == 0) skinSelectedSetDefaultData();
        Migrate(v);
        if (v >= 8)
        {
            FillUpStickersOwnedList();
            validateLoadedOwnedWeapons();
            validateLoadedCases();
            if (_playerName == "PlayerName" || _playerName == "") _playerName = autoGeneratePlayerName();
        }

        checkIfSomeSkinsNeedToBeAdded();
        checkIfSomeSkinsAreDuplicated();

        if (!isAnalyticsSent)
        {
            GameLaunchedNum++;
            DateTime now = UtcNow();
            if (!tryStringToDateTimeParse(lastTimeGameLaunched24h, out var last) || now - last > TimeSpan.FromHours(24))
            {
                lastTimeGameLaunched24h = DateTimeParseToString(now);
                gameLaunched24hRefreshedTimes++;
            }
            AnalyticsController.Instance?.addStartGameDetails("playerCurrentLevel", _PlayerCurrentLevel_BattlePointsSystem, false);
            isAnalyticsSent = true;
        }

        IsGameDataLoaded = true;
        doWeNeedToMakeALoad = false;
        return true;
    }

    /// <summary>
    /// What a store of exactly that version lacked: the skins of items added later (and, for
    /// version 2, the slot-machine gold bonus). The next save writes the current version, so each
    /// migration happens once.
    /// </summary>
    private static void Migrate(int storedVersion)
    {
        switch (storedVersion)
        {
            case 2:
                skinsSelectedArr = [.. skinsSelectedArr, "Bajonett_Basic_1", "Hand_Basic_1"];
                goldBonus = 40000;
                break;
            case 3:
                skinsSelectedArr = [.. skinsSelectedArr, "Magnum_Basic_1"];
                break;
            case 5:
                skinsSelectedArr = [.. skinsSelectedArr, "P90_Basic_1"];
                break;
        }
    }

    /// <summary>
    /// A secret from the protected store; a plain value left in the preference store by an older
    /// version is taken, moved into the protected store and its plain key removed.
    /// </summary>
    internal static string LoadSecret(string name, string current)
    {
        if (PlayerPrefs.HasKey(name))
        {
            string plain = PlayerPrefs.GetString(name, current);
            if (ProtectedCredentials.Set(name, plain)) PlayerPrefs.DeleteKey(name);
            else Log.Warning("The protected credential store refused " + name);
            return plain;
        }
        return ProtectedCredentials.Has(name) ? ProtectedCredentials.Get(name) : current;
    }
}
