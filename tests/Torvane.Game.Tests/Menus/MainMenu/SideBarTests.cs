/*
 * Runs the side bar inside a fully built main menu and follows a tab change from click to finished
 * fade. A click stores the tab number in GlobalVars and moves the selection mark at once, while
 * the screens change over the following frames. The stored number is static, so a rebuilt menu can
 * open on the same tab. Other tests cover what hangs on a tab change: the cloud upload, leaving a
 * realtime connection, the home labels and the player models. State that the entry must see is set
 * before the menu is built.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Animation;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Content.Scenes;
using Torvane.Game.Core;
using Torvane.Game.Menus.MainMenu;
using Torvane.Game.Tests.Menus.Widgets;

namespace Torvane.Game.Tests.Menus.MainMenu;

/// <summary>The side bar of the built main menu: tabs, fades, the remembered tab and the cloud upload on opening.</summary>
public sealed class SideBarTests : MenuFixture
{
    public SideBarTests()
    {
        LoadGame();
        GlobalVars.loginMenuShowed = true;      // the login canvas would cover the menu
    }

    /// <summary>
    /// Runs one frame after the build so that the bar has opened its first screen. Anything the
    /// entry should react to, such as a connection or a stored tab, has to be set before this call.
    /// </summary>
    private MainMenuScreens.Parts Menu()
    {
        var parts = MainMenuScreens.Build();
        Frames();
        return parts;
    }

    private static GameObject Screen(SideBarMenuController bar, int tab) => bar.menuObjects[tab]!;

    /// <summary>
    /// The selection mark is taken as the third child of the tab button, so reordering the button's
    /// children breaks this helper.
    /// </summary>
    private static bool Selected(SideBarMenuController bar, int tab) => bar.tabButtons[tab]!.Transform.GetChild(2).GameObject.ActiveSelf;

    /// <summary>
    /// Comparing the full list of active screens also catches one that was left open beside the
    /// expected one.
    /// </summary>
    private static List<string> Shown(SideBarMenuController bar) =>
        bar.menuObjects.Where(m => m != null && m.ActiveSelf).Select(m => m!.Name).ToList();

    [Fact]
    public void A_tab_fades_the_open_screen_out_then_the_chosen_one_in_and_a_tap_works_like_a_call()
    {
        var parts = Menu();
        var bar = parts.SideBar;
        Assert.Equal([SideBarMenuController.HomeMenuCanvasName], Shown(bar));
        Assert.True(Selected(bar, 0));

        Tap(parts.TabButtons[SideBarMenuController.WeaponsTab]);
        // The number and the marks change within the tap, before any frame runs; only the screens
        // wait for the fade.
        Assert.Equal(SideBarMenuController.WeaponsTab, GlobalVars.mainMenuOpenMenuNum);
        Assert.True(Selected(bar, 4));
        Assert.False(Selected(bar, 0));
        Assert.True(bar.isClosingStarted);
        var home = Screen(bar, 0);
        Frames();
        Assert.True(home.Transform.GetChild(0).LocalScale.X > 1f);          // the closing screen grows

        // By now the closing half is over: home is hidden and its scale is back to one, so it
        // won't reopen enlarged. The next 0.4 s complete the fade-in, up to an alpha of 1.
        Host.RunFor(0.4f);
        Assert.Equal(["WeaponsMenuCanvas"], Shown(bar));
        Assert.Equal(Vector3.One, home.Transform.GetChild(0).LocalScale);
        Host.RunFor(0.4f);
        Assert.Equal(1f, Screen(bar, 4).GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void Clicking_the_open_tab_does_nothing_and_the_last_of_two_quick_clicks_wins()
    {
        var bar = Menu().SideBar;
        bar.tabButtonClicked(0);
        Assert.False(bar.isClosingStarted);

        // The second click comes one frame into the closing fade. It has to replace the target, so
        // that Multiplayer ends up neither shown nor selected.
        bar.tabButtonClicked(SideBarMenuController.MultiplayerTab);
        Frames();
        bar.tabButtonClicked(SideBarMenuController.CasesTab);
        Host.RunFor(1f);
        Assert.Equal(["CasesMenuCanvas"], Shown(bar));
        Assert.True(Selected(bar, 5));
        Assert.False(Selected(bar, 1));
    }

    [Fact]
    public void The_open_tab_is_remembered_across_a_reload_of_the_main_menu()
    {
        // Uses the real scene builder, so the second load creates a new bar that can know the tab
        // only from the static number.
        SceneManager.RegisterScene("MainMenu", MainMenuScene.Build, inBuildList: false);
        try
        {
            SceneManager.LoadScene("MainMenu");
            Frames(2);
            var bar = EngineObject.FindObjectOfType<SideBarMenuController>()!;
            bar.tabButtonClicked(SideBarMenuController.CasesTab);
            Host.RunFor(1f);

            SceneManager.LoadScene("MainMenu");
            Frames(2);
            var reloaded = EngineObject.FindObjectOfType<SideBarMenuController>()!;
            Assert.NotSame(bar, reloaded);
            Assert.Equal(["CasesMenuCanvas"], Shown(reloaded));
            Assert.True(Selected(reloaded, SideBarMenuController.CasesTab));
        }
        finally
        {
            SceneManager.UnregisterScene("MainMenu");
        }
    }

    /// <summary>
    /// The limit is exclusive: 30 seconds is still too recent and 31 uploads. The values -1 and -2
    /// are no ages but select an empty and an unreadable record in the switch below.
    /// </summary>
    [Theory]
    [InlineData(30, false)]
    [InlineData(31, true)]
    [InlineData(-1, true)]        // no upload recorded
    [InlineData(-2, true)]        // a record that does not read counts as none
    public void Opening_a_screen_uploads_unsaved_changes_when_the_last_upload_is_over_30_seconds_old(int secondsAgo, bool uploads)
    {
        var bar = Menu().SideBar;
        GlobalVars.isThereChangeSinceLastCloudSave = true;
        GlobalVars.lastCloudSaveTime = secondsAgo switch
        {
            -1 => "",
            -2 => "yesterday",
            _ => GlobalVars.DateTimeParseToString(Services.Now.AddSeconds(-secondsAgo)),
        };
        bar.tabButtonClicked(SideBarMenuController.WeaponsTab);
        Host.RunFor(0.5f);
        Assert.Equal(uploads ? 1 : 0, Services.Count("SetUserData"));
    }

    [Fact]
    public void Nothing_is_uploaded_without_unsaved_changes_or_before_the_backend_client_is_found()
    {
        // Set before the build so that the bar finds no client. Each half of the test removes one
        // condition: first there are changes but no client, then a client but no changes.
        Services.Backend = false;
        var bar = Menu().SideBar;
        GlobalVars.isThereChangeSinceLastCloudSave = true;
        bar.tabButtonClicked(SideBarMenuController.WeaponsTab);
        Host.RunFor(0.5f);
        Assert.Equal(0, Services.Count("SetUserData"));

        Services.Backend = true;
        Frames();
        GlobalVars.isThereChangeSinceLastCloudSave = false;
        bar.tabButtonClicked(0);
        Host.RunFor(0.5f);
        Assert.Equal(0, Services.Count("SetUserData"));
    }

    [Fact]
    public void Switching_tabs_while_connected_disconnects_and_the_stored_tab_opens_with_the_reload()
    {
        var bar = Menu().SideBar;
        Services.Connected = true;
        // Naming a scene for the disconnect tells the bar that a reload is coming. It then only
        // stores tab 4 and leaves the screens alone, since the reloaded menu will open that tab.
        Services.RealtimeSceneToLoadOnDisconnect = "MainMenu";
        bar.tabButtonClicked(SideBarMenuController.WeaponsTab);
        Assert.Equal(1, Services.Count("DisconnectRealtime"));
        Assert.Equal(4, GlobalVars.mainMenuOpenMenuNum);
        Host.RunFor(0.5f);
        Assert.Equal([SideBarMenuController.HomeMenuCanvasName], Shown(bar));   // untouched until the reload
    }

    [Fact]
    public void A_disconnect_that_loads_nothing_still_switches_the_screen()
    {
        var bar = Menu().SideBar;
        // No scene is named for the disconnect here, so no reload would open the stored tab and
        // the bar has to switch the screens itself.
        Services.Connected = true;
        bar.tabButtonClicked(SideBarMenuController.WeaponsTab);
        Assert.Equal(1, Services.Count("DisconnectRealtime"));
        Host.RunFor(1f);
        Assert.Equal(["WeaponsMenuCanvas"], Shown(bar));
    }

    [Theory]
    [InlineData(SideBarMenuController.MultiplayerTab, false, "MultiplayerMenuCanvas")]
    [InlineData(SideBarMenuController.HomeTab, true, SideBarMenuController.HomeMenuCanvasName)]
    public void Entering_while_connected_keeps_the_connection_only_on_the_multiplayer_tab(int tab, bool disconnects, string shown)
    {
        // The tab is stored before the build because the bar decides on entry whether to keep the
        // connection.
        GlobalVars.mainMenuOpenMenuNum = tab;
        Services.Connected = true;
        var bar = Menu().SideBar;
        Assert.Equal(disconnects ? 1 : 0, Services.Count("DisconnectRealtime"));
        Assert.Equal([shown], Shown(bar));
    }

    [Fact]
    public void A_screen_without_a_fade_is_hidden_at_once_and_the_chosen_one_opens()
    {
        var bar = Menu().SideBar;
        // Removes the fade component at once, not at the end of the frame. No frame runs before
        // the check either, so the whole switch has to happen within the click.
        EngineObject.DestroyImmediate(Screen(bar, 0).GetComponent<CanvasGroup>());
        bar.tabButtonClicked(SideBarMenuController.CasesTab);
        Assert.Equal(["CasesMenuCanvas"], Shown(bar));
    }

    [Fact]
    public void The_labels_run_backwards_from_0_4_when_home_opens_and_forwards_when_it_closes()
    {
        var bar = Menu().SideBar;
        var label = bar.sideBarButtonLabels[0]!.GetComponent<Animator>()!;
        // A direction of -1 plays the label animation backwards, which is the state after home has
        // opened; closing home turns it to 1.
        Assert.Equal(-1f, label.GetFloat(SideBarMenuController.LabelAnimDirection));
        bar.tabButtonClicked(SideBarMenuController.CasesTab);
        Assert.Equal(1f, label.GetFloat(SideBarMenuController.LabelAnimDirection));
        Host.RunFor(1f);
        // Played forwards, the animation reaches its end at a normalized time of 1 or more. Played
        // backwards it has to stop at exactly 0 and not run on into negative values.
        Assert.True(label.GetCurrentAnimatorStateInfo(0).NormalizedTime >= 1f);
        bar.tabButtonClicked(0);
        Host.RunFor(0.6f);
        Assert.Equal(-1f, label.GetFloat(SideBarMenuController.LabelAnimDirection));
        Assert.Equal(0f, label.GetCurrentAnimatorStateInfo(0).NormalizedTime);
    }

    [Fact]
    public void The_home_screen_offers_one_video_and_shows_the_player_model_of_the_promotion()
    {
        // Set before the build so that the home screen already opens with the promotion model.
        GlobalVars.activatedPromotion = "Halloween";
        var parts = Menu();
        var home = parts.Home;
        // Both video panels are there; the draw lets one of them offer its video.
        Assert.NotNull(home.WatchAdForStickerControllerInst);
        Assert.NotNull(home.RentAWeaponControllerInst);
        var holder = home.PlayerModelsHolder!;
        GameObject normal = home.normalPlayerModel!, promo = home.inPromotionPlayerModel!;
        Assert.True(holder.ActiveSelf);
        Assert.Equal((false, true), (normal.ActiveSelf, promo.ActiveSelf));
        // The check below follows without a frame, so the models have to swap as soon as the
        // promotion changes while home is open.
        GlobalVars.activatedPromotion = "";
        Assert.Equal((true, false), (normal.ActiveSelf, promo.ActiveSelf));

        // The models' camera draws them (and only them) into the picture the home screen shows.
        var camera = holder.GetComponentInChildren<Camera>()!;
        var picture = home.GameObject.GetComponentsInChildren<Image>().Single(i => i.Name == "PlayerModel");
        Assert.Same(camera.TargetTexture, picture.Sprite!.Texture);
        // The mask has a single bit set, so a renderer on another layer would be missing from the
        // picture; the next check therefore covers each renderer of the normal model.
        Assert.Equal(1 << HomePlayerModels.Layer, camera.CullingMask);
        Assert.All(normal.GetComponentsInChildren<Renderer>(), r => Assert.Equal(HomePlayerModels.Layer, r.GameObject.Layer));
        Assert.NotNull(normal.GetComponent<Animator>());

        // Leaving home hides the holder, and a promotion change is then ignored. Returning to home
        // must catch up with it, or the screen would show the outdated model.
        parts.SideBar.tabButtonClicked(SideBarMenuController.CasesTab);
        Host.RunFor(1f);
        Assert.False(holder.ActiveSelf);
        GlobalVars.activatedPromotion = "Halloween";
        Assert.True(normal.ActiveSelf);                          // not followed while hidden
        parts.SideBar.tabButtonClicked(SideBarMenuController.HomeTab);
        Host.RunFor(1f);
        Assert.True(holder.ActiveSelf);
        Assert.Equal((false, true), (normal.ActiveSelf, promo.ActiveSelf));
    }

    [Fact]
    public void The_new_maps_mark_on_the_multiplayer_tab_shows_while_a_map_is_newly_unlocked()
    {
        var parts = Menu();
        var mark = parts.TabButtons[SideBarMenuController.MultiplayerTab].Transform.Find("NewMapsMark")!.GameObject;
        Assert.False(mark.ActiveSelf);
        // The entry is added to a static list after the build, so the mark must keep checking it
        // and not read it just once.
        GlobalVars.mapsNewlyUnlockedArr.Add("Iraq");
        Frames();
        Assert.True(mark.ActiveSelf);
    }
}
