using Torvane.Engine;

namespace Torvane.Game.Weapons.SkinsMenu;

/// <summary>One item of the skins menu: its key, its name, its preview model and its skins per tier.</summary>
public class ListOfSkinsObject
{
    public string uniqueNameOfObject = "";
    public string displayNameOfObject = "";
    public GameObject? referenceTo3D_Object;
    public List<SkinObject> BasicSkins = new();
    public List<SkinObject> RareSkins = new();
    public List<SkinObject> EpicSkins = new();
    public List<SkinObject> UniqueSkins = new();

    /// <summary>The skins of a tier word ("Basic" … "Unique"); null for any other text.</summary>
    public List<SkinObject>? SkinsOf(string? tierName) => tierName switch
    {
        "Basic" => BasicSkins,
        "Rare" => RareSkins,
        "Epic" => EpicSkins,
        "Unique" => UniqueSkins,
        _ => null,
    };
}
