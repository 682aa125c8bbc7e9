/*
 * Holds the wording of the privacy terms as compile-time constants, without logic or state;
 * PrivacyPopUpController records acceptance as a plain true flag in GlobalVars, so editing the
 * wording does not by itself clear an earlier acceptance.
 */
namespace Torvane.Game.Services.Shell;

/// <summary>The privacy terms the player accepts before the first main menu.</summary>
public static class PrivacyTerms
{
    /// <summary>The title, a key of the text table.</summary>
    public const string Title = "Privacy Policy & Terms and Conditions";

    /// <summary>
    /// The pieces join into one string at compile time, so a piece that breaks off mid-sentence
    /// must keep its trailing space or two words run together. Each section is a bold heading, one
    /// \n, its body, then \n\n for a blank line; the last body has none. The label showing it must
    /// interpret the &lt;b&gt; tags, or they appear as characters.
    /// </summary>
    public const string Text =
        "<b>On this device</b>\n" +
        "Torvane keeps your progress here: settings, language, weapons, cases, keys, statistics and missions, " +
        "in the game's data folder. If you log in, your e-mail, password and social login token are kept in the " +
        "protected credential store of this device, never in plain files.\n\n" +
        "<b>On the game server</b>\n" +
        "With an account, the server keeps your e-mail, a salted hash of your password (never the password itself), " +
        "your display name, a copy of your saved progress, your kill statistics for the leaderboards, and an " +
        "advertising identifier made up by this game, used only to check for bans.\n\n" +
        "<b>In matches</b>\n" +
        "Other players see your display name, your team and what you do in the match. No e-mail or identifier of " +
        "yours is sent to them.\n\n" +
        "<b>Ads are simulated</b>\n" +
        "No advertising network is contacted; a short countdown stands in for each video. By accepting you give the " +
        "consent the ads stand-in receives: you are treated as a user protected by data-protection rules who has " +
        "given consent, your age is not known, and no identifier of yours is passed on.\n\n" +
        "<b>Your choice</b>\n" +
        "Logging out deletes all game data from this device. The operator of your game server can delete your " +
        "account on request. Play at your own risk; the game comes without warranty.";
}
