using Torvane.Corvex.Events;

namespace Torvane.Corvex.World;

/// <summary>Something a player can use (a switch, a door): <see cref="TryInteract"/> when the player presses use within reach.</summary>
public class cx_Interactable : Behaviour
{
    public enum InteractType { Normal = 0, Trigger = 1 }

    public InteractType Type = InteractType.Normal;

    /// <summary>How near a player must be.</summary>
    public float InteractDistance = 2f;

    /// <summary>The player who used it last.</summary>
    public cx_PlayerEventHandler? m_Player;

    /// <summary>Uses the interactable; false when it refuses.</summary>
    public virtual bool TryInteract(cx_PlayerEventHandler player)
    {
        m_Player = player;
        return true;
    }
}
