namespace Torvane.Engine.UI;

/// <summary>Overrides an element's layout sizes (negative = not set), or takes it out of its group's layout.</summary>
public sealed class LayoutElement : Behaviour, ILayoutElement
{
    /// <summary>When on, the parent's layout group neither places nor counts this element.</summary>
    public bool IgnoreLayout { get => _ignore; set => SetLayoutInput(ref _ignore, value); }

    public float MinWidth { get => _minWidth; set => SetLayoutInput(ref _minWidth, value); }
    public float PreferredWidth { get => _preferredWidth; set => SetLayoutInput(ref _preferredWidth, value); }
    public float FlexibleWidth { get => _flexibleWidth; set => SetLayoutInput(ref _flexibleWidth, value); }
    public float MinHeight { get => _minHeight; set => SetLayoutInput(ref _minHeight, value); }
    public float PreferredHeight { get => _preferredHeight; set => SetLayoutInput(ref _preferredHeight, value); }
    public float FlexibleHeight { get => _flexibleHeight; set => SetLayoutInput(ref _flexibleHeight, value); }
    public int LayoutPriority { get => _priority; set => SetLayoutInput(ref _priority, value); }

    private bool _ignore;
    private float _minWidth = -1, _preferredWidth = -1, _flexibleWidth = -1, _minHeight = -1, _preferredHeight = -1, _flexibleHeight = -1;
    private int _priority = 1;
}
