using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Physics;
using Torvane.Engine.UI;

namespace Torvane.Game.Menus.Weapons;

/// <summary>
/// Keeps a 2-D trigger the size and place of its interface rectangle, which the layout changes
/// with the window: the weapon tooltip's screen areas are such rectangles.
/// </summary>
public sealed class ScreenAreaCollider : Behaviour
{
    private BoxCollider2D? _box;

    protected override void Awake() => Fit();

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        _box ??= GetComponent<BoxCollider2D>();
        var rt = GetComponent<RectTransform>();
        if (_box == null || rt == null) return;
        var size = rt.Size;
        _box.Size = size;
        // The box is centred on the object's origin, the rectangle's pivot; move it to the rectangle's middle.
        _box.Offset = (new Vector2(0.5f, 0.5f) - rt.Pivot) * size;
    }
}
