using Torvane.Engine.Logging;

namespace Torvane.Engine.Rendering;

/// <summary>
/// Screen capture and picture coding for game code. The host installs the backends; without
/// them (headless runs) captures return null and encoders return null, each with one warning.
/// </summary>
public static class ScreenCapture
{
    public static IScreenCapture? Backend { get; set; }

    public static IImageCodec? Codec { get; set; }

    private static bool _warnedCapture, _warnedCodec;

    /// <summary>The whole frame as RGB; call after the frame is drawn (wait for end of frame first).</summary>
    public static RgbImage? CaptureScreenImage()
    {
        if (Backend == null)
        {
            WarnOnce(ref _warnedCapture, "screen capture is not available in this host");
            return null;
        }
        return Backend.CaptureScreen();
    }

    /// <summary>JPEG bytes of <paramref name="image"/>; quality is clamped to 1..100.</summary>
    public static byte[]? EncodeToJpg(RgbImage image, int quality)
    {
        ArgumentNullException.ThrowIfNull(image);
        if (Codec == null)
        {
            WarnOnce(ref _warnedCodec, "no image codec is installed; nothing encoded");
            return null;
        }
        return Codec.EncodeJpeg(image, Math.Clamp(quality, 1, 100));
    }

    public static byte[]? EncodeToPng(RgbImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        if (Codec == null)
        {
            WarnOnce(ref _warnedCodec, "no image codec is installed; nothing encoded");
            return null;
        }
        return Codec.EncodePng(image);
    }

    /// <summary>A texture from PNG or JPEG bytes; null for bytes that do not decode.</summary>
    public static Texture2D? DecodeImage(ReadOnlySpan<byte> bytes)
    {
        if (bytes.IsEmpty) return null;
        if (Codec == null)
        {
            WarnOnce(ref _warnedCodec, "no image codec is installed; nothing decoded");
            return null;
        }
        return Codec.Decode(bytes);
    }

    private static void WarnOnce(ref bool flag, string message)
    {
        if (flag) return;
        flag = true;
        Log.Warning(message);
    }
}
