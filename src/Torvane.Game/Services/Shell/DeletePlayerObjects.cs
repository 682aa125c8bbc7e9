using System.Collections;
using Torvane.Engine;

namespace Torvane.Game.Services.Shell;

/// <summary>
/// The clean-up scene's component ("LoadingMainMenu"): once per frame it looks for the holder of
/// a single-player match's kept objects; when found it removes them and goes on to the main menu.
/// </summary>
public class DeletePlayerObjects : Behaviour
{
    public LoadingComponent? LoadingComponentInst;

    protected override void Start() => StartCoroutine(DeleteWhenFound());

    private IEnumerator DeleteWhenFound()
    {
        DontDestroyPlayer? holder;
        while ((holder = FindObjectOfType<DontDestroyPlayer>()) == null) yield return null;
        holder.deleteObjects();
        var loader = LoadingComponentInst != null ? LoadingComponentInst : GetComponent<LoadingComponent>();
        if (loader == null) yield break;
        loader.setSceneToLoadNext(SceneNames.MainMenu);
        loader.SendMessage(nameof(LoadingComponent.LoadNextLevel));
    }
}
