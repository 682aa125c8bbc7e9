/*
 * Keeps named secrets in a dictionary that the constructor fills once through Load; reads are
 * answered from memory. Set, Delete and DeleteAll change the dictionary first and then call
 * Persist, which rewrites the credential file as a whole. Load needs the key before it can call
 * Open, and Persist needs one before it can call Seal, so a key that was not loaded is created by
 * the first Persist that has something to store. Seal and Open mirror each other's byte layout and
 * must change together.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Torvane.Engine.Logging;

namespace Torvane.Engine.Storage;

/// <summary>
/// Secrets encrypted at rest. The credential file holds every secret as one AES-256-GCM sealed
/// record: the 8 bytes "TVCRED01" (also the associated data), a 12-byte random nonce, the 16-byte
/// tag, then the ciphertext of a JSON object of name to secret. The key is 32 random bytes in a
/// key file of its own, created readable and writable by the user alone (mode 0600); a key file
/// found open to others is narrowed back to 0600. Both files are replaced durably. A damaged
/// credential file, a damaged or missing key, or a file sealed with another key reads as "no
/// secret" with one log line; the next write starts afresh. Log lines name files, never secrets.
/// </summary>
public sealed class CredentialStore : ICredentialStore
{
    private const int KeySize = 32;
    private const int NonceSize = 12;
    private const int TagSize = 16;
    /// <summary>
    /// Open compares these bytes first and also feeds them to the tag check, so changing them makes
    /// existing credential files unreadable.
    /// </summary>
    private static readonly byte[] Magic = "TVCRED01"u8.ToArray();

    private readonly Dictionary<string, string> _secrets = new(StringComparer.Ordinal);
    /// <summary>
    /// Null until Load finds a key file of exactly KeySize bytes or Persist creates a key.
    /// </summary>
    private byte[]? _key;

    public CredentialStore(string credentialFile, string keyFile)
    {
        ArgumentException.ThrowIfNullOrEmpty(credentialFile);
        ArgumentException.ThrowIfNullOrEmpty(keyFile);
        // Full paths are fixed here, so a later change of the working directory does not move the
        // files.
        FilePath = Path.GetFullPath(credentialFile);
        KeyFilePath = Path.GetFullPath(keyFile);
        Load();
    }

    public string FilePath { get; }
    public string KeyFilePath { get; }

    /// <summary>True when stored secrets existed but could not be read at start.</summary>
    public bool WasDamaged { get; private set; }

    public string Get(string name) => _secrets.TryGetValue(Check(name), out var v) ? v : "";
    public bool Has(string name) => _secrets.ContainsKey(Check(name));

    public bool Set(string name, string value)
    {
        Check(name);
        // A null or empty value becomes a removal, so Has gives false afterwards instead of
        // reporting an empty secret.
        if (string.IsNullOrEmpty(value)) return Delete(name);
        if (_secrets.TryGetValue(name, out var old) && string.Equals(old, value, StringComparison.Ordinal)) return true;
        _secrets[name] = value;
        return Persist();
    }

    public bool Delete(string name)
    {
        if (!_secrets.Remove(Check(name))) return true;
        return Persist();
    }

    public bool DeleteAll()
    {
        // Persist runs even when the dictionary is already empty. After a damaged load this
        // deletes the unreadable file, whereas Delete of an unknown name leaves it in place.
        _secrets.Clear();
        return Persist();
    }

    private static string Check(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return name;
    }

    private void Load()
    {
        DurableFile.RemoveStaleTemporaries(FilePath);
        // Held back instead of logged at once: a key problem matters only if a credential file
        // exists, so a first start with neither file logs nothing.
        string? keyProblem = null;
        try
        {
            if (File.Exists(KeyFilePath))
            {
                var key = File.ReadAllBytes(KeyFilePath);
                if (key.Length == KeySize) { _key = key; NarrowKeyFileMode(); }
                else keyProblem = $"the key file {KeyFilePath} is damaged";
            }
            else keyProblem = $"the key file {KeyFilePath} is missing";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            keyProblem = $"the key file {KeyFilePath} cannot be read ({e.Message})";
        }

        try
        {
            if (!File.Exists(FilePath)) return;
            if (_key == null)
            {
                Fail($"{keyProblem}; the secrets in {FilePath} cannot be read");
                return;
            }
            // Open returns a complete dictionary or throws, so a record that fails halfway adds
            // nothing to _secrets.
            foreach (var (k, v) in Open(File.ReadAllBytes(FilePath), _key)) _secrets[k] = v;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail($"{FilePath} cannot be read ({e.Message})");
        }
        catch (Exception e) when (e is CryptographicException or FormatException or JsonException or DecoderFallbackException)
        {
            // A failed tag check looks the same for altered bytes and for a wrong key, so the
            // message has to name both causes.
            Fail($"{FilePath} is damaged or was sealed with another key");
        }
    }

    /// <summary>
    /// Leaves _key as it is: after a damaged credential file with a good key, the next write seals
    /// with that same key; only a null _key leads to a new one.
    /// </summary>
    private void Fail(string message)
    {
        _secrets.Clear();
        WasDamaged = true;
        // The player logs in again: expected and recovered, so a warning.
        Log.Warning($"Credentials: {message}; starting without stored secrets");
    }

    private void NarrowKeyFileMode()
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            var mode = File.GetUnixFileMode(KeyFilePath);
            // Tests for bits beyond owner read and write. Mode 0644 leaves 0044 and is narrowed;
            // 0400 leaves 0 and is kept, so a stricter mode is not widened.
            if ((mode & ~DurableFile.OwnerOnly) == 0) return;
            File.SetUnixFileMode(KeyFilePath, DurableFile.OwnerOnly);
            Log.Warning($"Credentials: the key file {KeyFilePath} was readable by others; now readable by the user only");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Credentials: the key file {KeyFilePath} is readable by others and cannot be narrowed: {e.Message}");
        }
    }

    private bool Persist()
    {
        try
        {
            // With no secrets left the credential file is removed instead of sealing an empty
            // object. The key file stays and serves the next write.
            if (_secrets.Count == 0)
            {
                if (File.Exists(FilePath)) File.Delete(FilePath);
                return true;
            }
            // The key must be on the disk before anything is sealed with it; in the other order a
            // crash between the two writes would leave a credential file that no stored key opens.
            _key ??= CreateKey();
            DurableFile.Replace(FilePath, Seal(_secrets, _key), backupPath: null, DurableFile.OwnerOnly);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or CryptographicException or NotSupportedException)
        {
            Log.Warning($"Credentials: could not save {FilePath}: {e.Message}");
            return false;
        }
    }

    private byte[] CreateKey()
    {
        var key = RandomNumberGenerator.GetBytes(KeySize);
        // If this throws, _key is still null and Persist returns false, so the next write tries
        // again with a new key.
        DurableFile.Replace(KeyFilePath, key, backupPath: null, DurableFile.OwnerOnly);
        return key;
    }

    private static byte[] Seal(Dictionary<string, string> secrets, byte[] key)
    {
        var sb = new StringBuilder("{");
        bool first = true;
        foreach (var (name, value) in secrets.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            if (!first) sb.Append(',');
            first = false;
            StoredText.AppendQuoted(sb, name);
            sb.Append(':');
            StoredText.AppendQuoted(sb, value);
        }
        sb.Append('}');
        var plain = StoredText.ToUtf8(sb);

        // One buffer holds the whole record, and the spans below point into it. The fixed parts
        // take 8 + 12 + 16 = 36 bytes, so 9 bytes of plaintext give a 45-byte file with the
        // ciphertext at offset 36.
        var file = new byte[Magic.Length + NonceSize + TagSize + plain.Length];
        Magic.CopyTo(file, 0);
        var nonce = file.AsSpan(Magic.Length, NonceSize);
        // The key is reused across saves, and GCM must not see the same nonce twice under one key,
        // so each seal draws a new one. Filling the span writes it straight into the record.
        RandomNumberGenerator.Fill(nonce);
        using (var aes = new AesGcm(key, TagSize))
            aes.Encrypt(nonce, plain, file.AsSpan(Magic.Length + NonceSize + TagSize), file.AsSpan(Magic.Length + NonceSize, TagSize), Magic);
        CryptographicOperations.ZeroMemory(plain);
        return file;
    }

    private static Dictionary<string, string> Open(byte[] file, byte[] key)
    {
        // The length test comes first because slicing a shorter array would throw an exception
        // type that Load does not catch.
        if (file.Length < Magic.Length + NonceSize + TagSize || !file.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            throw new FormatException("not a credential file");
        var plain = new byte[file.Length - Magic.Length - NonceSize - TagSize];
        // Decrypt throws when the tag does not match, so the JSON reader below sees only bytes
        // that passed the check.
        using (var aes = new AesGcm(key, TagSize))
            aes.Decrypt(file.AsSpan(Magic.Length, NonceSize), file.AsSpan(Magic.Length + NonceSize + TagSize),
                file.AsSpan(Magic.Length + NonceSize, TagSize), plain, Magic);
        try
        {
            var secrets = new Dictionary<string, string>(StringComparer.Ordinal);
            var reader = new Utf8JsonReader(plain);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) throw new FormatException("bad credential record");
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var name = StoredText.Read(ref reader);
                if (!reader.Read() || reader.TokenType != JsonTokenType.String) throw new FormatException("bad credential record");
                // A repeated name is not an error; the later value replaces the earlier one.
                secrets[name] = StoredText.Read(ref reader);
            }
            if (reader.TokenType != JsonTokenType.EndObject) throw new FormatException("bad credential record");
            return secrets;
        }
        finally
        {
            // Runs on a parse failure too, so the decrypted bytes are cleared on both ways out.
            CryptographicOperations.ZeroMemory(plain);
        }
    }
}
