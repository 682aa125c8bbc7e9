using System.Numerics;
using Torvane.Desktop.Ui;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;

namespace Torvane.Desktop.Tests.Ui;

/// <summary>How the interface drawing reads a draw list's triangles: quads sent whole, clear shapes left out.</summary>
public sealed class UiBatchShapesTests
{
    private static UiVertex V(float x, float y, byte alpha = 255) => new(new Vector2(x, y), new Vector2(x / 10, y / 10), new Color32(255, 255, 255, alpha));

    [Fact]
    public void Quads_the_draw_list_adds_are_found_and_lone_or_mismatched_triangles_are_not()
    {
        var list = new UiDrawList();
        list.AddQuad(null, V(0, 0), V(10, 0), V(10, 10), V(0, 10));
        list.AddTriangle(null, V(20, 0), V(30, 0), V(25, 10));
        // shares only its first corner with the triangle before: not the second half of a quad
        list.AddTriangle(null, V(20, 0), V(40, 5), V(45, 10));
        var v = list.Vertices;

        Assert.True(RaylibUiRenderer.QuadAt(v, 0, v.Count));
        Assert.False(RaylibUiRenderer.QuadAt(v, 3, v.Count));
        // a quad cut by the end of a chunk is two triangles
        Assert.False(RaylibUiRenderer.QuadAt(v, 0, 5));
    }

    [Theory]
    [InlineData(new byte[] { 0, 0, 0 }, true)]
    [InlineData(new byte[] { 0, 0, 0, 0, 0, 0 }, true)]
    [InlineData(new byte[] { 0, 0, 1 }, false)]
    [InlineData(new byte[] { 0, 0, 0, 0, 0, 3 }, false)]
    public void Only_a_shape_without_opacity_at_any_corner_is_invisible(byte[] alphas, bool invisible)
    {
        var v = alphas.Select((a, i) => V(i, i, a)).ToList();
        Assert.Equal(invisible, RaylibUiRenderer.Invisible(v, 0, v.Count));
    }
}
