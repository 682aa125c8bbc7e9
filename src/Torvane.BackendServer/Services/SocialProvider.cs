using Torvane.BackendServer.Security;
using Torvane.Contracts.Backend;

namespace Torvane.BackendServer.Services;

/// <summary>
/// The social-login provider stand-in. A social user is a name with a passphrase: the first log-in under a
/// name creates the user, later ones must give the same passphrase. Each log-in issues a random, expiring
/// access token, which the backend's social log-in verifies here.
/// </summary>
public sealed class SocialProvider
{
    private readonly BackendCore _core;
    private readonly LoginThrottle _throttle;

    private readonly RegistrationGate _registrations;

    public SocialProvider(BackendCore core, LoginThrottle throttle, RegistrationGate registrations)
    {
        _core = core;
        _throttle = throttle;
        _registrations = registrations;
    }

    public const string WrongPassphrase = "Wrong name or passphrase";

    /// <summary>A name's passphrase is a password: wrong ones are throttled like e-mail log-ins.</summary>
    public ServiceResult<SocialTokenReply> Issue(SocialIssueRequest request, string address)
    {
        string name = (request.Name ?? "").Trim();
        string passphrase = request.Passphrase ?? "";
        if (name.Length is < 1 or > 64 || name.Any(char.IsControl))
            return ServiceFailure.BadRequest("The name must have 1 to 64 characters");
        if (passphrase.Length is < 4 or > 100)
            return ServiceFailure.BadRequest("The passphrase must have 4 to 100 characters");
        string key = "social:" + name;
        var wait = _throttle.Wait(key, address);
        if (wait > TimeSpan.Zero) return ServiceFailure.TooMany(wait);
        string userId;
        var existing = _core.Store.FindSocialUser(name);
        if (existing is { } user)
        {
            if (!PasswordHasher.Verify(passphrase, user.SecretHash))
            {
                var lockFor = _throttle.Fail(key, address);
                return lockFor > TimeSpan.Zero ? ServiceFailure.TooMany(lockFor) : ServiceFailure.Unauthorized(WrongPassphrase);
            }
            _throttle.Succeed(key, address);
            userId = user.UserId;
        }
        else
        {
            // a new name is a registration: limited where it comes from, its hash within the bound
            if (_registrations.Wait(address) is { } later) return ServiceFailure.TooMany(later);
            if (_registrations.Hash(passphrase) is not { } hash) return ServiceFailure.TooMany(TimeSpan.FromSeconds(5));
            userId = SecretTokens.NewPlayerId();
            if (!_core.Store.TryCreateSocialUser(userId, name, hash, _core.Now))
                return ServiceFailure.Unauthorized(WrongPassphrase); // someone took the name a moment earlier
        }
        string token = SecretTokens.NewToken();
        var expires = _core.Now.AddDays(Math.Max(0.001, _core.Settings.SocialTokenLifetimeDays));
        _core.Store.CreateSocialToken(SecretTokens.HashToken(token), userId, name, expires);
        return ServiceResult<SocialTokenReply>.Success(new SocialTokenReply(token, userId, expires));
    }

    public (string UserId, string Name)? Verify(string token) =>
        string.IsNullOrEmpty(token) ? null : _core.Store.FindSocialToken(SecretTokens.HashToken(token), _core.Now);
}
