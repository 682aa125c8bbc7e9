/*
 * Stores a colour in four bytes, converts to and from the float Color, and mixes in float before
 * rounding back to bytes.
 */
namespace Torvane.Engine.Rendering;

/// <summary>An 8-bit-per-channel RGBA colour, the pixel format of <see cref="Texture2D"/>.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public static Color32 FromColor(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public Color ToColor() => Color.FromBytes(R, G, B, A);

    public static implicit operator Color(Color32 c) => c.ToColor();

    public static Color32 Lerp(Color32 a, Color32 b, float t)
    {
        // Clamping keeps each result within 0..255, so the byte casts cannot wrap; the added 0.5
        // makes them round instead of truncate.
        t = Math.Clamp(t, 0f, 1f);
        return new((byte)(a.R + (b.R - a.R) * t + 0.5f), (byte)(a.G + (b.G - a.G) * t + 0.5f),
            (byte)(a.B + (b.B - a.B) * t + 0.5f), (byte)(a.A + (b.A - a.A) * t + 0.5f));
    }

    /// <summary>Source-over blend of <paramref name="src"/> onto <paramref name="dst"/> with an extra coverage factor.</summary>
    public static Color32 Blend(Color32 dst, Color32 src, float coverage = 1f)
    {
        float sa = src.A / 255f * Math.Clamp(coverage, 0f, 1f);
        if (sa <= 0f) return dst;
        float da = dst.A / 255f;
        // Colours are not premultiplied, so Ch weights each by its alpha and divides by the
        // combined alpha. White at coverage 0.5 over opaque black gives sa = 0.5, oa = 1 and
        // channels of 128.
        float oa = sa + da * (1 - sa);
        if (oa <= 0f) return default;
        byte Ch(byte s, byte d) => (byte)Math.Clamp((int)((s * sa + d * da * (1 - sa)) / oa + 0.5f), 0, 255);
        return new(Ch(src.R, dst.R), Ch(src.G, dst.G), Ch(src.B, dst.B), (byte)Math.Clamp((int)(oa * 255f + 0.5f), 0, 255));
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
