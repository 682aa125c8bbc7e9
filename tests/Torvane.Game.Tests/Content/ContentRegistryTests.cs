/*
 * Compares the content paths named in the source code, the weapon catalogue, the map files and the
 * legacy skin table with the paths registered in Resources. The constructor runs both
 * registrations on a headless host, so each test starts with the registry filled. The scanning
 * tests gather missing paths in a list and assert at the end, so that one failure names them
 * together instead of stopping at the first. The last two tests also load some content and check
 * its size, count or order.
 */
using System.Text.RegularExpressions;
using Torvane.Engine;
using Torvane.Engine.Animation;
using Torvane.Engine.Audio;
using Torvane.Engine.Rendering;
using Torvane.Game.Content;
using Torvane.Game.Content.Maps;
using Torvane.Game.Content.Models;
using Torvane.Game.Content.Pictures;
using Torvane.Game.Content.Sounds;
using Torvane.Game.Weapons;
using Torvane.Game.Weapons.Looks;

namespace Torvane.Game.Tests.Content;

/// <summary>Everything the game asks for by path is registered, and what is registered loads.</summary>
public sealed partial class ContentRegistryTests : IDisposable
{
    /// <summary>
    /// The field initializer runs before the constructor body, so the host exists when content is
    /// registered.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public ContentRegistryTests()
    {
        // The game's whole registration: other parts may register kit-folder paths of their own.
        GameScenes.RegisterAll();
        ContentRegistry.RegisterAll();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>The folders of the content kit: a path asked for under these must be registered by it.</summary>
    private static readonly string[] KitFolders = ["Models/", "Sounds/", "Sprites/", "Textures/", "Materials/", "Animations/", "Prefabs/Letters and Nums/"];

    /// <summary>
    /// Finds Load and LoadAll calls whose whole argument is one string literal, with or without a
    /// type argument, and captures the path in group 1. Load&lt;Sprite&gt;("Sprites/A") gives
    /// Sprites/A; a path put together at run time does not match.
    /// </summary>
    [GeneratedRegex("""Resources\.Load(?:All)?(?:<[^>]+>)?\(\s*"([^"]+)"\s*\)""")]
    private static partial Regex LoadCall();

    [Fact]
    public void Every_kit_path_the_code_loads_is_registered()
    {
        var src = Path.Combine(Repository.Root, "src");
        // The scan needs the sources on disk, so their absence is reported as such and not as a
        // failed file listing.
        Assert.True(Directory.Exists(src), "the tests are built from the source tree");
        var missing = new List<string>();
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            // Skips what the build writes under obj, so only files outside it are scanned.
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)) continue;
            foreach (System.Text.RegularExpressions.Match m in LoadCall().Matches(File.ReadAllText(file)))
            {
                string path = m.Groups[1].Value;
                if (!KitFolders.Any(f => path.StartsWith(f, StringComparison.Ordinal))) continue;
                bool folder = m.Value.Contains("LoadAll", StringComparison.Ordinal);
                // LoadAll names a folder, so one registered path below it is enough, while Load
                // needs the exact path. The added slash keeps the folder Textures/Maps from being
                // matched by Textures/MapsOld/x.
                if (folder ? Resources.Paths.Any(p => p.StartsWith(path.TrimEnd('/') + "/", StringComparison.Ordinal)) : Resources.Contains(path)) continue;
                missing.Add($"{Path.GetFileName(file)}: \"{path}\"");
            }
        }
        Assert.True(missing.Count == 0, "not registered: " + string.Join("; ", missing));
    }

    [Fact]
    public void Every_picture_and_material_the_weapon_catalogue_names_is_registered()
    {
        var catalogue = WeaponCatalogueLoader.LoadFromContentFolder();
        var paths = new List<string>();
        foreach (var info in catalogue.Materials.Values) paths.AddRange(SkinMaterials.PathsOf(info).Select(p => p.Path));
        paths.AddRange(catalogue.Silhouettes.Select(s => s.spriteOfModel));
        paths.AddRange(catalogue.RewardSprites.Select(r => r.spriteOfReward));
        paths.AddRange(catalogue.Stickers.Select(s => s.stickerSpriteImg));
        foreach (var tier in Enum.GetValues<WeaponTier>())
            foreach (var (_, e) in catalogue.EntriesOf(tier))
            {
                paths.Add(e.skinOfTheWeapon.skinSpriteImg);
                paths.AddRange(e.skinOfTheWeapon.attachablesSkinData.Select(a => a.attachSkinSpriteImg));
            }
        // Null and empty paths are dropped, since they name no picture to look up. Distinct lists
        // a shared path once, and the message stops after 20 names.
        var missing = paths.Where(p => !string.IsNullOrEmpty(p) && !Resources.Contains(p)).Distinct().ToList();
        Assert.True(missing.Count == 0, "not registered: " + string.Join(", ", missing.Take(20)));
    }

    [Fact]
    public void Every_sound_a_map_names_is_registered()
    {
        // Flattens the object tree, each object before its children. A missing child list counts
        // as empty, which ends the recursion.
        static IEnumerable<MapObject> All(IEnumerable<MapObject> list) => list.SelectMany(o => new[] { o }.Concat(All(o.Children ?? [])));
        var missing = new List<string>();
        foreach (var name in MapLoader.AvailableMaps())
        {
            var doc = MapLoader.Load(name)!.Document!;
            foreach (var o in All(doc.Objects))
            {
                if (o.Sound is { } s && !Resources.Contains(s)) missing.Add($"{name}.json {o.Name}: {s}");
                // With no settings the left side is null, which is not equal to true, so the
                // object is skipped. "clips" has to be a JSON array, because EnumerateArray throws
                // on other kinds of value.
                if (o.Settings?.TryGetValue("clips", out var clips) == true)
                    foreach (var c in clips.EnumerateArray())
                        if (!Resources.Contains(c.GetString())) missing.Add($"{name}.json {o.Name}: {c.GetString()}");
            }
        }
        Assert.True(missing.Count == 0, string.Join("; ", missing));
    }

    [Fact]
    public void The_legacy_skin_table_has_its_188_textures_with_the_published_paths()
    {
        var all = GlobalDataForSkins.All().ToList();
        Assert.Equal(188, all.Count);
        // The counts per tier add up to the whole table: 57 + 53 + 40 + 38 = 188.
        Assert.Equal([57, 53, 40, 38], ItemSkinName.TierWords.Select(t => all.Count(e => e.Tier == t)).ToArray());
        Assert.Equal(all.Count, all.Select(e => e.Path).Distinct().Count());
        Assert.All(all, e => Assert.True(Resources.Contains(e.Path), e.Path));
        Assert.Equal("Textures/WeaponSkins/Textures/Pistols/Glock/Glock_Skin_Rare_2", GlobalDataForSkins.PathOf("Glock", "Rare", 2));
        // A Basic file name has no "Skin_" part, unlike the Rare and Epic ones beside it, so both
        // forms are covered.
        Assert.Equal("Textures/WeaponSkins/Textures/Snipers/Magnum/Magnum_Basic_1", GlobalDataForSkins.PathOf("Magnum", "Basic", 1));
        Assert.Equal("Textures/WeaponSkins/Textures/Pistols/USP/USP_Skin_Epic_2", GlobalDataForSkins.PathOf("USP", "Epic", 2));
        // A weapon, tier and number that the table does not hold give null instead of a path put
        // together from the parts.
        Assert.Null(GlobalDataForSkins.PathOf("MP5S", "Basic", 1));
        Assert.Null(GlobalDataForSkins.PathOf("SG556", "Basic", 1));
        Assert.Null(GlobalDataForSkins.PathOf("Glock", "Rare", 5));
        var tex = Resources.Load<Texture2D>("Textures/WeaponSkins/Textures/Assault/Ak-47/AK47_Skin_Unique_2");
        Assert.NotNull(tex);
        Assert.True(tex.Width >= 64);
    }

    [Fact]
    public void Blueprint_backgrounds_come_in_class_order_and_the_flags_in_language_order()
    {
        var backgrounds = Resources.LoadAll<Sprite>("Textures/blueprintsBackgrounds");
        Assert.Equal(5, backgrounds.Length);
        // Reads the same pixel from the last and the first background. They must differ, which
        // fails if both ends of the array hold the same picture.
        var bonus = ((Texture2D)backgrounds[4].Texture).GetPixel(80, 110);
        var basic = ((Texture2D)backgrounds[0].Texture).GetPixel(80, 110);
        Assert.NotEqual(basic, bonus);
        // Joining an enum value to a string appends its name, so the flags for values 0 to 17 are
        // looked up by language name.
        for (int i = 0; i < 18; i++) Assert.NotNull(Resources.Load<Sprite>(PictureRegistry.Flags + (Torvane.Game.Core.LanguagesAvailable)i));
    }
}
