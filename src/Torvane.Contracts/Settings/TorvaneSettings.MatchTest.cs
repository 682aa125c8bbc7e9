using System.ComponentModel.DataAnnotations;

namespace Torvane.Contracts.Settings;

// The match test scenes ("MatchTestHost", "MatchTestJoin"): what the lobby would set, from settings.
public sealed partial class TorvaneSettings
{
    /// <summary>Name of the room the match test scenes host or join.</summary>
    public string MatchTestRoom { get; set; } = "MatchTest";

    /// <summary>Mode of the room "MatchTestHost" hosts: DeathMatch, GunGame or DefuseBomb.</summary>
    public string MatchTestMode { get; set; } = "DeathMatch";

    /// <summary>Map of the room "MatchTestHost" hosts.</summary>
    public string MatchTestMap { get; set; } = "District";

    /// <summary>Team the match test scenes choose when the team menu opens: 1 counter-terrorists, 2 terrorists, 4 free for all, 0 none (the menu stays open).</summary>
    [Range(0, 4)]
    public int MatchTestTeam { get; set; } = 1;

    /// <summary>Account the match test scenes log in with before the room (empty: no login).</summary>
    public string MatchTestEmail { get; set; } = "";

    /// <summary>Password of <see cref="MatchTestEmail"/>.</summary>
    public string MatchTestPassword { get; set; } = "";

    /// <summary>The match test scenes' own player plays by itself (the game's autopilot, as <see cref="Autopilot"/>).</summary>
    public bool MatchTestAutopilot { get; set; }

    /// <summary>A staff account in a match test scene kicks the first other player once both are in the match (a test of moderation).</summary>
    public bool MatchTestKick { get; set; }

    /// <summary>Frame rate the match test scenes hold the window to (0: the game's own); the match bench lifts the cap with it.</summary>
    [Range(0, 10000)]
    public int MatchTestFrameRate { get; set; }

    /// <summary>
    /// When above 0, the match test scenes' own player stands at the first spawn point of its team (the one
    /// nearest the map's origin, whatever spawn the round gave) and turns a full circle in this many seconds,
    /// level, so that two runs of the match bench draw the same pictures (0: the player stands where spawned).
    /// </summary>
    [Range(0, 3600)]
    public double MatchTestTurnSeconds { get; set; }
}
