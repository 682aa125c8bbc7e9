/*
 * Drives the upper bar's controller mostly on a small hand-made canvas, and the drop-down panel on
 * a hand-made animator, without the whole main menu. Scene changes go from the bar to the loading
 * component, unless something stops them: a live connection, a refusal, a scene not built yet or a
 * spinning reel. The fixture's Services object records the calls made to it, and tests compare
 * that record. Tests that register scenes remove them in a finally block, because the scene
 * registry is static and would carry them into later tests.
 */
using Torvane.Engine;
using Torvane.Engine.Animation;
using Torvane.Engine.Storage;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Menus.MainMenu;
using Torvane.Game.Services.Shell;
using Torvane.Game.Tests.Menus.Widgets;

namespace Torvane.Game.Tests.Menus.MainMenu;

/// <summary>The upper bar's pop-up menus and scene changes, and the drop-down panels.</summary>
public sealed class UpperBarTests : MenuFixture
{
    public UpperBarTests() => LoadGame();

    /// <summary>
    /// Builds a bar with three pop-up menus and a pointer light. The order in popUpMenusArr
    /// matters, since the bar opens the first menu that matches a name. The objects are created
    /// active, so a test that needs the menus closed must run frames first, which lets the bar hide
    /// them.
    /// </summary>
    private static (UpperBarController Bar, GameObject Options, GameObject Stats, GameObject Other, GameObject Light) Bar()
    {
        var canvas = UiFactory.Canvas("bar");
        var options = new GameObject("OptionsMenu");
        var stats = new GameObject("PlayerStatsMenu");
        var other = new GameObject("ShopMenu");
        var light = new GameObject("light");
        var bar = canvas.GameObject.AddComponent<UpperBarController>(b =>
        {
            b.popUpMenusArr.AddRange([options, stats, other]);
            b.greenPointerLight = light;
            b.barCanvas = canvas;
        });
        return (bar, options, stats, other, light);
    }

    /// <summary>
    /// Read afresh from PlayerPrefs on each use. Tests compare it with an earlier reading, so saves
    /// made before that reading do not count.
    /// </summary>
    private static int SavesMade => PlayerPrefs.GetInt("savesMade");

    [Fact]
    public void A_pop_up_menu_opens_by_name_raises_the_bar_and_the_options_and_stats_menus_save_when_closed()
    {
        var (bar, options, stats, other, light) = Bar();
        Frames();
        Assert.False(options.ActiveSelf || stats.ActiveSelf || other.ActiveSelf);

        // The argument is only a part of the object's name: "Options" finds "OptionsMenu".
        bar.openPopUpMenu("Options");
        Assert.True(options.ActiveSelf);
        Assert.False(light.ActiveSelf);
        Assert.Equal(UpperBarController.SortingWithMenuOpen, bar.barCanvas!.SortingOrder);

        int saves = SavesMade;
        bar.openPopUpMenu("PlayerStats");               // closes (and saves) the options first
        Assert.False(options.ActiveSelf);
        Assert.True(stats.ActiveSelf);
        Assert.Equal(saves + 1, SavesMade);
        // This close saves the stats menu, which makes the second save; the first came from the
        // options menu when it was replaced.
        bar.closePopUpMenu();
        Assert.Equal(saves + 2, SavesMade);
        Assert.True(light.ActiveSelf);
        Assert.Equal(UpperBarController.SortingWithoutMenu, bar.barCanvas.SortingOrder);

        // The shop menu closes without saving, so the count stays at two above the first reading.
        bar.openPopUpMenu("Shop");
        bar.closePopUpMenu();
        Assert.Equal(saves + 2, SavesMade);

        // A name that matches no menu leaves them all closed.
        bar.openPopUpMenu("Nothing");
        Assert.False(options.ActiveSelf || stats.ActiveSelf || other.ActiveSelf);
    }

    [Fact]
    public void Of_two_menus_matching_the_name_only_the_first_opens()
    {
        var (bar, options, stats, _, _) = Bar();
        Frames();
        // "Menu" occurs in all three object names, so only the order of the array decides: options
        // comes before stats.
        bar.openPopUpMenu("Menu");
        Assert.True(options.ActiveSelf);
        Assert.False(stats.ActiveSelf);
    }

    [Fact]
    public void A_change_to_a_menu_scene_while_connected_and_online_disconnects_first()
    {
        var (bar, _, _, _, _) = Bar();
        Services.Connected = true;
        bar.changeScene(SceneNames.WeaponsMenu);
        // The whole record is compared, so a second call, or one without the target scene's name,
        // would fail here.
        Assert.Equal(["DisconnectRealtime WeaponsMenu"], Services.Calls);
    }

    [Fact]
    public void The_lobby_refused_offline_shows_its_alert_and_leaves_no_black_mask()
    {
        var (bar, _, _, _, _) = Bar();
        var mask = new GameObject("mask");
        // Starts hidden so that the assert after the refusal can tell whether the mask was left
        // up.
        mask.SetActive(false);
        bar.TransitionBlackMaskInst = mask;
        bar.LoadingComponentInst = new GameObject("Loader").AddComponent<LoadingComponent>();
        Frames();
        bar.changeScene(SceneNames.MultiplayerLobby);
        Assert.False(mask.ActiveSelf);
        Assert.NotNull(EngineObject.FindObjectOfType<Torvane.Game.Menus.Common.AlertMessagePopUpController>());
        Assert.Equal("", SceneManager.ActiveSceneName);
    }

    [Fact]
    public void A_scene_that_is_not_built_yet_opens_the_coming_panel_instead_of_loading()
    {
        var (bar, _, _, _, _) = Bar();
        var mask = new GameObject("mask");
        mask.SetActive(false);
        bar.TransitionBlackMaskInst = mask;
        // No scene is registered under this name, and the panel uses the name itself as its title.
        bar.changeScene("SceneStillToCome");
        var panel = EngineObject.FindObjectOfType<ComingSoonPanel>()!;
        Assert.Equal("SceneStillToCome", panel.titleText!.Text);
        Assert.False(mask.ActiveSelf);
        Assert.Equal("", SceneManager.ActiveSceneName);
    }

    [Fact]
    public void A_known_scene_loads_through_the_loading_component_behind_the_mask()
    {
        SceneManager.RegisterScene("TargetScene", () => new GameObject("target"), inBuildList: false);
        try
        {
            var (bar, _, _, _, _) = Bar();
            // The loader is never handed to the bar. The bar finds it by itself, which the check
            // on levelName below proves.
            var loader = new GameObject("loader").AddComponent<LoadingComponent>();
            var mask = new GameObject("mask");
            mask.SetActive(false);
            bar.TransitionBlackMaskInst = mask;
            Frames();
            bar.changeScene("TargetScene");
            Assert.True(mask.ActiveSelf);
            Assert.Equal("TargetScene", loader.levelName);
            Assert.True(loader.loadSceneLocked);
            // The change of scene only raises the mask and gives the loader its target; the load
            // itself finishes in later frames, so the test has to run the host until the scene is
            // active.
            Host.RunUntil(() => SceneManager.ActiveSceneName == "TargetScene", 20);
            Assert.Equal("TargetScene", SceneManager.ActiveSceneName);
        }
        finally
        {
            SceneManager.UnregisterScene("TargetScene");
        }
    }

    /// <summary>
    /// A reel whose spinning state the test sets by hand; the bar knows it only through the
    /// interface.
    /// </summary>
    private sealed class Reel : ISlotMachineReel
    {
        public bool isTheReelSpinning { get; set; }
    }

    /// <summary>
    /// Has no behaviour of its own: it marks an object so that the bar can find the leave message
    /// by its interface.
    /// </summary>
    private sealed class LeaveMessage : Behaviour, ISlotMachineLeaveConfirmation
    {
    }

    [Fact]
    public void In_the_slot_machine_scene_a_spinning_reel_asks_before_leaving_and_leaving_uploads_first()
    {
        SceneManager.RegisterScene("MainMenu", () => new GameObject("menu"), inBuildList: false);
        try
        {
            var leave = new GameObject("LeaveMessage");
            // Must exist before the frames below, in which the bar looks for the message and hides
            // it.
            leave.AddComponent<LeaveMessage>();
            var reel = new Reel { isTheReelSpinning = true };
            var (bar, _, _, _, _) = Bar();
            bar.SlotMachineReelInst = reel;
            new GameObject("loader").AddComponent<LoadingComponent>();
            Frames(3);
            Assert.False(leave.ActiveSelf);                     // found and hidden at start

            bar.changeScene("MainMenu");
            Assert.True(leave.ActiveSelf);
            // The refused change keeps its target here, and changeSceneAnyway, which takes no
            // argument, goes on to that scene.
            Assert.Equal("MainMenu", bar.sceneToChange);
            // Nothing is uploaded while the question is open, so the single upload counted below
            // comes from changeSceneAnyway.
            Assert.Equal(0, Services.Count("SetUserData"));

            bar.changeSceneAnyway();
            Assert.Equal(1, Services.Count("SetUserData"));
            Host.RunUntil(() => SceneManager.ActiveSceneName == "MainMenu", 20);
            Assert.Equal("MainMenu", SceneManager.ActiveSceneName);
        }
        finally
        {
            SceneManager.UnregisterScene("MainMenu");
        }
    }

    [Fact]
    public void The_main_menu_bar_gives_the_bonus_screens_its_left_part_the_title_and_the_player_card()
    {
        var parts = MainMenuScreens.Build();
        Frames();
        var left = parts.UpperBar.UpperBarLeftAnchor_GameObj!;
        Assert.NotNull(left.GetComponentInChildren<Torvane.Game.Services.Accounts.PlayerProfileButtonController>());
        Assert.Contains(left.GetComponentsInChildren<TextElement>(), t => t.Text == "TORVANE");
        // The controller sits outside the left part, so a screen that takes this part does not
        // bring a second bar controller with it.
        Assert.Null(left.GetComponentInChildren<UpperBarController>());
    }

    [Fact]
    public void The_social_button_starts_the_social_login_with_its_message()
    {
        var (bar, _, _, _, _) = Bar();
        bar.loginWithSocialClicked();
        Assert.Equal(["LoginToSocialWithMessage"], Services.Calls);
    }

    /// <summary>
    /// Builds a closed drop-down: a hidden canvas whose panel slides 100 units down in half a
    /// second. The DropDownMenu sits on an object of its own outside the canvas, so hiding the
    /// canvas does not deactivate the component that has to finish the closing.
    /// </summary>
    private static DropDownMenu DropDown(out GameObject canvas)
    {
        canvas = new GameObject("DropDownCanvas");
        var panel = new GameObject("Panel");
        panel.Transform.SetParent(canvas.Transform, false);
        var clip = new AnimationClip(DropDownMenu.StateName).SetCurve("", TransformChannel.LocalPosition,
            new Keyframe(0f, System.Numerics.Vector3.Zero), new Keyframe(0.5f, new System.Numerics.Vector3(0, -100, 0)));
        var controller = new AnimatorController("DropDown");
        controller.AddParameter(DropDownMenu.DirectionParameter, AnimatorParameterType.Float, 1f);
        var state = controller.AddState(DropDownMenu.StateName, clip);
        // Ties the playback speed to the direction parameter, so 1 plays the slide forwards to
        // open and -1 plays the same clip backwards to close.
        state.SpeedParameter = DropDownMenu.DirectionParameter;
        controller.DefaultState = state;
        var animator = panel.AddComponent<Animator>(a => a.Controller = controller);
        canvas.SetActive(false);
        // A lambda cannot capture an out parameter, so the canvas is copied to a local first.
        var c = canvas;
        return new GameObject("DropDown").AddComponent<DropDownMenu>(d =>
        {
            d.animatorInst = animator;
            d.dropDownMenusCanvas = c;
        });
    }

    [Fact]
    public void A_drop_down_slides_open_and_on_close_hides_half_a_second_later()
    {
        var drop = DropDown(out var canvas);
        drop.dropDownClosed();                              // closed: nothing
        Assert.False(canvas.ActiveSelf);

        drop.dropDownOpened();
        Assert.True(canvas.ActiveSelf);
        Assert.True(drop.isOpened);
        Assert.Equal(1f, drop.animatorInst!.GetFloat(DropDownMenu.DirectionParameter));
        Host.RunFor(1f);

        drop.dropDownClosed();
        Assert.Equal(-1f, drop.animatorInst.GetFloat(DropDownMenu.DirectionParameter));
        // Closing has two steps. By 0.35 s the animator is already off while the canvas still
        // shows; 0.2 s later, at 0.55 s, the half second has passed and the canvas is hidden.
        Host.RunFor(0.35f);
        Assert.False(drop.animatorInst.Enabled);
        Assert.True(canvas.ActiveSelf);
        Host.RunFor(0.2f);
        Assert.False(canvas.ActiveSelf);
    }

    [Fact]
    public void Opening_again_while_a_drop_down_closes_keeps_it_open()
    {
        var drop = DropDown(out var canvas);
        drop.dropDownOpened();
        Host.RunFor(1f);
        drop.dropDownClosed();
        // Reopens 0.1 s into the closing, before the canvas is due to hide. The full second that
        // follows outlasts the closing delays, so a step left pending by the close would show up
        // in the asserts.
        Host.RunFor(0.1f);
        drop.dropDownOpened();
        Host.RunFor(1f);
        Assert.True(canvas.ActiveSelf);
        Assert.True(drop.animatorInst!.Enabled);
        Assert.True(drop.isOpened);
    }
}
