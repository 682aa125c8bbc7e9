/*
 * Selects the ControlLayout row through which a ResizeUIButtonsController loads and stores its
 * element's size and opacity.
 */
namespace Torvane.Game.Match.Touch;

/// <summary>The editable on-screen controls, stored by value.</summary>
public enum UIButtonType
{
    attackButton = 0,
    zoomButton = 1,
    reloadButton = 2,
    jumpButton = 3,
    crouchButton = 4,
    bombC4Button = 5,
    grenadeButton = 6,
    chatButton = 7,
    buyButton = 8,
    minimapButton = 9,
    weaponSwitcherButton = 10,
    changeWeaponButton = 11,
    /// <summary>
    /// Saving skips the size for this value, storing at most its opacity.
    /// </summary>
    crosshairButton = 12,
    upperInfoBarButton = 13,
    attackButtonSecondary = 14,
}
