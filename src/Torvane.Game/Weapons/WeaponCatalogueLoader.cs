/*
 * Turns the JSON files into one LoadedWeaponCatalogue. Load creates the result and a single
 * Reader, which reads catalogue.json first and then the tier files in the order of TierFiles. The
 * order matters, because tier entries refer to materials and sticker-slot layouts by key, and
 * those come from the catalogue. Unreadable files, undefined keys and malformed vectors are added
 * to the result's Problems while loading goes on with fallback values. The content rules are left
 * to WeaponCatalogueValidator.
 */
using System.Numerics;
using System.Text.Json;
using Torvane.Game.Content;

namespace Torvane.Game.Weapons;

/// <summary>
/// Reads the authored catalogue from <c>content/weapons</c>: <c>catalogue.json</c> (stickers,
/// attachable combinations, silhouettes, reward pictures, the shared material assets and
/// sticker-slot layouts) and one file per tier under <c>tiers/</c>. Problems are collected with
/// the file and the entry they concern; a broken file contributes nothing, the others still load.
/// </summary>
public static class WeaponCatalogueLoader
{
    public const string FolderName = "weapons";
    public const string CatalogueFileName = "catalogue.json";

    /// <summary>The tier files, relative to the weapons folder.</summary>
    public static readonly IReadOnlyList<(WeaponTier tier, string file)> TierFiles =
    [
        (WeaponTier.Base, "tiers/base.json"),
        (WeaponTier.Common, "tiers/common.json"),
        (WeaponTier.Rare, "tiers/rare.json"),
        (WeaponTier.Epic, "tiers/epic.json"),
        (WeaponTier.Special, "tiers/special.json"),
    ];

    /// <summary>The catalogue of the game's content folder.</summary>
    public static LoadedWeaponCatalogue LoadFromContentFolder() => Load(ContentPaths.Get(FolderName));

    /// <summary>The catalogue of a weapons folder (one that holds <c>catalogue.json</c> and <c>tiers/</c>).</summary>
    public static LoadedWeaponCatalogue Load(string folder)
    {
        var result = new LoadedWeaponCatalogue();
        var reader = new Reader(result);
        // Messages use this fixed prefix and not the folder argument, so a rare-tier problem reads
        // "content/weapons/tiers/rare.json: ..." whichever folder is loaded.
        string label = "content/" + FolderName + "/";

        var catalogue = reader.ReadFile<CatalogueFile>(Path.Combine(folder, CatalogueFileName), label + CatalogueFileName);
        // Has to happen before any tier is taken, since it fills the materials and layouts that
        // entries look up. If the catalogue cannot be read, the tiers still load, but each of
        // their references is reported as undefined.
        if (catalogue != null) reader.TakeCatalogue(catalogue, label + CatalogueFileName);

        foreach (var (tier, file) in TierFiles)
        {
            // Recorded before the file is read, so that a tier whose file is broken or missing can
            // still be named in later messages.
            result.TierFileLabels[tier] = label + file;
            var tierFile = reader.ReadFile<TierFile>(Path.Combine(folder, file), label + file);
            if (tierFile != null) reader.TakeTier(tier, tierFile, label + file);
        }
        return result;
    }

    /// <summary>
    /// Holds the state of one load: the result it fills and the layouts it has seen. The same
    /// instance must serve the catalogue and the tiers, or the tiers would find no layouts.
    /// </summary>
    private sealed class Reader(LoadedWeaponCatalogue result)
    {
        /// <summary>
        /// Slot layouts by key, matched by exact case. They stay here as patterns and reach the
        /// result only as the copies that Layout makes.
        /// </summary>
        private readonly Dictionary<string, List<WeaponStikerData>> _layouts = new(StringComparer.Ordinal);

        /// <summary>
        /// Returns the parsed document, or null after adding one problem under the label. A file
        /// holding only the JSON word null parses without error and is reported as empty, while a
        /// file of zero bytes is a JsonException and counts as not valid.
        /// </summary>
        public T? ReadFile<T>(string path, string label) where T : class
        {
            try
            {
                using var stream = File.OpenRead(path);
                var value = JsonSerializer.Deserialize<T>(stream, CatalogueJson.Options);
                if (value == null) result.Problems.Add(label + ": the document is empty");
                return value;
            }
            catch (JsonException e)
            {
                result.Problems.Add(label + ": not a valid document (" + e.Message + ")");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A missing file or folder ends up here too, as both exceptions derive from
                // IOException. Exceptions of other kinds pass on to the caller of Load.
                result.Problems.Add(label + ": cannot be read (" + e.Message + ")");
            }
            return null;
        }

        /// <summary>
        /// Copies the shared assets into the result. Materials must come before stickers and
        /// attachables, because Material resolves their keys against result.Materials as each one
        /// is built.
        /// </summary>
        public void TakeCatalogue(CatalogueFile file, string label)
        {
            foreach (var (key, slots) in file.stickerSlotLayouts)
            {
                var list = new List<WeaponStikerData>();
                for (int i = 0; i < slots.Count; i++)
                {
                    // Slots are counted from 0 in messages, which matches their position in the
                    // list.
                    string where = label + ": sticker-slot layout '" + key + "' slot " + i;
                    list.Add(new WeaponStikerData
                    {
                        stickerTilingOnWeapon = Vector(slots[i].tiling, where + " tiling"),
                        stickerOffsetOnWeapon = Vector(slots[i].offset, where + " offset"),
                    });
                }
                _layouts[key] = list;
            }

            foreach (var (key, m) in file.materials)
            {
                result.Materials[key] = new SkinMaterialInfo
                {
                    assetName = key,
                    Diffuse_path = m.Diffuse_path,
                    BumpedDiffuse_path = m.BumpedDiffuse_path,
                    BumpedSpecular_path = m.BumpedSpecular_path,
                    PBR_path = m.PBR_path,
                    look = new SkinLook { pattern = m.look.pattern, primaryColor = m.look.primaryColor, secondaryColor = m.look.secondaryColor },
                };
                // Origins keeps the file and entry text for each object, since the game classes
                // themselves do not remember where they came from. The validator needs it to word
                // its messages.
                result.Origins[result.Materials[key]] = label + ": material '" + key + "'";
            }

            for (int i = 0; i < file.stickers.Count; i++)
            {
                // The number in the message is the sticker's index in the list, counted from 0,
                // and so the number by which the game knows it.
                var s = file.stickers[i];
                string where = label + ": sticker " + i + " '" + s.uniqueNameOfSticker + "'";
                var sticker = new StickerData
                {
                    uniqueNameOfSticker = s.uniqueNameOfSticker,
                    displayNameOfSticker = s.displayNameOfSticker,
                    stickerSpriteImg = s.stickerSpriteImg,
                    infoOfMaterials = Material(s.infoOfMaterials, where),
                    bpBonusPercent = s.bpBonusPercent,
                };
                // Added even when its material is undefined. Leaving it out would shift the index
                // of each sticker after it.
                result.Stickers.Add(sticker);
                result.Origins[sticker] = where;
            }

            foreach (var a in file.weaponsAttachablesDataList)
            {
                string groupWhere = label + ": attachables of '" + a.weaponModelName + "'";
                var forModel = new WeaponAttachablesForModel
                {
                    weaponModelName = a.weaponModelName,
                    categoryOfWeapon = a.categoryOfWeapon,
                    modelOfWeapon = a.modelOfWeapon,
                    subModelOfWeapon = a.subModelOfWeapon,
                };
                result.Origins[forModel] = groupWhere;
                foreach (var c in a.weaponsAttachablesCombinationList)
                {
                    // Names the combination without its group, so the combination's unique name is
                    // what leads a reader to the right place.
                    string where = label + ": combination '" + c.uniqueNameOfAttachableCombination + "'";
                    var combination = new WeaponAttachablesCombination
                    {
                        displayNameOfAttachableCombination = c.displayNameOfAttachableCombination,
                        uniqueNameOfAttachableCombination = c.uniqueNameOfAttachableCombination,
                        chanceFactorToWin = c.chanceFactorToWin,
                        percentToDrop = c.percentToDrop,
                        bpMultiplier_from = c.bpMultiplier_from,
                        bpMultiplier_to = c.bpMultiplier_to,
                    };
                    foreach (var att in c.weaponsAttachablesDataList)
                    {
                        // Extends the combination's text, so a bad position reads "... combination
                        // 'x' attachable 'y' spritePos: expected two finite numbers [x, y]".
                        string attWhere = where + " attachable '" + att.displayName + "'";
                        combination.weaponsAttachablesDataList.Add(new WeaponAttachableData
                        {
                            displayName = att.displayName,
                            attachableType = att.attachableType,
                            attachableDefaultMaterialPath = Material(att.attachableDefaultMaterialPath, attWhere),
                            attachableSpriteImg = att.attachableSpriteImg,
                            resizeTheWeaponSprite = att.resizeTheWeaponSprite,
                            spritePos = Vector(att.spritePos, attWhere + " spritePos"),
                            spriteSize = Vector(att.spriteSize, attWhere + " spriteSize"),
                        });
                    }
                    forModel.weaponsAttachablesCombinationList.Add(combination);
                    result.Origins[combination] = where;
                }
                result.Attachables.Add(forModel);
            }

            foreach (var s in file.weaponsAndSiluettesList)
            {
                var silhouette = new WeaponModelAndSiluetteSprite
                {
                    displayName = s.displayName, modelOfWeapon = s.modelOfWeapon, subModelOfWeapon = s.subModelOfWeapon, spriteOfModel = s.spriteOfModel,
                };
                result.Silhouettes.Add(silhouette);
                result.Origins[silhouette] = label + ": silhouette '" + s.displayName + "'";
            }

            foreach (var r in file.rewardsSpritesList)
            {
                var reward = new RewardSpriteData { displayName = r.displayName, rewardType = r.rewardType, spriteOfReward = r.spriteOfReward };
                result.RewardSprites.Add(reward);
                result.Origins[reward] = label + ": reward picture '" + r.displayName + "'";
            }
        }

        /// <summary>
        /// Fills one tier of the result. The tier argument from TierFiles decides where the entries
        /// go; if rare.json names Epic, that is reported and its entries still land in Rare.
        /// </summary>
        public void TakeTier(WeaponTier tier, TierFile file, string label)
        {
            if (file.tier != tier)
                result.Problems.Add(label + ": names tier " + file.tier + " but holds the " + tier + " tier");
            var into = result.Tiers[tier];
            // Each call ties a list of the file to its target list and to the category its entries
            // receive. The three must agree, because the file states no category of its own for an
            // entry.
            Take(file.MeleeWeapons, into.MeleeWeapons, WeaponCategory.Melee, nameof(file.MeleeWeapons));
            Take(file.PistolWeapons, into.PistolWeapons, WeaponCategory.Pistol, nameof(file.PistolWeapons));
            Take(file.HeavyWeapons, into.HeavyWeapons, WeaponCategory.Heavy, nameof(file.HeavyWeapons));
            Take(file.SMGWeapons, into.SMGWeapons, WeaponCategory.SMG, nameof(file.SMGWeapons));
            Take(file.AssaultWeapons, into.AssaultWeapons, WeaponCategory.Assault, nameof(file.AssaultWeapons));
            Take(file.SniperWeapons, into.SniperWeapons, WeaponCategory.Snipers, nameof(file.SniperWeapons));
            Take(file.EquipmentWeapons, into.EquipmentWeapons, WeaponCategory.Equipment, nameof(file.EquipmentWeapons));

            // Converts the groups of one list and appends them to the target in file order. A
            // group without entries is added as well.
            void Take(List<ModelGroupFile> groups, List<WeaponCategoryList> target, WeaponCategory category, string listName)
            {
                foreach (var g in groups)
                {
                    var group = new WeaponCategoryList
                    {
                        modelNameOfWeapon = g.modelNameOfWeapon, modelOfWeapon = g.modelOfWeapon, subModelOfWeapon = g.subModelOfWeapon,
                    };
                    result.Origins[group] = label + ": group '" + g.modelNameOfWeapon + "' in " + listName;
                    foreach (var e in g.allWeaponsForTheModel)
                    {
                        string where = label + ": entry '" + e.uniqueName + "'";
                        // Combines three sources: the category from the list, the model and
                        // sub-model from the group, and the rest from the entry itself. An entry
                        // with undefined keys is still built, with fallbacks from Material and
                        // Layout.
                        var entry = new WeaponVisualData
                        {
                            uniqueName = e.uniqueName,
                            displayName = e.displayName,
                            chanceFactorToWinWeapon = e.chanceFactorToWinWeapon,
                            percentToDrop = e.percentToDrop,
                            bpMultiplier_from = e.bpMultiplier_from,
                            bpMultiplier_to = e.bpMultiplier_to,
                            categoryOfWeapon = category,
                            modelOfTheWeapon = g.modelOfWeapon,
                            subModelOfTheWeapon = g.subModelOfWeapon,
                            skinOfTheWeapon = Skin(e.skinOfTheWeapon, where),
                            weaponStickersData = Layout(e.weaponStickersData, where),
                        };
                        group.allWeaponsForTheModel.Add(entry);
                        result.Origins[entry] = where;
                    }
                    target.Add(group);
                }
            }
        }

        /// <summary>
        /// Builds the skin and resolves its own material and one for each attachable it dresses. A
        /// key missing for an attachable is reported with the kind, as in "entry 'x' Silencer
        /// skin".
        /// </summary>
        private WeaponSkinData Skin(SkinFile s, string where)
        {
            var skin = new WeaponSkinData
            {
                skinSpriteImg = s.skinSpriteImg,
                spritePosResized = Vector(s.spritePosResized, where + " spritePosResized"),
                spriteSizeResized = Vector(s.spriteSizeResized, where + " spriteSizeResized"),
                infoOfMaterials = Material(s.infoOfMaterials, where),
            };
            foreach (var a in s.attachablesSkinData)
                skin.attachablesSkinData.Add(new AttachableWithSkinData
                {
                    displayName = a.displayName,
                    attachType = a.attachType,
                    attachSkinSpriteImg = a.attachSkinSpriteImg,
                    infoOfMaterials = Material(a.infoOfMaterials, where + " " + a.attachType + " skin"),
                });
            return skin;
        }

        /// <summary>
        /// Looks a key up among the materials taken so far. An undefined key gives one problem per
        /// reference, so three entries with the same wrong key give three messages.
        /// </summary>
        private SkinMaterialInfo Material(string key, string where)
        {
            if (result.Materials.TryGetValue(key, out var m)) return m;
            result.Problems.Add(where + ": material '" + key + "' is not defined");
            // A substitute that carries only the key lets loading go on and report further
            // problems. It is not put into result.Materials, so the validator does not also
            // complain about its paths.
            return new SkinMaterialInfo { assetName = key };
        }

        /// <summary>
        /// Gives each weapon its own array with newly built slots, so changing the slots of one
        /// weapon leaves others with the same layout as they were. An undefined key gives no slots
        /// and a problem. A Base entry, which must have no slots, still has to name a defined
        /// layout, one whose list is empty.
        /// </summary>
        private WeaponStikerData[] Layout(string key, string where)
        {
            if (_layouts.TryGetValue(key, out var slots))
            {
                var copy = new WeaponStikerData[slots.Count];
                for (int i = 0; i < copy.Length; i++)
                    copy[i] = new WeaponStikerData { stickerTilingOnWeapon = slots[i].stickerTilingOnWeapon, stickerOffsetOnWeapon = slots[i].stickerOffsetOnWeapon };
                return copy;
            }
            result.Problems.Add(where + ": sticker-slot layout '" + key + "' is not defined");
            return [];
        }

        /// <summary>
        /// Accepts exactly two finite numbers; null, [1], [1, 2, 3] and infinite values are
        /// reported and become (0, 0). That fallback also applies to sizes and tilings, whose
        /// default when left out is (1, 1) instead.
        /// </summary>
        private Vector2 Vector(float[]? values, string where)
        {
            if (values is { Length: 2 } && float.IsFinite(values[0]) && float.IsFinite(values[1])) return new Vector2(values[0], values[1]);
            result.Problems.Add(where + ": expected two finite numbers [x, y]");
            return Vector2.Zero;
        }
    }
}
