using System.Collections;
using Torvane.Engine;
using Torvane.Game.Core;

namespace Torvane.Game.Localization;

/// <summary>
/// The language menu. Each language button calls <see cref="chooseLanguage"/> with its code;
/// the choice is stored and the main menu reloads so that every text starts again in it.
/// </summary>
public sealed class ChooseLanguageMenuController : Behaviour
{
    public const string LoadingPopUpPath = Menus.Common.PopUpPaths.LoadingScenePopUp;
    public const string MainMenuScene = "MainMenu";
    public const float SecondsBeforeReload = 0.3f;

    /// <summary>
    /// Picks the language of a menu code. An unknown code keeps the current language, but the
    /// choice still counts as made: it is saved and the menu reloads all the same.
    /// </summary>
    public void chooseLanguage(string lang)
    {
        if (LanguageCodes.TryGetChoice(lang, out var language)) GlobalVars.languageChoosed = language;
        GlobalVars.isLanguageChoosed = true;
        GlobalVars.SaveGameData();

        var popUp = Resources.Load<GameObject>(LoadingPopUpPath);
        if (popUp != null) Instantiate(popUp);

        StartCoroutine(loadMainMenuCoroutine());
    }

    IEnumerator loadMainMenuCoroutine()
    {
        yield return new WaitForSeconds(SecondsBeforeReload);
        SceneManager.LoadScene(MainMenuScene);
    }
}
