/*
 * Exercises small menu components one at a time, each on a bare object instead of a built menu.
 * The music tests cover a static instance that survives scene loads and the component that ends it
 * when a match begins. The handler tests call public methods directly and read the results from
 * GlobalVars, while the map mark needs frames to pass because it follows a list.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Game.Core;
using Torvane.Game.Menus.MainMenu;
using Torvane.Game.Tests.Menus.Widgets;

namespace Torvane.Game.Tests.Menus.MainMenu;

/// <summary>The small components of the menu scenes: the menu music, button handlers and marks.</summary>
public sealed class MenuServicesComponentsTests : MenuFixture
{
    [Fact]
    public void Loading_a_menu_scene_twice_keeps_one_music_object()
    {
        // The builder makes a new music object at each load, so the second load yields a duplicate
        // that has to give way to the surviving first one.
        SceneManager.RegisterScene("Menu", () => new GameObject("Music").AddComponent<MenusSoundTrackController>(), inBuildList: false);
        try
        {
            SceneManager.LoadScene("Menu");
            Frames();
            var first = MenusSoundTrackController.instance;
            SceneManager.LoadScene("Menu");
            Frames();
            Assert.Same(first, MenusSoundTrackController.instance);
            Assert.Single(EngineObject.FindObjectsOfType<MenusSoundTrackController>());
        }
        finally
        {
            SceneManager.UnregisterScene("Menu");
        }
    }

    [Fact]
    public void A_match_scene_ends_the_menu_music_in_its_first_frame()
    {
        var music = new GameObject("Music").AddComponent<MenusSoundTrackController>();
        var ender = new GameObject("Ender").AddComponent<DeactivateMenusSoundTrack>();
        Frames();
        // The variable still holds a reference after the object is destroyed; the comparison with
        // null is what reports the destruction.
        Assert.True(music == null);
        Assert.Null(MenusSoundTrackController.instance);
        // Zero shows that the music was found in the first frame, before any frame without it was
        // counted.
        Assert.Equal(0, ender.framesWithoutMusic);
    }

    [Fact]
    public void Without_menu_music_the_ender_removes_itself_after_1000_frames()
    {
        var ender = new GameObject("Ender").AddComponent<DeactivateMenusSoundTrack>();
        // The ender must still exist after 999 frames and be gone after 1001, which pins the limit
        // to within a frame or two.
        Frames(999);
        Assert.True(ender != null);
        Frames(2);
        Assert.True(ender == null);
    }

    [Fact]
    public void The_layout_handler_takes_the_buttons_positions_and_keeps_those_of_missing_buttons()
    {
        var before = GlobalVars.zoomButtonPosition;
        // ZoomButton is left out on purpose: its stored position must stay as it was, and a
        // warning must name it.
        string[] names = ["AttackButton", "JumpButton", "CrouchButton", "ReloadButton", "RunButton"];
        // Index i gives (10i, -5i), so JumpButton at 1 gets (10, -5) and RunButton at 4 gets (40,
        // -20). The depth of 7 is dropped when the position is stored.
        for (int i = 0; i < names.Length; i++) new GameObject(names[i]).Transform.LocalPosition = new Vector3(10 * i, -5 * i, 7);
        new GameObject("handlers").AddComponent<MenusCallStaticFunctionality>().adjustControllsPositions();
        Assert.Equal(new Vector2(0, 0), GlobalVars.attackButtonPosition);
        Assert.Equal(new Vector2(10, -5), GlobalVars.jumpButtonPosition);
        Assert.Equal(new Vector2(40, -20), GlobalVars.runButtonPosition);
        Assert.Equal(before, GlobalVars.zoomButtonPosition);
        Assert.Contains(Logs, l => l.Level == LogLevel.Warning && l.Message.Contains("ZoomButton", StringComparison.Ordinal));
    }

    [Fact]
    public void The_choice_handlers_write_the_fields_and_the_map_mark_follows_new_maps()
    {
        var handlers = new GameObject("handlers").AddComponent<MenusCallStaticFunctionality>();
        handlers.changeMapChoosed("Iraq");
        handlers.changeTeamChoosed("Team2");
        handlers.setGameModeChoosed("GunGame");
        Assert.Equal(("Iraq", "Team2", "GunGame"), (GlobalVars.mapChoosed, GlobalVars.teamChoosed, GlobalVars.gameModeChoosed));

        var mark = new GameObject("mark");
        new GameObject("check").AddComponent<CheckForNewMaps>(c => c.exclamationMarkInst = mark);
        // The mark is created active, so this frame proves that the component hides it while no
        // map is newly unlocked.
        Frames();
        Assert.False(mark.ActiveSelf);
        GlobalVars.mapsNewlyUnlockedArr.Add("Iraq");
        Frames();
        Assert.True(mark.ActiveSelf);
    }

    [Fact]
    public void The_flash_effect_ends_by_clearing_the_flag_and_hiding_itself()
    {
        GlobalVars.thePlayerIsFlashed = true;
        var effect = new GameObject("flash").AddComponent<DeactivateSelfObject>();
        effect.deactivateFlashCameraEffect();
        Assert.False(GlobalVars.thePlayerIsFlashed);
        Assert.False(effect.GameObject.ActiveSelf);
    }
}
