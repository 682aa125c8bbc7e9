using Torvane.Engine;

namespace Torvane.Game.Match.Crosshair;

/// <summary>On the HUD crosshair: shooting does not shake it.</summary>
public class ShakeCrosshair : Behaviour
{
    public void shakeTheCrosshair() { }
}
