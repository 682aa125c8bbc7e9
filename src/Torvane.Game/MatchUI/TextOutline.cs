using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;

namespace Torvane.Game.MatchUI;

/// <summary>
/// Draws its text with a dark outline, so a coloured name reads on sky, walls and its own team's
/// colour alike. The text element keeps its box and its measure (a group sizes it by its content)
/// but shows no glyphs; children draw four dark copies around the text and the text on top. The
/// copies follow whenever the text changes.
/// </summary>
public class TextOutline : Behaviour
{
    public float width = 1.5f;
    public Color color = new(0f, 0f, 0f, 0.9f);

    [NonSerialized] private TextElement? _source;
    [NonSerialized] private TextElement? _front;
    [NonSerialized] private readonly List<TextElement> _copies = new();
    [NonSerialized] private string? _shown;

    protected override void Awake()
    {
        _source = GetComponent<TextElement>();
        if (_source is null) return;
        foreach (var (x, y) in new[] { (-1f, 0f), (1f, 0f), (0f, -1f), (0f, 1f) })
            _copies.Add(Copy("Outline", new Vector2(x * width, y * width), color));
        _front = Copy("Face", Vector2.Zero, _source.Color);
        Follow();
    }

    private TextElement Copy(string name, Vector2 offset, Color tint)
    {
        var t = UiFactory.Label(Transform, "", Vector2.Zero, Vector2.Zero, _source!.FontSize, _source.Alignment, tint);
        t.GameObject.Name = name;
        t.RectTransform.Stretch();
        t.RectTransform.AnchoredPosition = offset;
        t.HorizontalOverflow = _source.HorizontalOverflow;
        t.VerticalOverflow = _source.VerticalOverflow;
        return t;
    }

    protected override void LateUpdate() => Follow();

    private static void Match(TextElement copy, TextElement source)
    {
        copy.FontSize = source.FontSize;
        copy.Font = source.Font;
        copy.Alignment = source.Alignment;
    }

    private void Follow()
    {
        if (_source is not { } source || !source || _front is null) return;
        if (source.VisibleCharacters != 0) source.VisibleCharacters = 0;
        if (ReferenceEquals(_shown, source.Text) && _front.FontSize == source.FontSize) return;
        _shown = source.Text;
        // a text without markup is its own plain form (no new string)
        var plain = RichText.Strip(source.Text);
        var style = source.FontStyle | (source.Text.Contains("<b>", StringComparison.Ordinal) ? FontStyle.Bold : FontStyle.Normal);
        foreach (var copy in _copies)
        {
            Match(copy, source);
            copy.Text = plain;
            copy.FontStyle = style;
        }
        Match(_front, source);
        _front.Text = source.Text;
        _front.FontStyle = source.FontStyle;
    }
}
