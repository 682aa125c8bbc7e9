using Microsoft.Extensions.Logging;
using Torvane.BackendServer.Security;
using Torvane.BackendServer.Storage;
using Torvane.Contracts.Backend;

namespace Torvane.BackendServer.Services;

/// <summary>Log-ins, registration, recovery mail, password reset, sessions and their attestation.</summary>
public sealed class AccountService
{
    private readonly BackendCore _core;
    private readonly SocialProvider _social;
    private readonly LoginThrottle _throttle;
    private readonly MailFolder _mail;
    private readonly TokenBuckets _recoveryMails;
    private readonly Lazy<string> _dummyHash;

    private readonly RegistrationGate _registrations;

    public AccountService(BackendCore core, SocialProvider social, LoginThrottle throttle, MailFolder mail, RegistrationGate registrations)
    {
        _core = core;
        _registrations = registrations;
        _social = social;
        _throttle = throttle;
        _mail = mail;
        _recoveryMails = new TokenBuckets(core.Clock, core.Store.SharedLimits, "recovery-mail");
        // An unknown address costs the same hash as a wrong password, so timing tells nothing either.
        _dummyHash = new Lazy<string>(() => core.Hasher.Hash(SecretTokens.NewToken()));
    }

    private IBackendStore Store => _core.Store;

    private ServiceFailure? CheckTitle(string? titleId) =>
        string.Equals(titleId, _core.Settings.BackendTitleId, StringComparison.Ordinal)
            ? null : ServiceFailure.BadRequest(BackendErrors.InvalidTitle);

    /// <summary>
    /// An unknown address and a wrong password get the same answer, so accounts cannot be found by trying.
    /// Failures are throttled where they come from: per address with the account, and per address (<see cref="LoginThrottle"/>).
    /// </summary>
    public ServiceResult<LoginReply> LoginWithEmail(LoginWithEmailRequest r, string address)
    {
        if (CheckTitle(r.TitleId) is { } bad) return bad;
        if (!IsWellFormedEmail(r.Email)) return new ServiceFailure(400, "InvalidEmailAddress", BackendErrors.InvalidEmail);
        string email = r.Email.Trim();
        var wait = _throttle.Wait(email, address);
        if (wait > TimeSpan.Zero) return ServiceFailure.TooMany(wait);
        var account = Store.FindAccountByEmail(email);
        bool known = PasswordHasher.Verify(r.Password ?? "", account?.PasswordHash ?? _dummyHash.Value) && account != null;
        if (!known)
        {
            var lockFor = _throttle.Fail(email, address);
            if (lockFor > TimeSpan.Zero)
            {
                _core.Log.LogWarning("Log-ins to {Email} or from {Address} locked for {Seconds:0} s after repeated failures", Redact(email), address, lockFor.TotalSeconds);
                return ServiceFailure.TooMany(lockFor);
            }
            return new ServiceFailure(401, "InvalidEmailOrPassword", BackendErrors.InvalidCredentials);
        }
        _throttle.Succeed(email, address);
        // The registration's own log-in must see an existing account, so this is never "newly created".
        return ServiceResult<LoginReply>.Success(OpenSession(account!, newlyCreated: false));
    }

    /// <summary>An e-mail address as the log shows it: enough to tell two apart, not to write to.</summary>
    internal static string Redact(string email)
    {
        int at = email.IndexOf('@');
        return at <= 1 ? "***" + (at >= 0 ? email[at..] : "") : email[0] + "***" + email[at..];
    }

    /// <summary>
    /// A new account. The game's form needs to tell a taken e-mail address (409 "EmailAddressNotAvailable"), so that
    /// answer stays; what keeps it from being an oracle, and registration from being a load, is the limit per address
    /// and range and the bound on hashes in flight (<see cref="RegistrationGate"/>).
    /// </summary>
    public ServiceResult<LoginReply> Register(RegisterRequest r, string address)
    {
        if (CheckTitle(r.TitleId) is { } bad) return bad;
        if (!IsWellFormedEmail(r.Email)) return new ServiceFailure(400, "InvalidEmailAddress", BackendErrors.InvalidEmail);
        if (r.Password is not { Length: >= 6 and <= 100 }) return new ServiceFailure(400, "InvalidPassword", BackendErrors.InvalidPassword);
        if (_registrations.Wait(address) is { } wait) return ServiceFailure.TooMany(wait);
        if (_registrations.Hash(r.Password) is not { } hash) return ServiceFailure.TooMany(TimeSpan.FromSeconds(5));
        var account = new AccountRecord(SecretTokens.NewPlayerId(), r.Email.Trim(), hash, null, null,
            BackendNames.RoleNone, _core.Now, null);
        if (!Store.TryCreateAccount(account))
        {
            if (Store.FindAccountByEmail(account.Email!) != null)
                return new ServiceFailure(409, "EmailAddressNotAvailable", BackendErrors.EmailNotAvailable);
            return ServiceResult<LoginReply>.Fail(500, "InternalError", "Could not create the account, try again");
        }
        _core.Log.LogInformation("Registered player {PlayerId}", account.Id);
        return ServiceResult<LoginReply>.Success(OpenSession(account, newlyCreated: true));
    }

    public ServiceResult<LoginReply> LoginWithSocial(LoginWithSocialRequest r)
    {
        if (CheckTitle(r.TitleId) is { } bad) return bad;
        var user = _social.Verify(r.AccessToken ?? "");
        if (user == null) return new ServiceFailure(401, "InvalidSocialToken", BackendErrors.InvalidSocialToken);
        var account = Store.FindAccountBySocialUser(user.Value.UserId);
        if (account != null) return ServiceResult<LoginReply>.Success(OpenSession(account, newlyCreated: false));
        if (!r.CreateAccount) return new ServiceFailure(404, "AccountNotFound", BackendErrors.UserNotFound);
        account = new AccountRecord(SecretTokens.NewPlayerId(), null, null, user.Value.UserId, null, BackendNames.RoleNone, _core.Now, null);
        if (!Store.TryCreateAccount(account))
        {
            // Two first log-ins at once: the other one created it.
            account = Store.FindAccountBySocialUser(user.Value.UserId);
            if (account == null) return ServiceResult<LoginReply>.Fail(500, "InternalError", "Could not create the account, try again");
            return ServiceResult<LoginReply>.Success(OpenSession(account, newlyCreated: false));
        }
        _core.Log.LogInformation("Created player {PlayerId} for a social log-in", account.Id);
        return ServiceResult<LoginReply>.Success(OpenSession(account, newlyCreated: true));
    }

    /// <summary>
    /// Writes the recovery mail to the mail folder. Any well-formed address succeeds, so the reply never tells
    /// whether an account exists; only accounts get a mail. Each address may ask a few times an hour, known or not.
    /// </summary>
    public ServiceResult<bool> SendRecoveryMail(RecoveryRequest r, string publicBaseUrl)
    {
        if (CheckTitle(r.TitleId) is { } bad) return bad;
        if (!IsWellFormedEmail(r.Email)) return new ServiceFailure(400, "InvalidEmailAddress", BackendErrors.InvalidEmail);
        double perHour = Math.Max(1, _core.Settings.BackendRecoveryMailsPerHour);
        if (!_recoveryMails.TryTake(r.Email.Trim().ToLowerInvariant(), perHour / 3600, perHour, out var wait))
            return new ServiceFailure(429, "TooManyRequests", BackendErrors.TooManyRecoveryMails, (int)Math.Ceiling(wait.TotalSeconds));
        var account = Store.FindAccountByEmail(r.Email.Trim());
        if (account?.Email != null)
        {
            string token = SecretTokens.NewToken();
            Store.CreateRecoveryToken(SecretTokens.HashToken(token), account.Id,
                _core.Now.AddMinutes(Math.Max(1, _core.Settings.BackendRecoveryLinkMinutes)));
            string link = publicBaseUrl.TrimEnd('/') + "/" + BackendRoutes.ResetPasswordPage + "?token=" + Uri.EscapeDataString(token);
            _mail.Write(account.Email, "Torvane: reset your password",
                "Someone asked to reset the password of your Torvane account.\n\n" +
                $"Open this link to choose a new password (valid for {_core.Settings.BackendRecoveryLinkMinutes:0} minutes):\n{link}\n\n" +
                "If you did not ask for it, ignore this mail.", _core.Now);
        }
        return ServiceResult<bool>.Success(true);
    }

    /// <summary>Sets a new password from a recovery link; every open session of the account ends.</summary>
    public ServiceResult<bool> ResetPassword(string token, string newPassword)
    {
        if (newPassword is not { Length: >= 6 and <= 100 }) return new ServiceFailure(400, "InvalidPassword", BackendErrors.InvalidPassword);
        var accountId = Store.UseRecoveryToken(SecretTokens.HashToken(token ?? ""), _core.Now);
        if (accountId == null) return new ServiceFailure(400, "RecoveryLinkInvalid", BackendErrors.RecoveryLinkInvalid);
        Store.SetPasswordHash(accountId, _core.Hasher.Hash(newPassword));
        Store.DeleteSessionsOfAccount(accountId);
        _core.Log.LogInformation("Password reset for player {PlayerId}", accountId);
        return ServiceResult<bool>.Success(true);
    }

    private LoginReply OpenSession(AccountRecord account, bool newlyCreated)
    {
        string ticket = SecretTokens.NewToken();
        var now = _core.Now;
        var expires = now + _core.SessionLifetime;
        Store.CreateSession(SecretTokens.HashToken(ticket), account.Id, now, expires);
        string country = _core.Settings.BackendFixedCountryCode.Trim().ToUpperInvariant();
        var locations = new[] { new ProfileLocation(country.Length == 2 ? country : null) };
        return new LoginReply(account.Id, ticket, expires, newlyCreated, new PlayerProfile(account.Id, account.DisplayName, locations));
    }

    /// <summary>The session of a bearer ticket, or null when it is unknown or expired.</summary>
    public SessionRecord? Authenticate(string? ticket) =>
        string.IsNullOrEmpty(ticket) ? null : Store.FindSession(SecretTokens.HashToken(ticket), _core.Now);

    public void LogOut(string ticket) => Store.DeleteSession(SecretTokens.HashToken(ticket));

    /// <summary>What the room server learns of a session; a ban of the device the client names counts too.</summary>
    public AttestReply Attest(SessionRecord session, string? deviceId = null) =>
        new(session.AccountId, session.Role,
            Store.IsBanned(session.AccountId, string.IsNullOrWhiteSpace(deviceId) || deviceId.Length > 128 ? null : deviceId));

    /// <summary>A name, one at sign, and a domain with a dot and no empty last parts; no spaces or controls.</summary>
    public static bool IsWellFormedEmail(string? email)
    {
        if (email == null) return false;
        email = email.Trim();
        if (email.Length is < 3 or > 254 || email.Any(ch => char.IsWhiteSpace(ch) || char.IsControl(ch))) return false;
        int at = email.IndexOf('@');
        if (at <= 0 || at != email.LastIndexOf('@')) return false;
        var domain = email[(at + 1)..].Split('.');
        return domain.Length >= 2 && domain.All(p => p.Length > 0);
    }
}
