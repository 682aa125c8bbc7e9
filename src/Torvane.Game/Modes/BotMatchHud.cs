using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Match.Shell;
using Torvane.Game.Match.Touch;
using Torvane.Game.MatchUI;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.Widgets;
using Torvane.Game.Core;

namespace Torvane.Game.Modes;

/// <summary>
/// What a bot match adds to the single-player match HUD ("RootUI"): the team menu ("ChooseTeam"),
/// the buy-time countdown ("FreezeTimeMenu", its counter on the HUD root so it runs under the buy
/// menu), the deathmatch clock, the side icons, the money line, the win labels and the spectator
/// menu. The scoreboard, the results and the finish board are the match screens' (MatchScreensHud).
/// </summary>
public static class BotMatchHud
{
    public const int MaxSideSize = 6;
    private static readonly Color Blue = Multiplayer.Spawning.TeamColors.CounterTerrorists;
    private static readonly Color RedSide = Multiplayer.Spawning.TeamColors.Terrorists;

    /// <summary>What the director is joined to.</summary>
    public sealed record Parts(cx_CorvexMobileDemo Shell, ChooseTeamMenuController TeamMenu, FreezeTimeMenuController FreezeTime,
        TimerGUI Clock, FinishMenu Finish, GameObject? BuyButton, GameObject[] CtIcons, GameObject[] TIcons, TextElement Money,
        SpectatorParts Spectator);

    /// <summary>The bot match's spectator menu: its strip (the HUD's twin), whom the camera follows, the buttons to change him.</summary>
    public sealed record SpectatorParts(GameObject Menu, MatchTopStrip Strip, TextElement Watching, Button Previous, Button Next);

    public static Parts Complete(GameObject hud, GameObject player)
    {
        var t = hud.Transform;
        var nav = hud.GetComponent<cx_CorvexMobileDemo>()!;
        var inGame = nav.Menus.First(m => m.Name.Contains("InGameMenu", StringComparison.Ordinal));

        // The strip's clock and icons (the match screens made the strip), and the money under the minimap.
        var layout = inGame.GetComponentInChildren<ReorderShooterControls>(includeInactive: true);
        var strip = inGame.GetComponentInChildren<MatchTopStrip>(includeInactive: true) ?? MatchStrip.Build(inGame.Transform);
        var clock = hud.AddComponent<TimerGUI>(c => { c.timerTextField = strip.Clock; c.playerInst = player; });
        var ctIcons = strip.CtIcons.Select(i => i.GameObject).ToArray();
        var tIcons = strip.TIcons.Select(i => i.GameObject).ToArray();
        foreach (var icon in ctIcons.Concat(tIcons)) icon.SetActive(false);
        var money = MatchStrip.MoneyLine(inGame.Transform, layout?.Element("minimapButton"));
        money.GameObject.AddComponent<PlayerCurrentMoneyInGameDefuse>(m => { m.playerMoneyTxtField = money; m.playerInst = player; });

        nav.CounterTerroristsWinLabel ??= WinLabel(t, "CounterTerroristsWinLabel", "COUNTER-TERRORISTS WIN", Blue);
        nav.TerroristsWinLabel ??= WinLabel(t, "TerroristsWinLabel", "TERRORISTS WIN", RedSide);
        nav.TimeHasEndedLabel ??= WinLabel(t, "TimeHasEndedLabel", "TIME HAS ENDED!", Color.White);

        if (hud.GetComponentInChildren<DeathView>(includeInactive: true) is { } death) death.playerInst = player;
        var spectator = SpectatorMenu(t, nav);
        clock.timerTextField_SpecMenu = spectator.Strip.Clock;

        var team = TeamMenu(t);
        // The buy time keeps the HUD in sight: the HUD's name also holds the freeze-time menu's, so the
        // navigator shows it with the countdown (and the HUD's buy button) while the player is held.
        inGame.Name = "InGameMenu " + FreezeMenuName;
        var freezeMenu = Menu(t, FreezeMenuName);
        var countdown = BuyTimeCountdown(freezeMenu.Transform, out var freezeText);
        var freeze = hud.AddComponent<FreezeTimeMenuController>(f => { f.freezeTimerText = freezeText; f.RootUI_Inst = hud; });
        countdown.GameObject.AddComponent<BuyTimeCountdownShown>(c => c.countdown = freeze);

        // The finish board is the match screens' own, beside their results (one builder for both):
        // it starts when the match's end first shows it, not while it is made.
        var over = nav.Menus.FirstOrDefault(m => m.Name.Contains("GameOverStatistics", StringComparison.Ordinal));
        var finish = over?.GetComponentInChildren<FinishMenu>(includeInactive: true)
            ?? throw new InvalidOperationException("a bot match's HUD has its results with the finish board (MatchScreensHud makes them)");
        nav.Menus = [.. nav.Menus, team.GameObject, freezeMenu, spectator.Menu];
        team.GameObject.SetActive(false);
        freezeMenu.SetActive(false);
        spectator.Menu.SetActive(false);
        over.SetActive(false);
        var buy = layout?.Element("buyButton")?.GameObject;
        return new Parts(nav, team, freeze, clock, finish, buy, ctIcons, tIcons, money, spectator);
    }

    public const string FreezeMenuName = "FreezeTimeMenu";

    // What a dead player of a bot match sees besides his death board: the strip, whom he watches with
    // the buttons to change him, and the pause button.
    private static SpectatorParts SpectatorMenu(Transform hud, cx_CorvexMobileDemo nav)
    {
        var menu = Menu(hud, "SpectatorMenu");
        var strip = MatchStrip.Build(menu.Transform);
        strip.ScoresShowWithSeparator = true;
        strip.CtScore!.Text = strip.TScore!.Text = "0";
        foreach (var icon in strip.CtIcons.Concat(strip.TIcons)) icon.GameObject.SetActive(false);
        menu.AddComponent<InGameMenu>(m =>
        {
            m.CT_RoundsWonText = strip.CtScore;
            m.T_RoundsWonText = strip.TScore;
            m.RoundsHolderInst = strip.Separator!.GameObject;
            m.TimeHolderInst = strip.Clock!.GameObject;
        });
        var bar = ScreenParts.Anchored(menu.Transform, "WatchBar", new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(620f, 84f));
        var row = MenuLayout.Row(bar.Transform, "Row", spacing: 12f);
        var previous = MenuLayout.IconButton(row.Transform, "PreviousPlayer", "back", 84f);
        var watching = MenuLayout.Value(row.Transform, "WatchingName", 24, TextAnchor.MiddleCenter, bold: true);
        var next = MenuLayout.IconButton(row.Transform, "NextPlayer", "next", 84f);
        var pause = MenuStyle.Button(menu.Transform, "II", Vector2.Zero, new Vector2(80f, 80f), name: "PauseButton");
        var rt = pause.Rect();
        rt.AnchorMin = rt.AnchorMax = new Vector2(1f, 1f);
        rt.AnchoredPosition = new Vector2(-60f, -150f);
        pause.Clicked.AddBinding(nav.OpenOptionsMenu);
        return new SpectatorParts(menu, strip, watching, previous, next);
    }

    /// <summary>"BUY TIME:" and the seconds left, side by side under the HUD strip.</summary>
    private static RectTransform BuyTimeCountdown(Transform menu, out TextElement seconds)
    {
        var holder = ScreenParts.Anchored(menu, "BuyTimeCountdown", new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(360f, 44f));
        MenuParts.Block(holder.Transform, "Backing", Vector2.Zero, Vector2.Zero, new Color(0f, 0f, 0f, 0.45f)).RectTransform.Stretch();
        var row = MenuLayout.Row(holder.Transform, "Row", spacing: 10f);
        MenuLayout.Text(row.Transform, MP_InGameMenuController.BuyTimeLabel.TrimEnd(), 28, TextAnchor.MiddleRight, bold: true).Layout(l => l.FlexibleWidth = 0);
        seconds = MenuLayout.Value(row.Transform, "BuyTimeSeconds", 32, TextAnchor.MiddleLeft, new Color(1f, 0.9f, 0.3f, 1f), bold: true)
            .Fixed(56f, 44f);
        return holder;
    }

    private static GameObject WinLabel(Transform parent, string name, string text, Color color)
    {
        var label = UiFactory.Label(parent, text, new Vector2(0f, 150f), new Vector2(900f, 80f), 54, TextAnchor.MiddleCenter, color);
        label.GameObject.Name = name;
        label.FontStyle = FontStyle.Bold;
        label.GameObject.SetActive(false);
        return label.GameObject;
    }

    private static GameObject Menu(Transform parent, string name)
    {
        var rt = UiFactory.Element(name, parent, Vector2.Zero, Vector2.Zero);
        rt.Stretch();
        return rt.GameObject;
    }

    /// <summary>
    /// The team menu in the menus' card style, laid out by forms: the heading, a card with both side
    /// sizes and the difficulty, and one card per side (its colour, emblem and name) that takes the
    /// player to that side.
    /// </summary>
    private static ChooseTeamMenuController TeamMenu(Transform parent)
    {
        var menu = Menu(parent, "ChooseTeam");
        MenuStyle.FullScreen(menu.Transform, "Backdrop", MenuStyle.Dim);
        var body = MenuLayout.Stack(menu.Transform, "Panel", 860f, spacing: 20f);
        MenuLayout.Heading(body.Transform, "Choose your team!", MenuStyle.TitleFontSize);
        var settings = MenuLayout.Card(body.Transform, "Settings", 860f, spacing: 8f);
        var ct = Selector<NumberSelectorComponent>(settings.Transform, "Counter Terrorist", out var ctText, out var ctMinus, out var ctPlus);
        ct.numRange = new Vector2(1f, MaxSideSize);
        (ct.numText, ct.decreaseButton, ct.increaseButton) = (ctText, ctMinus, ctPlus);
        var tt = Selector<NumberSelectorComponent>(settings.Transform, "Terrorist", out var tText, out var tMinus, out var tPlus);
        tt.numRange = new Vector2(1f, MaxSideSize);
        (tt.numText, tt.decreaseButton, tt.increaseButton) = (tText, tMinus, tPlus);
        var d = Selector<ChangeDifficultyComponent>(settings.Transform, "DIFFICULTY", out var dText, out var dMinus, out var dPlus);
        (d.difficultyText, d.decreaseButton, d.increaseButton) = (dText, dMinus, dPlus);

        menu.AddComponent<ChooseTeamMenuGestures>();
        var controller = menu.AddComponent<ChooseTeamMenuController>(c =>
        {
            c.counterTerroristTeamNum = ct;
            c.terroristTeamNum = tt;
            c.difficultyComponent = d;
        });
        var sides = MenuLayout.Row(body.Transform, "Sides", spacing: 20f);
        sides.Fixed(height: 230f);
        TeamCard(sides.Transform, "Team1Button", "Counter Terrorist", Blue).Clicked.AddBinding(() => controller.changeTeam(Sides.CounterTerroristsTag));
        TeamCard(sides.Transform, "Team2Button", "Terrorist", RedSide).Clicked.AddBinding(() => controller.changeTeam(Sides.TerroristsTag));
        return controller;
    }

    // A side's card: a plate in the side's dark colour with its band, emblem and name; the whole card takes the tap.
    private static Button TeamCard(Transform parent, string name, string caption, Color color)
    {
        var plate = MenuParts.Plate(parent, name, Vector2.Zero, Vector2.Zero, new Color(color.R * 0.35f, color.G * 0.35f, color.B * 0.35f, 0.97f));
        plate.Share(1, 1);
        var column = plate.GameObject.AddComponent<VerticalLayoutGroup>(v =>
        {
            v.Padding = new RectOffset(18, 18, 14, 14);
            v.Spacing = 10f;
            v.ChildAlignment = TextAnchor.UpperCenter;
            v.ChildControlWidth = v.ChildControlHeight = true;
            v.ChildForceExpandWidth = v.ChildForceExpandHeight = false;
        });
        var button = plate.GameObject.AddComponent<Button>();
        button.TargetGraphic = plate;
        var band = MenuParts.Block(plate.Transform, "Band", Vector2.Zero, Vector2.Zero, color);
        band.Layout(l => { l.MinHeight = l.PreferredHeight = 10f; l.FlexibleWidth = 1f; });
        MenuParts.Picture(plate.Transform, "Emblem", Vector2.Zero, Vector2.Zero, Resources.Load<Sprite>(Content.Pictures.PictureRegistry.Icons + "Alive"), color)
            .Fixed(110f, 110f);
        var text = MenuLayout.Text(plate.Transform, caption, MenuStyle.HeadingFontSize - 4, TextAnchor.MiddleCenter, MenuStyle.Text, bold: true);
        text.ResizeTextForBestFit = true;
        text.ResizeTextMinSize = 16;
        text.ResizeTextMaxSize = MenuStyle.HeadingFontSize - 4;
        text.Fixed(height: 48f);
        return button;
    }

    // One row of the settings card: caption, minus, value and plus.
    private static T Selector<T>(Transform parent, string caption, out TextElement value, out Button minus, out Button plus) where T : Behaviour, new()
    {
        var row = MenuLayout.Row(parent, caption + "Selector", spacing: 12f);
        MenuLayout.Text(row.Transform, caption, MenuStyle.BodyFontSize, TextAnchor.MiddleLeft, MenuStyle.Text, bold: true);
        minus = MenuLayout.IconButton(row.Transform, "Decrease", "minus", 80f);
        value = MenuLayout.Value(row.Transform, "Value", MenuStyle.HeadingFontSize - 4, TextAnchor.MiddleCenter, MenuStyle.Accent, bold: true);
        value.Fixed(150f, 60f);
        plus = MenuLayout.IconButton(row.Transform, "Increase", "plus", 80f);
        return row.GameObject.AddComponent<T>();
    }
}
