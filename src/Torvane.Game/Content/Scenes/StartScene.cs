using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Audio;
using Torvane.Engine.Text;
using Torvane.Game.Core;
using Torvane.Game.Localization;
using Torvane.Game.Menus.Common;
using Torvane.Game.Services.Shell;
using Torvane.Game.Weapons;

namespace Torvane.Game.Content.Scenes;

/// <summary>
/// The program's first scene. It loads the saved state (before anything else starts), fills the
/// text table, and sets up what lives for the whole run: the weapon services, the backend
/// connection with the online flag, the sound manager with the menu theme and the pop-up queue.
/// Three seconds later it opens the splash.
/// </summary>
[GameScene(SceneNames.Start)]
public static class StartScene
{
    public const float MenuThemeVolume = 0.55f;

    public static void Build()
    {
        new GameObject("LoadAndSaveGameData").AddComponent<LoadAndSaveGameData>();
        // After the state is loaded, so owned weapons and cases are read at start.
        WeaponServicesObject.Create();
        BackendConnection.Create();
        new GameObject("LocalizationDataDictionary").AddComponent<LocalizationDataDictionary>();

        var online = new GameObject("InternetCheckController");
        online.AddComponent<DontDestroyObjectScript>();
        online.AddComponent<InternetCheckController>();

        new GameObject("AudioManager").AddComponent<AudioManager>(a => a.sounds.Add(new Sound
        {
            name = AudioManager.MENU_THEME,
            clip = MenuTheme,
            volume = MenuThemeVolume,
            loop = true,
        }));

        new GameObject("QueuePopUpControler").AddComponent<QueuePopUpControler>();

        var canvas = ShellScreens.Screen("StartCanvas");
        ShellScreens.Title(canvas.Transform, new Vector2(0, 30));
        MenuStyle.Label(canvas.Transform, "LOADING...", new Vector2(0, -250), new Vector2(600, 60), MenuStyle.BodyFontSize,
            TextAnchor.MiddleCenter, MenuStyle.TextMuted).GameObject.Name = "Caption";

        var start = new GameObject("StartLoadingScene");
        start.AddComponent<StartLoadingSceneController>();
        start.AddComponent<QuitOnEscapeOrBack>();
    }

    public const string MenuThemePath = "Audio/MenuTheme";

    /// <summary>The main-menu theme, synthesised once.</summary>
    public static AudioClip MenuTheme
    {
        get
        {
            if (!Resources.Contains(MenuThemePath)) Resources.Register<AudioClip>(MenuThemePath, static () => Synth.MenuTheme());
            return Resources.Load<AudioClip>(MenuThemePath)!;
        }
    }
}
