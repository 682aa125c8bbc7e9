/*
 * Turns RGB images into JPEG or PNG bytes, and such bytes back into engine textures. Both encoders
 * share one helper that widens pixels to RGBA and throws when Skia yields nothing; decoding checks
 * format and size before allocating the bitmap, and answers a refusal with null. No state is kept
 * between calls.
 */
using SkiaSharp;
using Torvane.Engine.Rendering;

namespace Torvane.Desktop.Rendering;

/// <summary>
/// JPEG and PNG coding through Skia. Decoding outside bytes (downloaded pictures) is Skia's
/// hardened decoder: anything that is not a whole PNG or JPEG gives null.
/// </summary>
public sealed class SkiaImageCodec : IImageCodec
{
    /// <summary>
    /// Out-of-range quality is pulled in rather than refused: 0 becomes 1, 150 becomes 100.
    /// </summary>
    public byte[] EncodeJpeg(RgbImage image, int quality) => Encode(image, SKEncodedImageFormat.Jpeg, Math.Clamp(quality, 1, 100));

    public byte[] EncodePng(RgbImage image) => Encode(image, SKEncodedImageFormat.Png, 100);

    public Texture2D? Decode(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < 8) return null;
        using var data = SKData.CreateCopy(bytes);
        using var codec = SKCodec.Create(data);
        if (codec is null || codec.EncodedFormat is not (SKEncodedImageFormat.Png or SKEncodedImageFormat.Jpeg)) return null;
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        // The size comes from the picture's header, so this bounds the allocation below: 8192×8192
        // just passes, at 256 MiB of RGBA. The cast to long keeps the product from overflowing
        // int.
        if (info.Width < 1 || info.Height < 1 || (long)info.Width * info.Height > 64L * 1024 * 1024) return null;
        using var bitmap = new SKBitmap(info);
        var result = codec.GetPixels(info, bitmap.GetPixels());
        // A cut-off picture is refused whole rather than shown half grey.
        if (result != SKCodecResult.Success) return null;
        var tex = new Texture2D(info.Width, info.Height, mipChain: false) { Name = "Picture" };
        tex.SetPixelData(bitmap.GetPixelSpan());
        tex.Apply();
        return tex;
    }

    private static byte[] Encode(RgbImage image, SKEncodedImageFormat format, int quality)
    {
        ArgumentNullException.ThrowIfNull(image);
        var info = new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Opaque);
        var dst = new byte[image.Width * image.Height * 4];
        var src = image.Pixels;
        // Pixel 2, for example, reads bytes 6 to 8 and writes 8 to 11, its alpha 255 as the opaque
        // info declares.
        for (int i = 0, n = image.Width * image.Height; i < n; i++)
        {
            dst[i * 4] = src[i * 3];
            dst[i * 4 + 1] = src[i * 3 + 1];
            dst[i * 4 + 2] = src[i * 3 + 2];
            dst[i * 4 + 3] = 255;
        }
        using var img = SKImage.FromPixelCopy(info, dst, info.RowBytes);
        using var data = img.Encode(format, quality) ?? throw new InvalidOperationException($"could not encode a {image.Width}×{image.Height} {format} picture");
        return data.ToArray();
    }
}
