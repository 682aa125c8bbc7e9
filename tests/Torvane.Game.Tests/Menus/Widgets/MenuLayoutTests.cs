/*
 * Checks that the menu layout helpers place a card and its parts correctly without hand-set
 * positions. Build assembles one card with buttons, a shared row, a grid and a long text, and
 * returns the parts for measuring. Each test runs frames before it reads any rectangle, then
 * compares screen bounds with values worked out from the style's padding and spacing. LayoutChecks
 * adds the general rules: nothing outside the window and no overlapping children.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.Widgets;

namespace Torvane.Game.Tests.Menus.Widgets;

public sealed class MenuLayoutTests : MenuFixture
{
    /// <summary>
    /// Keeps the parts a test measures, so it need not search the hierarchy for them.
    /// </summary>
    private sealed record Dialog(Canvas Canvas, Image Card, Button[] Buttons, RectTransform Row, TextElement Narrow, TextElement Wide,
        RectTransform Grid, TextElement Long);

    private static Dialog Build(float cardWidth = 640)
    {
        var canvas = MenuStyle.ScreenCanvas("LayoutCanvas");
        var card = MenuLayout.Card(canvas.Transform, "Card", cardWidth, "A TITLE");
        var buttons = new[]
        {
            MenuLayout.Button(card.Transform, "FIRST", primary: true),
            MenuLayout.Button(card.Transform, "SECOND"),
            MenuLayout.Button(card.Transform, "FIXED", width: 200),
        };
        var row = MenuLayout.Row(card.Transform, "Row");
        var narrow = MenuLayout.Text(row.Transform, "a").Share(1);
        var wide = MenuLayout.Text(row.Transform, "b").Share(2);
        var grid = MenuLayout.Grid(card.Transform, "Grid", columns: 3, cellHeight: 40);
        // Position and size are zero here because the grid is to set both. Five cells in three
        // columns make two rows, the second one not full.
        for (int i = 0; i < 5; i++) MenuParts.Block(grid.Transform, "Cell" + i, Vector2.Zero, Vector2.Zero, MenuStyle.ButtonColor);
        var longText = MenuLayout.Text(card.Transform, string.Concat(Enumerable.Repeat("a rather long sentence ", 4)));
        return new Dialog(canvas, card, buttons, row, narrow, wide, grid, longText);
    }

    [Theory]
    [InlineData(1024, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void A_card_lays_out_its_parts_from_the_forms_alone_at_every_window_size(int w, int h)
    {
        // The size must be set before Build, replacing the fixture's 1280 × 720.
        Screen.Reset(w, h);
        var d = Build();
        Frames();
        Frames();

        LayoutChecks.InsideWindow(d.Canvas.GameObject);
        LayoutChecks.GroupsHoldTheirChildren(d.Canvas.GameObject);
        // Centred, its height that of its content.
        var card = d.Card.Rect().ScreenBounds;
        Assert.Equal(w / 2f, card.X + card.Width / 2f, 1);
        Assert.Equal(h / 2f, card.Y + card.Height / 2f, 1);
        // Sizes in the style are canvas units and ScreenBounds are pixels, so expected lengths are
        // multiplied by this factor.
        var scale = d.Canvas.ScaleFactor;
        var inner = (640 - 2 * MenuStyle.Padding) * scale;
        // Buttons without a width span the card; one with a width keeps it, centred.
        Assert.Equal(inner, d.Buttons[0].Rect().ScreenBounds.Width, 1);
        Assert.Equal(inner, d.Buttons[1].Rect().ScreenBounds.Width, 1);
        var fixedButton = d.Buttons[2].Rect().ScreenBounds;
        Assert.Equal(200 * scale, fixedButton.Width, 1);
        Assert.Equal(w / 2f, fixedButton.X + fixedButton.Width / 2f, 1);
        // Shares 1 : 2 of the row (less its spacing).
        var a = d.Narrow.Rect().ScreenBounds.Width;
        var b = d.Wide.Rect().ScreenBounds.Width;
        // One spacing lies between the two texts. What remains is cut into three parts, one for
        // the narrow text and two for the wide one.
        Assert.Equal((inner - MenuStyle.Spacing * scale) / 3f, a, 1);
        Assert.Equal(2 * a, b, 1);
        // Three columns of equal cells, filling the width.
        var cells = d.Grid.Transform.Cast<Transform>().Select(t => t.GameObject.Rect().ScreenBounds).ToArray();
        // Rounding to whole pixels lets cells of one column count as the same X.
        Assert.Equal(3, cells.Select(c => MathF.Round(c.X)).Distinct().Count());
        // Cells 0 to 2 form the first row, so this span is the full inner width.
        Assert.Equal(inner, cells[2].XMax - cells[0].XMin, 1);
        // Two rows of 40 with one spacing between them.
        Assert.Equal(2 * 40 * scale + MenuStyle.Spacing * scale, d.Grid.ScreenBounds.Height, 1);
        // A long text wraps at the card's width and the card grows to hold it.
        Assert.True(d.Long.Rect().ScreenBounds.Height > 1.6f * MenuStyle.BodyFontSize * scale);
        Assert.True(d.Long.Rect().ScreenBounds.YMin >= card.YMin + MenuStyle.Padding * scale - 1);
    }

    [Fact]
    public void A_card_wider_or_taller_than_the_window_keeps_inside_it_whole()
    {
        Screen.Reset(1024, 600);
        var d = Build(cardWidth: 1600);
        // With the three from Build this makes nine buttons, so the card is too tall as well as
        // too wide.
        for (int i = 0; i < 6; i++) MenuLayout.Button(d.Card.Transform, "MORE " + i);
        Frames();
        Frames();
        // The card is made to fit by scaling it down as a whole, so its parts keep their
        // arrangement.
        Assert.True(d.Card.Rect().LocalScale.X < 1f);
        LayoutChecks.InsideWindow(d.Canvas.GameObject);
        LayoutChecks.GroupsHoldTheirChildren(d.Canvas.GameObject);
    }

    [Fact]
    public void An_arrow_row_keeps_its_arrows_at_the_ends_at_any_width()
    {
        var canvas = MenuStyle.ScreenCanvas("LayoutCanvas");
        var card = MenuLayout.Card(canvas.Transform, "Card", 700);
        MenuLayout.ArrowRow(card.Transform, "Switcher", out var left, out var right, out var label);
        label.Text = "Game Mode: Deathmatch";
        Frames();
        Frames();
        var c = card.Rect().ScreenBounds;
        // Padding is added without the canvas factor, which fits only a scale of 1, here at the
        // fixture's 1280 × 720 window.
        Assert.Equal(c.XMin + MenuStyle.Padding, left.Rect().ScreenBounds.XMin, 1);
        Assert.Equal(c.XMax - MenuStyle.Padding, right.Rect().ScreenBounds.XMax, 1);
        Assert.True(label.Rect().ScreenBounds.XMin > left.Rect().ScreenBounds.XMax);
        Assert.True(label.Rect().ScreenBounds.XMax < right.Rect().ScreenBounds.XMin);
        LayoutChecks.GroupsHoldTheirChildren(canvas.GameObject);
    }
}
