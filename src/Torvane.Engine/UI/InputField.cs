using System.Text;
using Torvane.Engine.Input;
using Torvane.Engine.Rendering;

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
/// content type masks it.
/// </summary>
public class InputField : Selectable
{
    private string _text = "";
    private TextElement? _textComponent;
    private InputCaret? _caret;
    private float _blinkStart;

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

    /// <summary>Largest number of characters (0 = no limit).</summary>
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
            var v = value ?? "";
            if (CharacterLimit > 0 && v.Length > CharacterLimit) v = v[..CharacterLimit];
            if (LineType == InputLineType.SingleLine) v = v.Replace("\n", "").Replace("\r", "");
            if (v == _text) return;
            _text = v;
            CaretPosition = Math.Min(CaretPosition, _text.Length);
            SelectionAnchor = Math.Min(SelectionAnchor, _text.Length);
            UpdateDisplay();
            ValueChanged.Invoke(_text, false);
        }
    }

    /// <summary>Text as displayed (masked for passwords).</summary>
    public string DisplayText => ContentType == InputContentType.Password ? new string(AsteriskChar, _text.Length) : _text;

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
            else if (CaretPosition > 0) Remove(CaretPosition - 1, 1);
        }
        if (Input.Input.GetKeyRepeat(KeyCode.Delete))
        {
            if (HasSelection) DeleteSelection(true);
            else if (CaretPosition < _text.Length) Remove(CaretPosition, 1);
        }
        if (Input.Input.GetKeyRepeat(KeyCode.LeftArrow)) MoveCaret(Math.Max(0, CaretPosition - 1), shift);
        if (Input.Input.GetKeyRepeat(KeyCode.RightArrow)) MoveCaret(Math.Min(_text.Length, CaretPosition + 1), shift);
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
    }

    /// <summary>Types characters at the caret, each checked by the validation.</summary>
    private void Insert(string chars)
    {
        var changed = DeleteSelection(false);
        var sb = new StringBuilder(_text);
        var at = CaretPosition;
        foreach (var raw in chars)
        {
            var c = raw;
            if (c == '\r') continue;
            if (c == '\n' && LineType != InputLineType.MultiLineNewline) continue;
            if (char.IsControl(c) && c != '\n' && c != '\t') continue;
            if (CharacterLimit > 0 && sb.Length >= CharacterLimit) break;
            c = Validate(sb.ToString(), at, c);
            if (c == '\0') continue;
            sb.Insert(at, c);
            at++;
            changed = true;
        }
        if (!changed) return;
        _text = sb.ToString();
        CaretPosition = SelectionAnchor = at;
        Edited();
    }

    private char Validate(string current, int index, char c)
    {
        var ok = ContentType switch
        {
            InputContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && index == 0 && !current.Contains('-')),
            InputContentType.DecimalNumber => char.IsAsciiDigit(c) || (c == '-' && index == 0 && !current.Contains('-'))
                || (c is '.' or ',' && !current.Contains('.') && !current.Contains(',')),
            InputContentType.Pin => char.IsAsciiDigit(c),
            InputContentType.Alphanumeric => char.IsLetterOrDigit(c),
            InputContentType.Name => char.IsLetter(c) || c is ' ' or '\'' or '-',
            InputContentType.EmailAddress => !char.IsWhiteSpace(c) && c is not ('<' or '>' or '(' or ')' or ',' or ';' or ':' or '"' or '\\'),
            _ => true,
        };
        if (!ok) return '\0';
        return OnValidateInput is null ? c : OnValidateInput(current, index, c);
    }

    private bool DeleteSelection(bool raise)
    {
        if (!HasSelection) return false;
        var (a, b) = Selection();
        _text = _text.Remove(a, b - a);
        CaretPosition = SelectionAnchor = a;
        if (raise) Edited();
        return true;
    }

    private void Remove(int index, int count)
    {
        _text = _text.Remove(index, count);
        CaretPosition = SelectionAnchor = index;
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
