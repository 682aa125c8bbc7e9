/*
 * Checks the component that loads scenes: its three-second lock, the overlay, background and
 * sound, the detour when leaving a match, the refusal of the lobby while offline, and the choice
 * of map. Tests register small scenes, call the loader, step a few frames and read LoadedScenes,
 * the recorded list of loads. A load normally takes the loader's scene with it, so tests that call
 * one loader twice get theirs from KeptLoader.
 */
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Game.Core;
using Torvane.Game.Menus.Common;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Tests.Shell;

public sealed class LoadingComponentTests : ShellTest
{
    private const string Target = "Test.Target";

    // Quarter-second frames keep the manual clock exact at whole seconds.
    public LoadingComponentTests() : base(0.25f)
    {
    }

    /// <summary>A loader that survives the loads it starts, so that one component sees several calls.</summary>
    private static LoadingComponent KeptLoader(string levelName)
    {
        var go = new GameObject("Loader");
        EngineObject.DontDestroyOnLoad(go);
        return go.AddComponent<LoadingComponent>(l => l.levelName = levelName);
    }

    /// <summary>
    /// Counts the pop-up's clones now in the scene; a scene load can lower the number, so tests
    /// compare it just before and after a call.
    /// </summary>
    private static int Overlays => Clones("LoadingScenePopUp").Length;

    /// <summary>
    /// The lock ends at three seconds exactly. With quarter-second frames 2.75 seconds is 11 frames
    /// and still locked, while 3 seconds is 12 frames and loads again.
    /// </summary>
    [Theory]
    [InlineData(1f, 1)]
    [InlineData(2.75f, 1)]
    [InlineData(3f, 2)]
    [InlineData(5f, 2)]
    public void A_second_call_within_three_seconds_loads_nothing_but_still_adds_an_overlay(float secondsApart, int loads)
    {
        TestScene(Target);
        var loader = KeptLoader(Target);
        Frame();

        loader.LoadNextLevel();
        Assert.Equal(1, Overlays);
        Assert.True(loader.loadSceneLocked);
        Host.RunFor(secondsApart);

        // Read after the wait, since the first load may already have removed its overlay.
        int before = Overlays;
        loader.LoadNextLevel();
        Assert.Equal(before + 1, Overlays);
        Frame(3);
        Assert.Equal(loads, LoadedScenes.Count(s => s == Target));
    }

    [Fact]
    public void A_load_shows_the_background_over_the_screen_and_plays_the_loading_sound()
    {
        TestScene(Target);
        var clip = Torvane.Engine.Audio.AudioClip.Create("loading", new float[2205]);
        var go = new GameObject("Loader");
        var loader = go.AddComponent<LoadingComponent>(l =>
        {
            l.levelName = Target;
            l.backgroundImage = Torvane.Engine.Rendering.ProceduralTextures.Solid(4, 4, Torvane.Engine.Rendering.Color.Red);
            l.loadingAudio = clip;
        });
        // The test adds no audio source, so this one comes from the loader, ready and looping but
        // silent until a load starts.
        var source = go.GetComponent<Torvane.Engine.Audio.AudioSource>();
        Assert.NotNull(source);
        Assert.True(source.Loop);
        Assert.False(source.IsPlaying);
        Assert.False(loader.IsBackgroundShown);

        loader.LoadNextLevel();
        // No frame has run since the call, so background and sound must start within it.
        Assert.True(loader.IsBackgroundShown);
        Assert.True(source.IsPlaying);
    }

    /// <summary>
    /// Removed differs from None: the loader's field still holds a reference, but to a destroyed
    /// object.
    /// </summary>
    public enum Holder { None, Live, Removed }

    /// <summary>
    /// The clean-up scene and the save need both a live holder and the main menu as target. A live
    /// holder with the weapons menu loads that menu directly and saves nothing.
    /// </summary>
    [Theory]
    [InlineData(Holder.Live, SceneNames.MainMenu, SceneNames.LoadingMainMenu, true)]
    [InlineData(Holder.None, SceneNames.MainMenu, SceneNames.MainMenu, false)]
    [InlineData(Holder.Removed, SceneNames.MainMenu, SceneNames.MainMenu, false)]
    [InlineData(Holder.Live, SceneNames.WeaponsMenu, SceneNames.WeaponsMenu, false)]
    public void Main_menu_from_a_match_that_keeps_objects_goes_through_the_clean_up_scene(Holder holder, string asked, string loaded,
        bool saves)
    {
        LoadGame();
        TestScene(SceneNames.WeaponsMenu);
        var loader = new GameObject("LoadingObject").AddComponent<LoadingComponent>(l => l.levelName = asked);
        if (holder != Holder.None)
        {
            var kept = new GameObject("Kept").AddComponent<DontDestroyPlayer>();
            loader.DontDestroyPlayerInst = kept;
            // Destroys the holder after it was assigned, so a plain reference test in the loader
            // would take it for a live one.
            if (holder == Holder.Removed) EngineObject.DestroyImmediate(kept.GameObject);
        }
        Frame();
        int savesBefore = GlobalVars.savesMade;

        loader.LoadNextLevel();
        Assert.Equal(saves ? savesBefore + 1 : savesBefore, GlobalVars.savesMade);
        Frame(2);

        // Looks at the first load only, because the clean-up scene goes on to load the main menu
        // itself.
        Assert.Equal(loaded, LoadedScenes.First());
    }

    [Fact]
    public void The_lobby_while_offline_shows_the_alert_and_leaves_the_loader_free_for_a_call_once_online()
    {
        TestScene(SceneNames.MultiplayerLobby);
        new GameObject("Online").AddComponent<InternetCheckController>();
        var loader = KeptLoader(SceneNames.MultiplayerLobby);
        Frame();

        loader.LoadNextLevel();
        var alert = Single<AlertMessagePopUpController>();
        Assert.Equal(LoadingComponent.NoInternetMessage, alert.alertMessageText!.Text);
        Assert.Equal(0, Overlays);
        // A refused call must not take the lock, or the call made right after coming online would
        // be ignored for three seconds.
        Assert.False(loader.loadSceneLocked);
        Frame(3);
        Assert.Empty(LoadedScenes);

        OnlineStatusFeed.ReportStatusChanged(true);
        loader.LoadNextLevel();
        // The lobby gets no overlay even when it does load, unlike the other scenes here.
        Assert.Equal(0, Overlays);
        Assert.True(loader.loadSceneLocked);
        Frame(2);
        Assert.Equal([SceneNames.MultiplayerLobby], LoadedScenes);
    }

    /// <summary>
    /// Without the developer flag only listed maps pass; a path, an empty name or another scene's
    /// name falls back to the main menu. With the flag the name must belong to an existing scene:
    /// Target is registered here and "NoSuchScene" is not.
    /// </summary>
    [Theory]
    [InlineData("District", false, "District")]
    [InlineData("SnowYard", false, "SnowYard")]
    [InlineData("LogOutBackendScene", false, SceneNames.MainMenu)]
    [InlineData("../District", false, SceneNames.MainMenu)]
    [InlineData("", false, SceneNames.MainMenu)]
    [InlineData(Target, true, Target)]
    [InlineData("NoSuchScene", true, SceneNames.MainMenu)]
    public void Only_a_known_map_becomes_the_scene_to_load(string map, bool developerMap, string expected)
    {
        TestScene(Target);
        GlobalVars.mapChoosed = map;
        GlobalVars.isDeveloperMapChoosed = developerMap;
        var loader = new GameObject("Loader").AddComponent<LoadingComponent>(l => l.levelName = "before");

        loader.setMapNameFromGlobalVars();

        Assert.Equal(expected, loader.levelName);
        // The warning must appear exactly when the fallback is taken, so an accepted map logs
        // none.
        Assert.Equal(expected == SceneNames.MainMenu, Messages(LogLevel.Warning).Any(m => m.Contains("not a known map")));
    }

    [Fact]
    public void A_message_by_name_to_the_loading_object_is_the_same_as_the_call()
    {
        TestScene(Target);
        new GameObject(LoadingComponent.LoadingObjectName).AddComponent<LoadingComponent>(l => l.levelName = Target);
        Frame();
        // The method is found by its text name, so renaming LoadNextLevel breaks such callers
        // without a compile error.
        GameObject.Find(LoadingComponent.LoadingObjectName)!.SendMessage("LoadNextLevel");
        Frame(2);
        Assert.Equal([Target], LoadedScenes);
    }

    [Fact]
    public void The_back_scene_keeps_the_loader_and_ignores_the_lock()
    {
        TestScene(Target);
        var loader = new GameObject("Loader").AddComponent<LoadingComponent>(l => l.backSceneName = Target);
        // Set by hand, as if a load had just started; LoadBackScene must go ahead regardless.
        loader.loadSceneLocked = true;
        Frame();

        loader.LoadBackScene();
        Frame(2);

        Assert.Equal([Target], LoadedScenes);
        // This loader was not marked to survive by the test, so LoadBackScene itself has to keep
        // it through the load.
        Assert.True(loader != null);
        Assert.Equal(0, Overlays);
    }
}
