/*
 * Drives the on-screen controls with scripted fingers at 60 frames a second and reads the results
 * through cx_InputMobile and cx_Input. The constructor sets up camera, player, canvas and
 * cx_UIManager before a test adds any control. A test then puts a finger at a control's centre on
 * the screen and runs a frame after each change, since input is taken up per frame. The mobile
 * input state and Screen are static, so they are reset for each test.
 */
using Torvane.Corvex.Events;
using Torvane.Corvex.Mobile;
using Torvane.Corvex.Player;
using Torvane.Engine.Input;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;

namespace Torvane.Corvex.Tests.Mobile;

public sealed class TouchControlTests : IDisposable
{
    private readonly HeadlessHost _host = new(1f / 60f);
    private readonly ScriptedInput _input;
    private readonly Canvas _canvas;
    private readonly cx_UIManager _manager;
    private readonly cx_FPPlayerEventHandler _player;

    public TouchControlTests()
    {
        cx_InputMobile.Reset();
        Screen.Reset();
        _input = ScriptedInput.Install();
        var cam = new GameObject("Cam") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        _player = new GameObject("Player").AddComponent<cx_FPPlayerEventHandler>();
        _canvas = UiFactory.Canvas("Controls");
        _manager = _canvas.GameObject.AddComponent<cx_UIManager>();
        // One frame lets the camera, player and manager start before controls are added under the
        // canvas.
        _host.RunFrame();
    }

    public void Dispose()
    {
        _host.Dispose();
        // Resetting after the host is disposed also clears anything the controls write to the
        // static state while shutting down.
        cx_InputMobile.Reset();
    }

    /// <summary>
    /// Creates a control under the shared canvas. Layout is forced at once so that its screen
    /// bounds are valid without running a frame; Centre depends on this.
    /// </summary>
    private T Control<T>(string name, Vector2 position, Vector2 size, Action<T>? setup = null) where T : cx_UIControl, new()
    {
        var rt = UiFactory.Element(name, _canvas.Transform, position, size);
        var c = rt.GameObject.AddComponent<T>(x => setup?.Invoke(x));
        UiSystem.ForceLayout();
        return c;
    }

    /// <summary>
    /// Touches are given in screen coordinates, so the centre comes from the laid-out bounds and
    /// not from the position passed to Control.
    /// </summary>
    private static Vector2 Centre(cx_UIControl c) => c.RectTransform!.ScreenBounds.Center;

    [Fact]
    public void A_hold_button_reads_held_while_its_finger_stays_and_a_press_button_for_one_frame()
    {
        var jump = Control<cx_UITouchButton>("Jump", new Vector2(300f, -200f), new Vector2(120f, 120f), b => { b.Action = "Jump"; b.Event = cx_UIButtonState.OnHold; });
        var reload = Control<cx_UITouchButton>("Reload", new Vector2(-300f, -200f), new Vector2(120f, 120f), b => { b.Action = "Reload"; b.Event = cx_UIButtonState.OnPress; });

        _input.TouchDown(1, Centre(jump));
        _host.RunFrame();
        Assert.True(cx_InputMobile.GetButton("Jump"));
        _host.RunFrames(3);
        Assert.True(cx_InputMobile.GetButton("Jump"));
        _input.TouchUp(1);
        _host.RunFrame();
        Assert.False(cx_InputMobile.GetButton("Jump"));

        _input.TouchDown(2, Centre(reload));
        _host.RunFrame();
        // This reads through cx_Input rather than cx_InputMobile, so it also shows that touch
        // buttons reach the general input class.
        Assert.True(cx_Input.GetButtonDown("Reload"));
        _host.RunFrame();
        Assert.False(cx_Input.GetButtonDown("Reload")); // one frame only, though the finger stays
        _input.TouchUp(2);
        _host.RunFrame();

        // A finger that begins elsewhere is not the button's.
        _input.TouchDown(3, new Vector2(5f, 5f));
        _host.RunFrame();
        Assert.False(cx_InputMobile.GetButton("Jump"));
        jump.Enabled = false;
        _input.TouchUp(3).TouchDown(4, Centre(jump));
        _host.RunFrame();
        Assert.False(cx_InputMobile.GetButton("Jump")); // a disabled button never answers
    }

    [Fact]
    public void A_double_press_button_answers_only_on_the_second_tap_within_the_timeout()
    {
        var b = Control<cx_UITouchButton>("Double", Vector2.Zero, new Vector2(150f, 150f), x => { x.Action = "Zoom"; x.Event = cx_UIButtonState.OnDoublePress; });
        // One tap is a frame down and a frame up, so two taps in a row start only 2/60 s apart.
        // The state is read before the finger lifts, because a press lasts a single frame.
        bool Tap()
        {
            _input.TouchDown(1, Centre(b));
            _host.RunFrame();
            bool down = cx_InputMobile.GetButtonDown("Zoom");
            _input.TouchUp(1);
            _host.RunFrame();
            return down;
        }
        Assert.False(Tap());
        Assert.True(Tap());
        // Half a second outlasts the double-press timeout, so the next tap counts as a first one
        // again and gives nothing.
        _host.RunFor(0.5f);
        Assert.False(Tap());
    }

    [Fact]
    public void The_joystick_answers_the_movement_axes_and_centres_on_release()
    {
        var stick = Control<cx_UITouchController>("Stick", new Vector2(-400f, -150f), new Vector2(300f, 300f), c => c.ControllerType = cx_UITouchController.cx_TouchControllerType.StaticJoystick);
        var bg = UiFactory.Element("Background", stick.Transform, Vector2.Zero, new Vector2(200f, 200f));
        stick.Background = bg;
        // The background was added after Control had done its layout, so layout must run again
        // before the centre and KnobRange are used.
        UiSystem.ForceLayout();
        var c = Centre(stick);
        _input.TouchDown(1, c);
        _host.RunFrame();
        // Moving by exactly KnobRange to the right gives full deflection on one axis and none on
        // the other.
        _input.TouchMove(1, c + new Vector2(stick.KnobRange, 0f));
        _host.RunFrame();
        Assert.Equal(1f, cx_Input.GetAxisRaw("Horizontal"), 2);
        Assert.Equal(0f, cx_Input.GetAxisRaw("Vertical"), 2);
        // Three times the reach downwards must still read -1, not -3.
        _input.TouchMove(1, c + new Vector2(0f, -stick.KnobRange * 3f));
        _host.RunFrame();
        Assert.Equal(-1f, cx_Input.GetAxisRaw("Vertical"), 2); // clamped to the stick's reach
        _input.TouchUp(1);
        _host.RunFrame();
        Assert.Equal(0f, cx_Input.GetAxisRaw("Vertical"));
    }

    [Fact]
    public void The_look_pad_gives_look_axes_while_dragged_and_zero_three_frames_after()
    {
        var pad = Control<cx_UITouchLook>("Look", new Vector2(300f, 100f), new Vector2(600f, 400f));
        var start = Centre(pad);
        _input.TouchDown(1, start);
        _host.RunFrame();
        // Each frame sees a move of 10 pixels, a steady drag that gives the smoothing time to
        // build up.
        for (int i = 1; i <= 4; i++)
        {
            _input.TouchMove(1, start + new Vector2(10f * i, 0f));
            _host.RunFrame();
        }
        Assert.True(cx_Input.GetAxisRaw("Mouse X") > 0.3f);
        Assert.Equal(0f, cx_Input.GetAxisRaw("Mouse Y"), 3);
        // The finger stays down but does not move, so the axis must run out to exactly zero
        // without a release.
        _host.RunFrames(3);
        Assert.Equal(0f, cx_Input.GetAxisRaw("Mouse X"));

        // Zoomed sensitivities while the player zooms.
        pad.lookSensitivityValue_Zoom_X = 0f;
        _player.Zoom.Start();
        _input.TouchMove(1, start + new Vector2(80f, 0f));
        // The finger jumps 40 pixels, from 40 to 80, which at normal sensitivity would clearly
        // move the axis; the zoom sensitivity of 0 must cancel it.
        _host.RunFrame();
        Assert.InRange(cx_Input.GetAxisRaw("Mouse X"), -0.01f, 0.01f); // only the smoothing's leftover motion
    }
}
