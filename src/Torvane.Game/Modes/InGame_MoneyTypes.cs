namespace Torvane.Game.Modes;

/// <summary>Reasons for a change of in-match money (stored as int).</summary>
public enum InGame_MoneyTypes
{
    Kill = 0,
    FriendlyKill = 1,
    HostageKill = 2,
    HostageRescue = 3,
    RoundWon = 4,
    RoundLost = 5,
    _30SecPrize = 6,
    HeadshotKill = 7,
    BombPlanted = 8,
    BombDefused = 9,
}
