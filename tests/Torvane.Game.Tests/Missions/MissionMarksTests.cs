/*
 * Tests the marks, pop-ups and notes that tell the player about missions, by building game objects
 * in code and stepping the engine by frames or seconds. The notify flags are static state in
 * PlayerSaveData: marks read them, and showing a panel clears the flag it stands for. Completed
 * missions put their pop-ups in a shared list that shows one at a time. The second class builds
 * the whole main menu and checks the missions tile and the marks there.
 */
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Menus.MainMenu;
using Torvane.Game.Missions;

namespace Torvane.Game.Tests.Missions;

public sealed class MissionMarksTests : MissionsTest
{
    /// <summary>
    /// The component sits on the button and not on the mark, so it stays active while the mark it
    /// switches is off.
    /// </summary>
    private static NotifyInMenuExcalamtionController Mark(params WatchNotification[] watched)
    {
        var mark = new GameObject("Mark");
        mark.SetActive(false);
        var button = new GameObject("Button");
        return button.AddComponent<NotifyInMenuExcalamtionController>(c =>
        {
            c.watchlist = watched.ToList();
            c.objectsToActivate = [mark];
        });
    }

    private static bool Lit(NotifyInMenuExcalamtionController c) => c.objectsToActivate[0]!.ActiveSelf;

    [Fact]
    public void A_mark_checks_on_its_first_frame_and_then_every_sixtieth()
    {
        PlayerSaveData.dailyMissionsShowNotify = true;
        // Two kinds are watched but only one flag is set at a time, which shows that either is
        // enough to light the mark.
        var mark = Mark(WatchNotification.MilestoneMissions, WatchNotification.DailyMissions);
        Frames(1);
        Assert.True(Lit(mark));

        PlayerSaveData.dailyMissionsShowNotify = false;
        // The checks fall on frames 1 and 61. After 59 more frames, 60 in all, the cleared flag
        // has not been noticed yet; the next frame puts the mark out.
        Frames(59);
        Assert.True(Lit(mark));
        Frames(1);
        Assert.False(Lit(mark));

        PlayerSaveData.milestoneMissionsShowNotify = true;
        Frames(60);
        Assert.True(Lit(mark));
    }

    /// <summary>
    /// The row with 2 shows that a stored number other than zero is not enough.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(0, false)]
    public void A_stored_flag_reads_true_only_as_one(int stored, bool set)
    {
        PlayerSaveData.dailyMissionsShowNotify = !set;
        GlobalVars.SaveGameData();
        // Written after SaveGameData, so that the save cannot replace the raw number under test.
        Torvane.Engine.Storage.PlayerPrefs.SetInt("dailyMissionsShowNotify", stored);
        Torvane.Engine.Storage.PlayerPrefs.SetInt("milestoneMissionsShowNotify", stored);
        RestartProcess();
        LoadGame();
        Assert.Equal(set, PlayerSaveData.dailyMissionsShowNotify);
        Assert.Equal(set, PlayerSaveData.milestoneMissionsShowNotify);
    }

    [Fact]
    public void An_empty_watch_list_puts_a_lit_mark_out()
    {
        var mark = Mark();
        // Lit by hand, since nothing is watched. The first check must put it out even though the
        // daily flag is set.
        mark.objectsToActivate[0]!.SetActive(true);
        PlayerSaveData.dailyMissionsShowNotify = true;
        Frames(1);
        Assert.False(Lit(mark));
    }

    [Fact]
    public void Showing_a_panel_clears_its_flag_and_the_daily_mark_goes_out_on_the_next_frame()
    {
        PlayerSaveData.dailyMissionsShowNotify = true;
        PlayerSaveData.milestoneMissionsShowNotify = true;
        var badge = new GameObject("Badge");
        new GameObject("DailyMark").AddComponent<DailyMissionsNotifyInMenu>(d => d.exclamationMarkInst = badge);
        Frames(1);
        Assert.True(badge.ActiveSelf);

        var panel = new GameObject("DailyPanel");
        // The panel is inactive while the component is added, so flagKind is set before the panel
        // is shown. SetActive(true) is then the showing that clears the flag, with no frame
        // needed.
        panel.SetActive(false);
        panel.AddComponent<NotifyInMenuFlagController>(f => f.flagKind = WatchNotification.DailyMissions);
        panel.SetActive(true);
        Assert.False(PlayerSaveData.dailyMissionsShowNotify);
        Assert.True(PlayerSaveData.milestoneMissionsShowNotify);
        // The daily badge follows its flag on the next frame, unlike the marks that wait for their
        // sixtieth.
        Frames(1);
        Assert.False(badge.ActiveSelf);
    }

    [Fact]
    public void Three_completions_show_their_pop_ups_one_after_another_five_seconds_each()
    {
        // ToList makes the three Show calls run once and in order. A bare Select would queue new
        // pop-ups each time it was enumerated.
        var popUps = new[] { "first", "second", "third" }.Select(MissionCompletedPopUpController.Show).ToList();
        Assert.Equal([true, false, false], popUps.Select(p => p!.GameObject.ActiveSelf));

        Host.RunFor(5.05f);
        Assert.True(popUps[0]!.IsDestroyed);
        Assert.True(popUps[1]!.GameObject.ActiveSelf);
        Assert.Equal("second", popUps[1]!.missionDescriptionText!.Text);

        // This makes 15.15 seconds in all, just past the end of the third pop-up's turn.
        Host.RunFor(10.1f);
        Assert.Equal(0, PopUps);
    }

    [Fact]
    public void A_pop_up_removed_with_its_scene_does_not_hold_the_next_back()
    {
        var first = MissionCompletedPopUpController.Show("first")!;
        var second = MissionCompletedPopUpController.Show("second")!;
        Host.RunFor(1f);
        // Removed after one of its five seconds, as when its scene goes away. The second must take
        // over on the next frame and not wait out the remaining four.
        EngineObject.Destroy(first.GameObject);
        Frames(1);

        Assert.Equal([second], MissionCompletedPopUpController.instanceOfPopupList);
        Assert.True(second.GameObject.ActiveSelf);
        Host.RunFor(5.1f);
        Assert.Equal(0, PopUps);
    }

    /// <summary>
    /// A room for three still gives progress and a room for two does not. A password shows the note
    /// whatever the size.
    /// </summary>
    [Theory]
    [InlineData(10, false, false)]
    [InlineData(3, false, false)]
    [InlineData(2, false, true)]
    [InlineData(10, true, true)]
    public void The_no_missions_note_shows_in_rooms_that_give_no_progress(int max, bool password, bool shown)
    {
        RoomMax = max;
        RoomPassword = password;
        var note = new GameObject("Note");
        // The note starts in the opposite state, so the test passes only if the component sets it,
        // both for showing and for hiding.
        note.SetActive(!shown);
        var holder = new GameObject("TeamMenu");
        holder.SetActive(false);
        holder.AddComponent<NoMissionsAllowedMessageController>(c => c.noMissionsAllowedObj = note);
        holder.SetActive(true);
        Assert.Equal(shown, note.ActiveSelf);
    }

    [Fact]
    public void Outside_a_room_the_note_is_left_as_it_is()
    {
        RoomMax = null;
        var note = new GameObject("Note");
        // The note is active from its creation, so staying active means that the component did not
        // touch it.
        new GameObject("TeamMenu").AddComponent<NoMissionsAllowedMessageController>(c => c.noMissionsAllowedObj = note);
        Assert.True(note.ActiveSelf);
    }
}

public sealed class MissionsMainMenuTests : MissionsTest
{
    [Fact]
    public void The_home_tile_opens_the_missions_screen_and_without_an_account_the_form_must_register()
    {
        // With the login menu marked as shown, no form is open at the start. The form found after
        // the tap therefore comes from opening the missions screen.
        GlobalVars.loginMenuShowed = true;
        var menu = MainMenuScreens.Build();
        Frames(2);
        Assert.Null(EngineObject.FindObjectOfType<Torvane.Game.Services.Accounts.RegisterOrLoginUserMenuController>());
        var tile = EngineObject.FindObjectsOfType<Torvane.Engine.UI.Button>().Single(b => b.GameObject.Name == "MissionsButton");

        Tap(tile);
        Host.RunFor(1f);

        Assert.Equal(MissionsMenuScreen.Tab, GlobalVars.mainMenuOpenMenuNum);
        Assert.True(menu.SideBar.menuObjects[MissionsMenuScreen.Tab]!.ActiveSelf);
        var form = EngineObject.FindObjectOfType<Torvane.Game.Services.Accounts.RegisterOrLoginUserMenuController>();
        Assert.NotNull(form);
        Assert.True(form!.mustRegisterInfo_txt!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_tile_and_the_home_tab_light_while_missions_are_ready()
    {
        var menu = MainMenuScreens.Build();
        Frames(2);
        var marks = EngineObject.FindObjectsOfType<NotifyInMenuExcalamtionController>();
        Assert.Equal(2, marks.Length);
        Assert.All(marks, m => Assert.False(m.objectsToActivate[0]!.ActiveSelf));

        PlayerSaveData.milestoneMissionsShowNotify = true;
        // The marks check every sixtieth frame, so 60 frames reach the next check wherever they
        // are in their count.
        Frames(60);
        Assert.All(marks, m => Assert.True(m.objectsToActivate[0]!.ActiveSelf));
    }
}
