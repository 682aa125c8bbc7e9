using Torvane.Engine.Logging;

namespace Torvane.Engine.Storage;

/// <summary>
/// The durable preference store: every value lives in memory after the file has been read once
/// at construction, so reads cost a dictionary look-up; <see cref="Save"/> writes the whole store
/// in one durable replace (see <see cref="DurableFile"/>; format in <see cref="PreferenceFile"/>).
/// Each save first turns the previous good file into the backup (<c>FILE.bak</c>).
/// A damaged or unreadable file is never fatal: the store falls back to the backup (a warning),
/// or starts empty when both are bad (an error: the values are lost). A damaged file is copied to <c>FILE.damaged</c>
/// (its backup to <c>FILE.bak.damaged</c>) and left in place until the next successful save, and
/// a damaged file is never rotated into the backup. Nothing is written while nothing changed.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore
{
    public const string BackupSuffix = ".bak";
    public const string DamagedSuffix = ".damaged";

    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private bool _dirty;
    // True while the file on disk is one this store read or wrote, so that it may become the backup.
    private bool _fileIsGood;

    public FilePreferenceStore(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = Path.GetFullPath(path);
        LoadResult = Load();
    }

    public string FilePath { get; }
    public string BackupPath => FilePath + BackupSuffix;
    public PreferenceLoadResult LoadResult { get; }

    /// <summary>True when values changed since the last load or successful save.</summary>
    public bool HasUnsavedChanges => _dirty;

    public int GetInt(string key, int defaultValue = 0) => Find(key) is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => Find(key) is float f ? f : defaultValue;
    public string GetString(string key, string defaultValue = "") => Find(key) is string s ? s : defaultValue;

    public void SetInt(string key, int value) => Put(key, value);
    public void SetFloat(string key, float value) => Put(key, value);
    public void SetString(string key, string value) => Put(key, value ?? "");

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.Remove(key)) _dirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        _dirty = true;
    }

    public bool Save()
    {
        if (!_dirty) return true;
        try
        {
            var bytes = PreferenceFile.Serialize(_values);
            DurableFile.Replace(FilePath, bytes, _fileIsGood ? BackupPath : null);
            _fileIsGood = true;
            _dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // The values stay in memory and dirty, so the next save tries again.
            Log.Error($"Preferences: could not save {FilePath}: {e.Message}");
            return false;
        }
    }

    private object? Find(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var v) ? v : null;
    }

    private void Put(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && SameValue(old, value)) return;
        _values[key] = value;
        _dirty = true;
    }

    private static bool SameValue(object a, object b) => (a, b) switch
    {
        (int x, int y) => x == y,
        (float x, float y) => BitConverter.SingleToInt32Bits(x) == BitConverter.SingleToInt32Bits(y),
        (string x, string y) => string.Equals(x, y, StringComparison.Ordinal),
        _ => false,
    };

    private PreferenceLoadResult Load()
    {
        DurableFile.RemoveStaleTemporaries(FilePath);
        var main = TryRead(FilePath, out var mainError);
        if (main != null)
        {
            Fill(main);
            _fileIsGood = true;
            return PreferenceLoadResult.Loaded;
        }
        bool mainExists = mainError != null;
        if (mainExists) KeepDamagedCopy(FilePath);

        var backup = TryRead(BackupPath, out var backupError);
        if (backup != null)
        {
            Fill(backup);
            if (mainExists)
                Log.Warning($"Preferences: {FilePath} is damaged ({mainError}); loaded the backup {BackupPath}");
            else
                // A save was cut off between its two renames: the backup is the last complete save.
                Log.Warning($"Preferences: {FilePath} is missing; loaded the backup {BackupPath}");
            return PreferenceLoadResult.LoadedFromBackup;
        }
        if (backupError != null) KeepDamagedCopy(BackupPath);

        if (!mainExists && backupError == null) return PreferenceLoadResult.NoFile;
        Log.Error($"Preferences: {FilePath} ({mainError ?? "missing"}) and its backup ({backupError ?? "missing"}) "
            + "cannot be read; starting with empty preferences");
        return PreferenceLoadResult.Damaged;
    }

    private void Fill(Dictionary<string, object> values)
    {
        foreach (var (k, v) in values) _values[k] = v;
    }

    /// <summary>The verified values of a file, or null with <paramref name="error"/> set when it
    /// exists but cannot be used (and null error when it does not exist).</summary>
    private static Dictionary<string, object>? TryRead(string path, out string? error)
    {
        error = null;
        try
        {
            if (!File.Exists(path)) return null;
            return PreferenceFile.Parse(File.ReadAllBytes(path));
        }
        catch (FormatException e) { error = e.Message; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { error = e.Message; }
        return null;
    }

    private static void KeepDamagedCopy(string path)
    {
        try { File.Copy(path, path + DamagedSuffix, overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Preferences: could not keep a copy of the damaged {path}: {e.Message}");
        }
    }
}
