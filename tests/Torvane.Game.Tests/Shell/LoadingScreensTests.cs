/*
 * Drives the map loading scene, the clean-up scene and the automatic graphics level on the manual
 * clock that ShellTest provides. The scene tests set GlobalVars or the time scale first, load a
 * scene, then run the host to just before and just after the expected switch and compare
 * SceneManager.ActiveSceneName. The graphics tests reach the same decision by two ways: by filling
 * the frame counts by hand and calling setGraphics, or by letting real frames of a fixed length
 * run in the scene. Static state changed here is shared by the whole process, so it must be set
 * before the scene that reads it loads.
 */
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Content.Scenes;
using Torvane.Game.Core;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Tests.Shell;

/// <summary>The map loading screen and the automatic graphics level.</summary>
public sealed class LoadingScreensTests : ShellTest
{
    /// <summary>
    /// A quarter of a second is an exact binary fraction, so summed frame times carry no rounding
    /// error: 1.5 s is exactly six steps.
    /// </summary>
    public LoadingScreensTests() : base(0.25f)
    {
    }

    /// <summary>
    /// Panels are found through their RectTransform and kept by name prefix, so a panel without
    /// that prefix goes unnoticed.
    /// </summary>
    private static GameObject[] ShownMapPanels =>
        EngineObject.FindObjectsOfType<RectTransform>()
            .Select(r => r.GameObject)
            .Where(g => g.Name.StartsWith(LoadingMenuScene.PanelPrefix, StringComparison.Ordinal))
            .ToArray();

    /// <summary>
    /// A developer map loads without a panel, while a name that is neither registered nor flagged
    /// as a developer map falls back to the main menu.
    /// </summary>
    [Theory]
    [InlineData("Iraq", false, "MapPanel_Iraq", "Iraq")]
    [InlineData("TrainingMap", false, "MapPanel_TrainingMap", "TrainingMap")]
    [InlineData("Test.DeveloperMap", true, null, "Test.DeveloperMap")]
    [InlineData("Test.Unknown", false, null, SceneNames.MainMenu)]
    public void The_map_loading_screen_shows_the_chosen_map_and_loads_it_two_seconds_later(string map, bool developerMap,
        string? panel, string loaded)
    {
        // The destinations become marker scenes, so the test loads no real map. Test.Unknown is
        // left unregistered on purpose of its row.
        TestScene("Iraq");
        TestScene("TrainingMap");
        TestScene("Test.DeveloperMap");
        GlobalVars.mapChoosed = map;
        GlobalVars.isDeveloperMapChoosed = developerMap;

        SceneManager.LoadScene(SceneNames.LoadingMenu);
        Frame();
        Assert.Equal(panel is null ? [] : [panel], ShownMapPanels.Select(p => p.Name));

        // With the one 0.25 s frame above, 1.75 s have passed here and 2.75 s after the next run,
        // so the two checks bracket the two-second wait.
        Host.RunFor(1.5f);
        Assert.Equal(SceneNames.LoadingMenu, SceneManager.ActiveSceneName);
        Host.RunFor(1f);
        Assert.Equal(loaded, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void The_clean_up_screen_with_no_match_to_clean_up_goes_on_to_the_main_menu_even_with_time_stopped()
    {
        TestScene(SceneNames.MainMenu);
        // At time scale zero scaled time stands still, so the switch can only come if the screen
        // waits on unscaled time.
        Time.TimeScale = 0f;
        SceneManager.LoadScene(SceneNames.LoadingMainMenu);
        Host.RunFor(0.5f);
        Assert.Equal(SceneNames.LoadingMainMenu, SceneManager.ActiveSceneName);
        Host.RunFor(1f);
        Assert.Equal(SceneNames.MainMenu, SceneManager.ActiveSceneName);
    }

    /// <summary>
    /// The four counts run from the slowest band to the fastest. In the row 0, 7, 7, 3 the under-40
    /// and under-50 bands tie at 7, and the faster one wins, giving High and texture limit 1. All
    /// zeros is a four-way tie and gives Ultra.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 10, 10, QualitySettingsModes.Ultra, 0)]
    [InlineData(100, 5, 5, 5, QualitySettingsModes.Low, 3)]
    [InlineData(5, 100, 5, 5, QualitySettingsModes.Medium, 2)]
    [InlineData(5, 5, 100, 5, QualitySettingsModes.High, 1)]
    [InlineData(0, 7, 7, 3, QualitySettingsModes.High, 1)]
    [InlineData(7, 7, 0, 0, QualitySettingsModes.Medium, 2)]
    [InlineData(0, 0, 0, 0, QualitySettingsModes.Ultra, 0)]
    public void The_band_with_most_frames_sets_quality_and_texture_limit_and_ties_go_to_the_faster_band(float u30, float u40, float u50,
        float a50, QualitySettingsModes quality, int textureLimit)
    {
        LoadGame();
        TestScene(SceneNames.MainMenu);
        var go = new GameObject("Graphics");
        var loader = go.AddComponent<LoadingComponent>();
        // No frame runs between this set-up and setGraphics, so the decision sees exactly the
        // counts of the row.
        var level = go.AddComponent<AutoSetGraphicsLevel>(a =>
        {
            a.LoadingComponentInst = loader;
            a.stopChangingQuality = true;
            a.under30FPS = u30;
            a.under40FPS = u40;
            a.under50FPS = u50;
            a.above50FPS = a50;
        });
        // The save counter is compared as a difference, so saves made earlier do not matter.
        int saves = GlobalVars.savesMade;

        level.setGraphics();

        Assert.Equal(quality, GlobalVars.qualitySettings);
        Assert.Equal(textureLimit, QualitySettings.MasterTextureLimit);
        Assert.Equal(saves + 1, GlobalVars.savesMade);
        Assert.Equal(SceneNames.MainMenu, loader.levelName);
        Assert.True(loader.loadSceneLocked);
    }

    /// <summary>
    /// The frame lengths mean 20, 35 and 60 frames per second, which fall under 30, between 30 and
    /// 40, and above 50.
    /// </summary>
    [Theory]
    [InlineData(1f / 20f, QualitySettingsModes.Low)]
    [InlineData(1f / 35f, QualitySettingsModes.Medium)]
    [InlineData(1f / 60f, QualitySettingsModes.Ultra)]
    public void Eight_seconds_at_a_steady_frame_rate_pick_its_level_and_open_the_main_menu(float frameSeconds, QualitySettingsModes quality)
    {
        LoadGame();
        // This replaces the quarter-second step of the constructor and must come before the scene
        // starts measuring.
        Host.FrameDelta = frameSeconds;
        SceneManager.LoadScene(SceneNames.GraphicsAutoLevel);
        Host.RunFor(7.9f);
        Assert.Equal(SceneNames.GraphicsAutoLevel, SceneManager.ActiveSceneName);
        var level = Single<AutoSetGraphicsLevel>();
        Assert.Contains("fps", level.FrameTimeText);

        // The total is now about 8.2 s, just past the eight-second measurement that was still open
        // at 7.9 s.
        Host.RunFor(0.3f);
        Assert.Equal(quality, GlobalVars.qualitySettings);
        Assert.Equal(SceneNames.MainMenu, SceneManager.ActiveSceneName);
    }

    /// <summary>
    /// Numbers outside 0 to 3 become Ultra, so 4 and -1 cannot convert back and the return trip is
    /// checked only inside that range.
    /// </summary>
    [Theory]
    [InlineData(0, QualitySettingsModes.Ultra)]
    [InlineData(1, QualitySettingsModes.High)]
    [InlineData(2, QualitySettingsModes.Medium)]
    [InlineData(3, QualitySettingsModes.Low)]
    [InlineData(4, QualitySettingsModes.Ultra)]
    [InlineData(-1, QualitySettingsModes.Ultra)]
    public void Band_numbers_and_qualities_convert_both_ways(int n, QualitySettingsModes q)
    {
        Assert.Equal(q, AutoSetGraphicsLevel.intToQuality(n));
        if (n is >= 0 and <= 3) Assert.Equal(n, AutoSetGraphicsLevel.qualityToInt(q));
        Assert.Equal(0, AutoSetGraphicsLevel.qualityToInt((QualitySettingsModes)7));
    }
}
