/*
 * Holds named secrets in a dictionary and touches no disk, so its writes have no failure to report
 * and return true. Check runs before a name is used and throws on null, as in CredentialStore.
 */
namespace Torvane.Engine.Storage;

/// <summary>Secrets for the length of the process only: tests and running without a data folder.</summary>
public sealed class MemoryCredentialStore : ICredentialStore
{
    private readonly Dictionary<string, string> _secrets = new(StringComparer.Ordinal);

    public string Get(string name) => _secrets.TryGetValue(Check(name), out var v) ? v : "";
    public bool Has(string name) => _secrets.ContainsKey(Check(name));

    public bool Set(string name, string value)
    {
        // Null and empty both remove the entry, so Has gives false afterwards.
        if (string.IsNullOrEmpty(value)) _secrets.Remove(Check(name));
        else _secrets[Check(name)] = value;
        return true;
    }

    public bool Delete(string name)
    {
        _secrets.Remove(Check(name));
        return true;
    }

    public bool DeleteAll()
    {
        _secrets.Clear();
        return true;
    }

    private static string Check(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return name;
    }
}
