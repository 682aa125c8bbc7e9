/*
 * Tests which menu the mobile navigator shows, and when it freezes the player, across
 * single-player, multiplayer, buy-time and spectator states. Navigator builds one on the shared
 * canvas with empty elements as menus, a test calls its operations, and Shown reads back the names
 * of the active ones. Timed behaviour is checked by running the host to just before and just after
 * the moment it is due. Several tests steer the navigator through statics such as the game phase,
 * so these must be set before the call they affect.
 */
using System.Numerics;
using Torvane.Corvex.Mobile;
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Match.Shell;
using Torvane.Game.Match.Touch;
using Torvane.Game.MatchUI;
using Torvane.Game.Multiplayer;
using Torvane.Game.Multiplayer.Master;

namespace Torvane.Game.Tests.Match;

public sealed class NavigatorTests : MatchTest
{
    private static readonly string[] MenuNames =
    [
        "InGameMenu", "SpectatorMenu", "FreezeTimeMenu", "WaitForNextGameMenu", "ChooseTeamMenu", "BuyMenu", "OptionsMenu",
        "SettingsMenu", "AdjustControlsMenu", "FragsStatisticsMenu", "GameOverStatisticsMenu",
    ];

    /// <summary>
    /// Builds a navigator whose menus are bare named elements, since only their names and active
    /// state matter here. The scoreboard component sits on the statistics menu so that a test can
    /// read its flags.
    /// </summary>
    private cx_CorvexMobileDemo Navigator(bool singlePlayer, out MP_FragsMenuController scoreboard)
    {
        var nav = Canvas.GameObject.AddComponent<cx_CorvexMobileDemo>(n => n.isSinglePlayer = singlePlayer);
        nav.Menus = MenuNames.Select(n => UiFactory.Element(n, Canvas.Transform, Vector2.Zero, Vector2.Zero).GameObject).ToArray();
        scoreboard = nav.Menus.Single(m => m.Name == "FragsStatisticsMenu").AddComponent<MP_FragsMenuController>();
        // Only the HUD starts active, so an operation that does nothing leaves exactly InGameMenu
        // shown.
        foreach (var m in nav.Menus) m.SetActive(m.Name == "InGameMenu");
        Frame();
        return nav;
    }

    /// <summary>
    /// Names come back in the order of the Menus array, not in the order of opening, and the
    /// comparisons rely on that.
    /// </summary>
    private static string[] Shown(cx_CorvexMobileDemo nav) => nav.Menus.Where(m => m.ActiveSelf).Select(m => m.Name).ToArray();

    /// <summary>
    /// Attribute arguments must be constants, so the cases name an operation here and the test maps
    /// it to a method.
    /// </summary>
    public enum Op { Options, Settings, Buy, ChooseTeam, AdjustControls, FragsFromPlayer, Spectator }

    [Theory]
    // operation, match ended, expected menu (null: nothing changes), expected freeze
    [InlineData(Op.Options, false, "OptionsMenu", true)]
    [InlineData(Op.Options, true, "OptionsMenu", false)]
    [InlineData(Op.Settings, false, "SettingsMenu", true)]
    [InlineData(Op.Settings, true, null, false)]
    [InlineData(Op.Buy, true, null, false)]
    [InlineData(Op.ChooseTeam, false, "ChooseTeamMenu", true)]
    [InlineData(Op.AdjustControls, false, "AdjustControlsMenu", true)]
    [InlineData(Op.FragsFromPlayer, true, "FragsStatisticsMenu", true)]
    [InlineData(Op.Spectator, false, "SpectatorMenu", false)]
    public void Each_operation_opens_its_menu_and_freezes_the_player_as_the_match_allows(Op op, bool ended, string? menu, bool freeze)
    {
        var nav = Navigator(singlePlayer: true, out _);
        nav.gameHasEnded = ended;
        // Cleared once the navigator exists, so a freeze seen afterwards comes from the call under
        // test.
        GlobalVars.isPlayerFreezed = false;
        Action call = op switch
        {
            Op.Options => nav.OpenOptionsMenu,
            Op.Settings => nav.OpenSettingsMenu,
            Op.Buy => nav.OpenBuyMenu,
            Op.ChooseTeam => nav.OpenChooseTeamMenu,
            Op.AdjustControls => nav.OpenAdjustControlsMenu,
            Op.FragsFromPlayer => nav.OpenFragsMenuFromPlayer,
            _ => nav.OpenSpectatorMenu,
        };
        call();
        // For Settings after the end of the match the expected menu is null, so the HUD must still
        // be the one menu shown. Options does open then, but without the freeze.
        Assert.Equal(menu is null ? ["InGameMenu"] : [menu], Shown(nav));
        Assert.Equal(freeze, GlobalVars.isPlayerFreezed);
    }

    [Fact]
    public void Closing_the_options_saves_one_second_later_and_closing_the_hud_lets_go_of_its_buttons()
    {
        LoadGame();
        var nav = Navigator(singlePlayer: true, out _);
        var hud = nav.Menus.Single(m => m.Name == "InGameMenu");
        var layout = hud.AddComponent<ReorderShooterControls>();
        var attack = Button("Attack", cx_UIButtonState.OnHold, Vector2.Zero);
        attack.Transform.SetParent(hud.Transform, true);
        // The button is both a child of the HUD and known to its layout component, as it would be
        // in a match's controls.
        layout.attackButton = attack.Rect();
        Touch.TouchDown(1, Centre(attack));
        Frame();
        Assert.True(attack.pressedBtn);

        nav.OpenOptionsMenu();
        // Finger 1 is still down at this point, so the release can only come from the HUD being
        // closed.
        Assert.False(attack.pressedBtn);

        int saves = GlobalVars.savesMade;
        nav.OpenInGameMenu();
        // The two runs bracket the one-second delay: nothing is saved at 0.9 seconds, and exactly
        // one save has been made by 1.1.
        Host.RunFor(0.9f);
        Assert.Equal(saves, GlobalVars.savesMade);
        Host.RunFor(0.2f);
        Assert.Equal(saves + 1, GlobalVars.savesMade);
        Assert.False(GlobalVars.isPlayerFreezed);
    }

    [Fact]
    public void During_buy_time_the_hud_call_leaves_the_buy_menu_and_reopens_the_freeze_screen()
    {
        var nav = Navigator(singlePlayer: true, out _);
        nav.ActivateFreezeTime();
        Assert.Equal(["FreezeTimeMenu"], Shown(nav));
        nav.OpenBuyMenu();
        // While freeze time is active the HUD call does not bring up the HUD: from the buy menu it
        // changes nothing, and from the freeze screen it ends on the freeze screen. The HUD
        // returns only when DeActivateFreezeTime is called.
        nav.OpenInGameMenu();
        Assert.Equal(["BuyMenu"], Shown(nav));

        nav.OpenFreezeTimeMenu();
        nav.OpenInGameMenu();
        Assert.Equal(["FreezeTimeMenu"], Shown(nav));
        nav.DeActivateFreezeTime();
        Assert.Equal(["InGameMenu"], Shown(nav));
    }

    [Fact]
    public void After_a_multiplayer_game_the_scoreboard_opens_four_seconds_later_and_the_hud_returns_with_the_next_game()
    {
        var nav = Navigator(singlePlayer: false, out var scoreboard);
        cx_MPMaster.Phase = GamePhase.Playing;
        nav.OpenFinishMenu();
        cx_MPMaster.Phase = GamePhase.BetweenGames;
        // No menu at all is shown during the wait. At 3.9 seconds the list is still empty, and by
        // 4.1 the scoreboard is up.
        Host.RunFor(3.9f);
        Assert.Empty(Shown(nav));
        Host.RunFor(0.2f);
        Assert.Equal(["FragsStatisticsMenu"], Shown(nav));
        Assert.True(scoreboard.isFragsMenuWhenGameIsOver);
        Assert.True(nav.isWaitingForNextGame);

        // The change of phase alone ends the wait; the navigator notices it within one frame, with
        // no call from the test.
        cx_MPMaster.Phase = GamePhase.WarmUpPlaying;
        Frame();
        Assert.Equal(["InGameMenu"], Shown(nav));
        Assert.False(nav.gameHasEnded);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void In_multiplayer_play_with_no_menu_shown_the_hud_comes_back_within_sixty_frames(bool singlePlayer, bool repaired)
    {
        var nav = Navigator(singlePlayer, out _);
        cx_MPMaster.Phase = GamePhase.Playing;
        nav.CloseMenuCommand();
        // One frame more than sixty, so a check made every sixty frames falls inside the run
        // wherever its count stood. In single player the screen stays empty.
        Frame(61);
        Assert.Equal(repaired ? ["InGameMenu"] : [], Shown(nav));
    }

    [Fact]
    public void A_spectator_returns_to_the_spectator_hud_and_menus_match_by_a_part_of_their_name()
    {
        var nav = Navigator(singlePlayer: true, out _);
        GlobalVars.isMultiplayerSpectator = true;
        nav.OpenOptionsMenu();
        nav.OpenInGameMenu();
        Assert.Equal(["SpectatorMenu"], Shown(nav));

        // The added name contains ChooseTeamMenu, so one call opens both elements.
        nav.Menus = [.. nav.Menus, UiFactory.Element("ChooseTeamMenu2", Canvas.Transform, Vector2.Zero, Vector2.Zero).GameObject];
        nav.OpenChooseTeamMenu();
        Assert.Equal(["ChooseTeamMenu", "ChooseTeamMenu2"], Shown(nav));
    }

    [Theory]
    [InlineData("Dynamic Joystick", cx_UITouchController.cx_TouchControllerType.DynamicJoystick)]
    [InlineData("Static Joystick", cx_UITouchController.cx_TouchControllerType.StaticJoystick)]
    [InlineData("Touch Pad", cx_UITouchController.cx_TouchControllerType.TouchPad)]
    [InlineData("", cx_UITouchController.cx_TouchControllerType.TouchPad)]
    public void The_joystick_drop_down_selects_the_stick_form(string item, cx_UITouchController.cx_TouchControllerType form)
    {
        var nav = Navigator(singlePlayer: true, out _);
        // This navigator is put together by hand, so the test supplies the touch controller whose
        // type the call changes.
        nav.TouchController = UiFactory.Element("Stick", Canvas.Transform, Vector2.Zero, new Vector2(100f, 100f)).GameObject.AddComponent<cx_UITouchController>();
        var list = UiFactory.Element("List", Canvas.Transform, Vector2.Zero, new Vector2(100f, 40f)).GameObject.AddComponent<cx_UIDropdownList>(l => l.CurrentItem = item);
        nav.ChangeControllerType(list);
        Assert.Equal(form, nav.TouchController.ControllerType);
    }
}
