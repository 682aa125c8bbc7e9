namespace Torvane.Contracts.Settings;

public sealed partial class TorvaneSettings
{
    /// <summary>
    /// The developer role word of the player's read-only staff role (deciphered). On the player's
    /// own device it only shows the developers' menus; rights are the servers' to decide.
    /// </summary>
    public string DeveloperRoleValue { get; set; } = "stafftierorbitx";

    /// <summary>The moderator role word of the player's read-only staff role (deciphered); a display hint like the developer's.</summary>
    public string ModeratorRoleValue { get; set; } = "guardianlumpwix";
}
