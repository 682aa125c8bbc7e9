namespace Torvane.Game.Core;

/// <summary>The draws of this subsystem, all from the engine's one global generator.</summary>
internal static class GameRandom
{
    /// <summary>A uniform integer from <paramref name="minInclusive"/> to <paramref name="maxExclusive"/> − 1.</summary>
    public static int Range(int minInclusive, int maxExclusive) => Torvane.Engine.Random.Range(minInclusive, maxExclusive);
}
