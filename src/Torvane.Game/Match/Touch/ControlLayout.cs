using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.UI;
using Torvane.Game.Core;

namespace Torvane.Game.Match.Touch;

/// <summary>
/// The stored layout of the on-screen controls, one row per control: its element on
/// <see cref="ReorderShooterControls"/>, the <see cref="GlobalVars"/> fields of its position, size
/// (a uniform scale) and opacity, and the values a reset restores. The defuse button has no row
/// of its own (it takes the bomb button's values); the run button stores its position only and the
/// crosshair its opacity only.
/// </summary>
public static class ControlLayout
{
    public delegate ref T FieldRef<T>();

    public sealed record Row(string Element, UIButtonType? Type, FieldRef<Vector2>? Position, FieldRef<float>? Size, FieldRef<float>? Alpha,
        Vector2 DefaultPosition, float DefaultSize);

    /// <summary>In the order the layout is applied (the defuse button follows the bomb button).</summary>
    public static readonly IReadOnlyList<Row> Rows =
    [
        new("attackButton", UIButtonType.attackButton, () => ref GlobalVars.attackButtonPosition, () => ref GlobalVars.attackButtonSize, () => ref GlobalVars.attackButtonAlpha, new(-327f, 219f), 1f),
        new("attackButton_secondary", UIButtonType.attackButtonSecondary, () => ref GlobalVars.attackButton_secondary_Position, () => ref GlobalVars.attack_secondary_ButtonSize, () => ref GlobalVars.attack_secondary_ButtonAlpha, new(114f, 16f), 0.5f),
        new("jumpButton", UIButtonType.jumpButton, () => ref GlobalVars.jumpButtonPosition, () => ref GlobalVars.jumpButtonSize, () => ref GlobalVars.jumpButtonAlpha, new(-480f, 86f), 1f),
        new("crouchButton", UIButtonType.crouchButton, () => ref GlobalVars.crouchButtonPosition, () => ref GlobalVars.crouchButtonSize, () => ref GlobalVars.crouchButtonAlpha, new(470f, 86f), 1f),
        new("reloadButton", UIButtonType.reloadButton, () => ref GlobalVars.reloadButtonPosition, () => ref GlobalVars.reloadButtonSize, () => ref GlobalVars.reloadButtonAlpha, new(-86f, 86f), 1f),
        new("runButton", null, () => ref GlobalVars.runButtonPosition, null, null, new(77f, 150f), 1f),
        new("zoomButton", UIButtonType.zoomButton, () => ref GlobalVars.zoomButtonPosition, () => ref GlobalVars.zoomButtonSize, () => ref GlobalVars.zoomButtonAlpha, new(-86f, 282f), 1f),
        new("bombC4Button", UIButtonType.bombC4Button, () => ref GlobalVars.bombC4ButtonPosition, () => ref GlobalVars.bombC4ButtonSize, () => ref GlobalVars.bombC4ButtonAlpha, new(-83f, 98f), 1f),
        new("grenadeButton", UIButtonType.grenadeButton, () => ref GlobalVars.grenadeButtonPosition, () => ref GlobalVars.grenadeButtonSize, () => ref GlobalVars.grenadeButtonAlpha, new(-209f, 98f), 1f),
        new("chatButton", UIButtonType.chatButton, () => ref GlobalVars.chatButtonPosition, () => ref GlobalVars.chatButtonSize, () => ref GlobalVars.chatButtonAlpha, new(262f, -51.5f), 1f),
        new("buyButton", UIButtonType.buyButton, () => ref GlobalVars.buyButtonPosition, () => ref GlobalVars.buyButtonSize, () => ref GlobalVars.buyButtonAlpha, new(355f, -51.5f), 1f),
        new("minimapButton", UIButtonType.minimapButton, () => ref GlobalVars.minimapButtonPosition, () => ref GlobalVars.minimapButtonSize, () => ref GlobalVars.minimapButtonAlpha, new(15f, -15f), 1f),
        new("weaponSwitcherButton", UIButtonType.weaponSwitcherButton, () => ref GlobalVars.weaponSwitcherButtonPosition, () => ref GlobalVars.weaponSwitcherButtonSize, () => ref GlobalVars.weaponSwitcherButtonAlpha, new(-11f, -15f), 1f),
        new("changeWeaponButton", UIButtonType.changeWeaponButton, () => ref GlobalVars.changeWeaponButtonPosition, () => ref GlobalVars.changeWeaponButtonSize, () => ref GlobalVars.changeWeaponButtonAlpha, new(0f, 18f), 1f),
        new("upperInfoBarButton", UIButtonType.upperInfoBarButton, () => ref GlobalVars.upperInfoBarButtonPosition, () => ref GlobalVars.upperInfoBarButtonSize, () => ref GlobalVars.upperInfoBarButtonAlpha, new(39f, 24.5f), 1f),
        new("crosshairButton", UIButtonType.crosshairButton, null, null, () => ref GlobalVars.crosshairButtonAlpha, Vector2.Zero, 1f),
    ];

    public static Row? Of(UIButtonType type)
    {
        foreach (var r in Rows)
            if (r.Type == type) return r;
        return null;
    }

    /// <summary>The element's canvas group (made when missing: every control's opacity lives there).</summary>
    public static CanvasGroup Group(Component element) =>
        element.GetComponent<CanvasGroup>() ?? element.GameObject.AddComponent<CanvasGroup>();

    public static float Opacity(Component element) => element.GetComponent<CanvasGroup>()?.Alpha ?? 1f;

    public static void SetScale(Component element, float size) => element.Transform.LocalScale = new Vector3(size, size, size);
}
