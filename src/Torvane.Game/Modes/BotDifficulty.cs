namespace Torvane.Game.Modes;

/// <summary>Bot difficulty 1 (easy), 2 (medium) or 3 (hard).</summary>
public static class BotDifficulty
{
    public const int Easy = 1;
    public const int Medium = 2;
    public const int Hard = 3;

    /// <summary>A stored or chosen difficulty made safe to index with: anything outside 1…3 counts as easy.</summary>
    public static int Clamp(int difficulty) => difficulty is >= Easy and <= Hard ? difficulty : Easy;
}
