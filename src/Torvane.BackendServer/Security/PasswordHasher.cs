/*
 * Turns passwords into salted hashes and checks passwords against them. Hash packs the scheme,
 * iteration count, salt and hash into one string, and Verify splits it again and repeats the
 * derivation with the stored values. Both rely on the same scheme name and order of parts, so
 * changing either makes the hashes already stored fail.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Torvane.BackendServer.Security;

/// <summary>
/// PBKDF2-HMAC-SHA256 password hashes in the form "pbkdf2-sha256$iterations$salt$hash" (base64).
/// The iteration count is stored with each hash, so raising the setting keeps old hashes valid.
/// </summary>
public sealed class PasswordHasher
{
    private const string Scheme = "pbkdf2-sha256";
    private const int SaltBytes = 16;
    private const int HashBytes = 32;

    public int Iterations { get; }

    /// <summary>
    /// PBKDF2 needs at least one iteration, so a setting of 0 or less becomes 1.
    /// </summary>
    public PasswordHasher(int iterations) => Iterations = Math.Max(1, iterations);

    public string Hash(string password)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        var hash = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, Iterations, HashAlgorithmName.SHA256, HashBytes);
        // Base64 has no '$', so the string always splits back into exactly four parts.
        return string.Join('$', Scheme, Iterations.ToString(CultureInfo.InvariantCulture), Convert.ToBase64String(salt), Convert.ToBase64String(hash));
    }

    /// <summary>Constant-time check; a malformed stored hash never matches.</summary>
    public static bool Verify(string password, string? stored)
    {
        if (stored == null) return false;
        var parts = stored.Split('$');
        // NumberStyles.None accepts digits only, so "+5" or " 5" is refused, and a count below 1
        // would make the derivation throw.
        if (parts.Length != 4 || parts[0] != Scheme
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int iterations) || iterations < 1)
            return false;
        byte[] salt, expected;
        try { salt = Convert.FromBase64String(parts[2]); expected = Convert.FromBase64String(parts[3]); }
        catch (FormatException) { return false; }
        var actual = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, expected.Length);
        return CryptographicOperations.FixedTimeEquals(actual, expected);
    }
}
