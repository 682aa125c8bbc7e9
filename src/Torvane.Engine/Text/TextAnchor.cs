namespace Torvane.Engine.Text;

/// <summary>Where a text block sits in its rectangle.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>Horizontal overflow: wrap at the rectangle's width, or run on past it.</summary>
public enum HorizontalWrapMode { Wrap, Overflow }

/// <summary>Vertical overflow: drop the lines after the first that do not fit, or draw them past the rectangle.</summary>
public enum VerticalWrapMode { Truncate, Overflow }
