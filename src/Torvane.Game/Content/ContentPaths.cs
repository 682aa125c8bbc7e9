namespace Torvane.Game.Content;

/// <summary>
/// Finds the authored data folder <c>content/</c>. The build copies it next to the game's
/// assemblies; a run from a source tree without that copy falls back to the repository's own
/// folder, found by walking up to the directory that holds <c>Torvane.slnx</c>.
/// Callers pass fixed relative names from code; text from outside never becomes a path here.
/// </summary>
public static class ContentPaths
{
    public const string FolderName = "content";
    const string SolutionFile = "Torvane.slnx";

    static string? _root;

    /// <summary>The absolute path of the content folder.</summary>
    /// <exception cref="DirectoryNotFoundException">No content folder next to the assemblies or above them.</exception>
    public static string Root => _root ??= Locate(AppContext.BaseDirectory)
        ?? throw new DirectoryNotFoundException(
            $"No '{FolderName}' folder next to {AppContext.BaseDirectory} or in a source tree above it.");

    /// <summary>Points the locator at another folder (tests with their own fixtures); null restores the search.</summary>
    public static void SetRoot(string? path) => _root = path is null ? null : Path.GetFullPath(path);

    /// <summary>The absolute path of a file or folder inside the content folder, e.g. ("localization", "English.json").</summary>
    public static string Get(params string[] relativeParts)
    {
        var path = Root;
        foreach (var part in relativeParts)
        {
            if (Path.IsPathRooted(part) || part.Split('/', '\\').Contains(".."))
                throw new ArgumentException($"Content path part '{part}' leaves the content folder.", nameof(relativeParts));
            path = Path.Combine(path, part);
        }
        return path;
    }

    /// <summary>The content folder for assemblies in <paramref name="startDirectory"/>, or null.</summary>
    public static string? Locate(string startDirectory)
    {
        var beside = Path.Combine(startDirectory, FolderName);
        if (Directory.Exists(beside)) return Path.GetFullPath(beside);

        for (var dir = new DirectoryInfo(startDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, FolderName);
            if (File.Exists(Path.Combine(dir.FullName, SolutionFile)) && Directory.Exists(candidate))
                return candidate;
        }
        return null;
    }
}
