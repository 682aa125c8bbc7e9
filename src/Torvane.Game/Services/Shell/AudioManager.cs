using Torvane.Engine;
using Torvane.Engine.Audio;
using Torvane.Engine.Logging;
using Torvane.Game.Core;
using Torvane.Game.Menus.MainMenu;

namespace Torvane.Game.Services.Shell;

/// <summary>
/// The single player of named sounds, kept across scene loads; a later copy removes itself. Every
/// 250 frames it starts the menu theme while the main menu is the active scene and stops it
/// elsewhere, unless the menus' own music (<see cref="MenusSoundTrackController"/>) plays it
/// already. With sound switched off, play and stop do nothing (the listener volume silences
/// what still plays).
/// </summary>
public class AudioManager : Behaviour
{
    public const string MENU_THEME = "menu theme";

    /// <summary>Frames between two theme checks.</summary>
    public const int FramesPerThemeCheck = 250;

    public static AudioManager? isntance;

    public List<Sound> sounds = new();

    public Sound? menuTheme;

    public int frames;

    protected override void Awake()
    {
        if (isntance != null && isntance != this)
        {
            Destroy(GameObject);
            return;
        }
        isntance = this;
        DontDestroyOnLoad(GameObject);
        foreach (var s in sounds)
        {
            if (s.name == MENU_THEME) menuTheme = s;
            var source = GameObject.AddComponent<AudioSource>(a => a.PlayOnAwake = false);
            s.source = source;
            source.Clip = s.clip;
            source.Volume = s.volume;
            source.Loop = s.loop;
        }
    }

    protected override void Update()
    {
        frames++;
        if (frames < FramesPerThemeCheck) return;
        frames = 0;
        if (menuTheme?.source is not { } theme || theme == null) return;
        if (SceneManager.ActiveSceneName == SceneNames.MainMenu)
        {
            // The menus' own music already plays the theme there; a second copy would play over it.
            if (!theme.IsPlaying && MenusSoundTrackController.instance == null) play(MENU_THEME);
        }
        else if (theme.IsPlaying)
        {
            stop(MENU_THEME);
        }
    }

    /// <summary>Starts every sound of that name that is not already playing.</summary>
    public void play(string clipName)
    {
        if (!GlobalVars.isSoundActivated) return;
        bool found = false;
        foreach (var s in sounds)
        {
            if (s.name != clipName) continue;
            found = true;
            if (s.source != null && !s.source.IsPlaying) s.source.Play();
        }
        if (!found) Log.Error("sound " + clipName + " was not found!");
    }

    /// <summary>Stops every sound of that name.</summary>
    public void stop(string clipName)
    {
        if (!GlobalVars.isSoundActivated) return;
        bool found = false;
        foreach (var s in sounds)
        {
            if (s.name != clipName) continue;
            found = true;
            if (s.source != null) s.source.Stop();
        }
        if (!found) Log.Error("sound " + clipName + " was not found!");
    }
}
