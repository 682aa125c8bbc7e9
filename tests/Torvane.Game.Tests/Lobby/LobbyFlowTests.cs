/*
 * Plays through the lobby with the game's own client while scripted peers host rooms on the
 * in-memory server. OpenLobby must run first in each test, because it loads the scene that fills
 * the shared _lobby field and waits until the client is in the lobby. HostRoom then puts rooms on
 * the server, Plates and Plate read what the browser shows of them, and a tap or a direct call on
 * a lobby part starts the join or the hosting. Results are read from the client's current room,
 * the global settings and the log.
 */
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Lobby;
using Torvane.Game.Multiplayer.Connection;
using Torvane.Game.Multiplayer.Master;
using Torvane.Game.Services.Shell;
using Torvane.Game.Tests.Multiplayer;
using Torvane.Contracts.Realtime;
using Torvane.RealtimeTesting;

namespace Torvane.Game.Tests.Lobby;

/// <summary>
/// The lobby scene on the game's client with scripted players and the room server on the in-memory
/// network: the browser lists the server's rooms, a plate joins (a password room through the
/// server's check), the host form and quick play make rooms. The maps are the test arena.
/// </summary>
public sealed class LobbyFlowTests : RoomTest
{
    private LobbyScreens.Parts _lobby = null!;

    /// <summary>
    /// Joining or hosting loads the scene of the chosen map, so each map name the lobby knows is
    /// registered with the test arena. The internet flags, the permission word and the player name
    /// are set here as well, before a test opens the lobby.
    /// </summary>
    public LobbyFlowTests()
    {
        foreach (var map in LobbyMaps.Maps) TestScene(map, BuildArena);
        InternetCheckController.isInternetConnected = true;
        InternetCheckController.isInternetStatusKnown = true;
        GlobalVars.permissionToGame = Kriptirane.kriptirai(PermissionTexts.AllowedPermissionWord);
        GlobalVars.playerName = "Gamer";
    }

    /// <summary>
    /// The parts are built inside the scene's build step, so _lobby is null until the load has run.
    /// Waiting for the connecting pop-up to go as well keeps it from covering the lobby when a test
    /// starts tapping.
    /// </summary>
    private void OpenLobby()
    {
        TestScene("LobbyUnderTest", () =>
        {
            _lobby = LobbyScene.BuildLobby();
        });
        SceneManager.LoadScene("LobbyUnderTest");
        Until(() => Game.InLobby, "the game in the lobby");
        Until(() => _lobby.Menu.connectingPopUp is null, "the connecting pop-up gone");
    }

    private static RealtimeTable Props(string map, string mode, string cp = "true#@#Android") =>
        new() { ["m"] = map, ["ty"] = mode, ["pwd"] = "", ["cp"] = cp };

    /// <summary>
    /// A password goes to the server as an argument of its own and is not put into the room's
    /// property table. The peer stays in its room as the first player, so a room for 10 shows as
    /// 1/10.
    /// </summary>
    private ScriptedPeer HostRoom(string nick, string room, string map, string mode, string? password = null, int max = 10)
    {
        var peer = Peer(nick);
        Assert.True(peer.Client.CreateRoom(room, max, Props(map, mode), cx_MPConnection.RoomLobbyKeys, password));
        Until(() => peer.Client.InRoom, nick + "'s room");
        return peer;
    }

    /// <summary>
    /// A refresh replaces the plates, and old ones can remain in the hierarchy until their
    /// destruction is carried out. Leaving them out keeps a room from being counted twice, which
    /// would make the lookup by name in Plate throw.
    /// </summary>
    private GameRoomDescrtiptionController[] Plates() =>
        _lobby.Rooms.RoomsGridHolderInst!.GetComponentsInChildren<GameRoomDescrtiptionController>()
            .Where(p => !p.GameObject.IsDestroyPending).ToArray();

    private GameRoomDescrtiptionController Plate(string room) => Plates().Single(p => p.roomNameToJoin == room);

    [Fact]
    public void The_browser_lists_the_servers_rooms_and_a_plate_joins_an_open_room()
    {
        OpenLobby();
        // No room exists yet, so the circle is showing; it has to disappear once the first rooms
        // are listed.
        Assert.True(_lobby.Rooms.LoadingCircleInst!.ActiveSelf);
        HostRoom("Ann", "Bomb Yard", "District", "DefuseBomb");
        HostRoom("Bob", "Locked", "Iraq", "DeathMatch", password: "sesame");
        // Half a second more than the refresh interval guarantees that at least one periodic
        // refresh has seen both rooms.
        Seconds(GameRoomsLobbyController.RefreshSeconds + 0.5f);
        Assert.False(_lobby.Rooms.LoadingCircleInst.ActiveSelf);
        Assert.Equal(["Bomb Yard", "Locked"], Plates().Select(p => p.roomNameToJoin).Order());
        Assert.False(Plate("Bomb Yard").PasswordProtectedImage!.ActiveSelf);
        Assert.True(Plate("Locked").PasswordProtectedImage!.ActiveSelf);
        Assert.Equal("1/10", Plate("Bomb Yard").RoomPlayersTxt!.Text);

        Tap(Plate("Bomb Yard").GetComponent<Button>()!);
        Until(() => Game.InRoom && Game.CurrentRoom!.Name == "Bomb Yard", "the game in the room");
        // The mode and map come from the properties of the joined room, not from anything chosen
        // in this lobby.
        Assert.Equal(("DefuseBomb", "District"), (GlobalVars.gameModeChoosed, GlobalVars.mapChoosed));
        Assert.Equal("District", SceneManager.ActiveSceneName);
        NoErrors();
    }

    /// <summary>
    /// Names are filled up to three characters from the front: "G" lacks two and becomes "##G",
    /// while "Gam" is long enough and stays.
    /// </summary>
    [Theory]
    [InlineData("G", "##G")]
    [InlineData("Gam", "Gam")]
    public void A_join_press_keeps_the_connection_wanted_and_pads_a_short_name_with_hashes(string name, string padded)
    {
        OpenLobby();
        GlobalVars.playerName = name;
        HostRoom("Ann", "Open", "Iraq", "DeathMatch");
        Seconds(GameRoomsLobbyController.RefreshSeconds + 0.5f);
        // Switched off first, so that finding it on afterwards shows that the press did it.
        cx_MPConnection.StayConnected = false;
        Tap(Plate("Open").GetComponent<Button>()!);
        Seconds(0.2f);
        Assert.Equal(padded, GlobalVars.playerName);
        Assert.True(cx_MPConnection.StayConnected);
        Until(() => Game.InRoom, "the game in the room");
        Assert.False(EngineObject.FindObjectOfType<MultiplayerRoomController>()!.m_UserPressedConnect);
    }

    [Fact]
    public void A_password_room_asks_the_server_a_wrong_password_turns_red_and_the_right_one_joins()
    {
        OpenLobby();
        HostRoom("Bob", "Locked", "Iraq", "DeathMatch", password: "sesame");
        // Rebuilds the list at once; otherwise the plate would not appear until the next periodic
        // refresh.
        _lobby.Rooms.RefreshTheLobby();
        Plate("Locked").joinTheRoomBtnClicked();
        Frame();
        var popUp = Single<RoomPasswordPopUpController>();
        // Differs from the real password in the first letter's case alone, so the test also covers
        // that the comparison respects case.
        popUp.passwordTextField!.Text = "Sesame";
        popUp.confirmBtnClicked();
        // The answer comes from the server, so the colour may be read only after the checking flag
        // has dropped.
        Until(() => !popUp.isChecking, "the server's answer");
        Assert.Equal(Torvane.Game.Menus.Common.MenuStyle.Danger, popUp.passwordTextField.TextComponent!.Color);
        Assert.False(Game.InRoom);

        popUp.passwordTextField.Text = "sesame";
        popUp.confirmBtnClicked();
        Until(() => Game.InRoom && Game.CurrentRoom!.Name == "Locked", "the game in the locked room");
        Assert.True(Game.CurrentRoom!.HasPassword);
        NoErrors();
    }

    [Fact]
    public void A_wrong_password_sent_with_the_join_is_refused_by_the_server()
    {
        OpenLobby();
        HostRoom("Bob", "Locked", "Iraq", "DeathMatch", password: "sesame");
        _lobby.Rooms.RefreshTheLobby();
        // a changed client that skips the check and joins with a guess
        Plate("Locked").rightPasswordEntered("guess");
        // A refusal shows here as nothing happening, so there is no condition to wait for and a
        // fixed time has to pass.
        Seconds(3f);
        Assert.False(Game.InRoom);
        Assert.DoesNotContain(Bed.Server.ToString() ?? "", "sesame");
    }

    [Fact]
    public void A_refused_join_leaves_the_crash_pop_up_of_the_map_ready_for_the_next_error()
    {
        OpenLobby();
        HostRoom("Bob", "Locked", "Iraq", "DeathMatch", password: "sesame");
        _lobby.Rooms.RefreshTheLobby();
        // an earlier error is still being handled when the join fails
        Torvane.Game.Match.Shell.cx_CrashPopup.m_ThereHasBeenACrash = true;
        Plate("Locked").rightPasswordEntered("guess");
        // The map is loaded although the join will fail, so the first wait is for the scene and
        // its pop-up and the second for the flag being cleared.
        Until(() => SceneManager.ActiveSceneName == "Iraq" && EngineObject.FindObjectOfType<Torvane.Game.Match.Shell.cx_CrashPopup>() is not null,
            "the map with its crash pop-up");
        Until(() => !Torvane.Game.Match.Shell.cx_CrashPopup.m_ThereHasBeenACrash, "the pop-up reset by the refused join");
        Assert.False(Game.InRoom);
    }

    [Fact]
    public void The_host_form_hosts_a_bomb_room_that_another_player_sees_in_the_list()
    {
        OpenLobby();
        Tap(_lobby.Tabs.tabButtons[1]!.GetComponent<Button>()!);
        Seconds(0.5f);
        var form = _lobby.Menu.RoomNameTextFieldInst!;
        // Two letters are too few for a room name and keep the button disabled.
        form.roomNameInputField!.Text = "ab";
        Assert.False(form.hostGameButton!.Interactable);
        form.roomNameInputField.Text = "Bomb Night";
        Assert.True(form.hostGameButton.Interactable);
        // Value 2 is the bomb mode. SnowYard cannot be played in it, so once the switcher reports
        // the change, a SnowYard choice moves to District and its toggle is locked.
        _lobby.Menu.gameModeTypeSetter!.setExactValue(2);
        _lobby.Menu.snowYardMapToggle!.IsOn = true;
        _lobby.Host.switcherValueChanged(HostRoomController.ModeSwitcherText);
        Assert.True(_lobby.Menu.districtMapToggle!.IsOn);
        Assert.False(_lobby.Menu.snowYardMapToggle.Interactable);
        Tap(form.hostGameButton);
        Until(() => Game.InRoom && Game.IsMasterClient, "the game hosting");
        Assert.Equal(("Bomb Night", "DefuseBomb", "District"), (Game.CurrentRoom!.Name, GlobalVars.gameModeChoosed, GlobalVars.mapChoosed));

        var eve = Peer("Eve");
        Until(() => eve.Client.RoomList.Any(r => r.Name == "Bomb Night"), "the room in Eve's list");
        // Eve's entry is parsed by the game's own LobbyRoom, which checks that what the form
        // published can be read back by another client.
        var listed = LobbyRoom.From(eve.Client.RoomList.Single(r => r.Name == "Bomb Night"));
        Assert.Equal(("District", "DefuseBomb", false), (listed.Map, listed.Mode, listed.HasPassword));
        NoErrors();
    }

    [Fact]
    public void Hosting_from_the_host_tab_over_a_slow_network_reaches_the_room_without_the_connection_restarting_itself()
    {
        OpenLobby();
        Tap(_lobby.Tabs.tabButtons[1]!.GetComponent<Button>()!);
        Seconds(0.5f);
        // the room's answers take longer than the press's 0.1 s wait
        Bed.Network.LatencyMs = 150;
        var form = _lobby.Menu.RoomNameTextFieldInst!;
        form.roomNameInputField!.Text = "Slow Night";
        Tap(form.hostGameButton!);
        Until(() => Game.InRoom && Game.IsMasterClient, "the game hosting", maxMs: 20_000);
        Assert.Equal("Slow Night", Game.CurrentRoom!.Name);
        // Reaching the room is not enough: a connection that gave up and started over could get
        // there too, but would leave this message in the log.
        Assert.DoesNotContain(Logs, l => l.Message.Contains("Failed to connect", StringComparison.Ordinal));
    }

    [Fact]
    public void A_taken_name_turns_red_and_the_host_button_works_again()
    {
        OpenLobby();
        HostRoom("Bob", "Taken", "Iraq", "DeathMatch");
        // The check for a taken name uses the room list this client has received, so the room must
        // have arrived there before the button is pressed.
        Until(() => Game.RoomList.Any(r => r.Name == "Taken"), "the room in the game's list");
        Tap(_lobby.Tabs.tabButtons[1]!.GetComponent<Button>()!);
        Seconds(0.5f);
        var form = _lobby.Menu.RoomNameTextFieldInst!;
        form.roomNameInputField!.Text = "taken";
        // another letter case is another name: it is no duplicate
        Assert.DoesNotContain(Game.RoomList, r => r.Name == "taken");
        form.roomNameInputField.Text = "Taken";
        form.hostGameBtnClicked();
        Assert.True(form.hostGameButton!.Interactable);
        Assert.Equal(Torvane.Game.Menus.Common.MenuStyle.Danger, form.roomNameInputField.TextComponent!.Color);
        Assert.Contains(Logs, l => l.Message == "Alert: There is a room with this name.");
        Assert.False(Game.InRoom);
    }

    /// <summary>
    /// With the client disconnected and no longer told to stay connected, the press cannot lead to
    /// a room. The button must not remain disabled, and the typed name is kept in the global
    /// settings.
    /// </summary>
    [Fact]
    public void Without_a_ready_connection_the_host_button_is_usable_again()
    {
        OpenLobby();
        Game.Disconnect();
        cx_MPConnection.StayConnected = false;
        Frame();
        var form = _lobby.Menu.RoomNameTextFieldInst!;
        form.roomNameInputField!.Text = "Lonely";
        form.hostGameBtnClicked();
        Assert.True(form.hostGameButton!.Interactable);
        Assert.Equal("Lonely", GlobalVars.roomName_MP);
    }

    /// <summary>
    /// The stored 7 lies above the highest mode and is brought down to 2, so the bomb mode is what
    /// gets hosted. The switcher is removed first, which leaves the stored number as the source of
    /// the mode.
    /// </summary>
    [Fact]
    public void A_stored_mode_outside_the_table_hosts_deathmatch()
    {
        OpenLobby();
        GlobalVars.gameTypeModeChoosedNum = 7;
        _lobby.Menu.gameModeTypeSetter = null;
        _lobby.Menu.RoomNameTextFieldInst!.roomNameInputField!.Text = "Clamp";
        _lobby.Menu.hostGameButtonClicked();
        Assert.Equal((2, "DefuseBomb"), (GlobalVars.gameTypeModeChoosedNum, GlobalVars.gameModeChoosed));
    }

    [Fact]
    public void Quick_play_joins_a_joinable_room_of_its_mode_or_hosts_one()
    {
        OpenLobby();
        // With room for two and Ann inside, one place is free, yet quick play does not count it as
        // joinable; the locked room is left out as well. That leaves "Open DM", with 1 of 10
        // places taken, as the single candidate.
        HostRoom("Ann", "Almost full", "Iraq", "DeathMatch", max: 2);
        HostRoom("Bob", "Open DM", "Morocco", "DeathMatch");
        HostRoom("Cid", "Locked DM", "Rampage", "DeathMatch", password: "pw");
        Tap(_lobby.Tabs.tabButtons[2]!.GetComponent<Button>()!);
        Seconds(0.5f);
        _lobby.QuickPlay.RefreshTheLobby();
        Assert.Equal([("Open DM", "Morocco")], _lobby.QuickPlay.deathMatchRoomsList);
        Assert.Empty(_lobby.QuickPlay.defuseBombRoomsList);

        _lobby.QuickPlay.playDeathMatchClicked();
        Until(() => Game.InRoom && Game.CurrentRoom!.Name == "Open DM", "the game in the open room");
        NoErrors();
    }

    [Fact]
    public void Quick_play_hosts_an_open_cross_platform_room_when_none_is_joinable()
    {
        OpenLobby();
        Tap(_lobby.Tabs.tabButtons[2]!.GetComponent<Button>()!);
        Seconds(0.5f);
        // A fixed seed makes the random choices the same on each run.
        Torvane.Engine.Random.InitState(5);
        _lobby.QuickPlay.playDefuseBombClicked();
        Until(() => Game.InRoom && Game.IsMasterClient, "the game hosting");
        Assert.StartsWith("DefuseBomb_", Game.CurrentRoom!.Name);
        Assert.NotEqual("SnowYard", GlobalVars.mapChoosed);
        Assert.False(Game.CurrentRoom.HasPassword);
        Assert.True(GlobalVars.isCrossplatformGame);
        // The quick play flag is cleared once the room is hosted, so a later ordinary join or
        // hosting does not start with it set.
        Assert.False(GlobalVars.isQuickPlayChoosed);
    }

    [Fact]
    public void Many_room_list_events_keep_one_refresh_cycle()
    {
        OpenLobby();
        Seconds(3f);
        // If each event started a refresh cycle of its own, five would run side by side and the
        // count would grow several times faster than the interval allows.
        for (int i = 0; i < 5; i++) _lobby.Rooms.RoomListMustBeUpdatedEventDispatched();
        // Read after the events, so rebuilds they cause at once are not counted against the three
        // periodic ones.
        int before = _lobby.Rooms.RebuildCount;
        // game time: frames of 1/60 s
        Frame((int)(GameRoomsLobbyController.RefreshSeconds * 3 * 60) + 30);
        Assert.Equal(before + 3, _lobby.Rooms.RebuildCount);
    }

    [Fact]
    public void A_region_change_reopens_a_shown_rooms_tab_twice()
    {
        OpenLobby();
        int before = _lobby.Rooms.RebuildCount;
        // A region name that cannot match the current one makes the menu see a change on the next
        // frame. It rebuilds the list at once and marks a second rebuild, which follows within the
        // next 100 frames, about 1.7 s.
        _lobby.Menu.lastCloudRegion = "nowhere";
        _lobby.Menu.count = 0;
        Frame();
        Assert.Equal(before + 1, _lobby.Rooms.RebuildCount);
        Assert.True(_lobby.Menu.refreshAgainNeeded);
        Frame(100);
        Assert.Equal(before + 2, _lobby.Rooms.RebuildCount);
        Assert.False(_lobby.Menu.refreshAgainNeeded);
    }

    /// <summary>
    /// Two letters leave the filter empty and the check mark off; the third switches both on. The
    /// match ignores case, as "alp" finds "Alpha", while "Beta" fails the name filter and, being a
    /// gun game room, the mode filter too.
    /// </summary>
    [Fact]
    public void The_filter_panel_sets_the_name_filter_from_three_letters_and_saves_when_closed()
    {
        LoadGame();
        OpenLobby();
        HostRoom("Ann", "Alpha", "Iraq", "DeathMatch");
        HostRoom("Bob", "Beta", "District", "GunGame");
        _lobby.Tabs.tabButtonClicked(3);
        Seconds(0.5f);
        var f = _lobby.Filters;
        f.roomNameInputField!.Text = "al";
        Assert.Equal("", GlobalVars.filterRoomName_MP);
        Assert.False(f.roomName_checkMarkImage!.ActiveSelf);
        // Returning the null character tells the input field to drop the typed one, so a slash
        // never enters the name.
        Assert.Equal('\0', f.roomNameInputField.OnValidateInput!("al", 2, '/'));
        f.roomNameInputField.Text = "alp";
        Assert.Equal("alp", GlobalVars.filterRoomName_MP);
        Assert.True(f.roomName_checkMarkImage.ActiveSelf);
        f.showGunGameMode!.IsOn = false;
        Assert.False(GlobalVars.filterShowGunGameMode);

        // Going back to the rooms tab closes the panel, which is the moment the filters are saved.
        _lobby.Tabs.tabButtonClicked(0);
        Seconds(0.5f);
        Assert.Equal(["Alpha"], Plates().Select(p => p.roomNameToJoin));
        f.roomNameInputField.Text = "";
        Assert.Equal(f.emptyGameRoomNameText, f.roomNameLabel!.Text);

        // what the panel saved when it closed is there at the next start
        RestartProcess();
        LoadGame();
        // The field was emptied after the panel had closed, so "alp" coming back shows that the
        // state at closing was stored, not the later edit.
        Assert.Equal(("alp", false), (GlobalVars.filterRoomName_MP, GlobalVars.filterShowGunGameMode));
    }
}
