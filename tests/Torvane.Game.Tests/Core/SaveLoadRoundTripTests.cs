/*
 * Runs LoadGame and SaveGameData against the preference store and ProtectedCredentials, and checks
 * both sides after each step. The two calls gate each other: a save writes only after a load has
 * run, and a load reads only while doWeNeedToMakeALoad is set, which a save does. Stored values
 * are therefore planted before the load that should see them.
 */
using Torvane.Engine.Storage;
using Torvane.Game.Core;

namespace Torvane.Game.Tests.Core;

/// <summary>Secrets, the guard against a save before the load, and the load that runs once per save.</summary>
public sealed class SaveLoadRoundTripTests : GameStateTest
{
    [Fact]
    public void Secrets_never_reach_the_preference_store()
    {
        // Without this load the save below would write nothing, and the checks for missing keys
        // would pass without proving anything.
        LoadGame();
        GlobalVars.userPasswordLoggedIn = "hunter2";
        GlobalVars.socialAccessToken = "tok-123";
        GlobalVars.roomPassword_MP = "roompw";
        GlobalVars.SaveGameData();
        foreach (var key in new[] { "userPasswordLoggedIn", "socialAccessToken", "roomPassword_MP" })
            Assert.False(PlayerPrefs.HasKey(key));
        Assert.Equal("hunter2", ProtectedCredentials.Get("userPasswordLoggedIn"));
        Assert.Equal("roompw", ProtectedCredentials.Get("roomPassword_MP"));

        GlobalVars.socialAccessToken = "";
        GlobalVars.SaveGameData();
        Assert.False(ProtectedCredentials.Has("socialAccessToken"));
    }

    [Fact]
    public void Plain_secrets_of_an_older_version_move_into_the_protected_store()
    {
        // Plants the secrets under their plain keys. The test makes no save, so the load itself
        // has to copy them over and delete the plain entries.
        PlayerPrefs.SetInt("GameDataVersionNum", 9);
        PlayerPrefs.SetString("userPasswordLoggedIn", "old-pass");
        PlayerPrefs.SetString("socialAccessToken", "old-token");
        PlayerPrefs.SetString("roomPassword_MP", "old-room");
        LoadGame();
        Assert.Equal(("old-pass", "old-token", "old-room"),
            (GlobalVars.userPasswordLoggedIn, GlobalVars.socialAccessToken, GlobalVars.roomPassword_MP));
        Assert.False(PlayerPrefs.HasKey("userPasswordLoggedIn"));
        Assert.False(PlayerPrefs.HasKey("socialAccessToken"));
        Assert.False(PlayerPrefs.HasKey("roomPassword_MP"));
        Assert.Equal("old-token", ProtectedCredentials.Get("socialAccessToken"));
    }

    [Fact]
    public void A_save_before_the_first_load_writes_nothing()
    {
        PlayerPrefs.SetInt("GameDataVersionNum", 9);
        // If the early save went through, the count in memory would replace this 6 and the player
        // would lose the keys.
        PlayerPrefs.SetString("RareKeysCurrent_Last", GlobalVars.EncipherCount(6));
        GlobalVars.SaveGameData(); // e.g. an early reward before the load component ran
        Assert.Equal(9, PlayerPrefs.GetInt("GameDataVersionNum"));
        Assert.False(PlayerPrefs.HasKey("savesMade"));
        LoadGame();
        Assert.Equal(6, Count(GlobalVars.RareKeysCurrent_Last));
        Assert.Contains(Logs, l => l.Message.Contains("nothing written", StringComparison.Ordinal));
    }

    [Fact]
    public void Load_runs_once_until_the_next_save()
    {
        LoadGame();
        Assert.False(GlobalVars.doWeNeedToMakeALoad);
        // Changes the store behind the game's back. As no load is due, the 3 is not read and
        // difficulty stays 1; the save then writes 1 over the 3, and the last load reads that 1.
        PlayerPrefs.SetInt("GameDataVersionNum", 10);
        PlayerPrefs.SetInt("difficultyChoosed", 3);
        LoadGame(); // nothing due: free
        Assert.Equal(1, GlobalVars.difficultyChoosed);
        GlobalVars.SaveGameData();
        Assert.True(GlobalVars.doWeNeedToMakeALoad);
        Assert.Equal(10, PlayerPrefs.GetInt("GameDataVersionNum"));
        LoadGame(); // re-reads exactly what was written
        Assert.Equal(1, GlobalVars.difficultyChoosed);
        Assert.Equal(1, GlobalVars.GameLaunchedNum); // the launch is counted once per process
    }
}
