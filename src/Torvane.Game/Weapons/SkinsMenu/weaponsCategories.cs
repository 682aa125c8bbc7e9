namespace Torvane.Game.Weapons.SkinsMenu;

/// <summary>The skins menu's categories; also a ring in this order for previous and next.</summary>
public enum weaponsCategories
{
    knife = 0,
    pistol = 1,
    shotgun = 2,
    smg = 3,
    assault = 4,
    snipers = 5,
    equipment = 6,
}
