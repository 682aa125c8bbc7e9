using Torvane.Engine;

namespace Torvane.Game.Multiplayer.KitDemo;

/// <summary>The kit demo's logos: no behaviour.</summary>
public class cx_MPDemoLogos : Behaviour
{
}
