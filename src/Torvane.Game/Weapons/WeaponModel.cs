namespace Torvane.Game.Weapons;

/// <summary>
/// Weapon models. Values and member names are both relied on (Base weapon names begin with the
/// member name); the values are not in weapon-slot order.
/// </summary>
public enum WeaponModel
{
    Melee = 0,
    Glock = 1,
    USP = 2,
    Fiveseven = 3,
    Tec9 = 4,
    Deagle = 5,
    M3Super90 = 6,
    BM4 = 7,
    Mac10 = 8,
    UMP45 = 9,
    P90 = 10,
    AUG = 11,
    FrenchAssault = 12,
    AK47 = 13,
    M4A1 = 14,
    Scout = 15,
    Magnum = 16,
    FragGrenade = 17,
    SmokeGrenade = 18,
    FlashGrenade = 19,
    MolotovGrenade = 20,
    CT_Hands = 21,
    T_Hands = 22,
    C4_Bomb = 23,
    None = 24,
    Suicide = 25,
    MP5S = 26,
    SG556 = 27,
}
