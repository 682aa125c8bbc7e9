using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.Widgets;

namespace Torvane.Game.Economy.SlotMachine;

/// <summary>
/// The look of a blueprint card, shared by the reel's slots, the won card and the cards of the
/// market and crafting screens: the class background, the title on top, the picture on its plate,
/// the second line, the class word and the multiplier; optionally a progress bar with its count.
/// </summary>
public static class BlueprintCardView
{
    public sealed record Parts(
        GameObject Root,
        Image Background,
        Image Picture,
        TextElement Title,
        TextElement SubName,
        TextElement ClassText,
        TextElement MultiplierText,
        TextElement? CountText,
        Image? BarBackground,
        Image? BarFill);

    /// <summary>A card of the given size under a parent; with <paramref name="withBar"/> a progress bar at its foot.</summary>
    public static Parts Build(Transform parent, string name, Vector2 size, bool withBar, int titleSize = MenuStyle.SmallFontSize + 2)
    {
        var bg = UiFactory.Image(parent, name, Vector2.Zero, size, Color.White);
        bg.TakesTouches = false;
        var t = bg.Transform;
        float top = size.Y / 2f;
        float below = top - 42 - 130 - 8;
        // Dark bands under the texts: the light (Basic) backgrounds would swallow white letters.
        Band(t, "TitleBand", top - 20, 36, size.X);
        Band(t, "FootBand", (-top + below + 2) / 2f, top + below + 2, size.X);
        var title = MenuParts.Value(t, "Title", new Vector2(0, top - 20), new Vector2(size.X - 12, 30), titleSize, bold: true);
        var plate = UiFactory.Element("PicturePlate", t, new Vector2(0, top - 42 - 65), new Vector2(150, 130));
        var picture = UiFactory.Image(plate.Transform, "Picture", Vector2.Zero, new Vector2(150, 130), Color.White);
        picture.RectTransform.Stretch();
        picture.PreserveAspect = true;
        picture.TakesTouches = false;
        var sub = MenuParts.Value(t, "SubName", new Vector2(0, below - 12), new Vector2(size.X - 12, 26), MenuStyle.SmallFontSize - 2,
            color: new Color(0.85f, 0.87f, 0.9f, 1f));
        var cls = MenuParts.Value(t, "Class", new Vector2(-size.X / 4f, -top + 18), new Vector2(size.X / 2f - 8, 28), MenuStyle.SmallFontSize - 2,
            TextAnchor.MiddleLeft, bold: true);
        cls.RectTransform.AnchoredPosition = new Vector2(-size.X / 4f + 4, -top + 18);
        var mult = MenuParts.Value(t, "Multiplier", new Vector2(size.X / 4f - 4, -top + 20), new Vector2(size.X / 2f - 8, 34), MenuStyle.BodyFontSize + 2,
            TextAnchor.MiddleRight, bold: true, color: MenuStyle.Accent);
        TextElement? count = null;
        Image? barBg = null, barFill = null;
        if (withBar)
        {
            barBg = UiFactory.Image(t, "BarBackground", new Vector2(0, -top + 52), new Vector2(size.X - 30, 16), MenuStyle.PanelInset,
                MenuPictures.RoundedPlate());
            barBg.TakesTouches = false;
            barFill = UiFactory.Image(t, "BarFill", new Vector2(0, -top + 52), new Vector2(size.X - 30, 16), MenuStyle.Success,
                MenuPictures.RoundedPlate());
            barFill.Type = ImageType.Filled;
            barFill.FillMethod = FillMethod.Horizontal;
            barFill.FillAmount = 0f;
            barFill.TakesTouches = false;
            count = MenuParts.Value(t, "Count", new Vector2(0, -top + 76), new Vector2(size.X - 20, 28), MenuStyle.SmallFontSize, bold: true);
        }
        return new Parts(bg.GameObject, bg, picture, title, sub, cls, mult, count, barBg, barFill);
    }

    private static void Band(Transform card, string name, float y, float height, float width)
    {
        var band = UiFactory.Image(card, name, new Vector2(0, y), new Vector2(width, height), new Color(0f, 0f, 0f, 0.42f));
        band.TakesTouches = false;
    }

    /// <summary>Wires a card's parts into a <see cref="BlueprintRepresenter"/> on its root.</summary>
    public static BlueprintRepresenter Representer(Parts p) => p.Root.AddComponent<BlueprintRepresenter>(r =>
    {
        r.backgroundImage = p.Background;
        r.blueprintObjectImage = p.Picture;
        r.blueprintObjectName = p.Title;
        r.blueprintObjectDescription = p.SubName;
        r.blueprintCardTypeText = p.ClassText;
        r.blueprintMultiplierValueText = p.MultiplierText;
        r.blueprintsLeftToGoText = p.CountText;
        r.fillBarBackgroundImage = p.BarBackground;
        r.fillBarFillerImage = p.BarFill;
        r.fillBarFillerNotFilledSprite = MenuPictures.RoundedPlate();
        r.fillBarFillerFullyFilledSprite = MenuPictures.RoundedPlate();
    });
}
