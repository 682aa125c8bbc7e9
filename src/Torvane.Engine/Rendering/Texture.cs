namespace Torvane.Engine.Rendering;

public enum FilterMode { Point, Bilinear, Trilinear }

public enum TextureWrapMode { Repeat, Clamp }

/// <summary>
/// A picture the renderer can sample. Pixel coordinates and texture coordinates start at the
/// top-left corner of the image (v grows downwards).
/// </summary>
public abstract class Texture : EngineObject
{
    public int Width { get; protected set; }
    public int Height { get; protected set; }
    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;
    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Repeat;

    /// <summary>Bumped whenever the content changes, so the backend uploads again.</summary>
    public int Version { get; protected set; }

    /// <summary>Backend-owned data (the GPU handle); engine code leaves it alone.</summary>
    internal object? BackendData { get; set; }
}
