using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;

namespace Torvane.Game.Menus.Widgets;

/// <summary>
/// Keeps the whole reference area (1280 × 720 units) of its canvas on screen at any window shape:
/// a window narrower than 16:9 scales the canvas by its width, a wider one by its height, so a
/// layout made for the reference never runs off an edge; the spare room goes to the anchored edges.
/// </summary>
public sealed class CanvasFitsReference : Behaviour
{
    protected override void Awake() => Fit();

    protected override void Update() => Fit();

    /// <summary>0 (match the width) for a window narrower than the reference, 1 (match the height) otherwise.</summary>
    public static float MatchFor(int width, int height, System.Numerics.Vector2 reference)
    {
        if (width <= 0 || height <= 0 || reference.X <= 0 || reference.Y <= 0) return 0.5f;
        return (float)width / height < reference.X / reference.Y ? 0f : 1f;
    }

    private void Fit()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas == null) return;
        float match = MatchFor(Screen.Width, Screen.Height, canvas.ReferenceResolution);
        // The interface's layout pass refits the canvas to the screen every frame.
        if (canvas.MatchWidthOrHeight != match) canvas.MatchWidthOrHeight = match;
    }
}
