namespace Torvane.Engine;

/// <summary>Application-level state of the current host: playing, paused, focus, frame-rate target, quit.</summary>
public static class Application
{
    /// <summary>True while a host runs (the "engine is playing" test).</summary>
    public static bool IsPlaying => EngineHost.Current.IsRunning;

    public static bool IsPaused => EngineHost.Current.IsPaused;

    public static bool IsFocused => EngineHost.Current.IsFocused;

    /// <summary>Frames per second the desktop host aims for (30 or 60); 0 or less = the host's default.</summary>
    public static int TargetFrameRate
    {
        get => EngineHost.Current.TargetFrameRate;
        set => EngineHost.Current.TargetFrameRate = value;
    }

    /// <summary>Asks the host to stop after this frame (behaviours get OnApplicationQuit).</summary>
    public static void Quit() => EngineHost.Current.RequestQuit();

    /// <summary>Raised on the main thread when quitting is requested.</summary>
    public static event Action? Quitting;

    internal static void RaiseQuitting() => Quitting?.Invoke();
}
