/*
 * Plays the match-shell preview on the headless host, driving it by simulated touches and keys.
 * One test fires the weapon, watches the avatars frame by frame and presses the crash key; the
 * other picks joystick forms from the drop-down. Both load the game before the scene, and let the
 * scene run before they look up its objects.
 */
using Torvane.Corvex.Events;
using Torvane.Engine;
using Torvane.Engine.Animation;
using Torvane.Engine.Input;
using Torvane.Engine.Logging;
using Torvane.Engine.UI;
using Torvane.Corvex.Mobile;
using Torvane.Game.Core;
using System.Numerics;
using Torvane.Game.Match.Body;
using Torvane.Game.Match.Radar;
using Torvane.Game.Match.Shell;
using Torvane.Game.Match.Touch;
using Torvane.Game.Menus.Common;

namespace Torvane.Game.Tests.Match;

public sealed class MatchShellSceneTests : MatchTest
{
    [Fact]
    public void The_preview_plays_by_touch_its_avatars_run_climb_and_fall_and_the_crash_key_shows_the_pop_up()
    {
        LoadGame();
        int ragdolls = 0;
        void Count(GameObject _) => ragdolls++;
        // The event is static, so the handler comes off again in the finally block; left on, it
        // would go on counting in later tests.
        cx_RagdollHandler.RagdollCreated += Count;
        try
        {
            SceneManager.LoadScene(MatchShellDemoScene.Name);
            Host.RunFor(1.5f); // the weapon in hand is wielded
            var player = cx_FPPlayerEventHandler.Instance!;
            var fire = EngineObject.FindObjectsOfType<cx_UITouchButton_modified>().Single(b => b.Name == "attackButton");
            Touch.TouchDown(3, Centre(fire));
            // Two frames pass after the press and again after the release, so the touch can travel
            // through the button to the player's attack state.
            Frame(2);
            Assert.True(player.Attack.Active);
            Touch.TouchUp(3);
            Frame(2);
            Assert.False(player.Attack.Active);

            // Climbing and running come and go, so both flags are latched with |= over 600 frames;
            // one frame with either state is enough.
            bool climbed = false, ran = false;
            for (int i = 0; i < 600; i++)
            {
                Frame();
                foreach (var a in EngineObject.FindObjectsOfType<DemoAvatar>())
                {
                    climbed |= a.Player!.Climb.Active;
                    ran |= a.GetComponentInChildren<Animator>()!.GetFloat("Forward") > 0.9f;
                }
            }
            Assert.True(climbed);
            Assert.True(ran);
            Assert.True(ragdolls >= 2);
            Assert.Contains(EngineObject.FindObjectsOfType<cx_NameTag>(), t => t.Alpha > 0.5f);
            Assert.Contains(EngineObject.FindObjectsOfType<MapMarker>(), m => m.isVisible());

            Touch.Press(KeyCode.F9);
            Host.RunFor(1.2f);
            var alert = Assert.Single(EngineObject.FindObjectsOfType<AlertMessagePopUpController>());
            Assert.Equal(cx_CrashPopup.CrashText, alert.alertMessageText!.Text);
            // Finding the key's own message in the log ties the pop-up to the key press and not to
            // some other error.
            Assert.Contains(Logs, l => l.Level == LogLevel.Error && l.Message == MatchShellDemoScene.CrashKeyMessage);
        }
        finally { cx_RagdollHandler.RagdollCreated -= Count; }
    }

    [Fact]
    public void The_preview_s_drop_down_gives_the_joystick_the_form_tapped_until_the_next_return_to_the_hud()
    {
        LoadGame();
        // Set before the scene loads, because both the first item expected and the form restored
        // at the end follow from this static.
        GlobalVars.movementJoystickIsStatic = false;
        SceneManager.LoadScene(MatchShellDemoScene.Name);
        Host.RunFor(1f);
        var nav = EngineObject.FindObjectOfType<cx_CorvexMobileDemo>()!;
        var list = EngineObject.FindObjectOfType<Torvane.Corvex.Mobile.cx_UIDropdownList>()!;
        Assert.Equal("Dynamic Joystick", list.CurrentItem);

        void Tap(Vector2 at)
        {
            Touch.TouchDown(4, at);
            Frame(2);
            Touch.TouchUp(4);
            Frame(2);
        }
        // Each item differs from the one before it, from dynamic to touch pad to static, so no
        // pass can succeed without a real change.
        foreach (var (item, form) in new[]
        {
            ("Touch Pad", cx_UITouchController.cx_TouchControllerType.TouchPad),
            ("Static Joystick", cx_UITouchController.cx_TouchControllerType.StaticJoystick),
        })
        {
            Tap(Centre(list));
            Assert.True(list.IsOpen);
            var row = list.GetComponentsInChildren<TextElement>().Single(t => t.Text == item);
            Tap(row.Rect().ScreenBounds.Center);
            Assert.False(list.IsOpen);
            Assert.Equal(item, list.CurrentItem);
            Assert.Equal(form, nav.TouchController!.ControllerType);
        }

        // the options and back: the stored form again
        nav.OpenOptionsMenu();
        // Returning to the HUD applies the stored setting again: the last tap chose the static
        // joystick, yet the form becomes dynamic because movementJoystickIsStatic is still false.
        nav.OpenInGameMenu();
        Frame(2);
        Assert.Equal(cx_UITouchController.cx_TouchControllerType.DynamicJoystick, nav.TouchController!.ControllerType);
        Assert.DoesNotContain(Logs, l => l.Level >= LogLevel.Error);
    }
}
