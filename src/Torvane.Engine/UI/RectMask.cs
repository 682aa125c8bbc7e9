namespace Torvane.Engine.UI;

/// <summary>Clips the drawing and the hit tests of everything below to this object's rectangle (scroll view viewports).</summary>
public sealed class RectMask : Behaviour
{
    protected internal override void Awake() => UiSystem.EnsureInstalled();
}
