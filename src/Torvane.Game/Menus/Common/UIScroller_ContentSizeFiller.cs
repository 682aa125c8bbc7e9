using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.UI;

namespace Torvane.Game.Menus.Common;

/// <summary>Keeps its own rectangle the size of a content object, so a scroll area follows content that grows.</summary>
public class UIScroller_ContentSizeFiller : Behaviour
{
    public GameObject? contentObject;

    /// <summary>The content size last copied.</summary>
    public Vector2 widthAndHeightLast;

    protected override void Start() => Follow(force: true);

    protected override void Update() => Follow(force: false);

    private void Follow(bool force)
    {
        if (contentObject == null) return;
        var size = contentObject.Rect().Size;
        if (!force && size == widthAndHeightLast) return;
        widthAndHeightLast = size;
        this.Rect().Size = size;
    }
}
