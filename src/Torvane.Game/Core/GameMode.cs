namespace Torvane.Game.Core;

/// <summary>
/// The match modes. <see cref="GlobalVars.gameModeChoosed"/> and room property "ty" carry them as
/// their texts (<see cref="GameModes.Text"/>); code compares the modes, never the texts.
/// </summary>
public enum GameMode
{
    DeathMatch,
    GunGame,
    DefuseBomb,
    /// <summary>A bot match's team rounds.</summary>
    DefaultMatch,
}

/// <summary>The texts of the modes, as rooms and the game state hold them, and the lists of modes.</summary>
public static class GameModes
{
    /// <summary>The modes a room can be hosted in, in the order of the host form's switcher.</summary>
    public static readonly IReadOnlyList<GameMode> Multiplayer = [GameMode.DeathMatch, GameMode.GunGame, GameMode.DefuseBomb];

    // The wire and the game state hold these texts: they never change with the members' names.
    public static string Text(this GameMode mode) => mode switch
    {
        GameMode.DeathMatch => "DeathMatch",
        GameMode.GunGame => "GunGame",
        GameMode.DefuseBomb => "DefuseBomb",
        GameMode.DefaultMatch => "DefaultMatch",
        _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, null),
    };

    /// <summary>The mode a text names (exactly, case included), or null for any other text.</summary>
    public static GameMode? Parse(string? text) => text switch
    {
        "DeathMatch" => GameMode.DeathMatch,
        "GunGame" => GameMode.GunGame,
        "DefuseBomb" => GameMode.DefuseBomb,
        "DefaultMatch" => GameMode.DefaultMatch,
        _ => null,
    };

    /// <summary>A room's mode: one of the multiplayer modes, or null.</summary>
    public static GameMode? ParseMultiplayer(string? text) => Parse(text) is { } m && Multiplayer.Contains(m) ? m : null;

    /// <summary>Whether players pick one of two sides (every mode but "GunGame").</summary>
    public static bool HasTeams(this GameMode mode) => mode != GameMode.GunGame;
}
