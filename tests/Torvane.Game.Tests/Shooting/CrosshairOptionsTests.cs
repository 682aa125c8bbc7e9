/*
 * Opens the crosshair options pop-up in a single-player match and works it as a player would. The
 * screen keeps pending values of its own, and GlobalVars takes them only when the save question is
 * answered with yes. Controls report through change events whose second argument is passed as true
 * for a player's change; values the screen writes itself must not raise the question. The helpers
 * Open, Slide and Close also run the frames that the pop-up needs between steps.
 */
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Game.Core;
using Torvane.Game.Match.Crosshair;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.Settings;

namespace Torvane.Game.Tests.Shooting;

/// <summary>The crosshair options pop-up: choosing, the save question, reset, and what the HUD crosshair shows afterwards.</summary>
public sealed class CrosshairOptionsTests : ShootingTest
{
    private static readonly Color Blue = new(0f, 0f, 1f, 1f);

    /// <summary>
    /// The pop-up opened last. After it closes the field still holds the object, and the engine's
    /// own == then reports it as null, which is why the tests compare with == and do not use
    /// Assert.Null.
    /// </summary>
    private GameObject _popUp = null!;

    private CrosshairOptionsSetter Screen => _popUp.GetComponentInChildren<CrosshairOptionsSetter>()!;

    private CustomizeCrosshairPopUpMenuController Controller => _popUp.GetComponent<CustomizeCrosshairPopUpMenuController>()!;

    private void Open()
    {
        _popUp = EngineObject.Instantiate(Resources.Load<GameObject>(SettingsScreen.CustomizeCrosshairPath)!);
        Frame(2);
    }

    /// <summary>
    /// Null while no question is on screen, which is how a test tells that closing asked nothing.
    /// </summary>
    private static QuestionPopUpController? Question => EngineObject.FindObjectOfType<QuestionPopUpController>();

    /// <summary>The player moves a slider (its change event as a drag reports it).</summary>
    private static void Slide(SliderWithValueRepresenter row, float value)
    {
        // Setting the value silently raises no event, so the event is invoked by hand on the next
        // line; without it the screen would not learn of the change.
        row.sliderObject!.SetValueSilently(value);
        row.sliderObject.ValueChanged.Invoke(value, true);
    }

    /// <summary>
    /// Only asks the pop-up to close. With unsaved changes it stays open behind the question until
    /// that is answered.
    /// </summary>
    private void Close()
    {
        Controller.ClosePopUpMenu();
        Frame();
    }

    [Fact]
    public void Closing_after_changes_asks_to_save_and_yes_stores_every_pending_value()
    {
        LoadGame();
        SinglePlayer();
        Open();
        var s = Screen;
        s.CrosshairStyleCardsList[3].crosshairStyleSelected();
        Slide(s.outerElementsGapSlider!, 6f);
        Slide(s.outerElementsWidthSlider!, 0.5f);
        s.colorPickerController!.ValueChanged.Invoke(Blue, true);
        s.dynamicCrosshairToggle!.ValueChanged.Invoke(false, true);
        Close();
        Assert.Equal(CustomizeCrosshairPopUpMenuController.Question, Question!.questionText!.Text);
        Assert.True(_popUp != null);
        Question.confirmClicked();
        // Closing takes a moment, so the object is gone only after some time has run.
        Seconds(0.5f);
        Assert.True(_popUp == null);
        // Restarting and loading again makes the values below come from storage and not from what
        // was still in memory.
        RestartProcess();
        LoadGame();
        Assert.Equal((3, 6f, 0.5f, Blue, false), (GlobalVars.crosshairStyleChoosed, GlobalVars.crosshairElementsAddGap, GlobalVars.crosshairElementsAddWidth, GlobalVars.crosshairColor, GlobalVars.isCrosshairDynamic));
    }

    [Fact]
    public void Answering_no_closes_without_saving()
    {
        SinglePlayer();
        Open();
        Slide(Screen.outerElementsGapSlider!, 6f);
        Close();
        Question!.cancelClicked();
        Seconds(0.5f);
        Assert.True(_popUp == null);
        // The slider had only changed the pending value, so the stored gap keeps its starting 0.
        Assert.Equal(0f, GlobalVars.crosshairElementsAddGap);
    }

    [Fact]
    public void Values_the_screen_writes_itself_on_opening_or_on_reset_are_no_change_and_close_without_a_question()
    {
        // Set before the pop-up opens, because the screen fills its controls from GlobalVars at
        // that point.
        GlobalVars.crosshairElementsAddGap = 4f;
        GlobalVars.crosshairColor = Blue;
        SinglePlayer();
        Open();
        Assert.Equal(4f, Screen.outerElementsGapSlider!.getValue());
        Assert.Equal(Blue, Screen.colorPickerController!.Color);
        Screen.resetCrosshairOptions();
        Assert.Equal((0, 0f, GlobalVars.defaultCrosshairColor), (Screen.crosshairStyleChoosedNum_temp, Screen.outerElementGapAdded_temp, Screen.crosshairColor_temp));
        Close();
        Assert.Null(Question);
        Seconds(0.5f);
        Assert.True(_popUp == null);
        // Reset put only the pending gap to 0. The stored 4 remains, since nothing was saved.
        Assert.Equal(4f, GlobalVars.crosshairElementsAddGap);
    }

    [Theory]
    // style, outer sliders, centre sliders, dynamic toggle
    [InlineData(0, true, false, true)]
    [InlineData(2, false, true, true)]
    [InlineData(4, false, true, false)]
    [InlineData(5, false, true, true)]
    public void A_style_offers_only_the_controls_of_the_elements_it_draws(int style, bool outer, bool centre, bool toggle)
    {
        SinglePlayer();
        Open();
        Screen.crosshairStyleSelected(style);
        Assert.Equal(outer, Screen.outerElementsGapSlider!.GameObject.ActiveSelf);
        Assert.Equal(outer, Screen.outerElementsWidthSlider!.GameObject.ActiveSelf);
        Assert.Equal(centre, Screen.centerElementWidthSlider!.GameObject.ActiveSelf);
        Assert.Equal(toggle, Screen.dynamicCrosshairToggle!.GameObject.ActiveSelf);
        Assert.True(Screen.CrosshairStyleCardsList[style]._isSelected);
        // Choosing a card must also release the one selected before, so exactly one stays
        // selected.
        Assert.Single(Screen.CrosshairStyleCardsList, c => c._isSelected);
    }

    [Fact]
    public void Opening_again_after_saving_shows_the_saved_values_and_the_in_match_crosshair_takes_them_when_next_enabled()
    {
        SinglePlayer();
        Open();
        Screen.CrosshairStyleCardsList[2].crosshairStyleSelected();
        Screen.colorPickerController!.ValueChanged.Invoke(Blue, true);
        Close();
        Question!.confirmClicked();
        Seconds(0.5f);
        Open();
        Assert.True(Screen.CrosshairStyleCardsList[2]._isSelected);
        Assert.True(Screen.CrosshairStyleCardsList[2].crosshairSelectedMarker!.ActiveSelf);
        Assert.Equal(Blue, Screen.colorPickerController!.Color);
        // Saving does not repaint the crosshair already on screen. It reads the stored values when
        // it is enabled, hence the switch off and on below.
        Assert.NotEqual(Blue, Crosshair.CenterImage!.Color);
        Crosshair.GameObject.SetActive(false);
        Crosshair.GameObject.SetActive(true);
        Assert.Equal(Blue, Crosshair.CenterImage.Color);
        // Style 2 draws only the centre, so the up arrow being off shows that the style was taken
        // over along with the colour.
        Assert.False(Crosshair.UpArrowImage!.Enabled);
    }

    [Fact]
    public void A_stored_style_outside_the_list_opens_on_the_first_style()
    {
        // A negative number would fail as a list index, so the screen has to fall back to style 0.
        GlobalVars.crosshairStyleChoosed = -4;
        SinglePlayer();
        Open();
        Assert.Equal(0, Screen.crosshairStyleChoosedNum_temp);
        Assert.True(Screen.CrosshairStyleCardsList[0]._isSelected);
    }

    /// <summary>
    /// Six digits with a leading # and eight without one are read; a colour name and a code of five
    /// digits are refused.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", true)]
    [InlineData("00ff0080", true)]
    [InlineData("red", false)]
    [InlineData("12345", false)]
    public void A_typed_hex_code_sets_the_colour_as_the_players_change_and_a_bad_one_is_put_back(string typed, bool reads)
    {
        SinglePlayer();
        Open();
        var hex = _popUp.GetComponentInChildren<ColorHexField>()!;
        var before = Screen.colorPickerController!.Color;
        hex.field!.EndEdit.Invoke(typed, true);
        Assert.Equal(reads, CrosshairOptionsSetter.changeWasMade);
        Assert.Equal(reads, Screen.colorPickerController.Color != before);
        // The field is rewritten from the picker's colour in both cases. A good code ends up in
        // the standard form, and a bad one gives way to the colour that was there before.
        Assert.Equal(ColorHexField.Format(Screen.colorPickerController.Color), hex.field.Text);
        Assert.Equal(Screen.colorPickerController.Color, Screen.crosshairColor_temp);
    }
}
