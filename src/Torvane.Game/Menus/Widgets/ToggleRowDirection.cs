using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Text;
using Torvane.Engine.UI;

namespace Torvane.Game.Menus.Widgets;

/// <summary>
/// Turns a toggle row to its caption's direction: a caption that reads right to left (Persian) has
/// its box on the right and starts beside it; one that reads left to right has the box on the left.
/// </summary>
public sealed class ToggleRowDirection : Behaviour
{
    public RectTransform? box;
    public TextElement? caption;

    private string? _seen;
    private bool _mirrored;

    protected override void LateUpdate()
    {
        if (box is null || !box || caption is null || !caption || ReferenceEquals(_seen, caption.Text)) return;
        _seen = caption.Text;
        bool rtl = Rtl.ReadsRightToLeft(caption.Text);
        if (rtl == _mirrored) return;
        _mirrored = rtl;
        float side = rtl ? 1f : 0f, sign = rtl ? -1f : 1f;
        var height = GetComponent<RectTransform>()!.Size.Y;
        box.AnchorMin = box.AnchorMax = new Vector2(side, 0.5f);
        box.AnchoredPosition = new Vector2(sign * height * 0.4f, 0f);
        caption.RectTransform.AnchoredPosition = new Vector2(sign * height / 2f, 0f);
        caption.Alignment = rtl ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;
    }
}
