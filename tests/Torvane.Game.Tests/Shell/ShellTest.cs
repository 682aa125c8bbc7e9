using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Input;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Content;
using Torvane.Game.Menus.Common;
using Torvane.Game.Services.Shell;
using Torvane.Game.Tests.Core;

namespace Torvane.Game.Tests.Shell;

/// <summary>
/// A fresh device and process with a headless host on a manual clock, scripted touches on a
/// 1280 × 720 screen (canvas units equal pixels), and the game's scenes and templates registered.
/// Scenes a test registers for itself are removed again afterwards.
/// </summary>
public abstract class ShellTest : GameStateTest
{
    protected readonly HeadlessHost Host;
    protected readonly ScriptedInput Touch;
    protected readonly List<string> LoadedScenes = new();
    private readonly List<string> _testScenes = new();

    protected ShellTest(float frameDelta = 1f / 60f)
    {
        Screen.Reset();
        ResetShellState();
        Host = new HeadlessHost(frameDelta);
        Touch = ScriptedInput.Install();
        GameScenes.RegisterAll();
        // A device whose player has taken the one-time gift: its pop-up would cover every menu (the gift's own tests clear this).
        Torvane.Game.Core.GlobalVars.isRefundGivven = true;
        SceneManager.SceneLoaded += OnSceneLoaded;
    }

    public override void Dispose()
    {
        SceneManager.SceneLoaded -= OnSceneLoaded;
        Host.Dispose();
        foreach (var name in _testScenes) SceneManager.UnregisterScene(name);
        ResetShellState();
        Screen.Reset();
        base.Dispose();
    }

    private void OnSceneLoaded(string name) => LoadedScenes.Add(name);

    private static void ResetShellState()
    {
        InternetCheckController.ResetForTests();
        OnlineStatusFeed.Detach();
        QueuePopUpControler.ResetForTests();
        FadeAlphaCanvasGroup.ClearSubscribersForTests();
        GlobalFindObjects.ClearForTests();
        DontDestroyPlayer.Instance = null;
        AudioManager.isntance = null;
        SplashScreenMenuController.SystemCultureName = static () => "en-US";
        QualitySettings.Reset();
        Time.TimeScale = 1f;
    }

    /// <summary>Registers a scene for this test only (replacing one of that name until the test ends).</summary>
    protected void TestScene(string name, Action? build = null)
    {
        SceneManager.RegisterScene(name, build ?? (() => new GameObject(name + " marker")), inBuildList: false);
        _testScenes.Add(name);
    }

    /// <summary>Removes a scene registered by other means when the test ends.</summary>
    protected void UnregisterAfterTest(string name) => _testScenes.Add(name);

    protected void Frame(int n = 1) => Host.RunFrames(n);

    /// <summary>A tap at a canvas position (the screen's centre is (0, 0)).</summary>
    protected void Tap(Vector2 canvasPosition)
    {
        var p = new Vector2(Screen.Width / 2f, Screen.Height / 2f) + canvasPosition;
        Touch.TouchDown(0, p);
        Frame();
        Touch.TouchUp(0);
        Frame();
    }

    /// <summary>Taps the centre of a control on screen.</summary>
    protected void Tap(Component control)
    {
        var b = control.Rect().ScreenBounds;
        Tap(new Vector2(b.X + b.Width / 2f - Screen.Width / 2f, b.Y + b.Height / 2f - Screen.Height / 2f));
    }

    /// <summary>The live copies of a template, by the name of its root.</summary>
    protected static GameObject[] Clones(string rootName) =>
        EngineObject.FindObjectsOfType<RectTransform>(includeInactive: true)
            .Select(r => r.GameObject)
            .Where(g => g.Transform.Parent == null && g.Name == rootName + "(Clone)" && !g.IsDestroyPending)
            .ToArray();

    protected static T Single<T>() where T : class
    {
        var all = EngineObject.FindObjectsOfType<T>(includeInactive: true);
        Assert.Single(all);
        return all[0];
    }
}
