namespace Torvane.Corvex.Bots;

/// <summary>
/// The path search bots walk by. The game answers it over each map's navigation graph; the
/// framework only follows the points it returns.
/// </summary>
public interface IBotPathFinder
{
    /// <summary>
    /// Points to walk through from <paramref name="from"/> to <paramref name="to"/>, the last one
    /// at or near <paramref name="to"/>; null when there is no way.
    /// </summary>
    IReadOnlyList<Vector3>? FindPath(Vector3 from, Vector3 to);
}
