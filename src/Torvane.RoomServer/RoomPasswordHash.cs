/*
 * Keeps a room password in a form that can be checked but not read back. Create draws a fresh
 * salt, and Verify derives again with the stored salt and iteration count, so equal passwords give
 * different hashes.
 */
using System.Security.Cryptography;
using System.Text;

namespace Torvane.RoomServer;

/// <summary>A room password as the server keeps it: a random salt and a PBKDF2-SHA256 hash, never the text.</summary>
internal sealed class RoomPasswordHash
{
    private const int SaltBytes = 16;
    private const int HashBytes = 32;
    private readonly byte[] _salt;
    private readonly byte[] _hash;
    /// <summary>
    /// Stored with the hash because Verify must repeat the very count used in Create.
    /// </summary>
    private readonly int _iterations;

    private RoomPasswordHash(byte[] salt, byte[] hash, int iterations)
    {
        _salt = salt;
        _hash = hash;
        _iterations = iterations;
    }

    public static RoomPasswordHash Create(string password, int iterations)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        return new RoomPasswordHash(salt, Derive(password, salt, iterations), iterations);
    }

    /// <summary>
    /// The comparison takes the same time wherever the bytes differ.
    /// </summary>
    public bool Verify(string password) =>
        CryptographicOperations.FixedTimeEquals(_hash, Derive(password, _salt, _iterations));

    private static byte[] Derive(string password, byte[] salt, int iterations) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, HashBytes);
}
