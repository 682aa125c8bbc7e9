namespace Torvane.Engine.UI;

public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// <summary>Gives its rectangle the minimum or preferred size of its own content (a text, a layout group) in the layout pass.</summary>
public sealed class ContentSizeFitter : Behaviour
{
    private FitMode _horizontal, _vertical;

    public FitMode HorizontalFit { get => _horizontal; set => SetLayoutInput(ref _horizontal, value); }

    public FitMode VerticalFit { get => _vertical; set => SetLayoutInput(ref _vertical, value); }

    protected internal override void Awake() => UiSystem.EnsureInstalled();

    internal void SetLayout(int axis)
    {
        var fit = axis == 0 ? HorizontalFit : VerticalFit;
        if (fit == FitMode.Unconstrained) return;
        var rt = UiObjects.EnsureRect(GameObject);
        var size = fit == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        rt.SetLayoutSize(axis, size);
    }
}
