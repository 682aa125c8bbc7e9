using System.Collections;
using System.Globalization;
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Localization;
using Torvane.Game.Menus.Common;

namespace Torvane.Game.Services.Shell;

/// <summary>
/// The splash scene. At once it takes the interface language from the system language unless the
/// player chose one; 5 seconds later it opens the main menu, or first the privacy terms while
/// they have not been accepted (the pop-up then carries on).
/// </summary>
public class SplashScreenMenuController : Behaviour
{
    public const float SecondsOnSplash = 5f;
    public const float SecondsBeforeMainMenu = 0.3f;

    /// <summary>The system's language (a culture name); replaceable so tests can play other systems.</summary>
    public static Func<string> SystemCultureName { get; set; } = static () => CultureInfo.CurrentUICulture.Name;

    protected override void Start()
    {
        Invoke(nameof(startLoading), SecondsOnSplash);
        SystemLanguageMap.ApplyUnlessChosen(SystemCultureName());
    }

    public void startLoading()
    {
        StartLoadingSceneController.RecordScreenSize();
        if (GlobalVars.isPrivacyAccepted)
        {
            ShowLoadingOverlay();
            StartCoroutine(loadMainMenuCoroutine());
        }
        else
        {
            var popUp = Resources.Load<GameObject>(PopUpPaths.PrivacyAndTermsPopUp);
            if (popUp != null) Instantiate(popUp);
        }
    }

    public IEnumerator loadMainMenuCoroutine()
    {
        yield return new WaitForSeconds(SecondsBeforeMainMenu);
        SceneManager.LoadScene(SceneNames.MainMenu);
    }

    /// <summary>Creates the loading overlay (nothing when its template is missing).</summary>
    public static GameObject? ShowLoadingOverlay()
    {
        var overlay = Resources.Load<GameObject>(PopUpPaths.LoadingScenePopUp);
        return overlay != null ? Instantiate(overlay) : null;
    }
}
