using Torvane.Engine;

namespace Torvane.Game.Modes;

/// <summary>
/// The bomb carrier's component: the drop at death, which the carrier's death reaction calls,
/// and whether this player carries the bomb, as far as the bomb hand-over uses it. Carrying,
/// the button and planting come with the bomb rounds.
/// </summary>
public class GiveMeTheBomb : Behaviour
{
    /// <summary>Times the bomb was dropped (the drop itself comes with the bomb rounds).</summary>
    [NonSerialized] public int dropsMade;

    public bool BombIsInMe;

    public virtual void DropTheBomb() => dropsMade++;

    public void BombIsGivenToMe() => BombIsInMe = true;

    public void BombIsGivenToOther() => BombIsInMe = false;
}
