namespace Torvane.Game.Modes;

/// <summary>The bomb-mode announcer's commands (stored by value).</summary>
public enum DefuseInfoCommands
{
    TheBombHasBeenPlanted = 0,
    T_DroppedTheBomb = 1,
    TheBombHasBeenDefused = 2,
    ThrowingGrenade = 3,
    IhaveTheBomb = 4,
    GoGoGo = 5,
    TerroristsWin = 6,
    CounterTerroristsWin = 7,
}
