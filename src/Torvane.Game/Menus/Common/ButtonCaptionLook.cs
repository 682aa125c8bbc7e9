using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;

namespace Torvane.Game.Menus.Common;

/// <summary>
/// Keeps a menu button's caption readable in both states: its own colour while the button takes
/// presses, the muted text colour while it does not (the plate is darkened by the button's tint),
/// so a disabled button reads as one and its caption still reads.
/// </summary>
public sealed class ButtonCaptionLook : Behaviour
{
    public Button? button;
    public TextElement? caption;

    // The caption's own colour, kept while the button is disabled; null while it is enabled.
    private Color? _ownColor;

    protected override void LateUpdate()
    {
        if (button is not { } b || !b || caption is not { } c || !c) return;
        var enabled = b.IsInteractable();
        if (!enabled && _ownColor is null)
        {
            _ownColor = c.Color;
            c.Color = MenuStyle.TextMuted;
        }
        else if (enabled && _ownColor is { } own)
        {
            c.Color = own;
            _ownColor = null;
        }
    }
}
