namespace Torvane.Game.Menus.Widgets;

/// <summary>Which setting a <see cref="GetSetGlobalVars"/> slider edits.</summary>
public enum SenseSliderType
{
    senseX = 0,
    senseY = 1,
    senseZoom = 2,
    screenScale = 3,
    autoAim = 4,
    senseZoom_X = 5,
    senseZoom_Y = 6,
}
