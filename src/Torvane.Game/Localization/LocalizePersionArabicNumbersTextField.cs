using Torvane.Engine;
using Torvane.Engine.UI;

namespace Torvane.Game.Localization;

/// <summary>
/// In Persian only: shows its element's text (numbers, mostly) without colour and size markup,
/// with Persian digits, right to left. It does not translate. Other languages are left alone.
/// </summary>
public sealed class LocalizePersionArabicNumbersTextField : Behaviour
{
    TextElement? textField;

    /// <summary>What this component last wrote into the element; null until it first writes.</summary>
    string? lastTextValue;

    protected override void Start()
    {
        if (!LocalizedTextSteps.IsPersian) return;
        textField = GetComponent<TextElement>();
        if (textField == null || string.IsNullOrEmpty(textField.Text)) return;
        var text = textField.Text;
        if (text.Contains("<color", StringComparison.Ordinal)) text = PersianText.RemoveColorMarkup(text);
        textField.Text = PersianText.DisplayForm(text);
        lastTextValue = textField.Text;
        LocalizedTextSteps.SetPersianFont(textField);
    }

    protected override void LateUpdate()
    {
        if (!LocalizedTextSteps.IsPersian || textField == null || string.IsNullOrEmpty(textField.Text) || textField.Text == lastTextValue) return;
        var text = textField.Text;
        if (text.Contains("<size", StringComparison.Ordinal)) text = PersianText.RemoveSizeMarkup(text);
        if (text.Contains("<color", StringComparison.Ordinal)) text = PersianText.RemoveColorMarkup(text);
        textField.Text = PersianText.DisplayForm(text);
        lastTextValue = textField.Text;
    }
}
