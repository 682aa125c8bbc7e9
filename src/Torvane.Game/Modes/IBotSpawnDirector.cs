namespace Torvane.Game.Modes;

/// <summary>
/// What a dead bot's clean-up asks of the single-player match director (on the scene object
/// "SpawnManager"): spawn a bot of the side with the record, or keep the record for the next round.
/// </summary>
public interface IBotSpawnDirector
{
    void spawn_Team_1_Bot(AI_DataClass aiData);

    void spawn_Team_2_Bot(AI_DataClass aiData);
}
