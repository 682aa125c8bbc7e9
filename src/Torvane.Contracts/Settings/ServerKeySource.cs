namespace Torvane.Contracts.Settings;

/// <summary>
/// Where a standalone server takes the servers' key from. A command line is visible to every local user in the
/// process list, so the key never comes from there: it comes from the environment (<c>TORVANE_SERVER_KEY</c>), or
/// from the file that <see cref="TorvaneSettings.ServerKeyFile"/> names, which only its owner may read (like an SSH
/// key), or from a settings file that only its owner may read.
/// </summary>
public static class ServerKeySource
{
    /// <summary>
    /// Fills <see cref="TorvaneSettings.ServerKey"/> from <see cref="TorvaneSettings.ServerKeyFile"/> when that is
    /// set, and reports every way the key was given that others could read (each a reason to stop).
    /// </summary>
    public static void Apply(TorvaneSettings settings, string? settingsFile, Action<string> problem)
    {
        settings.Sources.TryGetValue(nameof(TorvaneSettings.ServerKey), out var source);
        if (source == "command line")
        {
            problem($"ServerKey on the command line is visible to every local user; put it in {TorvaneSettings.EnvironmentName(nameof(TorvaneSettings.ServerKey))} " +
                    "or in a file only you can read, named by ServerKeyFile");
            return;
        }
        if (source == "file" && settingsFile != null && ReadableByOthers(settingsFile))
            problem($"{settingsFile} holds ServerKey but other users may read it; chmod 600 it, or use ServerKeyFile or the environment");
        string file = settings.ServerKeyFile.Trim();
        if (file.Length == 0) return;
        if (source is "environment" or "file")
        {
            problem("ServerKey and ServerKeyFile are both set; set one of them");
            return;
        }
        try
        {
            if (ReadableByOthers(file))
            {
                problem($"ServerKeyFile {file} may be read by other users; chmod 600 it");
                return;
            }
            string key = File.ReadLines(file).FirstOrDefault()?.Trim() ?? "";
            if (key.Length == 0) { problem($"ServerKeyFile {file} is empty"); return; }
            settings.TrySet(nameof(TorvaneSettings.ServerKey), key, "key file", out _);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem($"ServerKeyFile {file} cannot be read: {e.Message}");
        }
    }

    /// <summary>Whether anyone but the owner may read <paramref name="path"/> (never on Windows, where the system's access rules decide).</summary>
    public static bool ReadableByOthers(string path)
    {
        if (OperatingSystem.IsWindows()) return false;
        if (!File.Exists(path)) throw new FileNotFoundException($"no file {path}", path);
        var mode = File.GetUnixFileMode(path);
        return (mode & (UnixFileMode.GroupRead | UnixFileMode.OtherRead | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite)) != 0;
    }
}
