using Raylib_cs;
using Torvane.Engine.Rendering;

namespace Torvane.Desktop.Rendering;

/// <summary>Reads the finished picture (back buffer or window) into an RGB image, rows from the top.</summary>
public sealed unsafe class RaylibScreenCapture(FrameTarget frame) : IScreenCapture
{
    public RgbImage? CaptureScreen()
    {
        if (!Raylib.IsWindowReady()) return null;
        int w = frame.Width, h = frame.Height;
        if (w < 1 || h < 1) return null;
        // Whatever is still batched belongs to the frame.
        Rlgl.DrawRenderBatchActive();
        byte* data = Rlgl.ReadScreenPixels(w, h);
        if (data == null) return null;
        try
        {
            // rlReadScreenPixels already turns GL's bottom-up rows into top-down ones.
            return RgbImage.FromRgba(w, h, new ReadOnlySpan<byte>(data, w * h * 4), bottomUp: false);
        }
        finally
        {
            Raylib.MemFree(data);
        }
    }
}
