/*
 * Checks textures, mip levels, procedural images, the painter, materials and sprites by reading
 * pixels and properties directly, with no host or renderer set up. The tests share the static
 * QualitySettings, whose MasterTextureLimit decides which mip level is uploaded first. The
 * constructor and Dispose therefore reset it around each test: before, against values left by
 * others, and after, so that a limit set here does not leak.
 */
using System.Numerics;
using Torvane.Engine.Rendering;

namespace Torvane.Engine.Tests.Rendering;

public sealed class TextureTests : IDisposable
{
    public TextureTests() => QualitySettings.Reset();

    public void Dispose() => QualitySettings.Reset();

    [Theory]
    // texture limit, expected first uploaded level, expected width of that level
    [InlineData(0, 0, 256)]
    [InlineData(1, 1, 128)]
    [InlineData(3, 3, 32)]
    [InlineData(9, 4, 16)]   // the limit is clamped to 4
    public void The_texture_limit_drops_mip_levels_of_mip_mapped_textures_only(int limit, int level, int width)
    {
        var tex = ProceduralTextures.Checker(256, 128, Color.White, Color.Black, 16);
        var ui = new Texture2D(256, 128, mipChain: false);
        QualitySettings.MasterTextureLimit = limit;
        Assert.Equal(level, tex.FirstUploadedMip);
        // Each level halves the width: level 3 of a 256 pixel texture is 256 / 8 = 32 wide.
        Assert.Equal(width, tex.GetMipLevel(tex.FirstUploadedMip).Width);
        // Without a mip chain there is only level 0, so the limit has nothing to drop.
        Assert.Equal(0, ui.FirstUploadedMip);
    }

    [Fact]
    public void Mip_levels_average_two_by_two_blocks_down_to_one_pixel()
    {
        var tex = new Texture2D(4, 2);
        tex.SetPixel(0, 0, new Color32(200, 0, 0));
        tex.SetPixel(1, 0, new Color32(100, 0, 0));
        tex.SetPixel(0, 1, new Color32(0, 0, 0));
        tex.SetPixel(1, 1, new Color32(100, 0, 0));
        var (w, h, px) = tex.GetMipLevel(1);
        Assert.Equal((2, 1), (w, h));
        // (200 + 100 + 0 + 100) / 4 = 100, the plain mean of the left 2 × 2 block.
        Assert.Equal(100, px[0].R);
        // Level 5 does not exist; the request is clamped to the last level instead of failing.
        Assert.Equal((1, 1), (tex.GetMipLevel(5).Width, tex.GetMipLevel(5).Height));
        // 4 × 2, 2 × 1 and 1 × 1 make three levels; the shorter side stays at 1 while the longer
        // one keeps halving.
        Assert.Equal(3, tex.MipmapCount);
    }

    [Fact]
    public void A_small_texture_is_never_dropped_below_its_last_mip_level()
    {
        var tiny = new Texture2D(2, 2);
        QualitySettings.MasterTextureLimit = 3;
        // A 2 × 2 texture has only levels 0 and 1, so a limit of 3 stops at 1.
        Assert.Equal(1, tiny.FirstUploadedMip);
    }

    [Fact]
    public void Procedural_textures_are_deterministic_and_hit_their_end_colours()
    {
        var a = ProceduralTextures.Camouflage(64, 64, [Color.Green, Color.Black, Color.Yellow], seed: 5);
        var b = ProceduralTextures.Camouflage(64, 64, [Color.Green, Color.Black, Color.Yellow], seed: 5);
        var c = ProceduralTextures.Camouflage(64, 64, [Color.Green, Color.Black, Color.Yellow], seed: 6);
        // xUnit compares arrays element by element, so two separate arrays with the same pixels
        // are equal.
        Assert.Equal(a.GetPixels32(), b.GetPixels32());
        Assert.NotEqual(a.GetPixels32(), c.GetPixels32());
        // Every colour shows up somewhere.
        var used = a.GetPixels32().Distinct().ToHashSet();
        // Exactly three values also means no blended shades appear beside the palette colours.
        Assert.Equal(3, used.Count);

        var g = ProceduralTextures.LinearGradient(100, 10, [(0f, Color.Black), (1f, Color.White)]);
        // The ends are given slack because a gradient sampled at pixel centres starts at 0.5 /
        // 100, about 1 of 255, and not at pure black.
        Assert.True(g.GetPixel(0, 5).R < 5);
        Assert.True(g.GetPixel(99, 5).R > 250);
        Assert.InRange(g.GetPixel(50, 5).R, 120, 135);

        // Two stripes of 10 pixels repeat every 20, so x = 25 is red again; reading it at y = 3
        // shows that the stripes run vertically.
        var s = ProceduralTextures.Stripes(40, 4, [Color.Red, Color.Blue], 10f);
        Assert.Equal(new Color32(255, 0, 0), s.GetPixel(5, 0));
        Assert.Equal(new Color32(0, 0, 255), s.GetPixel(15, 0));
        Assert.Equal(new Color32(255, 0, 0), s.GetPixel(25, 3));
    }

    [Fact]
    public void Painter_fills_shapes_with_soft_edges_and_leaves_the_rest_alone()
    {
        var p = TexturePainter.Create(32, 32, out var tex);
        // The three shapes do not overlap, so each can be checked without the colour of another
        // mixing in.
        p.FillCircle(16, 16, 8, Color.White)
         .FillPolygon([new(0, 0), new(6, 0), new(0, 6)], Color.Red)
         .DrawLine(20, 28, 30, 28, 2, Color.Blue);
        // Has to come before the pixels are read. The version of 1 at the end shows that all three
        // shapes count as a single change.
        p.Finish();
        Assert.Equal(255, tex.GetPixel(16, 16).A);
        Assert.Equal(0, tex.GetPixel(16, 2).A);
        // The edge pixel is partly covered.
        var edge = tex.GetPixel(21, 21).A;
        Assert.InRange(edge, 60, 200);
        Assert.Equal(new Color32(255, 0, 0), tex.GetPixel(1, 1));
        // (5, 5) is inside the triangle's bounding box but beyond its slanted edge x + y = 6.
        Assert.Equal(0, tex.GetPixel(5, 5).A);
        // A line of width 2 at y = 28 covers 27 to 29, so pixel row 27 is fully inside.
        Assert.Equal(255, tex.GetPixel(25, 27).B);
        Assert.Equal(1, tex.Version);
    }

    /// <summary>
    /// Names match without regard to case or spaces; an unknown or missing name gives null, leaving
    /// the choice of a fallback to the caller.
    /// </summary>
    [Theory]
    [InlineData("Diffuse", ShaderModel.Diffuse)]
    [InlineData("Bumped Diffuse", ShaderModel.BumpedDiffuse)]
    [InlineData("bumpedspecular", ShaderModel.BumpedSpecular)]
    [InlineData("PBR", ShaderModel.Pbr)]
    [InlineData("Shiny", null)]
    [InlineData(null, null)]
    public void Quality_variant_names_map_to_lighting_models(string? name, ShaderModel? expected)
    {
        Assert.Equal(expected, Material.ShaderModelFromName(name));
    }

    [Fact]
    public void Material_copies_keep_named_properties_apart()
    {
        var tex = new Texture2D(4, 4);
        var a = new Material("a", ShaderModel.BumpedSpecular);
        a.SetTexture("_MainTex", tex);
        a.SetTexture("_BumpMap", tex);
        a.SetColor("_EmissionColor", Color.Red);
        a.SetFloat("_Glossiness", 0.9f);
        a.SetTextureOffset("_MainTex", new Vector2(0.25f, 0));
        // Changes made to the copy from here on must not reach the source, and values it does not
        // change must carry over.
        var b = new Material(a);
        b.SetTexture("_BumpMap", null);
        b.SetTextureOffset("_MainTex", new Vector2(0.5f, 0));
        Assert.Same(tex, a.GetTexture("_BumpMap"));
        Assert.Null(b.GetTexture("_BumpMap"));
        // The short properties read the same values as the named ones: MainTexture returns what
        // was set as "_MainTex".
        Assert.Same(tex, b.MainTexture);
        Assert.Equal(new Vector2(0.25f, 0), a.MainTextureOffset);
        Assert.Equal(Color.Red, b.EmissionColor);
        Assert.Equal(0.9f, b.Glossiness);
        Assert.Equal(ShaderModel.BumpedSpecular, b.Shader);
        // A texture set to null still counts as a known property; only a name the material does
        // not know gives false.
        Assert.True(b.HasProperty("_BumpMap"));
        Assert.False(b.HasProperty("_Unknown"));
    }

    [Fact]
    public void Sprites_cover_their_rectangle_and_default_to_the_whole_texture_with_a_centred_pivot()
    {
        var tex = new Texture2D(200, 100);
        var whole = Sprite.Create(tex);
        Assert.Equal(new Rect(0, 0, 200, 100), whole.Rect);
        Assert.Equal(new Vector2(0.5f, 0.5f), whole.Pivot);
        var part = Sprite.Create(tex, new Rect(150, 50, 100, 100), Vector2.Zero);
        // The requested rectangle reaches to 250 × 150 and is clipped to the 200 × 100 texture,
        // leaving 50 × 50.
        Assert.Equal(new Rect(150, 50, 50, 50), part.Rect);
        // The clipped rectangle as fractions of the texture: 150 / 200, 50 / 100, 50 / 200 and 50
        // / 100.
        Assert.Equal(new Rect(0.75f, 0.5f, 0.25f, 0.5f), part.UvRect);
    }
}
