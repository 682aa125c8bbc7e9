using Torvane.Game.Core;
using Torvane.Game.Multiplayer.Master;

namespace Torvane.Game.Lobby;

/// <summary>
/// Whether the local player may see the staff screens and commands. This decides only what this
/// device shows and offers: the room server attests the staff role from the backend session, and
/// the receivers of a moderation call accept it only from an attested sender.
/// </summary>
public static class StaffRoles
{
    /// <summary>The deciphered role text of developers.</summary>
    public static string DeveloperRoleValue = "stafftierorbitx";

    /// <summary>The deciphered role text of moderators.</summary>
    public static string ModeratorRoleValue = "guardianlumpwix";

    /// <summary>The stored role (a display hint written by the backend) names a staff role.</summary>
    public static bool RoleHintIsStaff(string? role)
    {
        if (string.IsNullOrEmpty(role)) return false;
        string plain = Kriptirane.dekriptirai(role);
        return plain == DeveloperRoleValue || plain == ModeratorRoleValue;
    }

    /// <summary>The stored role names the developer role.</summary>
    public static bool RoleHintIsDeveloper(string? role) => !string.IsNullOrEmpty(role) && Kriptirane.dekriptirai(role) == DeveloperRoleValue;

    /// <summary>The local player is staff: the room server said so, or the stored role hint does.</summary>
    public static bool IsLocalStaff() => cx_MPMaster.LocalIsStaff || RoleHintIsStaff(GlobalVars.specialRole);
}

/// <summary>The characters a room name (and the browser's name filter) refuses as they are typed.</summary>
public static class RoomNameCharacters
{
    /// <summary>The double quotation mark, apostrophe, comma, full stop, slash, colon, semicolon, vertical bar and backslash.</summary>
    public static readonly char[] Refused = ['"', '\'', ',', '.', '/', ':', ';', '|', '\\'];

    /// <summary>The input field's validation hook: a refused character becomes nothing.</summary>
    public static char Validate(string text, int index, char added) => Array.IndexOf(Refused, added) >= 0 ? '\0' : added;

    /// <summary>The text without the refused characters (pasted text).</summary>
    public static string Clean(string? text) => string.Concat((text ?? "").Where(c => Array.IndexOf(Refused, c) < 0));
}
