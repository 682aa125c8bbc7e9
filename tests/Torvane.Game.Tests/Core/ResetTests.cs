/*
 * Exercises the three levels at which the game clears its static state: log-out, the end of a
 * match and a change of team. The tests first put values unlike the defaults into GlobalVars,
 * since only a changed value can show that a reset did something. They then call the reset and
 * read back both the statics and the preference store. The log-out test goes on to restart and
 * load again, which separates what was written to the device from what merely stayed in memory.
 */
using System.Numerics;
using Torvane.Engine.Storage;
using Torvane.Game.Core;
using Torvane.Game.Economy;
using Torvane.Game.Lobby;
using Torvane.Game.Services;
using Torvane.Game.Weapons;

namespace Torvane.Game.Tests.Core;

public sealed class ResetTests : GameStateTest
{
    [Fact]
    public void Log_out_keeps_the_device_settings_and_clears_the_progress()
    {
        // Seeds the store before the load. Values checked at the end but not assigned in this
        // test, such as difficulty 3, come from here; a load from an empty store gives difficulty
        // 1.
        OlderStores.Write(9);
        // The reset builds one count per catalogue sticker, so 4 stickers lead to the four zeros
        // expected below.
        UseCatalogueWithStickers(4);
        LoadGame();
        var backend = new BackendManager();
        BackendManager.Instance = backend;
        // Logged in first, so the later check on backendIsLoggedIn sees a real change.
        BackendManager.SetLoggedInForTests(true);
        CasesWithWeaponsController.Instance = new CasesWithWeaponsController();
        GlobalVars.specialRole = Kriptirane.kriptirai("moderator");
        GlobalVars.playerCountryCode = "BG";
        GlobalVars.killsMadeLastGame = 12;
        GlobalVars.BP_Multiplier_Buyed = 3;
        GlobalVars.isCountryRewardGivven = true;
        GlobalVars.sensitivityLookValue_Y = 77f;
        // The chained assignment keeps a copy of the position, because the static is read again
        // only after a restart.
        var layout = GlobalVars.jumpButtonPosition = new Vector2(5, 6);
        ProtectedCredentials.Set("userPasswordLoggedIn", "secret");
        GlobalVars.goldCurrencyCurrent = 1234;
        GlobalVars.reelSpinNum = 3;
        GlobalVars.craftingBlueprintName = "Glock_Rare_1";

        // Also signs the backend out and writes a save of its own, which is why the preference
        // store can be checked straight after it.
        GlobalVars.DeleteAllGameData();

        Assert.False(backend.backendIsLoggedIn);
        Assert.Equal(GlobalVars.GameDataVersion, PlayerPrefs.GetInt("GameDataVersionNum"));
        // The save counter starts again and the reset's own save is then counted, giving 1.
        Assert.Equal(1, PlayerPrefs.GetInt("savesMade"));
        Assert.False(PlayerPrefs.HasKey("kitarata"));
        Assert.False(PlayerPrefs.HasKey("azSumBulgarche"));
        Assert.False(ProtectedCredentials.Has("userPasswordLoggedIn"));
        Assert.Equal("", PlayerPrefs.GetString("allWeaponsOwned"));
        Assert.Equal("", PlayerPrefs.GetString("allCasesWithWeaponsOwnedURL"));
        // Counts are compared by the number they hold, because the stored text is enciphered and
        // the same number may have more than one text.
        Assert.Equal([0, 0, 0, 0], PreferenceForms.GetStringArray("stickersOwnedList").Select(Count));
        Assert.Equal(0, Count(PlayerPrefs.GetString("RareKeysCurrent_Last")));
        Assert.Equal(1, GlobalVars.PlayerCurrentLevel_BattlePointsSystem);
        Assert.Equal(0, PlayerSaveData.TerroristsKilled);
        Assert.True(GlobalVars.isPrivacyAccepted);
        Assert.False(GlobalVars.isBackendConnected);
        Assert.Equal("", GlobalVars.userEmailLoggedIn);
        Assert.StartsWith("Player", GlobalVars.playerName);
        Assert.Equal(1, GlobalVars.BP_Multiplier_Buyed);
        Assert.Equal(21, GlobalVars.skinsSelectedArr.Length);
        Assert.Equal("Glock_Basic_1", GlobalVars.skinsSelectedArr[0]);
        // The next account inherits neither a role nor leaderboard kills.
        Assert.Equal(("", null, 0), (GlobalVars.specialRole, GlobalVars.playerCountryCode, GlobalVars.killsMadeLastGame));

        // Device settings survive, and so does a ban marker.
        RestartProcess();
        // Everything from here on was read from the store, so it shows what the reset's save kept.
        LoadGame();
        Assert.Equal(77f, GlobalVars.sensitivityLookValue_Y);
        Assert.Equal(layout, GlobalVars.jumpButtonPosition);
        Assert.Equal(QualitySettingsModes.Low, GlobalVars.qualitySettings);
        Assert.Equal(LanguagesAvailable.Persian, GlobalVars.languageChoosed);
        Assert.Equal(2, GlobalVars.crosshairStyleChoosed);
        Assert.Equal("my room", GlobalVars.roomName_MP);
        Assert.Equal(3, GlobalVars.difficultyChoosed);
        // Currencies, spins and the blueprint economy stay on the device.
        Assert.Equal((1234, 3, "Glock_Rare_1"), (GlobalVars.goldCurrencyCurrent, GlobalVars.reelSpinNum, GlobalVars.craftingBlueprintName));
        Assert.Equal(["Glock_Basic_1***3"], GlobalVars.basicBlueprintsCollected);
        Assert.True(PermissionTexts.IsBanned(GlobalVars.permissionToGame));
        Assert.False(GlobalVars.isRefundGivven);
        Assert.Equal(1, GlobalVars.GameLaunchedNum);
    }

    [Fact]
    public void Match_reset_is_idempotent_and_gives_new_lists()
    {
        // The chat's filter list lives outside GlobalVars, and the match reset reaches it through
        // Instance.
        var chat = new MultiplayerChatController();
        MultiplayerChatController.Instance = chat;
        chat.networkPlayerIdsToFilter.AddRange([3, 4]);
        GlobalVars.currentRoomPassword_MP = "pw";
        GlobalVars.playerHoldingTheBomb = Kriptirane.kriptirai("3");
        GlobalVars.grenadesHolding.Add(GrenadeTypes.Frag);
        GlobalVars.isPlayerAliveOnEndOfDefuseRound = true;
        GlobalVars.lastChangeTeamAttemptTime = "x";
        GlobalVars.resetGameVars();
        // Keeps the list made by the first reset. The second must put another object in its place,
        // so code still holding the old list is cut off from the new match.
        var first = GlobalVars.grenadesHolding;
        GlobalVars.resetGameVars();
        Assert.NotSame(first, GlobalVars.grenadesHolding);
        Assert.Empty(GlobalVars.grenadesHolding);
        Assert.Empty(chat.networkPlayerIdsToFilter);
        Assert.Equal(("", "", ""), (GlobalVars.currentRoomPassword_MP, GlobalVars.playerHoldingTheBomb, GlobalVars.lastChangeTeamAttemptTime));
        Assert.False(GlobalVars.isPlayerAliveOnEndOfDefuseRound);

        MultiplayerChatController.Instance = null;
        // No assertion follows this call: an exception is what would fail the test.
        GlobalVars.resetGameVars(); // no chat in the scene: the rest still runs
    }

    [Fact]
    public void Round_reset_leaves_the_match_state()
    {
        var chat = new MultiplayerChatController();
        MultiplayerChatController.Instance = chat;
        chat.networkPlayerIdsToFilter.Add(5);
        GlobalVars.currentRoomPassword_MP = "pw";
        GlobalVars.playerHoldingTheBomb = "carrier";
        GlobalVars.isDefuseKitBuyed = true;
        GlobalVars.thePlayerIsFlashed = true;
        GlobalVars.grenadesHoldingThisRound.Add(GrenadeTypes.Smoke);
        // Clears only what belongs to the round. Password, bomb carrier and chat filter must come
        // through, because the same match goes on; the filter count of 1 is the single id added
        // above.
        GlobalVars.resetGameVarsChangeTeamOnly();
        Assert.False(GlobalVars.isDefuseKitBuyed);
        Assert.False(GlobalVars.thePlayerIsFlashed);
        Assert.Empty(GlobalVars.grenadesHoldingThisRound);
        Assert.Equal(("pw", "carrier", 1), (GlobalVars.currentRoomPassword_MP, GlobalVars.playerHoldingTheBomb, chat.networkPlayerIdsToFilter.Count));
    }

    [Fact]
    public void Log_out_without_a_backend_client_still_resets()
    {
        // A save writes nothing before the first load, so the reset needs this call for its own
        // save to go through.
        LoadGame();
        GlobalVars.addRareKeys(4);
        GlobalVars.DeleteAllGameData();
        Assert.Equal(0, Count(GlobalVars.RareKeysCurrent_Last));
        // Saving makes the next load due again, so this flag also shows that the reset got as far
        // as its save.
        Assert.True(GlobalVars.doWeNeedToMakeALoad);
    }
}
