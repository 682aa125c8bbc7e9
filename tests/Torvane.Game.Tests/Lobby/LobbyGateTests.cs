/*
 * Loads the lobby as a scene under different global states and checks where the player ends up. A
 * test first sets the internet flags with Online and any other state it needs, then calls
 * OpenLobby, which registers and loads a scene whose builder fills _lobby. Frames or seconds are
 * then run, and the result is read from the active scene's name, the "Alert:" lines in the log and
 * the state of Game. For a ban by the room server, the answer passes through a static flag that
 * the nested authority reads on each device check.
 */
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Lobby;
using Torvane.Game.Multiplayer.Connection;
using Torvane.Game.Services.Shell;
using Torvane.Game.Tests.Multiplayer;
using Torvane.Contracts.Backend;
using Torvane.RoomServer;

namespace Torvane.Game.Tests.Lobby;

/// <summary>The lobby's entry: the offline and ban gates, a ban the room server refuses, the give-up, the pause and the region forms.</summary>
public sealed class LobbyGateTests : RoomTest
{
    private LobbyScreens.Parts _lobby = null!;
    /// <summary>
    /// Static because the authority is created in the base constructor call, before it could be
    /// given this instance. The constructor clears it, so a ban set in one test does not reach the
    /// next.
    /// </summary>
    private static bool _bannedDevice;

    public LobbyGateTests() : base(authority: new Devices())
    {
        _bannedDevice = false;
        TestScene(SceneNames.MainMenu, () => new GameObject("MainMenuMarker"));
        // Starts as true so that the offline test's last check passes only if something has
        // cleared it since.
        GlobalVars.isInTutorialMode = true;
    }

    private sealed class Devices : IAccountAuthority
    {
        public Task<AccountAttestation> AttestAsync(string ticket, string deviceId, CancellationToken cancellation) =>
            Task.FromResult(AccountAttestation.Rejected);

        /// <summary>
        /// The device attests as valid either way, and only the ban varies, so a refusal comes from
        /// the ban. The ids are ignored.
        /// </summary>
        public Task<AccountAttestation> CheckDeviceAsync(string deviceId, string serverKey, CancellationToken cancellation) =>
            Task.FromResult(new AccountAttestation(AttestationStatus.Valid, Banned: _bannedDevice));
    }

    private void Online(bool online)
    {
        InternetCheckController.isInternetConnected = online;
        InternetCheckController.isInternetStatusKnown = true;
    }

    private void OpenLobby()
    {
        TestScene("LobbyUnderTest", () =>
        {
            _lobby = LobbyScene.BuildLobby();
        });
        SceneManager.LoadScene("LobbyUnderTest");
        Frame();
    }

    [Fact]
    public void Offline_goes_back_to_the_main_menu_without_a_word()
    {
        Online(false);
        OpenLobby();
        Seconds(1f);
        Assert.Equal(SceneNames.MainMenu, SceneManager.ActiveSceneName);
        Assert.DoesNotContain(Logs, l => l.Message.StartsWith("Alert:", StringComparison.Ordinal));
        Assert.False(GlobalVars.isInTutorialMode);
    }

    [Fact]
    public void A_stored_ban_shows_the_alert_and_returns_a_second_later()
    {
        Online(true);
        GlobalVars.permissionToGame = PermissionTexts.BanMarker;
        OpenLobby();
        // The two waits bracket the return: after 0.5 s the alert is logged and the lobby is still
        // active, and after 2.5 s in all the main menu is.
        Seconds(0.5f);
        Assert.Contains(Logs, l => l.Message == "Alert: You are BANNED!");
        Assert.Equal("LobbyUnderTest", SceneManager.ActiveSceneName);
        Seconds(2f);
        Assert.Equal(SceneNames.MainMenu, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void A_ban_the_room_server_refuses_at_connect_shows_the_same_alert()
    {
        Online(true);
        _bannedDevice = true;
        Game.DeviceId = "banned-device";
        // The stored permission is the allowed word, so the alert cannot come from a stored ban
        // and must come from the device check.
        GlobalVars.permissionToGame = Kriptirane.kriptirai(PermissionTexts.AllowedPermissionWord);
        OpenLobby();
        Until(() => Logs.Any(l => l.Message == "Alert: You are BANNED!"), "the alert");
        Seconds(2f);
        Assert.Equal(SceneNames.MainMenu, SceneManager.ActiveSceneName);
        Assert.False(Game.InLobby);
    }

    [Fact]
    public void Without_a_ready_service_the_lobby_gives_up_after_1200_frames()
    {
        Online(true);
        // With the client disposed, connecting cannot finish, so only the frame limit ends the
        // wait.
        Game.Dispose();
        OpenLobby();
        // Ten frames short of the limit the pop-up must still exist, and 20 frames later it must
        // be gone. The margin covers the frame that OpenLobby has already run.
        Frame(MultiplayerMenuController.ConnectingGiveUpFrames - 10);
        Assert.NotNull(_lobby.Menu.connectingPopUp);
        Frame(20);
        Assert.Null(_lobby.Menu.connectingPopUp);
        Frame(30);
        Assert.Equal(SceneNames.MainMenu, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void A_pause_in_the_lobby_disconnects_and_loads_the_main_menu()
    {
        Online(true);
        OpenLobby();
        Until(() => Game.InLobby, "the lobby");
        Host.SetPaused(true);
        Seconds(1f);
        Assert.False(Game.IsConnected);
        Assert.Equal(SceneNames.MainMenu, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void The_dropdown_changes_region_only_while_connected_the_buttons_always()
    {
        Online(true);
        OpenLobby();
        Until(() => Game.InLobby, "the lobby");
        var dropdown = _lobby.RegionDropdown;
        string here = Game.CloudRegion;
        // Choosing the region already in use must not start a change, hence no alert.
        dropdown.chooseNewRegion(Array.IndexOf(LobbyRegions.Codes, here));
        Assert.DoesNotContain(Logs, l => l.Message == "Alert: Changing Server. Please Wait...");
        dropdown.chooseNewRegion(Array.IndexOf(LobbyRegions.Codes, "asia"));
        Until(() => Game.InLobby && Game.CloudRegion == "asia", "the game in asia");
        Frame(101);
        Assert.Equal("Asia", dropdown.chooseServerDropdown!.Options[dropdown.chooseServerDropdown.Value]);
        _lobby.Tabs.tabButtonClicked(4);
        Frame(30);
        Assert.True(_lobby.RegionButtons.chooseServerButtons.Single(b => b.CloudRegionCodeName == "asia").checkMarkImage!.ActiveSelf);
        // Together with the line above, this proves that asia's check mark is the only one shown.
        Assert.Single(_lobby.RegionButtons.chooseServerButtons, b => b.checkMarkImage!.ActiveSelf);
        Assert.Equal("asia", Game.BestRegion);

        Game.Disconnect();
        // Cleared so that no automatic reconnect blurs the next check: the dropdown must start
        // nothing, while the button for the same region must connect.
        cx_MPConnection.StayConnected = false;
        Seconds(0.2f);
        dropdown.chooseNewRegion(Array.IndexOf(LobbyRegions.Codes, "us"));
        Assert.False(Game.IsConnecting);
        _lobby.RegionButtons.chooseServerButtons.Single(b => b.CloudRegionCodeName == "us").chooseNewServerButtonClicked();
        Until(() => Game.InLobby && Game.CloudRegion == "us", "the button's change while disconnected");
    }
}
