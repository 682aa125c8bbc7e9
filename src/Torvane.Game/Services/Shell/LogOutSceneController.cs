using Torvane.Engine;

namespace Torvane.Game.Services.Shell;

/// <summary>
/// The scene after a log-out ("LogOutBackendScene"): the game data was just deleted and written
/// afresh, so the scene reads it back and, after a short pause on the loading screen, opens the
/// main menu, where the login canvas may show again.
/// </summary>
public class LogOutSceneController : Behaviour
{
    public const float SecondsBeforeMainMenu = 1f;

    public LoadingComponent? LoadingComponentInst;

    protected override void Start() => Invoke(nameof(goToMainMenu), SecondsBeforeMainMenu);

    public void goToMainMenu()
    {
        if (LoadingComponentInst == null) return;
        LoadingComponentInst.setSceneToLoadNext(SceneNames.MainMenu);
        LoadingComponentInst.LoadNextLevel();
    }
}
