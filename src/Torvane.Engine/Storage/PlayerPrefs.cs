namespace Torvane.Engine.Storage;

/// <summary>
/// The process-wide preference store. The host installs a <see cref="FilePreferenceStore"/> on
/// the profile's preference file at start-up; until then (and in tests) values live in memory.
/// Writes are visible to every later read at once; they reach the disk when <see cref="Save"/>
/// runs. The host calls <see cref="Save"/> when the application quits and when it is paused
/// (loses focus or is minimised), so game code does not have to; code that must not lose a
/// change to a crash may call it itself (it does nothing when nothing changed).
/// </summary>
public static class PlayerPrefs
{
    public static IPreferenceStore Store { get; set; } = new MemoryPreferenceStore();

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
    public static bool Save() => Store.Save();
}
