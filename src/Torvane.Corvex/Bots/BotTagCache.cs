namespace Torvane.Corvex.Bots;

/// <summary>
/// Objects by tag, looked up once per frame for all bots together: every brain asks for the
/// same enemy tags each frame, and a scan of the scene per bot would cost more than the bots.
/// </summary>
internal static class BotTagCache
{
    // The lists are kept from frame to frame and refilled on the first ask of a frame (no garbage per frame).
    private static readonly Dictionary<string, (List<GameObject> Found, int Frame)> ByTag = new(StringComparer.Ordinal);
    private static readonly List<GameObject> None = new();
    private static EngineHost? _host;

    /// <summary>The active objects of the tag this frame; the list is the cache's own (read it, do not keep or change it).</summary>
    public static List<GameObject> Find(string tag)
    {
        if (string.IsNullOrEmpty(tag)) return None;
        var host = EngineHost.Current;
        int frame = Time.FrameCount;
        if (!ReferenceEquals(host, _host))
        {
            ByTag.Clear();
            _host = host;
        }
        if (!ByTag.TryGetValue(tag, out var entry) || entry.Frame != frame)
        {
            var list = entry.Found ?? new List<GameObject>();
            GameObject.FindGameObjectsWithTag(tag, list);
            ByTag[tag] = (list, frame);
            return list;
        }
        return entry.Found;
    }
}
