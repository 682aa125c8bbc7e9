namespace Torvane.Engine.Storage;

/// <summary>
/// The process-wide credential store. The host installs a <see cref="CredentialStore"/> on the
/// profile's credential and key files at start-up; until then (and in tests) secrets live in
/// memory. Secrets never go to the preference store or the log.
/// </summary>
public static class ProtectedCredentials
{
    public static ICredentialStore Store { get; set; } = new MemoryCredentialStore();

    /// <summary>The secret, or the empty text when none is stored.</summary>
    public static string Get(string name) => Store.Get(name);
    public static bool Has(string name) => Store.Has(name);
    /// <summary>Stores the secret; the empty text removes it.</summary>
    public static bool Set(string name, string value) => Store.Set(name, value);
    public static bool Delete(string name) => Store.Delete(name);
    public static bool DeleteAll() => Store.DeleteAll();
}
