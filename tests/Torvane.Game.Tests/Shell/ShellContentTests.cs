/*
 * Checks that the shell's scenes and pop-up templates, registered by the ShellTest constructor,
 * can really be built. Scenes are loaded and run with the error log watched, while templates are
 * instantiated through Make and their wired parts inspected. The last test measures the buttons of
 * every registered template.
 */
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Content;
using Torvane.Game.Content.Templates;
using Torvane.Game.Menus.Common;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Tests.Shell;

/// <summary>The scenes and templates of the shell are registered and complete.</summary>
public sealed class ShellContentTests : ShellTest
{
    public static TheoryData<string> ShellScenes =>
    [
        SceneNames.Start, SceneNames.SplashScreenMenu, SceneNames.MainMenu, SceneNames.LoadingMainMenu, SceneNames.LoadingMenu,
        SceneNames.LogOutBackendScene, SceneNames.GraphicsAutoLevel,
    ];

    [Theory]
    [MemberData(nameof(ShellScenes))]
    public void Every_shell_scene_is_registered_and_builds_without_errors(string scene)
    {
        Assert.True(SceneManager.IsRegistered(scene), scene);
        SceneManager.LoadScene(scene);
        // Running frames after the load also brings errors from the first updates into the log
        // checked below.
        Frame(2);
        Assert.Equal(scene, SceneManager.ActiveSceneName);
        Assert.Empty(Messages(Torvane.Engine.Logging.LogLevel.Error));
        Assert.Empty(Messages(Torvane.Engine.Logging.LogLevel.Exception));
    }

    [Fact]
    public void Each_pop_up_template_is_registered_with_its_parts_wired()
    {
        // Only templates whose path equals a public field of PopUpPaths are compared, in
        // registration order. A further pop-up registered under such a path fails this check until
        // it is listed here. The cast and the null target need those fields to be static strings.
        Assert.Equal(
            [PopUpPaths.AlertMessagePopUp, PopUpPaths.LoadingScenePopUp, PopUpPaths.PrivacyAndTermsPopUp, PopUpPaths.QuestionPopUp,
                PopUpPaths.QuestionWithCallbackPopUp],
            GameTemplates.All.Select(t => t.Path).Where(p => typeof(PopUpPaths).GetFields().Any(f => (string?)f.GetValue(null) == p)));

        var alert = Make<AlertMessagePopUpController>(PopUpPaths.AlertMessagePopUp);
        Assert.NotNull(alert.alertMessageText);
        Assert.NotNull(alert.GetComponent<CanvasGroup>());
        Assert.NotNull(Make<QuestionPopUpController>(PopUpPaths.QuestionPopUp).questionText);
        var callback = Make<QuestionWithCallbackPopUpController>(PopUpPaths.QuestionWithCallbackPopUp);
        Assert.NotNull(callback.questionText);
        Assert.NotNull(callback.yesButton);
        Assert.NotNull(callback.noButton);
        Make<PrivacyPopUpController>(PopUpPaths.PrivacyAndTermsPopUp);
        Assert.NotNull(Make<Canvas>(PopUpPaths.LoadingScenePopUp));
    }

    [Fact]
    public void Every_tap_target_of_the_pop_ups_is_at_least_touch_sized()
    {
        foreach (var (path, _) in GameTemplates.All)
        {
            var go = EngineObject.Instantiate(Resources.Load<GameObject>(path)!);
            // Passing true includes inactive buttons, so controls hidden at first are measured
            // too.
            foreach (var b in go.GetComponentsInChildren<Button>(true))
            {
                var size = b.Rect().Size;
                Assert.True(size.X >= MenuStyle.MinTouchTarget && size.Y >= MenuStyle.MinTouchTarget, $"{path}: {b.Name} is {size}");
            }
        }
    }

    /// <summary>
    /// Instantiates the template and returns the component found on the copy, failing with the path
    /// and type name when it has none, so a bare call already proves that the component is there.
    /// </summary>
    private static T Make<T>(string path) where T : class
    {
        var go = EngineObject.Instantiate(Resources.Load<GameObject>(path)!);
        return go.GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"{path} has no {typeof(T).Name}");
    }
}
