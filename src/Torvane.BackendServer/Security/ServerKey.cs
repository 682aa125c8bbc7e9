using System.Security.Cryptography;
using System.Text;

namespace Torvane.BackendServer.Security;

/// <summary>The key only the servers hold (the setting ServerKey), checked in constant time.</summary>
public static class ServerKey
{
    /// <summary>True when a key is configured and <paramref name="presented"/> is that key.</summary>
    public static bool Matches(string configured, string? presented)
    {
        if (string.IsNullOrEmpty(configured) || string.IsNullOrEmpty(presented)) return false;
        return CryptographicOperations.FixedTimeEquals(SHA256.HashData(Encoding.UTF8.GetBytes(configured)),
            SHA256.HashData(Encoding.UTF8.GetBytes(presented)));
    }
}
