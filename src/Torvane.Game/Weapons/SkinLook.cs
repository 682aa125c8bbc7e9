namespace Torvane.Game.Weapons;

/// <summary>
/// The authored appearance of one material asset: a pattern name and two colours ("#rrggbb").
/// There are no picture files; the materials at a skin's paths are painted from this.
/// </summary>
public class SkinLook
{
    /// <summary>One of <see cref="Patterns"/>.</summary>
    public string pattern = "plain";

    public string primaryColor = "#808080";
    public string secondaryColor = "#404040";

    /// <summary>The patterns the material painter knows.</summary>
    public static readonly IReadOnlyList<string> Patterns =
        ["plain", "camo", "stripes", "dots", "marble", "fade", "carbon", "digital", "hex", "flames", "metal", "sticker"];
}
