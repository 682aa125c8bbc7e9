/*
 * Checks how the layout of the on-screen controls travels between the settings editor, the values
 * in GlobalVars and the match HUD. ReorderShooterControls serves both ends: Hud builds the match's
 * touch layer with one, and EditorOf finds the one inside the pop-up that OpenPopUp creates. Tests
 * change controls in the pop-up, then save, close or answer its question, and look at GlobalVars,
 * a newly built HUD or the pop-up itself. Edits stay on the controls until they are saved, and a
 * static change flag decides whether closing asks first.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Match.Touch;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.Settings;

namespace Torvane.Game.Tests.Match;

public sealed class ControlLayoutTests : MatchTest
{
    /// <summary>
    /// Builds the touch layer under a menu stretched over the canvas; the frame lets the new
    /// components run before a test reads positions from them.
    /// </summary>
    private MatchTouchLayer.Parts Hud()
    {
        var menu = UiFactory.Element("InGameMenu", Canvas.Transform, Vector2.Zero, Vector2.Zero);
        menu.Stretch();
        var parts = MatchTouchLayer.Build(menu.Transform, null);
        Frame();
        return parts;
    }

    private static RectTransform Element(ReorderShooterControls layout, string name) => layout.Element(name)!;

    private static float Opacity(RectTransform e) => e.GetComponent<CanvasGroup>()!.Alpha;

    [Fact]
    public void A_fresh_installation_shows_the_default_layout_with_the_defuse_button_on_the_bomb_button()
    {
        LoadGame();
        var hud = Hud().Layout;
        Assert.Equal(new Vector2(-327f, 219f), Element(hud, "attackButton").AnchoredPosition);
        Assert.Equal(1f, Element(hud, "attackButton").LocalScale.X);
        Assert.Equal(new Vector2(114f, 16f), Element(hud, "attackButton_secondary").AnchoredPosition);
        Assert.Equal(0.5f, Element(hud, "attackButton_secondary").LocalScale.X);

        // The values are set for the bomb button but read from the defuse button, which takes its
        // position, scale and opacity from them. They reach the controls through ReorderControls,
        // so it has to be called after the assignments.
        GlobalVars.bombC4ButtonPosition = new Vector2(-120f, 40f);
        GlobalVars.bombC4ButtonSize = 1.2f;
        GlobalVars.bombC4ButtonAlpha = 0.4f;
        GlobalVars.useAttackSecondaryButton = false;
        hud.ReorderControls();
        var defuse = Element(hud, "defuseBombButton");
        Assert.Equal(new Vector2(-120f, 40f), defuse.AnchoredPosition);
        Assert.Equal(1.2f, defuse.LocalScale.X);
        Assert.Equal(0.4f, Opacity(defuse));
        Assert.False(Element(hud, "attackButton_secondary").GameObject.ActiveSelf);
    }

    /// <summary>
    /// Instantiates the resource under the settings screen's own path, so the tests work on the
    /// pop-up the player gets. The 0.4 s let it settle before a test taps it.
    /// </summary>
    private GameObject OpenPopUp()
    {
        var popUp = EngineObject.Instantiate(Resources.Load<GameObject>(SettingsScreen.AdjustControlsPath)!);
        Host.RunFor(0.4f);
        return popUp;
    }

    /// <summary>
    /// Depends on the editor sitting on the pop-up's first child; another child placed before it
    /// would break the tests that use this.
    /// </summary>
    private static ReorderShooterControls EditorOf(GameObject popUp) => popUp.Transform.GetChild(0).GetComponent<ReorderShooterControls>()!;

    /// <summary>
    /// Single makes a missing or doubled label fail here instead of letting a test tap the wrong
    /// button.
    /// </summary>
    private static Button ButtonOf(GameObject popUp, string label) =>
        popUp.GetComponentsInChildren<Button>().Single(b => b.GetComponentInChildren<TextElement>()?.Text == label);

    [Fact]
    public void A_layout_saved_in_the_settings_editor_is_what_the_match_shows_after_a_restart()
    {
        LoadGame();
        var popUp = OpenPopUp();
        var editor = EditorOf(popUp);
        Element(editor, "attackButton").AnchoredPosition = new Vector2(-400f, 250f);
        var size = popUp.GetComponentsInChildren<ResizeUIButtonsController>().Single(r => r.theTypeOfTheButton == UIButtonType.attackButton);
        size.changeTheSizeOnButton(1.4f);
        size.changeTheAlphaOnButton(0.6f);
        Element(editor, "runButton").AnchoredPosition = new Vector2(90f, 170f);
        editor.movementJoystickToggle!.IsOn = true;
        Tap(ButtonOf(popUp, "SAVE"));

        // The restart stands between saving and reading, so the HUD has to get the layout from
        // what was stored and not from objects left in memory.
        RestartProcess();
        LoadGame();
        var hud = Hud().Layout;
        var attack = Element(hud, "attackButton");
        Assert.Equal(new Vector2(-400f, 250f), attack.AnchoredPosition);
        Assert.Equal(1.4f, attack.LocalScale.X, 4);
        Assert.Equal(0.6f, Opacity(attack), 4);
        Assert.Equal(new Vector2(90f, 170f), Element(hud, "runButton").AnchoredPosition);
        Assert.True(GlobalVars.movementJoystickIsStatic);
    }

    /// <summary>
    /// The search still finds objects that are marked for destruction, so they are left out of the
    /// count.
    /// </summary>
    private static int Questions() => EngineObject.FindObjectsOfType<QuestionPopUpController>().Count(q => !q.GameObject.IsDestroyPending);

    public enum Change { None, ResetOnly, SliderFilledByProgram, SliderMovedByPlayer, DragOutsideEditor, DragInEditor }

    [Theory]
    [InlineData(Change.None, false)]
    [InlineData(Change.ResetOnly, false)]
    [InlineData(Change.SliderFilledByProgram, false)]
    [InlineData(Change.SliderMovedByPlayer, true)]
    [InlineData(Change.DragOutsideEditor, false)]
    [InlineData(Change.DragInEditor, true)]
    public void Closing_the_editor_asks_first_only_after_the_player_changed_the_layout(Change change, bool asks)
    {
        LoadGame();
        var popUp = OpenPopUp();
        var editor = EditorOf(popUp);
        var attack = Element(editor, "attackButton");
        switch (change)
        {
            case Change.ResetOnly:
                editor.ResetControls();
                break;
            case Change.SliderFilledByProgram:
                // Showing and filling the slider from code changes its value just as a player's
                // move does, yet it must not count as a change.
                attack.GetComponent<ResizeUIButtonsController>()!.showSliderForResize();
                attack.GetComponent<ResizeUIButtonsController>()!.setASizeOnTheSlider(1.3f);
                break;
            case Change.SliderMovedByPlayer:
                Tap(attack);
                var slider = popUp.GetComponentsInChildren<Slider>().First(s => s.GetComponent<ResizeUIButtonsSliderController>() is not null);
                var b = slider.Rect().ScreenBounds;
                // Tap measures from the centre of a 1280 x 720 screen, hence the subtraction of
                // 640 and 360. A slider starting at x = 100 with width 200 would be tapped at 100
                // + 180 - 640 = -360.
                Tap(new Vector2(b.X + b.Width * 0.9f - 640f, b.Y + b.Height / 2f - 360f));
                // Guards the setup: had the tap missed the slider, the scale would still be 1 and
                // the failure would show here rather than at the question.
                Assert.NotEqual(1f, attack.LocalScale.X);
                break;
            case Change.DragOutsideEditor:
                var other = UiFactory.Element("SomewhereElse", Canvas.Transform, Vector2.Zero, new Vector2(50f, 50f));
                // The handler is called directly, without event data, so what differs from the
                // DragInEditor case is where the dragged object lives.
                other.GameObject.AddComponent<DragHandeler>().OnEndDrag(null!);
                break;
            case Change.DragInEditor:
                attack.GetComponent<DragHandeler>()!.OnEndDrag(null!);
                break;
        }
        Tap(ButtonOf(popUp, "Close"));
        Host.RunFor(0.5f);
        // Asking and closing exclude each other: with a question the pop-up stays open behind it,
        // without one it is gone or about to be. A destroyed object converts to false, which the
        // next check relies on.
        Assert.Equal(asks ? 1 : 0, Questions());
        Assert.Equal(asks, popUp && !popUp.IsDestroyPending);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_answer_stores_the_layout_only_on_yes_and_a_second_close_while_asking_is_ignored(bool yes)
    {
        LoadGame();
        var popUp = OpenPopUp();
        var editor = EditorOf(popUp);
        Element(editor, "jumpButton").AnchoredPosition = new Vector2(-500f, 120f);
        // The position is assigned by code; ending a drag is what marks the layout as changed, so
        // that Close asks.
        Element(editor, "jumpButton").GetComponent<DragHandeler>()!.OnEndDrag(null!);
        Tap(ButtonOf(popUp, "Close"));
        popUp.GetComponent<AdjustControlsPopUpMenuController>()!.ClosePopUpMenu(); // a second close while the question is open
        Host.RunFor(0.5f);
        Assert.Equal(1, Questions());
        Assert.True(popUp && !popUp.IsDestroyPending);

        var question = EngineObject.FindObjectsOfType<QuestionPopUpController>().Single();
        if (yes) question.confirmClicked();
        else question.cancelClicked();
        Host.RunFor(0.5f);
        // Both answers close the pop-up. On no, GlobalVars must still hold (-480, 86), the
        // position from before the edit.
        Assert.False(popUp);
        Assert.Equal(yes ? new Vector2(-500f, 120f) : new Vector2(-480f, 86f), GlobalVars.jumpButtonPosition);
        // The flag is static and outlives the pop-up; left set, it would make the next one ask
        // although nothing had changed.
        Assert.False(AdjustControlsPopUpMenuController.AnyChange);
    }

    [Fact]
    public void Reopening_a_controls_sliders_shows_the_values_chosen_the_first_time()
    {
        LoadGame();
        var popUp = OpenPopUp();
        var zoom = popUp.GetComponentsInChildren<ResizeUIButtonsController>().Single(r => r.theTypeOfTheButton == UIButtonType.zoomButton);
        var sizeSlider = zoom.sliderToSetValue!;
        zoom.showSliderForResize();
        sizeSlider.Value = 1.25f; // as a player's move would, through the slider
        var crosshair = popUp.GetComponentsInChildren<ResizeUIButtonsController>().Single(r => r.theTypeOfTheButton == UIButtonType.crosshairButton);
        // Showing another control's slider in between makes the zoom button's second call a real
        // reopening, which has to fill in 1.25 again.
        crosshair.showSliderForResize();
        zoom.showSliderForResize();
        Assert.Equal(1.25f, sizeSlider.Value, 4);
        Assert.Equal(1f, GlobalVars.zoomButtonSize); // nothing stored yet

        // Until this call the new size lives on the control alone; saving is what copies it to
        // GlobalVars.
        zoom.saveTheSizeOnButtons();
        Assert.Equal(1.25f, GlobalVars.zoomButtonSize, 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_editors_static_joystick_toggle_shows_the_fixed_sticks_picture_while_it_is_on(bool stored)
    {
        // The setting has to be in place before the pop-up opens, because the toggle's first state
        // is checked against it. The two rows make the tap switch once on and once off.
        GlobalVars.movementJoystickIsStatic = stored;
        var popUp = OpenPopUp();
        var toggle = popUp.GetComponentInChildren<CheckIsMovementJoystickStatic>()!;
        Assert.Equal(stored, toggle.ToggleInst!.IsOn);
        Assert.Equal(stored, toggle.JoystickGraphic!.ActiveSelf);
        Tap(toggle.ToggleInst);
        Frame();
        Assert.Equal(!stored, toggle.JoystickGraphic.ActiveSelf);
        Assert.Equal(2, popUp.GetComponentsInChildren<ReorderFireControllsDragRecognizer>().Length);
    }
}
