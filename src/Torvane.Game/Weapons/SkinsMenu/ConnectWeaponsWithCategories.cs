/*
 * Ties a category to its item keys, so a key leads back to its category.
 */
namespace Torvane.Game.Weapons.SkinsMenu;

/// <summary>One category's item keys.</summary>
public class ConnectWeaponsWithCategories
{
    public string LabelForTheInspector = "";
    public weaponsCategories categoryOfItem;
    public List<string> itemsNames = new();
}
