using SkiaSharp;

namespace Torvane.Desktop.Tests;

/// <summary>
/// The slot-machine scene in a real window under Xvfb on a fresh profile: the dealt reel and its
/// refresh countdown are on the picture. The deal is drawn anew on every fresh profile, so the
/// picture is checked by what it must hold rather than against a reference.
/// </summary>
public sealed class SlotMenuWindowTests : IDisposable
{
    private readonly string _home = Path.Combine(Path.GetTempPath(), "torvane-slot-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_home, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>How many pixels of a rectangle are far from the screen's backdrop, and how many distinct coarse colours it holds.</summary>
    private static (double Covered, int Colours, int Bright) Look(SKBitmap picture, int x0, int y0, int x1, int y1)
    {
        var backdrop = picture.GetPixel(4, picture.Height - 4);
        int covered = 0, bright = 0, total = 0;
        var colours = new HashSet<int>();
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var c = picture.GetPixel(x, y);
                total++;
                if (Math.Abs(c.Red - backdrop.Red) + Math.Abs(c.Green - backdrop.Green) + Math.Abs(c.Blue - backdrop.Blue) > 60) covered++;
                if (c.Red > 220 && c.Green > 220 && c.Blue > 220) bright++;
                colours.Add((c.Red >> 5) << 6 | (c.Green >> 5) << 3 | (c.Blue >> 5));
            }
        return ((double)covered / total, colours.Count, bright);
    }

    [Fact]
    public void The_slot_machine_shows_its_dealt_reel_and_countdown()
    {
        Directory.CreateDirectory(_home);
        var shot = Path.Combine(_home, "slot.png");
        var run = TorvaneProcess.Run(["--profile", "shots", "--scene", "SlotMenu", "--frames", "300", "--screenshot", shot],
            Path.Combine(_home, "data"), TimeSpan.FromSeconds(120));
        Assert.True(run.NoDisplayReason is null, run.NoDisplayReason);
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.DoesNotContain("[Error]", run.Output, StringComparison.Ordinal);
        using var picture = SKBitmap.Decode(shot);
        Assert.NotNull(picture);
        Assert.Equal((1280, 720), (picture.Width, picture.Height));

        // The reel: a band of cards of several classes across the screen.
        var reel = Look(picture, 20, 250, 1260, 470);
        Assert.True(reel.Covered > 0.6, $"the reel covers {reel.Covered:P0} of its band");
        Assert.True(reel.Colours > 40, $"the reel shows {reel.Colours} colours");
        // The countdown: white digits under "NEW CARDS IN".
        var countdown = Look(picture, 120, 545, 300, 600);
        Assert.True(countdown.Bright > 150, $"the countdown shows {countdown.Bright} bright pixels");
    }
}
