using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Match.Shell;
using Torvane.Game.Match.Touch;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.Widgets;

namespace Torvane.Game.MatchUI;

/// <summary>
/// The match screens on the match HUD, added after the match shell has made its menus
/// (<see cref="MatchShellHud"/>): the kill feed (under the menus, above the play view), the win
/// labels, and the menus the shell opens by name. In rooms: the HUD clock and the in-game menu's top
/// bar, "SpectatorMenu", "FreezeTimeMenu", "WaitForNextGameMenu", the scoreboard
/// "FragsStatisticsMenu" and the results "GameOverStatistics". In bot matches: the scoreboard and
/// the results with the finish board (see <c>MatchScreensHud.Bot</c>).
/// </summary>
public static partial class MatchScreensHud
{
    public const string FeedName = "KillFeed";

    /// <summary>What the screens added (tests and previews reach them here).</summary>
    public sealed class Parts
    {
        public FragsGUI Feed = null!;
        public FragsRootUI_Controller? FeedController;
        public MP_TimeClockController? Clock;
        public MP_InGameMenuController? TopBar;
        public MP_SpectatorMenuController? Spectator;
        public MP_FreezeTimeMenuController? FreezeTime;
        public MP_FragsMenuController? Scoreboard;
        public MP_GameOverStatisticsMenuController? Results;
        public FragsMenu? BotScoreboard;
        public GameOverStatisticsMenuController? BotResults;
        public FinishMenu? Finish;
        public GameObject? ChangeTeamButton, SpectateButton;
        public MatchTopStrip? Strip;
        public DeathView? Death;
    }

    /// <summary>Adds the screens to a HUD whose shell menus exist; the shell's menu list grows by the new menus, all hidden.</summary>
    public static Parts Complete(GameObject hud, cx_CorvexMobileDemo nav, ReorderShooterControls? layout, bool multiplayer)
    {
        var parts = new Parts();
        var t = hud.Transform;
        var inGame = nav.Menus.First(m => m.Name.Contains("InGameMenu", StringComparison.Ordinal));
        parts.Feed = KillFeed(t, inGame.Transform.GetSiblingIndex() + 1);
        parts.Death = DeathView.Build(t, nav, parts.Feed, parts.Feed.Transform.GetSiblingIndex() + 1);
        WinLabels(t, nav);
        if (multiplayer) hud.AddComponent<PlayersRepresentInGame>();
        var added = multiplayer ? Multiplayer(hud, nav, inGame, layout, parts) : Bot(hud, nav, inGame, parts);
        if (hud.GetComponent<HudTextFloor>() is null) hud.AddComponent<HudTextFloor>();
        foreach (var m in added) m.SetActive(false);
        nav.Menus = [.. nav.Menus, .. added];
        return parts;
    }

    /// <summary>Rows of the kill feed: the feed shows as many of its newest entries.</summary>
    public const int FeedRows = 3;

    public const float FeedRowHeight = 32f;

    // The kill feed in the top right corner, under the weapon switcher and left of the pause
    // button: three rows, each as wide as its names (a dark plate in the killer's side's colour,
    // outlined names, the weapon and the headshot mark), right-aligned so the newest kills stand
    // out of the play view's middle.
    private static FragsGUI KillFeed(Transform hud, int siblingIndex)
    {
        var feed = ScreenParts.Anchored(hud, FeedName, new Vector2(1f, 1f), new Vector2(-112f, -124f),
            new Vector2(560f, FeedRows * FeedRowHeight + (FeedRows - 1) * 4f));
        feed.Transform.SetSiblingIndex(siblingIndex);
        feed.GameObject.AddComponent<FragsHolderController>();
        var gui = feed.GameObject.AddComponent<FragsGUI>(g => g.fragsHolderObject = feed.GameObject);
        var column = MenuLayout.Column(feed.Transform, "Rows", spacing: 4f, alignment: TextAnchor.UpperRight);
        var rows = new List<FragHolder>();
        for (int i = 0; i < FeedRows; i++)
        {
            var row = MenuLayout.Row(column.Transform, "FragRow_" + (i + 1), spacing: 6f, padding: 0f)
                .Layout(l => { l.FlexibleWidth = 0; l.MinHeight = l.PreferredHeight = FeedRowHeight; });
            row.GameObject.GetComponent<HorizontalLayoutGroup>()!.Padding = new RectOffset(10, 10, 0, 0);
            // The local player's kills: a gold frame round the plate.
            var local = Backing(row.Transform, "LocalPlayerFrag", new Color(1f, 0.82f, 0.25f, 0.95f), 2f);
            var t1 = Backing(row.Transform, "Team1Background", new Color(0.02f, 0.09f, 0.18f, 0.82f), 0f);
            var t2 = Backing(row.Transform, "Team2Background", new Color(0.18f, 0.03f, 0.03f, 0.82f), 0f);
            var left = NameText(row.Transform, "Killer");
            var gun = MenuParts.Picture(row.Transform, "Gun", Vector2.Zero, Vector2.Zero, null).Fixed(58f, 26f);
            var head = MenuParts.Picture(row.Transform, "Headshot", Vector2.Zero, Vector2.Zero,
                ScreenParts.Icon("Dead"), new Color(1f, 0.35f, 0.3f, 1f)).Fixed(22f, 22f);
            var right = NameText(row.Transform, "Victim");
            var holder = row.GameObject.AddComponent<FragHolder>(h =>
            {
                h.FragLeftSide_txt = left;
                h.GunImage = gun;
                h.HeadshotImage = head;
                h.FragRightSide_txt = right;
                h.Team_1_BackgroundImage = t1;
                h.Team_2_BackgroundImage = t2;
                h.LocalPlayerFrag_BackgroundImage = local.GameObject;
            });
            row.GameObject.SetActive(false);
            rows.Add(holder);
        }
        gui.fragHolderArr = rows.ToArray();
        return gui;
    }

    // A plate behind a row's parts, covering the row (grown by a frame's width), outside its layout.
    private static Image Backing(Transform row, string name, Color color, float frame)
    {
        var plate = MenuParts.Block(row, name, Vector2.Zero, Vector2.Zero, color);
        plate.RectTransform.Stretch();
        plate.RectTransform.SizeDelta = new Vector2(2f * frame, 2f * frame);
        plate.Layout(l => l.IgnoreLayout = true);
        return plate;
    }

    // A whole name, sized by its content, outlined.
    private static TextElement NameText(Transform row, string name)
    {
        var text = ScreenParts.Text(row, "", Vector2.Zero, Vector2.Zero, 20, TextAnchor.MiddleCenter, name: name);
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.Layout(l => { l.FlexibleWidth = 0; l.MinHeight = l.PreferredHeight = FeedRowHeight; });
        text.GameObject.AddComponent<TextOutline>();
        return text;
    }

    // The shell's win labels, where nobody made them yet.
    private static void WinLabels(Transform hud, cx_CorvexMobileDemo nav)
    {
        nav.CounterTerroristsWinLabel ??= ScreenParts.WinLabel(hud, "CounterTerroristsWinLabel", "Counter Terrorists win!", ScreenParts.Blue, out _, localized: true);
        nav.TerroristsWinLabel ??= ScreenParts.WinLabel(hud, "TerroristsWinLabel", "Terrorists win!", ScreenParts.Red, out _, localized: true);
        nav.MatchDrawLabel ??= ScreenParts.WinLabel(hud, "MatchDrawLabel", "Draw game!", Color.White, out _, localized: true);
        nav.TimeHasEndedLabel ??= ScreenParts.WinLabel(hud, "TimeHasEndedLabel", "TIME HAS ENDED!", Color.White, out _);
        if (nav.PlayerWinLabel is null)
        {
            nav.PlayerWinLabel = ScreenParts.WinLabel(hud, "PlayerWinLabel", "", ScreenParts.Gold, out var name);
            nav.PlayerWinNameText = name;
        }
    }
}
