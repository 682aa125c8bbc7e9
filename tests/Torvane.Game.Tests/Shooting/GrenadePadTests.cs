/*
 * Plays touch gestures on the grenade pad inside a simulated room and checks what the pad, the
 * hands and the outgoing throw calls do. Carry comes first in a test: it builds the room and fills
 * the global list of held grenades. A gesture is then OnPointerDown, optional DragTo steps and
 * OnDragEnd, with Seconds between them deciding whether it counts as a tap or a hold. Results are
 * read from the pad's state, the hand objects, GlobalVars.grenadesHolding and the recorded calls
 * behind Thrown.
 */
using System.Numerics;
using Torvane.Corvex.Core;
using Torvane.Corvex.Weapons;
using Torvane.Engine;
using Torvane.Game.Core;
using Torvane.Game.Match.Grenades;
using Torvane.Game.Multiplayer.Master;
using Torvane.Game.Multiplayer;

namespace Torvane.Game.Tests.Shooting;

/// <summary>The grenade pad's gestures in a room: swipes select, a tap throws, a hold readies, the phase and death stop it.</summary>
public sealed class GrenadePadTests : ShootingTest
{
    private TouchPadGrenadesScrollController Pad => Hud.GetComponentInChildren<TouchPadGrenadesScrollController>(includeInactive: true)!;

    private GrenadeThrowerController Hands => Player.GetComponent<GrenadeThrowerController>()!;

    /// <summary>
    /// The list is assigned directly, so arrangeGrenades has to run after it for the pad to show
    /// the new grenades. The phase is set to Playing because the pad ignores presses during the
    /// buy-time freeze; a test of another phase must set it after this call.
    /// </summary>
    private void Carry(params GrenadeTypes[] grenades)
    {
        Multiplayer("DefuseBomb", team: 1);
        cx_MPMaster.Phase = GamePhase.Playing;
        GlobalVars.grenadesHolding = grenades.ToList();
        Pad.arrangeGrenades();
        Frame();
    }

    /// <summary>
    /// Takes the template name, the first argument, from each recorded throw call. A throw that the
    /// pad launches itself, as in the tutorial, does not appear here.
    /// </summary>
    private string[] Thrown => Calls.Named("ReceiveGrenadeThrowed").Select(c => (string)c.Args[0]!).ToArray();

    /// <summary>
    /// x is the absolute position of the scroll content, not a distance. OnDrag gets no event data,
    /// so the pad has to read the movement from the content, which must therefore be moved first.
    /// </summary>
    private void DragTo(float x)
    {
        var content = Pad.scrollContentInst!;
        content.Position = new Vector3(x, content.Position.Y, content.Position.Z);
        Pad.OnDrag(null);
    }

    [Fact]
    public void The_pad_takes_the_layouts_grenade_place_so_a_stored_position_moves_it()
    {
        Carry(GrenadeTypes.Frag);
        var layout = Hud.GetComponentInChildren<Torvane.Game.Match.Touch.ReorderShooterControls>(includeInactive: true)!;
        Assert.Same(Pad.GameObject.GetComponent<Torvane.Engine.UI.RectTransform>(), layout.Element("grenadeButton"));
        Assert.DoesNotContain(layout.GetComponentsInChildren<Torvane.Engine.UI.RectTransform>(includeInactive: true), r => r.GameObject.Name == "grenadeButton" && r.GameObject.ActiveSelf);
        GlobalVars.grenadeButtonPosition = new Vector2(-300f, 40f);
        layout.ReorderControls();
        Assert.Equal(new Vector2(-300f, 40f), Pad.GameObject.GetComponent<Torvane.Engine.UI.RectTransform>()!.AnchoredPosition);
        Assert.True(Pad.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_quick_swipe_towards_smaller_x_selects_the_next_grenade_towards_larger_x_the_previous_both_wrapping_and_throws_nothing()
    {
        Carry(GrenadeTypes.Frag, GrenadeTypes.Flash, GrenadeTypes.Smoke);
        float x = Pad.scrollContentInst!.Position.X;
        Pad.OnPointerDown(null);
        // The first drag step gives the pad its starting point and the second makes the swipe of 8
        // units. No time passes before the release, so it stays a quick gesture.
        DragTo(x - 1f);
        DragTo(x - 9f);
        Pad.OnDragEnd(null);
        Assert.Equal(1, Pad.currentGrenadeSelectedNum);
        // Two swipes the other way take the selection from 1 to 0 and then past the start to 2,
        // the last of three grenades.
        Pad.OnPointerDown(null);
        DragTo(x + 1f);
        DragTo(x + 9f);
        Pad.OnDragEnd(null);
        Pad.OnPointerDown(null);
        DragTo(x + 1f);
        DragTo(x + 9f);
        Pad.OnDragEnd(null);
        Assert.Equal(2, Pad.currentGrenadeSelectedNum);
        // A tap throws 0.2 s after its release, so a full second would reveal a throw wrongly
        // started by a swipe.
        Seconds(1f);
        Assert.Empty(Thrown);
        Assert.False(Hands.GrenadeInHandsInst!.ActiveSelf);
        Assert.Equal(3, GlobalVars.grenadesHolding.Count);
    }

    [Fact]
    public void A_tap_plays_the_throw_at_the_release_and_asks_for_the_throw_0_2_s_later_ignoring_presses_in_between()
    {
        Carry(GrenadeTypes.Molotov, GrenadeTypes.Frag);
        Pad.OnPointerDown(null);
        Seconds(0.2f);
        Pad.OnDragEnd(null);
        Assert.True(Hands.GrenadeInHandsInst!.ActiveSelf);
        Assert.True(Hands.molotovLighterObjInst!.ActiveSelf);
        Assert.True(Pad.buttonIsCLICKED);
        // This press falls inside the 0.2 s wait. Had it counted, the frag would be gone as well,
        // but the list below still holds it.
        Pad.OnPointerDown(null);
        Assert.Empty(Thrown);
        Seconds(0.25f);
        Assert.Equal(["MolotovGrenadeThrowable"], Thrown);
        Assert.Equal([GrenadeTypes.Frag], GlobalVars.grenadesHolding);
        Assert.False(Pad.buttonIsCLICKED);
    }

    [Fact]
    public void Holding_half_a_second_readies_the_grenade_with_the_weapon_lowered_and_the_release_throws_at_once()
    {
        Carry(GrenadeTypes.Flash);
        var weapon = Player.GetComponent<cx_FPWeaponHandler>()!.CurrentWeapon!;
        // Read before the press, so that the release can be shown to restore this exact offset
        // after the weapon was lowered to -1.
        var offset = weapon.PositionOffset;
        Pad.OnPointerDown(null);
        Seconds(0.55f);
        Assert.True(Pad.isGrenadeWielded);
        Assert.True(Hands.flashGrenadeObjInst!.ActiveSelf);
        Assert.Equal(-1f, weapon.PositionOffset.Y);
        Pad.OnDragEnd(null);
        Assert.Equal(["FlashGrenadeThrowable"], Thrown);
        Assert.Equal(offset, weapon.PositionOffset);
        // The last grenade is gone: the pad hides.
        Assert.False(Pad.GrenadesControllerHolderInst!.ActiveSelf);
    }

    [Fact]
    public void The_readied_frag_grenade_wears_the_players_selected_grenade_skin()
    {
        // The 2 at the end of the skin name matches index 1 of the Rare materials checked below.
        GlobalVars.skinsSelectedArr = ["Glock_Basic_1", "Grenade_Rare_2"];
        Carry(GrenadeTypes.Frag);
        Pad.OnPointerDown(null);
        Seconds(0.55f);
        Assert.True(Hands.fragGrenadeObjInst!.ActiveSelf);
        var body = Hands.fragGrenadeObjInst.Transform.Find("Body")!.GameObject;
        Assert.Same(Torvane.Game.Weapons.Looks.ItemSkinMaterials.Of("Grenade", "Rare")[1], body.GetComponent<Torvane.Engine.Rendering.MeshRenderer>()!.SharedMaterial);
    }

    [Fact]
    public void During_the_buy_time_freeze_the_pad_neither_readies_nor_throws()
    {
        Carry(GrenadeTypes.Frag);
        cx_MPMaster.Phase = GamePhase.BuyTimeFreeze;
        Pad.OnPointerDown(null);
        // Tries both gestures: a hold beyond the half second, then a tap. The later wait of 0.5 s
        // outlasts the 0.2 s throw delay.
        Seconds(0.6f);
        Assert.False(Pad.isGrenadeWielded);
        Pad.OnDragEnd(null);
        Pad.OnPointerDown(null);
        Pad.OnDragEnd(null);
        Seconds(0.5f);
        Assert.Empty(Thrown);
        Assert.Single(GlobalVars.grenadesHolding);
    }

    [Fact]
    public void Dying_while_holding_hides_the_hands_within_about_a_second()
    {
        Carry(GrenadeTypes.Smoke);
        Pad.OnPointerDown(null);
        Seconds(0.6f);
        Assert.True(Hands.GrenadeInHandsInst!.ActiveSelf);
        // The finger is never released here, so the hands must be cleared by the death and not by
        // OnDragEnd.
        Events.Dead.Start();
        Seconds(1.1f);
        Assert.False(Hands.GrenadeInHandsInst.ActiveSelf);
        Assert.False(Pad.isGrenadeWielded);
    }

    [Fact]
    public void A_drag_after_the_first_half_second_turns_the_view_damped_while_an_enemy_is_tracked()
    {
        Carry(GrenadeTypes.Frag);
        var look = new GameObject("Look").AddComponent<RecordingLook>();
        Pad.cx_UITouchLookInst = look;
        float x = Pad.scrollContentInst!.Position.X;
        Pad.OnPointerDown(null);
        // Past the half second, drags turn the view. The first step only sets the reference and
        // moves 0, the next moves 10, and with an enemy tracked the same 10 units become 3.
        Seconds(0.6f);
        DragTo(x + 1f);
        DragTo(x + 11f);
        Pad.crosshairInst!.m_CurrentTrackedEnemy = new GameObject("Enemy").Transform;
        DragTo(x + 21f);
        Assert.Equal([0f, 10f, 3f], look.Moves.TakeLast(3).Select(m => m.X).ToArray());
    }

    private sealed class RecordingLook : Torvane.Corvex.Mobile.cx_UITouchLook
    {
        public readonly List<Vector2> Moves = new();
        public override void makeTouchMove(Vector2 vect) => Moves.Add(vect);
    }

    [Fact]
    public void In_the_tutorial_the_pad_throws_a_frag_grenade_itself_whatever_is_selected()
    {
        Carry(GrenadeTypes.Smoke);
        GlobalVars.isInTutorialMode = true;
        Pad.OnPointerDown(null);
        Pad.OnDragEnd(null);
        // No time is advanced after the release, so the tutorial throw has to happen inside
        // OnDragEnd. A smoke grenade was held, yet a frag appears and the list is emptied.
        var thrown = EngineObject.FindObjectsOfType<GrenadeTimerController>().Single();
        Assert.StartsWith("FragGrenadeThrowable", thrown.GameObject.Name, StringComparison.Ordinal);
        Assert.Empty(Thrown);
        Assert.Empty(GlobalVars.grenadesHolding);
    }
}
