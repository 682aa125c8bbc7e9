using Torvane.Desktop.Rendering;
using Torvane.Engine.Rendering;

namespace Torvane.Desktop.Tests.Rendering;

public sealed class SkinnedBatchesTests
{
    // Parts by letter: A and B opaque materials, C a cut-out one, T and U transparent ones, "-" a part not drawn.
    [Theory]
    [InlineData("AAAA", 32, "A:0,1,2,3")]
    [InlineData("ABAB", 32, "A:0,2 B:1,3")]
    [InlineData("ACA", 32, "A:0,2 C:1")]
    [InlineData("A-A", 32, "A:0,2")]
    // nothing drawn after a transparent part joins a draw begun before it
    [InlineData("ATA", 32, "A:0 T:1 A:2")]
    [InlineData("ABTBA", 32, "A:0 B:1 T:2 B:3 A:4")]
    // transparent parts join only the run of their material just before them
    [InlineData("TTAT", 32, "T:0,1 A:2 T:3")]
    [InlineData("TUT", 32, "T:0 U:1 T:2")]
    [InlineData("AAAAA", 2, "A:0,1 A:2,3 A:4")]
    [InlineData("TTT", 2, "T:0,1 T:2")]
    [InlineData("---", 32, "")]
    public void Parts_are_grouped_into_draws_that_keep_the_picture(string parts, int maxParts, string expected)
    {
        var materials = new Dictionary<char, Material>
        {
            ['A'] = new("A"),
            ['B'] = new("B"),
            ['C'] = new("C") { Blend = BlendMode.Cutout },
            ['T'] = new("T") { Blend = BlendMode.Transparent },
            ['U'] = new("U") { Blend = BlendMode.Additive },
        };
        var batches = SkinnedBatches.Group([.. parts.Select(c => c == '-' ? null : materials[c])], maxParts);
        Assert.Equal(expected, string.Join(' ', batches.Select(b => $"{b.Material.Name}:{string.Join(',', b.Parts)}")));
    }
}
