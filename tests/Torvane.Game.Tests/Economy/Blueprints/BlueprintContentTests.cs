/*
 * Loads blueprint catalogues from JSON and checks the problems the validator reports, both for the
 * shipped files and for copies broken on purpose. The constructor registers the content and copies
 * the shipped files to a temporary folder. Edit then changes text in that copy,
 * BlueprintCatalogue.Load reads it, and Validate compares the result with the shipped skins, the
 * map names and the registered resources. Problems found while loading and those found while
 * validating arrive in one list.
 */
using Torvane.Engine;
using Torvane.Game.Content;
using Torvane.Game.Economy.Blueprints;
using Torvane.Game.Weapons.SkinsMenu;

namespace Torvane.Game.Tests.Economy.Blueprints;

/// <summary>content/blueprints against content/skins, the maps and the registry; broken files name their file and entry.</summary>
public sealed class BlueprintContentTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly string _folder = Directory.CreateTempSubdirectory("torvane-blueprints-data-").FullName;

    public BlueprintContentTests()
    {
        ContentRegistry.EnsureRegistered();
        // Each test breaks its own copy, so the shipped files stay as they are and the tests do
        // not affect each other.
        foreach (var f in Directory.GetFiles(ContentPaths.Get(BlueprintCatalogue.FolderName), "*.json")) File.Copy(f, Path.Combine(_folder, Path.GetFileName(f)));
    }

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The map file names without their extension serve as the scene names that a map blueprint
    /// must begin with.
    /// </summary>
    private static IReadOnlyCollection<string> MapScenes() =>
        Directory.GetFiles(ContentPaths.Get("maps"), "*.json").Select(Path.GetFileNameWithoutExtension).ToHashSet()!;

    /// <summary>
    /// Skins and maps come from the shipped content even when the catalogue was loaded from the
    /// temporary folder. That is why renaming a blueprint in the copy also reports the shipped skin
    /// it belonged to.
    /// </summary>
    private static List<string> Validate(BlueprintCatalogue c) =>
        BlueprintCatalogueValidator.Validate(c, SkinsDataLoader.LoadFromContentFolder(), MapScenes(), Resources.Contains);

    private void Edit(string file, string from, string to)
    {
        string path = Path.Combine(_folder, file);
        string text = File.ReadAllText(path);
        // Without this check an edit whose text no longer occurs in the file would change nothing,
        // and the test would fail later for no visible reason. Replace changes each occurrence, so
        // the text must be long enough to hit just the intended entry.
        Assert.Contains(from, text);
        File.WriteAllText(path, text.Replace(from, to));
    }

    [Fact]
    public void The_shipped_blueprints_keep_every_rule()
    {
        var catalogue = BlueprintCatalogue.Load(ContentPaths.Get(BlueprintCatalogue.FolderName));
        var problems = Validate(catalogue);
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
        // One skin blueprint per skin record, the hand skins typed as such.
        var skins = catalogue.Entries.Values.SelectMany(l => l).Where(e => e.TypeOfTheBlueprint is Blueprint_Type.WeaponSkin or Blueprint_Type.HandSkin).ToList();
        // Pins the number of weapon and hand skins, so adding or removing a skin in the content
        // means changing this number too.
        Assert.Equal(188, skins.Count);
        Assert.All(skins.Where(s => s.UniqueNameOfTheBlueprint.StartsWith("Hand_", StringComparison.Ordinal)), s => Assert.Equal(Blueprint_Type.HandSkin, s.TypeOfTheBlueprint));
        // The reel can deal from every class it deals, and the market has something of each class to sell.
        foreach (var c in new[] { Blueprint_Class.Basic, Blueprint_Class.Rare, Blueprint_Class.Epic })
            Assert.Contains(catalogue.Entries[c], e => e.TypeOfTheBlueprint == Blueprint_Type.MoneyCard);
    }

    [Fact]
    public void Broken_blueprint_files_name_their_file_and_entry_and_the_rest_still_loads()
    {
        // One edit gives two problems: the entry is left out because Glock_Rare_9 lacks the word
        // Basic, and the skin Glock_Basic_2 then has no blueprint. The USP edit below works the
        // same way.
        Edit("basic.json", "\"Glock_Basic_2\", \"TypeOfTheBlueprint\": \"WeaponSkin\"", "\"Glock_Rare_9\", \"TypeOfTheBlueprint\": \"WeaponSkin\"");
        Edit("basic.json", "\"USP_Basic_2\", \"TypeOfTheBlueprint\": \"WeaponSkin\"", "\"USP_Basic_2\", \"TypeOfTheBlueprint\": \"DiamondCard\"");
        Edit("basic.json", "\"Sprites/ItemSkins/AK47_Basic_3\"", "\"Sprites/ItemSkins/Nowhere\"");
        Edit("basic.json", "\"Hangar_Basic_1\"", "\"Harbour_Basic_1\"");
        Edit("rare.json", "\"Hand_Rare_1\", \"TypeOfTheBlueprint\": \"HandSkin\"", "\"Hand_Rare_1\", \"TypeOfTheBlueprint\": \"WeaponSkin\"");
        // Gives the second entry the name of the first. The repeat is left out, so M4A1_Epic_2 is
        // reported as a skin without a blueprint.
        Edit("epic.json", "\"M4A1_Epic_2\", \"TypeOfTheBlueprint\": \"WeaponSkin\"", "\"M4A1_Epic_1\", \"TypeOfTheBlueprint\": \"WeaponSkin\"");
        Edit("scripted.json", "\"AK47_Rare_1\"", "\"AK47_Rare_99\"");
        // The file is rejected as a whole, so no bonus card is loaded and the minimum of five is
        // missed as well.
        File.WriteAllText(Path.Combine(_folder, "bonus.json"), "{ \"blueprints\": [ { \"UniqueNameOfTheBlueprint\": \"GoldCoinsNum_Bonus_1\", \"oops\": 1 } ] }");

        // Some faults drop an entry and others are just reported. In basic.json the wrong class
        // word and the DiamondCard are left out, while the entries with the unknown picture and
        // the unknown map scene stay in the catalogue.
        var catalogue = BlueprintCatalogue.Load(_folder);
        var problems = Validate(catalogue);
        string all = string.Join(Environment.NewLine, problems);
        string[] expected =
        [
            "content/blueprints/basic.json: blueprint 'Glock_Rare_9' does not carry the class word 'Basic' first in its name; left out",
            "content/blueprints/basic.json: blueprint 'USP_Basic_2' is a DiamondCard outside Unique (only Unique keeps them off the reel); left out",
            "content/blueprints/epic.json: blueprint 'M4A1_Epic_1' stands twice in the file; left out",
            "content/blueprints/bonus.json: not a valid document",
            "content/blueprints/basic.json: blueprint 'AK47_Basic_3': picture 'Sprites/ItemSkins/Nowhere' is not registered",
            "content/blueprints/basic.json: blueprint 'Harbour_Basic_1' does not begin with a map scene and '_'",
            "content/blueprints/rare.json: blueprint 'Hand_Rare_1' should be of type HandSkin",
            "content/blueprints/basic.json: skin 'Glock_Basic_2' of content/skins has no blueprint",
            "content/blueprints/basic.json: skin 'USP_Basic_2' of content/skins has no blueprint",
            "content/blueprints/epic.json: skin 'M4A1_Epic_2' of content/skins has no blueprint",
            "content/blueprints/bonus.json: 0 bonus cards, at least 5 are dealt",
            "content/blueprints/scripted.json: outcome 'First spin': card 'AK47_Rare_99' is no blueprint of content/blueprints/rare.json",
        ];
        // Compares beginnings, since a message may go on with further detail. A failure prints the
        // whole problem list to show what was reported instead.
        foreach (var e in expected) Assert.True(problems.Any(p => p.StartsWith(e, StringComparison.Ordinal)), "missing: " + e + Environment.NewLine + all);
        // Guards against unexpected problems. The list above leaves out the further ones that come
        // with an empty bonus file, counted as one for each entry of BonusWords.
        Assert.Equal(expected.Length + BlueprintCatalogueValidator.BonusWords.Count, problems.Count);

        // What a running game gets: the rest of each file, and one warning naming the entries left out.
        Assert.Equal(catalogue.Entries[Blueprint_Class.Basic].Count, File.ReadAllLines(Path.Combine(_folder, "basic.json")).Count(l => l.Contains("UniqueNameOfTheBlueprint")) - 2);
        // The first of the two equal names survives; it is the repeat that was dropped.
        Assert.Contains(catalogue.Entries[Blueprint_Class.Epic], e => e.UniqueNameOfTheBlueprint == "M4A1_Epic_1");
        var data = new GameObject("Data").AddComponent<BlueprintDataClass>(d => catalogue.Fill(d));
        Assert.Equal(catalogue.Entries[Blueprint_Class.Rare].Count, data.RareBlueprintsArr.Count);
        Assert.All(data.RareBlueprintsArr, b => Assert.IsType<RareBlueprint>(b));
        // The outcome 'First spin' names an unknown card by now, yet two outcomes still reach the
        // scene data: that fault is reported without removing the outcome.
        Assert.Equal(2, data.ManipulatedBlueprintsArr.Count);
    }

    [Fact]
    public void Scripted_outcomes_must_rise_and_name_cards_of_the_reel()
    {
        // The spin number falls from 2 to 0, so it no longer lies above that of the outcome before
        // it.
        Edit("scripted.json", "\"OnWhichSpinToShowBlueprint\": 2", "\"OnWhichSpinToShowBlueprint\": 0");
        // The search text spans several lines and depends on the file's \n line ends and
        // indentation. Reformatting scripted.json makes the check in Edit fail here.
        Edit("scripted.json", "\"classOfTheBlueprint\": \"Epic\",\n     \"multiplierValueOfBlueprint\": 2\n    },\n    {\n     \"UniqueNameOfBlueprint\": \"Bajonett_Epic_1\",\n     \"classOfTheBlueprint\": \"Epic\"",
            "\"classOfTheBlueprint\": \"Epic\",\n     \"multiplierValueOfBlueprint\": 0\n    },\n    {\n     \"UniqueNameOfBlueprint\": \"Bajonett_Epic_1\",\n     \"classOfTheBlueprint\": \"Unique\"");
        var problems = Validate(BlueprintCatalogue.Load(_folder));
        // Compares the complete list, so the order of the messages counts and any further problem
        // fails the test.
        Assert.Equal(
        [
            "content/blueprints/scripted.json: outcome 'Third spin' is not after the outcome before it (spins must rise, the last is the highest)",
            "content/blueprints/scripted.json: outcome 'Third spin': card 'M4A1_Epic_1' has a multiplier below 1",
            "content/blueprints/scripted.json: outcome 'Third spin': card 'Bajonett_Epic_1' is of class Unique, which the reel never deals",
        ], problems);
    }
}
