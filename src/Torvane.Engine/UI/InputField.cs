using System.Text;
using Torvane.Engine.Input;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;

namespace Torvane.Engine.UI;

public enum InputContentType { Standard, IntegerNumber, DecimalNumber, Alphanumeric, Name, EmailAddress, Password, Pin }

public enum InputLineType { SingleLine, MultiLineSubmit, MultiLineNewline }

/// <summary>
/// A text entry control. Writing <see cref="Text"/> from code raises <see cref="ValueChanged"/> when the
/// text differs, never <see cref="EndEdit"/>, and bypasses validation. While focused, typed and pasted
/// characters go through <see cref="OnValidateInput"/> ('\0' refuses a character) and each edit raises
/// <see cref="ValueChanged"/> with the whole text. <see cref="EndEdit"/> fires on submit (Return), on
/// cancel (Escape) and when a press elsewhere takes the focus, even when the text is unchanged; hiding a
/// focused field ends editing without it. Its text element shows the text as typed; only the password
/// content type masks it, one mask character for each character a reader sees.
/// The caret moves and Backspace and Delete remove whole grapheme clusters (an emoji with its joiners, a
/// letter with its marks), and the arrows move the caret on screen, so that in right-to-left text Left
/// goes further into the text. The text never holds half of a surrogate pair: such halves are dropped
/// from typed, pasted and written text, and the character limit never cuts a cluster.
/// </summary>
public class InputField : Selectable
{
    private string _text = "";
    private TextElement? _textComponent;
    private InputCaret? _caret;
    private float _blinkStart;
    // Where the caret stands after an arrow key, while the layout and the position stay the same.
    private CaretStop? _stop;
    private TextLayoutResult? _stopLayout;

    public UiEvent<string> ValueChanged { get; } = new();

    public UiEvent<string> EndEdit { get; } = new();

    /// <summary>Called for every typed or pasted character with (text, insert index, character); return '\0' to refuse it.</summary>
    public Func<string, int, char, char>? OnValidateInput { get; set; }

    /// <summary>The element that shows the text (rich text off: markup shows as typed).</summary>
    public TextElement? TextComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            if (_textComponent != null) _textComponent.RichText = false;
            UpdateDisplay();
        }
    }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>Largest number of UTF-16 units (0 = no limit); a cluster that does not fit whole is left out.</summary>
    public int CharacterLimit { get; set; }

    public InputContentType ContentType { get; set; } = InputContentType.Standard;

    public InputLineType LineType { get; set; } = InputLineType.SingleLine;

    public char AsteriskChar { get; set; } = '*';

    public bool IsFocused { get; private set; }

    /// <summary>The on-screen keyboard is open for this field (on the desktop the physical keyboard types).</summary>
    public bool KeyboardOpen { get; private set; }

    public int CaretPosition { get; private set; }

    public int SelectionAnchor { get; private set; }

    public Color CaretColor { get; set; } = new(0.1f, 0.1f, 0.1f, 1f);

    public Color SelectionColor { get; set; } = new(0.65f, 0.8f, 1f, 0.75f);

    public float CaretBlinkRate { get; set; } = 1.7f;

    public string Text
    {
        get => _text;
        set
        {
            var v = Graphemes.WithoutLoneSurrogates(value ?? "");
            if (CharacterLimit > 0 && v.Length > CharacterLimit) v = v[..Graphemes.Floor(v, CharacterLimit)];
            if (LineType == InputLineType.SingleLine) v = v.Replace("\n", "").Replace("\r", "");
            if (v == _text) return;
            _text = v;
            CaretPosition = Graphemes.Floor(_text, Math.Min(CaretPosition, _text.Length));
            SelectionAnchor = Graphemes.Floor(_text, Math.Min(SelectionAnchor, _text.Length));
            UpdateDisplay();
            ValueChanged.Invoke(_text, false);
        }
    }

    /// <summary>Text as displayed (masked for passwords: one mask character per grapheme cluster).</summary>
    public string DisplayText => ContentType == InputContentType.Password
        ? new string(AsteriskChar, Graphemes.Boundaries(_text).Length - 1)
        : _text;

    /// <summary>The index in <see cref="DisplayText"/> of the text position <paramref name="index"/>.</summary>
    internal int DisplayIndex(int index)
    {
        if (ContentType != InputContentType.Password) return index;
        var n = 0;
        foreach (var b in Graphemes.Boundaries(_text))
            if (b < index) n++;
        return n;
    }

    /// <summary>Where the caret shows in the text element's <paramref name="layout"/>.</summary>
    internal CaretStop CaretPlace(TextLayoutResult layout) =>
        _stop is { } stop && ReferenceEquals(_stopLayout, layout) && stop.Index == CaretPosition
            ? stop
            : layout.StopAt(DisplayIndex(CaretPosition));

    public string SelectedText
    {
        get
        {
            var (a, b) = Selection();
            return _text[a..b];
        }
    }

    protected internal override void Awake()
    {
        base.Awake();
        UpdateDisplay();
    }

    protected internal override void OnDisable()
    {
        if (IsFocused) EndEditing(sendEndEdit: false);
        base.OnDisable();
    }

    /// <summary>Selects the field and starts editing, with the caret at the end.</summary>
    public void Focus()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        EventSystem.Current.SetSelectedGameObject(GameObject);
        Activate();
        CaretPosition = SelectionAnchor = _text.Length;
    }

    /// <summary>Opens the on-screen keyboard for a focused field.</summary>
    public void OpenKeyboard()
    {
        if (IsFocused) KeyboardOpen = true;
    }

    /// <summary>Stops editing and raises <see cref="EndEdit"/>.</summary>
    public void DeactivateInputField() => EndEditing(sendEndEdit: true);

    private void Activate()
    {
        if (IsFocused) return;
        IsFocused = true;
        _blinkStart = Time.UnscaledTime;
        EnsureCaret();
        UpdateDisplay();
    }

    internal void EndEditing(bool sendEndEdit)
    {
        if (!IsFocused) return;
        IsFocused = false;
        KeyboardOpen = false;
        SelectionAnchor = CaretPosition;
        if (_caret != null && _caret) _caret.Enabled = false;
        if (EventSystem.Current.SelectedGameObject == GameObject) EventSystem.Current.SetSelectedGameObject(null);
        UpdateDisplay();
        if (sendEndEdit) EndEdit.Invoke(_text, true);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable()) return;
        EventSystem.Current.SetSelectedGameObject(GameObject);
        Activate();
        var index = _text.Length;
        if (_textComponent != null && _textComponent && ContentType != InputContentType.Password)
        {
            var local = _textComponent.RectTransform.ScreenToLocal(eventData.Position);
            var r = _textComponent.RectTransform.Rect;
            index = Math.Clamp(_textComponent.GetLayout().IndexAt(local.X - r.XMin, local.Y - r.YMin), 0, _text.Length);
            index = Graphemes.Floor(_text, index);
        }
        CaretPosition = SelectionAnchor = index;
        _blinkStart = Time.UnscaledTime;
    }

    protected internal override void Update()
    {
        if (!IsFocused) return;
        if (!IsInteractable()) { EndEditing(true); return; }
        var shift = Input.Input.GetKey(KeyCode.LeftShift) || Input.Input.GetKey(KeyCode.RightShift);
        var ctrl = Input.Input.GetKey(KeyCode.LeftControl) || Input.Input.GetKey(KeyCode.RightControl);
        if (Input.Input.GetKeyDown(KeyCode.Escape)) { EndEditing(true); return; }
        if (Input.Input.GetKeyDown(KeyCode.Return) || Input.Input.GetKeyDown(KeyCode.KeypadEnter))
        {
            if (LineType == InputLineType.MultiLineNewline && !ctrl) Insert("\n");
            else { EndEditing(true); return; }
        }
        if (ctrl && Input.Input.GetKeyDown(KeyCode.A)) { SelectionAnchor = 0; CaretPosition = _text.Length; }
        else if (ctrl && Input.Input.GetKeyDown(KeyCode.C)) Clipboard.SetText(ContentType == InputContentType.Password ? "" : SelectedText);
        else if (ctrl && Input.Input.GetKeyDown(KeyCode.X))
        {
            if (ContentType != InputContentType.Password) Clipboard.SetText(SelectedText);
            DeleteSelection(true);
        }
        else if (ctrl && Input.Input.GetKeyDown(KeyCode.V)) Insert(Clipboard.GetText() ?? "");
        else
        {
            var typed = Input.Input.InputString;
            if (typed.Length > 0) Insert(typed);
        }
        if (Input.Input.GetKeyRepeat(KeyCode.Backspace))
        {
            if (HasSelection) DeleteSelection(true);
            else if (CaretPosition > 0)
            {
                var from = Graphemes.Before(_text, CaretPosition);
                Remove(from, CaretPosition - from);
            }
        }
        if (Input.Input.GetKeyRepeat(KeyCode.Delete))
        {
            if (HasSelection) DeleteSelection(true);
            else if (CaretPosition < _text.Length) Remove(CaretPosition, Graphemes.After(_text, CaretPosition) - CaretPosition);
        }
        if (Input.Input.GetKeyRepeat(KeyCode.LeftArrow)) MoveOnScreen(-1, shift);
        if (Input.Input.GetKeyRepeat(KeyCode.RightArrow)) MoveOnScreen(1, shift);
        if (Input.Input.GetKeyDown(KeyCode.Home)) MoveCaret(0, shift);
        if (Input.Input.GetKeyDown(KeyCode.End)) MoveCaret(_text.Length, shift);
    }

    private bool HasSelection => SelectionAnchor != CaretPosition;

    private (int Start, int End) Selection() =>
        (Math.Clamp(Math.Min(SelectionAnchor, CaretPosition), 0, _text.Length), Math.Clamp(Math.Max(SelectionAnchor, CaretPosition), 0, _text.Length));

    private void MoveCaret(int to, bool extend)
    {
        CaretPosition = to;
        if (!extend) SelectionAnchor = to;
        _blinkStart = Time.UnscaledTime;
        _stop = null;
    }

    /// <summary>
    /// Moves the caret one grapheme cluster to the left or right as the text is shown; past a line's edge it
    /// goes on in reading order (to the next line's start after the end of a line).
    /// </summary>
    private void MoveOnScreen(int direction, bool extend)
    {
        if (ContentType == InputContentType.Password || _textComponent is null || !_textComponent)
        {
            MoveCaret(direction < 0 ? Graphemes.Before(_text, CaretPosition) : Graphemes.After(_text, CaretPosition), extend);
            return;
        }
        var layout = _textComponent.GetLayout();
        var from = CaretPlace(layout);
        if (layout.Step(from, direction) is { } next)
        {
            MoveCaret(next.Index, extend);
            _stop = next;
            _stopLayout = layout;
            return;
        }
        var rightToLeft = layout.Lines.Count > 0 && layout.Lines[Math.Clamp(from.Line, 0, layout.Lines.Count - 1)].RightToLeft;
        var forward = direction > 0 != rightToLeft;
        MoveCaret(forward ? Graphemes.After(_text, CaretPosition) : Graphemes.Before(_text, CaretPosition), extend);
    }

    /// <summary>
    /// Types characters at the caret, each checked by the validation. Halves of surrogate pairs on their own
    /// are dropped; a character outside the basic plane goes in whole or not at all, and so does a grapheme
    /// cluster at the character limit.
    /// </summary>
    private void Insert(string chars)
    {
        var changed = DeleteSelection(false);
        var sb = new StringBuilder(_text);
        var at = CaretPosition;
        var input = Graphemes.WithoutLoneSurrogates(chars);
        var bounds = Graphemes.Boundaries(input);
        Span<char> pair = stackalloc char[2];
        for (var k = 0; k + 1 < bounds.Length; k++)
        {
            var clusterStart = at;
            foreach (var rune in input[bounds[k]..bounds[k + 1]].EnumerateRunes())
            {
                if (rune.Value == '\r') continue;
                if (rune.Value == '\n' && LineType != InputLineType.MultiLineNewline) continue;
                if (Rune.IsControl(rune) && rune.Value is not ('\n' or '\t')) continue;
                if (!ContentAllows(sb, at, rune)) continue;
                if (rune.IsBmp)
                {
                    var c = Hook(sb.ToString(), at, (char)rune.Value);
                    if (c == '\0' || char.IsSurrogate(c)) continue;
                    sb.Insert(at++, c);
                    continue;
                }
                rune.EncodeToUtf16(pair);
                var high = Hook(sb.ToString(), at, pair[0]);
                if (!char.IsHighSurrogate(high)) continue;
                sb.Insert(at, high);
                var low = Hook(sb.ToString(), at + 1, pair[1]);
                if (!char.IsLowSurrogate(low)) { sb.Remove(at, 1); continue; }
                sb.Insert(at + 1, low);
                at += 2;
            }
            if (CharacterLimit > 0 && sb.Length > CharacterLimit)
            {
                sb.Remove(clusterStart, at - clusterStart);
                at = clusterStart;
                break;
            }
            changed |= at > clusterStart;
        }
        if (!changed) return;
        _text = sb.ToString();
        // A mark typed ahead of one that was there joins it: the caret goes past the cluster they make.
        var boundary = Graphemes.Floor(_text, at);
        CaretPosition = SelectionAnchor = boundary == at ? at : Graphemes.After(_text, at);
        Edited();
    }

    private bool ContentAllows(StringBuilder text, int index, Rune r)
    {
        var v = r.Value;
        var digit = v is >= '0' and <= '9';
        return ContentType switch
        {
            InputContentType.IntegerNumber => digit || (v == '-' && index == 0 && !Contains(text, '-')),
            InputContentType.DecimalNumber => digit || (v == '-' && index == 0 && !Contains(text, '-'))
                || (v is '.' or ',' && !Contains(text, '.') && !Contains(text, ',')),
            InputContentType.Pin => digit,
            InputContentType.Alphanumeric => Rune.IsLetterOrDigit(r),
            InputContentType.Name => Rune.IsLetter(r) || v is ' ' or '\'' or '-',
            InputContentType.EmailAddress => !Rune.IsWhiteSpace(r) && v is not ('<' or '>' or '(' or ')' or ',' or ';' or ':' or '"' or '\\'),
            _ => true,
        };
    }

    private static bool Contains(StringBuilder sb, char c)
    {
        for (var i = 0; i < sb.Length; i++)
            if (sb[i] == c) return true;
        return false;
    }

    private char Hook(string current, int index, char c) => OnValidateInput is null ? c : OnValidateInput(current, index, c);

    private bool DeleteSelection(bool raise)
    {
        if (!HasSelection) return false;
        var (a, b) = Selection();
        _text = _text.Remove(a, b - a);
        CaretPosition = SelectionAnchor = Graphemes.Floor(_text, a);
        if (raise) Edited();
        return true;
    }

    private void Remove(int index, int count)
    {
        _text = _text.Remove(index, count);
        // The neighbours can join into one cluster (two halves of a flag): the caret stays off its inside.
        CaretPosition = SelectionAnchor = Graphemes.Floor(_text, index);
        Edited();
    }

    private void Edited()
    {
        _blinkStart = Time.UnscaledTime;
        UpdateDisplay();
        ValueChanged.Invoke(_text, true);
    }

    private void UpdateDisplay()
    {
        if (_textComponent != null && _textComponent) _textComponent.Text = DisplayText;
        if (Placeholder != null && Placeholder) Placeholder.Enabled = _text.Length == 0;
    }

    private void EnsureCaret()
    {
        if (_textComponent is null || !_textComponent) return;
        if (_caret is null || !_caret)
        {
            var go = UiObjects.Create("Caret", _textComponent.Transform);
            go.Rect().Stretch();
            _caret = go.AddComponent<InputCaret>();
            _caret.Field = this;
            _caret.TakesTouches = false;
            go.Transform.SetAsFirstSibling();
        }
        _caret.Enabled = true;
    }

    /// <summary>Whether the caret shows now (it blinks on unscaled time).</summary>
    internal bool CaretVisible => IsFocused && ((Time.UnscaledTime - _blinkStart) * CaretBlinkRate % 1f) < 0.5f;
}
