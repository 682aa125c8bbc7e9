using Torvane.BackendServer.Security;

namespace Torvane.BackendServer.Services;

/// <summary>
/// Password guesses are limited where they come from, never where they aim: a lock on the victim's account would
/// let anyone keep its owner out. Failures count per network address together with the account (one address
/// guessing one account: <c>BackendLoginFailuresPerAccount</c> free) and per address (one address guessing many
/// accounts: <c>BackendLoginFailuresPerAddress</c> free); each failure beyond locks that key for twice as long as
/// the last. A locked try is answered 429 without hashing, so guessing costs the server nothing.
/// <list type="bullet">
/// <item>The owner, trying from an address that has not failed at his account, always gets his answer.</item>
/// <item>Many addresses at one account: once the account has met <c>BackendLoginFailuresPerAccount</c> × 4 failures
/// from anywhere, every further address gets one free failure at it instead of the usual few.</item>
/// <item>A locked address (an office behind one address where someone guessed) may still try accounts it has not
/// failed at, <c>BackendLoginLockedAddressTriesPerMinute</c> a minute, so its other players still log in.</item>
/// </list>
/// </summary>
public sealed class LoginThrottle
{
    private readonly BackendCore _core;
    private readonly FailureLocks _locks;
    private readonly TokenBuckets _lockedAddressTries;

    public LoginThrottle(BackendCore core)
    {
        _core = core;
        _locks = new FailureLocks(core.Clock, core.Store.SharedLimits, "login");
        _lockedAddressTries = new TokenBuckets(core.Clock, core.Store.SharedLimits, "login-locked");
    }

    private static string Account(string account) => account.Trim().ToLowerInvariant();
    private static string AccountKey(string account) => "account:" + Account(account);
    private static string PairKey(string account, string address) => "pair:" + address + "|" + Account(account);
    private static string AddressKey(string address) => "address:" + address;

    /// <summary>The wait before this account may be tried from this address, or zero.</summary>
    public TimeSpan Wait(string account, string address)
    {
        var pair = _locks.LockedFor(PairKey(account, address));
        if (pair > TimeSpan.Zero) return pair;
        var from = _locks.LockedFor(AddressKey(address));
        if (from <= TimeSpan.Zero || _locks.HasFailed(PairKey(account, address))) return from;
        double perMinute = Math.Max(0, _core.Settings.BackendLoginLockedAddressTriesPerMinute);
        return perMinute > 0 && _lockedAddressTries.TryTake(address, perMinute / 60, Math.Max(1, perMinute / 6), out _) ? TimeSpan.Zero : from;
    }

    /// <summary>Counts a failed try; returns the lock it starts for this address (zero while the failures are free).</summary>
    public TimeSpan Fail(string account, string address)
    {
        var s = _core.Settings;
        var first = TimeSpan.FromSeconds(Math.Max(0.1, s.BackendLoginLockSeconds));
        var max = TimeSpan.FromSeconds(Math.Max(s.BackendLoginLockSeconds, s.BackendLoginLockMaxSeconds));
        int perAccount = Math.Max(1, s.BackendLoginFailuresPerAccount);
        // the account's own count locks nobody; it only tells that many addresses are at it
        bool besieged = _locks.Fail(AccountKey(account), perAccount * 4, first, max) > TimeSpan.Zero;
        var a = _locks.Fail(PairKey(account, address), besieged ? 1 : perAccount, first, max);
        var b = _locks.Fail(AddressKey(address), s.BackendLoginFailuresPerAddress, first, max);
        return a > b ? a : b;
    }

    /// <summary>A right password: the address starts afresh at this account.</summary>
    public void Succeed(string account, string address) => _locks.Succeed(PairKey(account, address));
}
