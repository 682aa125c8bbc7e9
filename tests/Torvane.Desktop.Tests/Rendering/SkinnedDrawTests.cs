using System.Globalization;
using Torvane.Desktop.Rendering;
using Torvane.Engine.Rendering;

namespace Torvane.Desktop.Tests.Rendering;

/// <summary>
/// Skinned models drawn with their parts of one material merged look as they do drawn part by part, in
/// fewer draws: the game's body at rest, with a bone moved and under an override material, and a model of
/// mixed materials (a transparent part among opaque ones, squashed parts, more parts than one draw places).
/// Static pieces of one material in one place drawn together look as they do drawn one by one, and so do small
/// moving pieces of one material (weapons in hands, bullet marks each with its own copy of one box).
/// The pictures come from <see cref="SkinnedDrawProbe"/> in a process of its own under a virtual display.
/// </summary>
public sealed class SkinnedDrawTests : IClassFixture<SkinnedDrawTests.Pictures>
{
    public sealed class Pictures : IDisposable
    {
        public readonly string Dir = Directory.CreateTempSubdirectory("torvane-skinned-").FullName;
        public readonly string? Skipped;
        public readonly Dictionary<string, int> Draws = [];

        public Pictures()
        {
            var run = TorvaneProcess.RunTestAssembly([SkinnedDrawProbe.Verb, Dir], TimeSpan.FromSeconds(120));
            if (run.NoDisplayReason is not null)
            {
                Skipped = run.NoDisplayReason;
                return;
            }
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
            foreach (var line in File.ReadAllLines(Path.Combine(Dir, "draws.txt")))
            {
                var w = line.Split(' ');
                Draws[w[0]] = int.Parse(w[1], CultureInfo.InvariantCulture);
            }
        }

        public byte[] Of(string name) => File.ReadAllBytes(Path.Combine(Dir, name + ".rgba"));

        public void Dispose()
        {
            try { Directory.Delete(Dir, recursive: true); }
            catch (IOException) { }
        }
    }

    private readonly Pictures _pictures;

    public SkinnedDrawTests(Pictures pictures) => _pictures = pictures;

    [SkippableTheory]
    [InlineData("body", 1)]
    [InlineData("body-arm-raised", 1)]
    [InlineData("body-override", 1)]
    // 40 links in two draws, the pane on its own, the red cube and sphere after it, the glossy pair
    [InlineData("chain", 5)]
    // eight stone pieces in one draw and four brick ones in another; the placed and the moving piece on their own
    [InlineData("static-cells", 4)]
    // the two weapons' bodies in one draw and their details and magazines in another; the marks in two (more
    // than one draw places), the mark of another shape among them, the red one on its own
    [InlineData("moving", 5)]
    public void Merged_parts_draw_the_picture_of_the_parts_drawn_one_by_one_in_fewer_draws(string name, int mergedDraws)
    {
        Skip.If(_pictures.Skipped is not null, _pictures.Skipped);
        var merged = _pictures.Of(name + ".merged");
        var parts = _pictures.Of(name + ".parts");
        Assert.True(Covered(parts) > 2000, $"{name}: the model hardly shows ({Covered(parts)} pixels)");
        var (over, worst) = Differences(merged, parts, 8);
        // Edges may fall on the other side of a pixel's centre where the placement is multiplied in another order.
        Assert.True(over <= Covered(parts) / 100, $"{name}: {over} pixels differ by more than 8 shades (worst {worst})");
        Assert.Equal(mergedDraws, _pictures.Draws[name + ".merged"]);
        Assert.True(_pictures.Draws[name + ".parts"] > mergedDraws * 3, $"{name}: {_pictures.Draws[name + ".parts"]} draws part by part");
    }

    [SkippableFact]
    public void A_part_follows_its_bone_in_the_merged_draw()
    {
        Skip.If(_pictures.Skipped is not null, _pictures.Skipped);
        // The same renderer drew the body at rest first: the moved arm must not come from a placement kept from then.
        var (moved, _) = Differences(_pictures.Of("body.merged"), _pictures.Of("body-arm-raised.merged"), 40);
        Assert.True(moved > 300, $"only {moved} pixels changed when the arm was raised");
    }

    private static readonly (int R, int G, int B) Background = (51, 64, 77);

    private static int Covered(byte[] rgba)
    {
        int n = 0;
        for (int i = 0; i < rgba.Length; i += 4)
            if (Math.Abs(rgba[i] - Background.R) + Math.Abs(rgba[i + 1] - Background.G) + Math.Abs(rgba[i + 2] - Background.B) > 6) n++;
        return n;
    }

    private static (int Over, int Worst) Differences(byte[] a, byte[] b, int shades)
    {
        int over = 0, worst = 0;
        for (int i = 0; i < a.Length; i += 4)
        {
            int d = Math.Max(Math.Abs(a[i] - b[i]), Math.Max(Math.Abs(a[i + 1] - b[i + 1]), Math.Abs(a[i + 2] - b[i + 2])));
            worst = Math.Max(worst, d);
            if (d > shades) over++;
        }
        return (over, worst);
    }
}
