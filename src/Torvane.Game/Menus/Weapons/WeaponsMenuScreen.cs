/*
 * Creates the objects of the weapons tab in code and wires them to the controllers that run it.
 * Build is the entry point: it makes the filter bars, card grid, screen areas, tooltip and panels
 * through the private helpers, then passes the pieces to the list, tooltip holder and menu
 * components, which need references to one another. Clicks then flow from a filter button to
 * WeaponsMenuController, or from a tooltip button to WeaponToolTipHolderController. No state is
 * kept here; the caller gets the wired pieces as a Parts record.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.Widgets;
using static Torvane.Game.Menus.Weapons.WeaponsMenuTemplates;
using Torvane.Game.Core;

namespace Torvane.Game.Menus.Weapons;

/// <summary>
/// Builds the weapons tab inside its screen: the category tabs, the row of model (or knife) filters
/// of each category, the card grid, the tooltip layer over it with the six screen areas, and the
/// edit-weapon menu and the catalogue as panels over the list. Everything is placed from the
/// screen's edges, so it holds from 800 × 600 to 1920 × 1080.
/// </summary>
public static class WeaponsMenuScreen
{
    /// <summary>
    /// Measured down from the top of the list area. The category bar starts at 4 and ends at 84,
    /// the filter row runs from 88 to 168, and the cards begin at 176. A change to TabsHeight
    /// resizes both strips, so RowTop and ListTop have to move with it.
    /// </summary>
    public const float TabsHeight = 80f, RowTop = 88f, ListTop = 176f;
    /// <summary>
    /// Four cards of 250 with three gaps of 12 take 1036 units across.
    /// </summary>
    public const int Columns = 4;
    public static readonly Vector2 CardSpacing = new(12, 12);
    public static readonly Vector2 ToolTipBoxSize = new(290, 236);
    public const float ArrowSize = 24f;

    /// <summary>The parts of a built weapons tab that tests and previews reach.</summary>
    public sealed record Parts(
        WeaponsMenuController Menu,
        ShowWeaponsMenu List,
        WeaponToolTipHolderController ToolTip,
        WeaponToolTipPopUpController PopUp,
        EditWeaponMenuController Edit,
        WeaponCatalogMenuController Catalog,
        FilterWeaponsWithTabsController CategoryTabs,
        IReadOnlyList<FilterWeaponsWithTabsController> ModelRows,
        GameObject ScreenAreas);

    /// <summary>
    /// Builds the tab in <paramref name="screen"/>, left hidden for the side bar to show; its parts go
    /// under <paramref name="content"/>.
    /// </summary>
    public static Parts Build(GameObject screen, Transform content)
    {
        // The list area is made before the panels, so the panels come later among the siblings and
        // are drawn over the cards and the tooltip.
        var listArea = MenuParts.Region(content, "ListArea", 0, 0, 0, 0);
        var panels = MenuParts.Region(content, "Panels", 0, 0, 0, 0);

        // The filter buttons reach the menu, made last.
        WeaponsMenuController? menu = null;
        // The lambda reads the local variable at the moment of a click, not now, so the buttons
        // can be bound before the menu exists. Calling it before the assignment further down would
        // hand out null in spite of the "!".
        var categoryTabs = BuildCategoryTabs(listArea.Transform, () => menu!, out var rows, out var rowObjects);

        // Starts below both filter strips. The tooltip layer is a sibling made later, so it covers
        // this region and the strips as well.
        var contents = MenuParts.Region(listArea.Transform, "AllContentsTab", 0, 0, ListTop, 0);
        contents.GameObject.AddComponent<CanvasGroup>();
        var grid = BuildGrid(contents.Transform);

        // Gets neither the screen nor the content as its parent, so hiding the screen does not
        // hide these areas. The caller receives them in Parts.ScreenAreas and has to look after
        // them separately.
        var areas = BuildScreenAreas();
        var holder = BuildToolTip(listArea.Transform, out var popUp, out var tooltipTexts, out var selectButtons);
        var edit = EditWeaponMenuScreen.Build(panels.Transform);
        var catalog = WeaponCatalogScreen.Build(panels.Transform);

        var list = screen.AddComponent<ShowWeaponsMenu>(l =>
        {
            l.weaponsHolderInst = grid;
            l.weaponBtnIconPrefab = Resources.Load<GameObject>(WeaponsMenuTemplates.WeaponCard);
            l.ToolTipHolderInst = holder;
            l.ToolTipInst = popUp.GameObject;
        });
        // BuildToolTip has already bound the tooltip's buttons to the holder, but the holder's own
        // references are filled in only here, once the edit and catalogue panels exist.
        holder.WeaponToolTipPopUpControllerInst = popUp;
        holder.EditWeaponMenuControllerInst = edit;
        holder.WeaponCatalogMenuControllerInst = catalog;
        holder.practiceBP_leftTooltip = tooltipTexts[0];
        holder.practiceBP_rightTooltip = tooltipTexts[1];
        holder.multiplayerBP_leftTooltip = tooltipTexts[2];
        holder.multiplayerBP_rightTooltip = tooltipTexts[3];
        // Two buttons, the Select of the right box and that of the left, so the holder can treat
        // both sides alike.
        holder.selectButtons.AddRange(selectButtons);

        // Made on the hidden screen: the side bar shows the tab when it is opened, and only then may it start.
        screen.SetActive(false);
        // This assignment also completes the filter buttons' lambdas, which share the variable.
        menu = screen.AddComponent<WeaponsMenuController>(m =>
        {
            // One entry per category tab, in the order of WeaponFilters.Tabs, so a tab's index
            // also finds its row.
            m.allCategoryWeaponsTabs = rowObjects;
            m.ShowWeaponsMenuInst = list;
            m.allContentsTab = contents.GameObject;
            m.categoryTabs = categoryTabs;
        });
        // The rows list leaves out tabs without filters, so its indexes are not tab indexes: with
        // a caption only on tab 0, rows[0] belongs to tab 1.
        return new Parts(menu, list, holder, popUp, edit, catalog, categoryTabs, rows, areas);
    }

    // ---- Filters --------------------------------------------------------------------------

    private static FilterWeaponsWithTabsController BuildCategoryTabs(Transform parent, Func<WeaponsMenuController> menu,
        out List<FilterWeaponsWithTabsController> rows, out GameObject?[] rowObjects)
    {
        var bar = MenuParts.Region(parent, "CategoryTabs", 0, 0, 0, 0);
        // Stretched across the top edge; the width of -16 makes the bar 16 units narrower than its
        // parent.
        MenuParts.Place(bar, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -4), new Vector2(-16, TabsHeight));
        var tabs = WeaponFilters.Tabs;
        var buttons = new GameObject?[tabs.Count];
        rows = new List<FilterWeaponsWithTabsController>();
        rowObjects = new GameObject?[tabs.Count];
        const float tabWidth = 126, gap = 6;
        // Centre of the first button, chosen so that the whole run is centred on x = 0. Three tabs
        // would take 3 × 126 + 2 × 6 = 390, giving -195 + 63 = -132 and centres at -132, 0 and
        // 132.
        float left = -(tabs.Count * tabWidth + (tabs.Count - 1) * gap) / 2 + tabWidth / 2;
        for (int i = 0; i < tabs.Count; i++)
        {
            var (category, row) = tabs[i];
            var button = MenuParts.TabButton(bar.Transform, category.Caption, new Vector2(left + i * (tabWidth + gap), -TabsHeight / 2), new Vector2(tabWidth, 64));
            Top(button.RectTransformOf());
            FitCaptions(button);
            var op = category;
            button.Clicked.AddBinding(() => ApplyOrShowAll(menu(), op));
            buttons[i] = button.GameObject;
            var rowObject = BuildModelRow(parent, i, category, row, menu, out var rowTabs);
            rowObjects[i] = rowObject;
            // A tab that has only a caption returns no controller and adds nothing here, while its
            // row object is still stored above.
            if (rowTabs != null) rows.Add(rowTabs);
        }
        var controller = bar.GameObject.AddComponent<FilterWeaponsWithTabsController>(f => f.tabButtons = buttons);
        return controller;
    }

    /// <summary>
    /// The "all weapons" entry has its own method on the menu; any other category is applied as a
    /// filter.
    /// </summary>
    private static void ApplyOrShowAll(WeaponsMenuController menu, WeaponFilterOperation op)
    {
        if (op == WeaponFilters.AllWeapons) menu.showAllWeapons();
        else menu.Apply(op);
    }

    /// <summary>The filters of one category tab: "ALL" of the category, then its models or knife kinds. Tab 0 has a caption only.</summary>
    private static GameObject BuildModelRow(Transform parent, int tab, WeaponFilterOperation category, IReadOnlyList<WeaponFilterOperation> row,
        Func<WeaponsMenuController> menu, out FilterWeaponsWithTabsController? rowTabs)
    {
        // The rows of all categories take the same strip, so two shown together would overlap.
        // None is hidden here; the menu controller receives them as allCategoryWeaponsTabs.
        var rowRect = MenuParts.Region(parent, "CategoryTab_" + tab, 0, 0, 0, 0);
        MenuParts.Place(rowRect, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -RowTop), new Vector2(-16, TabsHeight));
        rowTabs = null;
        if (row.Count == 0)
        {
            var caption = MenuParts.Text(rowRect.Transform, "All weapons you own and rent", new Vector2(0, -TabsHeight / 2), new Vector2(900, 50),
                MenuStyle.BodyFontSize, TextAnchor.MiddleCenter, MenuStyle.TextMuted);
            Top(caption.RectTransform);
            return rowRect.GameObject;
        }
        // The category's own filter goes first, so button 0, captioned "ALL", applies the whole
        // category and the narrower filters follow from index 1.
        var ops = row.Prepend(category).ToList();
        var buttons = new GameObject?[ops.Count];
        const float width = 150, gap = 8;
        // Centred like the category tabs: five buttons take 5 × 150 + 4 × 8 = 782, so the first
        // centre is -391 + 75 = -316 and each next one is 158 further right.
        float left = -(ops.Count * width + (ops.Count - 1) * gap) / 2 + width / 2;
        var tabsComponent = rowRect.GameObject.AddComponent<FilterWeaponsWithTabsController>();
        for (int i = 0; i < ops.Count; i++)
        {
            var op = ops[i];
            var button = MenuParts.TabButton(rowRect.Transform, i == 0 ? "ALL" : op.Caption, new Vector2(left + i * (width + gap), -TabsHeight / 2),
                new Vector2(width, 60));
            Top(button.RectTransformOf());
            FitCaptions(button);
            // A for loop has one shared variable, so a lambda using i directly would see its final
            // value, ops.Count, on every button.
            int n = i;
            button.Clicked.AddBinding(() =>
            {
                // The row marks its own tab first, then the menu applies the filter.
                tabsComponent.tabButtonClicked(n);
                menu().Apply(op);
            });
            buttons[i] = button.GameObject;
        }
        // Assigned once every button is in the array and before the first tab is selected.
        tabsComponent.tabButtons = buttons;
        tabsComponent.tabButtonClicked(0);
        // Each time the category is shown its row starts on "ALL".
        rowRect.GameObject.AddComponent<OnEnableObjectCallFunction>(c =>
        {
            c.objectOnWitchToCallFunction = rowRect.GameObject;
            // The method is called by name; nameof makes a rename show up at compile time instead
            // of leaving a stale string.
            c.functionNameToCall = nameof(FilterWeaponsWithTabsController.activateFirstTab);
        });
        rowTabs = tabsComponent;
        return rowRect.GameObject;
    }

    // Long captions ("EQUIPMENT", "PushKnives") shrink to fit their tab instead of running over.
    private static void FitCaptions(Button button)
    {
        foreach (var t in button.GameObject.GetComponentsInChildren<TextElement>(includeInactive: true))
        {
            t.HorizontalOverflow = HorizontalWrapMode.Overflow;
            t.ResizeTextForBestFit = true;
            t.ResizeTextMinSize = 12;
            // The current font size is the upper limit, so short captions keep their size and long
            // ones shrink no further than 12.
            t.ResizeTextMaxSize = t.FontSize;
        }
    }

    private static RectTransform RectTransformOf(this Component c) => c.GameObject.GetComponent<RectTransform>()!;

    // Anchored to the top edge of its parent, so its y is measured down from there.
    private static void Top(RectTransform rt)
    {
        // Position and size are read before the anchors change and written back after, so the
        // numbers stay the same and only their origin moves: y = -40 now means 40 units below the
        // parent's top edge, with x still counted from its middle.
        var p = rt.AnchoredPosition;
        var size = rt.SizeDelta;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1);
        rt.SizeDelta = size;
        rt.AnchoredPosition = p;
    }

    // ---- The card grid --------------------------------------------------------------------

    private static GameObject BuildGrid(Transform parent)
    {
        var content = GridScroll(parent, "WeaponsScroll", "WeaponsHolder", WeaponCardSize, CardSpacing, Columns, Color.Clear);
        // Replaces the padding GridScroll has set, raising the last value from 8 to 16. The lookup
        // relies on GridScroll having added the layout group to the content it returns.
        content.GameObject.GetComponent<GridLayoutGroup>()!.Padding = new RectOffset(0, 0, 8, 16);
        return content.GameObject;
    }

    // ---- Tooltip --------------------------------------------------------------------------

    /// <summary>The six areas the tooltip's pop-up meets: left and right halves of the screen, each in three bands.</summary>
    private static GameObject BuildScreenAreas()
    {
        var canvas = MenuStyle.ScreenCanvas("WeaponTooltipScreenAreas", -10);
        string[] bands = ["Upper", "Middle", "Bottom"];
        for (int half = 0; half < 2; half++)
            for (int band = 0; band < 3; band++)
            {
                // Band 0 is the top one and half 0 the left. Half 1 with band 1 gives
                // "MiddleRightQuadrant", spanning x from 0.5 to 1 and y from 1/3 to 2/3 of the
                // canvas.
                var name = bands[band] + (half == 0 ? "Left" : "Right") + "Quadrant";
                var rt = UiFactory.Element(name, canvas.Transform, Vector2.Zero, Vector2.Zero);
                rt.AnchorMin = new Vector2(half * 0.5f, (2 - band) / 3f);
                rt.AnchorMax = new Vector2(half * 0.5f + 0.5f, (3 - band) / 3f);
                // With no size of its own the element is exactly its anchor rectangle, so the six
                // areas tile the canvas at any resolution.
                rt.SizeDelta = Vector2.Zero;
                rt.AnchoredPosition = Vector2.Zero;
                rt.GameObject.AddComponent<BoxCollider2D>(b => b.IsTrigger = true);
                rt.GameObject.AddComponent<ScreenAreaCollider>();
            }
        return canvas.GameObject;
    }

    private static WeaponToolTipHolderController BuildToolTip(Transform parent, out WeaponToolTipPopUpController popUp, out TextElement[] texts,
        out List<Button> selectButtons)
    {
        var layer = MenuParts.Region(parent, "WeaponToolTipHolder", 0, 0, 0, 0);
        layer.GameObject.AddComponent<CanvasGroup>();
        // Made before the pop-up so that it lies behind it: a click beside the tooltip lands on
        // this full-screen button and closes it.
        var background = MenuStyle.FullScreen(layer.Transform, "Background", new Color(0, 0, 0, 0.25f));
        var close = background.GameObject.AddComponent<Button>();
        close.TargetGraphic = background;

        var pop = UiFactory.Element("WeaponToolTipPopUp", layer.Transform, Vector2.Zero, new Vector2(12, 12));
        // The small trigger at the pop-up's position is what overlaps the screen areas; the boxes
        // beside it have no collider here.
        pop.GameObject.AddComponent<BoxCollider2D>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector2(12, 12);
        });
        var right = Box(pop.Transform, "TooltipOnRight", +1, out var spRight, out var mpRight, out var buttonsRight);
        var left = Box(pop.Transform, "TooltipOnLeft", -1, out var spLeft, out var mpLeft, out var buttonsLeft);
        popUp = pop.GameObject.AddComponent<WeaponToolTipPopUpController>(p =>
        {
            p.tooltipOnRight = right;
            p.tooltipOnLeft = left;
        });
        // Left comes before right and practice before multiplayer, although the right box is built
        // first. Build assigns the holder's four text fields by these indexes, so both places must
        // change together.
        texts = [spLeft, spRight, mpLeft, mpRight];

        var holder = layer.GameObject.AddComponent<WeaponToolTipHolderController>();
        close.Clicked.AddBinding(holder.backgroundClickedToClosePopUp);
        selectButtons = [buttonsRight[0], buttonsLeft[0]];
        // Both boxes lead to the same handlers, so the side shown makes no difference. The indexes
        // follow the order of the actions array in Box: Select, Edit, Catalog.
        foreach (var b in new[] { buttonsRight, buttonsLeft })
        {
            b[0].Clicked.AddBinding(holder.selectWeaponClicked);
            b[1].Clicked.AddBinding(holder.editWeaponClicked);
            b[2].Clicked.AddBinding(holder.WeaponCatalogClicked);
        }
        // Both boxes are off as well as the layer, so showing the layer alone opens neither; one
        // side has to be switched on too.
        right.GameObject.SetActive(false);
        left.GameObject.SetActive(false);
        layer.GameObject.SetActive(false);
        return holder;
    }

    /// <summary>
    /// One box of the tooltip: the arrow at the pop-up, the box beside it (to the right for side +1,
    /// to the left for -1) whose top starts level with the arrow's top; the placements move it up.
    /// </summary>
    private static TooltipController Box(Transform popUp, string name, int side, out TextElement practice, out TextElement multiplayer, out Button[] buttons)
    {
        var root = UiFactory.Element(name, popUp, Vector2.Zero, Vector2.Zero);
        var size = ToolTipBoxSize;
        // The pop-up stands at the card's middle: the box begins past the card's edge, the arrow on it.
        float edge = WeaponCardSize.X / 2;
        // With a card 250 wide the edge is at 125, so the box starts at 139.4. The arrow, 24 wide
        // and centred at 127.4, ends at that same point, so the two touch without a gap.
        var start = new Vector2(side * (edge + ArrowSize * 0.6f), ArrowSize / 2);
        // The pivot is the upper corner nearest the card, so the box extends away from the card
        // and downwards.
        var pivot = new Vector2(side > 0 ? 0 : 1, 1);

        var arrow = UiFactory.Image(root.Transform, "Arrow", new Vector2(side * (edge + ArrowSize * 0.1f), 0), new Vector2(ArrowSize, ArrowSize),
            MenuParts.OpaquePanel, MenuPictures.Icon(side > 0 ? "pointerleft" : "pointerright"));
        arrow.TakesTouches = false;

        var background = MenuParts.Plate(root.Transform, "Background", start, size, MenuParts.OpaquePanel);
        Pin(background.RectTransform, pivot, start, size);
        var grid = UiFactory.Element("ContentGrid", root.Transform, start, size);
        // The grid is a sibling of the background, not its child, and gets the same rectangle.
        // Whatever moves one must move the other, which is why TooltipController is given both.
        Pin(grid, pivot, start, size);
        var g = grid.Transform;
        MenuParts.Text(g, "BATTLE POINTS PER KILL", new Vector2(0, 88), new Vector2(size.X - 20, 30), MenuStyle.SmallFontSize, TextAnchor.MiddleCenter,
            MenuStyle.TextMuted, bold: true);
        practice = Line(g, "Practice", new Vector2(0, 56));
        multiplayer = Line(g, "Multiplayer", new Vector2(0, 26));
        (string Caption, string Icon)[] actions = [("Select", "check"), ("Edit", "edit"), ("Catalog", "catalog")];
        buttons = new Button[actions.Length];
        for (int i = 0; i < actions.Length; i++)
        {
            var (caption, icon) = actions[i];
            // Centres at -92, 0 and 92; buttons 84 wide leave 8 between them, and the row stays
            // inside the box's width of 290.
            var x = (i - 1) * 92f;
            var b = MenuParts.IconButton(g, caption + "Button", icon, new Vector2(x, -34), 84);
            if (i == 0) b.GetComponent<Image>()!.Color = MenuStyle.Accent;
            MenuParts.Text(g, caption, new Vector2(x, -92), new Vector2(90, 26), MenuStyle.SmallFontSize, TextAnchor.MiddleCenter, MenuStyle.Text);
            buttons[i] = b;
        }
        return root.GameObject.AddComponent<TooltipController>(t =>
        {
            t.tooltipBackgroundHolder = background.RectTransform;
            t.contentGrid = grid;
            t.arrowOfToolTip = arrow.RectTransform;
        });
    }

    private static void Pin(RectTransform rt, Vector2 pivot, Vector2 position, Vector2 size)
    {
        // Leaves the anchors alone. The position is that of the pivot, so the same position with
        // another pivot puts the box on the other side of the point.
        rt.Pivot = pivot;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
    }

    private static TextElement Line(Transform parent, string caption, Vector2 position)
    {
        // The caption reaches from -135 to 15 around the line's position and the value ends at
        // 134, so both fit the 290-wide box. Only the value is returned, since the caption stays
        // fixed.
        MenuParts.Text(parent, caption, position + new Vector2(-60, 0), new Vector2(150, 30), MenuStyle.SmallFontSize + 2, TextAnchor.MiddleLeft, MenuStyle.Text);
        return MenuParts.Value(parent, caption + "BP", position + new Vector2(74, 0), new Vector2(120, 30), MenuStyle.SmallFontSize + 2, TextAnchor.MiddleRight,
            MenuStyle.Accent, bold: true);
    }
}
