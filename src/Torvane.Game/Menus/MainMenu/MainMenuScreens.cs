using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Animation;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.Widgets;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Menus.MainMenu;

/// <summary>
/// Builds the main menu: the screens area with one screen per side-bar tab (home, multiplayer,
/// weapons (<see cref="Weapons.WeaponsMenuScreen"/>), cases), the side bar on the left, the upper bar with the currency counters and the
/// options menu, the login canvas and the scene's controller. Everything is laid out in canvas
/// units of the 1280 × 720 reference and anchored to the screen's edges, so smaller and narrower
/// windows keep every control on screen and at touch size.
/// </summary>
public static partial class MainMenuScreens
{
    public const float UpperBarHeight = 100f;
    public const float SideBarWidth = 200f;
    public const int SideBarSortingOrder = 2;
    public const int LoginCanvasSortingOrder = 50;
    public const int TransitionMaskSortingOrder = 400;
    public const string RefundPopUpPath = Economy.RewardPopUps.RefundPopupController.Path;

    /// <summary>The parts of a built main menu that tests and other screens reach.</summary>
    public sealed record Parts(
        MainMenuController Controller,
        SideBarMenuController SideBar,
        UpperBarController UpperBar,
        HomeMenuController Home,
        Settings.SettingsScreen.Parts Options,
        GameObject LoginCanvas,
        IReadOnlyDictionary<int, Button> TabButtons,
        Weapons.WeaponsMenuScreen.Parts Weapons,
        Economy.CasesMenu.CasesMenuScreen.Parts Cases,
        Economy.Rent.OpenRentedCaseController RentedCase);

    /// <summary>The tabs of the side bar: number, caption, icon and screen object name.</summary>
    public static readonly (int Tab, string Caption, string Icon, string ScreenName)[] Tabs =
    [
        (SideBarMenuController.HomeTab, "HOME", "home", SideBarMenuController.HomeMenuCanvasName),
        (SideBarMenuController.MultiplayerTab, "MULTIPLAYER", "multiplayer", "MultiplayerMenuCanvas"),
        (SideBarMenuController.WeaponsTab, "WEAPONS", "weapons", "WeaponsMenuCanvas"),
        (SideBarMenuController.CasesTab, "CASES", "cases", "CasesMenuCanvas"),
    ];

    public static Parts Build()
    {
        var loader = Content.Scenes.ShellScreens.Loader("MainMenuLoader");

        // Screens area: right of the side bar, below the upper bar.
        var canvas = Content.Scenes.ShellScreens.Screen("MainMenuCanvas");
        canvas.GameObject.AddComponent<CanvasFitsReference>();
        var screensArea = MenuParts.Region(canvas.Transform, "Screens", SideBarWidth, 0, UpperBarHeight, 0);

        var sideBarCanvas = MenuStyle.ScreenCanvas("SideBarCanvas", SideBarSortingOrder);
        var sideBarObject = sideBarCanvas.GameObject;
        sideBarObject.AddComponent<CanvasFitsReference>();
        var sideBar = sideBarObject.AddComponent<SideBarMenuController>();

        var upperBar = BuildUpperBar(loader, out var options, out var counters);

        // One stage for the 3-D weapon of the pop-ups that show one weapon (cases and rent).
        var weaponStage = Economy.CasesMenu.WeaponPopUpLayout.BuildStage();
        var screens = new Dictionary<int, GameObject>();
        HomeMenuController? home = null;
        Weapons.WeaponsMenuScreen.Parts? weapons = null;
        Economy.CasesMenu.CasesMenuScreen.Parts? cases = null;
        foreach (var (tab, caption, icon, screenName) in Tabs)
        {
            var screen = MenuParts.FadingPanel(screensArea.Transform, screenName, out var content);
            screens[tab] = screen;
            switch (tab)
            {
                case SideBarMenuController.HomeTab: home = BuildHome(screen, content, sideBar); break;
                case SideBarMenuController.MultiplayerTab: BuildMultiplayer(content, upperBar); break;
                case SideBarMenuController.WeaponsTab: weapons = Weapons.WeaponsMenuScreen.Build(screen, content); break;
                case SideBarMenuController.CasesTab: cases = Economy.CasesMenu.CasesMenuScreen.Build(content, weaponStage); break;
                default: BuildComing(content, caption, icon); break;
            }
        }

        // The missions screen has no side-bar button: the home screen's tile opens it.
        var missions = MenuParts.FadingPanel(screensArea.Transform, Missions.MissionsMenuScreen.ScreenName, out var missionsContent);
        missions.SetActive(false);
        Missions.MissionsMenuScreen.Build(missions, missionsContent);

        var tabButtons = BuildSideBar(sideBarCanvas.Transform, sideBar, screens);
        var rentedCase = Economy.Rent.RentScreens.BuildRentedCasePopUp(screensArea.Transform, sideBar, weaponStage);
        if (home!.RentAWeaponControllerInst is { } rent) rent.OpenRentedCaseControllerInst = rentedCase;
        counters.Wire(sideBar, cases!);
        sideBar.menuObjects[Missions.MissionsMenuScreen.Tab] = missions;
        Missions.MissionsMenuScreen.AddMark(tabButtons[SideBarMenuController.HomeTab].Transform, new Vector2(66, 40));
        // The news, the leaderboards and the social panel have no side-bar button either: their home tiles open them.
        ShortcutScreen(screensArea.Transform, sideBar, NewsTab, "NewsMenuCanvas", c => Rewards.News.NewsScreen.Build(c));
        ShortcutScreen(screensArea.Transform, sideBar, LeaderboardsTab, "LeaderboardsMenuCanvas", c => Rewards.Leaderboards.LeaderboardsScreen.Build(c));
        ShortcutScreen(screensArea.Transform, sideBar, SocialTab, "SocialMenuCanvas", c => Services.Device.SocialScreen.Build(c));

        var login = BuildLoginCanvas();
        var controllerObject = new GameObject("MainMenuController");
        var controller = controllerObject.AddComponent<MainMenuController>(c =>
        {
            c.levelUpPopUpPrefab = Resources.Load<GameObject>(LevelUpPopUpTemplate.Path);
            c.refundPopUpPrefab = Resources.Contains(RefundPopUpPath) ? Resources.Load<GameObject>(RefundPopUpPath) : null;
            c.LoginCanvasInst = login;
        });

        return new Parts(controller, sideBar, upperBar, home!, options, login, tabButtons, weapons!, cases!, rentedCase);
    }

    /// <summary>The side-bar tabs of the news, leaderboards and social screens, which no side-bar button leads to.</summary>
    public const int NewsTab = 3, LeaderboardsTab = 6, SocialTab = 7;

    private static void ShortcutScreen(Transform screensArea, SideBarMenuController sideBar, int tab, string name, Action<Transform> build)
    {
        var screen = MenuParts.FadingPanel(screensArea, name, out var content);
        screen.SetActive(false);
        build(content);
        while (sideBar.menuObjects.Count <= tab) sideBar.menuObjects.Add(null);
        sideBar.menuObjects[tab] = screen;
    }

    private static Dictionary<int, Button> BuildSideBar(Transform canvas, SideBarMenuController sideBar, Dictionary<int, GameObject> screens)
    {
        var bar = MenuParts.Plate(canvas, "SideBar", Vector2.Zero, Vector2.Zero, MenuStyle.PanelInset);
        MenuParts.Place(bar.RectTransform, new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(0, -UpperBarHeight / 2),
            new Vector2(SideBarWidth, -UpperBarHeight));

        int count = Tabs.Max(t => t.Tab) + 1;
        var buttons = new Dictionary<int, Button>();
        for (int i = 0; i < count; i++)
        {
            sideBar.tabButtons.Add(null);
            sideBar.menuObjects.Add(null);
        }

        var labelController = LabelAnimatorController();
        int row = 0;
        foreach (var (tab, caption, icon, _) in Tabs)
        {
            var button = TabButton(bar.Transform, caption, icon, row++, labelController, out var label);
            int chosen = tab;
            button.Clicked.AddBinding(() => sideBar.tabButtonClicked(chosen));
            sideBar.tabButtons[tab] = button.GameObject;
            sideBar.menuObjects[tab] = screens[tab];
            sideBar.sideBarButtonLabels.Add(label);
            buttons[tab] = button;
        }

        // The mark that points at newly unlocked maps sits on the multiplayer tab, where the maps are chosen.
        var mark = UiFactory.Image(buttons[SideBarMenuController.MultiplayerTab].Transform, "NewMapsMark", new Vector2(66, 40), new Vector2(40, 40),
            MenuStyle.Danger, MenuPictures.Disc());
        mark.TakesTouches = false;
        MenuParts.Text(mark.Transform, "!", Vector2.Zero, new Vector2(40, 40), MenuStyle.BodyFontSize, TextAnchor.MiddleCenter, MenuStyle.Text,
            localized: false, bold: true);
        mark.GameObject.SetActive(false);
        canvas.GameObject.AddComponent<CheckForNewMaps>(c => c.exclamationMarkInst = mark.GameObject);
        return buttons;
    }

    // Child 0 the base plate, 1 the idle look, 2 the selected look, 3 the label.
    private static Button TabButton(Transform parent, string caption, string icon, int row, AnimatorController labels, out GameObject label)
    {
        var size = new Vector2(176, 124);
        var rt = UiFactory.Element("Tab_" + caption, parent, Vector2.Zero, size);
        MenuParts.Place(rt, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -14 - row * 136), size);
        var hit = rt.GameObject.AddComponent<Image>();
        hit.Color = Color.Clear;

        var basePlate = MenuParts.Plate(rt.Transform, "Base", Vector2.Zero, size, MenuStyle.ButtonColor);
        basePlate.TakesTouches = false;

        var idle = UiFactory.Element("Idle", rt.Transform, Vector2.Zero, size);
        MenuParts.Icon(idle.Transform, icon, new Vector2(0, 16), 58, MenuStyle.TextMuted);

        var selected = UiFactory.Element("Selected", rt.Transform, Vector2.Zero, size);
        var accent = MenuParts.Plate(selected.Transform, "Accent", Vector2.Zero, size, MenuStyle.Accent);
        accent.TakesTouches = false;
        MenuParts.Icon(selected.Transform, icon, new Vector2(0, 16), 58, MenuStyle.TextOnAccent);
        selected.GameObject.SetActive(false);

        var text = MenuParts.Text(rt.Transform, caption, new Vector2(0, -38), new Vector2(size.X - 8, 40), MenuStyle.SmallFontSize,
            TextAnchor.MiddleCenter, MenuStyle.Text, bold: true);
        text.GameObject.Name = "Label";
        text.ResizeTextForBestFit = true;
        text.ResizeTextMinSize = 12;
        text.ResizeTextMaxSize = MenuStyle.SmallFontSize;
        var animator = text.GameObject.AddComponent<Animator>();
        animator.Controller = labels;
        label = text.GameObject;

        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = basePlate;
        return button;
    }

    /// <summary>
    /// The side-bar labels' animation: forwards the labels recede (dimmer and a little smaller)
    /// while another screen than home is open, backwards they come back.
    /// </summary>
    private static AnimatorController LabelAnimatorController()
    {
        var clip = new AnimationClip(SideBarMenuController.LabelAnimState)
            .SetCurve("", TransformChannel.LocalScale, new Keyframe(0f, Vector3.One), new Keyframe(0.5f, new Vector3(0.92f, 0.92f, 1f)))
            .SetCurve("", static (go, a) =>
            {
                var t = go.GetComponent<TextElement>();
                if (t != null) t.Color = new Color(MenuStyle.Text.R, MenuStyle.Text.G, MenuStyle.Text.B, a);
            }, new Keyframe(0f, 1f), new Keyframe(0.5f, 0.7f));
        var controller = new AnimatorController("SideBarLabels");
        controller.AddParameter(SideBarMenuController.LabelAnimDirection, AnimatorParameterType.Float, 1f);
        var state = controller.AddState(SideBarMenuController.LabelAnimState, clip);
        state.SpeedParameter = SideBarMenuController.LabelAnimDirection;
        controller.DefaultState = state;
        return controller;
    }

    private static GameObject BuildLoginCanvas() => Services.Accounts.LogineMenuCanvasController.Build();
}
