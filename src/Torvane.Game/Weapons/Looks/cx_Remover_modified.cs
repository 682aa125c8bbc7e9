using Torvane.Engine;

namespace Torvane.Game.Weapons.Looks;

/// <summary>
/// The remover on a thrown weapon object: it carries the item skin name and weapon code that
/// the thrown look hands it, for the ground weapon that later replaces the thrown one. Only the
/// fields for now; the timer and the ground weapon come with the weapons-in-hand work.
/// </summary>
public class cx_Remover_modified : Behaviour
{
    /// <summary>Unset (null) until the thrown look gives one.</summary>
    public string? skinChoosedName;

    public string weaponURLonThePickable = "";

    public float LifeTime = 1f;
}
