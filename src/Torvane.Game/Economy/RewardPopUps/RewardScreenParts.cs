using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.Text;
using Torvane.Engine.UI;
using Torvane.Game.Content;
using Torvane.Game.Content.Pictures;
using Torvane.Game.Core;
using Torvane.Game.Menus.Common;
using Torvane.Game.Menus.Widgets;
using Torvane.Game.Weapons;

namespace Torvane.Game.Economy.RewardPopUps;

/// <summary>The look the reward screens share: a panel with a tier strip and title, a turning model and buttons below.</summary>
public static class RewardScreenParts
{
    public static readonly Vector2 PanelSize = new(900, 620);
    public static readonly Vector2 ModelViewSize = new(760, 400);

    /// <summary>The screen's root (a pop-up canvas), its panel, the strip and title.</summary>
    public static (CanvasGroup Root, Transform Panel, Image Strip, TextElement Title) Screen(string name)
    {
        ContentRegistry.EnsureRegistered();
        var group = MenuStyle.PopUpRoot(name);
        group.GameObject.AddComponent<CanvasFitsReference>();
        var panel = MenuParts.Plate(group.Transform, "Panel", Vector2.Zero, PanelSize, MenuParts.OpaquePanel);
        var strip = UiFactory.Image(panel.Transform, "UpperImage", new Vector2(0, PanelSize.Y / 2 - 45), new Vector2(PanelSize.X, 90), Color.White,
            LineSprite(CaseTier.Common));
        strip.TakesTouches = false;
        var title = MenuStyle.DynamicLabel(strip.Transform, "", Vector2.Zero, new Vector2(PanelSize.X - 40, 80), MenuStyle.HeadingFontSize,
            TextAnchor.MiddleCenter, MenuStyle.Text);
        title.GameObject.Name = "WonText";
        title.FontStyle = FontStyle.Bold;
        return (group, panel.Transform, strip, title);
    }

    /// <summary>The model's picture with an invisible drag area over it that turns what the rotation points at.</summary>
    public static RotateObjectController ModelView(Transform panel, MenuModelStage stage, Vector2 position, Vector2? viewSize = null)
    {
        var size = viewSize ?? ModelViewSize;
        stage.ViewImage(panel, "ModelView", position, size);
        var rotate = panel.GameObject.AddComponent<RotateObjectController>();
        MenuParts.ModelDragArea(panel, rotate, position, size);
        return rotate;
    }

    public static Sprite? LineSprite(CaseTier tier) => Resources.Load<Sprite>(PictureRegistry.Tiers + "Line_" + tier);

    public static Sprite? LineSprite(WeaponTier tier) => Resources.Load<Sprite>(PictureRegistry.Tiers + "Line_" + tier);

    public static (Color Light, Color Dark) LineColors(CaseTier tier) => TierColors.Shades(TierColors.Of(tier));
}
