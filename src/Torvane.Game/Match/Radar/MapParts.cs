using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.UI;

namespace Torvane.Game.Match.Radar;

/// <summary>The minimap's inner map: the disc the markers are placed on.</summary>
public sealed class InnerMap : Behaviour
{
    public RectTransform? Rect => GetComponent<RectTransform>();
}

/// <summary>The minimap's arrow, which turns with the player's view while the map stands still.</summary>
public sealed class MapArrow : Behaviour
{
    public RectTransform? Rect => GetComponent<RectTransform>();

    public void rotate(Quaternion rotation)
    {
        if (Rect is { } r) r.Rotation = rotation;
    }
}

/// <summary>The rectangle under which the markers' images are made (a child of the inner map).</summary>
public sealed class MarkerGroup : Behaviour
{
    public RectTransform? Rect => GetComponent<RectTransform>();
}
