namespace Torvane.Game.Modes;

/// <summary>What a buy button sells besides weapons (stored by value).</summary>
public enum EquipmentType
{
    None = 0,
    Armor = 1,
    DefuseKit = 2,
    Grenade = 3,
}
