/*
 * Opens the level-up pop-up from its registered template and checks what it shows, what it grants
 * and whom it tells on closing. Most tests first set the player's level with SetBattlePointsState,
 * then call StartMe with the level reached, and read the key counts or the cases controller.
 * Showing and granting are separate: pictures appear for each pop-up, while a prize is handed out
 * once for a level-up.
 */
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Menus.Widgets;

namespace Torvane.Game.Tests.Menus.Widgets;

/// <summary>The level-up pop-up from its template: the level change, the prizes and the close events.</summary>
public sealed class LevelUpPopUpTests : MenuFixture
{
    public LevelUpPopUpTests() => LoadGame();

    private static LevelUpPopUpController Open()
    {
        var template = Resources.Load<GameObject>(LevelUpPopUpTemplate.Path)!;
        return EngineObject.Instantiate(template).GetComponent<LevelUpPopUpController>()!;
    }

    /// <summary>
    /// Any tier name other than the first three reads the special keys.
    /// </summary>
    private static int Keys(string tier) => Count(tier switch
    {
        "Common" => GlobalVars.CommonKeysCurrent_Last,
        "Rare" => GlobalVars.RareKeysCurrent_Last,
        "Epic" => GlobalVars.EpicKeysCurrent_Last,
        _ => GlobalVars.SpecialKeysCurrent_Last,
    });

    private static int Pictures(LevelUpPopUpController popUp) => popUp.levelUpRewardsHolder!.Transform.ChildCount;

    [Fact]
    public void Reaching_level_7_shows_6_then_7_after_three_and_a_half_seconds_and_gives_two_common_cases()
    {
        // The controller exists before StartMe, so the cases are in its list at once, without
        // running a frame.
        var cases = UseCasesController();
        GlobalVars.SetBattlePointsState(7, 20000f);
        var popUp = Open();
        popUp.StartMe(7);
        Assert.Equal("6", popUp.LevelNumText!.Text);
        Assert.Equal(2, Pictures(popUp));
        Assert.Equal(2, cases.allCasesList.Count(c => c.tierOfCase == CaseTier.Common));
        Assert.All(popUp.levelUpRewardsHolder!.GetComponentsInChildren<Image>(), i => Assert.Same(popUp.commonCaseSprite, i.Sprite));

        // A frame lasts 0.1 s in this fixture: 34 frames reach 3.4 s, just before the change, and
        // two more reach 3.6 s, just after it.
        Frames(34);
        Assert.Equal("6", popUp.LevelNumText.Text);
        Frames(2);
        Assert.Equal("7", popUp.LevelNumText.Text);
    }

    [Fact]
    public void Reaching_level_24_gives_one_key_of_each_of_three_tiers()
    {
        GlobalVars.SetBattlePointsState(24, 3_000_000f);
        Open().StartMe(24);
        Assert.Equal((1, 1, 1, 0), (Keys("Common"), Keys("Rare"), Keys("Epic"), Keys("Special")));
        Assert.True(GlobalVars.isThereChangeSinceLastCloudSave);
    }

    [Fact]
    public void One_level_up_grants_its_prizes_once_however_many_pop_ups_open_for_it()
    {
        GlobalVars.SetBattlePointsState(3, 400f);
        Open().StartMe(3);
        // The second pop-up for level 3 must leave the key count at 1.
        var second = Open();
        second.StartMe(3);
        Assert.Equal(1, Keys("Common"));
        Assert.Equal(1, Pictures(second));          // the second still shows the prize

        GlobalVars.SetBattlePointsState(4, 900f);
        Open().StartMe(4);
        // The controller is created only after the level 4 pop-up has started, so the case has to
        // be kept until a frame runs with the controller present.
        var cases = UseCasesController();
        Frames();
        Assert.Single(cases.allCasesList);           // level 4's case, waiting for the controller, is handed over
    }

    [Fact]
    public void A_second_account_on_the_device_gets_the_prizes_of_its_own_level_ups()
    {
        GlobalVars.SetBattlePointsState(3, 400f);
        Open().StartMe(3);
        Assert.Equal(1, Keys("Common"));

        // Wiping the data must also forget which level-ups were paid out; otherwise the next
        // account would get nothing for level 3.
        GlobalVars.DeleteAllGameData();                 // log out
        Assert.Equal(0, Keys("Common"));
        GlobalVars.SetBattlePointsState(2, 60f);        // the next account's cloud copy is at level 2
        GlobalVars.SetBattlePointsState(3, 400f);
        Open().StartMe(3);
        Open().StartMe(3);                              // a second pop-up for the same level-up
        Assert.Equal(1, Keys("Common"));
    }

    /// <summary>
    /// Covers zero, a negative level and one above the table; the frame run afterwards shows that
    /// the open pop-up keeps working too.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(42)]
    [InlineData(-5)]
    public void A_level_outside_the_reward_table_shows_no_prize_and_does_not_fail(int level)
    {
        var popUp = Open();
        popUp.StartMe(level);
        Assert.Equal(0, Pictures(popUp));
        Frames();
    }

    [Fact]
    public void Unknown_prize_names_show_the_template_picture_and_grant_nothing()
    {
        var popUp = Open();
        // This string yields two pictures but only one key, since "Gold" is no known prize.
        // Pictures add up over calls on the same pop-up, so the empty string below brings the
        // count from 2 to 3.
        popUp.decodePrizes("CommonKey??Gold?");
        Assert.Equal(2, Pictures(popUp));
        Assert.Equal(1, Keys("Common"));
        popUp.decodePrizes("");
        Assert.Equal(3, Pictures(popUp));
    }

    [Fact]
    public void A_pop_up_without_grants_shows_the_prizes_only()
    {
        var cases = UseCasesController();
        var popUp = Open();
        // Level 2 has a case as its prize: its picture appears, yet the controller's list stays
        // empty.
        popUp.StartMe(2, grantPrizes: false);
        Assert.Equal(1, Pictures(popUp));
        Assert.Empty(cases.allCasesList);
    }

    [Fact]
    public void Closing_tells_the_opener_first_then_the_whole_game_and_removes_the_pop_up()
    {
        var order = new List<string>();
        var popUp = Open();
        // This event belongs to the one pop-up, while LevelUpEvent is static and reaches listeners
        // across the game.
        popUp.LevelUpPopUpHasBeenClosed += () => order.Add("own");
        LevelUpPopUpEventHandler all = () => order.Add("all");
        LevelUpPopUpController.LevelUpEvent += all;
        try
        {
            popUp.StartMe(2);
            var close = popUp.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "CloseButton");
            Frames();
            Tap(close);
            Assert.Equal(["own", "all"], order);
            // The variable still holds its reference; the engine's equality reports a destroyed
            // object as null.
            Assert.True(popUp == null);
        }
        finally
        {
            // The static event outlives the test, so the handler is removed even when an assertion
            // fails.
            LevelUpPopUpController.LevelUpEvent -= all;
        }
    }
}
