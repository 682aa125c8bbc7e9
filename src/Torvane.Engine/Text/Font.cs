namespace Torvane.Engine.Text;

/// <summary>
/// A font resource: a name and an ordered list of font families. The text shaper takes each character
/// from the first family that has it, then from the shaper's own fallback chain, so a Persian letter or
/// "☠" shows even in a Latin font. Families are looked up through the system's font configuration.
/// </summary>
public sealed class Font
{
    public Font(string name, params string[] families)
    {
        Name = name;
        Families = families.Length > 0 ? families : ["Noto Sans"];
    }

    public string Name { get; }

    /// <summary>Preferred families, first choice first.</summary>
    public IReadOnlyList<string> Families { get; }

    /// <summary>The interface's default font (Latin, Cyrillic and Greek first; every other script by fallback).</summary>
    public static Font Default { get; } = new("Default", "Noto Sans");

    public override string ToString() => Name;
}
