using Torvane.Engine.Rendering;
using Torvane.Engine.Text;

namespace Torvane.Engine.UI;

/// <summary>A vertex of interface geometry: screen pixels from the bottom-left, texture coordinates (v down from the top row), colour.</summary>
public readonly record struct UiVertex(Vector2 Position, Vector2 Uv, Color32 Color);

/// <summary>
/// A glyph to draw: the backend rasterises (face, glyph, pixel size, style) once into its atlas. The
/// pen is on the baseline in screen pixels; <see cref="Right"/> is the unit direction of the baseline
/// (rotated text) and <see cref="Scale"/> stretches the bitmap when the element is scaled unevenly.
/// </summary>
public readonly record struct UiGlyph(int FaceId, uint GlyphId, float PixelSize, FontStyle Style, Vector2 Pen, Vector2 Right,
    Color32 Color);

public enum UiDrawKind { Triangles, Glyphs }

/// <summary>
/// One step of the interface drawing, in order: triangles of one texture (null = plain colour) or a
/// range of glyphs; <see cref="Clip"/> is the screen rectangle to clip to, if any.
/// </summary>
public readonly record struct UiDrawCommand(UiDrawKind Kind, Texture? Texture, int First, int Count, Rect? Clip);

/// <summary>Everything the interface draws in one frame, canvases in order, then the immediate-mode labels.</summary>
public sealed class UiDrawList
{
    public List<UiVertex> Vertices { get; } = new();
    public List<UiGlyph> Glyphs { get; } = new();
    public List<UiDrawCommand> Commands { get; } = new();

    internal Rect? CurrentClip;

    public void Clear()
    {
        Vertices.Clear();
        Glyphs.Clear();
        Commands.Clear();
        CurrentClip = null;
    }

    /// <summary>Adds one triangle; consecutive triangles of one texture and clip share a command.</summary>
    public void AddTriangle(Texture? texture, UiVertex a, UiVertex b, UiVertex c)
    {
        if (Commands.Count > 0 && Commands[^1] is { Kind: UiDrawKind.Triangles } last
            && ReferenceEquals(last.Texture, texture) && last.Clip == CurrentClip && last.First + last.Count == Vertices.Count)
            Commands[^1] = last with { Count = last.Count + 3 };
        else
            Commands.Add(new UiDrawCommand(UiDrawKind.Triangles, texture, Vertices.Count, 3, CurrentClip));
        Vertices.Add(a);
        Vertices.Add(b);
        Vertices.Add(c);
    }

    /// <summary>Adds a quad given counter-clockwise from the lower-left.</summary>
    public void AddQuad(Texture? texture, UiVertex v0, UiVertex v1, UiVertex v2, UiVertex v3)
    {
        AddTriangle(texture, v0, v1, v2);
        AddTriangle(texture, v0, v2, v3);
    }

    public void AddGlyph(UiGlyph glyph)
    {
        if (Commands.Count > 0 && Commands[^1] is { Kind: UiDrawKind.Glyphs } last && last.Clip == CurrentClip
            && last.First + last.Count == Glyphs.Count)
            Commands[^1] = last with { Count = last.Count + 1 };
        else
            Commands.Add(new UiDrawCommand(UiDrawKind.Glyphs, null, Glyphs.Count, 1, CurrentClip));
        Glyphs.Add(glyph);
    }
}
