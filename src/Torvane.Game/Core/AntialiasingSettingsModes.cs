namespace Torvane.Game.Core;

/// <summary>Anti-aliasing levels; stored by member name.</summary>
public enum AntialiasingSettingsModes
{
    Off = 0,
    X2 = 1,
    X4 = 2,
    X8 = 3,
}
