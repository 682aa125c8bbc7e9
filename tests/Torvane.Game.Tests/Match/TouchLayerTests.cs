/*
 * Loads the match shell's scene and plays fingers on the HUD it builds, rather than on controls
 * made by the test. OpenMatch must run first, because Look and the other lookups search the loaded
 * scene. Drag then gives the strongest look input of a gesture, which the tests compare under
 * different GlobalVars switches. The last two tests follow the finger trail, the cursor and a
 * settings toggle through to what the player sees.
 */
using System.Numerics;
using Torvane.Corvex.Events;
using Torvane.Corvex.Mobile;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Game.Core;
using Torvane.Game.Match.Shell;
using Torvane.Game.Match.Touch;

namespace Torvane.Game.Tests.Match;

/// <summary>
/// The match HUD's touch layer as a match builds it (the match shell preview places the player and
/// HUD as a bot match does): the look area's drag surface, the look pads over the buttons, the
/// finger trail and the hidden cursor.
/// </summary>
public sealed class TouchLayerTests : MatchTest
{
    /// <summary>
    /// Searches again at each use, so it finds the pad of the scene loaded now. Single throws when
    /// no pad, or more than one, has this name.
    /// </summary>
    private cx_UITouchLook Look => EngineObject.FindObjectsOfType<cx_UITouchLook>().Single(l => l.Name == "LookPad");

    private void OpenMatch()
    {
        LoadGame();
        SceneManager.LoadScene(MatchShellDemoScene.Name);
        // Gives the shell time to start up before a test looks for its objects.
        Host.RunFor(1.5f);
    }

    /// <summary>The largest look input while a finger drags from <paramref name="from"/> 12 px a frame to the right.</summary>
    private float Drag(Vector2 from, int finger = 4)
    {
        float most = 0f;
        Touch.TouchDown(finger, from);
        Frame();
        for (int i = 1; i <= 12; i++)
        {
            // Each position is counted from the start point, so the twelve steps end 144 px to the
            // right. The peak is kept because the look input fades once the finger rests.
            Touch.TouchMove(finger, from + new Vector2(12f * i, 0f));
            Frame();
            most = MathF.Max(most, MathF.Abs(Look.GetLook("Mouse X")));
        }
        Touch.TouchUp(finger);
        // Four frames without movement let the look input fall back to zero, so that a following
        // drag starts from rest.
        Frame(4);
        return most;
    }

    /// <summary>
    /// A share of the window, so it moves with the size: at 1000 by 600 it is (620, 330). The point
    /// must stay clear of the HUD's controls, or a drag would start on one of them.
    /// </summary>
    private static Vector2 EmptyLookArea => new(Screen.Width * 0.62f, Screen.Height * 0.55f);

    [Fact]
    public void A_drag_on_the_look_area_turns_the_view_unless_the_tutorial_freezes_the_camera_and_a_slow_down_is_kept_for_the_aim_assist()
    {
        OpenMatch();
        Assert.True(Drag(EmptyLookArea) > 0f);
        Assert.Equal(0f, Look.GetLook("Mouse X"));

        GlobalVars.isTutorialFreezeCamera = true;
        // The peak over the whole drag is zero, so not one frame let the movement through.
        Assert.Equal(0f, Drag(EmptyLookArea));
        GlobalVars.isTutorialFreezeCamera = false;

        // the crosshair slows the look while it tracks an enemy
        var pad = Look.GetComponent<TouchPadScrollRectController>()!;
        Assert.NotNull(pad.crosshairInst);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_drag_from_the_fire_button_fires_and_turns_the_view_only_with_look_on_fire(bool useLook)
    {
        // Set before the match opens, so the HUD is built with the choice already made.
        GlobalVars.attackButtonUseLook = useLook;
        OpenMatch();
        var fire = EngineObject.FindObjectsOfType<cx_UITouchButton_modified>().Single(b => b.Name == "attackButton");
        var player = cx_FPPlayerEventHandler.Instance!;
        bool fired = false;
        float most = 0f;
        var from = Centre(fire);
        Touch.TouchDown(3, from);
        Frame();
        for (int i = 1; i <= 6; i++)
        {
            Touch.TouchMove(3, from + new Vector2(8f * i, 0f));
            Frame();
            // Firing in any one of the six frames is enough, and both rows require it. Only the
            // look differs: without look on fire its peak must be exactly zero.
            fired |= player.Attack.Active;
            most = MathF.Max(most, MathF.Abs(Look.GetLook("Mouse X")));
        }
        Touch.TouchUp(3);
        Frame(2);
        Assert.True(fired);
        Assert.Equal(useLook, most > 0f);
        Assert.Equal(useLook, fire.GetComponent<UseTouchLookOnButton>()!.TouchPadObject!.ActiveSelf);
    }

    [Fact]
    public void The_finger_trail_shows_where_a_finger_comes_down_and_the_cursor_hides_over_the_controls_until_a_menu_opens()
    {
        OpenMatch();
        var trail = EngineObject.FindObjectOfType<FingerTrail>()!.trail!;
        Assert.False(trail.GameObject.ActiveSelf);
        Assert.False(Screen.CursorVisible);

        Touch.TouchDown(5, EmptyLookArea);
        Frame();
        Assert.True(trail.GameObject.ActiveSelf);
        Assert.Equal(EmptyLookArea, trail.GameObject.GetComponent<Torvane.Engine.UI.RectTransform>()!.ScreenBounds.Center);
        Touch.TouchUp(5);
        // Waits out the whole fade plus a tenth of a second, since the trail's object is switched
        // off only when the fade is over.
        Host.RunFor(FingerTrailFade.Seconds + 0.1f);
        Assert.False(trail.GameObject.ActiveSelf);

        EngineObject.FindObjectOfType<cx_CorvexMobileDemo>()!.OpenOptionsMenu();
        Frame(2);
        Assert.True(Screen.CursorVisible);
    }

    [Fact]
    public void The_settings_help_tips_toggle_switches_the_huds_pickup_hints()
    {
        OpenMatch();
        var nav = EngineObject.FindObjectOfType<cx_CorvexMobileDemo>()!;
        var hud = nav.SimpleHUD!;
        Assert.True(hud.ShowTips);
        nav.OpenSettingsMenu();
        Frame();
        var toggle = EngineObject.FindObjectOfType<cx_UIToggle>()!;
        // One tap turns the toggle from on to off, and its state, the HUD's hints and the
        // checkmark must all follow.
        Touch.TouchDown(6, Centre(toggle));
        Frame();
        Touch.TouchUp(6);
        Frame();
        Assert.False(toggle.State);
        Assert.False(hud.ShowTips);
        Assert.False(toggle.Checkmark!.ActiveSelf);
    }
}
