/*
 * Builds the room's screens apart from the scoreboard and results, which it asks Scoreboard and
 * Results for. Multiplayer wires the frag feed, adds the top bar to the in-game menu, then makes
 * the spectator, freeze-time and waiting menus and returns the list of menus. Widgets are made
 * first and handed to controller components, which write the texts and switch the holders during
 * play; buttons are bound last, since they call those controllers or the shell. The Parts object
 * carries the feed in and the finished controllers out. NextGameCountdown is the one piece that
 * runs each frame, polling the master's phase for the waiting menu.
 */
using System.Numerics;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Engine;
using Torvane.Game.Match.Shell;
using Torvane.Game.Match.Touch;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.Widgets;
using Torvane.Game.Multiplayer.Master;

namespace Torvane.Game.MatchUI;

// The room's screens.
public static partial class MatchScreensHud
{
    /// <summary>
    /// The feed in parts must be set before this call, because it is passed on both here and in
    /// TopBar. The in-game menu must also hold its weapon switcher by then, since SpectatorMenu
    /// looks it up by name.
    /// </summary>
    private static List<GameObject> Multiplayer(GameObject hud, cx_CorvexMobileDemo nav, GameObject inGame, ReorderShooterControls? layout, Parts parts)
    {
        var root = hud.GetComponent<RootUIMP_Controller>();
        // Reuses a controller already on the HUD and adds one just when there is none, so the
        // object does not end up with two of them handling the same feed.
        var controller = hud.GetComponent<FragsRootUI_Controller>() ?? hud.AddComponent<FragsRootUI_Controller>();
        controller.FragsGUI_Inst = parts.Feed;
        controller.RootUIMP_ControllerInst = root;
        parts.FeedController = controller;

        TopBar(inGame.Transform, nav, layout, root, parts);
        // The spectator screen is a menu beside the in-game one, not a part of it, so it has its
        // own score texts and countdown instead of sharing the top bar's.
        var spectator = SpectatorMenu(hud.Transform, nav, inGame, parts);
        var freeze = ScreenParts.Menu(hud.Transform, "FreezeTimeMenu");
        var freezeText = ScreenParts.Text(freeze.Transform, "", new Vector2(0f, 120f), new Vector2(800f, 80f), 48, color: ScreenParts.Gold, bold: true,
            name: "StartingGameIn");
        parts.FreezeTime = freeze.AddComponent<MP_FreezeTimeMenuController>(f => f.NextGameAlertTimerText = freezeText);

        var wait = ScreenParts.Menu(hud.Transform, "WaitForNextGameMenu");
        var waitCard = ScreenParts.Card(wait, new Vector2(620f, 240f));
        ScreenParts.Text(waitCard, "WAITING FOR THE NEXT GAME", new Vector2(0f, 40f), new Vector2(580f, 60f), MenuStyle.HeadingFontSize, bold: true);
        var waitText = ScreenParts.Text(waitCard, "", new Vector2(0f, -40f), new Vector2(580f, 50f), MenuStyle.BodyFontSize, color: ScreenParts.Gold);
        // The component sits on the menu and not on the text, so it keeps updating while it has
        // the text switched off.
        wait.AddComponent<NextGameCountdown>(c => c.countdownText = waitText);

        var scoreboard = Scoreboard(hud, parts);
        var results = Results(hud, parts);
        return [spectator, freeze, wait, scoreboard, results];
    }

    // The in-game menu's top bar: team totals either side of the clock, the countdown under it, the
    // gun game's next weapon, the bomb round's side icons, and the change-team and spectate buttons.
    private static void TopBar(Transform inGame, cx_CorvexMobileDemo nav, ReorderShooterControls? layout, RootUIMP_Controller? root, Parts parts)
    {
        // Anchors to the middle of the top edge, so the negative y offsets used with it measure
        // downwards from there.
        var top = new Vector2(0.5f, 1f);
        var strip = MatchStrip.Build(inGame);
        parts.Strip = strip;
        var ct = strip.CtScore!;
        var t = strip.TScore!;
        ct.Text = t.Text = "0";
        strip.Clock!.Text = "STATS";
        var timeBack = strip.CentreBacking!;
        parts.Clock = strip.GameObject.AddComponent<MP_TimeClockController>(c =>
        {
            c.timerText = strip.Clock;
            c.bombImage = strip.Bomb;
        });

        // The backing and the text are children of one block, so the block is what must be
        // switched to show or hide the countdown. It starts hidden.
        var countdown = ScreenParts.Anchored(inGame, "CountdownBlock", top, new Vector2(0f, -110f), new Vector2(420f, 40f));
        MenuParts.Block(countdown.Transform, "Backing", Vector2.Zero, new Vector2(420f, 40f), ScreenParts.Bar);
        var countdownText = ScreenParts.Text(countdown.Transform, "", Vector2.Zero, new Vector2(400f, 40f), 24, color: ScreenParts.Gold, bold: true,
            name: "NextGameAlertTimerText");
        countdown.GameObject.SetActive(false);
        var warmUp = ScreenParts.Anchored(inGame, "WarmUpEnded", top, new Vector2(0f, -166f), new Vector2(420f, 44f));
        ScreenParts.Text(warmUp.Transform, "WARM-UP HAS ENDED", Vector2.Zero, new Vector2(420f, 44f), 26, color: ScreenParts.Gold, bold: true);
        // The notice carries its own three-second limit, so the code that shows it has no timer to
        // keep.
        warmUp.GameObject.AddComponent<HideAfter>(h => h.seconds = 3f);
        warmUp.GameObject.SetActive(false);

        var next = ScreenParts.Anchored(inGame, "NextWeaponGunGame", top, new Vector2(0f, -116f), new Vector2(260f, 60f));
        MenuParts.Block(next.Transform, "Backing", Vector2.Zero, new Vector2(260f, 60f), ScreenParts.Bar);
        ScreenParts.Text(next.Transform, "Next Weapon", new Vector2(-70f, 0f), new Vector2(110f, 56f), 18, localized: true);
        // Made without a sprite; the root controller receives the image below and supplies the
        // weapon's picture.
        var nextImage = MenuParts.Picture(next.Transform, "NextWeaponImage", new Vector2(60f, 0f), new Vector2(130f, 52f), null);
        next.GameObject.SetActive(false);
        // The HUD may lack a root controller. The block is still built and hidden then, because
        // the in-game menu controller below needs its holder, but the image and the feed go
        // unassigned.
        if (root is not null)
        {
            root.nextWeaponGunGameImg = nextImage;
            root.FragsGUIInst = parts.Feed;
        }

        // The side icons of a bomb round: the component sits apart from the strip's row, since outside
        // that mode it hides its own object for good, and the icons keep their places (hidden) there.
        var icons = UiFactory.Element("LivePlayers", strip.Transform, Vector2.Zero, Vector2.Zero);
        // The strip lays out its children in a row, so without this the empty element would count
        // as one more item and could shift the icons and scores.
        icons.Layout(l => l.IgnoreLayout = true);
        var live = icons.GameObject.AddComponent<RepresentLivePlayersMultiplayer>(r =>
        {
            r.team_1_liveSprite = ScreenParts.Icon("Skull_CT");
            r.team_2_liveSprite = ScreenParts.Icon("Skull_T");
            r.deadSprite = ScreenParts.Icon("Dead");
        });
        // Switches off the image component and leaves the object active, so the layout still
        // reserves the icon's place. Deactivating the objects, as the bot strip does, would let
        // the row close up.
        foreach (var icon in strip.CtIcons.Concat(strip.TIcons)) icon.Enabled = false;
        // These are the strip's own icons, not copies: the component changes what the strip shows.
        // Team 1 is the CT side and team 2 the T side, matching the sprites set above.
        live.team_1_playerRepresentLiveImg = strip.CtIcons;
        live.team_2_playerRepresentLiveImg = strip.TIcons;

        var right = new Vector2(1f, 1f);
        var team = MenuStyle.Button(inGame, "TEAM", Vector2.Zero, new Vector2(80f, 80f), name: "ChangeTeamButton");
        // The button is 80 tall and hangs by its top right corner, so it covers 240 to 320 below
        // the top edge. The spectate button starts at 330, which leaves a gap of 10.
        PlaceAt(team, right, new Vector2(-20f, -240f));
        team.GetComponentInChildren<TextElement>()!.FontSize = 18;
        team.Clicked.AddBinding(nav.ChangeTheTeam);
        team.GameObject.AddComponent<ChangeTeamButtonController>(c => c.changeTeamButton = team);
        parts.ChangeTeamButton = team.GameObject;

        var topBar = inGame.GameObject.AddComponent<MP_InGameMenuController>(m =>
        {
            m.ct_TotalFragsText = ct;
            m.t_TotalFragsText = t;
            m.NextGameAlertTimerText = countdownText;
            m.WarmUpEndedHolderInst = warmUp.GameObject;
            // Stays null when there is no control layout or the layout has no "buyButton", so the
            // controller has to cope without a buy button.
            m.buyButtonInst = layout?.Element("buyButton")?.GameObject;
            m.nextWeaponGunGameHolderInst = next.GameObject;
            m.TimeHolderBackgroundImg = timeBack;
        });
        parts.TopBar = topBar;
        var spectate = MenuStyle.Button(inGame, "SPEC", Vector2.Zero, new Vector2(80f, 80f), name: "SpectateButton");
        PlaceAt(spectate, right, new Vector2(-20f, -330f));
        spectate.GetComponentInChildren<TextElement>()!.FontSize = 18;
        // the toggle takes effect at once: the shell shows the menu of the new state
        spectate.Clicked.AddBinding(() =>
        {
            topBar.activateSpectator();
            nav.OpenInGameMenu();
        });
        parts.SpectateButton = spectate.GameObject;
    }

    /// <summary>
    /// Pins a component to one point of its parent. The pivot equals the anchor, so the position is
    /// the distance between matching corners: with (1, 1) and (-20, -240) the top right corner lies
    /// 20 left of and 240 below the parent's.
    /// </summary>
    private static void PlaceAt(Component c, Vector2 anchor, Vector2 position)
    {
        var rt = c.Rect();
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = anchor;
        rt.AnchoredPosition = position;
    }

    /// <summary>
    /// Makes the overlay for watching others. The controller comes before the bottom row, whose
    /// buttons call its methods.
    /// </summary>
    private static GameObject SpectatorMenu(Transform hud, cx_CorvexMobileDemo nav, GameObject inGame, Parts parts)
    {
        var menu = ScreenParts.Menu(hud, "SpectatorMenu");
        var t = menu.Transform;
        var top = new Vector2(0.5f, 1f);
        var bar = ScreenParts.Anchored(t, "SpectatorTopBar", top, new Vector2(0f, -10f), new Vector2(320f, 50f));
        MenuParts.Block(bar.Transform, "Backing", Vector2.Zero, new Vector2(320f, 50f), ScreenParts.Bar);
        var ct = ScreenParts.Text(bar.Transform, "0", new Vector2(-100f, 0f), new Vector2(100f, 50f), 32, color: ScreenParts.Blue, bold: true, name: "CT_TotalFrags");
        var tt = ScreenParts.Text(bar.Transform, "0", new Vector2(100f, 0f), new Vector2(100f, 50f), 32, color: ScreenParts.Red, bold: true, name: "T_TotalFrags");
        ScreenParts.Text(bar.Transform, "SPECTATING", Vector2.Zero, new Vector2(140f, 50f), 18, color: MenuStyle.TextMuted, bold: true);
        var holder = ScreenParts.Anchored(t, "NextGameAlertTimerHolder", top, new Vector2(0f, -66f), new Vector2(420f, 40f));
        MenuParts.Block(holder.Transform, "Backing", Vector2.Zero, new Vector2(420f, 40f), ScreenParts.Bar);
        var countdown = ScreenParts.Text(holder.Transform, "", Vector2.Zero, new Vector2(400f, 40f), 24, color: ScreenParts.Gold, bold: true,
            name: "NextGameAlertTimerText");
        holder.GameObject.SetActive(false);
        var name = ScreenParts.Text(t, "", Vector2.Zero, new Vector2(700f, 50f), 30, bold: true, name: "ViewingPlayerName");
        // The bottom row starts at 40 and is 84 tall, so it ends at 124; a name placed at 150
        // clears it by 26.
        PlaceAt(name, new Vector2(0.5f, 0f), new Vector2(0f, 150f));

        var controller = menu.AddComponent<MP_SpectatorMenuController>(s =>
        {
            s.ct_TotalFragsText = ct;
            s.t_TotalFragsText = tt;
            s.NextGameAlertTimerHolder = holder.GameObject;
            s.NextGameAlertTimerText = countdown;
            s.viewingPlayerName = name;
            s.WeaponSwitcherInst = FindChild(inGame.Transform, "WeaponSwitcher");
        });
        parts.Spectator = controller;

        var bottom = new Vector2(0.5f, 0f);
        // Adds one button of the bottom row. The anchor is the middle of the bottom edge, so x is
        // the button's centre: "FREE" at 240 with a width of 200 covers 140 to 340.
        void Button(string caption, float x, float width, Action press, string objectName)
        {
            var b = MenuStyle.Button(t, caption, Vector2.Zero, new Vector2(width, 84f), name: objectName);
            PlaceAt(b, bottom, new Vector2(x, 40f));
            b.Clicked.AddBinding(press);
        }
        // The flag gives the direction through the players: false steps back and true steps
        // forward. A lambda is needed to pass it, while the free and camera methods take no
        // argument and are bound directly.
        Button("<", -520f, 84f, () => controller.FirstPersonSpectateChoosed(false), "FirstPersonBack");
        Button("1ST PERSON", -400f, 200f, () => controller.FirstPersonSpectateChoosed(true), "FirstPersonNext");
        Button("<", -140f, 84f, () => controller.ThirdPersonSpectateChoosed(false), "ThirdPersonBack");
        Button("3RD PERSON", -20f, 200f, () => controller.ThirdPersonSpectateChoosed(true), "ThirdPersonNext");
        Button("FREE", 240f, 200f, controller.FreeSpectateChoosed, "FreeSpectate");
        Button("CAMERA", 480f, 200f, controller.FindSpectatorCamera, "FindSpectatorCamera");
        var pause = UiFactory.Button(t, "II", Vector2.Zero, new Vector2(80f, 80f), 26);
        PlaceAt(pause, new Vector2(1f, 1f), new Vector2(-20f, -110f));
        pause.Clicked.AddBinding(nav.OpenOptionsMenu);
        return menu;
    }

    /// <summary>
    /// Searches the whole subtree, inactive objects included, since the menu may be hidden while
    /// the screens are built. The first match wins when names repeat, and the result is null when
    /// there is none.
    /// </summary>
    private static GameObject? FindChild(Transform root, string name) =>
        root.GameObject.GetComponentsInChildren<RectTransform>(includeInactive: true).FirstOrDefault(r => r.GameObject.Name == name)?.GameObject;
}

/// <summary>A countdown to the next game on a menu: "Next Game in: " and the time left while the master is between games.</summary>
public class NextGameCountdown : Behaviour
{
    public TextElement? countdownText;

    protected override void Update()
    {
        // Checks for null and then applies the engine's own test to the object, so an unset or no
        // longer usable text ends the update quietly.
        if (countdownText is not { } text || !text) return;
        bool between = Multiplayer.Master.cx_MPMaster.Phase == Multiplayer.GamePhase.BetweenGames;
        // Compares first, so the object is switched when the phase changes and not on every frame.
        if (text.GameObject.ActiveSelf != between) text.GameObject.SetActive(between);
        if (between) text.Text = MatchTimeText.Joined("Next Game in: ", MatchTimeText.Plain(Multiplayer.Master.cx_MPClock.TimeLeft));
    }
}
