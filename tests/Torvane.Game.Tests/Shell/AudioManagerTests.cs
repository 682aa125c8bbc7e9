/*
 * Checks the sound manager: playing and stopping by name, the single instance, and the regular
 * check that starts the theme in the main menu and stops it elsewhere. Manager builds one with the
 * entries a test needs, and Theme reads the theme's source through the static instance. The tests
 * then load scenes and step an exact number of frames, because the theme check is counted in
 * frames and not in seconds.
 */
using Torvane.Engine;
using Torvane.Engine.Audio;
using Torvane.Engine.Logging;
using Torvane.Game.Core;
using Torvane.Game.Menus.MainMenu;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Tests.Shell;

public sealed class AudioManagerTests : ShellTest
{
    private const string Elsewhere = "Test.Elsewhere";

    private static AudioClip Clip(string name) => AudioClip.Create(name, new float[4410]);

    /// <summary>
    /// Entries are added in the callback, as part of adding the component. Repeated names stay
    /// separate entries, each with its own silent clip.
    /// </summary>
    private static AudioManager Manager(params (string Name, bool Loop)[] sounds)
    {
        var go = new GameObject("AudioManager");
        return go.AddComponent<AudioManager>(a =>
        {
            foreach (var (name, loop) in sounds) a.sounds.Add(new Sound { name = name, clip = Clip(name), volume = 0.5f, loop = loop });
        });
    }

    /// <summary>
    /// Reads from the static instance and not from the manager a test built, so with two managers
    /// it shows the survivor's source. It needs a live manager with a theme entry.
    /// </summary>
    private AudioSource Theme => AudioManager.isntance!.menuTheme!.source!;

    [Fact]
    public void The_menu_music_plays_from_the_splash_through_the_main_menu_alone_and_a_map_ends_it()
    {
        SceneManager.LoadScene(SceneNames.SplashScreenMenu);
        Frame();
        var music = MenusSoundTrackController.instance;
        Assert.NotNull(music);
        Assert.True(music.GetComponent<AudioSource>()!.IsPlaying);

        SceneManager.LoadScene(SceneNames.MainMenu);
        // One frame more than the check's period, so the check has had its turn before the theme
        // is found silent.
        Frame(AudioManager.FramesPerThemeCheck + 1);
        Assert.Same(music, MenusSoundTrackController.instance);
        Assert.Single(EngineObject.FindObjectsOfType<MenusSoundTrackController>());
        Assert.True(music.GetComponent<AudioSource>()!.IsPlaying);
        // The sound manager does not play its copy of the theme over the menus' music.
        Assert.False(Theme.IsPlaying);

        SceneManager.LoadScene("DeveloperMap");
        Frame(2);
        Assert.Null(MenusSoundTrackController.instance);
        // The static field was cleared above; this asks about the object itself, since the
        // engine's == reads a destroyed object as null while the reference still exists.
        Assert.True(music == null);
    }

    [Fact]
    public void A_second_manager_removes_itself_and_the_first_keeps_its_sources_and_playing()
    {
        // The scene's manager has one entry and the first has two, so the two sources counted
        // below show that the first neither lost nor gained any.
        TestScene("Test.WithManager", () => Manager((AudioManager.MENU_THEME, true)));
        var first = Manager((AudioManager.MENU_THEME, true), ("click", false));
        first.play(AudioManager.MENU_THEME);

        SceneManager.LoadScene("Test.WithManager");
        Frame();

        Assert.Same(first, AudioManager.isntance);
        Assert.Same(first, Single<AudioManager>());
        Assert.Equal(2, first.GetComponents<AudioSource>().Length);
        Assert.True(Theme.IsPlaying);
        Assert.Equal(0.5f, Theme.Volume);
        Assert.True(Theme.Loop);
    }

    [Fact]
    public void The_theme_plays_within_250_frames_in_the_main_menu_and_stops_within_250_frames_elsewhere()
    {
        // Registered without a builder, so no menu music is set up that would keep the theme
        // silent, as it does in the test above.
        TestScene(SceneNames.MainMenu);
        TestScene(Elsewhere);
        Manager((AudioManager.MENU_THEME, true));
        SceneManager.LoadScene(SceneNames.MainMenu);
        // Frame 249 is still silent and frame 250 starts the theme, which pins the period exactly.
        Frame(249);
        Assert.False(Theme.IsPlaying);
        Frame();
        Assert.True(Theme.IsPlaying);

        SceneManager.LoadScene(Elsewhere);
        Frame(250);
        Assert.False(Theme.IsPlaying);
    }

    [Fact]
    public void With_sound_off_play_and_stop_do_nothing_so_the_check_leaves_a_playing_theme()
    {
        TestScene(Elsewhere);
        var manager = Manager((AudioManager.MENU_THEME, true));
        manager.play(AudioManager.MENU_THEME);
        GlobalVars.isSoundActivated = false;

        SceneManager.LoadScene(Elsewhere);
        // 260 frames take in a whole 250-frame period, so the check did run here and its stop had
        // no effect.
        Frame(260);
        Assert.True(Theme.IsPlaying);

        manager.stop(AudioManager.MENU_THEME);
        Assert.True(Theme.IsPlaying);
        GlobalVars.isSoundActivated = true;
        manager.stop(AudioManager.MENU_THEME);
        Assert.False(Theme.IsPlaying);
    }

    [Fact]
    public void A_name_plays_every_entry_it_names_and_a_missing_name_is_logged()
    {
        var manager = Manager(("shot", false), ("shot", false), ("other", false));
        manager.play("shot");
        Assert.Equal([true, true, false], manager.sounds.Select(s => s.source!.IsPlaying));

        manager.play("nothing");
        manager.stop("nothing");
        // Two equal lines: one from play and one from stop.
        Assert.Equal(["sound nothing was not found!", "sound nothing was not found!"], Messages(LogLevel.Error));
    }

    [Fact]
    public void Without_a_theme_entry_the_check_does_nothing()
    {
        TestScene(SceneNames.MainMenu);
        Manager(("click", false));
        SceneManager.LoadScene(SceneNames.MainMenu);
        // Long enough for two checks. Unlike play with an unknown name, a missing theme must not
        // log an error.
        Frame(600);
        Assert.Empty(Messages(LogLevel.Error));
    }
}
