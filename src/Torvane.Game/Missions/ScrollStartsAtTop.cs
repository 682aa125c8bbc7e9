using Torvane.Engine;
using Torvane.Engine.UI;

namespace Torvane.Game.Missions;

/// <summary>
/// Keeps a scrolled list at its top whenever its content changes height (the cards were built
/// again), so a rebuilt list opens at its first card rather than wherever the spring left it.
/// </summary>
public sealed class ScrollStartsAtTop : Behaviour
{
    public ScrollRect? scroll;
    private float _height = float.NaN;

    protected override void OnEnable() => _height = float.NaN;

    protected override void LateUpdate()
    {
        if (scroll?.Content is not { } content || !content || scroll.IsDragging) return;
        float height = content.Size.Y;
        if (height == _height) return;
        _height = height;
        scroll.VerticalNormalizedPosition = 1f;
    }
}
