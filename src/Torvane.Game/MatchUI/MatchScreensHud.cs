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
    }

    /// <summary>Adds the screens to a HUD whose shell menus exist; the shell's menu list grows by the new menus, all hidden.</summary>
    public static Parts Complete(GameObject hud, cx_CorvexMobileDemo nav, ReorderShooterControls? layout, bool multiplayer)
    {
        var parts = new Parts();
        var t = hud.Transform;
        var inGame = nav.Menus.First(m => m.Name.Contains("InGameMenu", StringComparison.Ordinal));
        parts.Feed = KillFeed(t, inGame.Transform.GetSiblingIndex() + 1);
        WinLabels(t, nav);
        if (multiplayer) hud.AddComponent<PlayersRepresentInGame>();
        var added = multiplayer ? Multiplayer(hud, nav, inGame, layout, parts) : Bot(hud, nav, inGame, parts);
        foreach (var m in added) m.SetActive(false);
        nav.Menus = [.. nav.Menus, .. added];
        return parts;
    }

    // The five rows of the kill feed, left of the centre below the top bar.
    private static FragsGUI KillFeed(Transform hud, int siblingIndex)
    {
        var feed = ScreenParts.Anchored(hud, FeedName, new Vector2(0f, 1f), new Vector2(375f, -110f), new Vector2(440f, 190f));
        feed.Transform.SetSiblingIndex(siblingIndex);
        feed.GameObject.AddComponent<FragsHolderController>();
        var gui = feed.GameObject.AddComponent<FragsGUI>(g => g.fragsHolderObject = feed.GameObject);
        var rows = new List<FragHolder>();
        for (int i = 0; i < FragsGUI.MaxEntries; i++)
        {
            var row = ScreenParts.Anchored(feed.Transform, "FragRow_" + (i + 1), new Vector2(0f, 1f), new Vector2(0f, -i * 37f), new Vector2(440f, 34f));
            var t1 = UiFactory.Image(row.Transform, "Team1Background", Vector2.Zero, new Vector2(440f, 34f), new Color(0f, 0.3f, 0.55f, 0.4f));
            var t2 = UiFactory.Image(row.Transform, "Team2Background", Vector2.Zero, new Vector2(440f, 34f), new Color(0.55f, 0.08f, 0.06f, 0.4f));
            var local = UiFactory.Image(row.Transform, "LocalPlayerFrag", Vector2.Zero, new Vector2(444f, 38f), new Color(1f, 0.82f, 0.25f, 0.35f));
            t1.TakesTouches = t2.TakesTouches = local.TakesTouches = false;
            var left = ScreenParts.Text(row.Transform, "", new Vector2(-115f, 0f), new Vector2(200f, 32f), 19, TextAnchor.MiddleRight, name: "Killer");
            var gun = MenuParts.Picture(row.Transform, "Gun", new Vector2(20f, 0f), new Vector2(62f, 28f), null);
            var head = MenuParts.Picture(row.Transform, "Headshot", new Vector2(62f, 0f), new Vector2(24f, 24f),
                ScreenParts.Icon("Dead"), new Color(1f, 0.35f, 0.3f, 1f));
            var right = ScreenParts.Text(row.Transform, "", new Vector2(168f, 0f), new Vector2(150f, 32f), 19, TextAnchor.MiddleLeft, name: "Victim");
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
