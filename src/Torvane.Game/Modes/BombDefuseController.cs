using Torvane.Engine;

namespace Torvane.Game.Modes;

/// <summary>The local player's defuser part, as far as the match uses it: whether the player stands in a defuse zone.</summary>
public class BombDefuseController : Behaviour
{
    public bool isInDefuseZone;
}
