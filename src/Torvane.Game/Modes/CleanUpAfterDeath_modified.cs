using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Game.Core;

namespace Torvane.Game.Modes;

/// <summary>
/// A dead bot's clean-up (on the bot's root): it hands the bot's record back to the match
/// director (in "DefaultMatch" at once, to wait for the next round; in "DeathMatch" when the body
/// is removed, for a new bot) and removes the body <see cref="respawnTime"/> seconds after death.
/// </summary>
public sealed class CleanUpAfterDeath_modified : Behaviour
{
    public bool isDead;
    public float respawnTime = 10f;
    public AI_DataClass? AI_Data;
    public string AI_Team = "";
    public bool isSpawnManagerCalled;

    /// <summary>The health manager's death message.</summary>
    public void AIDead() => isDead = true;

    /// <summary>Gives the record to the director of the scene object "SpawnManager", by the dead bot's side.</summary>
    public void CallSpawnManager()
    {
        isSpawnManagerCalled = true;
        var director = GameObject.Find("SpawnManager")?.GetComponent<IBotSpawnDirector>();
        if (director is null || AI_Data is null)
        {
            Log.Warning($"Dead bot {Name}: no match director or no record to hand back");
            return;
        }
        if (Sides.OfTag(AI_Team) == Side.CounterTerrorists) director.spawn_Team_1_Bot(AI_Data);
        else if (Sides.OfTag(AI_Team) == Side.Terrorists) director.spawn_Team_2_Bot(AI_Data);
    }

    /// <summary>Removes the body; in "DeathMatch" the director is called first if it was not yet.</summary>
    public void RemoveBody()
    {
        if (GlobalVars.Mode == GameMode.DeathMatch && !isSpawnManagerCalled) CallSpawnManager();
        Destroy(GameObject);
    }

    protected override void Update()
    {
        if (!isDead) return;
        respawnTime -= Time.DeltaTime;
        if (GlobalVars.Mode == GameMode.DefaultMatch && !isSpawnManagerCalled) CallSpawnManager();
        if (respawnTime <= 0f) RemoveBody();
    }
}
