using Torvane.Engine;

namespace Torvane.Game.Modes;

/// <summary>The in-match buy menu. For now its purchase counter, which every inventory reset clears.</summary>
public class BuyMenuController : Behaviour
{
    /// <summary>Weapons bought in the current "DeathMatch" life.</summary>
    public int weaponsBuyedNum;
}
