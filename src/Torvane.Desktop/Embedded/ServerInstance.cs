using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Torvane.Desktop.Embedded;

/// <summary>
/// What the window that runs the embedded servers of a data folder publishes there, in
/// <c>servers.json</c> (readable by its owner only): its process, the ports of its servers (0 for
/// one it does not run), the secret its backend proves it knows, and the key the two servers use
/// between themselves. The window holds <c>servers.lock</c> for as long as it runs them; the lock
/// goes with the process however it ends, so a window that can take it knows the servers are gone.
/// </summary>
public sealed record ServerInstance(int Pid, int BackendPort, int RoomServerPort, string Secret, string ServerKey)
{
    public const string FileName = "servers.json";
    public const string LockFileName = "servers.lock";

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>A fresh random secret or key: 32 bytes as hex.</summary>
    public static string NewSecret() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));

    [JsonIgnore]
    public byte[] SecretBytes => Convert.FromHexString(Secret);

    /// <summary>Takes the folder's lock, or null while another process holds it.</summary>
    public static FileStream? TryLock(string folder)
    {
        var options = new FileStreamOptions
        {
            Mode = FileMode.OpenOrCreate,
            Access = FileAccess.ReadWrite,
            // No sharing is an exclusive lock of the file on this system, released when the process ends.
            Share = FileShare.None,
        };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnly;
        try
        {
            return new FileStream(Path.Combine(folder, LockFileName), options);
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <summary>The published record, or null when there is none or it cannot be read.</summary>
    public static ServerInstance? Read(string folder)
    {
        try
        {
            var record = JsonSerializer.Deserialize<ServerInstance>(File.ReadAllText(Path.Combine(folder, FileName)), Json);
            return record is { Pid: > 0 } && IsPort(record.BackendPort) && IsPort(record.RoomServerPort)
                && IsHex(record.Secret) && !string.IsNullOrEmpty(record.ServerKey) ? record : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>Publishes this record: written beside the file, readable by the owner only, then moved over it.</summary>
    public void Write(string folder)
    {
        string path = Path.Combine(folder, FileName), temp = path + ".new";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnly;
        using (var file = new FileStream(temp, options))
        {
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(file.SafeFileHandle, OwnerOnly);
            JsonSerializer.Serialize(file, this, Json);
        }
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Removes the published record when it is still this process's.</summary>
    public static void Withdraw(string folder, int pid)
    {
        try
        {
            if (Read(folder) is { } record && record.Pid == pid) File.Delete(Path.Combine(folder, FileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static bool IsPort(int port) => port is >= 0 and <= 65535;

    private static bool IsHex(string? text) => text is { Length: 64 } && text.All(char.IsAsciiHexDigit);
}
