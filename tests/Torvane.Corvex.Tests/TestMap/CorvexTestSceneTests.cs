/*
 * Plays the assembled test map end to end: weapons and targets, ladder, hazard, lift, touch
 * controls and mouse capture. The constructor resets the static input and screen state, installs
 * the scripted input before loading the scene, and runs one second of frames so that the player
 * has settled with its weapon out. Tests then act through keys, touches or the player's event
 * handler and run frames at 60 a second to let the game respond. Expected places come from
 * CorvexTestLevel, so most checks follow the map if it is moved.
 */
using Torvane.Corvex.Core;
using Torvane.Corvex.Events;
using Torvane.Corvex.Health;
using Torvane.Corvex.Mobile;
using Torvane.Corvex.TestMap;
using Torvane.Engine.Input;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;

namespace Torvane.Corvex.Tests.TestMap;

/// <summary>The test map, run headless on the manual clock with scripted keys and touches.</summary>
public sealed class CorvexTestSceneTests : IDisposable
{
    private readonly HeadlessHost _host = new(1f / 60f);
    private readonly ScriptedInput _input;
    private readonly cx_FPPlayerEventHandler _player;

    public CorvexTestSceneTests()
    {
        cx_InputMobile.Reset();
        Screen.Reset();
        // Installed before the scene loads, so that the scene reads scripted input from its first
        // frame.
        _input = ScriptedInput.Install();
        CorvexTestScene.Register();
        SceneManager.LoadScene(CorvexTestScene.Name);
        _host.RunFrames(60);
        // The scene creates the player, so the instance can be read only after loading.
        _player = cx_FPPlayerEventHandler.Instance!;
    }

    public void Dispose()
    {
        _host.Dispose();
        cx_InputMobile.Reset();
    }

    [Fact]
    public void The_player_starts_at_its_spawn_with_the_pistol_in_hand()
    {
        Assert.NotNull(_player);
        Assert.Equal(2, _player.CurrentWeaponIndex.Get());
        Assert.Equal("Pistol", _player.CurrentWeaponName.Get());
        Assert.True(Vector3.Distance(_player.Transform.Position, CorvexTestLevel.PlayerSpawn) < 0.1f);
        Assert.Equal(12, _player.CurrentWeaponAmmoCount.Get());
    }

    [Fact]
    public void Keys_walk_and_switch_weapons_and_shots_drop_a_target_that_stands_up_again()
    {
        _input.KeyDown(KeyCode.W);
        _host.RunFor(1f);
        _input.KeyUp(KeyCode.W);
        Assert.True(_player.Transform.Position.Z > CorvexTestLevel.PlayerSpawn.Z + 3f);

        _input.Press(KeyCode.Alpha3);
        // Switching takes time; 0.6 s lets it finish before the weapon name is read.
        _host.RunFor(0.6f);
        Assert.Equal("Rifle", _player.CurrentWeaponName.Get());
        _input.Press(KeyCode.Alpha2);
        _host.RunFor(0.6f);
        Assert.Equal("Pistol", _player.CurrentWeaponName.Get());

        var target = GameObject.Find("Target 3")!;
        var handler = target.GetComponent<cx_DamageHandler>()!;
        // Aim at the middle target's body.
        var eye = _player.Transform.Position + new Vector3(0f, 1.62f, 0f);
        var body = target.Transform.Position + new Vector3(0f, 1.05f, 0f);
        var d = body - eye;
        // Looking up is negative pitch, hence the minus sign. For a target 10 m away on level
        // ground, the body point lies 0.57 m below the eye, which gives a pitch of about +3.3°,
        // slightly down.
        float pitch = -MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * Mathf.Rad2Deg;
        // Yaw is set to 0, so the shots hit only because this target stands straight ahead of
        // where the player walked.
        _player.Rotation.Set(new Vector2(pitch, 0f));
        for (int i = 0; i < 4; i++)
        {
            Assert.True(_player.Fire.Try());
            // The pause lets the pistol become ready again; without it the next Try could be
            // refused and fail the assertion.
            _host.RunFor(0.3f);
        }
        Assert.False(target.ActiveSelf);
        // Four shots from a full 12 leave 8, so each successful Try used exactly one round.
        Assert.Equal(8, _player.CurrentWeaponAmmoCount.Get());
        _host.RunFor(CorvexTestTargets.RespawnTime + 0.2f);
        Assert.True(target.ActiveSelf);
        Assert.Equal(1f, handler.CurrentHealth);

        _input.Press(KeyCode.R);
        _host.RunFor(1.5f);
        Assert.Equal(12, _player.CurrentWeaponAmmoCount.Get());
    }

    [Fact]
    public void Walking_into_the_ladder_climbs_it_onto_the_tower()
    {
        // Starts 1 m in front of the ladder; with yaw 0 the W key walks the player straight into
        // it.
        _player.Position.Set(CorvexTestLevel.LadderFoot + new Vector3(0f, 0f, -1f));
        _player.Rotation.Set(Vector2.Zero);
        _input.KeyDown(KeyCode.W);
        // The waits run frames while W stays down: the climb must begin within 3 s and end within
        // the next 6 s.
        Assert.True(new HeadlessHostWatch(_host).Until(() => _player.Climb.Active, 3f));
        Assert.True(new HeadlessHostWatch(_host).Until(() => !_player.Climb.Active, 6f));
        // Holding W a little longer carries the player from the ladder's top onto the roof, and
        // the pause after release lets it come to rest before its height is read.
        _host.RunFor(0.5f);
        _input.KeyUp(KeyCode.W);
        _host.RunFor(0.5f);
        Assert.InRange(_player.Transform.Position.Y, CorvexTestLevel.TowerHeight - 0.05f, CorvexTestLevel.TowerHeight + 0.1f);
    }

    [Fact]
    public void Stepping_into_the_hazard_kills_the_player_who_respawns_at_a_spawn_point()
    {
        var handler = _player.GetComponent<cx_DamageHandler>()!;
        _player.Position.Set(CorvexTestLevel.HazardCentre);
        _host.RunFrames(3);
        Assert.True(_player.Dead.Active);
        Assert.True(_host.RunUntil(() => !_player.Dead.Active, 60 * 4));
        Assert.Equal(1f, handler.CurrentHealth);
        var at = _player.Transform.Position;
        // Either spawn point is a valid result, so both are accepted.
        Assert.True(Vector3.Distance(at, CorvexTestLevel.PlayerSpawn) < 1f || Vector3.Distance(at, CorvexTestLevel.PlayerSpawn2) < 1f, $"at {at}");
        // A few more frames show that the player stays alive and was not put back within the
        // hazard's reach.
        _host.RunFrames(5);
        Assert.False(_player.Dead.Active);
    }

    [Fact]
    public void The_lift_carries_a_player_standing_on_it_up_to_the_tower_roof()
    {
        // Placed 0.3 m above the lift's bottom position, the player drops onto the platform. The
        // 12 s limit below leaves time for the ride.
        _player.Position.Set(CorvexTestLevel.LiftBottom + new Vector3(0f, 0.3f, 0f));
        Assert.True(_host.RunUntil(() => _player.Transform.Position.Y > CorvexTestLevel.TowerHeight - 0.2f, 60 * 12), $"at {_player.Transform.Position}");
        // Height alone would not show that the player stayed on the platform, so its horizontal
        // distance from the lift's top position is checked too.
        Assert.True(Vector2.Distance(new Vector2(_player.Transform.Position.X, _player.Transform.Position.Z), new Vector2(CorvexTestLevel.LiftTop.X, CorvexTestLevel.LiftTop.Z)) < 0.5f);
    }

    [Fact]
    public void The_touch_stick_and_fire_button_drive_the_player()
    {
        // Screen bounds are valid only after layout, so it is forced before the controls' places
        // are read.
        UiSystem.ForceLayout();
        var area = GameObject.Find("MoveArea")!.GetComponent<RectTransform>()!.ScreenBounds;
        var start = _player.Transform.Position;
        var at = area.Center;
        _input.TouchDown(1, at);
        // This frame lets the stick take up the touch at its starting point; the move that follows
        // then counts as a push upwards, which walks forward.
        _host.RunFrame();
        _input.TouchMove(1, at + new Vector2(0f, 80f));
        _host.RunFor(1f);
        _input.TouchUp(1);
        Assert.True(_player.Transform.Position.Z > start.Z + 2f, $"at {_player.Transform.Position}");

        var fire = GameObject.Find("FireButton")!.GetComponent<RectTransform>()!.ScreenBounds.Center;
        int before = _player.CurrentWeaponAmmoCount.Get();
        _input.TouchDown(2, fire);
        _host.RunFor(0.5f);
        _input.TouchUp(2);
        _host.RunFrame();
        // Holding the button keeps firing, so half a second must use more than one round, but no
        // more than 4.
        Assert.InRange(before - _player.CurrentWeaponAmmoCount.Get(), 2, 4);
    }

    [Fact]
    public void Tab_captures_the_mouse_for_looking_and_firing_and_frees_it_as_a_finger_again()
    {
        // As on the desktop: the left button is finger 0 while the mouse is free.
        _input.MouseIsFinger = true;
        UiSystem.ForceLayout();
        var jump = GameObject.Find("JumpButton")!.GetComponent<RectTransform>()!.ScreenBounds.Center;
        _input.MouseMove(jump).MouseDown();
        _host.RunFrame();
        Assert.True(_player.Jump.Active);
        _input.MouseUp();
        // The jump has to be over before the mouse is captured, because later checks read Jump to
        // see whether a touch control was pressed.
        _host.RunFor(1f);
        Assert.False(_player.Jump.Active);

        _input.Press(KeyCode.Tab);
        _host.RunFrames(2);
        Assert.True(cx_Utility.CursorLocked);
        Assert.True(Screen.CursorLocked);
        // Motion turns the player, on past the screen's edge.
        float yaw = _player.Rotation.Get().Y;
        for (int i = 1; i <= 10; i++)
        {
            _input.MouseMove(jump + new Vector2(40f * i, 0f));
            _host.RunFrame();
        }
        // Confirms that the pointer really went past the right edge, so the turn measured below
        // includes motion beyond the screen.
        Assert.True(jump.X + 400f > Screen.Width);
        _host.RunFrames(5);
        // DeltaAngle takes the shortest way round, so a yaw that wraps from 350° to 20° counts as
        // 30° and not as -330°.
        float turned = Mathf.DeltaAngle(yaw, _player.Rotation.Get().Y);
        Assert.True(MathF.Abs(turned) > 20f, $"turned {turned}°");
        // The button fires and presses no touch control under where the mouse was.
        _input.MouseMove(jump);
        _host.RunFrames(2);
        // The count is read after the mouse is back over the jump button, so the click below tests
        // both things at once: it must use ammunition and must not start a jump.
        int ammo = _player.CurrentWeaponAmmoCount.Get();
        _input.MouseDown();
        _host.RunFor(0.3f);
        _input.MouseUp();
        _host.RunFrame();
        Assert.False(_player.Jump.Active);
        Assert.True(_player.CurrentWeaponAmmoCount.Get() < ammo);

        _input.Press(KeyCode.Tab);
        _host.RunFrames(2);
        Assert.False(Screen.CursorLocked);
        Assert.True(Screen.CursorVisible);
        // Yaw is read again because the captured mouse has turned the player; from here, moving
        // the free mouse must not change it.
        yaw = _player.Rotation.Get().Y;
        _input.MouseMove(jump + new Vector2(-200f, 0f));
        _host.RunFrames(5);
        Assert.Equal(yaw, _player.Rotation.Get().Y, 3);
        _input.MouseMove(jump).MouseDown();
        _host.RunFrame();
        Assert.True(_player.Jump.Active);
    }

    /// <summary>Runs frames until a condition holds or the time runs out.</summary>
    private sealed class HeadlessHostWatch(HeadlessHost host)
    {
        /// <summary>
        /// Turns seconds into a frame limit at 60 a second, so 3 s is 180 frames. The factor must
        /// match the 1/60 s step of the host, or the limits would no longer be in real game
        /// seconds.
        /// </summary>
        public bool Until(Func<bool> condition, float seconds) => host.RunUntil(condition, (int)(seconds * 60f));
    }
}
