namespace Torvane.Game.Multiplayer;

/// <summary>The phase of a multiplayer match (stored and sent by value).</summary>
public enum GamePhase
{
    NotStarted = 0,
    Playing = 1,
    BetweenGames = 2,
    WaitingToRestart = 3,
    WarmUpPlaying = 4,
    DefuseRoundEnded = 5,
    BuyTimeFreeze = 6,
    BombPlanted = 7,
}
