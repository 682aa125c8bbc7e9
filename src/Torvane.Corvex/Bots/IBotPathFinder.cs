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

    /// <summary>
    /// <see cref="FindPath(Vector3, Vector3)"/> into a list the caller keeps (cleared first), so a
    /// search need not make a new one; false when there is no way.
    /// </summary>
    bool FindPath(Vector3 from, Vector3 to, List<Vector3> into)
    {
        into.Clear();
        var found = FindPath(from, to);
        if (found is null) return false;
        for (int i = 0; i < found.Count; i++) into.Add(found[i]);
        return true;
    }
}
