using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;

namespace Torvane.Game.Content.Models;

/// <summary>
/// Solid 3-D characters for the battle-points counters ("Prefabs/Letters and Nums/…"): the
/// digits, "+", "," and the letters "B" and "P", raised from the interface's bold font (or, without
/// a rasteriser, a 5 × 7 dot font), one unit high, standing on y = 0 and centred on x.
/// </summary>
public static class LetterModels
{
    public const string Folder = "Prefabs/Letters and Nums/";

    /// <summary>Template names in the folder, and the character each shows.</summary>
    public static readonly IReadOnlyList<(string Name, char Char)> Characters =
    [
        .. Enumerable.Range(0, 10).Select(d => ("3D_num_" + d, (char)('0' + d))),
        ("3D_char_plus", '+'), ("3D_char_comma", ','), ("3D_letter_B", 'B'), ("3D_letter_P", 'P'),
    ];

    private static readonly Dictionary<char, string[]> Font = new()
    {
        ['0'] = ["01110", "10001", "10011", "10101", "11001", "10001", "01110"],
        ['1'] = ["00100", "01100", "00100", "00100", "00100", "00100", "01110"],
        ['2'] = ["01110", "10001", "00001", "00010", "00100", "01000", "11111"],
        ['3'] = ["11110", "00001", "00001", "01110", "00001", "00001", "11110"],
        ['4'] = ["00010", "00110", "01010", "10010", "11111", "00010", "00010"],
        ['5'] = ["11111", "10000", "11110", "00001", "00001", "10001", "01110"],
        ['6'] = ["00110", "01000", "10000", "11110", "10001", "10001", "01110"],
        ['7'] = ["11111", "00001", "00010", "00100", "01000", "01000", "01000"],
        ['8'] = ["01110", "10001", "10001", "01110", "10001", "10001", "01110"],
        ['9'] = ["01110", "10001", "10001", "01111", "00001", "00010", "01100"],
        ['+'] = ["00000", "00100", "00100", "11111", "00100", "00100", "00000"],
        [','] = ["00000", "00000", "00000", "00000", "00110", "00100", "01000"],
        ['B'] = ["11110", "10001", "10001", "11110", "10001", "10001", "11110"],
        ['P'] = ["11110", "10001", "10001", "11110", "10000", "10000", "10000"],
    };

    private static readonly Dictionary<char, Mesh> Meshes = new();

    /// <summary>
    /// The mesh of a character: its glyph in the interface's bold font, raised into a block, where a
    /// rasteriser is installed (the window), so the counter matches every other text; the dot font
    /// otherwise (a headless run). Null for a character neither has.
    /// </summary>
    public static Mesh? MeshOf(char c)
    {
        if (Meshes.TryGetValue(c, out var mesh)) return mesh;
        if (!Font.TryGetValue(c, out var rows)) return null;
        if (GlyphMesh(c) is { } glyph) return Meshes[c] = glyph;
        const float cell = 1f / 7f;
        var m = new ModelMesh(6, 1f);
        var face = Palette.Shade(Palette.White, 0.95f);
        var side = Palette.Shade(Palette.White, 0.7f);
        for (int r = 0; r < 7; r++)
            for (int col = 0; col < 5; col++)
            {
                if (rows[r][col] != '1') continue;
                var centre = new Vector3((col - 2) * cell, (6 - r + 0.5f) * cell, 0);
                m.Box(centre, new Vector3(cell * 1.02f, cell * 1.02f, cell * 1.2f), side);
                m.Box(centre - new Vector3(0, 0, cell * 0.62f), new Vector3(cell * 0.8f, cell * 0.8f, 0.02f), face);
            }
        mesh = m.ToMesh("3D " + c);
        Meshes[c] = mesh;
        return mesh;
    }

    private const float GlyphPixels = 96f;

    // The bold interface font's glyph of c as blocks, one per run of covered pixels in each row, a digit one unit high.
    private static Mesh? GlyphMesh(char c)
    {
        if (Engine.Text.TextSystem.Rasterizer is not { } raster) return null;
        var zero = Glyph('0', raster);
        var bmp = Glyph(c, raster);
        if (zero is null || bmp is null || zero.Height == 0 || bmp.Width == 0) return null;
        float unit = 1f / zero.Height, depth = 0.17f;
        var m = new ModelMesh(6, 1f);
        var face = Palette.Shade(Palette.White, 0.95f);
        var side = Palette.Shade(Palette.White, 0.7f);
        for (int r = 0; r < bmp.Height; r++)
        {
            float y = (bmp.Top - r - 0.5f) * unit;
            int col = 0;
            while (col < bmp.Width)
            {
                while (col < bmp.Width && bmp.Coverage[r * bmp.Width + col] < 128) col++;
                int start = col;
                while (col < bmp.Width && bmp.Coverage[r * bmp.Width + col] >= 128) col++;
                if (col == start) continue;
                float x = ((start + col) / 2f - bmp.Width / 2f) * unit, w = (col - start) * unit;
                m.Box(new Vector3(x, y, 0), new Vector3(w, unit * 1.02f, depth), side);
                m.Box(new Vector3(x, y, -depth * 0.52f), new Vector3(w * 0.98f, unit * 0.98f, 0.02f), face);
            }
        }
        return m.ToMesh("3D " + c);
    }

    private static Engine.Text.GlyphBitmap? Glyph(char c, Engine.Text.IGlyphRasterizer raster)
    {
        var layout = Engine.Text.TextLayout.Build(c.ToString(), new Engine.Text.TextLayoutSettings(Engine.Text.Font.Default, GlyphPixels,
            Engine.Text.FontStyle.Bold, RichText: false));
        if (layout.Glyphs.Count == 0) return null;
        var g = layout.Glyphs[0];
        return raster.Rasterize(g.FaceId, g.GlyphId, g.Size, g.Style);
    }

    /// <summary>A new object showing the character, drawn with the shared white material (tint it by the renderer's own copy).</summary>
    public static GameObject Build(string name, char c)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().SharedMesh = MeshOf(c);
        go.AddComponent<MeshRenderer>().SharedMaterial = ModelMaterials.ForKind("3D characters");
        return go;
    }
}
