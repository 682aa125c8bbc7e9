using Torvane.Engine;

namespace Torvane.Game.Core;

/// <summary>Clears the two single-player boosts when its scene starts.</summary>
public class ResetGlobalVars : Behaviour
{
    protected override void Awake()
    {
        GlobalVars.doubleInGameMoney = false;
        GlobalVars.trippleSinglePlayerExperience = false;
    }
}
