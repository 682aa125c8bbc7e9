/*
 * Checks what the input state reports for a desktop mouse while the cursor is free, while it is
 * captured, and in the frames where that changes. A scripted source queues mouse and touch events,
 * HeadlessHost.RunFrame takes them in, and the static input class is read afterwards, so each
 * script step needs its frame before the asserts. Screen is static too, which is why its size and
 * lock are set up and reset around each test.
 */
using System.Numerics;
using Torvane.Engine.Input;
using Torvane.Engine.Rendering;
using EngineInput = Torvane.Engine.Input.Input;

namespace Torvane.Engine.Tests.Input;

/// <summary>The desktop's mouse through <see cref="Screen.CursorLocked"/>: a finger while free, only motion while captured.</summary>
public sealed class CursorLockTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly ScriptedInput _input = ScriptedInput.Install();

    public CursorLockTests()
    {
        // Fixes the middle of the screen at (640,360), the point the captured position is compared
        // with.
        Screen.Reset(1280, 720);
        _input.MouseIsFinger = true;
    }

    public void Dispose()
    {
        _host.Dispose();
        Screen.Reset();
    }

    /// <summary>
    /// Reads the touches of the latest frame anew at each call and fails if finger 0 is missing or
    /// present twice.
    /// </summary>
    private Touch Finger0() => Assert.Single(EngineInput.Touches, t => t.FingerID == 0);

    [Fact]
    public void A_free_mouse_button_is_finger_0_and_its_motion_is_the_position_difference()
    {
        _input.MouseMove(100, 200);
        // This frame gives the motion a starting point: the next one reports (110,195) - (100,200)
        // = (10,-5).
        _host.RunFrame();
        Assert.Equal(0, EngineInput.TouchCount);
        _input.MouseMove(110, 195).MouseDown();
        _host.RunFrame();
        Assert.Equal((TouchPhase.Began, new Vector2(110, 195)), (Finger0().Phase, Finger0().Position));
        Assert.Equal(new Vector2(10, -5), EngineInput.MouseDelta);
        _input.MouseMove(130, 195);
        _host.RunFrame();
        Assert.Equal((TouchPhase.Moved, new Vector2(20, 0)), (Finger0().Phase, Finger0().DeltaPosition));
        _input.MouseUp();
        _host.RunFrame();
        Assert.Equal(TouchPhase.Ended, Finger0().Phase);
        Assert.True(EngineInput.MousePresent);
    }

    [Fact]
    public void A_captured_mouse_keeps_reporting_motion_past_the_edge_but_points_at_nothing_and_touches_nothing()
    {
        _input.MouseMove(1270, 360);
        _host.RunFrame();
        Screen.CursorLocked = true;
        // The frame the capture starts the cursor jumps to the middle: no motion from it.
        _input.MouseMove(640, 360);
        _host.RunFrame();
        // The cursor went from x 1270 to 640, yet the step of -630 must not show up as motion.
        Assert.Equal(Vector2.Zero, EngineInput.MouseDelta);

        var seen = new List<Vector2>();
        // x runs from 940 to 2140. Each frame must report the full step of (300,-2), with nothing
        // cut off at x 1280, while the reported position stays in the middle.
        for (int i = 1; i <= 5; i++)
        {
            // Far beyond the 1280-pixel screen: a captured cursor is unbounded.
            _input.MouseMove(640 + 300 * i, 360 - 2 * i);
            _host.RunFrame();
            seen.Add(EngineInput.MouseDelta);
            Assert.False(EngineInput.MousePresent);
            Assert.Equal(new Vector2(640, 360), EngineInput.MousePosition);
        }
        Assert.All(seen, d => Assert.Equal(new Vector2(300, -2), d));

        // Its buttons still read as buttons (fire), but no finger goes down.
        _input.MouseDown();
        _host.RunFrame();
        Assert.True(EngineInput.GetMouseButtonDown(0));
        Assert.Equal(0, EngineInput.TouchCount);
        _input.MouseUp();
        _host.RunFrame();
        Assert.True(EngineInput.GetMouseButtonUp(0));
        Assert.Equal(0, EngineInput.TouchCount);

        // Freed: no jump on that frame, then the normal mouse again.
        Screen.CursorLocked = false;
        _input.MouseMove(640, 360);
        _host.RunFrame();
        // The last captured position was (2140,350), so plain subtraction would give a leap of
        // (-1500,10).
        Assert.Equal(Vector2.Zero, EngineInput.MouseDelta);
        Assert.True(EngineInput.MousePresent);
        _input.MouseMove(650, 360).MouseDown();
        _host.RunFrame();
        Assert.Equal(new Vector2(10, 0), EngineInput.MouseDelta);
        Assert.Equal(TouchPhase.Began, Finger0().Phase);
    }

    [Fact]
    public void Capture_cancels_a_press_in_progress_and_a_button_held_through_its_end_waits_for_release()
    {
        _input.MouseMove(50, 50).MouseDown();
        _host.RunFrame();
        Assert.Equal(TouchPhase.Began, Finger0().Phase);
        Screen.CursorLocked = true;
        _host.RunFrame();
        // The finger ends as Canceled, not Ended, so a press cut off by the capture can be told
        // from a real release. It lasts one frame.
        Assert.Equal(TouchPhase.Canceled, Finger0().Phase);
        _host.RunFrame();
        Assert.Equal(0, EngineInput.TouchCount);
        Assert.True(EngineInput.GetMouseButton(0));

        Screen.CursorLocked = false;
        // The button is still held from before the capture. Without the wait for its release,
        // these frames would show a new finger nobody pressed.
        _host.RunFrames(2);
        Assert.Equal(0, EngineInput.TouchCount);
        _input.MouseUp();
        _host.RunFrame();
        // The release produces no Ended touch either, since no finger was down; the next press
        // starts one as usual.
        Assert.Equal(0, EngineInput.TouchCount);
        _input.MouseDown();
        _host.RunFrame();
        Assert.Equal(TouchPhase.Began, Finger0().Phase);
    }

    [Fact]
    public void A_source_that_reports_real_fingers_keeps_them_while_captured()
    {
        // With this off, the mouse button makes no finger of its own, so the single touch below
        // has to be the real finger 3.
        _input.MouseIsFinger = false;
        Screen.CursorLocked = true;
        _input.TouchDown(3, 10, 10).MouseDown();
        _host.RunFrame();
        var t = Assert.Single(EngineInput.Touches);
        Assert.Equal((3, TouchPhase.Began), (t.FingerID, t.Phase));
    }
}
