namespace Torvane.Game.Core;

/// <summary>
/// The permission words of the ban check and their fixed enciphered forms. The backend decides
/// bans; on the device these texts are hints for the lobby and the ban check only.
/// </summary>
public static class PermissionTexts
{
    /// <summary>A reply or stored permission that deciphers to this word holds no ban (14 letters).</summary>
    public const string AllowedPermissionWord = "PlayAllowedNow";

    /// <summary>A stored permission that deciphers to this word marks the device as banned (10 letters).</summary>
    public const string BannedPermissionWord = "PlayBanned";

    /// <summary>
    /// The ban service's whole reply for a banned player: a fixed 96-character <see cref="Kriptirane"/>
    /// encipherment of <see cref="BannedPermissionWord"/>, stored unchanged as the permission.
    /// </summary>
    public const string BanMarker =
        "5YSDRrixq5_l7C78f~JdLN6WQftqDVto_ETGn5VsdIIfmaPzNA3wGu7NUox5L0zE+RxojD1IHdvAZfgjt1BY+svTUV-1Z7mn";

    /// <summary>The stored permission deciphers to the banned word.</summary>
    public static bool IsBanned(string? permission) =>
        Kriptirane.dekriptirai(permission) == BannedPermissionWord;

    /// <summary>The stored permission deciphers to the allowed word.</summary>
    public static bool IsAllowed(string? permission) =>
        Kriptirane.dekriptirai(permission) == AllowedPermissionWord;
}
