/*
 * Presses on-screen buttons with simulated fingers and checks what they tell the rest of the game:
 * the static cx_InputMobile queries, the buttons' own finger ids and the GlobalVars flags. A test
 * builds its button with the inherited Button helper, sends Touch.TouchDown, TouchMove or TouchUp,
 * and runs Frame before it looks at the result. The finger id ties a down to its later move and
 * lift, so one gesture must keep one id. Some queries change what the next one answers, so the
 * order of the assertions matters.
 */
using System.Numerics;
using Torvane.Corvex.Mobile;
using Torvane.Corvex.Player;
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Match.Touch;

namespace Torvane.Game.Tests.Match;

public sealed class TouchButtonTests : MatchTest
{
    [Theory]
    // event, pressed in the frame it came down, held while down, released once at the lift
    [InlineData(cx_UIButtonState.OnPress, true, false, false)]
    [InlineData(cx_UIButtonState.OnHold, false, true, false)]
    [InlineData(cx_UIButtonState.OnRelease, false, false, true)]
    public void A_button_answers_only_the_query_of_its_event(cx_UIButtonState when, bool down, bool held, bool up)
    {
        var b = Button("Jump", when, new Vector2(300f, -200f));
        Touch.TouchDown(1, Centre(b));
        Frame();
        Assert.Equal(down, cx_InputMobile.GetButtonDown("Jump"));
        Assert.Equal(held, cx_InputMobile.GetButton("Jump"));
        // Three more frames pass with no touch event. The OnHold row must still read as held, and
        // the other two rows must still not.
        Frame(3);
        Assert.Equal(held, cx_InputMobile.GetButton("Jump"));
        Touch.TouchUp(1);
        Frame();
        // The first query after the lift uses the release up: in the OnRelease row it gives true
        // and the next call, in the same frame, false. Another GetButtonUp placed ahead of this
        // one would make the row fail.
        Assert.Equal(up, cx_InputMobile.GetButtonUp("Jump"));
        Assert.False(cx_InputMobile.GetButtonUp("Jump")); // a release is reported once
        Assert.False(cx_InputMobile.GetButton("Jump"));
    }

    [Fact]
    public void A_finger_the_toolkit_did_not_press_on_the_button_is_not_taken()
    {
        var b = Button("Attack", cx_UIButtonState.OnHold, Vector2.Zero);
        // The framework's dispatch offers a finger before any pointer-down reached the button.
        b.TouchesBegan(new cx_Touch(5, Centre(b), Vector2.Zero, Engine.Input.TouchPhase.Began));
        // -1 means that the button owns no finger. Finger 5 began right at its centre, so position
        // and phase alone do not make the button take it.
        Assert.Equal(-1, b.m_LastFingerID);
        Assert.False(cx_InputMobile.GetButton("Attack"));

        // The real order: the toolkit's pointer-down, then the dispatch.
        Touch.TouchDown(1, Centre(b));
        Frame();
        Assert.True(b.pressedBtn);
        Assert.True(cx_InputMobile.GetButton("Attack"));
    }

    [Fact]
    public void A_press_reads_as_pressed_for_five_frame_ends_after_the_first_query_and_the_input_acts_once()
    {
        var b = Button("Reload", cx_UIButtonState.OnPress, Vector2.Zero, x => x.isReloadButton = true);
        int reloads = 0;
        Player.Reload.AddStartCallback(this, () => reloads++);
        // The input component gets a frame before the touch, so it is already running when the
        // press arrives and the counter covers the whole press.
        Player.GameObject.AddComponent<cx_FPInput>();
        Frame();

        Touch.TouchDown(1, Centre(b));
        Frame();
        Assert.True(cx_InputMobile.GetButtonDown("Reload"));
        // The finger stays down to the end, yet the answer changes: still true after three frames,
        // false after six. The limit of five lies between the two checks.
        Frame(3);
        Assert.True(cx_InputMobile.GetButtonDown("Reload"));
        Frame(3);
        Assert.False(cx_InputMobile.GetButtonDown("Reload"));
        Assert.Equal(1, reloads); // the input acts on the rising edge only
    }

    [Fact]
    public void A_double_press_answers_on_the_second_tap_within_a_quarter_second_only()
    {
        var b = Button("Zoom", cx_UIButtonState.OnDoublePress, Vector2.Zero);
        // Asks while the finger is still down, because this button answers to the press. The lift
        // and its frame follow, so that the next call is a separate tap.
        bool TapAndAsk()
        {
            Touch.TouchDown(1, Centre(b));
            Frame();
            bool answer = cx_InputMobile.GetButtonDown("Zoom");
            Touch.TouchUp(1);
            Frame();
            return answer;
        }

        Assert.False(TapAndAsk());
        Assert.True(TapAndAsk());
        // Half a second is over the 0.25 s limit, so the following tap counts as a first one again
        // and answers false.
        Host.RunFor(0.5f);
        Assert.False(TapAndAsk());
        Host.RunFor(0.3f);
        Assert.False(TapAndAsk()); // 0.3 s after the last tap starts a new count
    }

    [Fact]
    public void A_double_release_reports_only_the_lift_that_ends_a_double_tap()
    {
        var b = Button("Crouch", cx_UIButtonState.OnDoubleRelease, Vector2.Zero);
        // Asks only after the lift, the one moment this button can report. The first call returns
        // false because a single tap's lift does not count.
        bool TapAndAskUp()
        {
            Touch.TouchDown(1, Centre(b));
            Frame();
            Touch.TouchUp(1);
            Frame();
            return cx_InputMobile.GetButtonUp("Crouch");
        }

        Assert.False(TapAndAskUp());
        Assert.True(TapAndAskUp());
    }

    [Fact]
    public void A_release_button_that_must_keep_its_finger_reports_nothing_when_the_finger_lifts_outside()
    {
        var b = Button("Attack", cx_UIButtonState.OnRelease, Vector2.Zero, x => x.RequireStayInBounds = true);
        Touch.TouchDown(1, Centre(b));
        Frame();
        // The button gives the finger up at the move, not at the lift: its id is back at -1 while
        // the finger is still down. The later lift then has no owner and no release is reported.
        Touch.TouchMove(1, Centre(b) + new Vector2(300f, 0f));
        Frame();
        Assert.Equal(-1, b.m_LastFingerID);
        Touch.TouchUp(1);
        Frame();
        Assert.False(cx_InputMobile.GetButtonUp("Attack"));
    }

    [Fact]
    public void A_finger_sliding_from_the_look_pad_onto_an_overriding_button_becomes_the_buttons()
    {
        var pad = UiFactory.Element("Pad", Canvas.Transform, new Vector2(-300f, 0f), new Vector2(400f, 400f)).GameObject.AddComponent<cx_UITouchLook>();
        var b = Button("Attack", cx_UIButtonState.OnRelease, new Vector2(200f, 0f), x => x.OverrideTouches = true);
        Touch.TouchDown(1, Centre(pad));
        Frame();
        Assert.Equal(1, pad.m_LastFingerID);

        // One move hands the finger over within a frame: the pad falls back to -1 and the button
        // takes id 1, so the two never hold it together at the check. The override flag marks a
        // finger gained by sliding, and it lasts until the lift.
        Touch.TouchMove(1, Centre(b));
        Frame();
        Assert.Equal(-1, pad.m_LastFingerID);
        Assert.Equal(1, b.m_LastFingerID);
        Assert.True(b.m_ButtonOverride);

        Touch.TouchUp(1);
        Frame();
        Assert.True(cx_InputMobile.GetButtonUp("Attack"));
        Assert.False(b.m_ButtonOverride);
    }

    [Fact]
    public void Zoom_and_reload_buttons_tell_the_game_state_at_press_and_release()
    {
        var zoom = Button("Zoom", cx_UIButtonState.OnHold, new Vector2(-200f, 0f), x => x.isZoomButton = true);
        var reload = Button("Reload", cx_UIButtonState.OnPress, new Vector2(200f, 0f), x => x.isReloadButton = true);
        int clicked = 0;
        void OnZoom() => clicked++;
        // The event is static, so a handler left on it would outlive the test. The finally block
        // removes it even when an assertion fails.
        GlobalVars.ZoomButtonClickedEvent += OnZoom;
        try
        {
            Touch.TouchDown(1, Centre(zoom));
            Frame();
            Assert.True(GlobalVars.isZoomButtonHolded);
            Touch.TouchUp(1);
            Frame();
            Assert.False(GlobalVars.isZoomButtonHolded);
            Assert.Equal(1, clicked);
        }
        finally { GlobalVars.ZoomButtonClickedEvent -= OnZoom; }

        // The first pass presses with finger 2 and the second lifts the same finger. The flag is
        // raised again before each, so press and release must each clear it on their own.
        foreach (bool down in new[] { true, false })
        {
            GlobalVars.isWeaponForcedStopReloading = true;
            if (down) Touch.TouchDown(2, Centre(reload));
            else Touch.TouchUp(2);
            Frame();
            Assert.False(GlobalVars.isWeaponForcedStopReloading);
        }
    }

    [Fact]
    public void Buttons_join_only_the_actions_the_input_knows_and_an_event_binding_button_only_calls_its_bindings()
    {
        var unknown = Button("NoSuchAction", cx_UIButtonState.OnHold, new Vector2(-200f, 0f));
        Touch.TouchDown(1, Centre(unknown));
        Frame();
        // Looks into the callback table itself: even after a press, a button with an unknown
        // action has added no entry of its own.
        Assert.False(cx_InputMobile.ButtonHoldCallbacks.ContainsKey("NoSuchAction"));

        int presses = 0, holds = 0;
        var binding = Button(cx_UITouchButton_modified.EventBindingAction, cx_UIButtonState.OnHold, new Vector2(200f, 0f));
        binding.PressControl.AddListener(_ => presses++);
        binding.HoldControl.AddListener(_ => holds++);
        Touch.TouchDown(2, Centre(binding));
        // With the finger down for three frames the press listener runs once while the hold
        // listener repeats. Asking for at least two holds leaves open whether the first frame
        // counts as one.
        Frame(3);
        Assert.Equal(1, presses);
        Assert.True(holds >= 2);
        Assert.False(cx_InputMobile.GetButton(cx_UITouchButton_modified.EventBindingAction));
    }
}
