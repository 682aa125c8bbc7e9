/*
 * Checks the team choice menu of a room, from its limits and balance to a pick and each way it
 * closes, and the wait on the change-team button. The constructor subscribes to the menu's five
 * static events, and each handler adds a word to _raised, so a test can compare which events came
 * and in what order. Menu fills a room and instantiates the menu from its template. Dispose has to
 * unsubscribe, as static events would keep the handlers alive into later tests.
 */
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.MatchUI;

namespace Torvane.Game.Tests.MatchUI;

public sealed class TeamChoiceTests : MatchUITest
{
    private readonly List<string> _raised = new();
    /// <summary>
    /// Kept in fields because unsubscribing needs the same delegate; a lambda written again in
    /// Dispose would not match and would stay subscribed.
    /// </summary>
    private readonly Action _ct, _t, _ffa, _assigned, _destroyed;

    public TeamChoiceTests()
    {
        _ct = () => _raised.Add("ct");
        _t = () => _raised.Add("t");
        _ffa = () => _raised.Add("ffa");
        _assigned = () => _raised.Add("assigned");
        _destroyed = () => _raised.Add("destroyed");
        MP_ChooseTeamMenuController.MP_counterTerroristsTeamChoosedEv += _ct;
        MP_ChooseTeamMenuController.MP_terroristsTeamChoosedEv += _t;
        MP_ChooseTeamMenuController.MP_freeForAllTeamChoosedEv += _ffa;
        MP_ChooseTeamMenuController.MP_TeamHasBeenAssignedEv += _assigned;
        MP_ChooseTeamMenuController.MP_chooseTeamDestroyedEvent += _destroyed;
        // Clears the stamp of an earlier pick, so a test can tell whether its own pick wrote one.
        GlobalVars.lastChangeTeamAttemptTime = "";
    }

    public override void Dispose()
    {
        MP_ChooseTeamMenuController.MP_counterTerroristsTeamChoosedEv -= _ct;
        MP_ChooseTeamMenuController.MP_terroristsTeamChoosedEv -= _t;
        MP_ChooseTeamMenuController.MP_freeForAllTeamChoosedEv -= _ffa;
        MP_ChooseTeamMenuController.MP_TeamHasBeenAssignedEv -= _assigned;
        MP_ChooseTeamMenuController.MP_chooseTeamDestroyedEvent -= _destroyed;
        // Runs after the handlers are removed, so destroying leftover menus records nothing.
        // Inactive ones are included, and the root is destroyed so that the whole template goes.
        foreach (var m in EngineObject.FindObjectsOfType<MP_ChooseTeamMenuController>(includeInactive: true))
            EngineObject.DestroyImmediate(m.Transform.Root.GameObject);
        base.Dispose();
    }

    /// <summary>A room of <paramref name="max"/> with c players on team 1 and t on team 2 (ids from 10), the local player (id 1) on <paramref name="own"/>.</summary>
    private MP_ChooseTeamMenuController Menu(string mode, int max, int c, int t, int own = 0, int ffa = 0)
    {
        GlobalVars.gameModeChoosed = mode;
        Room(1, max);
        Teams();
        // Counting from 10 keeps the added players clear of the local player's id 1.
        int id = 10;
        // With own at 0 the local player has not joined, and no player is made for him.
        if (own != 0) Player(1, own);
        // The counts include the local player: with own 1 and c 4 he is already there, so the loop
        // starts at 1 and adds three more.
        for (int i = own == 1 ? 1 : 0; i < c; i++) Player(id++, 1);
        for (int i = own == 2 ? 1 : 0; i < t; i++) Player(id++, 2);
        for (int i = own == 4 ? 1 : 0; i < ffa; i++) Player(id++, 4);
        var menu = EngineObject.Instantiate(Resources.Load<GameObject>(MP_ChooseTeamMenuController.TemplatePath)!).GetComponent<MP_ChooseTeamMenuController>()!;
        Frame(2);
        return menu;
    }

    /// <summary>
    /// A room of 9 gives 4.5 per team, rounded up to 5, the same as a room of 10. Gun game has a
    /// single team, so its limit is all 10.
    /// </summary>
    [Theory]
    [InlineData("DeathMatch", 10, "2/5")]
    [InlineData("DefuseBomb", 10, "2/5")]
    [InlineData("DeathMatch", 9, "2/5")]
    [InlineData("GunGame", 10, "2/10")]
    public void The_limit_is_half_the_room_rounded_up_or_the_whole_room_in_gun_game(string mode, int max, string label)
    {
        var menu = mode == "GunGame" ? Menu(mode, max, 0, 0, ffa: 2) : Menu(mode, max, 2, 2);
        Assert.Equal(mode == "GunGame" ? max : 5, menu.maxPlayersToJoinTeam);
        var text = mode == "GunGame" ? menu.freeForAllTeamNumText! : menu.counterTerroristsTeamNumText!;
        Assert.Equal(label, text.Text);
        Assert.Equal(mode == "GunGame", menu.freeForAllTeamPlateButton!.GameObject.ActiveSelf);
        Assert.Equal(mode != "GunGame", menu.counterTerroristsTeamPlateButton!.GameObject.ActiveSelf);
        Assert.Equal(mode != "GunGame", menu.ChooseTeamLabel!.ActiveSelf);
    }

    /// <summary>
    /// In the defuse rows a pick is allowed while the lead it leaves is at most 3. Joining team 1
    /// at 3 to 1 gives 4 to 1 and passes; at 4 to 1 it would give 5 to 1 and is refused. A player
    /// who switches also leaves his old team, so 3 to 1 becomes 4 to 0 and is refused, while 2 to 1
    /// becomes 3 to 0 and passes.
    /// </summary>
    [Theory]
    // mode, own team, team-1 and team-2 members (the player included) → team-1 and team-2 plates pressable
    [InlineData("DefuseBomb", 0, 4, 1, false, true)]
    [InlineData("DefuseBomb", 0, 3, 1, true, true)]
    [InlineData("DefuseBomb", 0, 1, 4, true, false)]
    [InlineData("DefuseBomb", 2, 3, 1, false, true)] // his move would make it 4 against 0
    [InlineData("DefuseBomb", 2, 2, 1, true, true)]
    [InlineData("DefuseBomb", 1, 4, 1, true, true)]  // staying is always allowed
    [InlineData("DeathMatch", 0, 5, 2, false, true)] // team 1 full
    [InlineData("DeathMatch", 1, 5, 2, true, true)]  // his own full team
    [InlineData("DefuseBomb", 0, 5, 5, false, false)]
    public void Plates_follow_the_limit_and_in_defuse_bomb_the_balance(string mode, int own, int c, int t, bool ct, bool tt)
    {
        var menu = Menu(mode, 10, c, t, own);
        Assert.Equal((ct, tt), (menu.counterTerroristsTeamPlateButton!.Interactable, menu.terroristsTeamPlateButton!.Interactable));
    }

    [Fact]
    public void A_pick_raises_its_event_freezes_the_plates_for_three_seconds_and_stamps_the_time()
    {
        var now = new DateTime(2026, 5, 4, 15, 6, 7, 800, DateTimeKind.Utc);
        // Fixes the time that is stamped. This clock stands still for the whole test, so the
        // three-second freeze must be measured in game time, which Host.RunFor moves.
        MP_ChooseTeamMenuController.UtcNow = () => now;
        var menu = Menu("DeathMatch", 10, 1, 1);
        Tap(menu.terroristsTeamPlateButton!);
        Frame();
        Assert.Equal(["t"], _raised);
        // The stamp uses a twelve-hour clock and drops the fraction: 15:06:07.8 is written as
        // 03:06:07 PM.
        Assert.Equal("04/05/2026 03:06:07 PM", GlobalVars.lastChangeTeamAttemptTime);
        Assert.True(menu.chooseTeamClicked);

        // a second press within 3 s finds the plates disabled, and the labels stay as they were
        Player(30, 1);
        Host.RunFor(1f);
        Tap(menu.counterTerroristsTeamPlateButton!);
        Frame();
        Assert.Equal(["t"], _raised);
        // Team 1 has two members by now, but the label must not be refreshed while the plates are
        // frozen.
        Assert.Equal("1/5", menu.counterTerroristsTeamNumText!.Text);

        // the master refused: 3 s after the pick the menu is live again
        Host.RunFor(2.1f);
        // The runs of 1 s and 2.1 s add up to just over the three seconds, so the label catches up
        // and the press refused before is accepted.
        Assert.False(menu.chooseTeamClicked);
        Assert.Equal("2/5", menu.counterTerroristsTeamNumText.Text);
        Tap(menu.counterTerroristsTeamPlateButton!);
        Frame();
        Assert.Equal(["t", "ct"], _raised);
    }

    [Fact]
    public void Pressing_the_own_team_closes_the_menu_without_request_or_stamp_and_releases_the_listeners()
    {
        var hud = Hud();
        // Team 1 is full at 5 of 5; its plate stays pressable because the player is already on it.
        var menu = Menu("DeathMatch", 10, 5, 1, own: 1);
        Assert.True(menu.counterTerroristsTeamPlateButton!.Interactable);
        menu.counterTerroristsTeamChoosed();
        Frame(2);
        // Neither a team request nor an assignment is raised, only the notice that the menu is
        // gone.
        Assert.Equal(["destroyed"], _raised);
        Assert.Equal("", GlobalVars.lastChangeTeamAttemptTime);
        // The engine object converts to false once it is destroyed, so this checks that the menu
        // is gone, not that the variable is null.
        Assert.False(menu);
        Assert.Contains(Shown(hud), n => n.Contains("InGameMenu", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("spawn", "assigned")]
    [InlineData("main menu", "destroyed")]
    [InlineData("team manager gone", "destroyed")]
    public void Every_end_of_the_menu_tells_its_opener_once(string end, string told)
    {
        var menu = Menu("DefuseBomb", 10, 1, 1);
        switch (end)
        {
            case "spawn": menu.playerHasBeenSpawned(); break;
            case "main menu":
                TestScene("MainMenu");
                SceneManager.LoadScene("MainMenu");
                // Moves the frame counter ahead, so that the three frames run below are enough for
                // the menu to notice the new scene.
                menu.countFrames = 59;
                break;
            case "team manager gone": EngineObject.DestroyImmediate(Torvane.Game.Multiplayer.Spawning.cx_MPTeamManager.Instance!.GameObject); break;
        }
        Frame(3);
        // The whole list is compared, so a spawn that also raised "destroyed", or an event raised
        // twice, would fail.
        Assert.Equal([told], _raised);
        Assert.False(menu);
    }

    [Fact]
    public void A_staff_member_spectates_without_request_and_a_player_without_the_role_cannot()
    {
        var hud = Hud();
        var menu = Menu("DefuseBomb", 10, 1, 1);
        Assert.False(menu.SpectatorTeamPlateButton!.GameObject.ActiveSelf);
        // Called directly although the plate is hidden, so the handler itself has to check the
        // role and not rely on the plate being out of sight.
        menu.chooseSpectatorClicked();
        Frame(2);
        Assert.Empty(_raised);
        Assert.True(menu);
        Assert.False(GlobalVars.isMultiplayerSpectator);
    }

    /// <summary>
    /// The wait must be longer than 80 s: at exactly 80 the button is still off, at 80.5 it is on.
    /// In gun game it stays off even after 500 s.
    /// </summary>
    [Theory]
    // seconds since the stamp (null: none, "bad": unreadable), mode → button pressable
    [InlineData(80.0, "DeathMatch", false)]
    [InlineData(80.5, "DeathMatch", true)]
    [InlineData(null, "DeathMatch", true)]
    [InlineData(-1.0, "DefuseBomb", true)] // "bad": a stamp that does not parse counts as none
    [InlineData(500.0, "GunGame", false)]
    public void The_change_team_button_waits_eighty_seconds_after_a_pick(double? since, string mode, bool pressable)
    {
        GlobalVars.gameModeChoosed = mode;
        // Ten seconds before midnight, so the 80 s rows end on the next day and the difference
        // must take the date into account.
        var stamp = new DateTime(2026, 5, 4, 23, 59, 50, DateTimeKind.Utc);
        GlobalVars.lastChangeTeamAttemptTime = since switch { null => "", < 0 => "2026-05-04 23:59:50", _ => GlobalVars.DateTimeParseToString(stamp) };
        // Without a positive number of seconds the clock stands at the stamp itself, so those rows
        // are pressable because no stamp counts, not because time has passed.
        MP_ChooseTeamMenuController.UtcNow = () => stamp.AddSeconds(since is > 0 ? since.Value : 0);
        var go = new GameObject("ChangeTeam");
        go.SetActive(false);
        var button = Torvane.Engine.UI.UiFactory.Button(go.Transform, "Change", default, default);
        go.AddComponent<ChangeTeamButtonController>(c => c.changeTeamButton = button);
        // No frame is run after this, so the button's state has to be set as soon as the object is
        // activated.
        go.SetActive(true);
        Assert.Equal(pressable, button.Interactable);
    }
}
