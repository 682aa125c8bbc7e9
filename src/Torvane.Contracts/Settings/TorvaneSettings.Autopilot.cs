namespace Torvane.Contracts.Settings;

public sealed partial class TorvaneSettings
{
    /// <summary>
    /// A test tool: the own player plays by itself in every match (bot matches to their finish board,
    /// the tutorial's steps, a room's objectives: buy, the bomb, fights); the menus stay the player's.
    /// </summary>
    public bool Autopilot { get; set; }

    /// <summary>The autopilot aims at whom it sees but never fires: a bomb round between two autopilots then ends by the bomb.</summary>
    public bool AutopilotHoldFire { get; set; }

    /// <summary>A terrorist autopilot handed the bomb drops it once and picks it up again before planting (a test of the drop).</summary>
    public bool AutopilotDropsTheBomb { get; set; }
}
