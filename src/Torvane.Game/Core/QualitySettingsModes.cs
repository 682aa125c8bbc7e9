namespace Torvane.Game.Core;

/// <summary>Graphics quality levels; stored by member name.</summary>
public enum QualitySettingsModes
{
    Low = 0,
    Medium = 1,
    High = 2,
    Ultra = 3,
}
