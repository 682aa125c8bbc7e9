namespace Torvane.Game.Modes;

/// <summary>The bomb-mode announcer's commands (stored by value).</summary>
public enum DefuseInfoCommands
{
    TheBombHasBeenPlanted = 0,
    IhaveTheBomb = 1,
    TheBombHasBeenDefused = 2,
    ThrowingGrenade = 3,
    GoGoGo = 4,
    TerroristsWin = 5,
    CounterTerroristsWin = 6,
}
