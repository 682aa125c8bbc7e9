namespace Torvane.Corvex.Mobile;

/// <summary>When a touch button answers.</summary>
public enum cx_UIButtonState
{
    OnPress = 0,
    OnRelease = 1,
    OnHold = 2,
    OnDoublePress = 3,
    OnDoubleRelease = 4,
}
