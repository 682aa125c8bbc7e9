/*
 * Starts the desktop program as a process of its own, lets it draw 120 frames of a scene and
 * examines the screenshot it leaves. The picture must have the window's size, enough contrast and
 * colours, and a blue sky, and must survive scaling and JPEG coding. Each test works in a
 * temporary directory with a unique name, which also holds the program's home.
 */
using Torvane.Desktop.Rendering;
using Torvane.Engine.Rendering;

namespace Torvane.Desktop.Tests;

public sealed class WindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), $"torvane-window-{Guid.NewGuid():N}");

    public WindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A directory that cannot be deleted because of an IOException stays behind and does not
        // fail the test.
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    [SkippableTheory]
    [InlineData("Demo")]
    [InlineData("WorldDemo")]
    public void A_scene_runs_in_the_window_and_its_last_frame_is_a_picture_that_is_not_blank(string scene)
    {
        // The constructor makes only _dir, so the "shots" directory has to come into being during
        // the run.
        var png = Path.Combine(_dir, "shots", scene + ".png");
        var run = TorvaneProcess.Run(["--scene", scene, "--frames", "120", "--screenshot", png, "--set", "EmbeddedServers=false"],
            Path.Combine(_dir, "home"), TimeSpan.FromSeconds(120));
        // Comes before the exit code is checked, so a machine without a display reports a skipped
        // test and not a failed one.
        Skip.If(run.NoDisplayReason is not null, run.NoDisplayReason);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.True(File.Exists(png), $"no screenshot written:\n{run.Output}");

        var codec = new SkiaImageCodec();
        var picture = codec.Decode(File.ReadAllBytes(png));
        Assert.NotNull(picture);
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        var img = picture.ToRgbImage();
        var (variance, colours) = Measure(img.Pixels);
        Assert.True(variance > 200, $"the picture is nearly flat (luminance variance {variance:0.0})");
        Assert.True(colours > 50, $"only {colours} distinct colours");
        // The main camera clears to the sky: the top middle of the picture is blue.
        var sky = img.GetPixel(640, 5);
        // Blue must exceed red by more than 40, which no grey, white or black pixel can do.
        Assert.True(sky.B > sky.R + 40, $"top of the picture should be sky blue, is {sky}");

        // The crash-report path: the captured frame scaled to 960×640 and coded at quality 20.
        var jpeg = codec.EncodeJpeg(img.ScaleBilinear(960, 640), 20);
        var back = codec.Decode(jpeg);
        Assert.NotNull(back);
        Assert.Equal((960, 640), (back.Width, back.Height));
    }

    /// <summary>
    /// Variance is the mean of the squared luminance less the square of its mean. One flat colour
    /// gives 0; half black and half white gives 32512.5 - 127.5² = 16256.25.
    /// </summary>
    private static (double Variance, int Colours) Measure(byte[] rgb)
    {
        double sum = 0, sum2 = 0;
        var distinct = new HashSet<int>();
        int n = rgb.Length / 3;
        for (int i = 0; i < n; i++)
        {
            double l = 0.299 * rgb[i * 3] + 0.587 * rgb[i * 3 + 1] + 0.114 * rgb[i * 3 + 2];
            sum += l;
            sum2 += l * l;
            // Counting stops at 10,000 colours, which bounds the set and is far above the 50 the
            // test asks for.
            if (distinct.Count < 10_000) distinct.Add(rgb[i * 3] << 16 | rgb[i * 3 + 1] << 8 | rgb[i * 3 + 2]);
        }
        double mean = sum / n;
        return (sum2 / n - mean * mean, distinct.Count);
    }
}
