using Raylib_cs;
using Torvane.Desktop.Rendering;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.TextShaping;

namespace Torvane.Desktop.Ui;

/// <summary>
/// The interface part of the desktop program. The host calls <see cref="Install"/> once, before it
/// looks up the scene to open: it installs the real text shaper and rasteriser (every script, fonts
/// through fontconfig), the interface drawing (run by the engine's interface phase, after the 3-D
/// render), shaped 3-D text pictures and the system clipboard.
/// </summary>
public static class DesktopUi
{
    public static SkiaTextShaper? Shaper { get; private set; }

    public static RaylibUiRenderer? Renderer { get; private set; }

    public static void Install()
    {
        if (Shaper != null) return;
        Shaper = new SkiaTextShaper();
        TextSystem.Shaper = Shaper;
        TextSystem.Rasterizer = Shaper;
        TextMesh.Rasterizer = new ShapedTextMeshRasterizer(Shaper, Shaper);
        Renderer = new RaylibUiRenderer(new GlyphAtlas(Shaper.Rasterize), () => (Graphics.Renderer as RaylibRenderer)?.Textures);
        UiSystem.Renderer = Renderer;
        UiSystem.EnsureInstalled();
        Engine.Input.Clipboard.Reader = () => Raylib.IsWindowReady() ? Raylib.GetClipboardText_() : null;
        Engine.Input.Clipboard.Writer = text => { if (Raylib.IsWindowReady()) Raylib.SetClipboardText(text); };
    }
}

/// <summary>
/// Installs the desktop interface as soon as the program's assembly loads, so the host needs no call of
/// its own (calling <see cref="DesktopUi.Install"/> again is harmless). Without the native text
/// libraries the interface still lays out and takes input; its texts are then not drawn.
/// </summary>
internal static class DesktopUiModule
{
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void Initialize()
    {
        try
        {
            DesktopUi.Install();
        }
        catch (Exception e) when (e is DllNotFoundException or TypeInitializationException or EntryPointNotFoundException or BadImageFormatException)
        {
            Engine.Logging.Log.Warning($"interface text drawing is not available: {e.Message}");
        }
    }
}
