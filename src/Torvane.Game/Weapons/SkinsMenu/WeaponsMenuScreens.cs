/*
 * Creates the weapons menu's object tree in code and wires clicks and references between its
 * controllers. Build is the way in: it registers the tile template, then makes the upper bar, the
 * two screens, the menu controller, the chooser and the skins menu, and returns the parts worth
 * reaching later. The private helpers create an element, place it by anchors, and hand references
 * to components through AddComponent callbacks, so whatever a callback names has to exist before
 * it. The class keeps no changing state of its own; only the tile template outlives a call, in
 * Resources.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Audio;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Content.Scenes;
using Torvane.Game.Content.Sounds;
using Torvane.Game.Economy.Blueprints;
using Torvane.Game.Economy.Crafting;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.MainMenu;
using Torvane.Game.Menus.Widgets;
using Torvane.Game.Services.Shell;
using Torvane.Game.Weapons.Looks;

namespace Torvane.Game.Weapons.SkinsMenu;

/// <summary>
/// Builds the weapons menu's screens in canvas units of the 1280 × 720 reference: the upper bar
/// (title and the way home), the chooser (one column per category with a button per item and its
/// marks) and the skins menu (category buttons, the preview on the left with the names and the
/// arrows, the four tier sections of tiles on the right in a scroll view).
/// </summary>
public static class WeaponsMenuScreens
{
    /// <summary>
    /// Used twice: as the bar's own height and as the space both screens leave for it, so changing
    /// it moves them together.
    /// </summary>
    public const float BarHeight = 100f;
    /// <summary>
    /// The preview panel, the crafting strip and the skins panel all subtract this height to stay
    /// below the category buttons.
    /// </summary>
    public const float CategoryRowHeight = 92f;

    /// <summary>The share of the screen's width the preview takes on the left.</summary>
    public const float PreviewWidthShare = 0.36f;

    /// <summary>
    /// The key under which Build registers the tile and the skins menu loads it again; both must
    /// use the same path.
    /// </summary>
    public const string SkinTilePath = "Prefabs/WeaponsMenu/SkinTile";
    /// <summary>
    /// The tile's picture, badges and bar width are derived from this size, but the heights of the
    /// counter, the bar and the SELECT badge in BuildTile are fixed offsets from the centre. Check
    /// those when changing the height.
    /// </summary>
    public static readonly Vector2 TileSize = new(170, 204);
    public const float TileSpacing = 12f;
    public const int TileColumns = 4;
    /// <summary>
    /// Both the starting height of a tier section and the distance from its top to its grid, so the
    /// first row of tiles begins right under the header.
    /// </summary>
    public const float SectionHeader = 90f;

    /// <summary>The category captions, in category order.</summary>
    public static readonly IReadOnlyList<string> CategoryCaptions = ["KNIFE", "PISTOLS", "SHOTGUNS", "SMG", "ASSAULT", "SNIPERS", "EQUIPMENT"];

    /// <summary>The parts of a built weapons menu that tests reach.</summary>
    public sealed record Parts(
        WeaponsMenu_Controller Menu,
        WeaponsMenu_ChooseCategoryController Chooser,
        SkinsScrollerController Scroller,
        WeaponsMenu_ChangeWeapon ChangeWeapon,
        UpperBarController UpperBar,
        IReadOnlyDictionary<string, Button> ItemButtons,
        IReadOnlyList<SkinMenu_ItemTypeButtonController> CategoryButtons);

    /// <summary>
    /// Order matters here: the skins menu loads the tile template, and the chooser and the menu
    /// controller need the screens. The crafting controller comes from the caller and is passed on
    /// to both the crafting panel and the scroller.
    /// </summary>
    public static Parts Build(LoadedSkins skins, CraftingBlueprintsController crafting)
    {
        // The check keeps a second Build from registering the path again and leaves a template
        // that is already there in place. It has to come before BuildSkinsMenu, which loads this
        // path.
        if (!Resources.Contains(SkinTilePath)) Resources.RegisterTemplate(SkinTilePath, BuildTile);
        var loader = ShellScreens.Loader("WeaponsMenuLoader");
        var canvas = MenuStyle.ScreenCanvas("WeaponsMenuCanvas");
        canvas.GameObject.AddComponent<CanvasFitsReference>();
        var root = canvas.Transform;

        var upper = BuildUpperBar(root, loader);
        var chooserScreen = MenuParts.Region(root, "ChooseCategoryMenu", 0, 0, BarHeight, 0).GameObject;
        var skinsScreen = MenuParts.Region(root, "ChooseSkinsMenu", 0, 0, BarHeight, 0).GameObject;
        // The chooser covers the preview; the skins screen leaves its left part to it.
        MenuStyle.FullScreen(chooserScreen.Transform, "Backdrop", MenuStyle.Background).TakesTouches = true;

        // Made before the chooser, which keeps a reference to it, and on an object of its own, so
        // hiding either screen does not switch the controller off with it.
        var menu = new GameObject("WeaponsMenuController").AddComponent<WeaponsMenu_Controller>(m =>
        {
            m.ChooseCategoryMenu = chooserScreen;
            m.ChooseSkinsMenu = skinsScreen;
        });
        var chooser = chooserScreen.AddComponent<WeaponsMenu_ChooseCategoryController>(c => c.weaponsMenuControllerInst = menu);
        var itemButtons = BuildChooser(chooserScreen.Transform, skins, chooser);
        var (scroller, change, categoryButtons) = BuildSkinsMenu(skinsScreen.Transform, skins, crafting);
        // Set last because the two sides depend on each other's building order: the controller
        // exists before the chooser, while the scroller only comes out of BuildSkinsMenu.
        menu.SkinsScrollerControllerInst = scroller;
        return new Parts(menu, chooser, scroller, change, upper, itemButtons, categoryButtons);
    }

    private static UpperBarController BuildUpperBar(Transform root, LoadingComponent loader)
    {
        var bar = MenuParts.Plate(root, "UpperBar", Vector2.Zero, Vector2.Zero, MenuStyle.PanelInset);
        // The anchors span the whole top edge, so a width of 0 means no difference from the
        // parent's width, while the height is a plain 100 units. The zero size given at creation
        // is replaced here.
        MenuParts.Place(bar.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, BarHeight));
        var title = MenuParts.Text(bar.Transform, "SKINS", Vector2.Zero, new Vector2(400, 70), MenuStyle.TitleFontSize, TextAnchor.MiddleLeft,
            MenuStyle.Text, bold: true);
        MenuParts.Place(title.RectTransform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(32, 0), new Vector2(400, 70));
        var home = MenuParts.IconButton(bar.Transform, "HomeButton", "home", Vector2.Zero, 84);
        MenuParts.Place(home.GetComponent<RectTransform>()!, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-16, 0),
            new Vector2(84, 84));
        CraftingPanel.BuildPlateTimer(bar.Transform, new Vector2(300, 0));
        var upper = bar.GameObject.AddComponent<UpperBarController>(u => u.LoadingComponentInst = loader);
        home.Clicked.AddBinding(() => upper.changeScene(SceneNames.MainMenu));
        return upper;
    }

    // ---- chooser ----

    private static Dictionary<string, Button> BuildChooser(Transform screen, LoadedSkins skins, WeaponsMenu_ChooseCategoryController chooser)
    {
        // Maps item keys to their buttons, compared by exact characters, so keys that differ only
        // in case stay apart.
        var buttons = new Dictionary<string, Button>(StringComparer.Ordinal);
        var categories = Enum.GetValues<weaponsCategories>();
        // 20 units stay free at each side. With seven categories a column is (1280 - 40) / 7,
        // about 177 units, and the third one starts at 20 + 2 * 177, about 374.
        float width = (MenuStyle.ReferenceResolution.X - 40) / categories.Length;
        for (int c = 0; c < categories.Length; c++)
        {
            var category = categories[c];
            var column = UiFactory.Element("Column_" + category, screen, Vector2.Zero, new Vector2(width, 0));
            MenuParts.Place(column, new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(20 + c * width, 0), new Vector2(width, -20));
            // Captions are picked by position, so CategoryCaptions needs an entry for each enum
            // value, in the same order; a category added without a caption fails here with an
            // index error.
            var header = MenuParts.Text(column.Transform, CategoryCaptions[c], Vector2.Zero, new Vector2(width - 8, 60), MenuStyle.BodyFontSize,
                TextAnchor.MiddleCenter, MenuStyle.TextMuted, bold: true);
            MenuParts.Place(header.RectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(width - 8, 60));
            // A category without data still gets its column and header, just no buttons.
            var items = skins.Categories.GetValueOrDefault(category) ?? [];
            for (int i = 0; i < items.Count; i++)
            {
                var item = items[i];
                // Buttons are 96 high at steps of 102, leaving gaps of 6, and start at 76, below
                // the header that ends at 70. Five items reach 76 + 4 * 102 + 96 = 580 units down;
                // the column does not scroll, so a longer list runs further down.
                var button = ItemButton(column.Transform, item, category, new Vector2(0, -76 - i * 102), width - 14);
                // Declared inside the loop so that each click handler captures its own values;
                // capturing the counter i instead would give every handler its final value.
                string categoryName = category.ToString(), key = item.uniqueNameOfObject;
                button.Clicked.AddBinding(() => chooser.categoryButtonClicked(categoryName));
                button.Clicked.AddBinding(() => chooser.itemButtonClicked(key));
                // When a key occurs twice the first button stays in the map, where Add would
                // throw. The later button is still built and bound, but cannot be found by key.
                buttons.TryAdd(key, button);
            }
        }
        return buttons;
    }

    /// <summary>
    /// The top argument is the offset of the button's top centre from the column's top centre, so
    /// its y is negative; everything inside the button is placed from the button's own centre.
    /// </summary>
    private static Button ItemButton(Transform column, ListOfSkinsObject item, weaponsCategories category, Vector2 top, float width)
    {
        var size = new Vector2(width, 96);
        var plate = MenuParts.Plate(column, "Item_" + item.uniqueNameOfObject, Vector2.Zero, size, MenuStyle.ButtonColor);
        MenuParts.Place(plate.RectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), top, size);
        var button = plate.GameObject.AddComponent<Button>();
        button.TargetGraphic = plate;
        // The item's picture (its first skin's tile) over its name.
        var picturePath = item.BasicSkins.FirstOrDefault()?.skinSpriteImgPath ?? "";
        // The path is empty when the item has no Basic skin or that skin names no picture. In that
        // case, or when the resource is missing, the picture gets a null sprite instead of a
        // failed load.
        MenuParts.Picture(plate.Transform, "ItemPicture", new Vector2(0, 20), new Vector2(width - 40, 46),
            picturePath.Length > 0 && Resources.Contains(picturePath) ? Resources.Load<Sprite>(picturePath) : null);
        var name = MenuParts.Text(plate.Transform, item.displayNameOfObject, new Vector2(0, -17), new Vector2(width - 16, 28), MenuStyle.SmallFontSize + 2,
            TextAnchor.MiddleCenter, MenuStyle.Text, localized: false, bold: true);
        // Labels and icons lying on the plate give up touches so that a press on them reaches the
        // button.
        name.TakesTouches = false;
        // Long names shrink from SmallFontSize + 2 down to 12; a name too long even at 12
        // overflows sideways instead of wrapping into the bar below.
        name.ResizeTextForBestFit = true;
        name.ResizeTextMinSize = 12;
        name.ResizeTextMaxSize = MenuStyle.SmallFontSize + 2;
        name.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var (fill, _) = ProgressBar(plate.Transform, new Vector2(0, -38), new Vector2(width - 28, 10));
        // The offsets follow the button's width: the mark's right edge lies 2 units inside the
        // plate and its top edge at 34 + 14 = 48, half the height of 96. Neither this mark nor the
        // crafting icon is hidden here; WeaponButton_CheckForNewSkin sets both once it has found
        // the blueprint data.
        var mark = Badge(plate.Transform, "NewSkinMark", "!", new Vector2(width / 2 - 16, 34), new Vector2(28, 28), MenuStyle.Danger);
        var crafting = UiFactory.Image(plate.Transform, "CraftingIcon", new Vector2(-width / 2 + 18, 32), new Vector2(26, 26), MenuStyle.Accent,
            Resources.Load<Sprite>("Sprites/Icons/Clock"));
        crafting.TakesTouches = false;
        crafting.PreserveAspect = true;
        plate.GameObject.AddComponent<WeaponButton_CheckForNewSkin>(w =>
        {
            w.exclamationMarkInst = mark;
            w.craftingThisWeaponIcon = crafting.GameObject;
            w.categoryOfWeapon = category.ToString();
            // This key is looked for as a substring of skin and blueprint names, so no item's key
            // may be contained in another's, or the bar and marks would count both items.
            w.nameOfWeapon = item.uniqueNameOfObject;
            w.fillBarImage = fill;
        });
        return button;
    }

    // ---- skins menu ----

    private static (SkinsScrollerController, WeaponsMenu_ChangeWeapon, List<SkinMenu_ItemTypeButtonController>) BuildSkinsMenu(Transform screen,
        LoadedSkins skins, CraftingBlueprintsController craftingPanel)
    {
        var categoryButtons = new List<SkinMenu_ItemTypeButtonController>();
        var categories = Enum.GetValues<weaponsCategories>();
        var row = UiFactory.Element("CategoryButtons", screen, Vector2.Zero, Vector2.Zero);
        MenuParts.Place(row, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, CategoryRowHeight));
        // With seven categories a step is (1280 - 24) / 7, about 179 units; each button is 8
        // narrower and shifted by 4, which spreads the gap evenly on both sides.
        float width = (MenuStyle.ReferenceResolution.X - 24) / categories.Length;
        for (int c = 0; c < categories.Length; c++)
        {
            var size = new Vector2(width - 8, 80);
            var b = MenuStyle.Button(row.Transform, CategoryCaptions[c], Vector2.Zero, size, name: "Category_" + categories[c]);
            b.GetComponentInChildren<TextElement>()!.FontSize = MenuStyle.SmallFontSize + 2;
            MenuParts.Place(b.GetComponent<RectTransform>()!, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f),
                new Vector2(12 + c * width + 4, 0), size);
            // The pattern rejects a missing list as well as an empty one, so a category without
            // items passes an empty name on to its controller.
            var first = skins.Categories.GetValueOrDefault(categories[c]) is { Count: > 0 } list ? list[0].uniqueNameOfObject : "";
            string categoryName = categories[c].ToString();
            var controller = b.GameObject.AddComponent<SkinMenu_ItemTypeButtonController>(t =>
            {
                t.categoryName = categoryName;
                t.firstItemUniqueName = first;
            });
            b.Clicked.AddBinding(controller.buttonClicked);
            b.GameObject.AddComponent<CategoryButtonLook>(l =>
            {
                l.category = controller;
                l.plate = b.GetComponent<Image>();
                l.caption = b.GetComponentInChildren<TextElement>();
            });
            categoryButtons.Add(controller);
        }

        // Left: the names and arrows over the preview, which the camera draws behind.
        float previewWidth = MenuStyle.ReferenceResolution.X * PreviewWidthShare;
        var left = UiFactory.Element("PreviewPanel", screen, Vector2.Zero, Vector2.Zero);
        // Created here because the scroller, built further down, takes a reference to it.
        var previewDrag = left.GameObject.AddComponent<RotateWeaponWithDrag>();
        // The panel is one row height shorter than the screen and moved down by half of that, so
        // the whole cut falls at the top, under the category buttons, and the bottom edge stays
        // put.
        MenuParts.Place(left, new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(0, -CategoryRowHeight / 2),
            new Vector2(previewWidth, -CategoryRowHeight));
        var itemName = MenuParts.Text(left.Transform, "", Vector2.Zero, new Vector2(previewWidth - 40, 60), MenuStyle.HeadingFontSize,
            TextAnchor.MiddleCenter, MenuStyle.Text, localized: false, bold: true);
        itemName.GameObject.Name = "ItemName";
        MenuParts.Place(itemName.RectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(previewWidth - 40, 60));
        // The width leaves room for the arrows: each takes 16 + 88 = 104 units, and 220 covers
        // both with 6 to spare on each side. The preview is 1280 * 0.36 = 460.8 wide, so the name
        // gets about 241.
        var skinName = MenuParts.Text(left.Transform, "", Vector2.Zero, new Vector2(previewWidth - 220, 60), MenuStyle.BodyFontSize,
            TextAnchor.MiddleCenter, MenuStyle.Accent, localized: false, bold: true);
        skinName.GameObject.Name = "SkinName";
        MenuParts.Place(skinName.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(previewWidth - 220, 60));
        var prev = MenuParts.IconButton(left.Transform, "PrevItem", "back", Vector2.Zero, 88);
        MenuParts.Place(prev.GetComponent<RectTransform>()!, new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), new Vector2(16, 12), new Vector2(88, 88));
        var next = MenuParts.IconButton(left.Transform, "NextItem", "next", Vector2.Zero, 88);
        MenuParts.Place(next.GetComponent<RectTransform>()!, new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(-16, 12), new Vector2(88, 88));
        var change = left.GameObject.AddComponent<WeaponsMenu_ChangeWeapon>(w =>
        {
            w.ItemName_txt = itemName;
            w.SkinName_txt = skinName;
        });
        prev.Clicked.AddBinding(change.selectPrevWeapon);
        next.Clicked.AddBinding(change.selectNextWeapon);

        // Right: ChooseSkinsMenu / SkinsPanel / scroll view / the scroller (its start hides the screen three levels up).
        // Above the tiles, the crafting panel of the skin on view.
        float crafting = CraftingPanel.StripHeight;
        var strip = UiFactory.Element("CraftingStrip", screen, Vector2.Zero, Vector2.Zero);
        // Being 16 narrower and shifted left by 8 keeps the strip's left edge on the preview's
        // border and leaves a margin of 16 at the right.
        MenuParts.Place(strip, new Vector2(PreviewWidthShare, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(-8, -CategoryRowHeight - 12),
            new Vector2(-16, crafting));
        CraftingPanel.Build(strip.Transform, craftingPanel);
        var panel = MenuParts.Plate(screen, "SkinsPanel", Vector2.Zero, Vector2.Zero, MenuStyle.Panel);
        // Size and position work together: the top edge ends up 92 + crafting + 16 below the
        // screen's top, 4 units under the strip, and the bottom edge 16 above the screen's bottom.
        // Changing one of the two expressions alone moves both edges.
        MenuParts.Place(panel.RectTransform, new Vector2(PreviewWidthShare, 0), new Vector2(1, 1), new Vector2(0.5f, 0.5f),
            new Vector2(-8, -(CategoryRowHeight + crafting + 8) / 2 + 4), new Vector2(-16, -CategoryRowHeight - crafting - 32));
        var scroll = UiFactory.ScrollView(panel.Transform, Vector2.Zero, Vector2.Zero, new Vector2(760, 1000), horizontal: false);
        scroll.GetComponent<RectTransform>()!.Stretch();
        // Lets the panel's own plate show through behind the tiles.
        scroll.GetComponent<Image>()!.Color = Color.Clear;
        var content = scroll.Content!;
        // The height is only a starting value; the scroller receives this content as
        // scrollerHolder.
        content.Size = new Vector2(ContentWidth, 1000);

        var sections = new Dictionary<string, (RectTransform Holder, GameObject Grid)>();
        foreach (var tier in ItemSkinName.TierWords) sections[tier] = Section(content.Transform, tier);

        // A child of the scroll view, not of its content: scroll view, SkinsPanel and
        // ChooseSkinsMenu are the three levels its start climbs. An extra wrapper in between would
        // make it hide the wrong object.
        var scrollerObject = UiFactory.Element("SkinsScroller", scroll.Transform, Vector2.Zero, Vector2.Zero);
        var scroller = scrollerObject.GameObject.AddComponent<SkinsScrollerController>(s =>
        {
            s.scrollerHolder = content;
            s.skinTile_prefab = Resources.Load<GameObject>(SkinTilePath);
            // The four tiers are looked up by literal words, so renaming one in
            // ItemSkinName.TierWords makes these lookups throw.
            s.skinsTier_Basic_Holder = sections["Basic"].Holder;
            s.skinsTier_Rare_Holder = sections["Rare"].Holder;
            s.skinsTier_Epic_Holder = sections["Epic"].Holder;
            s.skinsTier_Unique_Holder = sections["Unique"].Holder;
            s.skinsTier_Basic_GridHolder = sections["Basic"].Grid;
            s.skinsTier_Rare_GridHolder = sections["Rare"].Grid;
            s.skinsTier_Epic_GridHolder = sections["Epic"].Grid;
            s.skinsTier_Unique_GridHolder = sections["Unique"].Grid;
            s.CraftingBlueprintsControllerInst = craftingPanel;
            s.RotateWeaponWithDragInst = previewDrag;
            s.WeaponsWithCategories = skins.WeaponsWithCategories();
        });
        return (scroller, change, categoryButtons);
    }

    /// <summary>
    /// Four tiles and three gaps, 4 * 170 + 3 * 12 = 716, plus 16 units of margin on each side:
    /// 748. The grid takes off the same 32 again, so a row fills it exactly.
    /// </summary>
    private static float ContentWidth => TileColumns * TileSize.X + (TileColumns - 1) * TileSpacing + 32;

    /// <summary>One tier section: its header and the grid its tiles go in (sized to them).</summary>
    private static (RectTransform Holder, GameObject Grid) Section(Transform content, string tier)
    {
        var holder = UiFactory.Element("skinsTier_" + tier + "_Holder", content, Vector2.Zero, Vector2.Zero);
        // Each tier's holder gets this same position and the bare header height; nothing here
        // stacks the sections or counts their tiles in.
        MenuParts.Place(holder, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(ContentWidth, SectionHeader));
        var header = MenuParts.Text(holder.Transform, tier.ToUpperInvariant(), Vector2.Zero, new Vector2(ContentWidth - 32, SectionHeader - 20),
            MenuStyle.HeadingFontSize, TextAnchor.MiddleLeft, TierColor(tier), bold: true);
        MenuParts.Place(header.RectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -10),
            new Vector2(ContentWidth - 32, SectionHeader - 20));
        var grid = UiFactory.Element("skinsTier_" + tier + "_GridHolder", holder.Transform, Vector2.Zero, Vector2.Zero);
        float gridWidth = ContentWidth - 32;
        MenuParts.Place(grid, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -SectionHeader), new Vector2(gridWidth, 0));
        grid.GameObject.AddComponent<GridLayoutGroup>(g =>
        {
            g.CellSize = TileSize;
            g.Spacing = new Vector2(TileSpacing, TileSpacing);
            g.Constraint = GridConstraint.FixedColumnCount;
            g.ConstraintCount = TileColumns;
        });
        // The grid starts with height 0 and grows with its rows: nine tiles make three rows, 3 *
        // 204 + 2 * 12 = 636 units. Only the grid is fitted, not the holder around it.
        grid.GameObject.AddComponent<ContentSizeFitter>(f => f.VerticalFit = FitMode.PreferredSize);
        return (holder, grid.GameObject);
    }

    /// <summary>
    /// Matches the exact tier word; Basic and any unknown word fall through to the muted colour.
    /// </summary>
    private static Color TierColor(string tier) => tier switch
    {
        "Rare" => new Color(0.3f, 0.58f, 0.98f, 1f),
        "Epic" => new Color(0.7f, 0.4f, 0.96f, 1f),
        "Unique" => new Color(0.98f, 0.76f, 0.2f, 1f),
        _ => MenuStyle.TextMuted,
    };

    // ---- tile ----

    /// <summary>The skin tile: picture, counter, progress bar (the fill's parent), check, "new" and select marks.</summary>
    public static GameObject BuildTile()
    {
        // The tile is built as a root without a parent; the null-forgiving mark only silences the
        // compiler. Positions below count from the centre, so the tile reaches from -102 to 102 in
        // height.
        var plate = MenuParts.Plate(null!, "SkinTile", Vector2.Zero, TileSize, MenuStyle.ButtonColor);
        var t = plate.Transform;
        var button = plate.GameObject.AddComponent<Button>();
        button.TargetGraphic = plate;
        var picture = UiFactory.Image(t, "SkinImage", new Vector2(0, 26), new Vector2(TileSize.X - 16, TileSize.Y - 90), Color.White);
        picture.PreserveAspect = true;
        picture.TakesTouches = false;
        var counter = MenuParts.Text(t, "", new Vector2(0, -56), new Vector2(TileSize.X - 16, 30), MenuStyle.SmallFontSize, TextAnchor.MiddleCenter,
            MenuStyle.Text, localized: false);
        counter.GameObject.Name = "Counter";
        counter.TakesTouches = false;
        // The tile controller gets only the fill and can reach the track as its parent, so nothing
        // may be put between the two.
        var (fill, _) = ProgressBar(t, new Vector2(0, -82), new Vector2(TileSize.X - 24, 14));
        var check = Badge(t, "CheckMark", "SELECTED", new Vector2(0, TileSize.Y / 2 - 16), new Vector2(TileSize.X - 20, 26), MenuStyle.Success);
        // CheckMark, NewLabel and SelectHolder start inactive, so a new tile shows none of them
        // until its controller switches one on. The check and the NEW label share the top edge and
        // overlap there.
        check.SetActive(false);
        var newLabel = Badge(t, "NewLabel", "NEW", new Vector2(-TileSize.X / 2 + 30, TileSize.Y / 2 - 16), new Vector2(52, 26), MenuStyle.Danger);
        newLabel.SetActive(false);
        // Centred at -80 and 30 high, it spans -95 to -65 and so covers the progress bar, which
        // lies between -89 and -75, while shown.
        var select = Badge(t, "SelectHolder", "SELECT", new Vector2(0, -80), new Vector2(TileSize.X - 24, 30), MenuStyle.Accent);
        select.SetActive(false);
        var sound = plate.GameObject.AddComponent<AudioSource>(a =>
        {
            // Without this each tile would play the click sound as soon as it appears.
            a.PlayOnAwake = false;
            a.Clip = Resources.Load<AudioClip>(SoundLibrary.Folder + "UI/SkinClicked");
        });
        var tile = plate.GameObject.AddComponent<SkinTileController>(c =>
        {
            c.skinImage = picture;
            c.checkMark = check;
            c.blueprintsCounterText = counter;
            c.fillAmmountImage = fill;
            c.newLabelHolder = newLabel;
            c.selectHolder = select;
            c.skinClickedSound = sound;
        });
        button.Clicked.AddBinding(tile.skinTileClicked);
        return plate.GameObject;
    }

    /// <summary>A horizontal bar: its dark track and the filled image on it.</summary>
    private static (Image Fill, Image Track) ProgressBar(Transform parent, Vector2 position, Vector2 size)
    {
        var track = UiFactory.Image(parent, "ProgressBar", position, size, MenuStyle.PanelInset);
        track.TakesTouches = false;
        var fill = UiFactory.Image(track.Transform, "Fill", Vector2.Zero, size, MenuStyle.Accent, MenuPictures.RoundedPlate());
        // From here on the fill follows the track's size, whatever size it was created with.
        fill.RectTransform.Stretch();
        // The filled type cuts the picture off at FillAmount instead of resizing it: 15 of 20
        // pieces is 0.75, which shows about 110 of a tile bar's 146 units. It starts at 0, so a
        // bar is empty until its owner sets a share.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.TakesTouches = false;
        return (fill, track);
    }

    /// <summary>
    /// Returns the plate's object; the label is its child, so switching the plate on or off takes
    /// the text with it.
    /// </summary>
    private static GameObject Badge(Transform parent, string name, string text, Vector2 position, Vector2 size, Color color)
    {
        var plate = MenuParts.Plate(parent, name, position, size, color);
        plate.TakesTouches = false;
        var label = MenuParts.Text(plate.Transform, text, Vector2.Zero, size, MenuStyle.SmallFontSize - 2, TextAnchor.MiddleCenter, MenuStyle.TextOnAccent,
            bold: true);
        label.TakesTouches = false;
        return plate.GameObject;
    }
}
