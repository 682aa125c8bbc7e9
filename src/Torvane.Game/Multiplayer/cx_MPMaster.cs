using Torvane.Engine;

namespace Torvane.Game.Multiplayer;

/// <summary>
/// The scene's match master. For now the phase of the running match on this client, which the
/// match shell follows; the phases, rounds and clock come with the match master.
/// </summary>
public class cx_MPMaster : Behaviour
{
    /// <summary>The phase of the running match on this client.</summary>
    public static GamePhase Phase = GamePhase.NotStarted;
}
