using System.Numerics;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.Rendering;
using Torvane.Game.Content;
using Torvane.Game.Content.Scenes;
using Torvane.Game.Core;
using Torvane.Game.Economy.Blueprints;
using Torvane.Game.Economy.Crafting;
using Torvane.Game.Localization;
using Torvane.Game.Services.Shell;
using Torvane.Game.Weapons.Looks;

namespace Torvane.Game.Weapons.SkinsMenu;

/// <summary>
/// The scene "WeaponsMenu": the chooser of items by category, the skins menu of the chosen item
/// with its preview model, the crafting panel's component and the blueprint lists. Its data is
/// <c>content/skins</c>; a broken file is reported once (naming file and entry) and the rest
/// shows. Opened on its own it loads the saved state and the text table first.
/// </summary>
[GameScene(SceneNames.WeaponsMenu)]
public static class WeaponsMenuScene
{
    /// <summary>Where the preview models stand (the preview camera looks at this point).</summary>
    public static readonly Vector3 PreviewPoint = new(0, 1000f, 0);

    public static void Build()
    {
        ContentRegistry.EnsureRegistered();
        if (!GlobalVars.IsGameDataLoaded) new GameObject("LoadAndSaveGameData").AddComponent<LoadAndSaveGameData>();
        if (!LocalizationDataDictionary.IsFilled) new GameObject("LocalizationDataDictionary").AddComponent<LocalizationDataDictionary>();

        var loaded = SkinsDataLoader.LoadFromContentFolder();
        var problems = SkinsDataValidator.Validate(loaded, Resources.Contains);
        if (problems.Count > 0) Log.Warning("Skins data: " + string.Join("; ", problems));

        var data = new GameObject("SkinTilesData").AddComponent<SkinTilesDataClass>();
        loaded.ApplyTo(data);
        BlueprintCatalogue.CreateSceneData();
        var crafting = new GameObject("CraftingBlueprints").AddComponent<CraftingBlueprintsController>();

        BuildPreviewStage(loaded);
        WeaponsMenuScreens.Build(loaded, crafting);
    }

    /// <summary>The preview camera (left part of the screen) and one hidden preview model per item.</summary>
    private static void BuildPreviewStage(LoadedSkins loaded)
    {
        // From the left of the models: the menu turns a model to no rotation, so it shows its left
        // side (the stickers' side) with the muzzle to the left.
        var cam = WeaponLooksScene.Stage("PreviewCamera", new Color(0.55f, 0.57f, 0.62f), new Color(0.09f, 0.105f, 0.135f), 30f,
            PreviewPoint + new Vector3(-2.2f, 0.05f, 0), PreviewPoint, QuaternionMath.Euler(30, -40, 0));
        // Between the item's name above and the skin's name and arrows below, so the model covers neither.
        cam.Rect = new Rect(0f, 0.15f, WeaponsMenuScreens.PreviewWidthShare, 0.61f);

        foreach (var items in loaded.Categories.Values)
            foreach (var item in items)
            {
                var holder = new GameObject("Preview " + item.uniqueNameOfObject);
                holder.Transform.Position = PreviewPoint;
                var model = LookRig.ItemModel(item.uniqueNameOfObject);
                if (model is null) continue;
                model.Transform.SetParent(holder.Transform, false);
                Fit(model, 0.72f);
                item.referenceTo3D_Object = model;
                model.SetActive(false);
                // each showing starts from the player's selected skin of the item
                model.AddComponent<SetSkinOnGun>(g => g.uniqueNameOfWeapon = item.uniqueNameOfObject);
            }
    }

    private static void Fit(GameObject model, float size)
    {
        var r = model.GetComponent<MeshRenderer>();
        if (r == null) return;
        var b = r.Bounds;
        foreach (var child in model.GetComponentsInChildren<MeshRenderer>(includeInactive: false)) b.Encapsulate(child.Bounds);
        float extent = MathF.Max(b.Size.X, MathF.Max(b.Size.Y, b.Size.Z));
        float k = extent > 0.001f ? size / extent : 1f;
        model.Transform.LocalScale = new Vector3(k);
        var parent = model.Transform.Parent!;
        model.Transform.LocalPosition = -Vector3.Transform(b.Center - parent.Position, Quaternion.Inverse(parent.Rotation)) * k;
    }
}
