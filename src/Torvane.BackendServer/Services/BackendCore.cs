/*
 * Holds one set of shared dependencies that services such as the login throttle receive through
 * their constructors and read on use.
 */
using Microsoft.Extensions.Logging;
using Torvane.BackendServer.Security;
using Torvane.BackendServer.Storage;
using Torvane.Contracts.Settings;

namespace Torvane.BackendServer.Services;

/// <summary>What every backend service shares: settings, store, clock, folders and log.</summary>
public sealed class BackendCore
{
    public TorvaneSettings Settings { get; }
    public IBackendStore Store { get; }
    public TimeProvider Clock { get; }
    public BackendPaths Paths { get; }
    public PasswordHasher Hasher { get; }
    public ILogger Log { get; }

    public BackendCore(TorvaneSettings settings, IBackendStore store, TimeProvider clock, BackendPaths paths, ILogger log)
    {
        Settings = settings;
        Store = store;
        Clock = clock;
        Paths = paths;
        Log = log;
        // The iteration count is read once, here; a later change to the setting does not reach
        // this hasher.
        Hasher = new PasswordHasher(settings.BackendPasswordIterations);
    }

    public DateTimeOffset Now => Clock.GetUtcNow();

    /// <summary>
    /// Recomputed at each read; the floor turns zero or negative hours into 0.01 h, which is 36
    /// seconds.
    /// </summary>
    public TimeSpan SessionLifetime => TimeSpan.FromHours(Math.Max(0.01, Settings.BackendSessionLifetimeHours));
}
