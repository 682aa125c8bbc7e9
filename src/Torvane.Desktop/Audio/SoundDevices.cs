namespace Torvane.Desktop.Audio;

/// <summary>
/// Whether the machine has anything to play sound on, asked before the sound library opens a device:
/// on a machine without one, its attempt prints dozens of lines of the system's own complaints.
/// </summary>
internal static class SoundDevices
{
    /// <summary>A sound card listed by the kernel, or a sound server of the session (which may play elsewhere).</summary>
    public static bool Present()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (!string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        try
        {
            // One line per card ("0 [PCH ]: HDA-Intel - …"), or "--- no soundcards ---".
            return File.Exists(CardList) && File.ReadLines(CardList).Any(l => l.TrimStart().Length > 0 && char.IsAsciiDigit(l.TrimStart()[0]));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private const string CardList = "/proc/asound/cards";
}
