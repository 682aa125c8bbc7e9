using Torvane.BackendServer;
using Torvane.Engine;
using Torvane.Engine.Storage;
using Torvane.Game.Core;
using Torvane.Game.Services;
using Torvane.Game.Services.Accounts;
using Torvane.Game.Services.Cloud;
using Torvane.Contracts.Backend;

namespace Torvane.Game.Tests.Services;

/// <summary>
/// One account on two devices: register and choose a name on the first, the operator grants a
/// weekly reward and writes a developer message with the backend's command line, the second device
/// logs in and finds all of it, then logs out and in again without losing anything.
/// </summary>
public sealed class TwoDevicesStoryTests : BackendTest
{
    private const string Email = "story@example.com";

    /// <summary>Another device: its own stores, a fresh process, the same backend.</summary>
    private BackendManager SwitchDevice(MemoryPreferenceStore prefs, MemoryCredentialStore credentials)
    {
        // The first device's last answers land before it goes.
        Until(() => AllAnswered, "the first device's answers");
        foreach (var t in EngineObject.FindObjectsOfType<Transform>(includeInactive: true).Where(t => t.Parent == null).ToList())
            EngineObject.DestroyImmediate(t.GameObject);
        Frame();
        PlayerPrefs.Store = prefs;
        ProtectedCredentials.Store = credentials;
        RestartProcess();
        return StartDevice();
    }

    private int Operator(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = AdminCommandLine.RunAsync(["--data", Backend.Core.Paths.Root, .. args], new StringReader(""), output, error).GetAwaiter().GetResult();
        Assert.True(code == 0, string.Join(" ", args) + ": " + error);
        return code;
    }

    [Fact]
    public void A_name_a_grant_and_a_developer_message_reach_the_account_s_second_device_and_survive_a_log_out()
    {
        // The first device registers; the account has no name, so the name pop-up opens without its cancel button.
        var manager = StartDevice();
        manager.RegisterWithEmail(Email, Password);
        Until(() => ChangePlayerNamePopUpController.Live != null, "the name pop-up of a new account");
        var popUp = ChangePlayerNamePopUpController.Live!;
        Frame();
        Assert.False(popUp.cancelBtn!.ActiveSelf);
        Until(() => BackendManager.IsBackendSaveLoaded && !BackendManager.IsWaitingForDownload, "the first sync");
        popUp.playerNameInputField!.Text = "StoryHero";
        popUp.setPlayerName();
        // The change's own answer counts it (a name read in between may show the new name first).
        Until(() => NameChangeCounters.Changes == 1, "the name change");
        Assert.Equal("StoryHero", GlobalVars.playerName);
        Host.RunFor(1.1f);
        string account = Store.FindAccountByEmail(Email)!.Id;
        Until(() => Cloud(account).TryGetValue(SaveDataForCloud.JsonSaveDataKey, out var d) && d.Contains("playerNameChangedTimes", StringComparison.Ordinal)
            && Count(Torvane.Platform.WebServices.PlainJson.Read<CloudDataJsonFormat>(d)!.playerNameChangedTimes) == 1, "the upload of the change");

        // The operator's command line.
        Operator("grant", Email, BackendNames.WeeklyKillsReward(1));
        Operator("set-dev-message", Email, "Hello hero");

        // The second device logs in to the account and finds everything.
        manager = SwitchDevice(new MemoryPreferenceStore(), new MemoryCredentialStore());
        LoadGame();
        Assert.Equal("", GlobalVars.userEmailLoggedIn);
        LogIn(manager, Email);
        Until(() => Count(GlobalVars.EpicKeysCurrent_Last) == 1, "the weekly reward");
        // The name comes by its own read, sent at the log-in.
        Until(() => AllAnswered, "the log-in's answers");
        Assert.Equal("StoryHero", GlobalVars.playerName);
        Assert.Equal("Hello hero", GlobalVars.backendMessageFromDevs);
        Assert.Equal(1, NameChangeCounters.Changes);
        Assert.Contains(EngineObject.FindObjectsOfType<MessageFromBackendController>(includeInactive: true), m => m.message_txt!.Text == GrantItemTroughBackend.W1);
        Assert.Empty(Inventory(account));
        Host.RunFor(1.2f);
        Until(() => !Uploading && Count(Torvane.Platform.WebServices.PlainJson.Read<CloudDataJsonFormat>(Cloud(account)[SaveDataForCloud.JsonSaveDataKey])!
            .EpicKeysCurrent_Last) == 1, "the upload after the grant");

        // Log out, then in again: nothing is lost.
        GlobalVars.isThereChangeSinceLastCloudSave = true;
        bool uploaded = manager.UploadCloudCopy(_ => GlobalVars.DeleteAllGameData());
        Assert.True(uploaded);
        Until(() => !GlobalVars.isBackendConnected, "the log-out after its upload");
        Assert.Equal(0, Count(GlobalVars.EpicKeysCurrent_Last));
        LogIn(manager, Email);
        Until(() => AllAnswered, "the log-in's answers");
        Assert.Equal("StoryHero", GlobalVars.playerName);
        Assert.Equal(1, Count(GlobalVars.EpicKeysCurrent_Last));
        Assert.Equal("Hello hero", GlobalVars.backendMessageFromDevs);
    }
}
