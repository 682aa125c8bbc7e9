using Torvane.Engine;

namespace Torvane.Game.Match.Touch;

/// <summary>The match crosshair as the look pads see it: the enemy that assisted aim tracks now, or none.</summary>
public interface ITracksEnemy
{
    Transform? m_CurrentTrackedEnemy { get; }
}
