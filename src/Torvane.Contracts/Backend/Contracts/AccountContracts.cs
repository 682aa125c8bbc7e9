/*
 * Shapes the JSON bodies of the log-in, registration, recovery, display-name, social-token,
 * attestation and health exchanges; the records hold data only, so the ranges and formats of their
 * values are checked elsewhere.
 */
namespace Torvane.Contracts.Backend;

public sealed record LoginWithEmailRequest(string TitleId, string Email, string Password);

public sealed record LoginWithSocialRequest(string TitleId, string AccessToken, bool CreateAccount);

/// <summary>
/// A bad address and a password outside 6 to 100 characters have separate refusal texts,
/// BackendErrors.InvalidEmail and InvalidPassword.
/// </summary>
public sealed record RegisterRequest(string TitleId, string Email, string Password);

public sealed record RecoveryRequest(string TitleId, string Email);

/// <summary>One location of the player profile; the country is absent when unknown.</summary>
public sealed record ProfileLocation(string? CountryCode);

public sealed record PlayerProfile(string PlayerId, string? DisplayName, IReadOnlyList<ProfileLocation> Locations);

/// <summary>Answer of every log-in and of the registration: the player and a fresh session.</summary>
public sealed record LoginReply(string PlayerId, string SessionTicket, DateTimeOffset ExpiresAt, bool NewlyCreated, PlayerProfile Profile);

public sealed record AttestReply(string PlayerId, string Role, bool Banned);

public sealed record AccountInfoReply(string PlayerId, string? DisplayName);

/// <summary>
/// The refusal text for length, BackendErrors.DisplayNameLength, names 3 to 25 characters.
/// </summary>
public sealed record DisplayNameRequest(string DisplayName);

public sealed record DisplayNameReply(string DisplayName);

public sealed record SocialIssueRequest(string Name, string Passphrase);

public sealed record SocialTokenReply(string AccessToken, string UserId, DateTimeOffset ExpiresAt);

public sealed record SocialVerifyRequest(string AccessToken);

public sealed record SocialVerifyReply(string UserId, string Name);

/// <summary>
/// Service is matched with BackendRoutes.ServiceName; Time travels as text, unlike the DateTime of
/// TimeReply.
/// </summary>
public sealed record HealthReply(string Service, string Time);
