using Torvane.BackendServer.Security;

namespace Torvane.BackendServer.Services;

/// <summary>
/// Password guesses are limited per account (its e-mail or social name) and per network address: a few failures
/// are free, then each locks both for twice as long as the last. A locked try is answered 429 without hashing, so
/// guessing costs the server nothing.
/// </summary>
public sealed class LoginThrottle
{
    private readonly BackendCore _core;
    private readonly FailureLocks _locks;

    public LoginThrottle(BackendCore core)
    {
        _core = core;
        _locks = new FailureLocks(core.Clock);
    }

    private static string AccountKey(string account) => "account:" + account.Trim().ToLowerInvariant();
    private static string AddressKey(string address) => "address:" + address;

    /// <summary>The wait before this account may be tried from this address, or zero.</summary>
    public TimeSpan Wait(string account, string address)
    {
        var a = _locks.LockedFor(AccountKey(account));
        var b = _locks.LockedFor(AddressKey(address));
        return a > b ? a : b;
    }

    /// <summary>Counts a failed try; returns the lock it starts (zero while the failures are free).</summary>
    public TimeSpan Fail(string account, string address)
    {
        var s = _core.Settings;
        var first = TimeSpan.FromSeconds(Math.Max(0.1, s.BackendLoginLockSeconds));
        var max = TimeSpan.FromSeconds(Math.Max(s.BackendLoginLockSeconds, s.BackendLoginLockMaxSeconds));
        var a = _locks.Fail(AccountKey(account), s.BackendLoginFailuresPerAccount, first, max);
        var b = _locks.Fail(AddressKey(address), s.BackendLoginFailuresPerAddress, first, max);
        return a > b ? a : b;
    }

    public void Succeed(string account) => _locks.Succeed(AccountKey(account));
}
