namespace Torvane.Game.Menus.Widgets;

/// <summary>
/// Whether this is a development build. Cheat and debug aids (free gold and the like) act only
/// here, so a shipped build cannot be talked into handing out currency.
/// </summary>
public static class DevelopmentBuild
{
#if DEBUG
    private const bool CompiledAsDevelopment = true;
#else
    private const bool CompiledAsDevelopment = false;
#endif

    /// <summary>True in development (debug) builds; tests may switch it to see both sides.</summary>
    public static bool IsEnabled { get; internal set; } = CompiledAsDevelopment;
}
