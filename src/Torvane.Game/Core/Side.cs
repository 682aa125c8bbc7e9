namespace Torvane.Game.Core;

/// <summary>
/// The sides of a match, by the team numbers that players' records, spawn information, remote
/// calls and the team manager's list carry (the list's order is this numbering). A bot match's
/// combatants use the first two.
/// </summary>
public enum Side
{
    NoTeam = 0,
    CounterTerrorists = 1,
    Terrorists = 2,
    /// <summary>Spectators, or a player who has not picked yet.</summary>
    Spectators = 3,
    /// <summary>"GunGame": every player for himself.</summary>
    FreeForAll = 4,
}

public static class Sides
{
    /// <summary>A bot match's texts of the two sides: the player's choice (<c>GlobalVars.teamChoosed</c>) and the tag its players carry.</summary>
    public const string CounterTerroristsTag = "Team1", TerroristsTag = "Team2";

    /// <summary>A side's text in a bot match ("" for the sides a bot match does not have).</summary>
    public static string Tag(this Side side) => side switch
    {
        Side.CounterTerrorists => CounterTerroristsTag,
        Side.Terrorists => TerroristsTag,
        _ => "",
    };

    /// <summary>The side a bot match's text names; <see cref="Side.NoTeam"/> for any other text.</summary>
    public static Side OfTag(string? tag) => tag switch
    {
        CounterTerroristsTag => Side.CounterTerrorists,
        TerroristsTag => Side.Terrorists,
        _ => Side.NoTeam,
    };

    /// <summary>The side a team number stands for (any number: unknown ones match no member).</summary>
    public static Side Of(int teamNumber) => (Side)teamNumber;

    /// <summary>The number that is stored and sent for a side.</summary>
    public static int Number(this Side side) => (int)side;

    /// <summary>Counter-terrorists or terrorists.</summary>
    public static bool IsTeam(this Side side) => side is Side.CounterTerrorists or Side.Terrorists;

    /// <summary>The other of the two teams (no other side has one).</summary>
    public static Side Opponent(this Side side) => side switch
    {
        Side.CounterTerrorists => Side.Terrorists,
        Side.Terrorists => Side.CounterTerrorists,
        _ => side,
    };
}
