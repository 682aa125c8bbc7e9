namespace Torvane.Engine.Rendering;

/// <summary>
/// An RGBA32 texture held in memory and uploaded by the backend on first use and after each
/// <see cref="Apply"/>. With a mip chain, the quality setting's texture limit drops that many
/// mip levels at upload; textures without one (interface pictures, glyph atlases) keep full size.
/// </summary>
public class Texture2D : Texture
{
    private Color32[] _pixels;

    public bool MipChain { get; }

    public Texture2D(int width, int height, bool mipChain = true)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width}×{height} must be at least 1×1");
        Width = width;
        Height = height;
        MipChain = mipChain;
        _pixels = new Color32[width * height];
        Name = "Texture2D";
    }

    /// <summary>Number of mip levels down to 1×1.</summary>
    public int MipmapCount => MipChain ? 1 + (int)Math.Floor(Math.Log2(Math.Max(Width, Height))) : 1;

    public Color32 GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        return _pixels[y * Width + x];
    }

    /// <summary>Sets one pixel; coordinates outside the texture are ignored.</summary>
    public void SetPixel(int x, int y, Color32 c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        _pixels[y * Width + x] = c;
    }

    /// <summary>Bilinear sample at texture coordinates 0..1 (wrapping or clamping by <see cref="Texture.WrapMode"/>).</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        float fx = u * Width - 0.5f, fy = v * Height - 0.5f;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        Color P(int x, int y) => Fetch(x, y);
        var top = Color.LerpUnclamped(P(x0, y0), P(x0 + 1, y0), tx);
        var bottom = Color.LerpUnclamped(P(x0, y0 + 1), P(x0 + 1, y0 + 1), tx);
        return Color.LerpUnclamped(top, bottom, ty);
    }

    private Color32 Fetch(int x, int y)
    {
        if (WrapMode == TextureWrapMode.Repeat)
        {
            x = ((x % Width) + Width) % Width;
            y = ((y % Height) + Height) % Height;
        }
        else
        {
            x = Math.Clamp(x, 0, Width - 1);
            y = Math.Clamp(y, 0, Height - 1);
        }
        return _pixels[y * Width + x];
    }

    /// <summary>The pixels row by row from the top (the live array: call <see cref="Apply"/> after writing).</summary>
    public Color32[] GetPixels32() => _pixels;

    public void SetPixels32(Color32[] pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != Width * Height) throw new ArgumentException($"expected {Width * Height} pixels, got {pixels.Length}", nameof(pixels));
        _pixels = pixels;
    }

    /// <summary>Copies tightly packed RGBA bytes, rows from the top.</summary>
    public void SetPixelData(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length < Width * Height * 4) throw new ArgumentException("too few bytes for the texture size", nameof(rgba));
        for (int i = 0; i < _pixels.Length; i++)
            _pixels[i] = new Color32(rgba[i * 4], rgba[i * 4 + 1], rgba[i * 4 + 2], rgba[i * 4 + 3]);
    }

    public void Fill(Color32 c) => Array.Fill(_pixels, c);

    /// <summary>Marks the content changed; the backend uploads it before the next draw that uses it.</summary>
    public void Apply() => Version++;

    /// <summary>
    /// The pixels of mip level <paramref name="level"/> (0 = full size), each level a 2×2 box
    /// average of the one above. Levels past the last give the 1×1 level.
    /// </summary>
    public (int Width, int Height, Color32[] Pixels) GetMipLevel(int level)
    {
        int w = Width, h = Height;
        var px = _pixels;
        for (int l = 0; l < level && (w > 1 || h > 1); l++)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            var next = new Color32[nw * nh];
            for (int y = 0; y < nh; y++)
            {
                int y0 = Math.Min(y * 2, h - 1), y1 = Math.Min(y * 2 + 1, h - 1);
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(x * 2, w - 1), x1 = Math.Min(x * 2 + 1, w - 1);
                    Color32 a = px[y0 * w + x0], b = px[y0 * w + x1], c = px[y1 * w + x0], d = px[y1 * w + x1];
                    next[y * nw + x] = new Color32(
                        (byte)((a.R + b.R + c.R + d.R + 2) / 4), (byte)((a.G + b.G + c.G + d.G + 2) / 4),
                        (byte)((a.B + b.B + c.B + d.B + 2) / 4), (byte)((a.A + b.A + c.A + d.A + 2) / 4));
                }
            }
            w = nw; h = nh; px = next;
        }
        return (w, h, px);
    }

    /// <summary>The mip level the renderer starts from under the current texture limit.</summary>
    public int FirstUploadedMip => MipChain ? Math.Min(QualitySettings.MasterTextureLimit, MipmapCount - 1) : 0;

    /// <summary>A copy of the pixels as an RGB image (alpha dropped).</summary>
    public RgbImage ToRgbImage()
    {
        var img = new RgbImage(Width, Height);
        for (int i = 0; i < _pixels.Length; i++)
        {
            img.Pixels[i * 3] = _pixels[i].R;
            img.Pixels[i * 3 + 1] = _pixels[i].G;
            img.Pixels[i * 3 + 2] = _pixels[i].B;
        }
        return img;
    }
}
