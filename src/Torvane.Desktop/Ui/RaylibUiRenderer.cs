using Raylib_cs;
using Torvane.Desktop.Rendering;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using RColor = Raylib_cs.Color;

namespace Torvane.Desktop.Ui;

/// <summary>
/// Draws the interface's draw list over the finished 3-D view with raylib's batch: triangles of one
/// texture go out together, glyphs come from the <see cref="GlyphAtlas"/> (one texture per page), and
/// clipped ranges use the scissor. Interface coordinates are pixels from the bottom-left; raylib's
/// are from the top-left, so y is flipped here.
/// </summary>
public sealed unsafe class RaylibUiRenderer : IUiRenderer, IDisposable
{
    private const int TrianglesPerChunk = 512;
    private const int GlyphsPerChunk = 1024;

    private readonly Func<GpuTextureCache?> _textures;
    private readonly List<Raylib_cs.Texture2D> _pageTextures = new();
    private byte[] _staging = [];
    private AtlasGlyph[] _entries = new AtlasGlyph[256];
    private Raylib_cs.Texture2D _white;

    public RaylibUiRenderer(GlyphAtlas atlas, Func<GpuTextureCache?> textures)
    {
        Atlas = atlas;
        _textures = textures;
    }

    public GlyphAtlas Atlas { get; }

    /// <summary>Batches sent to the GPU in the last frame (texture or clip changes).</summary>
    public int LastBatches { get; private set; }

    // The texture of the batch being filled; 0 after the batch was sent.
    private uint _batchTexture;

    /// <summary>Points raylib's batch at the texture: a batch of its own only when it differs from the one being filled.</summary>
    private void UseTexture(uint id)
    {
        if (id != _batchTexture) LastBatches++;
        _batchTexture = id;
        Rlgl.SetTexture(id);
    }

    public void Draw(UiDrawList list, int width, int height)
    {
        LastBatches = 0;
        if (list.Commands.Count == 0 || !Raylib.IsWindowReady()) return;
        _batchTexture = 0;
        (Graphics.Renderer as RaylibRenderer)?.Frame.ClearIfPending();
        Rlgl.DrawRenderBatchActive();
        RenderTimings.End(RenderTimings.Pass.Game);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rect? clip = null;
        foreach (var cmd in list.Commands)
        {
            if (cmd.Clip != clip)
            {
                Rlgl.DrawRenderBatchActive();
                _batchTexture = 0;
                if (cmd.Clip is { } c)
                {
                    Rlgl.EnableScissorTest();
                    Rlgl.Scissor((int)MathF.Floor(c.XMin), (int)MathF.Floor(c.YMin), (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
                }
                else
                {
                    Rlgl.DisableScissorTest();
                }
                clip = cmd.Clip;
            }
            if (cmd.Kind == UiDrawKind.Triangles) DrawTriangles(list, cmd, height);
            else DrawGlyphs(list, cmd, height);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        RenderTimings.End(RenderTimings.Pass.Interface);
    }

    private uint WhiteId()
    {
        if (_white.Id == 0)
        {
            var img = Raylib.GenImageColor(1, 1, RColor.White);
            _white = Raylib.LoadTextureFromImage(img);
            Raylib.UnloadImage(img);
        }
        return _white.Id;
    }

    /// <summary>
    /// The texture plain shapes sample, and the coordinate they sample it at: the first glyph page's white pixel
    /// once that page is up, so shapes and the text among them go out in one batch; else a texture of one white pixel.
    /// </summary>
    private (uint Id, Vector2 Uv) Plain()
    {
        if (_pageTextures.Count == 0) return (WhiteId(), default);
        float size = Atlas.PageSize;
        return (_pageTextures[0].Id, new Vector2(0.5f / size, (size - 0.5f) / size));
    }

    private void DrawTriangles(UiDrawList list, UiDrawCommand cmd, int height)
    {
        uint id;
        var flip = false;
        Vector2? plainUv = null;
        if (cmd.Texture is null) (id, plainUv) = Plain();
        else
        {
            var cache = _textures();
            if (cache is null) id = WhiteId();
            else
            {
                id = cache.Get(cmd.Texture).Id;
                flip = GpuTextureCache.IsFlipped(cmd.Texture);
            }
        }
        // Everything goes out as quads, raylib's batch keeps a texture only across calls of one primitive kind:
        // two triangles that make a quad as one, any other triangle as a quad with its last corner doubled.
        var v = list.Vertices;
        var end = cmd.First + cmd.Count;
        for (var start = cmd.First; start < end; start += TrianglesPerChunk * 3)
        {
            var stop = Math.Min(end, start + TrianglesPerChunk * 3);
            Rlgl.CheckRenderBatchLimit((stop - start) / 3 * 4);
            UseTexture(id);
            Rlgl.Begin(DrawMode.Quads);
            for (var i = start; i + 2 < stop;)
            {
                var step = QuadAt(v, i, stop) ? 6 : 3;
                // Nothing of a shape without any opacity shows under the usual blending.
                if (!Invisible(v, i, step))
                {
                    Emit(v[i], flip, height, plainUv);
                    Emit(v[i + 1], flip, height, plainUv);
                    Emit(v[i + 2], flip, height, plainUv);
                    Emit(v[step == 6 ? i + 5 : i + 2], flip, height, plainUv);
                }
                i += step;
            }
            Rlgl.End();
        }
    }

    /// <summary>Whether the triangles at <paramref name="i"/> and after it are a quad (a, b, c), (a, c, d), as the draw list adds one.</summary>
    internal static bool QuadAt(List<UiVertex> v, int i, int stop) =>
        i + 5 < stop && v[i + 3] == v[i] && v[i + 4] == v[i + 2];

    internal static bool Invisible(List<UiVertex> v, int first, int count)
    {
        for (var k = first; k < first + count; k++)
            if (v[k].Color.A != 0) return false;
        return true;
    }

    private static void Emit(UiVertex p, bool flip, int height, Vector2? plainUv)
    {
        Rlgl.Color4ub(p.Color.R, p.Color.G, p.Color.B, p.Color.A);
        if (plainUv is { } w) Rlgl.TexCoord2f(w.X, w.Y);
        else Rlgl.TexCoord2f(p.Uv.X, flip ? 1 - p.Uv.Y : p.Uv.Y);
        Rlgl.Vertex2f(p.Position.X, height - p.Position.Y);
    }

    private void DrawGlyphs(UiDrawList list, UiDrawCommand cmd, int height)
    {
        // Look every glyph up first, so newly packed pixels are uploaded before drawing.
        if (_entries.Length < cmd.Count) _entries = new AtlasGlyph[Math.Max(cmd.Count, _entries.Length * 2)];
        var entries = _entries;
        for (var i = 0; i < cmd.Count; i++)
        {
            var g = list.Glyphs[cmd.First + i];
            entries[i] = Atlas.Get(g.FaceId, g.GlyphId, g.PixelSize, g.Style);
        }
        Upload();
        var page = -1;
        var inBatch = 0;
        var size = (float)Atlas.PageSize;
        for (var i = 0; i < cmd.Count; i++)
        {
            var e = entries[i];
            if (e.IsEmpty) continue;
            var g = list.Glyphs[cmd.First + i];
            if (e.Page != page || inBatch >= GlyphsPerChunk)
            {
                if (page >= 0) Rlgl.End();
                page = e.Page;
                inBatch = 0;
                Rlgl.CheckRenderBatchLimit(GlyphsPerChunk * 4);
                UseTexture(_pageTextures[page].Id);
                Rlgl.Begin(DrawMode.Quads);
            }
            inBatch++;
            float u0 = e.X / size, v0 = e.Y / size, u1 = (e.X + e.Width) / size, v1 = (e.Y + e.Height) / size;
            Rlgl.Color4ub(g.Color.R, g.Color.G, g.Color.B, g.Color.A);
            if (g.Right == Vector2.UnitX)
            {
                // Upright text snaps to whole pixels, so glyphs stay crisp.
                var x0 = MathF.Round(g.Pen.X) + e.Left;
                var top = height - (MathF.Round(g.Pen.Y) + e.Top);
                Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x0, top);
                Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x0, top + e.Height);
                Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x0 + e.Width, top + e.Height);
                Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x0 + e.Width, top);
            }
            else
            {
                var r = g.Right;
                var up = new Vector2(-r.Y, r.X);
                Vector2 P(float lx, float ly) => g.Pen + r * lx + up * ly;
                var a = P(e.Left, e.Top);
                var b = P(e.Left, e.Top - e.Height);
                var c = P(e.Left + e.Width, e.Top - e.Height);
                var d = P(e.Left + e.Width, e.Top);
                Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(a.X, height - a.Y);
                Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(b.X, height - b.Y);
                Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(c.X, height - c.Y);
                Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(d.X, height - d.Y);
            }
        }
        if (page >= 0) Rlgl.End();
    }

    /// <summary>Sends pages with new glyphs to the GPU (white with the coverage as alpha).</summary>
    private void Upload()
    {
        for (var i = 0; i < Atlas.Pages.Count; i++)
        {
            var page = Atlas.Pages[i];
            if (i >= _pageTextures.Count)
            {
                var img = Raylib.GenImageColor(page.Size, page.Size, new RColor(255, 255, 255, 0));
                Raylib.ImageFormat(ref img, PixelFormat.UncompressedGrayAlpha);
                var tex = Raylib.LoadTextureFromImage(img);
                Raylib.UnloadImage(img);
                Raylib.SetTextureFilter(tex, TextureFilter.Point);
                _pageTextures.Add(tex);
                page.Dirty = true;
            }
            if (!page.Dirty) continue;
            var n = page.Size * page.Size;
            if (_staging.Length < n * 2) _staging = new byte[n * 2];
            var cov = page.Coverage;
            for (var p = 0; p < n; p++)
            {
                _staging[2 * p] = 255;
                _staging[2 * p + 1] = cov[p];
            }
            // The white pixel plain shapes sample (the atlas keeps the last row free of glyphs).
            _staging[2 * (n - page.Size) + 1] = 255;
            fixed (byte* data = _staging) Raylib.UpdateTexture(_pageTextures[i], data);
            page.Dirty = false;
        }
    }

    public void Dispose()
    {
        foreach (var t in _pageTextures) Raylib.UnloadTexture(t);
        _pageTextures.Clear();
        if (_white.Id != 0) Raylib.UnloadTexture(_white);
        _white = default;
    }
}
