namespace Torvane.Engine.Text;

/// <summary>
/// The text services in use. Headless runs keep the <see cref="HeadlessTextShaper"/>; the desktop host
/// installs the real shaper (and its rasteriser) before the first frame. Layouts cached with an older
/// shaper are rebuilt: <see cref="Version"/> changes with every install.
/// </summary>
public static class TextSystem
{
    private static ITextShaper _shaper = new HeadlessTextShaper();

    public static ITextShaper Shaper
    {
        get => _shaper;
        set
        {
            _shaper = value ?? new HeadlessTextShaper();
            Version++;
        }
    }

    /// <summary>Rasteriser for the installed shaper's faces; null when nothing is drawn.</summary>
    public static IGlyphRasterizer? Rasterizer { get; set; }

    public static int Version { get; private set; }
}
