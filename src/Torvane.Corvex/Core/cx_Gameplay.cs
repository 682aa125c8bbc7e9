namespace Torvane.Corvex.Core;

/// <summary>
/// Process-wide facts about the session the framework runs in. The multiplayer kit sets them
/// when a room connection comes and goes; outside multiplayer this machine is the master of
/// everything, so <see cref="IsMaster"/> reads true whatever was last written to it.
/// </summary>
public static class cx_Gameplay
{
    private static bool _isMaster;

    /// <summary>True while a multiplayer room connection is up.</summary>
    public static bool IsMultiplayer { get; set; }

    /// <summary>True when this machine decides the match: always outside multiplayer.</summary>
    public static bool IsMaster
    {
        get => !IsMultiplayer || _isMaster;
        set => _isMaster = value;
    }

    /// <summary>The name of the active scene.</summary>
    public static string CurrentLevelName => SceneManager.ActiveSceneName;

    /// <summary>Back to single-player (tests and log-out).</summary>
    public static void Reset()
    {
        IsMultiplayer = false;
        _isMaster = false;
    }
}
