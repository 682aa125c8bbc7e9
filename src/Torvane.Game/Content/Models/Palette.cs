/*
 * Parses a fixed set of hex strings into colours once, when the class is first used, and keeps
 * them in read-only fields. Model code imports the names with a using static directive and derives
 * variations through Shade, which scales the three colour channels, clamps them to 0..1 and drops
 * the input's alpha in favour of 1.
 */
using Torvane.Engine.Rendering;

namespace Torvane.Game.Content.Models;

/// <summary>The colours the models share, so weapons, characters and props look of one kind.</summary>
public static class Palette
{
    /// <summary>
    /// A string that does not parse becomes magenta, which is easy to spot on a model and does not
    /// throw during static initialisation.
    /// </summary>
    private static Color H(string hex) => Color.TryParseHtml(hex, out var c) ? c : Color.Magenta;

    public static readonly Color Steel = H("#3c4046");
    public static readonly Color DarkSteel = H("#25272b");
    public static readonly Color Polymer = H("#2b2c2f");
    public static readonly Color Chrome = H("#a3a9b0");
    public static readonly Color Wood = H("#7b4a26");
    public static readonly Color DarkWood = H("#5a3519");
    public static readonly Color Tan = H("#a99467");
    public static readonly Color Olive = H("#56603e");
    public static readonly Color Orange = H("#c8672a");
    public static readonly Color Red = H("#b3302a");
    public static readonly Color Blue = H("#2f5e8c");
    public static readonly Color Yellow = H("#d9b23a");
    public static readonly Color White = H("#e8e6e0");
    public static readonly Color Black = H("#161618");
    public static readonly Color Green = H("#3d7a3a");
    public static readonly Color Brass = H("#b8913f");
    /// <summary>
    /// WeaponModels declares its own Skin and SkinDark, which hide these two inside that class.
    /// </summary>
    public static readonly Color Skin = H("#c99f7c");
    public static readonly Color SkinDark = H("#8f6a4d");
    public static readonly Color Glass = H("#7fb2cf");
    public static readonly Color Paper = H("#d9cfb8");

    /// <summary>The colour made lighter or darker by <paramref name="k"/>, fully opaque.</summary>
    public static Color Shade(Color c, float k) => new(Math.Clamp(c.R * k, 0, 1), Math.Clamp(c.G * k, 0, 1), Math.Clamp(c.B * k, 0, 1), 1f);
}
