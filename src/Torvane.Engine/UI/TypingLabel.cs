namespace Torvane.Engine.UI;

/// <summary>
/// Reveals its text element's text character by character at <see cref="CharactersPerSecond"/> (markup
/// not counted, unscaled time). Any change of the text, or showing the label, restarts from zero.
/// <see cref="IsDone"/> is false from a change until the last character shows; an empty text is done at once.
/// </summary>
public sealed class TypingLabel : Behaviour
{
    private TextElement? _label;
    private string? _seen;
    private float _shown;
    private bool _done = true;

    public float CharactersPerSecond { get; set; } = 30f;

    public bool IsDone
    {
        get
        {
            var l = Label;
            if (l is null) return true;
            if (!ReferenceEquals(l.Text, _seen) && l.Text != _seen) return l.Text.Length == 0;
            return _done;
        }
    }

    private TextElement? Label => _label ??= GetComponent<TextElement>();

    protected internal override void OnEnable() => Restart();

    protected internal override void OnDisable()
    {
        if (Label is { } l) l.VisibleCharacters = -1;
    }

    /// <summary>Shows the whole text now.</summary>
    public void Finish()
    {
        if (Label is not { } l) return;
        _seen = l.Text;
        l.VisibleCharacters = -1;
        _done = true;
    }

    private void Restart()
    {
        if (Label is not { } l) return;
        _seen = l.Text;
        _shown = 0;
        _done = l.Text.Length == 0;
        l.VisibleCharacters = _done ? -1 : 0;
    }

    protected internal override void LateUpdate()
    {
        if (Label is not { } l) return;
        if (l.Text != _seen)
        {
            Restart();
            return;
        }
        if (_done) return;
        _shown += Time.UnscaledDeltaTime * Math.Max(0.01f, CharactersPerSecond);
        var total = l.PlainText.Length;
        if (_shown >= total)
        {
            _done = true;
            l.VisibleCharacters = -1;
        }
        else
        {
            l.VisibleCharacters = (int)_shown;
        }
    }
}
