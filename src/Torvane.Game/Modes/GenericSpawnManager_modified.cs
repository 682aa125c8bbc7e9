using Torvane.Engine;

namespace Torvane.Game.Modes;

/// <summary>
/// The single-player match director (scene object "SpawnManager"). For now the round-end flag
/// that the weapon scroller reads; the director itself comes with the single-player matches.
/// </summary>
public class GenericSpawnManager_modified : Behaviour
{
    public const string ObjectName = "SpawnManager";

    /// <summary>True in "DefaultMatch" from the moment one side has no bots left until the next round's bots spawn.</summary>
    public bool roundHasEnded;
}
