using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Game.Core;

namespace Torvane.Game.Services.Shell;

/// <summary>The first scene's component: 3 seconds after it starts it records the screen size and opens the splash.</summary>
public class StartLoadingSceneController : Behaviour
{
    public const float SecondsBeforeSplash = 3f;

    protected override void Start() => Invoke(nameof(startLoading), SecondsBeforeSplash);

    public void startLoading()
    {
        RecordScreenSize();
        SceneManager.LoadScene(SceneNames.SplashScreenMenu);
    }

    /// <summary>Records the screen size once per process: only while a coordinate is still 0.</summary>
    public static void RecordScreenSize()
    {
        var r = GlobalVars.defaultResolution;
        if (r.X == 0 || r.Y == 0) GlobalVars.defaultResolution = new Vector2(Screen.Width, Screen.Height);
    }
}
