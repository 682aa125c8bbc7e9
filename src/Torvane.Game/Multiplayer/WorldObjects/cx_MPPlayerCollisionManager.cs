using Torvane.Game.Multiplayer.Protocol;

namespace Torvane.Game.Multiplayer.WorldObjects;

/// <summary>A networked scene component of the kit without behaviour at run time.</summary>
public class cx_MPPlayerCollisionManager : RealtimeBehaviour
{
}
