namespace Torvane.Contracts.Settings;

/// <summary>
/// The user's data folder and the files in it. The root is <c>$TORVANE_HOME</c> when set,
/// else <c>$XDG_DATA_HOME/torvane</c> (an XDG path must be absolute, as the XDG rules say),
/// else <c>~/.local/share/torvane</c>. <c>--profile NAME</c> keeps one local player's data in
/// <c>profiles/NAME</c> under the root, so several players can run side by side; a profile name
/// is 1–40 ASCII letters, digits, '-' or '_', so it can never leave the folder.
/// The settings file is machine-wide and stays in the root; preferences, credentials, their key
/// and the logs belong to the profile. Folders are created readable by the user only.
/// </summary>
public sealed class DataFolder
{
    public const string HomeVariable = "TORVANE_HOME";
    public const string ProfilesFolderName = "profiles";
    public const string PreferencesFileName = "preferences.dat";
    public const string CredentialsFileName = "credentials.dat";
    public const string KeyFileName = "credentials.key";
    public const string LogFolderName = "logs";
    public const int MaxProfileNameLength = 40;

    private DataFolder(string root, string? profile)
    {
        Root = root;
        Profile = profile;
        FolderPath = profile == null ? root : System.IO.Path.Combine(root, ProfilesFolderName, profile);
    }

    /// <summary>The data folder shared by all profiles.</summary>
    public string Root { get; }

    /// <summary>The selected profile, or null for the default player.</summary>
    public string? Profile { get; }

    /// <summary>This player's folder: the root, or the profile's folder.</summary>
    public string FolderPath { get; }

    public string PreferencesFile => System.IO.Path.Combine(FolderPath, PreferencesFileName);
    public string CredentialsFile => System.IO.Path.Combine(FolderPath, CredentialsFileName);
    public string KeyFile => System.IO.Path.Combine(FolderPath, KeyFileName);
    public string LogFolder => System.IO.Path.Combine(FolderPath, LogFolderName);
    public string SettingsFile => System.IO.Path.Combine(Root, TorvaneSettings.FileName);

    public static bool IsValidProfileName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxProfileNameLength) return false;
        foreach (char c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_')) return false;
        return true;
    }

    /// <summary>
    /// Works out the folder without touching the disk. <paramref name="environment"/> defaults to
    /// the process environment, <paramref name="homeDirectory"/> to the user's home directory.
    /// Fails with a message on a bad profile name or when no folder can be found.
    /// </summary>
    public static bool TryResolve(string? profile, IDictionary<string, string?>? environment, string? homeDirectory,
        out DataFolder? folder, out string error)
    {
        folder = null;
        error = "";
        if (profile != null && !IsValidProfileName(profile))
        {
            error = $"invalid profile name '{profile}': use 1 to {MaxProfileNameLength} letters, digits, '-' or '_'";
            return false;
        }

        string? Env(string name)
        {
            var v = environment != null
                ? (environment.TryGetValue(name, out var x) ? x : null)
                : Environment.GetEnvironmentVariable(name);
            return string.IsNullOrWhiteSpace(v) ? null : v;
        }

        string root;
        if (Env(HomeVariable) is { } home)
        {
            root = System.IO.Path.GetFullPath(home);
        }
        else if (Env("XDG_DATA_HOME") is { } xdg && System.IO.Path.IsPathRooted(xdg))
        {
            root = System.IO.Path.Combine(System.IO.Path.GetFullPath(xdg), "torvane");
        }
        else
        {
            var userHome = homeDirectory ?? Env("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (string.IsNullOrEmpty(userHome) || !System.IO.Path.IsPathRooted(userHome))
            {
                error = $"no data folder: set {HomeVariable} (the home directory is unknown)";
                return false;
            }
            root = System.IO.Path.Combine(System.IO.Path.GetFullPath(userHome), ".local", "share", "torvane");
        }
        folder = new DataFolder(root, profile);
        return true;
    }

    /// <summary>The folder of the process environment; throws <see cref="ArgumentException"/> on a bad profile name.</summary>
    public static DataFolder Resolve(string? profile = null) =>
        TryResolve(profile, null, null, out var folder, out var error) ? folder! : throw new ArgumentException(error, nameof(profile));

    /// <summary>Creates this player's folder and its log folder (readable by the user only when new).</summary>
    public bool TryCreate(out string error)
    {
        error = "";
        try
        {
            CreateDirectory(Root);
            CreateDirectory(FolderPath);
            CreateDirectory(LogFolder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = $"cannot create the data folder {FolderPath}: {e.Message}";
            return false;
        }
    }

    private static void CreateDirectory(string path)
    {
        if (Directory.Exists(path)) return;
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(path);
        else Directory.CreateDirectory(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }
}
