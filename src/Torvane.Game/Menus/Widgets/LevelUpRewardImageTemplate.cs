/*
 * Builds the blank picture that the level-up controller copies once per prize, setting the sprite
 * afterwards.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Content.Templates;

namespace Torvane.Game.Menus.Widgets;

/// <summary>One prize picture (the level-up pop-up and the profile panel).</summary>
[GameTemplate(Path)]
public static class LevelUpRewardImageTemplate
{
    public const string Path = "Prefabs/PopUpMenus/LevelUpRewardImage";

    public static GameObject Build()
    {
        var go = UiObjects.Create("RewardImage");
        go.Rect().SizeDelta = new Vector2(104, 104);
        var img = go.AddComponent<Image>();
        img.Color = Color.White;
        // A sprite that isn't square keeps its proportions within the 104 by 104 box instead of
        // being stretched.
        img.PreserveAspect = true;
        img.TakesTouches = false;
        MenuParts.LayoutSize(go, new Vector2(104, 104));
        return go;
    }
}
