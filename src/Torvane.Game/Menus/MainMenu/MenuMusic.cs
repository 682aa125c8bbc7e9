using Torvane.Engine;
using Torvane.Engine.Audio;
using Torvane.Game.Content.Sounds;

namespace Torvane.Game.Menus.MainMenu;

/// <summary>
/// Places the menu music: menu scenes carry the music object (a copy made while the music plays
/// removes itself, so the music goes on through the menus), and a scene where a match begins
/// carries the component that ends it.
/// </summary>
public static class MenuMusic
{
    public const string ObjectName = "MenusSoundTrack";
    public const float Volume = 0.5f;

    /// <summary>The music object of a menu scene.</summary>
    public static GameObject Place()
    {
        var go = new GameObject(ObjectName);
        // The controller first: a copy removes its object before the music could start.
        go.AddComponent<MenusSoundTrackController>();
        go.AddComponent<AudioSource>(a =>
        {
            a.Clip = Resources.Load<AudioClip>(SoundLibrary.MenuThemePath);
            a.Loop = true;
            a.Volume = Volume;
            a.PlayOnAwake = true;
        });
        return go;
    }

    /// <summary>The end of the menu music in a scene where a match begins.</summary>
    public static void EndInThisScene() => new GameObject(nameof(DeactivateMenusSoundTrack)).AddComponent<DeactivateMenusSoundTrack>();
}
