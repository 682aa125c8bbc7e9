namespace Torvane.Game;

/// <summary>The game's own code: one folder per subsystem.</summary>
public static class GameInfo
{
    public const string Title = "Torvane";
}
