using System.Security.Cryptography;
using System.Text;

namespace Torvane.BackendServer.Security;

/// <summary>Random bearer secrets (session tickets, recovery links, social tokens) and their stored form.</summary>
public static class SecretTokens
{
    /// <summary>256 random bits as URL-safe base64 without padding (43 characters).</summary>
    public static string NewToken() => Base64Url(RandomNumberGenerator.GetBytes(32));

    /// <summary>Only this hash is stored, so a copy of the database gives no usable secret.</summary>
    public static string HashToken(string token) =>
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    /// <summary>A new backend player id: 16 upper-case hexadecimal characters.</summary>
    public static string NewPlayerId() => Convert.ToHexString(RandomNumberGenerator.GetBytes(8));

    public static bool IsPlayerId(string? text) =>
        text is { Length: 16 } && text.All(Uri.IsHexDigit);

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
