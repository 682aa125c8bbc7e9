using Torvane.Engine;

namespace Torvane.Game.Modes;

/// <summary>
/// The single-player match's records (on the scene object "LevelData"), in the order they were
/// added; a record's place in the list is its <see cref="AI_DataClass.ai_ID"/>. Records are never
/// removed. The round wins of both sides are written by the match director.
/// </summary>
public sealed class LevelData : Behaviour
{
    public List<AI_DataClass> playersList = new();
    public int CT_Wins;
    public int T_Wins;

    public void addAIData(AI_DataClass ai_data) => playersList.Add(ai_data);

    private static readonly List<LevelData> Woken = new();

    protected override void Awake() => Woken.Add(this);

    protected override void OnDestroy() => Woken.Remove(this);

    /// <summary>The first woken level data on an active object, or null: what a scene search finds, without the search.</summary>
    public static LevelData? FirstActive()
    {
        foreach (var level in Woken)
            if (level && level.GameObject.ActiveInHierarchy) return level;
        return null;
    }
}
