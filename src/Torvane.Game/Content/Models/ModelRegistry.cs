/*
 * Connects resource paths to the code that builds them. RegisterAll hands Resources one callback
 * per path for model templates, case materials and character clips. TemplatePaths walks the same
 * key lists and yields the template paths alone, so materials and clips are absent from it. The
 * two methods spell their paths separately, which means a model added to one has to be added to
 * the other. BuildPlantedBomb is the one model assembled here, from an existing weapon model plus
 * a lamp.
 */
using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Game.Core;

namespace Torvane.Game.Content.Models;

/// <summary>
/// The model templates under their resource paths. Registering records only the builders;
/// each tree is made when it is first loaded (and again for every copy).
/// </summary>
public static class ModelRegistry
{
    public const string WeaponsFolder = "Models/Weapons/";

    /// <summary>
    /// The variant is written by its enum member name, so ("C4_Bomb", ThirdPerson) gives
    /// "Models/Weapons/C4_Bomb/ThirdPerson". Renaming a member of WeaponVariant therefore changes
    /// the resource paths.
    /// </summary>
    public static string WeaponPath(string key, WeaponVariant variant) => $"{WeaponsFolder}{key}/{variant}";

    /// <summary>
    /// Each entry serves both as the last part of the path and as the argument to ItemModels.Build,
    /// so a new kind needs a case there too.
    /// </summary>
    public static readonly IReadOnlyList<string> ItemKinds = ["health", "ammo", "armor"];

    /// <summary>Every template path this registry adds.</summary>
    public static IEnumerable<string> TemplatePaths()
    {
        // This is an iterator: the key lists are read while the caller enumerates, and again on
        // each new enumeration.
        foreach (var key in WeaponModels.Keys)
            foreach (var v in Enum.GetValues<WeaponVariant>()) yield return WeaponPath(key, v);
        yield return "Models/Hands/" + HandsModels.CounterTerrorist;
        yield return "Models/Hands/" + HandsModels.Terrorist;
        foreach (var side in Enum.GetValues<CharacterSide>())
        {
            yield return "Models/Characters/" + CharacterModels.Name(side, false);
            yield return "Models/Characters/" + CharacterModels.Name(side, true);
        }
        foreach (var tier in Enum.GetValues<CaseTier>())
        {
            yield return "Models/Cases/" + tier;
            yield return "Models/Keys/" + tier;
        }
        foreach (var r in CaseModels.RewardModels) yield return "Models/Rewards/" + r;
        foreach (var k in ItemKinds) yield return "Models/Items/" + k;
        yield return "Models/Bomb/C4_Planted";
        yield return TurkeyHeadModel.Path;
        foreach (var n in StickerShelfModels.Sizes) yield return StickerShelfModels.PathOf(n);
        foreach (var (name, _) in LetterModels.Characters) yield return LetterModels.Folder + name;
    }

    public static void RegisterAll()
    {
        // The callbacks run later than these loops. Each foreach pass has its own loop variable,
        // so every callback keeps the key and variant of its own pass.
        foreach (var key in WeaponModels.Keys)
            foreach (var v in Enum.GetValues<WeaponVariant>())
            {
                var variant = v;
                Resources.RegisterTemplate(WeaponPath(key, variant), () => WeaponModels.Build(key, variant));
            }
        foreach (var kind in new[] { HandsModels.CounterTerrorist, HandsModels.Terrorist })
            Resources.RegisterTemplate("Models/Hands/" + kind, () => HandsModels.Build(kind));
        foreach (var side in Enum.GetValues<CharacterSide>())
        {
            // The flag given to Name and the ragdoll argument given to Build must agree, or the
            // ragdoll path would load the plain body.
            Resources.RegisterTemplate("Models/Characters/" + CharacterModels.Name(side, false), () => CharacterModels.Build(side));
            Resources.RegisterTemplate("Models/Characters/" + CharacterModels.Name(side, true), () => CharacterModels.Build(side, ragdoll: true));
        }
        foreach (var tier in Enum.GetValues<CaseTier>())
        {
            // The same flag goes to the path and to the factory. These go through Register, not
            // RegisterTemplate, because they yield materials and not object trees.
            Resources.Register(CaseModels.MaterialPath(tier, false), () => CaseModels.CreateMaterial(tier, false));
            Resources.Register(CaseModels.MaterialPath(tier, true), () => CaseModels.CreateMaterial(tier, true));
            Resources.RegisterTemplate("Models/Cases/" + tier, () => CaseModels.BuildCase(tier));
            Resources.RegisterTemplate("Models/Keys/" + tier, () => CaseModels.BuildKey(tier));
        }
        foreach (var r in CaseModels.RewardModels) Resources.RegisterTemplate("Models/Rewards/" + r, () => CaseModels.BuildReward(r));
        foreach (var k in ItemKinds) Resources.RegisterTemplate("Models/Items/" + k, () => ItemModels.Build(k));
        Resources.RegisterTemplate("Models/Bomb/C4_Planted", BuildPlantedBomb);
        Resources.RegisterTemplate(TurkeyHeadModel.Path, () => TurkeyHeadModel.Build());
        foreach (var n in StickerShelfModels.Sizes) Resources.RegisterTemplate(StickerShelfModels.PathOf(n), () => StickerShelfModels.Build(n));
        // Only the name goes into the path; the character itself is passed on to the builder.
        foreach (var (name, c) in LetterModels.Characters) Resources.RegisterTemplate(LetterModels.Folder + name, () => LetterModels.Build(name, c));
        foreach (var clip in CharacterClips.ClipNames) Resources.Register("Animations/Characters/" + clip, () => CharacterClips.Clip(clip));
    }

    /// <summary>The bomb lying planted, with its red lamp ("Lamp") on top.</summary>
    public static GameObject BuildPlantedBomb()
    {
        // Build makes a new tree for this call, so renaming its root and adding a child changes no
        // other bomb.
        var root = WeaponModels.Build("C4_Bomb", WeaponVariant.ThirdPerson);
        root.Name = "C4_Planted";
        var lamp = new GameObject("Lamp");
        lamp.Transform.SetParent(root.Transform, false);
        // Set by hand to suit the shape made in WeaponModels.Bomb; if the top of the bomb moves
        // there, this offset has to follow.
        lamp.Transform.LocalPosition = new Vector3(-0.05f, 0.065f, -0.035f);
        lamp.AddComponent<MeshFilter>().SharedMesh = Primitives.Sphere(0.008f, 8, 6);
        lamp.AddComponent<MeshRenderer>().SharedMaterial = ModelMaterials.Unlit("Bomb lamp", new Color(1f, 0.15f, 0.1f, 1f));
        return root;
    }
}
