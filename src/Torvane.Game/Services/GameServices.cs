using Torvane.Platform.Settings;

namespace Torvane.Game.Services;

/// <summary>
/// What the program hands to game code before the first scene: the loaded settings. A host that
/// sets none (tests, tools) runs the game without its backend, as if offline.
/// </summary>
public static class GameServices
{
    public static TorvaneSettings? Settings { get; set; }
}
