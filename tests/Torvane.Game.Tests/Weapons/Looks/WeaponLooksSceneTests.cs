/*
 * Loads the WeaponLooks scene without a display and checks how its rows of weapons are dressed.
 * The preview component offers the hands, bodies, thrown weapons and menu models as lists of
 * fixture and look, which the test searches by weapon model. It compares sources, variants,
 * counters and material paths with the catalogue, then dresses the models in hands, bodies and
 * thrown weapons again to see that no further material is loaded.
 */
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Game.Core;
using Torvane.Game.Tests.Shell;
using Torvane.Game.Weapons;
using Torvane.Game.Weapons.Looks;

namespace Torvane.Game.Tests.Weapons.Looks;

/// <summary>The scene "WeaponLooks" headless, on the authored catalogue.</summary>
public sealed class WeaponLooksSceneTests : ShellTest
{
    [Fact]
    public void Every_row_wears_the_fixture_codes_and_the_refused_code_shows_the_Base_look()
    {
        // Must be set before the scene loads, since the quality decides which path is used: at
        // High, hands and bodies take BumpedSpecular_path, while thrown weapons take Diffuse_path.
        GlobalVars.qualitySettings = QualitySettingsModes.High;
        SceneManager.LoadScene(WeaponLooksScene.Name);
        // Waits for the preview to report that it is dressed; before that the looks have nothing
        // to compare.
        Host.RunUntil(() => EngineObject.FindObjectOfType<WeaponLooksPreview>() is { IsDressed: true }, 120);
        var preview = Single<WeaponLooksPreview>();
        Frame(3);
        Assert.Empty(Messages(LogLevel.Error));
        // Warnings that mention LoadGameData are let through; another warning fails the test.
        Assert.DoesNotContain(Messages(LogLevel.Warning), w => !w.Contains("LoadGameData", StringComparison.Ordinal));

        // Searches inactive children too and takes the first renderer named "Body" or, for the
        // knife, "Karambit"; First throws if there is neither.
        string Body(Component look) => LookParts.RendererOf(look.GameObject.GetComponentsInChildren<Torvane.Engine.Rendering.MeshRenderer>(true)
            .First(r => r.GameObject.Name is "Body" || r.GameObject.Name == "Karambit").GameObject)!.SharedMaterial!.Name;
        var m4 = preview.Hands.Single(h => h.Fixture.Model == WeaponModel.M4A1).Look;
        Assert.Equal(LookSource.PickedUp, m4.Source);
        Assert.True(m4.ChosenVariant!.attachablesForWeapon.All(a => a.attachable3D!.ActiveSelf));   // silencer and counter
        Assert.Equal(3, m4.listOfStickersOnWeapon.Count);
        var deagle = preview.Hands.Single(h => h.Fixture.Model == WeaponModel.Deagle).Look;
        Assert.Equal(LookSource.Base, deagle.Source);

        var catalogue = AllWeaponsVisualData.Instance!;
        var neon = catalogue.FindWeapon("M4A1_E_Neon_1")!.skinOfTheWeapon.infoOfMaterials;
        Assert.Equal(neon.BumpedSpecular_path, m4.MaterialPath);
        Assert.Equal(neon.BumpedSpecular_path, preview.Bodies.Single(b => b.Fixture.Model == WeaponModel.M4A1).Look.MaterialPath);
        Assert.Equal(neon.Diffuse_path, preview.Thrown.Single(b => b.Fixture.Model == WeaponModel.M4A1).Look.MaterialPath);
        Assert.Equal(catalogue.BaseWeaponOfModel(WeaponModel.Deagle)!.skinOfTheWeapon.infoOfMaterials.Diffuse_path,
            preview.Thrown.Single(b => b.Fixture.Model == WeaponModel.Deagle).Look.MaterialPath);
        var knife = preview.Hands.Single(h => h.Fixture.Model == WeaponModel.Melee).Look;
        Assert.Equal(SubWeaponModel.Karambit, knife.ChosenVariant!.subModel);
        Assert.Equal(1, knife.ChosenVariant.subModelOfWeapon3DParts.Count(p => p.ActiveSelf));
        // Looks at the first part of each variant: four must be off, which together with the line
        // above leaves the Karambit showing.
        Assert.Equal(4, knife.subModelsOfWeapon.Count(v => !v.subModelOfWeapon3DParts[0].ActiveSelf));
        // A picked-up weapon's counter says so; the menu model counts the record's kills.
        Assert.Equal("ERROR", m4.GetComponentsInChildren<KillTrackAttachableController>(true).Single().killTrackTextKills!.Text);
        var menuM4 = preview.Menu.Single(h => h.Fixture.Model == WeaponModel.M4A1).Look;
        Assert.Equal("000042", menuM4.GetComponentsInChildren<HighPolyWeaponVisualKillTrackController>(true).Single().killTrackText!.Text);

        // After the warm-up, dressing everything again loads no new material.
        int before = LookMaterials.NewMaterialsLoaded;
        // These three loops use a different entry point for each kind of model, and the counter
        // must stand where it stood before them.
        foreach (var (f, look) in preview.Bodies) look.setWeaponVisuals(f.Code);
        foreach (var (f, look) in preview.Thrown) look.setSkinOnThePickable("", f.Code);
        foreach (var (_, look) in preview.Hands) look.refreshWeaponSkin();
        Assert.Equal(before, LookMaterials.NewMaterialsLoaded);
        // Dressing again must also leave a named material on the body, not merely avoid a load.
        Assert.NotEqual("", Body(m4));
    }
}
