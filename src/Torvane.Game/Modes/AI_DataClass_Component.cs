using Torvane.Engine;

namespace Torvane.Game.Modes;

/// <summary>Holds the combatant record of the player or of a bot; a fresh one is made with the component.</summary>
public sealed class AI_DataClass_Component : Behaviour
{
    public AI_DataClass ai_Data = new();

    public void replaceAI_Data(AI_DataClass newAI_Data) => ai_Data = newAI_Data;
}
