using Torvane.Desktop.Rendering;

namespace Torvane.Desktop.Tests;

/// <summary>
/// The shooting range in a real window under Xvfb, as a developer opens it: the opening rifle
/// burst runs without an error and the last frame shows the match crosshair around the centre of
/// the screen: its default green, or red while the walking target passes under it (where that
/// happens at the last frame depends on how fast the machine ran the frames).
/// </summary>
public sealed class ShootingRangeWindowTests : IDisposable
{
    private readonly string _home = Path.Combine(Path.GetTempPath(), "torvane-range-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_home, recursive: true); }
        catch (IOException) { }
    }

    [SkippableFact]
    public void The_range_opens_fires_its_burst_and_shows_the_crosshair()
    {
        Directory.CreateDirectory(_home);
        var shot = Path.Combine(_home, "range.png");
        var run = TorvaneProcess.Run(["--scene", "ShootingRange", "--frames", "120", "--screenshot", shot, "--set", "EmbeddedServers=false"],
            Path.Combine(_home, "data"), TimeSpan.FromSeconds(180));
        Skip.If(run.NoDisplayReason is not null, run.NoDisplayReason);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.DoesNotContain("[Error]", run.Output, StringComparison.Ordinal);

        var picture = new SkiaImageCodec().Decode(File.ReadAllBytes(shot))!.ToRgbImage();
        int w = picture.Width, h = picture.Height, green = 0, red = 0;
        var rgb = picture.Pixels;
        // The crosshair's elements lie within a tenth of the height of the centre; nothing else there is that green or red.
        for (int y = h / 2 - h / 10; y < h / 2 + h / 10; y++)
            for (int x = w / 2 - h / 10; x < w / 2 + h / 10; x++)
            {
                int i = (y * w + x) * 3;
                if (rgb[i + 1] > 180 && rgb[i] < 90 && rgb[i + 2] < 90) green++;
                else if (rgb[i] > 180 && rgb[i + 1] < 90 && rgb[i + 2] < 90) red++;
            }
        Assert.True(green > 40 || red > 40, $"{green} green and {red} red crosshair pixels near the centre");
    }
}
