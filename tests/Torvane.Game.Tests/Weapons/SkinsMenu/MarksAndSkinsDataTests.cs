/*
 * Tests what tells a player about skins outside the tiles, and the files the skins menu is filled
 * from. The first half builds item buttons by hand beside a BlueprintDataClass, runs a frame so
 * that the components read the blueprints and the global lists, and checks bar, mark and crafting
 * icon. The second half passes skins files through SkinsDataLoader and then SkinsDataValidator:
 * the real folder must give no problem, and a damaged copy must give exactly the expected ones.
 * The registry has to be filled before validation, since pictures are checked against it.
 */
using Torvane.Engine;
using Torvane.Engine.Rendering;
using Torvane.Engine.UI;
using Torvane.Game.Content;
using Torvane.Game.Core;
using Torvane.Game.Economy.Blueprints;
using Torvane.Game.Economy.Crafting;
using Torvane.Game.Tests.Core;
using Torvane.Game.Weapons.SkinsMenu;

namespace Torvane.Game.Tests.Weapons.SkinsMenu;

/// <summary>The item buttons' marks, the general new-skin mark, and the skins data with its rules.</summary>
public sealed class MarksAndSkinsDataTests : GameStateTest
{
    private readonly HeadlessHost _host = new();

    public MarksAndSkinsDataTests() => LoadGame();

    public override void Dispose()
    {
        _host.Dispose();
        base.Dispose();
    }

    private static Blueprint B(string name, int held, int needed) => new() { UniqueNameOfTheBlueprint = name, blueprintsCollected = held, numOfBlueprintsToCollect = needed };

    /// <summary>
    /// Builds a button for one item key and runs one frame so that it finds its data. The
    /// BlueprintDataClass must therefore exist before this is called; the check inside fails early
    /// if the button picked up another one.
    /// </summary>
    private WeaponButton_CheckForNewSkin Button(string key, BlueprintDataClass data)
    {
        var go = new GameObject("Item " + key);
        var fill = UiFactory.Image(go.Transform, "Fill", default, default, Color.White);
        var mark = new GameObject("Mark");
        var icon = new GameObject("Crafting");
        // The parts are assigned in the callback, which hands the component its references as it
        // is added and before the frame below runs.
        var button = go.AddComponent<WeaponButton_CheckForNewSkin>(w =>
        {
            w.nameOfWeapon = key;
            w.fillBarImage = fill;
            w.exclamationMarkInst = mark;
            w.craftingThisWeaponIcon = icon;
        });
        _host.RunFrame();
        Assert.Same(data, button.blueprintDataClassInst);
        return button;
    }

    /// <summary>
    /// Pieces are summed over the blueprints whose name holds the key, then divided: (3 + 2) / (5 +
    /// 5) = 0.5. In the second row 9 / 5 is capped at 1, and in the third nothing matches "Glock",
    /// so both sums are 0.
    /// </summary>
    public static TheoryData<string, Blueprint[], Blueprint[], float, bool> Shares => new()
    {
        { "3 of 5 Basic and 2 of 5 Rare", [B("Glock_Basic_2", 3, 5)], [B("Glock_Rare_1", 2, 5)], 0.5f, false },
        { "pieces above the pieces needed: full and green", [B("Glock_Basic_2", 9, 5)], [], 1f, true },
        { "no blueprint names the item: the zero divisor gives 0", [B("USP_Basic_2", 3, 5)], [], 0f, false },
    };

    [Theory]
    [MemberData(nameof(Shares))]
    public void The_bar_shows_the_share_of_pieces_won(string why, Blueprint[] basic, Blueprint[] rare, float fill, bool green)
    {
        var data = new GameObject("Blueprints").AddComponent<BlueprintDataClass>();
        data.BasicBlueprintsArr.AddRange(basic);
        data.RareBlueprintsArr.AddRange(rare);
        // A complete blueprint of another item, present in each case. If it were counted, the
        // first row would give 6 / 11 and the last a full bar.
        data.UniqueBlueprintsArr.Add(B("Deagle_Unique_1", 1, 1));
        var button = Button("Glock", data);
        // Exact comparison is fine for 0, 0.5 and 1, which a float holds without rounding; a new
        // row with a share such as 0.6 may need a tolerance.
        Assert.True(fill == button.fillBarImage!.FillAmount, why);
        Assert.Equal(green ? WeaponButton_CheckForNewSkin.FullColor : Color.White, button.fillBarImage.Color);
    }

    [Fact]
    public void A_key_marks_every_newly_unlocked_and_crafting_name_that_contains_it_and_the_general_mark_follows_the_list()
    {
        var data = new GameObject("Blueprints").AddComponent<BlueprintDataClass>();
        // Both names contain "P90" and neither contains "Glock", so the two buttons below must
        // differ in both signs.
        GlobalVars.skinsNewlyUnlockedArr.Add("P90_Rare_2");
        GlobalVars.craftingBlueprintName = "P90_Epic_1";
        var p90 = Button("P90", data);
        var glock = Button("Glock", data);
        Assert.Equal((true, true), (p90.exclamationMarkInst!.ActiveSelf, p90.craftingThisWeaponIcon!.ActiveSelf));
        Assert.Equal((false, false), (glock.exclamationMarkInst!.ActiveSelf, glock.craftingThisWeaponIcon!.ActiveSelf));

        var general = new GameObject("NewSkins");
        var mark = new GameObject("Mark");
        mark.Transform.SetParent(general.Transform, false);
        // Starts hidden, so that the component itself has to switch it on; emptying the list later
        // proves the way back.
        mark.SetActive(false);
        general.AddComponent<CheckForNewSkins>(c => c.exclamationMarkInst = mark);
        _host.RunFrame();
        Assert.True(mark.ActiveSelf);
        GlobalVars.skinsNewlyUnlockedArr.Remove("P90_Rare_2");       // what selecting the skin does
        _host.RunFrame();
        Assert.False(mark.ActiveSelf);
    }

    [Fact]
    public void The_authored_skins_data_keeps_every_rule()
    {
        // Fills the registry that Resources.Contains looks in; without it the validator would have
        // no registered pictures to find.
        ContentRegistry.EnsureRegistered();
        // Both key lists are sorted and compared whole, so a missing item, an extra one or one
        // listed twice makes them differ.
        var loaded = SkinsDataLoader.LoadFromContentFolder();
        var problems = SkinsDataValidator.Validate(loaded, Resources.Contains);
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
        // Every item of the skin texture table is in the menu, under its own category once.
        Assert.Equal(Torvane.Game.Weapons.Looks.GlobalDataForSkins.Items.Select(i => i.Key).Order(),
            loaded.Categories.Values.SelectMany(l => l).Select(i => i.uniqueNameOfObject).Order());
        Assert.All(loaded.Categories.Values.SelectMany(l => l), i => Assert.NotNull(Torvane.Game.Weapons.Looks.LookRig.ItemModel(i.uniqueNameOfObject)));
    }

    [Fact]
    public void Broken_skins_files_name_their_file_and_entry_and_the_rest_still_loads()
    {
        string folder = Directory.CreateTempSubdirectory("torvane-skins-data-").FullName;
        try
        {
            // The damage is done to a copy, so the real content files stay as they are for the
            // other tests.
            foreach (var f in Directory.GetFiles(ContentPaths.Get(SkinsDataLoader.FolderName), "*.json")) File.Copy(f, Path.Combine(folder, Path.GetFileName(f)));
            string pistol = Path.Combine(folder, "pistol.json");
            // Replace changes nothing when the text is absent, so renaming these entries in the
            // real file shows up as missing problems below, not as an error here.
            string text = File.ReadAllText(pistol)
                .Replace("\"Glock_Rare_3\"", "\"Glock_Rare_7\"")
                .Replace("Sprites/ItemSkins/USP_Epic_1", "Sprites/ItemSkins/Nowhere");
            File.WriteAllText(pistol, text);
            // Puts an item that pistol.json already holds into a second category; the duplicate is
            // reported once, against this file.
            File.WriteAllText(Path.Combine(folder, "snipers.json"), "{ \"items\": [ { \"uniqueNameOfObject\": \"Glock\", \"displayNameOfObject\": \"Again\" } ] }");
            File.WriteAllText(Path.Combine(folder, "shotgun.json"), "{ \"items\": [] }");
            // An unknown property makes the whole document invalid. The category then stays empty,
            // so this one file accounts for two problems.
            File.WriteAllText(Path.Combine(folder, "smg.json"), "{ \"items\": [ { \"nonsense\": 1 } ] }");

            ContentRegistry.EnsureRegistered();
            var loaded = SkinsDataLoader.Load(folder);
            var problems = SkinsDataValidator.Validate(loaded, Resources.Contains);
            string all = string.Join(Environment.NewLine, problems);
            // Skins are numbered by position: the third Rare skin must end in 3. The message names
            // the content path, although the file was read from the temporary folder.
            Assert.Contains(problems, p => p.StartsWith("content/skins/pistol.json: skin 'Glock_Rare_7' of item 'Glock' should be named 'Glock_Rare_3'", StringComparison.Ordinal));
            Assert.Contains(problems, p => p.StartsWith("content/skins/pistol.json: skin 'USP_Epic_1' of item 'USP': picture 'Sprites/ItemSkins/Nowhere' is not registered", StringComparison.Ordinal));
            Assert.Contains(problems, p => p == "content/skins/snipers.json: item 'Glock' is also in content/skins/pistol.json");
            Assert.Contains(problems, p => p == "content/skins/shotgun.json: the category holds no item");
            Assert.Contains(problems, p => p.StartsWith("content/skins/smg.json: not a valid document", StringComparison.Ordinal));
            Assert.Contains(problems, p => p == "content/skins/smg.json: the category holds no item");
            // Two from pistol, one each from snipers and shotgun, two from smg. The exact count
            // also rules out follow-on messages, and a failure prints the whole list.
            Assert.True(problems.Count == 6, all);
            Assert.Equal(5, loaded.Categories[weaponsCategories.pistol].Count);     // the broken entries still show
            Assert.Equal(4, loaded.Categories[weaponsCategories.assault].Count);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
