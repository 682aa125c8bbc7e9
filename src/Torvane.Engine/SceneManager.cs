namespace Torvane.Engine;

/// <summary>
/// Scenes by name. A scene is a builder that creates its objects; loading one removes every
/// object not kept across loads (their pending calls and routines end with them), builds the
/// new objects, runs their created and enabled hooks, then raises <see cref="SceneLoaded"/>
/// (before their Start). A load asked during a frame switches at that frame's end; an
/// asynchronous load switches at the end of the next frame (or later, while held back).
/// </summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Action> Builders = new(StringComparer.Ordinal);
    private static readonly List<string> BuildList = new();

    /// <summary>Registers (or replaces) a scene; scenes in the build list also have a build index.</summary>
    public static void RegisterScene(string name, Action builder, bool inBuildList = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(builder);
        Builders[name] = builder;
        if (inBuildList && !BuildList.Contains(name)) BuildList.Add(name);
    }

    public static bool UnregisterScene(string name)
    {
        BuildList.Remove(name);
        return Builders.Remove(name);
    }

    public static bool IsRegistered(string name) => name is not null && Builders.ContainsKey(name);

    internal static bool TryGetBuilder(string name, out Action builder)
    {
        if (name is not null && Builders.TryGetValue(name, out var b)) { builder = b; return true; }
        builder = static () => { };
        return false;
    }

    /// <summary>Every registered scene, in the build list or not, ordinal order.</summary>
    public static IReadOnlyList<string> RegisteredSceneNames => Builders.Keys.Order(StringComparer.Ordinal).ToList();

    /// <summary>Names of the build list, in build order.</summary>
    public static IReadOnlyList<string> BuildSceneNames => BuildList;

    public static int SceneCountInBuildSettings => BuildList.Count;

    public static string ActiveSceneName => EngineHost.Current.Scenes.ActiveSceneName;

    /// <summary>Build index of the active scene, -1 when it is not in the build list.</summary>
    public static int ActiveSceneBuildIndex => BuildList.IndexOf(ActiveSceneName);

    /// <summary>True while a requested load has not switched yet.</summary>
    public static bool IsLoading => EngineHost.Current.Scenes.IsLoading;

    /// <summary>Replaces the loaded scene: at once outside a frame, else at the end of this frame.</summary>
    public static void LoadScene(string name) => EngineHost.Current.Scenes.Load(name);

    public static void LoadScene(int buildIndex)
    {
        if ((uint)buildIndex >= (uint)BuildList.Count)
        {
            Logging.Log.Error($"Scene with build index {buildIndex} cannot be loaded: the build list has {BuildList.Count} scenes.");
            return;
        }
        LoadScene(BuildList[buildIndex]);
    }

    public static AsyncOperation LoadSceneAsync(string name) => EngineHost.Current.Scenes.LoadAsync(name);

    /// <summary>Raised after a scene's objects ran their created and enabled hooks, before their Start.</summary>
    public static event Action<string>? SceneLoaded;

    /// <summary>Raised on every switch with (previous, next) scene names, just before <see cref="SceneLoaded"/>.</summary>
    public static event Action<string, string>? ActiveSceneChanged;

    internal static void RaiseSceneLoaded(string name)
    {
        if (SceneLoaded is not { } handlers) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action<string>)h)(name); }
            catch (Exception e) { Logging.Log.Exception(e); }
        }
    }

    internal static void RaiseActiveSceneChanged(string previous, string next)
    {
        if (ActiveSceneChanged is not { } handlers) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action<string, string>)h)(previous, next); }
            catch (Exception e) { Logging.Log.Exception(e); }
        }
    }
}
