/*
 * Gives the JSON files of the catalogue their typed shape, with CatalogueFile as the root of
 * catalogue.json and TierFile as the root of each tier file. WeaponCatalogueLoader deserialises
 * both with CatalogueJson.Options and then copies the values into the game's own classes, turning
 * string keys into materials and slot layouts. A property left out of the JSON keeps the initial
 * value given here, so these defaults are part of the format.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Torvane.Game.Weapons;

// The stored shape of the authored catalogue (content/weapons). Property names are those of the
// catalogue records; enumerations are written by member name; vectors as [x, y]. Assets that
// several records share (materials, sticker-slot layouts) are named once and referred to by key.
// An entry's category comes from the list it stands in, its model and sub-model from its group.

internal sealed class CatalogueFile
{
    /// <summary>
    /// The key is what an entry writes in weaponStickersData. The order of the list is the order of
    /// the weapon's slots.
    /// </summary>
    public Dictionary<string, List<StickerSlotFile>> stickerSlotLayouts { get; set; } = new();
    /// <summary>
    /// The key is what the infoOfMaterials and attachableDefaultMaterialPath strings refer to, and
    /// it becomes the material's assetName.
    /// </summary>
    public Dictionary<string, MaterialFile> materials { get; set; } = new();
    /// <summary>
    /// Order matters: a sticker is known by its index here, so inserting one at position 2
    /// renumbers every sticker from there on.
    /// </summary>
    public List<StickerFile> stickers { get; set; } = new();
    public List<AttachablesForModelFile> weaponsAttachablesDataList { get; set; } = new();
    public List<SilhouetteFile> weaponsAndSiluettesList { get; set; } = new();
    public List<RewardSpriteFile> rewardsSpritesList { get; set; } = new();
}

internal sealed class StickerSlotFile
{
    /// <summary>
    /// Must hold exactly two finite numbers. Left out, it gives a tiling of (1, 1).
    /// </summary>
    public float[] tiling { get; set; } = [1, 1];
    public float[] offset { get; set; } = [0, 0];
}

internal sealed class MaterialFile
{
    public string Diffuse_path { get; set; } = "";
    public string BumpedDiffuse_path { get; set; } = "";
    public string BumpedSpecular_path { get; set; } = "";
    public string PBR_path { get; set; } = "";
    public LookFile look { get; set; } = new();
}

internal sealed class LookFile
{
    /// <summary>
    /// Must be one of SkinLook.Patterns to pass the validator.
    /// </summary>
    public string pattern { get; set; } = "plain";
    /// <summary>
    /// Written as # and six hexadecimal digits, as the default shows; the short form #fff is
    /// reported.
    /// </summary>
    public string primaryColor { get; set; } = "#808080";
    public string secondaryColor { get; set; } = "#404040";
}

internal sealed class StickerFile
{
    public string uniqueNameOfSticker { get; set; } = "";
    public string displayNameOfSticker { get; set; } = "";
    public string stickerSpriteImg { get; set; } = "";
    public string infoOfMaterials { get; set; } = "";
    public float bpBonusPercent { get; set; }
}

internal sealed class AttachablesForModelFile
{
    public string weaponModelName { get; set; } = "";
    /// <summary>
    /// Written out here, unlike an entry's category, so the validator compares it with the category
    /// of the model's weapons.
    /// </summary>
    public WeaponCategory categoryOfWeapon { get; set; }
    public WeaponModel modelOfWeapon { get; set; }
    public SubWeaponModel subModelOfWeapon { get; set; }
    public List<CombinationFile> weaponsAttachablesCombinationList { get; set; } = new();
}

internal sealed class CombinationFile
{
    public string displayNameOfAttachableCombination { get; set; } = "";
    public string uniqueNameOfAttachableCombination { get; set; } = "";
    public int chanceFactorToWin { get; set; }
    public float percentToDrop { get; set; }
    public int bpMultiplier_from { get; set; }
    public int bpMultiplier_to { get; set; }
    public List<AttachableFile> weaponsAttachablesDataList { get; set; } = new();
}

internal sealed class AttachableFile
{
    public string displayName { get; set; } = "";
    public WeaponAttachableType attachableType { get; set; }
    public string attachableDefaultMaterialPath { get; set; } = "";
    public string attachableSpriteImg { get; set; } = "";
    public bool resizeTheWeaponSprite { get; set; }
    public float[] spritePos { get; set; } = [0, 0];
    public float[] spriteSize { get; set; } = [1, 1];
}

internal sealed class SilhouetteFile
{
    public string displayName { get; set; } = "";
    public WeaponModel modelOfWeapon { get; set; }
    public SubWeaponModel subModelOfWeapon { get; set; }
    public string spriteOfModel { get; set; } = "";
}

internal sealed class RewardSpriteFile
{
    public string displayName { get; set; } = "";
    public Core.MissionRewardType rewardType { get; set; }
    public string spriteOfReward { get; set; } = "";
}

/// <summary>
/// The tier written here only serves as a cross-check. The loader files the entries under the tier
/// its own table gives to the path and reports a difference.
/// </summary>
internal sealed class TierFile
{
    public WeaponTier tier { get; set; }
    public List<ModelGroupFile> MeleeWeapons { get; set; } = new();
    public List<ModelGroupFile> PistolWeapons { get; set; } = new();
    public List<ModelGroupFile> HeavyWeapons { get; set; } = new();
    public List<ModelGroupFile> SMGWeapons { get; set; } = new();
    public List<ModelGroupFile> AssaultWeapons { get; set; } = new();
    public List<ModelGroupFile> SniperWeapons { get; set; } = new();
    public List<ModelGroupFile> EquipmentWeapons { get; set; } = new();
}

/// <summary>
/// States the model and sub-model once; the loader copies them onto each entry of the group.
/// </summary>
internal sealed class ModelGroupFile
{
    public string modelNameOfWeapon { get; set; } = "";
    public WeaponModel modelOfWeapon { get; set; }
    public SubWeaponModel subModelOfWeapon { get; set; }
    public List<EntryFile> allWeaponsForTheModel { get; set; } = new();
}

internal sealed class EntryFile
{
    public string uniqueName { get; set; } = "";
    public string displayName { get; set; } = "";
    /// <summary>
    /// Must be positive. Left out, it is 0, which the validator reports.
    /// </summary>
    public int chanceFactorToWinWeapon { get; set; }
    public float percentToDrop { get; set; }
    public int bpMultiplier_from { get; set; }
    public int bpMultiplier_to { get; set; }
    public SkinFile skinOfTheWeapon { get; set; } = new();

    /// <summary>The key of a sticker-slot layout.</summary>
    public string weaponStickersData { get; set; } = "";
}

internal sealed class SkinFile
{
    public string skinSpriteImg { get; set; } = "";
    public float[] spritePosResized { get; set; } = [0, 0];
    public float[] spriteSizeResized { get; set; } = [1, 1];
    public string infoOfMaterials { get; set; } = "";
    public List<AttachableSkinFile> attachablesSkinData { get; set; } = new();
}

internal sealed class AttachableSkinFile
{
    public string displayName { get; set; } = "";
    public WeaponAttachableType attachType { get; set; }
    public string attachSkinSpriteImg { get; set; } = "";
    public string infoOfMaterials { get; set; } = "";
}

internal static class CatalogueJson
{
    /// <summary>
    /// Strict about meaning and lenient about layout. An unknown or misspelled property raises a
    /// JsonException instead of quietly leaving a default in place, and enumerations must be names,
    /// so a tier written as 1 fails. Comments and trailing commas are accepted. One such exception
    /// costs the whole file, since ReadFile then returns null.
    /// </summary>
    public static readonly JsonSerializerOptions Options = new()
    {
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter(namingPolicy: null, allowIntegerValues: false) },
    };
}
