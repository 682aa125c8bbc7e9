namespace Torvane.Engine.Storage;

/// <summary>
/// Replaces a file so that a crash or a kill at any moment leaves either the old or the new
/// content, never a torn file: the bytes go to a temporary file in the same folder, are flushed
/// to the disk (fsync), and the temporary file is renamed over the target in one step.
/// The data is on the disk before the rename, so after a power loss the folder holds the old
/// or the new file as well.
/// </summary>
internal static class DurableFile
{
    private const string TempMarker = ".tmp-";

    /// <summary>Files readable and writable by the owner alone.</summary>
    public const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="path"/>. When <paramref name="backupPath"/>
    /// is given and the target exists, the target is first renamed to it (replacing the older
    /// backup), so the backup always holds the previous content. Throws on failure; the target
    /// is then left as it was or, past the backup step, absent with the backup in place.
    /// </summary>
    public static void Replace(string path, ReadOnlySpan<byte> bytes, string? backupPath, UnixFileMode? createMode = null)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full) ?? throw new IOException($"{path}: no folder");
        Directory.CreateDirectory(dir);
        var temp = full + TempMarker + Guid.NewGuid().ToString("N")[..12];
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (createMode is { } mode && !OperatingSystem.IsWindows()) options.UnixCreateMode = mode;
            using (var stream = new FileStream(temp, options))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            if (backupPath != null && File.Exists(full)) File.Move(full, backupPath, overwrite: true);
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Removes temporary files that a killed writer left behind (older than a minute,
    /// so that another process's write in flight is not disturbed).</summary>
    public static void RemoveStaleTemporaries(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (dir == null || !Directory.Exists(dir)) return;
            var limit = DateTime.UtcNow - TimeSpan.FromMinutes(1);
            foreach (var f in Directory.EnumerateFiles(dir, Path.GetFileName(full) + TempMarker + "*"))
                if (File.GetLastWriteTimeUtc(f) < limit) TryDelete(f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
