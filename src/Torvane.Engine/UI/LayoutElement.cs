namespace Torvane.Engine.UI;

/// <summary>Overrides an element's layout sizes (negative = not set), or takes it out of its group's layout.</summary>
public sealed class LayoutElement : Behaviour, ILayoutElement
{
    /// <summary>When on, the parent's layout group neither places nor counts this element.</summary>
    public bool IgnoreLayout { get; set; }

    public float MinWidth { get; set; } = -1;
    public float PreferredWidth { get; set; } = -1;
    public float FlexibleWidth { get; set; } = -1;
    public float MinHeight { get; set; } = -1;
    public float PreferredHeight { get; set; } = -1;
    public float FlexibleHeight { get; set; } = -1;
    public int LayoutPriority { get; set; } = 1;
}
