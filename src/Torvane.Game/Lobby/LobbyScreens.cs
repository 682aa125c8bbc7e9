/*
 * Builds the whole lobby screen in code and wires its controls to the controllers that run it.
 * Build makes the canvas and the menu controller first, then the upper bar, the tab buttons with
 * their panels, and at last the content of each panel through one builder per tab. The builders
 * create the visible objects before the controllers that hold references to them, and hand the
 * host form's fields to the menu controller as well. The room plate is a separate template, which
 * the browser loads once and its controller copies for the rooms it shows.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Content.Maps;
using Torvane.Game.Content.Templates;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.Widgets;
using Torvane.Game.Core;

namespace Torvane.Game.Lobby;

/// <summary>
/// The lobby's screen: the upper bar (title, region dropdown, home), and five tabs: the room
/// browser, the host form, quick play, the filters and the region buttons. Object names are the
/// ones the tests and the journeys tap ("Tab_ROOMS", "RoomNameInput", "HostGameButton", "RoomPlate").
/// </summary>
public static class LobbyScreens
{
    /// <summary>
    /// The tab strip and the panels are placed from this height, so a change here moves them along
    /// with the bar.
    /// </summary>
    public const float BarHeight = 96f;
    /// <summary>
    /// Used for the grid's cells and for the template's own size. Three columns need 3 x 370 for
    /// the plates, 2 x 16 for the gaps and 2 x 16 for the padding, 1174 units in all.
    /// </summary>
    public static readonly Vector2 PlateSize = new(370, 140);

    /// <summary>What the screen is made of, for the tests.</summary>
    public sealed record Parts(MultiplayerMenuController Menu, GameRoomsLobbyController Rooms, HostRoomController Host,
        QuickPlayLobbyController QuickPlay, MP_RoomFiltersController Filters, ContentWithTabsController Tabs,
        ChooseServerDropdownController RegionDropdown, ChooseServerController RegionButtons);

    /// <summary>
    /// The menu controller must exist before the upper bar and the host form, since the home button
    /// binds to it and the form fills its fields. The tab buttons are bound after the tabs
    /// controller is made, because their handlers call it.
    /// </summary>
    public static Parts Build()
    {
        var canvas = MenuStyle.ScreenCanvas("MultiplayerLobbyCanvas");
        var root = canvas.Transform;
        MenuStyle.FullScreen(root, "Backdrop", MenuStyle.Background).TakesTouches = false;
        canvas.GameObject.AddComponent<Modes.SceneScripts.ScreenManager>();
        var menu = canvas.GameObject.AddComponent<MultiplayerMenuController>();

        var dropdown = BuildUpperBar(root, menu);

        // Captions are the text table's rows; the objects keep their names (journeys and tests press them).
        string[] captions = ["ROOMS", "HOST GAME", "QUICK PLAY", "FILTERS", "REGION"];
        // Matches captions index by index. The same indices choose the panels filled below, so
        // moving a tab means changing both arrays and the panel numbers in the builder calls.
        string[] shown = ["Games", "Host", "Quick Play", "Filters", "Choose Server"];
        var tabButtons = new GameObject?[captions.Length];
        var tabPanels = new GameObject?[captions.Length];
        for (int i = 0; i < captions.Length; i++)
        {
            // The centres run from -480 to 480 in steps of 240, which leaves 12 units between
            // buttons 228 wide. Vertically the centre lies 146 units below an upper edge at 360,
            // so the strip covers 110 to 182 units from the top.
            var b = MenuParts.TabButton(root, shown[i], new Vector2(-480 + 240 * i, 360 - BarHeight - 50), new Vector2(228, 72), name: "Tab_" + captions[i]);
            tabButtons[i] = b.GameObject;
            // Spaces are taken out of the panel's name but not out of the button's: the second tab
            // gives "Tab_HOST GAME" and "Panel_HOSTGAME".
            tabPanels[i] = MenuParts.FadingPanel(root, "Panel_" + captions[i].Replace(" ", ""), out _);
            var panelRt = tabPanels[i]!.GetComponent<RectTransform>()!;
            // Below the bar and the tab strip, 20 units from the other edges.
            panelRt.SizeDelta = new Vector2(-40, -(BarHeight + 130));
            // The panel is 226 units shorter than its parent and its centre sits 93 lower. That
            // puts its top 113 + 93 = 206 units below the parent's top and its bottom 113 - 93 =
            // 20 units above the lower edge.
            panelRt.AnchoredPosition = new Vector2(0, -(BarHeight + 90) / 2);
        }
        var tabs = canvas.GameObject.AddComponent<ContentWithTabsController>(t =>
        {
            t.tabButtons = tabButtons;
            t.tabContents = tabPanels;
        });
        for (int i = 0; i < captions.Length; i++)
        {
            // A for loop has one variable for all its rounds, so handlers that captured i would
            // all pass 5 after the loop. The copy gives each button its own index.
            int n = i;
            tabButtons[i]!.GetComponent<Button>()!.Clicked.AddBinding(() => tabs.tabButtonClicked(n));
        }

        // Content goes into the panel's first child, not the panel itself, so that child has to be
        // there once FadingPanel returns.
        var rooms = BuildRooms(tabPanels[0]!.Transform.GetChild(0));
        menu.GameRoomsTabInst = tabPanels[0];
        var host = BuildHostForm(tabPanels[1]!.Transform.GetChild(0), menu);
        var quick = BuildQuickPlay(tabPanels[2]!.Transform.GetChild(0));
        var filters = BuildFilters(tabPanels[3]!.Transform.GetChild(0));
        var regions = BuildRegionButtons(tabPanels[4]!.Transform.GetChild(0));
        return new Parts(menu, rooms, host, quick, filters, tabs, dropdown, regions);
    }

    /// <summary>
    /// Places the title at the left edge, the region choice near the middle and the home button at
    /// the right edge. The edge items are anchored to their side, so they keep their distance from
    /// it when the width changes.
    /// </summary>
    private static ChooseServerDropdownController BuildUpperBar(Transform root, MultiplayerMenuController menu)
    {
        var bar = MenuParts.Plate(root, "UpperBar", Vector2.Zero, Vector2.Zero, MenuStyle.PanelInset);
        // The anchors span the parent's upper edge, so the width offset of 0 means full width and
        // just the height is fixed.
        MenuParts.Place(bar.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, BarHeight));
        var b = bar.Transform;
        var title = MenuParts.Text(b, "MULTIPLAYER", Vector2.Zero, new Vector2(420, 70), MenuStyle.TitleFontSize, TextAnchor.MiddleLeft, MenuStyle.Text, bold: true);
        MenuParts.Place(title.RectTransform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(32, 0), new Vector2(420, 70));
        MenuParts.Text(b, "Choose Server", new Vector2(100, 0), new Vector2(220, 60), MenuStyle.BodyFontSize, TextAnchor.MiddleRight, MenuStyle.TextMuted);
        // Made with no options; the dropdown is handed to the controller, which is attached to the
        // same object.
        var dd = UiFactory.Dropdown(b, new Vector2(320, 0), new Vector2(200, 72), [], MenuStyle.BodyFontSize);
        dd.GameObject.Name = "RegionDropdown";
        var controller = dd.GameObject.AddComponent<ChooseServerDropdownController>(c => c.chooseServerDropdown = dd);
        var home = MenuParts.IconButton(b, "HomeButton", "home", Vector2.Zero, 84);
        MenuParts.Place(home.GetComponent<RectTransform>()!, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(84, 84));
        home.Clicked.AddBinding(menu.returnToMainMenu);
        return controller;
    }

    // ---- the room browser ----

    private static GameRoomsLobbyController BuildRooms(Transform panel)
    {
        var scroll = UiFactory.ScrollView(panel, Vector2.Zero, Vector2.Zero, new Vector2(1200, 0));
        scroll.GetComponent<RectTransform>()!.Stretch();
        scroll.GameObject.Name = "RoomsScroll";
        var content = scroll.Content!;
        // The content hangs from the top edge and takes its width from its parent, while the size
        // fitter sets its height from the grid. Seven rooms, for example, make three rows: 3 x 140
        // + 2 x 16 + 2 x 16 = 484 units to scroll.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.SizeDelta = new Vector2(0, 0);
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = PlateSize;
        grid.Spacing = new Vector2(16, 16);
        grid.Padding = new RectOffset(16, 16, 16, 16);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        content.GameObject.AddComponent<ContentSizeFitter>(f => f.VerticalFit = FitMode.PreferredSize);

        // A child of the panel and not of the scrolled content, so it is outside the grid and can
        // be shown while there are no plates.
        var loading = UiFactory.Element("LoadingCircle", panel, Vector2.Zero, new Vector2(600, 160)).GameObject;
        var spinner = MenuParts.Icon(loading.Transform, "multiplayer", new Vector2(0, 30), 72, MenuStyle.Accent);
        spinner.GameObject.AddComponent<RotateObjectController>();
        MenuParts.Text(loading.Transform, "Searching for rooms...", new Vector2(0, -50), new Vector2(600, 50), MenuStyle.BodyFontSize, TextAnchor.MiddleCenter, MenuStyle.TextMuted);

        // Loaded once here and copied by the controller for each new plate. Without it the
        // controller makes no plates.
        var template = Resources.Load<GameObject>(RoomDescriptionBoxTemplate.Path);
        return panel.GameObject.AddComponent<GameRoomsLobbyController>(c =>
        {
            c.RoomsGridHolderInst = content.GameObject;
            c.RoomDescriptionBox_PREFAB = template;
            c.LoadingCircleInst = loading;
        });
    }

    // ---- the host form ----

    private static HostRoomController BuildHostForm(Transform panel, MultiplayerMenuController menu)
    {
        // Two columns laid out by forms: the room's name, password, mode and size on the left; the
        // map, the cross-platform choice and the host button on the right.
        var columns = MenuLayout.Row(panel, "HostForm", spacing: 48f, padding: 12f, alignment: TextAnchor.UpperCenter);
        var left = MenuLayout.Column(columns.Transform, "Room", spacing: 10f).Share(1, 1);
        var right = MenuLayout.Column(columns.Transform, "MapAndHost", spacing: 8f).Share(1, 1);

        // The order of creation is the order in the column, so a row added here has to be made
        // where it should appear.
        var nameInput = LabelledField(left.Transform, "Game Name:", "RoomNameInput", "Game Name");
        // The hint keeps its room while hidden, so the rows below it stay where they are.
        var hintRoom = MenuLayout.Gap(left.Transform, 26f);
        hintRoom.Layout(l => l.FlexibleWidth = 1);
        var hint = MenuParts.Text(hintRoom.Transform, "(min 3 symbols)", Vector2.Zero, Vector2.Zero, MenuStyle.SmallFontSize, TextAnchor.MiddleLeft,
            MenuStyle.Danger);
        hint.RectTransform.Stretch();
        var passInput = LabelledField(left.Transform, "Password", "RoomPasswordInput", "");
        var passCheck = MenuParts.Icon(passInput.Transform, "check", Vector2.Zero, 44, MenuStyle.Success);
        MenuParts.Place(passCheck.RectTransform, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(44, 44));
        // The range 0 to 2 covers the three names, whose order must follow the mode numbers:
        // HostRoomController restores the mode by number and takes 2 for bomb defusal.
        var mode = Switcher(left.Transform, "GameModeSwitcher", HostRoomController.ModeSwitcherText, 0, 2, 0,
            ["Deathmatch", "Gun Game", HostRoomController.DefuseModeText]);
        // Allows 2 to 10 players and starts at 10. It has no names, since its values are plain
        // numbers.
        var max = Switcher(left.Transform, "MaxPlayersSwitcher", "Max Players: ", 2, 10, 10, []);

        MenuLayout.Text(right.Transform, "Map:", MenuStyle.BodyFontSize, TextAnchor.MiddleLeft, MenuStyle.TextMuted).Fixed(height: 36f);
        var mapGrid = MenuLayout.Grid(right.Transform, "Maps", columns: 2, cellHeight: 72f, spacing: 8f);
        // The shared group ties the map toggles together as one choice, so switching one on takes
        // the place of the one before.
        var group = panel.GameObject.AddComponent<ToggleGroup>();
        var maps = new List<Toggle>();
        // Toggles are added in the order of LobbyMaps.Maps, so a toggle's index is its map number.
        // The saved map, the fixed indices below and the defusal rule all depend on that.
        for (int i = 0; i < LobbyMaps.Maps.Count; i++)
        {
            var t = MenuParts.Toggle(mapGrid.Transform, LobbyMaps.Maps[i], Vector2.Zero, 200, "Map_" + LobbyMaps.Maps[i]);
            t.Group = group;
            maps.Add(t);
        }
        var cross = MenuLayout.Toggle(right.Transform, "Cross-Platform Game", "CrossPlatformToggle");
        var hostButton = MenuLayout.Button(right.Transform, "START GAME", primary: true, name: "HostGameButton", height: 84f);
        var hostLabel = hostButton.GetComponentInChildren<TextElement>()!;

        // Added after the hint, the button and its label, which it takes over. From here on the
        // name's length decides whether the host button can be pressed.
        var nameField = nameInput.GameObject.AddComponent<RoomNameTextField>(f =>
        {
            f.min3SymbolsTextField = hint.GameObject;
            f.roomNameInputField = nameInput;
            f.hostGameButton = hostButton;
            f.hostGameLabelTextField = hostLabel;
            f.MultiplayerMenuControllerInst = menu;
        });
        // The form's own handler is bound first, then the shared handler for hosting or joining;
        // the quick-play buttons and the room plates are bound in the same order.
        hostButton.Clicked.AddBinding(nameField.hostGameBtnClicked);
        hostButton.Clicked.AddBinding(MultiplayerRoomController.HostOrJoinPressed);
        var passField = passInput.GameObject.AddComponent<RoomPasswordTextField>(f =>
        {
            f.passwordTextField = passInput;
            // The placeholder doubles as the field's label, which is why the caption passed above
            // is empty: RoomPasswordTextField writes the text in Awake. A placeholder of another
            // type gives null, which that class tolerates.
            f.passwordLabelText = passInput.Placeholder as TextElement;
            f.checkMarkImage = passCheck.GameObject;
        });
        menu.RoomNameTextFieldInst = nameField;
        menu.RoomPasswordTextFieldInst = passField;
        menu.gameModeTypeSetter = mode;
        menu.maxPlayersSetter = max;
        // These indices are map numbers, so the list must hold at least five maps in this order; a
        // shorter one throws here.
        menu.rampageMapToggle = maps[0];
        menu.moroccoMapToggle = maps[1];
        menu.snowYardMapToggle = maps[2];
        menu.iraqMapToggle = maps[3];
        menu.districtMapToggle = maps[4];
        menu.isCrossPlatformToggle = cross;
        var host = panel.GameObject.AddComponent<HostRoomController>(h =>
        {
            h.RoomNameTextFieldControllerInst = nameField;
            h.RoomPasswordTextFieldControllerInst = passField;
            h.gameModeTypeSwitcher = mode;
            h.maxPlayersSwitcher = max;
            h.chooseMapToggleGroup = maps;
            h.isCrossPlatformGame = cross;
            // The rule is taken from the quick-play list for bomb defusal, so a change to that
            // list changes the host form too. A toggle is picked when the map of the same index is
            // missing from the list.
            h.mapsNotAllowedForDefuseToggleGroup = maps.Where((_, i) => !MapLists.QuickPlay(GameMode.DefuseBomb.Text()).Contains(LobbyMaps.Maps[i])).ToList();
            // This map has to be one that defusal allows, or the rule that switches it on would
            // also clear and lock it.
            h.defaultMapForDefuse = maps[4];
        });
        // HostRoomController sits on the panel object, so the change message of the mode switcher
        // reaches it there. The player-count switcher gets no such target because no map depends
        // on it.
        mode.notifyObjectOnChangeValue = panel.GameObject;
        return host;
    }

    // A caption on the left of an input field, in one row.
    private static InputField LabelledField(Transform parent, string caption, string name, string placeholder)
    {
        var row = MenuLayout.Row(parent, name + "Row", spacing: 12f);
        MenuLayout.Text(row.Transform, caption, MenuStyle.BodyFontSize, TextAnchor.MiddleLeft, MenuStyle.TextMuted).Fixed(width: 170f);
        var field = MenuLayout.InputField(row.Transform, name, placeholder);
        // The limit holds for the room's name and its password alike, as both fields are made
        // here; the name filter uses the same 24.
        field.CharacterLimit = 24;
        return field;
    }

    /// <summary>
    /// The caption ends up in defaultText, the text that HostRoomController.switcherValueChanged
    /// compares to tell the switchers apart, so two switchers should not share one.
    /// </summary>
    private static SwitcherWithArrows Switcher(Transform parent, string name, string caption, int min, int maxValue,
        int start, string?[] names)
    {
        var row = MenuLayout.ArrowRow(parent, name, out var leftArrow, out var rightArrow, out var label).GameObject;
        return row.AddComponent<SwitcherWithArrows>(s =>
        {
            s.valueTextField = label;
            s.minValue = min;
            s.maxValue = maxValue;
            s.startValue = start;
            s.defaultText = caption;
            s.decreaseButton = leftArrow;
            s.increaseButton = rightArrow;
            s.valuesToStringArr = names;
        });
    }

    // ---- quick play ----

    private static QuickPlayLobbyController BuildQuickPlay(Transform panel)
    {
        // Made before the table of buttons, because the table's entries refer to this controller's
        // methods.
        var quick = panel.GameObject.AddComponent<QuickPlayLobbyController>();
        MenuParts.Text(panel, "Quick Play", new Vector2(0, 170), new Vector2(800, 70), MenuStyle.TitleFontSize, TextAnchor.MiddleCenter, MenuStyle.Text, bold: true);
        (string Caption, string Name, Action Click)[] modes =
        [
            ("Deathmatch", "QuickDeathMatchButton", quick.playDeathMatchClicked),
            ("Gun Game", "QuickGunGameButton", quick.playGunGameClicked),
            ("Defuse Bomb", "QuickDefuseBombButton", quick.playDefuseBombClicked),
        ];
        for (int i = 0; i < modes.Length; i++)
        {
            // The centres are -380, 0 and 380, which leaves 40 units between buttons 340 wide. The
            // factor i - 1 centres exactly three, so a fourth mode needs a new formula.
            var b = MenuStyle.Button(panel, modes[i].Caption, new Vector2((i - 1) * 380, 0), new Vector2(340, 160), primary: true, name: modes[i].Name);
            b.Clicked.AddBinding(modes[i].Click);
            b.Clicked.AddBinding(MultiplayerRoomController.HostOrJoinPressed);
        }
        MenuParts.Text(panel, "Joins an open room of the mode, or hosts one.", new Vector2(0, -160), new Vector2(900, 50), MenuStyle.BodyFontSize, TextAnchor.MiddleCenter, MenuStyle.TextMuted);
        return quick;
    }

    // ---- filters ----

    private static MP_RoomFiltersController BuildFilters(Transform panel)
    {
        // The centres of two columns 520 units wide: the left one covers -560 to -40 and the right
        // one 40 to 560.
        const float left = -300, right = 300;
        var nameInput = UiFactory.InputField(panel, "", new Vector2(left, 200), new Vector2(520, 72), MenuStyle.BodyFontSize);
        nameInput.GameObject.Name = "FilterNameInput";
        nameInput.CharacterLimit = 24;
        // Centred 290 units from the column's middle, while the field ends at 260; at 44 units
        // wide the mark starts 8 units past the field.
        var check = MenuParts.Icon(panel, "check", new Vector2(left + 290, 200), 44, MenuStyle.Success);
        // Captions are the text table's rows; names stay as they were.
        Toggle T(string name, string caption, float x, int row) => MenuParts.Toggle(panel, caption, new Vector2(x, 120 - 62 * row), 520, "Filter_" + name.Replace(" ", ""));
        // Row r lies at 120 - 62r, so the six rows on this side run from 120 down to -190. The
        // first argument becomes the object's name without spaces, here
        // "Filter_Passwordprotected", and the second is the visible caption.
        var pass = T("Password protected", "Show password protected games", left, 0);
        var cross = T("Other platforms", "Show Cross-Platform games", left, 1);
        var full = T("Full rooms", "Show full rooms", left, 2);
        var dm = T("Deathmatch", "Show DeathMatch Mode", left, 3);
        var gg = T("Gun Game", "Show Gun Game Mode", left, 4);
        var db = T("Defuse Bomb", "Show Defuse Bomb Mode", left, 5);
        MenuParts.Text(panel, "Map:", new Vector2(right, 200), new Vector2(520, 40), MenuStyle.BodyFontSize, TextAnchor.MiddleLeft, MenuStyle.TextMuted);
        // These map toggles get no shared group here, unlike those of the host form, since a
        // filter may let several maps through at once.
        var rampage = T("Rampage", "Rampage", right, 0);
        var morocco = T("Morocco", "Morocco", right, 1);
        var snow = T("SnowYard", "SnowYard", right, 2);
        var iraq = T("Iraq", "Iraq", right, 3);
        var district = T("District", "District", right, 4);
        return panel.GameObject.AddComponent<MP_RoomFiltersController>(f =>
        {
            f.roomNameInputField = nameInput;
            // The placeholder serves as the field's label, as in the password field of the host
            // form.
            f.roomNameLabel = nameInput.Placeholder as TextElement;
            f.roomName_checkMarkImage = check.GameObject;
            f.showPassProtectedRooms = pass;
            f.showCrossPlatformRooms = cross;
            f.showFullRooms = full;
            f.showDeathMatchMode = dm;
            f.showGunGameMode = gg;
            f.showDefuseBombMode = db;
            f.showRampageMapRooms = rampage;
            f.showMoroccoMapRooms = morocco;
            f.showSnowYardMapRooms = snow;
            f.showIraqMapRooms = iraq;
            f.showDistrictMapRooms = district;
        });
    }

    // ---- region buttons ----

    private static ChooseServerController BuildRegionButtons(Transform panel)
    {
        panel.GameObject.AddComponent<ChooseServerMenu>();
        var controller = panel.GameObject.AddComponent<ChooseServerController>();
        // Codes and Names are read with the same index, so they must have the same length and
        // order. The positions step by 240 from -480, which centres a row of five.
        for (int i = 0; i < LobbyRegions.Codes.Length; i++)
        {
            var b = MenuStyle.Button(panel, LobbyRegions.Names[i], new Vector2(-480 + 240 * i, 40), new Vector2(220, 120), name: "Region_" + LobbyRegions.Codes[i]);
            var mark = MenuParts.Icon(b.Transform, "check", new Vector2(80, 40), 40, MenuStyle.Success);
            // The mark lies on top of the button, so it must let touches through or a press on it
            // would miss the button.
            mark.TakesTouches = false;
            string code = LobbyRegions.Codes[i];
            // The links go both ways: the button knows the controller, and the controller's list,
            // filled below, knows each button. A button left out of that list could not be reached
            // from the controller.
            var c = b.GameObject.AddComponent<ChooseServerButtonController>(x =>
            {
                x.checkMarkImage = mark.GameObject;
                x.CloudRegionCodeName = code;
                x.ChooseServerControllerInst = controller;
            });
            b.Clicked.AddBinding(c.chooseNewServerButtonClicked);
            controller.chooseServerButtons.Add(c);
        }
        MenuParts.Text(panel, "Rooms are listed per region.", new Vector2(0, -120), new Vector2(900, 50), MenuStyle.BodyFontSize, TextAnchor.MiddleCenter, MenuStyle.TextMuted);
        return controller;
    }
}

/// <summary>One room's plate in the browser.</summary>
[GameTemplate(Path)]
public static class RoomDescriptionBoxTemplate
{
    public const string Path = "Prefabs/Multiplayer/RoomDescriptionBox";

    /// <summary>
    /// Makes an empty plate: the texts are blank and the picture has no sprite until
    /// GameRoomDescrtiptionController.Fill writes a room into them. The texts are marked as not
    /// localized because Fill supplies their final wording.
    /// </summary>
    public static GameObject Build()
    {
        var go = UiObjects.Create("RoomPlate");
        go.Rect().SizeDelta = LobbyScreens.PlateSize;
        var plate = go.AddComponent<Image>();
        plate.Color = MenuStyle.Panel;
        plate.Sprite = MenuPictures.RoundedPlate();
        plate.Type = ImageType.Sliced;
        // The map's picture, then the name, mode and map, then the players and the lock; laid out as a row.
        var row = plate.GameObject.AddComponent<HorizontalLayoutGroup>(h =>
        {
            h.Padding = new RectOffset(10, 14, 10, 10);
            h.Spacing = 12;
            h.ChildAlignment = TextAnchor.MiddleLeft;
            // The row sets its children's sizes but does not force them to grow, so spare width
            // goes to the text column. Of 370 units, 24 are padding, 24 spacing, 120 the picture
            // and 64 the players, which leaves 138 for the texts.
            h.ChildControlWidth = h.ChildControlHeight = true;
            h.ChildForceExpandWidth = h.ChildForceExpandHeight = false;
        });
        var t = plate.Transform;
        var mapImage = MenuParts.Picture(t, "MapImage", Vector2.Zero, Vector2.Zero, null).Fixed(120, 120);
        var texts = MenuLayout.Column(t, "Texts", spacing: 2f, alignment: TextAnchor.MiddleLeft).Share(1, 1);
        var name = MenuLayout.Text(texts.Transform, "", MenuStyle.BodyFontSize, TextAnchor.MiddleLeft, MenuStyle.Text, localized: false, bold: true);
        name.GameObject.Name = "RoomName";
        // Fill strips the tags from the room's name before it adds the label, so tags in the label
        // can still take effect.
        name.RichText = true;
        name.HorizontalOverflow = HorizontalWrapMode.Overflow;
        // A long name shrinks from the body size down to 14 to fit its width; one that is still
        // too long runs on in the same line instead of wrapping into the mode below.
        name.ResizeTextForBestFit = true;
        name.ResizeTextMinSize = 14;
        name.ResizeTextMaxSize = MenuStyle.BodyFontSize;
        name.Fixed(height: 36);
        // With a preferred width of 0 the name asks for no room of its own and takes what is left,
        // so a long one cannot push the players and the lock out of the plate.
        name.Layout(l => { l.PreferredWidth = 0; l.FlexibleWidth = 1; });
        var mode = MenuLayout.Text(texts.Transform, "", MenuStyle.SmallFontSize, TextAnchor.MiddleLeft, MenuStyle.TextMuted, localized: false).Fixed(height: 28);
        var map = MenuLayout.Text(texts.Transform, "", MenuStyle.SmallFontSize, TextAnchor.MiddleLeft, MenuStyle.TextMuted, localized: false).Fixed(height: 28);
        var side = MenuLayout.Column(t, "Players", spacing: 6f, alignment: TextAnchor.MiddleRight).Fixed(width: 64);
        // Lets the side column fill the row's height, so the lock and the player count are aligned
        // within the whole plate.
        side.Layout(l => l.FlexibleHeight = 1);
        var lockIcon = MenuParts.Icon(side.Transform, "lock", Vector2.Zero, 36, MenuStyle.Accent).Fixed(36, 36);
        lockIcon.GameObject.Name = "Lock";
        var players = MenuLayout.Text(side.Transform, "", MenuStyle.BodyFontSize, TextAnchor.MiddleRight, MenuStyle.Accent, localized: false, bold: true)
            .Fixed(64, 40);
        var button = plate.GameObject.AddComponent<Button>();
        // The plate's own image shows the button's states, so the whole plate reacts to a press.
        button.TargetGraphic = plate;
        var c = plate.GameObject.AddComponent<GameRoomDescrtiptionController>(p =>
        {
            p.RoomNameTxt = name;
            p.RoomGameplayModeTxt = mode;
            p.MapNameTxt = map;
            p.RoomPlayersTxt = players;
            p.PasswordProtectedImage = lockIcon.GameObject;
            p.MapImage = mapImage;
        });
        // Bound on the template's own component, so a copy of the plate has to join its own room
        // and not the template's; GameRoomDescrtiptionController reads the room from the fields
        // that Fill last set.
        button.Clicked.AddBinding(c.joinTheRoomBtnClicked);
        button.Clicked.AddBinding(MultiplayerRoomController.HostOrJoinPressed);
        return plate.GameObject;
    }
}
