/*
 * Follows the tooltip from a card tap to its closing. The tap puts the pop-up at the card's
 * position and empties currentQuadrant; a later frame finds the area of the screen, and one of the
 * two boxes is then shown. The tests differ mainly in how many frames they let pass, since the
 * state right after a tap is checked as well as the settled one.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.Weapons;

namespace Torvane.Game.Tests.Menus.Weapons;

/// <summary>The weapon tooltip: the box on the side facing the screen's middle, its arrow height, and its opening and closing.</summary>
public sealed class WeaponTooltipTests : WeaponsMenuTest
{
    /// <summary>
    /// The x values 630 and 660 lie on either side of the middle at 640, so these rows pin the
    /// point where the box changes sides.
    /// </summary>
    public static TheoryData<float, float, string, bool, int> Places => new()
    {
        // screen x, screen y (from the bottom left of 1280 × 720), area, right-hand box, placement (0 upper, 1 middle, 2 bottom)
        { 300, 650, "UpperLeftQuadrant", true, 0 },
        { 300, 360, "MiddleLeftQuadrant", true, 1 },
        { 630, 60, "BottomLeftQuadrant", true, 2 },
        { 660, 650, "UpperRightQuadrant", false, 0 },
        { 1000, 360, "MiddleRightQuadrant", false, 1 },
        { 1200, 60, "BottomRightQuadrant", false, 2 },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void The_box_faces_the_middle_of_the_screen_with_its_arrow_at_the_cards_height(float x, float y, string area, bool right, int placement)
    {
        // With nothing rented or owned, the list still holds the Base weapons, so there is a card
        // to tap.
        Own("");
        var tab = OpenWeaponsTab();
        var card = Card(tab.List, "Glock_Base_1");
        card.onWeaponCardClicked();
        var popUp = tab.PopUp;
        // Checked before the test moves the pop-up, as this is the one place that proves the card
        // positions it.
        Assert.Equal(card.Transform.Position, popUp.Transform.Position);
        // Moved the way the card moves it, to a place of the test's choosing.
        popUp.GameObject.SetActive(false);
        popUp.Transform.Position = new Vector3(x, y, 0);
        popUp.GameObject.SetActive(true);
        Host.RunFor(2f);

        Assert.Equal(area, popUp.currentQuadrant);
        var (shown, hidden) = right ? (popUp.tooltipOnRight!, popUp.tooltipOnLeft!) : (popUp.tooltipOnLeft!, popUp.tooltipOnRight!);
        Assert.True(shown.GameObject.ActiveSelf);
        Assert.False(hidden.GameObject.ActiveSelf);
        var box = shown.tooltipBackgroundHolder!;
        // The box's expected rise above its resting height, which brings the arrow level with the
        // card. For a box 300 high and an arrow 40 high, upper gives 0, middle 150 - 20 = 130 and
        // bottom 300 - 40 = 260.
        float lift = placement switch
        {
            0 => 0f,
            1 => box.Size.Y / 2 - shown.arrowOfToolTip!.Size.Y / 2,
            _ => box.Size.Y - shown.arrowOfToolTip!.Size.Y,
        };
        Assert.Equal(shown.localPosTooltip.Y + lift, box.LocalPosition.Y, 0.5f);
        // The box stands beside the card, not over it.
        var boxRect = box.ScreenBounds;
        // X is the box's left edge: a right-hand box must start at or beyond the card's x, a
        // left-hand one must end at or before it.
        Assert.True(right ? boxRect.X >= x : boxRect.X + boxRect.Width <= x);
    }

    [Fact]
    public void Each_tap_on_a_card_forgets_the_area_so_no_box_shows_before_the_next_physics_step()
    {
        Own("");
        var tab = OpenWeaponsTab();
        Card(tab.List, "Glock_Base_1").onWeaponCardClicked();
        Host.RunFor(1f);
        Assert.NotEqual("", tab.PopUp.currentQuadrant);

        Card(tab.List, "USP_Base_1").onWeaponCardClicked();
        // Read before any frame runs, so an area left over from the first card would show up here.
        Assert.Equal("", tab.PopUp.currentQuadrant);
        Assert.False(tab.PopUp.tooltipOnRight!.GameObject.ActiveSelf);
        Assert.False(tab.PopUp.tooltipOnLeft!.GameObject.ActiveSelf);
        Frames();
        Assert.NotEqual("", tab.PopUp.currentQuadrant);
        Assert.True(tab.PopUp.tooltipOnRight.GameObject.ActiveSelf || tab.PopUp.tooltipOnLeft.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_tap_on_the_background_fades_the_tooltip_out_once_and_a_card_tap_meanwhile_does_not_keep_it()
    {
        Own("");
        var tab = OpenWeaponsTab();
        var holder = tab.ToolTip;
        Card(tab.List, "Glock_Base_1").onWeaponCardClicked();
        Host.RunFor(0.5f);
        Assert.Equal(1f, Alpha(holder.GameObject));

        Tap(holder.GameObject.Transform.Find("Background")!.GameObject.GetComponent<Image>()!);
        Assert.True(holder.isClosingStarted);
        // A second request to close while the fade runs must not start another one; the subscriber
        // count at the end would reveal a handler left behind.
        holder.backgroundClickedToClosePopUp();
        Card(tab.List, "CT_Hands_Base_1").onWeaponCardClicked();
        // The tap during the fade still fills in the new card's values, although the tooltip goes
        // on closing.
        Assert.Equal("0 BP", holder.practiceBP_rightTooltip!.Text);
        Host.RunFor(0.5f);
        Assert.False(holder.GameObject.ActiveSelf);
        Assert.False(holder.isClosingStarted);
        Assert.Equal(0, FadeAlphaCanvasGroup.SubscriberCount);
    }

    [Fact]
    public void The_catalogue_action_opens_the_catalogue_of_the_cards_model_and_knife_kind()
    {
        // The Base knife is a Bajonett, so a Karambit card exists only when one is owned.
        Own("", Code("Karambit_C_Fade_1"));
        var tab = OpenWeaponsTab();
        Card(tab.List, "Karambit_C_Fade_1").onWeaponCardClicked();
        tab.ToolTip.WeaponCatalogClicked();
        Assert.True(tab.Catalog.GameObject.ActiveSelf);
        Assert.Equal("Karambit Catalog", tab.Catalog.catalogHeaderTxt!.Text);
        Host.RunFor(0.5f);
        Assert.False(tab.ToolTip.GameObject.ActiveSelf);
    }
}
