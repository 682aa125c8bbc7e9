/*
 * Draws the selection as untextured quads, then the caret, from the text component's current
 * layout. The field supplies focus, selection ends, colours and caret visibility, and nothing is
 * drawn unless it is focused and has a text. Layout positions are offset by this object's own
 * rectangle, so it must line up with the text's rectangle.
 */
namespace Torvane.Engine.UI;

/// <summary>Draws an input field's selection and blinking caret over its text (made by the field when it is focused).</summary>
public sealed class InputCaret : Graphic
{
    internal InputField? Field;

    internal override void Populate(UiDrawList list, float alpha)
    {
        var f = Field;
        if (f is null || !f || !f.IsFocused || f.TextComponent is not { } text || !text) return;
        var layout = text.GetLayout();
        var m = Transform.LocalToWorldMatrix;
        var r = RectTransform.Rect;
        // The anchor may lie on either side of the caret: anchor 7 and caret 3 select from 3 up
        // to, but not including, 7. DisplayIndex converts both ends before they index the layout's
        // character boxes.
        var a = f.DisplayIndex(Math.Min(f.SelectionAnchor, f.CaretPosition));
        var b = f.DisplayIndex(Math.Max(f.SelectionAnchor, f.CaretPosition));
        if (a != b)
        {
            var c = Tint(f.SelectionColor, alpha);
            // One quad per character lets a selection span several lines, each with its own
            // height.
            for (var i = a; i < b && i < layout.CharBoxes.Count; i++)
            {
                var box = layout.CharBoxes[i];
                if (box.Line >= layout.Lines.Count) continue;
                var line = layout.Lines[box.Line];
                Rect(list, m, r.XMin + box.Left, r.YMin + line.Baseline - line.Descent, box.Right - box.Left, line.Ascent + line.Descent, c);
            }
        }
        if (!f.CaretVisible || layout.Lines.Count == 0) return;
        var stop = f.CaretPlace(layout);
        var (x, lineIndex) = (stop.X, stop.Line);
        var l = layout.Lines[Math.Clamp(lineIndex, 0, layout.Lines.Count - 1)];
        // The caret thickens with the font, 2 units at size 24, but never drops below 1. Half the
        // width is subtracted below to centre it on the stop.
        var width = Math.Max(1f, text.FontSize / 12f);
        Rect(list, m, r.XMin + x - width / 2, r.YMin + l.Baseline - l.Descent, width, l.Ascent + l.Descent, Tint(f.CaretColor, alpha));
    }

    private void Rect(UiDrawList list, in Matrix4x4 m, float x, float y, float w, float h, Rendering.Color32 c)
    {
        if (w <= 0 || h <= 0 || c.A == 0) return;
        list.AddQuad(null,
            new UiVertex(ToScreen(m, x, y), Vector2.Zero, c),
            new UiVertex(ToScreen(m, x + w, y), Vector2.Zero, c),
            new UiVertex(ToScreen(m, x + w, y + h), Vector2.Zero, c),
            new UiVertex(ToScreen(m, x, y + h), Vector2.Zero, c));
    }
}
