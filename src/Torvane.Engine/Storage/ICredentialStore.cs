namespace Torvane.Engine.Storage;

/// <summary>
/// Named secrets (passwords, access tokens) kept apart from the preference store. An absent
/// secret reads as the empty text, and writing the empty text removes it. Writes are durable at
/// once; each returns false when the secret could not be stored.
/// </summary>
public interface ICredentialStore
{
    string Get(string name);
    bool Has(string name);
    bool Set(string name, string value);
    bool Delete(string name);
    bool DeleteAll();
}
