using Torvane.Engine;
using Torvane.Engine.Audio;
using Torvane.Game.Content;
using Torvane.Game.Content.Sounds;
using Torvane.Game.Core;
using Torvane.Game.Localization;
using Torvane.Game.Menus.Common;

namespace Torvane.Game.Services.Shell;

/// <summary>
/// What every scene of the game finds in place, made by whichever scene comes first (the start
/// scene on the normal road, or the scene opened directly with <c>--scene</c>): the loaded game
/// state, the text table, the online flag, the sound manager with the menu theme, the pop-up
/// queue, the mission catalogues, and the backend connection with the account services. Each is
/// made only while it is missing, so later scenes make nothing.
/// </summary>
public static class RunServices
{
    public const float MenuThemeVolume = 0.55f;

    public static void Ensure()
    {
        // The state first: what starts after it reads the loaded values.
        if (!GlobalVars.IsGameDataLoaded) new GameObject("LoadAndSaveGameData").AddComponent<LoadAndSaveGameData>();
        if (!LocalizationDataDictionary.IsFilled) new GameObject("LocalizationDataDictionary").AddComponent<LocalizationDataDictionary>();
        if (EngineObject.FindObjectOfType<InternetCheckController>(includeInactive: true) == null)
        {
            var online = new GameObject("InternetCheckController");
            online.AddComponent<DontDestroyObjectScript>();
            online.AddComponent<InternetCheckController>();
        }
        if (AudioManager.isntance == null) CreateAudioManager();
        if (QueuePopUpControler.Instance == null) new GameObject("QueuePopUpControler").AddComponent<QueuePopUpControler>();
        Missions.MissionsDataObject.Ensure();
        // The backend client and the services around it, so a scene opened directly logs in as on the normal road.
        BackendConnection.Create();
    }

    private static void CreateAudioManager()
    {
        ContentRegistry.EnsureRegistered();
        new GameObject("AudioManager").AddComponent<AudioManager>(a => a.sounds.Add(new Sound
        {
            name = AudioManager.MENU_THEME,
            clip = Resources.Load<AudioClip>(SoundLibrary.MenuThemePath),
            volume = MenuThemeVolume,
            loop = true,
        }));
    }
}
