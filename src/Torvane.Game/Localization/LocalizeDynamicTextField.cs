using Torvane.Engine;
using Torvane.Engine.UI;

namespace Torvane.Game.Localization;

/// <summary>
/// Translates the text of its object's text element when it starts and again, late in any
/// frame, once other code has written a different text into the element.
/// </summary>
public sealed class LocalizeDynamicTextField : Behaviour
{
    TextElement? textField;

    /// <summary>What this component last wrote into the element; null until it first writes.</summary>
    string? lastTextValue;

    protected override void Start()
    {
        textField = GetComponent<TextElement>();
        if (textField == null || string.IsNullOrEmpty(textField.Text)) return;
        LocalizedTextSteps.Translate(textField);
        lastTextValue = textField.Text;
    }

    // Late, so that texts written by any per-frame step of this frame are seen in the same frame.
    protected override void LateUpdate()
    {
        if (textField == null || string.IsNullOrEmpty(textField.Text) || textField.Text == lastTextValue) return;
        LocalizedTextSteps.Translate(textField);
        lastTextValue = textField.Text;
    }
}
