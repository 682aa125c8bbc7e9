using Torvane.Engine;

namespace Torvane.Game.Match.Shooting;

/// <summary>The single-player scope of a sniper weapon; for now its zoom step and whether it has two.</summary>
public class SniperScript_SinglePlayer : Behaviour
{
    public bool doubleZoomSniper;
    public int zoomLevel;
}
