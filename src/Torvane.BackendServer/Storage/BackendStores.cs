using Npgsql;
using Torvane.BackendServer.Services;
using Torvane.Contracts.Settings;

namespace Torvane.BackendServer.Storage;

/// <summary>The store the settings choose: PostgreSQL when <c>BackendDatabase</c> names one, else the data folder's SQLite file.</summary>
public static class BackendStores
{
    public static IBackendStore Open(TorvaneSettings settings, BackendPaths paths)
    {
        string connection = settings.BackendDatabase.Trim();
        return connection.Length == 0 ? new SqliteBackendStore(paths.Database) : new PostgresBackendStore(connection);
    }

    /// <summary>
    /// What is wrong with the setting, or null: it must parse, and a password written into it must not come from a
    /// command line, which every local user sees in the process list.
    /// </summary>
    public static string? Problem(TorvaneSettings settings, string? settingsFile = null)
    {
        string connection = settings.BackendDatabase.Trim();
        if (connection.Length == 0) return null;
        NpgsqlConnectionStringBuilder builder;
        try { builder = new NpgsqlConnectionStringBuilder(connection); }
        catch (ArgumentException e) { return $"BackendDatabase is not a PostgreSQL connection string: {e.Message}"; }
        if (string.IsNullOrEmpty(builder.Host)) return "BackendDatabase names no Host";
        settings.Sources.TryGetValue(nameof(TorvaneSettings.BackendDatabase), out var source);
        if (!string.IsNullOrEmpty(builder.Password) && source == "command line")
            return "BackendDatabase on the command line holds a password that every local user sees; put the password in PGPASSWORD or ~/.pgpass";
        if (!string.IsNullOrEmpty(builder.Password) && source == "file" && settingsFile != null && ServerKeySource.ReadableByOthers(settingsFile))
            return $"{settingsFile} holds a database password in BackendDatabase but other users may read it; chmod 600 it, or use PGPASSWORD or ~/.pgpass";
        return null;
    }
}
