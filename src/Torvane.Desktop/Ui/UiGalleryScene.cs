/*
 * Builds the gallery in one call to Build: a canvas with a background, a panel of controls, a
 * panel of text rows, and an object whose component draws the footer. BuildControls and
 * BuildLanguages each fill their own panel and share nothing but the canvas root. After that, the
 * controls' own handlers update the labels, through locals they captured. Persian text that needs
 * the game's display form passes through PersianDisplay before it reaches a caption, while the
 * mixed line goes in as written so that the text layer orders it.
 */
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;

namespace Torvane.Desktop.Ui;

/// <summary>
/// The interface gallery (--scene UiGallery): every control of the toolkit on the left, and on the right
/// the interface's first and eighth table rows ("MULTIPLAYER", "SETTINGS") in all 18 languages, with
/// Persian shown as the game shows it (Persian digits, right-to-left fix, Persian font) and a mixed
/// Persian/Latin line laid out by the bidi algorithm. Nothing moves on its own, so its picture is stable.
/// </summary>
public static class UiGalleryScene
{
    public const string Name = "UiGallery";

    /// <summary>Language, "MULTIPLAYER", "SETTINGS" (null where the table has no own text).</summary>
    public static readonly (string Language, string Multiplayer, string? Settings)[] LanguageRows =
    [
        ("English", "MULTIPLAYER", "SETTINGS"),
        ("Russian", "МУЛЬТИПЛЕЕР", "НАСТРОЙКИ"),
        ("Brasil", "MULTI JOGADOR", "CONFIGURAÇÕES"),
        ("Portugal", "Multijogador", null),
        ("Turkish", "ÇOK OYUNCULU", "AYARLAR"),
        ("Polish", "Gra Wieloosobowa", null),
        ("Bulgarian", "ГРУПОВА ИГРА", "НАСТРОЙКИ"),
        ("German", "MEHRSPIELER", "EINSTELLUNGEN"),
        ("France", "MULTIJOUEUR", "PARAMÈTRES"),
        ("Italian", "Multigiocatore", "IMPOSTAZIONI"),
        ("Spanish", "MULTIJUGADOR", "CONFIGURACION"),
        ("Romanian", "Multiplayer", "Setări"),
        ("Chinese", "多人", "设置"),
        ("Japan", "マルチプレイヤー", null),
        ("Korean", "멀티 플레이어", null),
        ("Indian", "मल्टीप्लेयर", "सेटिंग्स"),
        ("Thailand", "ผู้เล่นหลายคน", null),
        ("Persian", "بازی چند نفره", "تنظیمات"),
    ];

    private static readonly Color Background = new(0.07f, 0.08f, 0.10f, 1f);

    /// <summary>Persian display form as the game makes it: Persian digits, then the right-to-left fix.</summary>
    public static string PersianDisplay(string logical)
    {
        // Digits are swapped while the string is still in logical order, since the fix runs on the
        // finished characters. '7' becomes U+06F7 by its distance from '0'; digits that are
        // already Persian fall outside the tested range and stay as they are.
        var chars = logical.ToCharArray();
        for (var i = 0; i < chars.Length; i++)
            if (chars[i] is >= '0' and <= '9') chars[i] = (char)('\u06F0' + (chars[i] - '0'));
        return Rtl.Fix(new string(chars));
    }

    public static void Build()
    {
        var canvas = UiFactory.Canvas("Gallery Canvas");
        var root = canvas.Transform;
        var bg = UiFactory.Image(root, "Background", Vector2.Zero, Vector2.Zero, Background);
        bg.RectTransform.Stretch();

        BuildControls(root);
        BuildLanguages(root);
        new GameObject("Gallery Footer").AddComponent<GalleryFooter>();
    }

    private static void BuildControls(Transform root)
    {
        // Taken as centre and size, this panel spans x from -620 to -40 and the language panel
        // from -20 to 630, which leaves a gap of 20 between them. Widening either one means moving
        // the other.
        var panel = UiFactory.Image(root, "Controls", new Vector2(-330, 0), new Vector2(580, 690), UiFactory.PanelColor);
        var p = panel.Transform;
        UiFactory.Label(p, "<b>Torvane interface</b>  <color=#ffd446>gallery</color>", new Vector2(0, 315), new Vector2(540, 40), 26);

        var clicks = UiFactory.Label(p, "Clicks: 0", new Vector2(130, 260), new Vector2(260, 40), 22);
        var button = UiFactory.Button(p, "Press me", new Vector2(-140, 260), new Vector2(240, 56));
        // The handler captures this local, so the count lives as long as the button's listener. It
        // is raised before the text is made, so the first press shows 1.
        var count = 0;
        button.Clicked.AddListener(() => clicks.Text = $"Clicks: {++count}");

        // Team A and Team B exclude each other through this shared group, with A on at the start.
        // The Sound toggle is given no group and so switches independently.
        var group = panel.GameObject.AddComponent<ToggleGroup>();
        var t1 = UiFactory.Toggle(p, "Team A", new Vector2(-180, 200), new Vector2(160, 40), isOn: true);
        var t2 = UiFactory.Toggle(p, "Team B", new Vector2(0, 200), new Vector2(160, 40));
        t1.Group = group;
        t2.Group = group;
        UiFactory.Toggle(p, "Sound", new Vector2(180, 200), new Vector2(160, 40), isOn: true);

        // This text has to match the slider's starting value of 5, because the listener is added
        // after the slider is made and writes only on later changes.
        var sliderText = UiFactory.Label(p, "Sensitivity 5", new Vector2(180, 145), new Vector2(180, 40), 22);
        var slider = UiFactory.Slider(p, new Vector2(-90, 145), new Vector2(340, 40), 0, 10, 5, wholeNumbers: true);
        slider.ValueChanged.AddListener(v => sliderText.Text = $"Sensitivity {v:0}");

        UiFactory.Dropdown(p, new Vector2(-130, 85), new Vector2(260, 50), ["Europe", "America", "Asia", "Japan", "Australia"]);
        var field = UiFactory.InputField(p, "Room name", new Vector2(140, 85), new Vector2(250, 50));
        char[] refused = ['"', '\'', ',', '.', '/', ':', ';', '|', '\\'];
        // Looks only at the typed character: one from the refused list is answered with '\0',
        // which stands for no character, and any other is handed back unchanged.
        field.OnValidateInput = (_, _, c) => Array.IndexOf(refused, c) >= 0 ? '\0' : c;

        // A scroll view with a list that sizes itself, and its scrollbar.
        var scroll = UiFactory.ScrollView(p, new Vector2(-120, -75), new Vector2(300, 230), new Vector2(300, 10));
        var content = scroll.Content!;
        var list = content.GameObject.AddComponent<VerticalLayoutGroup>();
        // The rows are created with zero size, so the layout group has to size them. With forced
        // expansion off, their height comes from the preferred 36 instead of a share of the spare
        // space.
        list.ChildControlWidth = list.ChildControlHeight = true;
        list.ChildForceExpandHeight = false;
        list.Spacing = 4;
        list.Padding = new RectOffset(8, 8, 8, 8);
        // The content's height follows from its rows, replacing the 10 it was created with: 20
        // rows of 36, 19 gaps of 4 and 16 of padding make 812, far more than the 230 in view, so
        // there is something to scroll.
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (var i = 1; i <= 20; i++)
        {
            var row = UiFactory.Image(content.Transform, "Row " + i, Vector2.Zero, Vector2.Zero, i % 2 == 0 ? UiFactory.ControlColor : new Color(0.17f, 0.19f, 0.24f, 1f));
            row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 36;
            // The player count is made up from the row number and stays between 0 and 9: room 7
            // gives 21 % 10, shown as 1/10.
            UiFactory.Caption(row.Transform, $"  Room {i:00}   <color=#8fd0ff>{i * 3 % 10}/10</color>", 20, TextAnchor.MiddleLeft, UiFactory.LightText);
        }
        // The scroll view ends at x = 30 and this bar starts at 34, with the same centre and
        // height, so it stands just beside the list.
        scroll.VerticalScrollbar = UiFactory.Scrollbar(p, new Vector2(42, -75), new Vector2(16, 230));

        // Fills: a radial ring, a bar, and a panel faded by a canvas group.
        var ring = UiFactory.Image(p, "Ring", new Vector2(140, -30), new Vector2(110, 110), UiFactory.AccentColor, RingSprite());
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillAmount = 0.7f;
        UiFactory.Label(ring.Transform, "70%", Vector2.Zero, new Vector2(110, 110), 24, TextAnchor.MiddleCenter);
        var barBack = UiFactory.Image(p, "Bar back", new Vector2(200, -120), new Vector2(200, 22), UiFactory.ControlColor);
        // The bar is as large as its back and is cut by the fill amount, not by its width: 0.45 of
        // 200 shows 90 units, and the rest of the back stays visible.
        var bar = UiFactory.Image(barBack.Transform, "Bar", Vector2.Zero, new Vector2(200, 22), new Color(0.3f, 0.85f, 0.4f, 1f));
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.45f;
        var faded = UiFactory.Image(p, "Faded", new Vector2(200, -165), new Vector2(200, 44), new Color(0.9f, 0.3f, 0.3f, 1f));
        // The group sits on the parent, so the caption added below fades together with the panel.
        faded.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        UiFactory.Caption(faded.Transform, "alpha 0.5", 20, TextAnchor.MiddleCenter, Color.White);

        // A grid of swatches.
        var grid = UiFactory.Element("Grid", p, new Vector2(0, -265), new Vector2(540, 90));
        // Eight cells fit in a row, 8 × 60 + 7 × 8 = 536 of 540, so the 14 swatches take two rows,
        // 84 of the 90 units of height. Larger cells or more than 16 swatches would outgrow the
        // element.
        var g = grid.GameObject.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(60, 38);
        g.Spacing = new Vector2(8, 8);
        g.ChildAlignment = TextAnchor.MiddleCenter;
        for (var i = 0; i < 14; i++)
        {
            // Dividing by the number of swatches keeps the last hue at 13/14; a hue of 1 would
            // repeat the first colour.
            var hue = i / 14f;
            var sw = UiFactory.Image(grid.Transform, "Swatch " + i, Vector2.Zero, Vector2.Zero, Color.FromHsv(hue, 0.6f, 0.9f));
            UiFactory.Caption(sw.Transform, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 18, TextAnchor.MiddleCenter, new Color(0.05f, 0.05f, 0.08f, 1f));
        }
    }

    /// <summary>A white ring with soft edges, for the radial fill.</summary>
    private static Sprite RingSprite()
    {
        const int size = 128;
        var tex = new Texture2D(size, size, mipChain: false) { Name = "Ring", WrapMode = TextureWrapMode.Clamp };
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            // Measured from the pixel's centre, hence the half, so the ring is symmetric about the
            // middle of the picture.
            var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size / 2f, size / 2f));
            // The smaller of the distances to the outer edge (radius 64) and the inner edge
            // (38.4), cut to 0..1, gives one pixel of fade on each side. At d = 63.5 the outer
            // distance is 0.5, so alpha is 127; in the hole and in the corners it is negative and
            // becomes 0.
            var a = Math.Clamp(Math.Min(size / 2f - d, d - size * 0.3f), 0f, 1f);
            tex.SetPixel(x, y, new Color32(255, 255, 255, (byte)(a * 255)));
        }
        // Must follow the last SetPixel, as it sends the changed pixels to the texture that is
        // drawn.
        tex.Apply();
        return Sprite.Create(tex);
    }

    private static void BuildLanguages(Transform root)
    {
        var panel = UiFactory.Image(root, "Languages", new Vector2(305, 0), new Vector2(650, 690), UiFactory.PanelColor);
        var p = panel.Transform;
        var column = UiFactory.Element("Lines", p, Vector2.Zero, new Vector2(630, 670));
        var v = column.GameObject.AddComponent<VerticalLayoutGroup>();
        v.ChildControlWidth = v.ChildControlHeight = true;
        v.ChildForceExpandHeight = false;
        v.Spacing = 2;
        // Looked up once for all Persian lines; when the resource cannot be loaded, the font held
        // by GameFonts takes its place.
        var persianFont = Resources.Load<Font>(Torvane.Game.Startup.GameFonts.PersianPath) ?? Torvane.Game.Startup.GameFonts.Persian;
        foreach (var (language, multiplayer, settings) in LanguageRows)
        {
            var row = UiFactory.Element(language, column.Transform, Vector2.Zero, Vector2.Zero);
            row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 29;
            var name = UiFactory.Caption(row.Transform, language, 17, TextAnchor.MiddleLeft, new Color(0.6f, 0.65f, 0.72f, 1f));
            // The name is anchored to the left fifth of the row and the text to the rest, so both
            // anchors must change together to keep the two from overlapping.
            name.RectTransform.AnchorMax = new Vector2(0.2f, 1);
            var text = UiFactory.Caption(row.Transform, "", 21, TextAnchor.MiddleLeft, UiFactory.LightText);
            text.RectTransform.AnchorMin = new Vector2(0.2f, 0);
            text.HorizontalOverflow = HorizontalWrapMode.Overflow;
            // Compared with the name in LanguageRows, so renaming that entry would silently drop
            // the Persian font, alignment and conversion.
            if (language == "Persian")
            {
                text.Font = persianFont;
                text.Alignment = TextAnchor.MiddleRight;
                // Each phrase is converted separately, which keeps the separator out of the fix.
                // The Persian row must keep its settings text, as nothing here handles null.
                text.Text = PersianDisplay(multiplayer) + "   ·   " + PersianDisplay(settings!);
            }
            else
            {
                // A language without its own settings text shows the first phrase alone, with no
                // dangling separator.
                text.Text = settings is null ? multiplayer : $"{multiplayer}   ·   {settings}";
            }
        }
        // The flag decides conversion, font and alignment together. "Kills: 25" therefore gets
        // Persian digits, while the mixed line skips the conversion and keeps the Latin digits of
        // "2.0" beside its Persian ones.
        var extras = new (string Label, string Text, bool Fix)[]
        {
            ("Persian", "Kills: 25", true),
            ("Persian", "۲ مسابقه اسلحه را ببر", true),
            ("Mixed", "سلام Torvane 2.0 و ۲۵ بار", false),
            ("Symbols", "<b>Bold</b> <i>Italic</i> <color=#43d40a>green</color> <size=28>big</size> ☠", false),
        };
        foreach (var (label, sample, fix) in extras)
        {
            var row = UiFactory.Element(label, column.Transform, Vector2.Zero, Vector2.Zero);
            row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 31;
            var name = UiFactory.Caption(row.Transform, label, 17, TextAnchor.MiddleLeft, new Color(0.6f, 0.65f, 0.72f, 1f));
            name.RectTransform.AnchorMax = new Vector2(0.2f, 1);
            var text = UiFactory.Caption(row.Transform, fix ? PersianDisplay(sample) : sample, 21, TextAnchor.MiddleLeft, new Color(1f, 0.86f, 0.45f, 1f));
            text.RectTransform.AnchorMin = new Vector2(0.2f, 0);
            text.HorizontalOverflow = HorizontalWrapMode.Overflow;
            if (fix)
            {
                text.Font = persianFont;
                text.Alignment = TextAnchor.MiddleRight;
            }
        }
    }

    /// <summary>An immediate-mode label along the bottom edge (one pass per frame).</summary>
    private sealed class GalleryFooter : Behaviour
    {
        /// <summary>
        /// Made once with the component, so the drawing call below does not build a new style on
        /// each pass.
        /// </summary>
        private readonly GuiStyle _style = new(Gui.Skin.Label) { FontSize = 15, Alignment = TextAnchor.LowerCenter, TextColor = new Color(0.7f, 0.75f, 0.8f, 1f) };

        protected override void OnGUI()
        {
            // Screen size is read on each pass, so the label follows a resized window. With y
            // counted from the top, a height of 720 puts it at 698 to 718, two pixels above the
            // edge.
            Gui.Label(new Rect(0, Screen.Height - 22, Screen.Width, 20), "immediate-mode label · touch or click the controls", _style);
        }
    }
}
