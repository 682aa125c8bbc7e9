using Torvane.Engine.Text;

namespace Torvane.Engine.Rendering;

/// <summary>
/// Text standing in the world (name tags, signs): a quad showing the text picture, facing
/// along its object's forward axis like any card. One text pixel is
/// <see cref="CharacterSize"/> / <see cref="FontSize"/> world units, so a line is about
/// <see cref="CharacterSize"/> units high whatever the font size.
/// Colour is the text colour times the material colour (a material with alpha 0 hides it).
/// </summary>
public sealed class TextMesh : Renderer
{
    /// <summary>Makes the text pictures; installed by the host (and by the text layer).</summary>
    public static ITextMeshRasterizer? Rasterizer { get; set; }

    private string _text = "";
    private int _fontSize = 32;
    private FontStyle _style;
    private float _lineSpacing = 1f;
    private TextAlignment _alignment;
    [NonSerialized] private Texture2D? _picture;
    [NonSerialized] private bool _dirty = true;
    [NonSerialized] private ITextMeshRasterizer? _builtWith;

    public string Text { get => _text; set { if (_text != (value ?? "")) { _text = value ?? ""; _dirty = true; } } }

    /// <summary>Pixel size the text picture is made at (sharpness, not world size).</summary>
    public int FontSize { get => _fontSize; set { int v = Math.Clamp(value <= 0 ? 32 : value, 4, 256); if (v != _fontSize) { _fontSize = v; _dirty = true; } } }

    public FontStyle FontStyle { get => _style; set { if (_style != value) { _style = value; _dirty = true; } } }

    public float LineSpacing { get => _lineSpacing; set { if (_lineSpacing != value) { _lineSpacing = value; _dirty = true; } } }

    public TextAlignment Alignment { get => _alignment; set { if (_alignment != value) { _alignment = value; _dirty = true; } } }

    /// <summary>Height of one line in world units.</summary>
    public float CharacterSize { get; set; } = 1f;

    public TextAnchor Anchor { get; set; } = TextAnchor.MiddleCenter;

    public Color Color { get; set; } = Color.White;

    /// <summary>The current text picture, rebuilt when the text or its style changed; null when empty.</summary>
    public Texture2D? Picture
    {
        get
        {
            if (_dirty || !ReferenceEquals(_builtWith, Rasterizer))
            {
                _dirty = false;
                _builtWith = Rasterizer;
                _picture = string.IsNullOrEmpty(_text) || Rasterizer is null ? null : Rasterizer.Rasterize(_text, _fontSize, _style, _lineSpacing, _alignment);
            }
            return _picture;
        }
    }

    /// <summary>World size of the quad.</summary>
    public Vector2 QuadSize
    {
        get
        {
            var p = Picture;
            if (p is null) return Vector2.Zero;
            float perPixel = CharacterSize / _fontSize;
            return new Vector2(p.Width * perPixel, p.Height * perPixel);
        }
    }

    /// <summary>Offset of the quad centre from the object, in the object's x/y plane, for the anchor.</summary>
    public Vector2 AnchorOffset
    {
        get
        {
            var s = QuadSize;
            int a = (int)Anchor;
            float x = (a % 3) switch { 0 => s.X / 2, 1 => 0, _ => -s.X / 2 };
            float y = (a / 3) switch { 0 => -s.Y / 2, 1 => 0, _ => s.Y / 2 };
            return new Vector2(x, y);
        }
    }

    protected override bool HasContent => Picture is not null;

    public override Bounds Bounds
    {
        get
        {
            var s = QuadSize;
            var o = AnchorOffset;
            var local = new Bounds(new Vector3(o.X, o.Y, 0), new Vector3(s.X, s.Y, 0.01f));
            return local.Transform(Transform.LocalToWorldMatrix);
        }
    }
}
