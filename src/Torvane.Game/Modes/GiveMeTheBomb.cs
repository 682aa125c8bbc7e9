using Torvane.Engine;

namespace Torvane.Game.Modes;

/// <summary>
/// The bomb carrier's component. For now only the drop at death, which the carrier's death
/// reaction calls; carrying and planting come with the bomb rounds.
/// </summary>
public class GiveMeTheBomb : Behaviour
{
    /// <summary>Times the bomb was dropped (the drop itself comes with the bomb rounds).</summary>
    [NonSerialized] public int dropsMade;

    public virtual void DropTheBomb() => dropsMade++;
}
