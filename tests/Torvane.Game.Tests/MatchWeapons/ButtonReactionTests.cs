/*
 * Presses the HUD's touch buttons with simulated touches and compares their image colours before,
 * during and after, then watches the reload ring and the weapon name kept by the camera shake.
 * HudButton finds a button by its object's name and Centre gives the screen point to touch. Frames
 * must run between a touch and its check, as the feedback appears while the game updates.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Match.Loadout;
using Torvane.Game.Match.Touch;

namespace Torvane.Game.Tests.MatchWeapons;

/// <summary>The feedback of the room HUD's touch buttons and the camera shake's note of the weapon in hand, as the templates place them.</summary>
public sealed class ButtonReactionTests : MatchTest
{
    /// <summary>
    /// Searches inactive objects too, and throws if no button or more than one has the name.
    /// </summary>
    private cx_UITouchButton_modified HudButton(string element) =>
        Hud.GetComponentsInChildren<cx_UITouchButton_modified>(includeInactive: true).Single(b => b.GameObject.Name == element);

    private static Color Face(Component button) => button.GetComponent<Image>()!.Color;

    private static Vector2 Centre(Component c)
    {
        var b = c.Rect().ScreenBounds;
        return new Vector2(b.X + b.Width / 2f, b.Y + b.Height / 2f);
    }

    [Fact]
    public void Jump_lights_up_while_pressed_and_crouch_stays_lit_while_the_player_crouches()
    {
        Multiplayer("DeathMatch");
        var jump = HudButton("jumpButton");
        var rest = Face(jump);
        Touch.TouchDown(1, Centre(jump));
        Frame();
        Assert.NotEqual(rest, Face(jump));
        Touch.TouchUp(1);
        Frame();
        Assert.Equal(rest, Face(jump));

        var crouch = HudButton("crouchButton");
        var standing = Face(crouch);
        // Crouching gets twelve frames each way, where the jump button needs one, because its
        // colour follows the player's crouch state and not the finger.
        Touch.TouchDown(1, Centre(crouch));
        Frame(12);
        Assert.True(Events.Crouch.Active);
        Assert.NotEqual(standing, Face(crouch));
        Touch.TouchUp(1);
        Frame(12);
        Assert.Equal(standing, Face(crouch));
    }

    [Fact]
    public void A_reload_shows_the_emptying_ring_on_the_reload_button_until_it_ends()
    {
        Multiplayer("DeathMatch");
        // Waits until the weapon change is over as well, so that it can't interfere with the
        // reload.
        Assert.True(Until(() => InHand == 15 && !Events.SetWeapon.Active));
        var ring = HudButton("reloadButton").GetComponent<RealoadButtonReactionController>()!.reloadCircleCoolDown!;
        Assert.False(ring.GameObject.ActiveSelf);
        // Leaves only three rounds loaded, so there is something to reload.
        Inventory.GetUnitBank(MatchItems.BankOf(15))!.Count = 3;
        Assert.True(Events.Reload.TryStart());
        Frame(5);
        Assert.True(ring.GameObject.ActiveSelf);
        // Neither end of the range is allowed: five frames in, the ring must be partly emptied,
        // not still full or already empty.
        Assert.InRange(ring.FillAmount, 0.01f, 0.99f);
        Assert.True(Until(() => !Events.Reload.Active));
        Frame();
        Assert.False(ring.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_camera_shake_knows_the_weapon_that_came_into_the_hands()
    {
        Multiplayer("DeathMatch");
        Assert.True(Until(() => InHand == 15 && !Events.SetWeapon.Active));
        Assert.Equal(GlobalVars.SlotWeaponNames[15], Player.GetComponentInChildren<CameraShakeOnShoot>()!.weaponSelected);
    }
}
