using System.Collections;
using Torvane.Engine;
using Torvane.Engine.UI;

namespace Torvane.Game.Localization.Sample;

/// <summary>
/// The language sample's buttons. A choice goes through the language menu's own step (the
/// language is set, marked as chosen and saved, the loading pop-up shows), but the sample then
/// reloads itself where the menu would open the main menu.
/// </summary>
public sealed class LanguageSampleMenu : Behaviour
{
    /// <summary>The language menu component whose choice step the buttons use.</summary>
    public ChooseLanguageMenuController? languageMenu;

    /// <summary>A text that this component writes in English once the screen runs; its own component translates it.</summary>
    public TextElement? statusText;

    protected override void Start()
    {
        if (statusText != null) statusText.Text = LanguageSampleScene.StatusKey;
    }

    public void chooseLanguage(string lang)
    {
        if (languageMenu == null) return;
        languageMenu.chooseLanguage(lang);
        // The menu's routine would open the main menu after its pause; this sample reopens itself after the same pause.
        languageMenu.StopAllCoroutines();
        StartCoroutine(reloadSampleCoroutine());
    }

    IEnumerator reloadSampleCoroutine()
    {
        yield return new WaitForSeconds(ChooseLanguageMenuController.SecondsBeforeReload);
        SceneManager.LoadScene(LanguageSampleScene.Name);
    }
}
