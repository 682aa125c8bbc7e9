using Torvane.Engine;

namespace Torvane.Game.Match.Shooting;

/// <summary>The multiplayer scope of a sniper weapon; for now whether it has two zoom steps (the step is <c>GlobalVars.zoomLevel</c>).</summary>
public class SniperScript : Behaviour
{
    public bool doubleZoomSniper;
}
