/*
 * Defines the body of a refused request and the fixed texts that go with it. The texts come in
 * three forms: complete sentences, prefixes that end in a colon and a space, and format strings
 * with a {0} to fill before they are sent.
 */
namespace Torvane.Contracts.Backend;

/// <summary>Body of every refused backend request. <see cref="ErrorMessage"/> is shown to players as it is.</summary>
public sealed record BackendErrorReply(string Error, string ErrorMessage);

/// <summary>Error codes and the texts players see.</summary>
public static class BackendErrors
{
    public const string UserNotFound = "User not found";
    /// <summary>
    /// One text covers both a wrong address and a wrong password, so the player is not told which
    /// of them failed.
    /// </summary>
    public const string InvalidCredentials = "Invalid email address or password";
    public const string InvalidTitle = "Invalid title";
    public const string InvalidEmail = "Invalid email address";
    /// <summary>
    /// The limits are written out in the text, so it must be changed together with the check it
    /// describes.
    /// </summary>
    public const string InvalidPassword = "Password must be between 6 and 100 characters";
    public const string EmailNotAvailable = "Email address not available";
    public const string SessionInvalid = "Session ticket is missing, unknown or expired";
    public const string NotAllowed = "Not allowed for this player";
    public const string AccountBanned = "This account is banned";
    /// <summary>
    /// The key's name is appended directly; the trailing space is part of the text.
    /// </summary>
    public const string ReadOnlyKey = "Key is read-only: ";
    public const string InvalidSocialToken = "Invalid social access token";
    public const string DisplayNameLength = "Display name must be between 3 and 25 characters";
    public const string DisplayNameCharacters = "Display name contains characters that are not allowed";
    public const string UnknownStatistic = "Unknown statistic: ";
    public const string StatisticOutOfRange = "Statistic value out of range: ";
    public const string ItemNotFound = "Item not found";
    public const string InvalidConsumeCount = "Invalid consume count";
    public const string UnknownScript = "Unknown server script: ";
    public const string InvalidRequest = "Invalid request";
    public const string RecoveryLinkInvalid = "The recovery link is unknown, used or expired";
    public const string StatisticRepeated = "Statistic named more than once: ";
    public const string StatisticTooFast = "Statistic grows faster than a player can play: ";
    /// <summary>
    /// Needs string.Format with the seconds to wait: 30 gives "try again in 30 s".
    /// </summary>
    public const string TooManyAttempts = "Too many attempts; try again in {0} s";
    public const string TooManyRecoveryMails = "Too many recovery mails asked for this address; try again later";
    public const string PlayerDataFull = "The player's stored data would exceed its limit of {0} bytes";
    public const string BodyTooLarge = "The request body is larger than {0} bytes";
}
