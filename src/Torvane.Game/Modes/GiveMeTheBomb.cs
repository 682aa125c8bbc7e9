using Torvane.Engine;

namespace Torvane.Game.Modes;

/// <summary>
/// The local player's bomb carrier part, as far as the bomb hand-over uses it: whether this
/// player carries the bomb. The bomb mode's carrier (button, plant, drop) replaces this.
/// </summary>
public class GiveMeTheBomb : Behaviour
{
    public bool BombIsInMe;

    public void BombIsGivenToMe() => BombIsInMe = true;

    public void BombIsGivenToOther() => BombIsInMe = false;
}
