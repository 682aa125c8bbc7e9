/*
 * Checks the skins on simple item models, which are chosen by names such as Glock_Rare_2 (key,
 * tier, number) from GlobalVars.skinsSelectedArr. SetSkinOnGun puts on a texture looked up through
 * GlobalDataForSkins, and a pickable one also follows the skin of the picked-up pistol.
 * SetSkinOnGunWithMaterial swaps the whole material for one from ItemSkinMaterials. The globals
 * must be set before a model is activated, since it dresses at that point. A last test compares
 * the four tier dictionaries with the full table.
 */
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Game.Content;
using Torvane.Game.Core;
using Torvane.Game.Weapons.Looks;

namespace Torvane.Game.Tests.Weapons.Looks;

/// <summary>The item skins on item models: as textures from the skin table and as whole materials.</summary>
public sealed class ItemSkinTests : LooksTest
{
    private const string Root = "Textures/WeaponSkins/Textures/";

    /// <summary>
    /// The skin textures have to be registered before a test runs, because both the models and
    /// TextureOf load them by path through Resources.
    /// </summary>
    public ItemSkinTests() => ContentRegistry.EnsureRegistered();

    private static (SetSkinOnGun Gun, MeshRenderer Renderer) Gun(string key, bool pickable = false, bool pistol = false)
    {
        var go = new GameObject("Item " + key);
        // Kept inactive until the key and the two flags are set; activating it then dresses it at
        // once, which is why the tests can read the texture without running a frame.
        go.SetActive(false);
        go.AddComponent<MeshFilter>().SharedMesh = Primitives.Cube(0.1f);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material("Item");
        var gun = go.AddComponent<SetSkinOnGun>(g =>
        {
            g.uniqueNameOfWeapon = key;
            g.canWeaponBePicked = pickable;
            g.isWeaponPistol = pistol;
        });
        go.SetActive(true);
        return (gun, renderer);
    }

    /// <summary>
    /// Finds the path by comparing instances: it loads each table entry until one is the very
    /// texture on the renderer. This relies on Resources.Load returning the same object for the
    /// same path. No main texture gives null, and a texture outside the table makes First throw.
    /// </summary>
    private static string? TextureOf(MeshRenderer r) => (r.SharedMaterial?.MainTexture as Texture2D) is { } t
        ? GlobalDataForSkins.All().First(e => ReferenceEquals(Resources.Load<Texture2D>(e.Path), t)).Path
        : null;

    /// <summary>
    /// The number in a name counts from 1. An unknown tier word falls back to the first Basic skin,
    /// so Glock_Base_3 gives Basic_1, but a known tier with a number past its list gives no texture
    /// at all.
    /// </summary>
    public static TheoryData<string, string[], string, string?> Selections => new()
    {
        { "the default selection", ["USP_Basic_1", "Glock_Basic_1"], "Glock", Root + "Pistols/Glock/Glock_Skin_Basic_1" },
        { "the second Rare", ["Glock_Rare_2"], "Glock", Root + "Pistols/Glock/Glock_Skin_Rare_2" },
        { "a tier word of none of the four: the first Basic, whatever the number", ["Glock_Base_3"], "Glock", Root + "Pistols/Glock/Glock_Skin_Basic_1" },
        { "the later of two matching names", ["Glock_Rare_2", "Glock_Epic_1"], "Glock", Root + "Pistols/Glock/Glock_Skin_Epic_1" },
        { "a substring match, looked up under the model's own key", ["SuperGlock_Epic_2"], "Glock", Root + "Pistols/Glock/Glock_Skin_Epic_2" },
        { "a number outside the list", ["Glock_Rare_5"], "Glock", null },
        { "fewer than three parts", ["Glock_Rare"], "Glock", null },
        { "a key the table does not have", ["MP5S_Basic_1"], "MP5S", null },
    };

    [Theory]
    [MemberData(nameof(Selections))]
    public void An_item_model_shows_the_texture_of_its_selected_skin(string why, string[] selected, string key, string? expected)
    {
        GlobalVars.skinsSelectedArr = selected;
        var (_, renderer) = Gun(key);
        Assert.True(expected == TextureOf(renderer), why);
    }

    [Fact]
    public void A_pickable_follows_the_picked_up_skin_and_every_later_assignment_redresses_with_the_own_selection()
    {
        GlobalVars.skinsSelectedArr = ["USP_Rare_1", "Glock_Rare_1"];
        // Set before the models are built: the USP then shows the picked-up Epic_2 in place of its
        // own selected Rare_1.
        GlobalVars.pistolWeaponTookWithSkin = "USP_Epic_2";
        var (_, usp) = Gun("USP", pickable: true, pistol: true);
        var (_, glock) = Gun("Glock", pickable: true, pistol: true);
        var (_, heavy) = Gun("AK47", pickable: true, pistol: false);
        Assert.Equal(Root + "Pistols/USP/USP_Skin_Epic_2", TextureOf(usp));
        Assert.Null(TextureOf(glock));                              // not its skin, but it listens all the same
        Assert.Null(TextureOf(heavy));                              // no heavy weapon held: its own selection (none for the AK47 here)

        // The assignment itself triggers the redressing; no frame is run and no model is touched
        // in between.
        GlobalVars.pistolWeaponTookWithSkin = "";                   // thrown
        Assert.Equal(Root + "Pistols/USP/USP_Skin_Rare_1", TextureOf(usp));
        Assert.Equal(Root + "Pistols/Glock/Glock_Skin_Rare_1", TextureOf(glock));

        // Deactivated before the selection changes, so the USP must keep Rare_1; had it still been
        // listening, it would now wear Basic_2.
        usp.GameObject.SetActive(false);
        GlobalVars.skinsSelectedArr = ["USP_Basic_2"];
        GlobalVars.pistolWeaponTookWithSkin = "";
        Assert.Equal(Root + "Pistols/USP/USP_Skin_Rare_1", TextureOf(usp)); // disabled: no longer listening
    }

    /// <summary>
    /// The index is the number in the name less one, so Magnum_Rare_2 expects entry 1. An empty
    /// tier with -1 means that the model keeps the material it came with.
    /// </summary>
    public static TheoryData<string[], string, int> MaterialSelections => new()
    {
        { ["Magnum_Basic_1"], "Basic", 0 },
        { ["Magnum_Rare_2"], "Rare", 1 },
        { ["Magnum_Base_3"], "Basic", 0 },
        { ["Magnum_Rare_1", "Magnum_Unique_2"], "Unique", 1 },
        { ["Magnum_Rare_9"], "", -1 },
        { ["Magnum"], "", -1 },
    };

    [Theory]
    [MemberData(nameof(MaterialSelections))]
    public void An_item_model_wears_the_material_of_its_selected_skin(string[] selected, string tier, int index)
    {
        GlobalVars.skinsSelectedArr = selected;
        var go = new GameObject("Magnum item");
        go.AddComponent<MeshFilter>().SharedMesh = Primitives.Cube(0.1f);
        var original = new Material("Item");
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = original;
        var skin = go.AddComponent<SetSkinOnGunWithMaterial>(s => s.uniqueNameOfWeapon = "Magnum");
        // Called between adding the component and the first frame, after which the chosen material
        // is expected on the renderer.
        skin.UseItemSkinMaterials();
        Host.RunFrame();
        var expected = index < 0 ? original : ItemSkinMaterials.Of("Magnum", tier)[index];
        Assert.Same(expected, renderer.SharedMaterial);
        Assert.Same(ItemSkinMaterials.Of("Magnum", "Rare"), ItemSkinMaterials.Of("Magnum", "Rare"));   // made once
    }

    [Fact]
    public void The_four_dictionaries_are_the_table_with_its_19_keys_and_188_registered_textures()
    {
        var tiers = new[] { GlobalDataForSkins.BasicSkinsPathDictionary, GlobalDataForSkins.RareSkinsPathDictionary,
            GlobalDataForSkins.EpicSkinsPathDictionary, GlobalDataForSkins.UniqueSkinsPathDictionary };
        // The counts are for Basic, Rare, Epic and Unique in that order; 57 + 53 + 40 + 38 makes
        // the 188 textures.
        Assert.Equal([57, 53, 40, 38], tiers.Select(d => d.Values.Sum(l => l.Count)).ToArray());
        Assert.All(tiers, d => Assert.Equal(19, d.Count));
        var paths = tiers.SelectMany(d => d.Values.SelectMany(l => l)).ToList();
        // Both sides are sorted because only the content counts. A path that is missing, extra or
        // listed twice on one side still makes them differ.
        Assert.Equal(GlobalDataForSkins.All().Select(e => e.Path).Order(), paths.Order());
        Assert.All(paths, p => Assert.IsType<Texture2D>(Resources.Load<Texture>(p)));
        // The Magnum's file names lack the "Skin" part that the Glock and USP paths have, so a
        // path can't be built from key, tier and number alone.
        Assert.Equal(Root + "Snipers/Magnum/Magnum_Basic_1", GlobalDataForSkins.BasicSkinsPathDictionary["Magnum"][0]);
    }
}
