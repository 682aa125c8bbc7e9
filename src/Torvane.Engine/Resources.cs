using Torvane.Engine.Logging;

namespace Torvane.Engine;

/// <summary>
/// The resource registry: templates ("Prefabs/…") as builders, and materials, textures,
/// sprites, clips, fonts and text by path. A path selects an entry only by exact, ordinal,
/// registered match, so text from outside can never reach the file system or anything
/// unregistered. An unknown path loads null and is logged once per path.
/// </summary>
public static class Resources
{
    private sealed class Entry
    {
        public object? Asset;
        public Func<object>? Factory;
        public Func<GameObject>? TemplateBuilder;
        public GameObject? Template;
    }

    private static readonly Dictionary<string, Entry> Entries = new(StringComparer.Ordinal);
    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) a template: <paramref name="builder"/> creates a fresh tree and returns its root.</summary>
    public static void RegisterTemplate(string path, Func<GameObject> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(builder);
        Entries[path] = new Entry { TemplateBuilder = builder };
        Reported.Remove(path);
    }

    /// <summary>Registers (or replaces) a ready asset.</summary>
    public static void Register(string path, object asset)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(asset);
        Entries[path] = new Entry { Asset = asset };
        Reported.Remove(path);
    }

    /// <summary>Registers an asset made on first load (generated textures, synthesised clips) and kept after.</summary>
    public static void Register<T>(string path, Func<T> factory) where T : class
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(factory);
        Entries[path] = new Entry { Factory = factory };
        Reported.Remove(path);
    }

    public static bool Unregister(string path) => path is not null && Entries.Remove(path);

    public static bool Contains(string? path) => path is not null && Entries.ContainsKey(path);

    /// <summary>True once the path's asset or template exists: registered as made, or made by a load since.</summary>
    public static bool IsMade(string? path) => path is not null && Entries.TryGetValue(path, out var e) && (e.Asset is not null || e.Template is not null);

    /// <summary>True when <paramref name="path"/> is a registered template.</summary>
    public static bool IsTemplate(string? path) => path is not null && Entries.TryGetValue(path, out var e) && e.TemplateBuilder is not null;

    /// <summary>Every registered path, ordinal order.</summary>
    public static IReadOnlyList<string> Paths
    {
        get
        {
            var list = new List<string>(Entries.Keys);
            list.Sort(StringComparer.Ordinal);
            return list;
        }
    }

    /// <summary>The asset at <paramref name="path"/> if it is a T; for a template, its root (or a component of it).</summary>
    public static T? Load<T>(string? path) where T : class
    {
        var asset = LoadCore(path);
        if (asset is null) return null;
        if (asset is T t) return t;
        if (asset is GameObject go && typeof(Component).IsAssignableFrom(typeof(T)) && go.GetComponent<T>() is { } c) return c;
        ReportOnce(path!, $"Resource \"{path}\" is a {asset.GetType().Name}, not a {typeof(T).Name}.");
        return null;
    }

    public static object? Load(string? path) => LoadCore(path);

    /// <summary>Every asset of type T under the folder (sub-folders included), sorted by path (ordinal).</summary>
    public static T[] LoadAll<T>(string folder) where T : class
    {
        string prefix = string.IsNullOrEmpty(folder) ? "" : folder.TrimEnd('/') + "/";
        var paths = new List<string>();
        foreach (var key in Entries.Keys) if (key.StartsWith(prefix, StringComparison.Ordinal)) paths.Add(key);
        paths.Sort(StringComparer.Ordinal);
        var result = new List<T>();
        foreach (var p in paths)
        {
            var a = Materialize(p, Entries[p]);
            if (a is T t) result.Add(t);
            else if (a is GameObject go && go.GetComponent<T>() is { } c) result.Add(c);
        }
        return result.ToArray();
    }

    /// <summary>Removes every entry (tests start from an empty registry).</summary>
    public static void Clear()
    {
        Entries.Clear();
        Reported.Clear();
    }

    private static object? LoadCore(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            ReportOnce("", "Resource path is empty; nothing loaded.");
            return null;
        }
        if (!Entries.TryGetValue(path, out var e))
        {
            ReportOnce(path, $"Resource not found: \"{path}\"");
            return null;
        }
        return Materialize(path, e);
    }

    private static object? Materialize(string path, Entry e)
    {
        try
        {
            if (e.TemplateBuilder is not null) return e.Template ??= Instancing.BuildTemplate(e.TemplateBuilder, path);
            if (e.Factory is not null && e.Asset is null) e.Asset = e.Factory();
            return e.Asset;
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
            return null;
        }
    }

    private static void ReportOnce(string key, string message)
    {
        if (Reported.Add(key)) Log.Warning(message);
    }
}
