namespace Torvane.Engine.Rendering;

/// <summary>
/// A texture that cameras draw into (menu previews, weapon silhouettes). Its pixels live in the
/// backend; <see cref="Graphics.ReadPixels"/> copies them back into a <see cref="Texture2D"/>.
/// </summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), $"render texture size {width}×{height} must be at least 1×1");
        Width = width;
        Height = height;
        WrapMode = TextureWrapMode.Clamp;
        Name = "RenderTexture";
    }

    /// <summary>Frees the backend's copy; the next draw into it makes a new one.</summary>
    public void Release()
    {
        Graphics.Renderer.Release(this);
        Version++;
    }

    internal void MarkDrawn() => Version++;
}
