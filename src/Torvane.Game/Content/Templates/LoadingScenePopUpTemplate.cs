/*
 * Builds the loading overlay on its own canvas at the loading sorting order: a full-screen
 * background, then the label, then a thin accent line, with no controller attached.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Text;
using Torvane.Game.Menus.Common;

namespace Torvane.Game.Content.Templates;

/// <summary>The loading overlay: an opaque screen with "LOADING..." above everything, until the next scene replaces it.</summary>
[GameTemplate(PopUpPaths.LoadingScenePopUp)]
public static class LoadingScenePopUpTemplate
{
    public static GameObject Build()
    {
        var canvas = MenuStyle.ScreenCanvas("LoadingScenePopUp", MenuStyle.LoadingSortingOrder);
        MenuStyle.FullScreen(canvas.Transform, "Background", MenuStyle.Background);
        MenuStyle.Label(canvas.Transform, "LOADING...", new Vector2(0, 0), new Vector2(800, 90), MenuStyle.TitleFontSize,
            TextAnchor.MiddleCenter, MenuStyle.Text).GameObject.Name = "LoadingText";
        var bar = MenuStyle.FullScreen(canvas.Transform, "AccentLine", MenuStyle.Accent);
        // The anchors span 35% to 65% of the width, and a SizeDelta of 0 across adds nothing, so
        // the line is 30% of any canvas width. Both vertical anchors are equal, so its height is
        // the plain 6.
        bar.RectTransform.AnchorMin = new Vector2(0.35f, 0.5f);
        bar.RectTransform.AnchorMax = new Vector2(0.65f, 0.5f);
        bar.RectTransform.SizeDelta = new Vector2(0, 6);
        bar.RectTransform.AnchoredPosition = new Vector2(0, -60);
        bar.TakesTouches = false;
        return canvas.GameObject;
    }
}
