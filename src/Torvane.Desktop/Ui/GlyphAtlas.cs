using Torvane.Engine.Text;

namespace Torvane.Desktop.Ui;

/// <summary>Where a glyph sits in the atlas: page, pixel rectangle, and its offset from the pen (y up).</summary>
public readonly record struct AtlasGlyph(int Page, int X, int Y, int Width, int Height, int Left, int Top)
{
    public bool IsEmpty => Width == 0 || Height == 0;
}

/// <summary>
/// The dynamic glyph atlas: every (face, glyph, pixel size, style) is rasterised once, packed on shelves
/// into square pages of coverage, and served from the cache afterwards. Pages whose pixels changed are
/// reported dirty for upload. When every page is full the atlas starts over (the cache is cleared).
/// Drawing-backend free, so it is tested without a window.
/// </summary>
public sealed class GlyphAtlas
{
    private readonly record struct Key(int Face, uint Glyph, int Size, FontStyle Style);

    internal sealed class Shelf
    {
        public int Y, Height, X;
    }

    public sealed class Page
    {
        internal Page(int size)
        {
            Size = size;
            Coverage = new byte[size * size];
        }

        public int Size { get; }

        /// <summary>One byte of coverage per pixel, rows from the top.</summary>
        public byte[] Coverage { get; }

        /// <summary>Set when pixels were added since the last upload.</summary>
        public bool Dirty { get; set; }

        internal readonly List<Shelf> Shelves = new();
        internal int NextY;
    }

    private const int Padding = 1;
    private readonly Dictionary<Key, AtlasGlyph> _cache = new();
    private readonly List<Page> _pages = new();
    private readonly Func<int, uint, float, FontStyle, GlyphBitmap> _rasterize;

    public GlyphAtlas(Func<int, uint, float, FontStyle, GlyphBitmap> rasterize, int pageSize = 1024, int maxPages = 4)
    {
        _rasterize = rasterize;
        PageSize = pageSize;
        MaxPages = Math.Max(1, maxPages);
    }

    public int PageSize { get; }

    public int MaxPages { get; }

    public IReadOnlyList<Page> Pages => _pages;

    /// <summary>Glyphs rasterised so far (each cache miss is one).</summary>
    public int Rasterized { get; private set; }

    /// <summary>Times the atlas was full and started over.</summary>
    public int Resets { get; private set; }

    public int CachedGlyphs => _cache.Count;

    /// <summary>Pixel size glyphs are rasterised at (whole pixels, so near sizes share entries).</summary>
    public static int QuantizeSize(float pixelSize) => Math.Clamp((int)MathF.Round(pixelSize), 1, 512);

    /// <summary>The atlas entry of a glyph, rasterising and packing it on first use.</summary>
    public AtlasGlyph Get(int face, uint glyph, float pixelSize, FontStyle style)
    {
        var key = new Key(face, glyph, QuantizeSize(pixelSize), style);
        if (_cache.TryGetValue(key, out var hit)) return hit;
        Rasterized++;
        var bmp = _rasterize(face, glyph, key.Size, style);
        AtlasGlyph entry;
        if (bmp.Width == 0 || bmp.Height == 0 || bmp.Width + 2 * Padding > PageSize || bmp.Height + 2 * Padding > PageSize)
        {
            entry = new AtlasGlyph(0, 0, 0, 0, 0, bmp.Left, bmp.Top);
        }
        else
        {
            if (!TryPack(bmp.Width + 2 * Padding, bmp.Height + 2 * Padding, out var page, out var x, out var y))
            {
                // Full: start over; glyphs in use are rasterised again as they are drawn.
                Resets++;
                _cache.Clear();
                foreach (var p in _pages)
                {
                    Array.Clear(p.Coverage);
                    p.Shelves.Clear();
                    p.NextY = 0;
                    p.Dirty = true;
                }
                TryPack(bmp.Width + 2 * Padding, bmp.Height + 2 * Padding, out page, out x, out y);
            }
            var target = _pages[page];
            for (var row = 0; row < bmp.Height; row++)
                Array.Copy(bmp.Coverage, row * bmp.Width, target.Coverage, (y + Padding + row) * PageSize + x + Padding, bmp.Width);
            target.Dirty = true;
            entry = new AtlasGlyph(page, x + Padding, y + Padding, bmp.Width, bmp.Height, bmp.Left, bmp.Top);
        }
        _cache[key] = entry;
        return entry;
    }

    private bool TryPack(int w, int h, out int pageIndex, out int x, out int y)
    {
        for (pageIndex = 0; pageIndex < _pages.Count; pageIndex++)
            if (TryPackIn(_pages[pageIndex], w, h, out x, out y)) return true;
        if (_pages.Count < MaxPages)
        {
            _pages.Add(new Page(PageSize));
            pageIndex = _pages.Count - 1;
            return TryPackIn(_pages[pageIndex], w, h, out x, out y);
        }
        pageIndex = 0;
        x = y = 0;
        return false;
    }

    private static bool TryPackIn(Page page, int w, int h, out int x, out int y)
    {
        // Best-fitting shelf by height, else a new shelf below the last one.
        Shelf? best = null;
        foreach (var s in page.Shelves)
            if (s.Height >= h && s.Height <= h * 1.4f + 2 && page.Size - s.X >= w && (best is null || s.Height < best.Height)) best = s;
        // The page's last row holds no glyph: its first pixel is the white the interface's plain shapes sample.
        if (best is null && page.Size - 1 - page.NextY >= h)
        {
            best = new Shelf { Y = page.NextY, Height = h };
            page.Shelves.Add(best);
            page.NextY += h;
        }
        if (best is null)
        {
            x = y = 0;
            return false;
        }
        x = best.X;
        y = best.Y;
        best.X += w;
        return true;
    }
}
