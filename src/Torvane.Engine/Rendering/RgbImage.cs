namespace Torvane.Engine.Rendering;

/// <summary>
/// An 8-bit RGB picture, rows from the top, three bytes per pixel with no padding.
/// Screen captures arrive in this form and are scaled and encoded from it.
/// </summary>
public sealed class RgbImage
{
    public int Width { get; }
    public int Height { get; }

    /// <summary>Width × Height × 3 bytes, row 0 at the top.</summary>
    public byte[] Pixels { get; }

    public RgbImage(int width, int height)
        : this(width, height, new byte[checked(RequirePositive(width, nameof(width)) * RequirePositive(height, nameof(height)) * 3)])
    {
    }

    public RgbImage(int width, int height, byte[] pixels)
    {
        RequirePositive(width, nameof(width));
        RequirePositive(height, nameof(height));
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != checked(width * height * 3))
            throw new ArgumentException($"expected {width * height * 3} bytes for {width}×{height}, got {pixels.Length}", nameof(pixels));
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public Color32 GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 3;
        return new Color32(Pixels[i], Pixels[i + 1], Pixels[i + 2]);
    }

    public void SetPixel(int x, int y, Color32 c)
    {
        int i = (y * Width + x) * 3;
        Pixels[i] = c.R;
        Pixels[i + 1] = c.G;
        Pixels[i + 2] = c.B;
    }

    /// <summary>
    /// A new image of the given size, sampled bilinearly with pixel centres aligned
    /// (the corners of both images coincide), edge pixels clamped.
    /// </summary>
    public RgbImage ScaleBilinear(int width, int height)
    {
        RequirePositive(width, nameof(width));
        RequirePositive(height, nameof(height));
        var dst = new RgbImage(width, height);
        var src = Pixels;
        var outp = dst.Pixels;
        float sx = (float)Width / width, sy = (float)Height / height;
        int maxX = Width - 1, maxY = Height - 1;

        // Column weights are the same on every row: compute them once.
        var x0s = new int[width];
        var x1s = new int[width];
        var fxs = new float[width];
        for (int x = 0; x < width; x++)
        {
            float fx = Math.Clamp((x + 0.5f) * sx - 0.5f, 0f, maxX);
            int x0 = (int)fx;
            x0s[x] = x0 * 3;
            x1s[x] = Math.Min(x0 + 1, maxX) * 3;
            fxs[x] = fx - x0;
        }

        for (int y = 0; y < height; y++)
        {
            float fy = Math.Clamp((y + 0.5f) * sy - 0.5f, 0f, maxY);
            int y0 = (int)fy;
            int y1 = Math.Min(y0 + 1, maxY);
            float wy = fy - y0;
            int row0 = y0 * Width * 3, row1 = y1 * Width * 3, o = y * width * 3;
            for (int x = 0; x < width; x++)
            {
                float wx = fxs[x];
                int a = row0 + x0s[x], b = row0 + x1s[x], c = row1 + x0s[x], d = row1 + x1s[x];
                for (int ch = 0; ch < 3; ch++)
                {
                    float top = src[a + ch] + (src[b + ch] - src[a + ch]) * wx;
                    float bottom = src[c + ch] + (src[d + ch] - src[c + ch]) * wx;
                    outp[o++] = (byte)(top + (bottom - top) * wy + 0.5f);
                }
            }
        }
        return dst;
    }

    /// <summary>The image from RGBA rows, optionally flipped (GL reads rows from the bottom).</summary>
    public static RgbImage FromRgba(int width, int height, ReadOnlySpan<byte> rgba, bool bottomUp)
    {
        var img = new RgbImage(width, height);
        if (rgba.Length < width * height * 4) throw new ArgumentException("too few bytes for the size", nameof(rgba));
        for (int y = 0; y < height; y++)
        {
            int srcRow = (bottomUp ? height - 1 - y : y) * width * 4;
            int dstRow = y * width * 3;
            for (int x = 0; x < width; x++)
            {
                img.Pixels[dstRow + x * 3] = rgba[srcRow + x * 4];
                img.Pixels[dstRow + x * 3 + 1] = rgba[srcRow + x * 4 + 1];
                img.Pixels[dstRow + x * 3 + 2] = rgba[srcRow + x * 4 + 2];
            }
        }
        return img;
    }

    private static int RequirePositive(int v, string name) =>
        v > 0 ? v : throw new ArgumentOutOfRangeException(name, v, "must be at least 1");
}
