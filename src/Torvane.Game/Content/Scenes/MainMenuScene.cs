using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Localization;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.MainMenu;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Content.Scenes;

/// <summary>
/// The main menu. Opened on its own (without the start scene before it) it first loads the saved
/// state and the text table and sets up the online flag and the pop-up queue, so the menu behaves
/// as it does on the normal road through the start scene.
/// </summary>
[GameScene(SceneNames.MainMenu)]
public static class MainMenuScene
{
    public static void Build()
    {
        if (!GlobalVars.IsGameDataLoaded) new GameObject("LoadAndSaveGameData").AddComponent<LoadAndSaveGameData>();
        if (!LocalizationDataDictionary.IsFilled) new GameObject("LocalizationDataDictionary").AddComponent<LocalizationDataDictionary>();
        if (EngineObject.FindObjectOfType<InternetCheckController>(includeInactive: true) == null)
        {
            var online = new GameObject("InternetCheckController");
            online.AddComponent<DontDestroyObjectScript>();
            online.AddComponent<InternetCheckController>();
        }
        if (QueuePopUpControler.Instance == null) new GameObject("QueuePopUpControler").AddComponent<QueuePopUpControler>();

        MainMenuScreens.Build();
    }
}
