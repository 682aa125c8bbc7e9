/*
 * Checks that the flag GlobalVars.isPuikaHeadActivated decides both whether the player model wears
 * the head and which of the panel's two buttons shows. The constructor loads the game, builds the
 * main menu and runs frames before it looks up the panel and the head. One test then changes the
 * flag by pressing the buttons, the other by writing it directly.
 */
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Content.Models;
using Torvane.Game.Core;
using Torvane.Game.Menus.MainMenu;
using Torvane.Game.Tests.Menus.Widgets;

namespace Torvane.Game.Tests.Menus.MainMenu;

/// <summary>The turkey head on the home screen's player model: the wear and take-off buttons, and a cloud merge.</summary>
public sealed class TurkeyHeadTests : MenuFixture
{
    private readonly MainMenuScreens.Parts _menu;
    private readonly TurkeyEventActivatorController _panel;
    private readonly GameObject _head;

    public TurkeyHeadTests()
    {
        LoadGame();
        GlobalVars.loginMenuShowed = true;
        _menu = MainMenuScreens.Build();
        Frames();
        _panel = EngineObject.FindObjectOfType<TurkeyEventActivatorController>()!;
        // The head is inactive at this point and is still found: the lookup goes by path, not by
        // active state.
        _head = _menu.Home.normalPlayerModel!.Transform.Find(CharacterModels.PathOf("Head") + "/HeadAttachable")!.GameObject;
    }

    private Button Wear => _panel.activateButton!.GetComponent<Button>()!;
    private Button TakeOff => _panel.deactivateButton!.GetComponent<Button>()!;

    [Fact]
    public void Wearing_shows_the_head_from_the_next_frame_marks_the_cloud_copy_and_taking_it_off_hides_it()
    {
        Assert.False(_head.ActiveSelf);
        Assert.True(Wear.GameObject.ActiveSelf);
        Assert.False(TakeOff.GameObject.ActiveSelf);
        GlobalVars.isThereChangeSinceLastCloudSave = false;

        Tap(Wear);
        Assert.True(GlobalVars.isPuikaHeadActivated);
        Assert.True(GlobalVars.isThereChangeSinceLastCloudSave);
        Assert.True(_head.ActiveSelf);
        Assert.False(Wear.GameObject.ActiveSelf);
        Assert.True(TakeOff.GameObject.ActiveSelf);

        // Calling the wear handler while the head is already worn must leave it worn, so the
        // handler sets the flag and does not toggle it.
        _panel.activateTheTurkey();
        Assert.True(GlobalVars.isPuikaHeadActivated);
        Assert.True(TakeOff.GameObject.ActiveSelf);

        // Cleared again because wearing left it true; otherwise the assert after the take-off
        // would pass without the take-off marking anything.
        GlobalVars.isThereChangeSinceLastCloudSave = false;
        Tap(TakeOff);
        Assert.False(GlobalVars.isPuikaHeadActivated);
        Assert.True(GlobalVars.isThereChangeSinceLastCloudSave);
        Assert.False(_head.ActiveSelf);
    }

    [Fact]
    public void A_cloud_merge_that_sets_the_flag_shows_the_head_without_a_press_and_the_flag_is_not_stored_locally()
    {
        GlobalVars.isPuikaHeadActivated = true;       // what a merge of a cloud copy with the head worn does
        Frames();
        Assert.True(_head.ActiveSelf);
        // The panel offers to take it off, not to wear it.
        Assert.False(Wear.GameObject.ActiveSelf);
        Assert.True(TakeOff.GameObject.ActiveSelf);
        // The other model, shown while a promotion runs, wears it too.
        GlobalVars.activatedPromotion = "Halloween";
        // The promotion is read as frames run, so the second model can only be checked after them.
        Frames();
        Assert.True(_menu.Home.inPromotionPlayerModel!.Transform.Find(CharacterModels.PathOf("Head") + "/HeadAttachable")!.GameObject.ActiveSelf);

        // Saving, restarting and loading brings the flag back as false, so the local save does not
        // carry it.
        GlobalVars.SaveGameData();
        RestartProcess();
        LoadGame();
        Assert.False(GlobalVars.isPuikaHeadActivated);
    }
}
