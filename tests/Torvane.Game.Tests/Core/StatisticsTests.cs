/*
 * Tests the statistics in PlayerSaveData, whose setters do more than store: assigning a kill count
 * also raises an event, adds battle points and, in multiplayer, credits the leaderboard and the
 * weapon in hand. The constructor sets up a logged-in player holding a knife, and each kill test
 * changes one part of that picture. The remaining tests cover how listeners are kept, called and
 * dropped, and how the numbers travel through the preference store.
 */
using Torvane.Engine.Logging;
using Torvane.Engine.Storage;
using Torvane.Game.Core;
using Torvane.Game.Services;
using Torvane.Game.Weapons;

namespace Torvane.Game.Tests.Core;

public sealed class StatisticsTests : GameStateTest
{
    /// <summary>
    /// The same object is published as WeaponsOwnedData.Instance, so the tests read weapon kills
    /// here directly. Position in its list matters, because a chosen weapon is named by index.
    /// </summary>
    private readonly WeaponsOwnedData _owned = new();

    public StatisticsTests()
    {
        // Loading comes first so that it cannot overwrite the values set below.
        LoadGame();
        WeaponsOwnedData.Instance = _owned;
        _owned.weaponsOwnedList.Add(new WeaponGenerated { uniqueName = "Bajonett_C_Gold_1", tierOfWeapon = WeaponTier.Common });
        _owned.weaponsOwnedList.Add(new WeaponGenerated { uniqueName = "Bajonett_Melee_Base_1" });
        BackendManager.Instance = new BackendManager();
        BackendManager.SetLoggedInForTests(true);
        // Fixes the inputs of the points. With them one multiplayer kill is worth 2.0336, ten
        // times the 0.20336 of a single-player kill at difficulty 3.
        GlobalVars.battlePointsCurrnetWeapon = 2.5f;
        GlobalVars.currentWeaponLvlWon = 4;
        GlobalVars.CurrentRoomMaxPlayers = () => 10;
        // The stand-in model reader answers Melee for every code, so the knife is the weapon in hand.
        GlobalVars.currentWeaponURL = "?wpnNm=knife";
    }

    [Fact]
    public void One_multiplayer_headshot_kill_raises_its_events_in_order()
    {
        // The listeners write down what they can see during the raise, so the list shows both the
        // order of events and that weapon and points are already up to date when the kill event
        // fires.
        var order = new List<string>();
        PlayerSaveData.MP_KillHasBeenMadeWithHeadshot += () => order.Add("headshot:" + PlayerSaveData.lastKillWeapon);
        PlayerSaveData.MP_TerroristHasBeenKilled += () => order.Add("kill:" + PlayerSaveData.lastKillWeapon
            + ":" + GlobalVars.battlePointsEarnedCurrentGame.ToString("F4", System.Globalization.CultureInfo.InvariantCulture));

        // What the kill feed does for a headshot kill of a terrorist.
        PlayerSaveData.MP_lastKillMadeWithWeapon("AK47");
        // The headshot count is a separate statistic. It adds neither points nor a leaderboard
        // kill, so the pair of setters ends at 2.0336 points and one kill.
        PlayerSaveData.MP_KillsWithHeadshot += 1;
        PlayerSaveData.MP_lastKillMadeWithWeapon("AK47");
        PlayerSaveData.MP_TerroristsKilled += 1;

        Assert.Equal(["headshot:AK47", "kill:AK47:2.0336"], order);
        Assert.Equal(1, GlobalVars.killsMadeLastGame);
    }

    [Fact]
    public void A_kill_goes_to_the_chosen_owned_weapon()
    {
        // Maps the model to an index in weaponsOwnedList; 0 is the first knife. Each of the two
        // setters below credits it once.
        GlobalVars.weaponsChoosedToPlayWith[WeaponModel.Melee] = 0;
        PlayerSaveData.MP_CounterTerroristsKilled += 1;
        PlayerSaveData.MP_FFAKilled += 1;
        Assert.Equal(2, _owned.weaponsOwnedList[0].killsMade);
        Assert.Equal(2, GlobalVars.killsMadeLastGame);
    }

    /// <summary>
    /// Each action removes one condition for crediting an owned weapon. It runs inside the test, on
    /// top of the constructor's state.
    /// </summary>
    public static TheoryData<string, Action> KillsWithoutWeaponCredit => new()
    {
        { "empty code", () => GlobalVars.currentWeaponURL = "" },
        { "Base taken over in the match", () => GlobalVars.currentWeaponURL = "Base" },
        { "logged out", () => BackendManager.SetLoggedInForTests(false) },
        { "no backend client", () => BackendManager.Instance = null },
        { "picked-up weapon", () => GlobalVars.weaponsPickedUp[WeaponModel.Melee] = "?wpnNm=other" },
        { "index outside the list", () => GlobalVars.weaponsChoosedToPlayWith[WeaponModel.Melee] = 9 },
    };

    [Theory]
    [MemberData(nameof(KillsWithoutWeaponCredit))]
    public void Some_kills_count_on_no_weapon_but_still_count_everything_else(string why, Action setUp)
    {
        // Must come before setUp, because one of the cases replaces this index with 9.
        GlobalVars.weaponsChoosedToPlayWith[WeaponModel.Melee] = 0;
        setUp();
        int raised = 0;
        PlayerSaveData.MP_TerroristHasBeenKilled += () => raised++;
        PlayerSaveData.MP_TerroristsKilled += 1;
        Assert.True(_owned.weaponsOwnedList[0].killsMade == 0, why);
        Assert.Equal(1, GlobalVars.killsMadeLastGame);
        // The same points as for a credited kill, so the weapon credit has no part in them.
        Assert.Equal(2.0336f, GlobalVars.battlePointsEarnedCurrentGame, 4);
        Assert.Equal(1, raised);
    }

    /// <summary>
    /// The knife in hand counts as Melee, so only a rented Melee weapon gets the kill. Renting
    /// another model, or none, leaves the rented weapon at 0.
    /// </summary>
    [Theory]
    [InlineData(WeaponModel.Melee, 1)]
    [InlineData(WeaponModel.AK47, 0)]
    [InlineData(WeaponModel.None, 0)]
    public void A_kill_goes_to_the_rented_weapon_of_that_model(WeaponModel rented, int kills)
    {
        GlobalVars.rentedWeaponSelected = rented;
        PlayerSaveData.MP_TerroristsKilled += 1;
        Assert.Equal(kills, _owned.weaponRented.killsMade);
    }

    [Fact]
    public void Single_player_kills_add_points_but_no_leaderboard_or_weapon_kill()
    {
        // A valid weapon is chosen below, so the missing weapon kill is due to single-player mode
        // and not to a missing choice.
        GlobalVars.isSinglePlayer = true;
        GlobalVars.difficultyChoosed = 3;
        GlobalVars.weaponsChoosedToPlayWith[WeaponModel.Melee] = 0;
        int raised = 0;
        PlayerSaveData.TerroristHasBeenKilled += () => raised++;
        PlayerSaveData.TerroristsKilled += 1;
        PlayerSaveData.CounterTerroristsKilled += 1;
        // Two kills but one raise: the counter-terrorist setter does not fire the terrorist event.
        Assert.Equal(1, raised);
        Assert.Equal(0, GlobalVars.killsMadeLastGame);
        Assert.Equal(0, _owned.weaponsOwnedList[0].killsMade);
        // Per kill 2.5 * 16 * 0.02584 * 0.1 + 0.1 = 0.20336, so the two kills make 0.40672.
        Assert.Equal(2 * (2.5f * 16f * 0.02584f * 0.1f + 0.1f), GlobalVars.battlePointsEarnedCurrentGame, 5);
    }

    [Fact]
    public void Cloud_setters_store_only()
    {
        int raised = 0;
        PlayerSaveData.MP_TerroristHasBeenKilled += () => raised++;
        // Values from the cloud were earned earlier, so storing them must not pay out points,
        // kills or events again.
        PlayerSaveData.MP_TerroristsKilled_SetFromCloud(7);
        PlayerSaveData.TerroristsKilled_SetFromCloud(3);
        Assert.Equal((7, 3, 0, 0, 0f), (PlayerSaveData.MP_TerroristsKilled, PlayerSaveData.TerroristsKilled, raised,
            GlobalVars.killsMadeLastGame, GlobalVars.battlePointsEarnedCurrentGame));
        // Assigns the value already held. It still counts as a kill, because the setter reacts to
        // the assignment and not to a difference; code that only restores a number has to use the
        // SetFromCloud methods.
        PlayerSaveData.MP_TerroristsKilled = 7;
        Assert.Equal(1, raised);
        Assert.Equal(1, GlobalVars.killsMadeLastGame);
    }

    [Fact]
    public void The_weapon_name_raises_only_on_change()
    {
        var seen = new List<string>();
        PlayerSaveData.PlayerCurrentWeaponChanged += seen.Add;
        Assert.Equal("NoName", PlayerSaveData.playerCurrentWeapon);
        PlayerSaveData.playerCurrentWeapon = "Knife";
        // Repeating the same name is silent, while a change of case alone counts as a new name:
        // three assignments, two raises.
        PlayerSaveData.playerCurrentWeapon = "Knife";
        PlayerSaveData.playerCurrentWeapon = "knife";
        Assert.Equal(["Knife", "knife"], seen);
    }

    [Fact]
    public void Listener_lists_append_remove_the_last_entry_and_raise_a_snapshot()
    {
        var calls = new List<string>();
        void A() => calls.Add("A");
        void C() => calls.Add("C");
        void B()
        {
            // The raise works on the list as it stood at its start. C is still called although B
            // has just removed it, and the extra A waits for the next raise.
            calls.Add("B");
            PlayerSaveData.MP_BombPlantedEvent -= C; // removed during the raise: still called now
            PlayerSaveData.MP_BombPlantedEvent += A; // added during the raise: from the next raise
        }
        PlayerSaveData.MP_BombPlantedEvent += A;
        PlayerSaveData.MP_BombPlantedEvent += A;
        PlayerSaveData.MP_BombPlantedEvent += B;
        PlayerSaveData.MP_BombPlantedEvent += C;
        PlayerSaveData.MP_BombPlantedNum += 1;
        Assert.Equal(["A", "A", "B", "C"], calls);
        calls.Clear();
        // After the first raise the list is A, A, B, A. Removing B leaves three A's, and removing
        // A takes away just one of them, so the next raise calls A twice.
        PlayerSaveData.MP_BombPlantedEvent -= B;
        PlayerSaveData.MP_BombPlantedEvent -= A;
        PlayerSaveData.MP_BombPlantedNum += 1;
        Assert.Equal(["A", "A"], calls);
    }

    [Fact]
    public void Settings_change_drops_the_match_listeners_only_while_someone_listens()
    {
        int oldKill = 0, oldPlant = 0, settings = 0;
        PlayerSaveData.MP_TerroristHasBeenKilled += () => oldKill++;
        PlayerSaveData.MP_BombPlantedEvent += () => oldPlant++;

        // With no listener for the settings event the call leaves the kill listener in place, as
        // the count of 1 shows.
        PlayerSaveData.GamePlaySettingsChanged(); // nobody listens: nothing dropped
        PlayerSaveData.MP_TerroristsKilled += 1;
        Assert.Equal(1, oldKill);

        PlayerSaveData.GamePlaySettingsChangedEvent += () => settings++;
        PlayerSaveData.GamePlaySettingsChanged();
        PlayerSaveData.MP_TerroristsKilled += 1;
        PlayerSaveData.MP_BombPlantedNum += 1;
        // The kill listener was dropped and stays at 1. The plant listener is still called, so
        // this event is not among those a settings change clears.
        Assert.Equal((1, 1, 1), (oldKill, oldPlant, settings));

        // Removes the settings listener, so the next change reaches nobody and the count stays at
        // 1.
        PlayerSaveData.GamePlayObjectsDeleted();
        PlayerSaveData.GamePlaySettingsChanged();
        Assert.Equal(1, settings);
    }

    [Fact]
    public void Statistics_round_trip_through_the_store_without_events()
    {
        PlayerSaveData.MP_GunGamesWon = 4;
        PlayerSaveData.MP_DeathMatchGamesDraw = 2;
        PlayerSaveData.MP_BombDefusedNum = 5;
        PlayerSaveData.GamesPlayedHardMode = 9;
        PlayerSaveData.dailyMissionsShowNotify = true;
        PlayerSaveData.KillsWithHeadshot = 6; // carried only by the cloud copy
        PlayerSaveData.playerCurrentWeapon = "Glock";
        PlayerSaveData.SaveStatisticsData();
        // The stored key is spelled differently from the property. Renaming it would cut players
        // off from the numbers they have saved.
        Assert.Equal(2, PlayerPrefs.GetInt("MP_DeathMatchGameDraw"));

        int raised = 0;
        PlayerSaveData.MP_GunGameWonEvent += () => raised++;
        // Overwrites the saved 4 so that the load has something to restore. The counter is zeroed
        // after it, so that only raises made by the load are counted.
        PlayerSaveData.MP_GunGamesWon = 0;
        raised = 0;
        PlayerSaveData.LoadStatisticsData();
        Assert.Equal((4, 2, 5, 9, true, 0), (PlayerSaveData.MP_GunGamesWon, PlayerSaveData.MP_DeathMatchGamesDraw,
            PlayerSaveData.MP_BombDefusedNum, PlayerSaveData.GamesPlayedHardMode, PlayerSaveData.dailyMissionsShowNotify, raised));
        // There is no restart in this test, so a statistic the load does not touch keeps its value
        // in memory.
        Assert.Equal(6, PlayerSaveData.KillsWithHeadshot);
        Assert.Equal("Glock", PlayerSaveData.playerCurrentWeapon);

        // The flag is stored as an integer, and a 2 is read as false rather than as any non-zero
        // truth.
        PlayerPrefs.SetInt("dailyMissionsShowNotify", 2);
        PlayerSaveData.LoadStatisticsData();
        Assert.False(PlayerSaveData.dailyMissionsShowNotify);
        PlayerPrefs.DeleteAll();
        // A missing key loads as 0 and replaces the 4 in memory.
        PlayerSaveData.LoadStatisticsData();
        Assert.Equal(0, PlayerSaveData.MP_GunGamesWon);
    }

    [Fact]
    public void Every_bomb_defuse_is_logged_and_raises_its_event()
    {
        int raised = 0;
        void Count() => raised++;
        PlayerSaveData.MP_BombDefusedEvent += Count;
        // The event is static and outlives this test, so the listener is removed even when a
        // setter throws.
        try
        {
            PlayerSaveData.MP_BombDefusedNum += 1;
            PlayerSaveData.MP_BombDefusedNum += 1;
        }
        finally { PlayerSaveData.MP_BombDefusedEvent -= Count; }
        Assert.Equal((2, 2), (PlayerSaveData.MP_BombDefusedNum, raised));
        // One warning per assignment, with the property's name as its whole text.
        Assert.Equal(2, Messages(LogLevel.Warning).Count(m => m == "MP_BombDefusedNum"));
    }

    [Fact]
    public void Gold_and_experience_of_the_match_raise_with_the_value()
    {
        // Starts at -1, a value the test never assigns, so 250 can only have come through the
        // event.
        int gold = -1;
        PlayerSaveData.goldEarnedThisGameEvent += v => gold = v;
        PlayerSaveData.goldEarnedThisGame = 250;
        Assert.Equal(250, gold);
    }
}
