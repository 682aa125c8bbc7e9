using System.Collections;
using System.Globalization;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Core;
using Torvane.Game.Economy.Blueprints;
using Torvane.Game.Economy.Crafting;
using Torvane.Game.Menus.Common;
using Torvane.Game.Weapons.Looks;

namespace Torvane.Game.Weapons.SkinsMenu;

/// <summary>
/// The skins menu: the skins of one item at a time in four tier sections, each skin's blueprint
/// progress, a preview on the item's model when a tile is pressed, and the choice of a complete
/// skin as the item's selected one. It drives the crafting panel: it hands itself over once its
/// lookups are done, tells the panel the skin on view, and is rebuilt by the panel after a crafting.
/// </summary>
public partial class SkinsScrollerController : Behaviour
{
    /// <summary>The blueprint join and the rebuild go through the categories in this order.</summary>
    public static readonly IReadOnlyList<string> CategoryOrder = Enum.GetNames<weaponsCategories>();

    public const string FirstItemShown = "Glock";

    public RectTransform? scrollerHolder;
    public GameObject? skinTile_prefab;
    public RectTransform? skinsTier_Basic_Holder;
    public RectTransform? skinsTier_Rare_Holder;
    public RectTransform? skinsTier_Epic_Holder;
    public RectTransform? skinsTier_Unique_Holder;
    public GameObject? skinsTier_Basic_GridHolder;
    public GameObject? skinsTier_Rare_GridHolder;
    public GameObject? skinsTier_Epic_GridHolder;
    public GameObject? skinsTier_Unique_GridHolder;
    public GameObject? last3D_ObjectViewed;
    public string uniqueNameOfObjectViewed = "";
    public string objectCategorySelectedName = "pistol";
    public float skins_Basic_gridSizeY;
    public float skins_Rare_gridSizeY;
    public float skins_Epic_gridSizeY;
    public float skins_Unique_gridSizeY;
    public BlueprintDataClass? blueprintDataClassInst;
    public SkinTilesDataClass? skinTilesDataClassInst;
    public WeaponsMenu_ChangeWeapon? weaponsMenu_ChangeWeaponController;
    public RotateWeaponWithDrag? RotateWeaponWithDragInst;
    public CraftingBlueprintsController? CraftingBlueprintsControllerInst;
    public List<ConnectWeaponsWithCategories> WeaponsWithCategories = new();
    public string lastSkinViewingName = "";

    /// <summary>Frame counter, 0 to 999: the layout runs on every tenth frame.</summary>
    public int count;

    /// <summary>The start-up has found its objects and built the first item.</summary>
    public bool IsReady { get; private set; }

    protected override void Start()
    {
        GlobalVars.LoadGameData();
        StartCoroutine(LoadStartObjects());
    }

    private IEnumerator LoadStartObjects()
    {
        yield return StartCoroutine(FindStartObjects());
        foreach (var category in CategoryOrder) connectBlueprintsAndSkinsDataClasses(category);
        repositioner();
        generateSkinTiles(FirstItemShown);
        IsReady = true;
        // The menu is built hidden; the weapons menu opens it.
        if (Transform.Parent?.Parent?.Parent is { } screen) screen.GameObject.SetActive(false);
    }

    private IEnumerator FindStartObjects()
    {
        while ((blueprintDataClassInst = FindObjectOfType<BlueprintDataClass>(includeInactive: true)) == null) yield return null;
        while ((skinTilesDataClassInst = FindObjectOfType<SkinTilesDataClass>(includeInactive: true)) == null) yield return null;
        while ((weaponsMenu_ChangeWeaponController = FindObjectOfType<WeaponsMenu_ChangeWeapon>(includeInactive: true)) == null) yield return null;
        if (CraftingBlueprintsControllerInst != null) CraftingBlueprintsControllerInst.CreateMe(this);
    }

    protected override void Update()
    {
        if (count % 10 == 0) repositioner();
        count++;
        if (count >= 1000) count = 0;
    }

    private List<ListOfSkinsObject>? CurrentList => skinTilesDataClassInst?.ListOf(objectCategorySelectedName);

    /// <summary>The blueprint list of a tier word; null for any other text.</summary>
    private List<Blueprint>? BlueprintsOf(string tier) => tier switch
    {
        "Basic" => blueprintDataClassInst?.BasicBlueprintsArr,
        "Rare" => blueprintDataClassInst?.RareBlueprintsArr,
        "Epic" => blueprintDataClassInst?.EpicBlueprintsArr,
        "Unique" => blueprintDataClassInst?.UniqueBlueprintsArr,
        _ => null,
    };

    private GameObject? GridOf(string tier) => tier switch
    {
        "Basic" => skinsTier_Basic_GridHolder,
        "Rare" => skinsTier_Rare_GridHolder,
        "Epic" => skinsTier_Epic_GridHolder,
        "Unique" => skinsTier_Unique_GridHolder,
        _ => null,
    };

    /// <summary>Each skin of the category takes the progress and completeness of the blueprint of its name.</summary>
    public void connectBlueprintsAndSkinsDataClasses(string listOfObjectsName)
    {
        var list = skinTilesDataClassInst?.ListOf(listOfObjectsName);
        if (list is null) return;
        foreach (var tier in ItemSkinName.TierWords)
        {
            var blueprints = BlueprintsOf(tier);
            if (blueprints is null) continue;
            foreach (var item in list)
                foreach (var skin in item.SkinsOf(tier)!)
                {
                    var blueprint = blueprints.Find(b => b.UniqueNameOfTheBlueprint == skin.uniqueNameOfSkin);
                    if (blueprint is null) continue;
                    skin.blueprintsCollectedString = blueprint.blueprintsCollected.ToString(CultureInfo.InvariantCulture) + "/"
                        + blueprint.numOfBlueprintsToCollect.ToString(CultureInfo.InvariantCulture);
                    skin.isSkinCollected = blueprint.isBlueprintCollected;
                }
        }
    }

    /// <summary>Shows an item of the current category: its preview model, its four tier sections and its name.</summary>
    public void generateSkinTiles(string uniqueNameOfObjectVal)
    {
        uniqueNameOfObjectViewed = uniqueNameOfObjectVal ?? "";
        var list = CurrentList;
        if (list is null) return;
        foreach (var item in list)
        {
            if (item.uniqueNameOfObject != uniqueNameOfObjectViewed) continue;
            if (last3D_ObjectViewed != null) last3D_ObjectViewed.SetActive(false);
            if (item.referenceTo3D_Object != null)
            {
                item.referenceTo3D_Object.SetActive(true);
                item.referenceTo3D_Object.Transform.Rotation = System.Numerics.Quaternion.Identity;
            }
            last3D_ObjectViewed = item.referenceTo3D_Object;
            foreach (var tier in ItemSkinName.TierWords) iterateTierListOfSkins(item, tier);
            if (weaponsMenu_ChangeWeaponController?.ItemName_txt is { } itemName && itemName != null) itemName.Text = item.displayNameOfObject;
        }
    }

    /// <summary>Rebuilds one tier section; a tile of the item's selected skin also previews it.</summary>
    public void iterateTierListOfSkins(ListOfSkinsObject tempListOfSkinObjectCurrent, string tierName)
    {
        var skins = tempListOfSkinObjectCurrent.SkinsOf(tierName);
        var grid = GridOf(tierName);
        if (skins is null || grid == null) return;
        // Destroyed tiles stay children until the frame ends.
        foreach (var child in grid.Transform.Cast<Transform>().ToList()) Destroy(child.GameObject);
        if (skinTile_prefab == null) return;
        string key = tempListOfSkinObjectCurrent.uniqueNameOfObject;
        for (int i = 0; i < skins.Count; i++)
        {
            var skin = skins[i];
            var tile = Instantiate(skinTile_prefab, grid.Transform);
            tile.Transform.LocalScale = System.Numerics.Vector3.One;
            string name = ItemSkinName.Of(key, tierName, i + 1);
            bool selected = false;
            foreach (var entry in GlobalVars.skinsSelectedArr)
            {
                if (entry != name) continue;
                selected = true;
                changeSkinOf3DItem(tierName, i);
            }
            tile.GetComponent<SkinTileController>()?.loadSkinTile(this, skin.skinSpriteImg, key, tierName, i, skin.blueprintsCollectedString, skin.isSkinCollected, selected);
        }
    }

    /// <summary>Previews skin <paramref name="skinChoosedNum"/> (from 0) of a tier of the item on view and tells the crafting panel.</summary>
    public void changeSkinOf3DItem(string tierName, int skinChoosedNum)
    {
        var item = CurrentList?.Find(i => i.uniqueNameOfObject == uniqueNameOfObjectViewed);
        var skins = item?.SkinsOf(tierName);
        if (item is null || skins is null || skinChoosedNum < 0 || skinChoosedNum >= skins.Count) return;
        var skin = skins[skinChoosedNum];
        var renderer = item.referenceTo3D_Object != null ? item.referenceTo3D_Object.GetComponent<MeshRenderer>() : null;
        if (renderer != null) LookParts.SetMainTexture(renderer, LookMaterials.LoadTexture(skin.PathToTextureImg));
        if (weaponsMenu_ChangeWeaponController?.SkinName_txt is { } skinName && skinName != null) skinName.Text = skin.displayNameOfSkin;
        if (CraftingBlueprintsControllerInst != null) CraftingBlueprintsControllerInst.changeSkinViewing(skin.uniqueNameOfSkin);
    }

    public void changeCategorySelected(string newCategoryName) => objectCategorySelectedName = newCategoryName ?? "";

    public void changeCheckMark() => generateSkinTiles(uniqueNameOfObjectViewed);

    /// <summary>"prev" or "next" item of the category, stepping into the neighbouring category at its ends.</summary>
    public void changeObjectFromThisCategory(string isNextObj)
    {
        if (isNextObj is not ("prev" or "next")) return;
        var list = CurrentList;
        if (list is null || list.Count == 0) return;
        int p = list.FindLastIndex(i => i.uniqueNameOfObject == uniqueNameOfObjectViewed);
        if (p < 0) p = 0;
        ListOfSkinsObject? taken;
        if (isNextObj == "prev")
        {
            if (p == 0)
            {
                switchWithPrevOrNextCategory(false);
                taken = CurrentList is { Count: > 0 } l ? l[^1] : null;
            }
            else taken = list[p - 1];
        }
        else
        {
            if (p == list.Count - 1)
            {
                switchWithPrevOrNextCategory(true);
                taken = CurrentList is { Count: > 0 } l ? l[0] : null;
            }
            else taken = list[p + 1];
        }
        if (taken is not null) generateSkinTiles(taken.uniqueNameOfObject);
    }

    /// <summary>One step along the category ring; a name outside the ring stays.</summary>
    public void switchWithPrevOrNextCategory(bool isNextPressed)
    {
        int i = Array.IndexOf(Enum.GetNames<weaponsCategories>(), objectCategorySelectedName);
        if (i < 0) return;
        int n = CategoryOrder.Count;
        objectCategorySelectedName = CategoryOrder[(i + (isNextPressed ? 1 : n - 1)) % n];
    }

    public void selectLastViewingSkin() => ShowSkinByName(lastSkinViewingName);

    public void selectCurrentlyCraftingSkin() => ShowSkinByName(GlobalVars.craftingBlueprintName);

    /// <summary>Shows a skin by its name: the item's category (the last entry listing its key wins), its tiles and the preview.</summary>
    private void ShowSkinByName(string? skinName)
    {
        var parts = ItemSkinName.Parts(skinName);
        if (parts.Length < 3 || GlobalVars.parseToInt(parts[2]) is not int number) return;
        string key = parts[0], tier = parts[1];
        foreach (var entry in WeaponsWithCategories)
        {
            if (!entry.itemsNames.Contains(key)) continue;
            objectCategorySelectedName = entry.categoryOfItem.ToString();
            generateSkinTiles(key);
            changeSkinOf3DItem(tier, number - 1);
        }
    }

    /// <summary>The rebuild after a crafting change: progress read again, the item's tiles, then the skin named.</summary>
    public void ResetData(string lastSkinViewingStr)
    {
        lastSkinViewingName = lastSkinViewingStr ?? "";
        foreach (var category in CategoryOrder) connectBlueprintsAndSkinsDataClasses(category);
        generateSkinTiles(uniqueNameOfObjectViewed);
        selectLastViewingSkin();
    }

    /// <summary>
    /// Places the sections from the top (Unique, Basic, Rare, Epic, each step a gap of 10 and a
    /// header of 90 above its grid) and sizes the content to them, at least the visible area.
    /// </summary>
    public void repositioner()
    {
        float b = skins_Basic_gridSizeY = HeightOf(skinsTier_Basic_GridHolder);
        float r = skins_Rare_gridSizeY = HeightOf(skinsTier_Rare_GridHolder);
        float e = skins_Epic_gridSizeY = HeightOf(skinsTier_Epic_GridHolder);
        float u = skins_Unique_gridSizeY = HeightOf(skinsTier_Unique_GridHolder);
        PlaceAt(skinsTier_Unique_Holder, 0);
        PlaceAt(skinsTier_Basic_Holder, -(u + 100));
        PlaceAt(skinsTier_Rare_Holder, -(u + b + 200));
        PlaceAt(skinsTier_Epic_Holder, -(u + b + r + 300));
        if (scrollerHolder == null) return;
        float height = b + r + e + u + 490;
        if (scrollerHolder.ParentRect is { } visible && height < visible.Height) height = visible.Height;
        scrollerHolder.Size = new System.Numerics.Vector2(scrollerHolder.Size.X, height);
    }

    private static float HeightOf(GameObject? grid) => grid != null && grid.GetComponent<RectTransform>() is { } rt ? rt.Height : 0f;

    private static void PlaceAt(RectTransform? section, float y)
    {
        if (section == null) return;
        var p = section.LocalPosition;
        section.LocalPosition = new System.Numerics.Vector3(p.X, y, p.Z);
    }
}
