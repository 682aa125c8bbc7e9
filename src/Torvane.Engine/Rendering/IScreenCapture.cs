namespace Torvane.Engine.Rendering;

/// <summary>Reads back the frame the host has drawn. Implemented by the window backend.</summary>
public interface IScreenCapture
{
    /// <summary>
    /// The whole back buffer (Screen.Width × Screen.Height from the origin) as RGB, rows from
    /// the top. Call once the frame is fully drawn (an end-of-frame routine); null when there
    /// is nothing to read.
    /// </summary>
    RgbImage? CaptureScreen();
}

/// <summary>Picture encoders and decoders. Implemented where an image library is at hand.</summary>
public interface IImageCodec
{
    /// <summary>Baseline JPEG at a quality of 1..100.</summary>
    byte[] EncodeJpeg(RgbImage image, int quality);

    byte[] EncodePng(RgbImage image);

    /// <summary>PNG or JPEG bytes to a texture; null when the bytes do not decode.</summary>
    Texture2D? Decode(ReadOnlySpan<byte> bytes);
}
