/*
 * Builds in code the two object trees behind crosshair customisation: the pop-up itself, and the
 * card shown once per style. The pop-up's Build creates the widgets first and keeps references to
 * them, then hands those to a CrosshairOptionsSetter, because the setter, the hex field and the
 * buttons can only be wired to objects that already exist. The two trees meet in CardPath, which
 * names the card's template and is loaded again as the setter's card prefab.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Content.Templates;
using Torvane.Game.Localization;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.Settings;
using Torvane.Game.Menus.Widgets;

namespace Torvane.Game.Match.Crosshair;

/// <summary>
/// The crosshair customisation pop-up of the settings ("Prefabs/PopUpMenus/CustomizeCrosshairPopUp"):
/// the options screen (its first child) with the preview, the style cards, the dynamic toggle, the
/// five size sliders, the colour picker with its hex code, and reset and close.
/// </summary>
[GameTemplate(SettingsScreen.CustomizeCrosshairPath)]
public static class CrosshairOptionsTemplate
{
    /// <summary>
    /// Must stay a compile-time constant, since the GameTemplate attribute of
    /// CrosshairStyleCardTemplate takes it as an argument.
    /// </summary>
    public const string CardPath = "Prefabs/PopUpMenus/CrosshairStyleCard";

    public static GameObject Build()
    {
        var canvas = MenuStyle.ScreenCanvas("CustomizeCrosshairPopUp", MenuStyle.PopUpSortingOrder);
        var root = canvas.GameObject;
        root.AddComponent<CanvasGroup>();
        root.AddComponent<CanvasFitsReference>();
        // Has to remain the first child of the canvas: on a yes to the save question,
        // CustomizeCrosshairPopUpMenuController looks for the CrosshairOptionsSetter on child 0
        // and skips the save without a message if it is not there.
        var screen = UiFactory.Element("CrosshairOptions", canvas.Transform, Vector2.Zero, Vector2.Zero);
        screen.Stretch();
        MenuStyle.FullScreen(screen.Transform, "Backdrop", MenuStyle.Dim);
        var panel = MenuStyle.PanelBox(screen.Transform, new Vector2(1160f, 660f));
        var p = panel.Transform;
        var title = MenuStyle.Label(p, "Crosshair", new Vector2(0f, 290f), new Vector2(600f, 56f), MenuStyle.HeadingFontSize);
        title.FontStyle = FontStyle.Bold;

        // The preview, left.
        var box = UiFactory.Image(p, "Preview", new Vector2(-330f, 122f), new Vector2(240f, 240f), MenuStyle.PanelInset);
        // Index i holds the image of CrosshairStyleData.ElementNames[i], so 0 to 7 are the outer
        // elements and 8 and 9 the centre ones; the size has to match ElementCount.
        var previewImages = new Image[10];
        for (int i = 0; i < 10; i++)
        {
            var image = UiFactory.Image(box.Transform, "Preview" + CrosshairStyleData.ElementNames[i], Vector2.Zero, new Vector2(32f, 32f), Color.White);
            image.TakesTouches = false;
            previewImages[i] = image;
        }

        // The style cards under it: every style in view, three to a row.
        var cardsBack = MenuParts.Block(p, "StyleCards", new Vector2(-330f, -132f), new Vector2(332f, 224f), MenuStyle.PanelInset);
        // The block is sized for exactly two rows: 3 × 100 + 2 × 8 spacing + 2 × 8 padding = 332
        // wide, and 2 × 100 + 8 + 16 = 224 high. That holds the six styles of
        // CrosshairStyles.Build; a seventh would start a third row and need a height of 332.
        var cards = cardsBack.GameObject.AddComponent<GridLayoutGroup>(g =>
        {
            g.CellSize = new Vector2(100f, 100f);
            g.Spacing = new Vector2(8f, 8f);
            g.Padding = new RectOffset(8, 8, 8, 8);
            g.Constraint = GridConstraint.FixedColumnCount;
            g.ConstraintCount = 3;
            g.ChildAlignment = TextAnchor.MiddleCenter;
        });

        // The controls, right, one under the other: a row the chosen style does not use leaves no gap.
        var controls = UiFactory.Element("Controls", p, new Vector2(250f, 8f), new Vector2(480f, 500f));
        // The group places its children and controls their size without stretching them, which is
        // why the rows below pass a zero position and state their size through Fixed.
        controls.GameObject.AddComponent<VerticalLayoutGroup>(v =>
        {
            v.Spacing = 6f;
            v.ChildAlignment = TextAnchor.UpperCenter;
            v.ChildControlWidth = v.ChildControlHeight = true;
            v.ChildForceExpandWidth = v.ChildForceExpandHeight = false;
        });
        var c = controls.Transform;
        var dynamic = MenuParts.Toggle(c, "Dynamic Crosshair", Vector2.Zero, 480f, name: "DynamicCrosshairToggle").Fixed(480f, MenuParts.RowHeight - 8);
        // Builds one slider row running from 0 to max. In the 480 wide row, the caption covers x
        // from -240 to 10 and the slider 15 to 185, so a longer caption has only 5 units to spare.
        SliderWithValueRepresenter Row(string name, string caption, string? sign, float max)
        {
            var row = UiFactory.Element(name, c, Vector2.Zero, new Vector2(480f, 46f)).Fixed(480f, 46f);
            MenuStyle.Label(row.Transform, caption, new Vector2(-115f, 0f), new Vector2(250f, 40f), MenuStyle.SmallFontSize, TextAnchor.MiddleLeft);
            // The sign sits inside the caption's own area, at x from -165 to -135, so it suits
            // only a short caption such as "Size:".
            if (sign is not null) MenuStyle.Label(row.Transform, sign, new Vector2(-150f, 0f), new Vector2(30f, 40f), MenuStyle.SmallFontSize, localized: false);
            var slider = UiFactory.Slider(row.Transform, new Vector2(100f, 0f), new Vector2(170f, 34f), 0f, max);
            var value = MenuStyle.Label(row.Transform, "0.00", new Vector2(225f, 0f), new Vector2(60f, 40f), MenuStyle.SmallFontSize, localized: false);
            return row.GameObject.AddComponent<SliderWithValueRepresenter>(r => { r.sliderObject = slider; r.valueText = value; });
        }
        // CrosshairLayout.Apply adds the size values to the style's own scale instead of
        // multiplying: 0 keeps the authored size, and 1.5 turns a dot of scale 0.45 into 1.95.
        var centerWidth = Row("CenterElementWidth", "Size:", "↔", 1.5f);
        var centerHeight = Row("CenterElementHeight", "Size:", "↕", 1.5f);
        var outerWidth = Row("OuterElementsWidth", "Outer Elements Width:", null, 1.5f);
        var outerHeight = Row("OuterElementsHeight", "Outer Elements Height:", null, 1.5f);
        // The gap is a distance, not a scale, hence the larger range: at 20, a line authored 16
        // from the centre ends up at 36.
        var outerGap = Row("OuterElementsGap", "Outer Elements Gap:", null, 20f);
        var picker = UiFactory.Element("ColorPicker", c, Vector2.Zero, new Vector2(480f, 90f)).Fixed(480f, 90f).GameObject.AddComponent<ColorPicker>();
        var hexRow = UiFactory.Element("ColorHex", c, Vector2.Zero, new Vector2(480f, 48f)).Fixed(480f, 48f);
        MenuStyle.Label(hexRow.Transform, "Color HEX Code:", new Vector2(-120f, 0f), new Vector2(220f, 40f), MenuStyle.SmallFontSize, TextAnchor.MiddleLeft);
        var hex = UiFactory.InputField(hexRow.Transform, "RRGGBB", new Vector2(110f, 0f), new Vector2(200f, 44f), 20);
        hex.CharacterLimit = 9;

        // The tuples below must follow the ElementNames order, otherwise a style's sprite would
        // show up in another element's image.
        var options = screen.GameObject.AddComponent<CrosshairOptionsSetter>(o =>
        {
            (o.UpArrowImage, o.LeftArrowImage, o.RightArrowImage, o.DownArrowImage) = (previewImages[0], previewImages[1], previewImages[2], previewImages[3]);
            (o.UpLeftArrowImage, o.UpRightArrowImage, o.DownLeftArrowImage, o.DownRightArrowImage) = (previewImages[4], previewImages[5], previewImages[6], previewImages[7]);
            (o.CenterImage, o.DynamicCenterImage) = (previewImages[8], previewImages[9]);
            o.dynamicCrosshairToggle = dynamic;
            o.colorPickerController = picker;
            (o.centerElementWidthSlider, o.centerElementHeightSlider) = (centerWidth, centerHeight);
            (o.outerElementsWidthSlider, o.outerElementsHeightSlider, o.outerElementsGapSlider) = (outerWidth, outerHeight, outerGap);
            o.CrosshairStyleCardPrefab = Resources.Load<GameObject>(CardPath);
            // Despite the field's name this is the plain grid built above; a card has to be its
            // child to be placed in the rows of three.
            o.crosshairStyleScrollInst = cards.Transform;
        });
        var hexField = p.GameObject.AddComponent<ColorHexField>(h => { h.picker = picker; h.field = hex; });
        // A typed colour goes directly to the setter, so this line has to come after the setter is
        // created.
        hexField.ColorTyped += options.setColorOfCrosshair;

        // The variable must keep this exact type: the controller hides the base ClosePopUpMenu
        // with "new", so binding the close button through a base-typed variable would skip the
        // save question.
        var popUp = root.AddComponent<CustomizeCrosshairPopUpMenuController>();
        var reset = MenuStyle.Button(p, "RESET", new Vector2(-160f, -280f), new Vector2(260f, 70f), name: "ResetButton");
        reset.Clicked.AddBinding(options.resetCrosshairOptions);
        var close = MenuStyle.Button(p, "Close", new Vector2(160f, -280f), new Vector2(260f, 70f), primary: true, name: "CloseButton");
        close.Clicked.AddBinding(popUp.ClosePopUpMenu);
        return root;
    }
}

/// <summary>One style's card: the style's picture on a plate, a frame while selected.</summary>
[GameTemplate(CrosshairOptionsTemplate.CardPath)]
public static class CrosshairStyleCardTemplate
{
    public static GameObject Build()
    {
        var go = UiObjects.Create("CrosshairStyleCard", (Transform?)null).Rect().GameObject;
        // The card's size is given here and as the preferred size below, and equals the grid's
        // cell size of 100; change them together.
        go.GetComponent<RectTransform>()!.SizeDelta = new Vector2(100f, 100f);
        go.AddComponent<LayoutElement>(l => { l.PreferredWidth = 100f; l.PreferredHeight = 100f; });
        var plate = go.AddComponent<Image>(i => i.Color = MenuStyle.ButtonColor);
        var button = go.AddComponent<Button>(b => b.TargetGraphic = plate);
        // Created before the picture so that the picture covers its middle: 100 against 88 leaves
        // a frame 6 wide on each side.
        var marker = UiFactory.Image(go.Transform, "SelectedMarker", Vector2.Zero, new Vector2(100f, 100f), MenuStyle.Accent);
        // The marker covers the whole card, so it must let touches through to the button.
        marker.TakesTouches = false;
        var picture = UiFactory.Image(go.Transform, "StyleImage", Vector2.Zero, new Vector2(88f, 88f), Color.White);
        picture.TakesTouches = false;
        var card = go.AddComponent<CrosshairStyleCardController>(c => { c.crosshairStyleImage = picture; c.crosshairSelectedMarker = marker.GameObject; });
        button.Clicked.AddBinding(card.crosshairStyleSelected);
        // Starts hidden; createCrosshairStyleCard later sets the real state through select or
        // deselect.
        marker.GameObject.SetActive(false);
        return go;
    }
}
