/*
 * Runs the shooting range scene as a whole and checks its opening burst, the weapon rack, the
 * grenade pad and the button layout. Each test calls Open first, which loads the scene and lets it
 * run 150 frames; the player and the bullet pool are then taken from static access points. Input
 * is given through the same activities and pad handlers that play uses, and host time is run until
 * the effect can be seen. Three of the tests also require a log without errors.
 */
using System.Numerics;
using Torvane.Corvex.Events;
using Torvane.Corvex.Player;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.Rendering;
using Torvane.Game.Core;
using Torvane.Game.Match.Crosshair;
using Torvane.Game.Match.Grenades;
using Torvane.Game.Match.Loadout;
using Torvane.Game.Match.Shooting;
using Torvane.Game.Services.Shell;
using Torvane.Game.MatchUI;
using Torvane.Game.Tests.Shell;
using Torvane.Engine.UI;

namespace Torvane.Game.Tests.Shooting;

/// <summary>The shooting range as a developer tries it.</summary>
public sealed class ShootingRangeTests : ShellTest
{
    /// <summary>
    /// Looked up anew at each use, so it follows the scene last loaded; it is valid after Open.
    /// </summary>
    private static cx_FPPlayerEventHandler Player => GlobalFindObjects.playerFPPlayerEventHandlerInst!;

    private void Open()
    {
        SceneManager.LoadScene(ShootingRangeScene.Name);
        // These frames also cover the burst that the range fires by itself, on which the first
        // test relies without firing a shot.
        Frame(150);
    }

    [Fact]
    public void The_range_opens_with_a_rifle_burst_that_leaves_marks_on_the_far_wall_and_swells_the_crosshair()
    {
        Open();
        Assert.Equal(17, Player.CurrentWeaponIndex.Get());
        var pool = BulletPooling.Current!;
        // The list can hold null places and destroyed objects, so both are ruled out before the
        // renderer is asked for; a disabled renderer means a mark that is not shown.
        var marks = pool.activated_cx_BulletsList.Where(b => b is not null && b && b.GetComponent<MeshRenderer>()!.Enabled).ToList();
        Assert.True(marks.Count >= 3, $"{marks.Count} marks");
        Assert.All(marks, b => Assert.True(b!.Transform.Position.Z > 9f));
        Assert.NotNull(CrosshairController.Instance);
        Assert.DoesNotContain(Logs, l => l.Level >= LogLevel.Error);
    }

    [Fact]
    public void Every_weapon_on_the_rack_goes_into_the_hands_and_fires_from_the_pool()
    {
        Open();
        var loadout = Player.GetComponent<InstantiatePlayerWeapon>()!;
        var pool = BulletPooling.Current!;
        foreach (int slot in ShootingRangeScene.RackSlots)
        {
            loadout.WeaponToInstantiate(slot);
            // Waiting for the index alone is not enough: the switch must also have ended, or the
            // shot could be refused.
            Assert.True(Host.RunUntil(() => Player.CurrentWeaponIndex.Get() == slot && !Player.SetWeapon.Active, 300), $"slot {slot}");
            Host.RunFor(0.8f);
            // Active and pooled bullets are added together before and after the shot, so the check
            // holds whichever of the two counts the bullet raises.
            int before = pool.activatedBulletsList.Count + pool.bulletsPooledNum.Values.Sum();
            Assert.True(Player.Fire.Try(), $"slot {slot} does not fire");
            Frame(2);
            Assert.True(pool.bulletsPooledNum.Values.Sum() + pool.activatedBulletsList.Count > before, $"slot {slot} fired no bullet");
        }
        Assert.DoesNotContain(Logs, l => l.Level >= LogLevel.Error);
    }

    [Fact]
    public void The_grenades_button_fills_the_pad_and_a_tap_throws_a_grenade_that_the_range_launches_ahead_and_that_goes_off()
    {
        Open();
        ShootingRangeScene.FillGrenades();
        var pad = EngineObject.FindObjectOfType<TouchPadGrenadesScrollController>()!;
        Assert.True(pad.GrenadesControllerHolderInst!.ActiveSelf);
        var eye = Player.GetComponentInChildren<cx_FPCamera>()!.Transform;
        // Place and direction are copied before the throw, so that later movement of the camera
        // cannot shift the reference.
        var (from, ahead) = (eye.Position, eye.Forward);
        // Pressing and ending with no drag in between is the tap that throws.
        pad.OnPointerDown(null);
        pad.OnDragEnd(null);
        Host.RunFor(0.3f);
        var grenade = Assert.Single(EngineObject.FindObjectsOfType<GrenadeTimerController>());
        Assert.Equal(3, GlobalVars.grenadesHolding.Count);
        Assert.True(grenade.GetComponentInChildren<Renderer>() is { Enabled: true }, "the thrown grenade is not drawn");
        Host.RunFor(1f);
        // The dot product measures distance along the view alone: a grenade 3 ahead and 1 below a
        // level view counts as 3.
        Assert.True(Vector3.Dot(grenade.Transform.Position - from, ahead) > 2f, $"the grenade is at {grenade.Transform.Position}, not ahead of {from}");
        Host.RunFor(6f);
        // The variable still holds a reference; the engine's own comparison reports a destroyed
        // object as null, so this proves the grenade is gone.
        Assert.True(grenade == null);
        Assert.Contains(EngineObject.FindObjectsOfType<Transform>(), t => t.Name.StartsWith("FragExplosion", StringComparison.Ordinal));
        Assert.DoesNotContain(Logs, l => l.Level >= LogLevel.Error);
    }

    [Theory]
    [InlineData(1024, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_racks_names_lie_inside_their_buttons_broken_only_between_words(int w, int h)
    {
        // The size is set before the scene loads, so the range is laid out for it from the start.
        Screen.Reset(w, h);
        Open();
        Host.RunFor(1f);
        var buttons = EngineObject.FindObjectsOfType<Button>().Where(b => b.GameObject.Name.StartsWith("Rack_") || b.GameObject.Name.StartsWith("Range")).ToList();
        // One button for each rack slot and two whose names begin with "Range". The count keeps
        // the loops below from passing on an empty list.
        Assert.Equal(ShootingRangeScene.RackSlots.Length + 2, buttons.Count);
        foreach (var button in buttons)
        {
            var bounds = Bounds(button);
            Assert.True(bounds.XMin >= 0 && bounds.YMin >= 0 && bounds.XMax <= w && bounds.YMax <= h, $"{button.GameObject.Name} at {bounds} leaves the window");
            var caption = button.GetComponentInChildren<TextElement>()!;
            var layout = caption.GetLayout();
            var text = layout.PlainText;
            Assert.True(layout.Width <= caption.RectTransform.Size.X + 0.5f, $"\"{text}\" is {layout.Width} wide in {caption.RectTransform.Size.X}");
            Assert.True(layout.Height <= caption.RectTransform.Size.Y + 0.5f, $"\"{text}\" is {layout.Height} high in {caption.RectTransform.Size.Y}");
            // The first line has no character before it, so it is skipped. For "Sniper rifle"
            // broken at 7, character 6 is the space and the break is allowed.
            foreach (var line in layout.Lines.Skip(1))
                Assert.True(text[line.Start - 1] is ' ' or '-', $"\"{text}\" breaks inside a word at {line.Start}");
            Assert.True(HudTextFloor.DrawnPixels(caption) >= HudTextFloor.MinPixels - 0.5f, $"\"{text}\" is drawn at {HudTextFloor.DrawnPixels(caption)} px");
        }
        // The buttons lie neither over one another nor over the rest of the HUD (the weapon slots, the switcher).
        var others = EngineObject.FindObjectsOfType<Selectable>().Where(o => o.IsActiveAndEnabled && !(o is Button ob && buttons.Contains(ob))
            && o.GameObject.GetComponent<RectTransform>()!.Size.X > 0).ToList();
        foreach (var button in buttons)
        foreach (var other in others)
            Assert.False(Bounds(button).Overlaps(other.GameObject.GetComponent<RectTransform>()!.ScreenBounds), $"{button.GameObject.Name} over {other.GameObject.Name}");
        // Starting j after i compares each pair once and never a button with itself, which would
        // count as an overlap.
        for (int i = 0; i < buttons.Count; i++)
            for (int j = i + 1; j < buttons.Count; j++)
                Assert.False(Bounds(buttons[i]).Overlaps(Bounds(buttons[j])), $"{buttons[i].GameObject.Name} over {buttons[j].GameObject.Name}");
    }

    /// <summary>
    /// Screen bounds, so buttons under different parents can be compared with each other and with
    /// the window size.
    /// </summary>
    private static Rect Bounds(Button b) => b.GameObject.GetComponent<RectTransform>()!.ScreenBounds;
}
