namespace Torvane.Platform.Device;

/// <summary>
/// The advertising identifier stand-in: a random UUID kept in the profile's folder, tracking on.
/// The answer comes at a later pump through the dispatcher; when the platform refuses (a setting) the
/// request returns false and no answer ever comes.
/// </summary>
public sealed class AdvertisingIdService
{
    public const string FileName = "advertising-id";

    private readonly string _folder;
    private readonly bool _refuse;
    private readonly Action<Action> _dispatch;

    public AdvertisingIdService(string profileFolder, bool refuse, Action<Action> dispatcher)
    {
        _folder = profileFolder;
        _refuse = refuse;
        _dispatch = dispatcher;
    }

    public bool RequestAdvertisingId(Action<string, bool, string> callback)
    {
        if (_refuse) return false;
        string id = LoadOrCreate();
        _dispatch(() => callback(id, true, ""));
        return true;
    }

    /// <summary>The stored identifier; a missing or damaged file gets a new one.</summary>
    public string LoadOrCreate()
    {
        string path = Path.Combine(_folder, FileName);
        try
        {
            if (File.Exists(path) && Guid.TryParse(File.ReadAllText(path).Trim(), out var stored)) return stored.ToString("D");
        }
        catch (IOException) { }
        string id = Guid.NewGuid().ToString("D");
        try
        {
            Directory.CreateDirectory(_folder);
            string temp = path + ".tmp";
            File.WriteAllText(temp, id);
            File.Move(temp, path, overwrite: true);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return id;
    }
}
