namespace Torvane.Engine.Storage;

/// <summary>
/// The key-value store the game keeps its local state in: 32-bit integer, 32-bit float and
/// text values under text keys. A key holds one value at a time; writing another kind under it
/// replaces the value, and reading it as a different kind gives the reader's default.
/// </summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Writes pending changes durably; false when the write failed.</summary>
    bool Save();
}
