using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.Widgets;

namespace Torvane.Game.MatchUI;

/// <summary>
/// The bot match's table of both sides, shared by its scoreboard and its finish board: per side a
/// title, the column headers and the rows, laid out as a row of two columns. A row's texts are its
/// children in the order the boards read them: name, kills, deaths (then the money, by name). The
/// rows stand in a box of their own, one under the other from the top, because the boards glide them
/// to their rank's place; the player's own row is marked by <see cref="OwnRowColor"/>.
/// </summary>
public static class ScoreTable
{
    public const float RowHeight = 36f, RowSpacing = 4f;

    /// <summary>The colour of the player's own row: his side's colour, brighter, so it stands out.</summary>
    public static Color OwnRowColor(Color side) => new(side.R * 0.55f + 0.12f, side.G * 0.55f + 0.12f, side.B * 0.55f + 0.12f, 0.95f);

    /// <summary>The colour of another fighter's row.</summary>
    public static Color RowColor(Color side) => new(side.R * 0.25f, side.G * 0.25f, side.B * 0.25f, 0.85f);

    /// <summary>Both sides' columns under <paramref name="parent"/> (a group places them); the rows of each side come back.</summary>
    public static RectTransform Build(Transform parent, int rowsPerSide, bool withMoney, out List<GameObject> ctRows, out List<GameObject> tRows)
    {
        var sides = MenuLayout.Row(parent, "Sides", spacing: MenuStyle.Spacing, alignment: TextAnchor.UpperCenter);
        ctRows = Side(sides.Transform, "CounterTerrorists", "Counter Terrorist", ScreenParts.Blue, rowsPerSide, withMoney);
        tRows = Side(sides.Transform, "Terrorists", "Terrorist", ScreenParts.Red, rowsPerSide, withMoney);
        return sides;
    }

    private static List<GameObject> Side(Transform sides, string name, string title, Color color, int count, bool withMoney)
    {
        var column = MenuLayout.Column(sides, name, spacing: 4f).Share(1);
        MenuLayout.Text(column.Transform, title, 24, TextAnchor.MiddleLeft, color, localized: true, bold: true).Fixed(height: 32f);
        var header = Cells(column.Transform, "Header", withMoney, out var cells);
        header.Fixed(height: 24f);
        string[] captions = withMoney ? ["Name", "K", "D", "$"] : ["Name", "K", "D"];
        for (int i = 0; i < cells.Count; i++)
        {
            cells[i].Text = captions[i];
            cells[i].FontSize = 16;
            cells[i].Color = MenuStyle.TextMuted;
            cells[i].FontStyle = FontStyle.Bold;
        }
        // the rows' box: its pivot at its top, so a row's place in it does not change with its height
        var box = UiFactory.Element("Rows", column.Transform, Vector2.Zero, Vector2.Zero);
        box.Pivot = new Vector2(0.5f, 1f);
        box.Fixed(height: count * RowHeight + (count - 1) * RowSpacing).Layout(l => l.FlexibleWidth = 1);
        var rows = new List<GameObject>();
        for (int i = 0; i < count; i++)
        {
            var plate = MenuParts.Block(box.Transform, (name == "CounterTerrorists" ? "CT_Row_" : "T_Row_") + (i + 1), Vector2.Zero, Vector2.Zero, RowColor(color));
            var rt = plate.RectTransform;
            rt.AnchorMin = new Vector2(0f, 1f);
            rt.AnchorMax = new Vector2(1f, 1f);
            rt.Pivot = new Vector2(0.5f, 1f);
            rt.SizeDelta = new Vector2(0f, RowHeight);
            rt.AnchoredPosition = new Vector2(0f, -i * (RowHeight + RowSpacing));
            // the texts are the row's own children (the boards read them by place)
            var texts = CellTexts(plate.Transform, withMoney);
            plate.GameObject.AddComponent<HorizontalLayoutGroup>(g =>
            {
                g.Spacing = 6f;
                g.Padding = new RectOffset(12, 12, 0, 0);
                g.ChildAlignment = TextAnchor.MiddleCenter;
                g.ChildControlWidth = g.ChildControlHeight = true;
                g.ChildForceExpandWidth = g.ChildForceExpandHeight = false;
            });
            texts[0].GameObject.Name = "Name";
            texts[1].GameObject.Name = "Kills";
            texts[2].GameObject.Name = "Deaths";
            if (withMoney)
            {
                texts[3].GameObject.Name = FragsMenu.MoneyLabelName;
                texts[3].Color = new Color(0.45f, 1f, 0.4f, 1f);
            }
            texts[1].Text = texts[2].Text = "0";
            rows.Add(plate.GameObject);
        }
        return rows;
    }

    // A row of cells: the name takes what the numbers leave.
    private static RectTransform Cells(Transform parent, string name, bool withMoney, out List<TextElement> texts)
    {
        var row = MenuLayout.Row(parent, name, spacing: 6f);
        row.GameObject.GetComponent<HorizontalLayoutGroup>()!.Padding = new RectOffset(12, 12, 0, 0);
        texts = CellTexts(row.Transform, withMoney);
        return row;
    }

    private static List<TextElement> CellTexts(Transform row, bool withMoney)
    {
        List<TextElement> texts =
        [
            Cell(row, TextAnchor.MiddleLeft).Share(1, 1),
            Cell(row, TextAnchor.MiddleCenter).Fixed(48f).Share(0, 1),
            Cell(row, TextAnchor.MiddleCenter).Fixed(48f).Share(0, 1),
        ];
        if (withMoney) texts.Add(Cell(row, TextAnchor.MiddleRight).Fixed(84f).Share(0, 1));
        return texts;
    }

    private static TextElement Cell(Transform row, TextAnchor alignment)
    {
        var t = ScreenParts.Text(row, "", Vector2.Zero, Vector2.Zero, 20, alignment);
        t.ResizeTextForBestFit = true;
        t.ResizeTextMinSize = 14;
        t.ResizeTextMaxSize = 20;
        return t;
    }
}
