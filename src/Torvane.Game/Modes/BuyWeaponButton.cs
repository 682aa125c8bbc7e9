using Torvane.Engine;

namespace Torvane.Game.Modes;

/// <summary>A multiplayer buy-menu entry. For now only its price, which the buy list checks.</summary>
public class BuyWeaponButton : Behaviour
{
    public int moneyForTheWeapon;
}
