using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Localization;

namespace Torvane.Game.Menus.Widgets;

/// <summary>
/// Keeps the digits of a code-written value in step with the screen's language: in Persian a
/// number ("0.00 / 50", "30,000", "23:59:53") shows Persian digits like the translated texts
/// beside it. A value with Latin letters in it (a player's name, "x1") is left as written.
/// </summary>
public sealed class NumberDigits : Behaviour
{
    private TextElement? _text;
    private string? _written;

    protected override void LateUpdate()
    {
        if (!LocalizedTextSteps.IsPersian) return;
        _text ??= GetComponent<TextElement>();
        if (_text is not { } t || !t || ReferenceEquals(t.Text, _written)) return;
        if (IsNumber(t.Text))
        {
            t.Text = PersianText.DisplayForm(t.Text);
            LocalizedTextSteps.SetPersianFont(t);
        }
        _written = t.Text;
    }

    /// <summary>True for a text with a digit and no letter (numbers, signs and separators only; a count may be led by "x": "x3").</summary>
    public static bool IsNumber(string text)
    {
        bool digit = false;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsAsciiDigit(c)) digit = true;
            else if (char.IsLetter(c) && !(i == 0 && c is 'x' or 'X' && text.Length > 1 && char.IsAsciiDigit(text[1]))) return false;
        }
        return digit;
    }
}
