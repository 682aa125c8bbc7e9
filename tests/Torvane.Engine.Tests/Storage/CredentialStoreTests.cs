/*
 * Checks that CredentialStore keeps secrets across reloads, leaves none of them readable in its
 * files and recovers when those files are damaged. Each test works in its own StorageFolder, which
 * is disposed at the end. Open builds a new store on the same data and key files, so a second call
 * stands for a restart and shows what really reached the disk. The two files belong together:
 * damage to either one makes the stored secrets unreadable.
 */
using System.Text;
using Torvane.Engine.Logging;
using Torvane.Engine.Storage;

namespace Torvane.Engine.Tests.Storage;

public class CredentialStoreTests
{
    /// <summary>
    /// Cyrillic letters and a character outside the basic plane test the text encoding, as they
    /// take two and four bytes in UTF-8.
    /// </summary>
    private const string Password = "hunter2-Пароль-🔑-very-secret";
    private const string Token = "tok_9f8e7d6c5b4a3f2e1d0c";

    private static CredentialStore Open(StorageFolder dir) => new(dir.File("credentials.dat"), dir.File("credentials.key"));

    [Fact]
    public void Secrets_survive_a_reload_and_the_empty_text_removes_one()
    {
        using var dir = new StorageFolder();
        var store = Open(dir);
        Assert.Equal("", store.Get("userPasswordLoggedIn"));
        Assert.True(store.Set("userPasswordLoggedIn", Password));
        Assert.True(store.Set("socialAccessToken", Token));
        Assert.True(store.Set("roomPassword_MP", "room"));

        var reloaded = Open(dir);
        Assert.False(reloaded.WasDamaged);
        Assert.Equal(Password, reloaded.Get("userPasswordLoggedIn"));
        Assert.Equal(Token, reloaded.Get("socialAccessToken"));

        Assert.True(reloaded.Set("socialAccessToken", ""));
        Assert.True(reloaded.Delete("roomPassword_MP"));
        // The removals were made on one store and are read through another, so they must have been
        // written to the files and not just dropped from memory.
        var again = Open(dir);
        Assert.False(again.Has("socialAccessToken"));
        Assert.False(again.Has("roomPassword_MP"));
        Assert.Equal(Password, again.Get("userPasswordLoggedIn"));

        Assert.True(again.DeleteAll());
        Assert.False(Open(dir).Has("userPasswordLoggedIn"));
    }

    [Fact]
    public void The_key_file_is_readable_by_the_user_only_and_no_file_holds_a_secret_in_clear()
    {
        using var dir = new StorageFolder();
        var store = Open(dir);
        store.Set("userPasswordLoggedIn", Password);
        store.Set("socialAccessToken", Token);
        // Writing the same name again forces a second save, so the search below also covers what
        // an overwritten value might leave behind.
        store.Set("socialAccessToken", Token + "-renewed");

        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(store.KeyFilePath));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(store.FilePath));
        }
        var files = Directory.GetFiles(dir.Path);
        // Only the data file and the key file may exist; a temporary or backup file left by a save
        // would fail here.
        Assert.Equal(2, files.Length);
        foreach (var file in files)
        {
            var bytes = File.ReadAllBytes(file);
            // The short fragments catch a partial leak, where the full text is split or cut and
            // would not be found as a whole.
            foreach (var secret in new[] { Password, Token, "hunter2", "9f8e7d6c" })
            {
                Assert.True(bytes.AsSpan().IndexOf(Encoding.UTF8.GetBytes(secret)) < 0, $"{Path.GetFileName(file)} holds '{secret}' as UTF-8");
                // .NET strings are UTF-16 in memory, so text written out raw would escape the
                // UTF-8 search.
                Assert.True(bytes.AsSpan().IndexOf(Encoding.Unicode.GetBytes(secret)) < 0, $"{Path.GetFileName(file)} holds '{secret}' as UTF-16");
            }
        }
    }

    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_key_file_open_to_others_is_narrowed_on_load()
    {
        Skip.If(OperatingSystem.IsWindows(), "Windows has no Unix file modes to narrow");
        using var dir = new StorageFolder();
        Open(dir).Set("userPasswordLoggedIn", Password);
        // Widened only after the store has saved, so the next Open meets an existing key with
        // loose permissions and must both narrow it and still read the secret.
        File.SetUnixFileMode(dir.File("credentials.key"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        Assert.Equal(Password, Open(dir).Get("userPasswordLoggedIn"));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(dir.File("credentials.key")));
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter. The first two values damage the
    /// data file, the other three the key file.
    /// </summary>
    public enum Damage { FlippedCiphertext, TruncatedFile, ShortKey, MissingKey, OtherKey }

    [Theory]
    [InlineData(Damage.FlippedCiphertext)]
    [InlineData(Damage.TruncatedFile)]
    [InlineData(Damage.ShortKey)]
    [InlineData(Damage.MissingKey)]
    [InlineData(Damage.OtherKey)]
    public void Damage_reads_as_no_secret_with_one_log_line_that_names_no_secret_and_the_store_works_again(Damage damage)
    {
        using var dir = new StorageFolder();
        var first = Open(dir);
        first.Set("userPasswordLoggedIn", Password);
        var file = first.FilePath;
        var key = first.KeyFilePath;
        switch (damage)
        {
            // Flips one bit near the end and keeps the length, so checking the file's size cannot
            // reveal the damage.
            case Damage.FlippedCiphertext: { var b = File.ReadAllBytes(file); b[^3] ^= 1; File.WriteAllBytes(file, b); break; }
            case Damage.TruncatedFile: File.WriteAllBytes(file, File.ReadAllBytes(file)[..20]); break;
            case Damage.ShortKey: File.WriteAllBytes(key, File.ReadAllBytes(key)[..16]); break;
            case Damage.MissingKey: File.Delete(key); break;
            case Damage.OtherKey: File.WriteAllBytes(key, System.Security.Cryptography.RandomNumberGenerator.GetBytes(32)); break;
        }

        // Opened after the damage, because the first store was loaded while the files were still
        // intact.
        var store = Open(dir);

        Assert.True(store.WasDamaged);
        Assert.Equal("", store.Get("userPasswordLoggedIn"));
        var lines = dir.AllLogged;
        // Each kind of damage must give exactly one line, so neither silence nor a repeated report
        // passes.
        Assert.Single(lines);
        Assert.DoesNotContain("hunter2", lines[0].Message, StringComparison.Ordinal);
        // Saving after damage must leave a matching pair of files again: the next store opens
        // undamaged and reads the new value.
        Assert.True(store.Set("socialAccessToken", Token));
        var reloaded = Open(dir);
        Assert.False(reloaded.WasDamaged);
        Assert.Equal(Token, reloaded.Get("socialAccessToken"));
    }
}
