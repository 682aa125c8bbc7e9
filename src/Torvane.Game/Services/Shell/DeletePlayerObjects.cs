using System.Collections;
using Torvane.Engine;

namespace Torvane.Game.Services.Shell;

/// <summary>
/// The clean-up scene's component ("LoadingMainMenu"): once per frame it looks for the holder of
/// a single-player match's kept objects; when found it removes them and goes on to the main menu.
/// The holder is kept from the match, so it is there at once; when none turns up within
/// <see cref="SecondsToWaitForHolder"/> (the scene was opened on its own), there is nothing to
/// remove and the scene goes on to the main menu all the same rather than stay on its loading screen.
/// </summary>
public class DeletePlayerObjects : Behaviour
{
    /// <summary>Real seconds to look for the holder (a match may leave time stopped).</summary>
    public const float SecondsToWaitForHolder = 1f;

    public LoadingComponent? LoadingComponentInst;

    protected override void Start() => StartCoroutine(DeleteWhenFound());

    private IEnumerator DeleteWhenFound()
    {
        float giveUpAt = Time.UnscaledTime + SecondsToWaitForHolder;
        DontDestroyPlayer? holder;
        while ((holder = FindObjectOfType<DontDestroyPlayer>()) == null && Time.UnscaledTime < giveUpAt) yield return null;
        holder?.deleteObjects();
        var loader = LoadingComponentInst != null ? LoadingComponentInst : GetComponent<LoadingComponent>();
        if (loader == null) yield break;
        loader.setSceneToLoadNext(SceneNames.MainMenu);
        loader.SendMessage(nameof(LoadingComponent.LoadNextLevel));
    }
}
