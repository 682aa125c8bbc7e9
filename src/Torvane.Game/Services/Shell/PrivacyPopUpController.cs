using System.Collections;
using Torvane.Engine;
using Torvane.Game.Core;

namespace Torvane.Game.Services.Shell;

/// <summary>
/// The privacy terms ("Prefabs/PopUpMenus/PrivacyAndTermsPopUp"). Accepting stores the acceptance,
/// saves, and opens the main menu 0.3 seconds later.
/// </summary>
public class PrivacyPopUpController : Behaviour
{
    private bool _accepted;

    /// <summary>Bound to the accept button.</summary>
    public void acceptTerms()
    {
        // A second press while the menu is on its way would load it twice.
        if (_accepted) return;
        _accepted = true;
        GlobalVars.isPrivacyAccepted = true;
        GlobalVars.SaveGameData();
        SplashScreenMenuController.ShowLoadingOverlay();
        StartCoroutine(loadMainMenuCoroutine());
    }

    public IEnumerator loadMainMenuCoroutine()
    {
        yield return new WaitForSeconds(SplashScreenMenuController.SecondsBeforeMainMenu);
        SceneManager.LoadScene(SceneNames.MainMenu);
    }
}
