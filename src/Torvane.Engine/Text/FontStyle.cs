namespace Torvane.Engine.Text;

/// <summary>Face style of a text: the element's own style combined with &lt;b&gt; and &lt;i&gt;.</summary>
[Flags]
public enum FontStyle : byte
{
    Normal = 0,
    Bold = 1,
    Italic = 2,
    BoldAndItalic = Bold | Italic,
}
