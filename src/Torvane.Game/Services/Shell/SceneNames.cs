namespace Torvane.Game.Services.Shell;

/// <summary>The scene names the shell opens and serves.</summary>
public static class SceneNames
{
    /// <summary>The first scene of the program; it opens the splash.</summary>
    public const string Start = "Start";

    public const string SplashScreenMenu = "SplashScreenMenu";
    public const string MainMenu = "MainMenu";

    /// <summary>The clean-up scene between a single-player match and the main menu.</summary>
    public const string LoadingMainMenu = "LoadingMainMenu";

    /// <summary>The map loading screen.</summary>
    public const string LoadingMenu = "LoadingMenu";

    public const string SlotMenu = "SlotMenu";
    public const string WeaponsMenu = "WeaponsMenu";

    /// <summary>The multiplayer lobby; it needs the internet.</summary>
    public const string MultiplayerLobby = "MP_Start_Mobile_Menu";

    /// <summary>The scene opened after a log-out.</summary>
    public const string LogOutBackendScene = "LogOutBackendScene";

    /// <summary>The frame-rate measurement that picks the graphics level, then opens the main menu.</summary>
    public const string GraphicsAutoLevel = "GraphicsAutoLevel";
}
