/*
 * Holds one item list per category and finds it by name or by enum member. LoadedSkins.ApplyTo
 * refills these lists in place, and the scroller looks them up by its selected category name.
 */
using Torvane.Engine;

namespace Torvane.Game.Weapons.SkinsMenu;

/// <summary>The skins menu's items per category (authored in <c>content/skins</c>).</summary>
public class SkinTilesDataClass : Behaviour
{
    public List<ListOfSkinsObject> knifeSkinsArray = new();
    public List<ListOfSkinsObject> pistolSkinsArray = new();
    public List<ListOfSkinsObject> shotgunSkinsArray = new();
    public List<ListOfSkinsObject> smgSkinsArray = new();
    public List<ListOfSkinsObject> assaultSkinsArray = new();
    public List<ListOfSkinsObject> snipersSkinsArray = new();
    public List<ListOfSkinsObject> equipmentSkinsArray = new();

    /// <summary>The list of a category name ("knife" … "equipment"); null for any other text.</summary>
    public List<ListOfSkinsObject>? ListOf(string? categoryName) => categoryName switch
    {
        "knife" => knifeSkinsArray,
        "pistol" => pistolSkinsArray,
        "shotgun" => shotgunSkinsArray,
        "smg" => smgSkinsArray,
        "assault" => assaultSkinsArray,
        "snipers" => snipersSkinsArray,
        "equipment" => equipmentSkinsArray,
        _ => null,
    };

    /// <summary>
    /// Relies on each enum member's name being one of the words above; a member without a matching
    /// case would come back as null, and ApplyTo would fail on it.
    /// </summary>
    public List<ListOfSkinsObject> ListOf(weaponsCategories category) => ListOf(category.ToString())!;
}
