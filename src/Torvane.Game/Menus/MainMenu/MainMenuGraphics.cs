using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Game.Core;

namespace Torvane.Game.Menus.MainMenu;

/// <summary>
/// The saved graphics settings as the main menu applies them on every entry: the resolution
/// recorded at the first start, the frame-rate cap, the texture limit and the anti-aliasing.
/// </summary>
public static class MainMenuGraphics
{
    /// <summary>Target frames per second: 30 with the cap, else 60.</summary>
    public static int FrameRateFor(bool cappedTo30) => cappedTo30 ? 30 : 60;

    /// <summary>Mip levels skipped: Low 2, Medium 1, High and Ultra 0.</summary>
    public static int TextureLimitFor(QualitySettingsModes quality) => quality switch
    {
        QualitySettingsModes.Low => 2,
        QualitySettingsModes.Medium => 1,
        _ => 0,
    };

    /// <summary>Multisamples: Off 0, X2 2, X4 4, X8 8.</summary>
    public static int SamplesFor(AntialiasingSettingsModes mode) => mode switch
    {
        AntialiasingSettingsModes.X2 => 2,
        AntialiasingSettingsModes.X4 => 4,
        AntialiasingSettingsModes.X8 => 8,
        _ => 0,
    };

    /// <summary>Applies all four to the window and the renderer.</summary>
    public static void Apply()
    {
        var r = GlobalVars.defaultResolution;
        int width = (int)r.X, height = (int)r.Y;
        // No size recorded yet (the menu opened without the start scene): keep following the window.
        if (width >= 1 && height >= 1) Screen.SetResolution(width, height, true);
        Application.TargetFrameRate = FrameRateFor(GlobalVars.isFPScappedTo30);
        QualitySettings.MasterTextureLimit = TextureLimitFor(GlobalVars.qualitySettings);
        QualitySettings.AntiAliasing = SamplesFor(GlobalVars.antialiasingSettings);
    }
}
