using Torvane.Engine;
using Torvane.Engine.UI;

namespace Torvane.Game.Menus.Widgets;

/// <summary>
/// Ends a looked-up text with a suffix of its own, once the text shows (after its translation):
/// a sentence that the choices under it finish ("Switch Between Primary weapon and …") reads as
/// going on rather than cut off. The text itself, the key of its row, stays as it is.
/// </summary>
public sealed class TextSuffix : Behaviour
{
    public string suffix = " …";
    private bool _done;

    protected override void LateUpdate()
    {
        if (_done || GetComponent<TextElement>() is not { } t || t.Text.Length == 0) return;
        _done = true;
        if (!t.Text.EndsWith(suffix.Trim(), StringComparison.Ordinal)) t.Text += suffix;
    }
}
