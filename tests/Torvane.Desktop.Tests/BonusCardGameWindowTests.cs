using SkiaSharp;

namespace Torvane.Desktop.Tests;

/// <summary>
/// The bonus card game in a real window under Xvfb on a fresh profile, after the scene's own scripted flip: five
/// cards, four still showing their backs and one face up. The deal is drawn anew each run, so the picture is
/// checked by what it must hold rather than against a reference.
/// </summary>
public sealed class BonusCardGameWindowTests : IDisposable
{
    private readonly string _home = Path.Combine(Path.GetTempPath(), "torvane-bonus-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_home, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>The share of a card's inner rectangle in the backs' orange, and how many coarse colours it holds.</summary>
    private static (double Orange, int Colours) Card(SKBitmap picture, int centreX, int centreY)
    {
        int orange = 0, total = 0;
        var colours = new HashSet<int>();
        for (int y = centreY - 120; y < centreY + 120; y++)
            for (int x = centreX - 80; x < centreX + 80; x++)
            {
                var c = picture.GetPixel(x, y);
                total++;
                if (c.Red > 200 && c.Green is > 110 and < 180 && c.Blue < 80) orange++;
                colours.Add((c.Red >> 5) << 6 | (c.Green >> 5) << 3 | (c.Blue >> 5));
            }
        return ((double)orange / total, colours.Count);
    }

    [Fact]
    public void The_bonus_card_game_shows_five_cards_one_of_them_face_up()
    {
        Directory.CreateDirectory(_home);
        var shot = Path.Combine(_home, "bonus.png");
        var run = TorvaneProcess.Run(["--profile", "shots", "--scene", "BonusCardGame", "--frames", "400", "--screenshot", shot],
            Path.Combine(_home, "data"), TimeSpan.FromSeconds(120));
        Assert.True(run.NoDisplayReason is null, run.NoDisplayReason);
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.DoesNotContain("[Error]", run.Output, StringComparison.Ordinal);
        using var picture = SKBitmap.Decode(shot);
        Assert.NotNull(picture);
        Assert.Equal((1280, 720), (picture.Width, picture.Height));

        // The cards stand in a row across the middle, 236 units apart (canvas units are pixels at 1280 × 720).
        var cards = Enumerable.Range(0, 5).Select(i => Card(picture, 640 + (i - 2) * 236, 340)).ToList();
        Assert.Equal(4, cards.Count(c => c.Orange > 0.6));
        var face = Assert.Single(cards, c => c.Orange < 0.2);
        Assert.True(face.Colours > 12, $"the face-up card shows {face.Colours} colours");
    }
}
