using Torvane.Engine.Logging;
using Torvane.Engine.Storage;

namespace Torvane.Game.Core;

// Writing the whole persistent state to the preference store: every row of the table of saved fields.
public static partial class GlobalVars
{
    /// <summary>
    /// The data version the save writes. Version 10 adds gold, diamonds, spins, the skin choices
    /// and the blueprint economy to what version 9 wrote; it reads every version-9 value as before.
    /// </summary>
    public const int GameDataVersion = 10;

    // Names of the secrets in the protected credential store (also their keys in older stores).
    internal const string SocialAccessTokenSecret = "socialAccessToken";
    internal const string UserPasswordSecret = "userPasswordLoggedIn";
    internal const string RoomPasswordSecret = "roomPassword_MP";

    /// <summary>
    /// The game state has been loaded in this process (or fully rewritten by the log-out reset).
    /// Until then a save writes nothing, so early saves cannot overwrite the stored progress.
    /// </summary>
    public static bool IsGameDataLoaded { get; private set; } = false;

    public static void setGameDataVersionNum() => PlayerPrefs.SetInt("GameDataVersionNum", GameDataVersion);

    /// <summary>Writes every saved field, the statistics and the owned lists, then re-arms the next load.</summary>
    public static void SaveGameData()
    {
        if (!IsGameDataLoaded)
        {
            Log.Warning("SaveGameData before the game data was loaded: nothing written");
            return;
        }

        setGameDataVersionNum();
        // The owned lists and their counts come from the live records once those were built.
        getAllWeaponsOwned();
        RebuildOwnedCasesList();
        foreach (var field in SavedFields) field.Save();

        doWeNeedToMakeALoad = true;

        if (!PlayerPrefs.Save()) Log.Warning("SaveGameData: the preference store could not be written to disk");
    }

    /// <summary>Secrets go to the protected credential store only; a plain copy in the preference store is removed.</summary>
    internal static void SaveSecret(string name, string value)
    {
        if (!ProtectedCredentials.Set(name, value ?? ""))
            Log.Warning("The protected credential store refused " + name);
        if (PlayerPrefs.HasKey(name)) PlayerPrefs.DeleteKey(name);
    }

    /// <summary>A held count that does not decipher to a number is replaced by the initial count, so the save writes a sound value.</summary>
    internal static string SoundCount(string held, string what)
    {
        if (TryReadCount(held, out _)) return held;
        Log.Warning("Stored count " + what + " cannot be read; it is saved as 0");
        return InitialEncipheredCount;
    }
}
