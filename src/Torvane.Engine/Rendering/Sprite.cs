using System.Numerics;

namespace Torvane.Engine.Rendering;

/// <summary>
/// A rectangle of a texture with a pivot, for images. <see cref="Rect"/> is in texture pixels
/// from the top-left; <see cref="Pivot"/> is normalised within the rectangle, (0.5, 0.5) its centre.
/// </summary>
public sealed class Sprite : EngineObject
{
    public Texture Texture { get; }
    public Rect Rect { get; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }

    /// <summary>Nine-slice borders in pixels: left, top, right, bottom.</summary>
    public Vector4 Border { get; }

    private Sprite(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
        Name = texture.Name;
    }

    /// <summary>A sprite of the whole texture with its pivot at the centre.</summary>
    public static Sprite Create(Texture texture) =>
        Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));

    /// <summary>A sprite of part of the texture; the rectangle is clipped to the texture.</summary>
    public static Sprite Create(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        float x0 = Math.Clamp(rect.XMin, 0, texture.Width), y0 = Math.Clamp(rect.YMin, 0, texture.Height);
        float x1 = Math.Clamp(rect.XMax, x0, texture.Width), y1 = Math.Clamp(rect.YMax, y0, texture.Height);
        return new Sprite(texture, Rect.FromMinMax(x0, y0, x1, y1), pivot, pixelsPerUnit > 0 ? pixelsPerUnit : 100f, border);
    }

    /// <summary>The rectangle in texture coordinates 0..1 (u right, v down).</summary>
    public Rect UvRect => new(Rect.X / Texture.Width, Rect.Y / Texture.Height, Rect.Width / Texture.Width, Rect.Height / Texture.Height);

    /// <summary>Natural size in pixels.</summary>
    public Vector2 Size => Rect.Size;
}
