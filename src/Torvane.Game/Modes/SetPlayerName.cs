using Torvane.Engine;
using Torvane.Game.Core;

namespace Torvane.Game.Modes;

/// <summary>On the single-player player object: at start the player's record takes the player's name.</summary>
public sealed class SetPlayerName : Behaviour
{
    protected override void Start()
    {
        if (GetComponent<AI_DataClass_Component>() is { } holder) holder.ai_Data.ai_Name = GlobalVars.playerName;
    }
}

/// <summary>A marker that scene objects carry; no behaviour.</summary>
public sealed class SetPlayerNameFromField : Behaviour
{
}

/// <summary>A marker on the bots' spawn places; no behaviour.</summary>
public sealed class BotSpawnPointRepresentation : Behaviour
{
}
