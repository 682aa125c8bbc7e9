using Torvane.Engine;
using Torvane.Engine.Text;

namespace Torvane.Game.Startup;

/// <summary>The game's fonts by resource path. Every other text uses the engine's default font.</summary>
public static class GameFonts
{
    /// <summary>Resource path of the Persian font (Persian texts switch to it).</summary>
    public const string PersianPath = "Fonts/IranianSansRegular";

    public static Font Persian { get; } = new("IranianSansRegular", "Noto Sans Arabic", "Noto Naskh Arabic", "Noto Sans");

    public static void Register()
    {
        if (!Resources.Contains(PersianPath)) Resources.Register(PersianPath, Persian);
    }
}
