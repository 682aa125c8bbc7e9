/*
 * Runs the backend client through log-in, download, merge and upload, and compares the device's
 * static game state with what the backend's store holds afterwards. Tests start from
 * DeviceOfAccount, a synced device with 80 saves and 1 Epic key, and those that need a cloud copy
 * build it with CloudCopy and store it before logging in. GlobalVars and the flags of
 * BackendManager are shared static state, so the order of assignments, log-ins and uploads decides
 * the result. The Gate holds, fails and counts requests per route, which pins down moments between
 * a request and its answer.
 */
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Game.Core;
using Torvane.Game.Economy;
using Torvane.Game.Services;
using Torvane.Game.Services.Accounts;
using Torvane.Game.Services.Cloud;
using Torvane.Game.Services.Shell;
using Torvane.Game.Tests.Core;
using Torvane.Game.Weapons;
using Torvane.Contracts.Backend;
using Torvane.Platform.WebServices;

namespace Torvane.Game.Tests.Services;

/// <summary>
/// The cloud copy's download and merge, and the upload, on the real backend: which copy wins,
/// what is taken from the cloud, what reaches it, and that nothing collected is lost on the way.
/// </summary>
public sealed class CloudMergeTests : BackendTest
{
    private const string Email = "player@example.com";

    /// <summary>A cloud copy as this game writes it, with a few fields set.</summary>
    private static Dictionary<string, string> CloudCopy(string? savesMade, Action<CloudDataJsonFormat>? edit = null, bool country = false)
    {
        // The 7 Epic keys tell the copies apart, since the device holds 1: reading 7 after a
        // log-in means the cloud's collection was taken. Counts are kept enciphered, so they are
        // written with EncipherCount and read back through Keys.
        var d = new CloudDataJsonFormat { EpicKeysCurrent_Last = GlobalVars.EncipherCount(7) };
        edit?.Invoke(d);
        var copy = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            [SaveDataForCloud.JsonSaveDataKey] = PlainJson.Write(d),
            [SaveDataForCloud.JsonSaveData2Key] = PlainJson.Write(new CloudData_2_JsonFormat { isCountryRewardGivven = country }),
        };
        if (savesMade != null) copy[SaveDataForCloud.SavesMadeKey] = savesMade;
        return copy;
    }

    /// <summary>A device that holds the account's credentials and last synced with it: its own local copy, 80 saves, 1 Epic key.</summary>
    private (BackendManager Manager, string Account) DeviceOfAccount()
    {
        string account = CreateAccount(Email);
        var manager = StartDevice();
        GlobalVars.isBackendConnected = true;
        GlobalVars.userEmailLoggedIn = Email;
        GlobalVars.userPasswordLoggedIn = Password;
        GlobalVars.EpicKeysCurrent_Last = GlobalVars.EncipherCount(1);
        GlobalVars.savesMade = 80;
        // Capture has to follow the assignments above: it notes the current collection as what
        // this account already has, so the 1 key is not taken for something collected since the
        // sync.
        CloudCollection.Capture(account).Remember();
        return (manager, account);
    }

    /// <summary>
    /// The rows are measured against the device's 80 saves. A tie, a missing counter and one that
    /// is not a number leave the device's copy in place. The broken row still wins with 120,
    /// because the counter is an entry of its own and can be read without the document.
    /// </summary>
    public static TheoryData<string, string?, bool, bool> Decisions => new()
    {
        // case, cloud "savesMade" (null: no entries at all), broken document → the cloud copy wins
        { "equal saves", "80", false, false },
        { "120 against 80", "120", false, true },
        { "no entries", null, false, false },
        { "saves that do not read", "abc", false, false },
        { "a broken document", "120", true, true },
    };

    [Theory]
    [MemberData(nameof(Decisions))]
    public void The_copy_with_more_saves_wins_and_a_newer_cloud_copy_reloads_the_main_menu_without_an_upload(string name, string? cloudSaves,
        bool broken, bool cloudWins)
    {
        var (manager, account) = DeviceOfAccount();
        if (cloudSaves != null || broken)
        {
            var copy = CloudCopy(cloudSaves);
            if (broken) copy[SaveDataForCloud.JsonSaveDataKey] = "{\"EpicKeysCurrent_Last\": ";
            PutCloud(account, copy);
        }
        int merged = 0;
        SaveDataForCloud.BackendImportantDataWasLoadedEvent += () => merged++;

        LogIn(manager, Email);
        // The overwrite ends one above the cloud's saves (the reloaded main menu then saves again).
        Assert.Equal(cloudWins ? 121 : 80, GlobalVars.savesMade);
        Host.RunFor(2f);

        if (cloudWins)
        {
            Assert.Equal("120", Cloud(account)[SaveDataForCloud.SavesMadeKey]);
            Assert.Equal(0, Gate.Count("POST", BackendRoutes.UserData));
            Assert.Contains(SceneNames.MainMenu, LoadedScenes);
        }
        else
        {
            Assert.Equal("80", Cloud(account)[SaveDataForCloud.SavesMadeKey]);
            Assert.Equal(1, Gate.Count("POST", BackendRoutes.UserData));
            Assert.DoesNotContain(SceneNames.MainMenu, LoadedScenes);
        }
        // A broken document that wins raises the save counter to 121 but brings no fields, so the
        // device keeps its 1 key.
        Assert.Equal(cloudWins && !broken ? 7 : 1, Keys(GlobalVars.EpicKeysCurrent_Last));
        // The event tells that the important data was read, not that the cloud won: it comes once
        // for "80" and "abc" as well, and not at all without entries or with a broken document.
        Assert.Equal(cloudSaves != null && !broken ? 1 : 0, merged);
        Assert.True(BackendManager.IsBackendSaveLoaded, name);
        if (cloudSaves == "abc") Assert.Contains(Messages(LogLevel.Warning), m => m.Contains("savesMade", StringComparison.Ordinal));
        if (broken) Assert.Contains(Messages(LogLevel.Warning), m => m.Contains("jsonSaveData cannot be read", StringComparison.Ordinal));
    }

    /// <summary>
    /// With 10 saves against 80 the device's copy wins, yet some fields still come from the cloud:
    /// the rented weapon, its timer, the developers' message and the daily missions.
    /// </summary>
    [Fact]
    public void The_important_subset_is_taken_from_an_older_cloud_copy_and_the_upload_carries_it_back()
    {
        var (manager, account) = DeviceOfAccount();
        GlobalVars.rentAWeaponTimerStartTime = "01/01/2030 10:00:00 AM";
        string rented = OlderStores.WeaponCode("Deagle_R_Tiger_1");
        PutCloud(account, CloudCopy("10", d =>
        {
            d.WeaponRentedURL = rented;
            d.rentAWeaponTimerStartTime = "31/12/2020 11:59:59 PM";
            d.backendMessageFromDevs = "Hello from the developers";
            // Two missions joined by #@#@#, each with four fields separated by (); the count of 2
            // below comes from this split.
            d.dailyMissionsListString = "3()1()25()0#@#@#7()2()10()1";
        }));
        int messages = 0;
        SaveDataForCloud.MessageFromDevsInBackendEvent += () => messages++;

        LogIn(manager, Email);

        Assert.Equal("31/12/2020 11:59:59 PM", GlobalVars.rentAWeaponTimerStartTime);
        Assert.Equal("Hello from the developers", GlobalVars.backendMessageFromDevs);
        Assert.Equal(1, messages);
        Assert.Equal(2, PlayerSaveData.dailyMissionsList.Count);
        Assert.Equal("Deagle_R_Tiger_1", WeaponsOwnedData.Instance!.weaponRented.uniqueName);
        // Still 1 and not the cloud's 7: keys are outside the subset and follow the copy with more
        // saves.
        Assert.Equal(1, Keys(GlobalVars.EpicKeysCurrent_Last));
        var uploaded = PlainJson.Read<CloudDataJsonFormat>(Cloud(account)[SaveDataForCloud.JsonSaveDataKey])!;
        Assert.Equal("31/12/2020 11:59:59 PM", uploaded.rentAWeaponTimerStartTime);
        Assert.Equal("Hello from the developers", uploaded.backendMessageFromDevs);
        Assert.Equal("3()1()25()0#@#@#7()2()10()1", uploaded.dailyMissionsListString);
    }

    /// <summary>
    /// With 120 saves the cloud copy wins, so its weapon codes do reach the device's collection and
    /// have to be checked on the way in.
    /// </summary>
    [Fact]
    public void Forged_weapon_codes_of_the_cloud_are_dropped_and_a_forged_rented_weapon_rents_none()
    {
        var (manager, account) = DeviceOfAccount();
        string real = OlderStores.WeaponCode("Deagle_R_Tiger_1");
        // Built by the same helper as the real code, so only the weapon's name, which the
        // catalogue does not have, sets it apart.
        string forged = OlderStores.WeaponCode("Laser_R_Gold_1");
        PutCloud(account, CloudCopy("120", d =>
        {
            // The forged code comes first, so the test also fails if reading stops at the first
            // code that is refused. The count of 2 covers both codes, though one weapon is kept.
            d.allWeaponsOwned = forged + "|*|" + real;
            d.rareWeaponsNum = GlobalVars.EncipherCount(2);
            d.WeaponRentedURL = forged;
        }));

        LogIn(manager, Email);

        Assert.Equal(["Deagle_R_Tiger_1"], WeaponsOwnedData.Instance!.weaponsOwnedList.Where(w => w.tierOfWeapon != WeaponTier.Base).Select(w => w.uniqueName));
        Assert.Equal("", GlobalVars.WeaponRentedURL);
        Assert.Contains(Messages(LogLevel.Warning), m => m.Contains("name no catalogue weapon", StringComparison.Ordinal));
    }

    [Fact]
    public void An_upload_asked_for_before_the_merge_sends_nothing_and_keeps_the_change_mark()
    {
        var (manager, account) = DeviceOfAccount();
        PutCloud(account, CloudCopy("120"));
        // The hold covers the download too, so the log-in succeeds while the merge cannot start.
        // LoginWithEmail is called directly for that reason: the tests that use LogIn rely on a
        // finished merge when it returns.
        Gate.Hold(BackendRoutes.UserData);
        manager.LoginWithEmail(Email, Password);
        Until(() => manager.backendIsLoggedIn && Gate.Pending(BackendRoutes.UserData, "GET") == 1, "the log-in and the held download");

        GlobalVars.addRareKeys(1);
        manager.SetUserData();
        Settle(200);
        Assert.Equal(0, Gate.Count("POST", BackendRoutes.UserData));
        // The mark has to survive the refused call, or a later upload would not know of the new
        // Rare key.
        Assert.True(GlobalVars.isThereChangeSinceLastCloudSave);
        Assert.False(BackendManager.IsBackendSaveLoaded);
        // Inventory items are granted onto the merged collection; a grant made before the merge
        // could be lost when the cloud copy replaces it.
        Assert.Equal(0, Gate.Count("GET", BackendRoutes.Inventory));

        Gate.Release(BackendRoutes.UserData);
        Until(() => BackendManager.IsBackendSaveLoaded, "the merge");
        Until(() => Gate.Count("GET", BackendRoutes.Inventory) == 1, "the inventory read after the merge");
        Assert.Equal("120", Cloud(account)[SaveDataForCloud.SavesMadeKey]);
    }

    [Fact]
    public void A_change_made_while_an_upload_is_on_its_way_keeps_the_mark_for_the_next_upload()
    {
        var (manager, account) = DeviceOfAccount();
        LogIn(manager, Email);
        Assert.False(GlobalVars.isThereChangeSinceLastCloudSave);

        GlobalVars.addRareKeys(1);
        Gate.Hold(BackendRoutes.UserData);
        // Null means that the callback has not run yet, which keeps a failed upload (false) apart
        // from an unfinished one. It is set back to null before the second upload, or the wait
        // there would end at once.
        bool? done = null;
        Assert.True(manager.UploadCloudCopy(ok => done = ok));
        GlobalVars.addEpicKeys(1);
        Gate.Release(BackendRoutes.UserData);
        Until(() => done != null, "the upload");
        Assert.True(done);
        // The finished upload was asked for before the Epic key was added, so clearing the mark
        // now would leave that key on the device alone.
        Assert.True(GlobalVars.isThereChangeSinceLastCloudSave);

        done = null;
        Assert.True(manager.UploadCloudCopy(ok => done = ok));
        Until(() => done != null, "the next upload");
        Assert.False(GlobalVars.isThereChangeSinceLastCloudSave);
        var copy = PlainJson.Read<CloudDataJsonFormat>(Cloud(account)[SaveDataForCloud.JsonSaveDataKey])!;
        Assert.Equal(2, Keys(copy.EpicKeysCurrent_Last));
    }

    [Fact]
    public void A_failed_upload_and_an_offline_one_keep_the_change_mark_and_a_failed_download_blocks_uploads()
    {
        var (manager, account) = DeviceOfAccount();
        LogIn(manager, Email);
        GlobalVars.addRareKeys(1);
        ReportOnline(false);
        manager.SetUserData();
        Assert.True(GlobalVars.isThereChangeSinceLastCloudSave);
        ReportOnline(true);

        Gate.Fail(BackendRoutes.UserData);
        int before = Gate.Count("POST", BackendRoutes.UserData);
        manager.SetUserData();
        Until(() => manager.CloudErrorPopUpInst != null, "the failed upload");
        Assert.True(GlobalVars.isThereChangeSinceLastCloudSave);
        Assert.Contains("Got error setting user data", Messages(LogLevel.Warning));

        // A log-in whose download fails leaves the local copy alone and uploads nothing over the cloud's.
        manager.LoginWithEmail(Email, Password);
        Until(() => Messages(LogLevel.Warning).Contains("Got error retrieving user data:"), "the failed download");
        // The route works again before the next call, so a missing upload can come only from the
        // client's own block and not from the gate.
        Gate.Heal(BackendRoutes.UserData);
        manager.SetUserData();
        Settle(200);
        Assert.Equal(before + 1, Gate.Count("POST", BackendRoutes.UserData));
        Assert.True(BackendManager.IsWaitingForDownload);
    }

    [Fact]
    public void Another_account_never_undoes_what_this_device_collected_since_its_last_sync()
    {
        var (manager, first) = DeviceOfAccount();
        LogIn(manager, Email);
        // Collected after the sync, never uploaded.
        GlobalVars.addEpicKeys(3);
        CasesWithWeaponsController.Instance!.generateNewCaseWithWeapons(CaseTier.Special, 1);
        var newCase = CasesWithWeaponsController.Instance.allCasesList[0].caseURL;

        string second = CreateAccount("other@example.com");
        PutCloud(second, CloudCopy("500", d =>
        {
            d.EpicKeysCurrent_Last = GlobalVars.EncipherCount(2);
            d.rareCasesNum = GlobalVars.EncipherCount(1);
            d.commonCasesNum = d.epicCasesNum = d.specialCasesNum = GlobalVars.EncipherCount(0);
        }));
        LogIn(manager, "other@example.com");

        Assert.Equal(second, manager.BackendId);
        // The cloud's 2 keys plus the 3 collected since the sync make 5. The 1 key synced earlier
        // belongs to the first account and is not carried over.
        Assert.Equal(5, Keys(GlobalVars.EpicKeysCurrent_Last));
        var cases = CasesWithWeaponsController.Instance.allCasesList;
        Assert.Equal(2, cases.Count);
        Assert.Equal(newCase, cases[0].caseURL);
        Assert.Equal(CaseTier.Rare, cases[1].tierOfCase);
        Assert.Equal(501, GlobalVars.savesMade);
        Assert.True(GlobalVars.isThereChangeSinceLastCloudSave);

        // The same account's newer copy keeps the savesMade rule: nothing is added again.
        PutCloud(second, CloudCopy("900", d => d.EpicKeysCurrent_Last = GlobalVars.EncipherCount(2)));
        // The 900 saves beat the device's 501, and as the account is the one of the last sync, its
        // 2 keys replace the 5 instead of being added to them.
        LogIn(manager, "other@example.com");
        Assert.Equal(2, Keys(GlobalVars.EpicKeysCurrent_Last));
        Assert.NotEqual(first, second);
    }

    [Fact]
    public void Log_out_uploads_first_then_resets_keeping_the_device_s_gold_and_a_new_account_gets_its_own_level_prizes()
    {
        var (manager, account) = DeviceOfAccount();
        LogIn(manager, Email);
        GlobalVars.goldCurrencyCurrent = 12345;
        GlobalVars.addSpecialKeys(4);
        Assert.True(GlobalVars.ClaimLevelUpPrizes(3));
        Assert.False(GlobalVars.ClaimLevelUpPrizes(3));

        var page = Torvane.Game.Services.Accounts.PlayerStatsScreen.Build(new GameObject("Holder").Transform);
        page.Root.SetActive(true);
        page.Info.logOutUser();
        Frame();
        var question = EngineObject.FindObjectOfType<Torvane.Game.Menus.Common.QuestionWithCallbackPopUpController>()!;
        question.yesButton!.Press();
        Until(() => SceneManager.ActiveSceneName == SceneNames.LogOutBackendScene, "the log-out scene");

        // The 4 Special keys in the store prove the order: a reset before the upload would have
        // sent 0.
        var copy = PlainJson.Read<CloudDataJsonFormat>(Cloud(account)[SaveDataForCloud.JsonSaveDataKey])!;
        Assert.Equal(4, Keys(copy.SpecialKeysCurrent_Last));
        Assert.False(GlobalVars.isBackendConnected);
        Assert.Equal("", GlobalVars.userEmailLoggedIn);
        Assert.Equal(0, Keys(GlobalVars.SpecialKeysCurrent_Last));
        Assert.Equal(12345, GlobalVars.goldCurrencyCurrent);
        Assert.Null(manager.BackendId);

        CreateAccount("next@example.com");
        manager.RegisterWithEmail("next2@example.com", Password);
        Until(() => manager.backendIsLoggedIn && BackendManager.IsBackendSaveLoaded, "the new account");
        Assert.True(GlobalVars.ClaimLevelUpPrizes(3));
        Assert.Equal(12345, GlobalVars.goldCurrencyCurrent);
    }

    [Fact]
    public void Kills_wait_per_statistic_until_the_backend_confirmed_them()
    {
        var (manager, _) = DeviceOfAccount();
        LogIn(manager, Email);
        // The backend lets kills grow only as fast as a player can make them.
        BackendClock.Advance(TimeSpan.FromMinutes(10));
        GlobalVars.killsMadeLastGame = 3;
        Gate.Fail(BackendRoutes.Statistics);
        manager.SetUserData();
        // One post goes to the monthly and one to the weekly statistic, so both have to be
        // answered before the counters are read.
        Until(() => Gate.Count("POST", BackendRoutes.Statistics) == 2 && Gate.Pending(BackendRoutes.Statistics, "POST") == 0, "the two kill posts");
        Frame(2);
        // The 3 kills have moved from the last game's counter into one waiting counter per
        // statistic, so neither the failure nor the next game's value can wipe them out.
        Assert.Equal(0, GlobalVars.killsMadeLastGame);
        Assert.Equal((3, 3), (GlobalVars.pendingMonthlyKills, GlobalVars.pendingWeeklyKills));

        Gate.Heal(BackendRoutes.Statistics);
        // This overwrites the last game's counter, so the 5 expected on both boards is the 3 kills
        // that waited plus these 2.
        GlobalVars.killsMadeLastGame = 2;
        manager.SetUserData();
        Until(() => GlobalVars.pendingMonthlyKills == 0 && GlobalVars.pendingWeeklyKills == 0, "the posts of the waiting kills");
        Assert.Equal(5, Store.GetLeaderboard(BackendNames.MonthlyKills, Store.GetSeason(BackendNames.MonthlyKills).Version, 0, 10).Single().Value);
        Assert.Equal(5, Store.GetLeaderboard(BackendNames.WeeklyKills, Store.GetSeason(BackendNames.WeeklyKills).Version, 0, 10).Single().Value);
    }
}
