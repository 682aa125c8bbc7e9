/*
 * Runs a save and load through file-backed stores in a temporary folder instead of the memory
 * stores of the base class. The order matters: open the stores, load, change values, save,
 * restart, then open the stores again before the second load.
 */
using Torvane.Engine.Storage;
using Torvane.Game.Core;

namespace Torvane.Game.Tests.Core;

/// <summary>The game state through the durable stores on disk, reopened as a new process would.</summary>
public sealed class DurableRestartTests : GameStateTest
{
    private readonly string _folder = Directory.CreateTempSubdirectory("torvane-gamestate-").FullName;

    public override void Dispose()
    {
        // The memory stores go back in before the folder is deleted, so the static stores no
        // longer point at files that are gone.
        base.Dispose();
        PlayerPrefs.Store = new MemoryPreferenceStore();
        ProtectedCredentials.Store = new MemoryCredentialStore();
        Directory.Delete(_folder, recursive: true);
    }

    private void OpenStores()
    {
        PlayerPrefs.Store = new FilePreferenceStore(Path.Combine(_folder, "prefs.json"));
        ProtectedCredentials.Store = new CredentialStore(Path.Combine(_folder, "credentials.bin"), Path.Combine(_folder, "credentials.key"));
    }

    [Fact]
    public void A_saved_game_reads_back_from_disk_after_a_restart()
    {
        OpenStores();
        LoadGame();
        GlobalVars.addEpicKeys(3);
        GlobalVars.goldCurrencyCurrent = 4321;
        GlobalVars.userPasswordLoggedIn = "s3cret-pass";
        GlobalVars.crosshairElementsAddGap = 1.75f;
        PlayerSaveData.MP_GunGamesWon = 2;
        GlobalVars.SaveGameData();

        RestartProcess();
        // New store objects have to read the files again; keeping the old ones could pass on
        // values still held in memory.
        OpenStores();
        LoadGame();
        Assert.Equal(3, Count(GlobalVars.EpicKeysCurrent_Last));
        Assert.Equal(4321, GlobalVars.goldCurrencyCurrent);
        Assert.Equal("s3cret-pass", GlobalVars.userPasswordLoggedIn);
        Assert.Equal(1.75f, GlobalVars.crosshairElementsAddGap);
        Assert.Equal(2, PlayerSaveData.MP_GunGamesWon);
        Assert.Equal(1, GlobalVars.savesMade);
        // Covers the preferences as well as the credential files: the password must not appear in
        // any of them as plain text.
        foreach (var file in Directory.GetFiles(_folder))
            Assert.DoesNotContain("s3cret-pass", File.ReadAllText(file), StringComparison.Ordinal);
    }
}
