namespace Torvane.Corvex.Bots;

/// <summary>
/// Objects by tag, looked up once per frame for all bots together: every brain asks for the
/// same enemy tags each frame, and a scan of the scene per bot would cost more than the bots.
/// </summary>
internal static class BotTagCache
{
    private static readonly Dictionary<string, GameObject[]> ByTag = new(StringComparer.Ordinal);
    private static int _frame = -1;
    private static EngineHost? _host;

    public static GameObject[] Find(string tag)
    {
        if (string.IsNullOrEmpty(tag)) return [];
        var host = EngineHost.Current;
        int frame = Time.FrameCount;
        if (frame != _frame || !ReferenceEquals(host, _host))
        {
            ByTag.Clear();
            _frame = frame;
            _host = host;
        }
        if (!ByTag.TryGetValue(tag, out var found))
        {
            found = GameObject.FindGameObjectsWithTag(tag);
            ByTag[tag] = found;
        }
        return found;
    }
}
