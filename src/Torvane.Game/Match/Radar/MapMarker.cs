using Torvane.Engine;

namespace Torvane.Game.Match.Radar;

/// <summary>A player's minimap marker, as far as the network players use it: team, death and a spotted enemy. The minimap's marker replaces this.</summary>
public sealed class MapMarker : Behaviour
{
    public int playerTeam;
    public bool isPlayerDead;
    public bool isEnemySpotted;

    public void enemySpotted(bool isSpotted) => isEnemySpotted = isSpotted;
}
