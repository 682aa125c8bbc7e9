/*
 * Checks the real map files against the map rules and the lists they feed, then does the same with
 * small sets of made-up maps in a temporary content folder. The made-up sets show how a new file
 * joins the game and how clashes and gaps are reported. Content root, map cache and scene
 * registration are shared static state, so those tests switch the root, clear the cache, and undo
 * it all in a finally block.
 */
using System.Text.Json;
using Torvane.Engine;
using Torvane.Game.Content;
using Torvane.Game.Content.Maps;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Tests.Content;

/// <summary>Every authored map file reads and passes the map rules; a map is added by adding its file.</summary>
public sealed class MapFileTests
{
    /// <summary>
    /// Read when the test cases are listed, so each map file found becomes a case of its own and a
    /// new file is tested with no change here.
    /// </summary>
    public static TheoryData<string> Maps => [.. MapLoader.AvailableMaps()];

    [Theory]
    [MemberData(nameof(Maps))]
    public void The_map_passes_the_map_rules(string name)
    {
        var loaded = MapLoader.Load(name);
        Assert.NotNull(loaded);
        Assert.True(loaded.Problems.Count == 0, string.Join("\n", loaded.Problems));
    }

    [Fact]
    public void The_map_files_number_the_multiplayer_maps_once_each_from_0()
    {
        Assert.Empty(MapLoader.CheckAll());
        // An empty problem list alone would not show that numbering starts, so one map must carry
        // number 0.
        Assert.Contains(MapLoader.AvailableMaps(), n => MapLoader.Load(n)!.Document!.MapNumber == 0);
    }

    [Fact]
    public void A_new_map_file_is_a_scene_the_loader_may_open_with_its_picture_and_its_numbers_are_checked_against_the_others()
    {
        var content = Directory.CreateTempSubdirectory("torvane-content-");
        try
        {
            // The temporary root stands in for the whole content folder, so the other folders
            // needed are linked into it. The links must be made before SetRoot, because
            // ContentPaths.Get takes their targets from the current root.
            foreach (var folder in new[] { "localization", "weapons" })
                Directory.CreateSymbolicLink(Path.Combine(content.FullName, folder), ContentPaths.Get(folder));
            var maps = Directory.CreateDirectory(Path.Combine(content.FullName, MapLoader.Folder));
            // Both files take number 0, which gives the clash that CheckAll has to report below.
            foreach (var (name, number) in new[] { ("Canyon", 0), ("Quarry", 0) })
            {
                var doc = MapFixture.Valid();
                doc.Name = name;
                doc.MapNumber = number;
                File.WriteAllText(Path.Combine(maps.FullName, name + ".json"), MapFixture.ToJson(doc));
            }
            ContentPaths.SetRoot(content.FullName);
            // The cache is cleared after the root changes, so that maps read from the real folder
            // are not served for the temporary one.
            MapLoader.ClearCache();
            MapScenes.ClearForTests();

            using var host = new HeadlessHost();
            GameScenes.RegisterAll();
            Assert.Equal(["Canyon", "Quarry"], MapLoader.AvailableMaps());
            Assert.True(SceneManager.IsRegistered("Canyon") && MapScenes.IsLoadable("Quarry"));
            Assert.True(Resources.Contains("Sprites/Maps/Canyon"));
            Assert.Equal(["mapNumber 0 is used by Canyon.json, Quarry.json"], MapLoader.CheckAll());

            SceneManager.LoadScene("Quarry");
            // The load is given a frame to take effect before the current map is read.
            host.RunFrame();
            Assert.Equal("Quarry", BuiltMap.Current?.Name);
        }
        finally
        {
            // Runs even when an assertion fails, so later tests do not meet Canyon and Quarry. The
            // order matters: RegisterAll comes after the root is back and the caches are cleared,
            // so it registers the real maps again.
            foreach (var name in new[] { "Canyon", "Quarry" }) SceneManager.UnregisterScene(name);
            ContentPaths.SetRoot(null);
            MapLoader.ClearCache();
            MapScenes.ClearForTests();
            MapSceneBuilder.RegisterAll();
            // The recursive delete removes the links themselves, not the folders they point to.
            content.Delete(recursive: true);
        }
    }

    [Fact]
    public void The_map_files_give_the_maps_rooms_quick_play_bot_matches_and_the_older_chooser_offer()
    {
        Assert.Equal(["Rampage", "Morocco", "SnowYard", "Iraq", "District"], MapLists.RoomMaps());
        // A map appears once for each draw it holds: of these nine, Rampage has three, Iraq and
        // District two each.
        Assert.Equal(["Rampage", "Morocco", "SnowYard", "Iraq", "District", "District", "Iraq", "Rampage", "Rampage"], MapLists.QuickPlay("DeathMatch"));
        Assert.Equal(["Rampage", "Morocco", "SnowYard", "Iraq", "District", "Iraq", "District", "Rampage", "Rampage"], MapLists.QuickPlay("GunGame"));
        Assert.Equal(["Rampage", "Morocco", "Iraq", "District", "Iraq", "District", "Rampage", "Rampage"], MapLists.QuickPlay("DefuseBomb"));
        Assert.Equal(["District", "Iraq", "Rampage", "Morocco", "SnowYard", "Hangar"], MapLists.BotMatch());
        Assert.Equal(["Rampage", "Hangar", "Morocco", "TrainingMap", "SnowYard", "Iraq", "District"], MapLists.OldMapChooser());
    }

    [Fact]
    public void A_new_map_file_joins_the_lists_it_names_and_broken_places_are_named()
    {
        var content = Directory.CreateTempSubdirectory("torvane-content-");
        try
        {
            var maps = Directory.CreateDirectory(Path.Combine(content.FullName, MapLoader.Folder));
            void Write(string name, int? number, MapOffers offers)
            {
                var doc = MapFixture.Valid();
                doc.Name = name;
                doc.MapNumber = number;
                doc.OfferedIn = offers;
                File.WriteAllText(Path.Combine(maps.FullName, name + ".json"), MapFixture.ToJson(doc));
            }
            // The indexer syntax writes into the dictionary that MapOffers already holds, so
            // QuickPlay must not start out null.
            Write("Canyon", 1, new MapOffers { QuickPlay = { ["DeathMatch"] = [1] }, BotMatch = 0 });
            Write("Quarry", 0, new MapOffers { QuickPlay = { ["DeathMatch"] = [1, 3], ["Rounds"] = [1] }, BotMatch = 0, OldMapChooser = 1 });
            Write("Yard", null, new MapOffers { QuickPlay = { ["GunGame"] = [1] } });
            ContentPaths.SetRoot(content.FullName);
            MapLoader.ClearCache();

            // Rooms come in order of mapNumber, not of file name: Quarry has 0 and Canyon 1. Yard
            // has no number and is left out.
            Assert.Equal(["Quarry", "Canyon"], MapLists.RoomMaps());
            // The list is still built in draw order despite the faults in the files: Canyon (1),
            // Quarry (1), Quarry (3), with Canyon first in the tie and draw 2 simply absent.
            Assert.Equal(["Canyon", "Quarry", "Quarry"], MapLists.QuickPlay("DeathMatch"));
            Assert.Equal(["Quarry"], MapLists.OldMapChooser());
            // Problems within one file come first, then the clashes and gaps found across files.
            // Draws count from 1 but places from 0, so Quarry's chooser place 1 leaves place 0
            // missing. Messages that start with "mapNumber" are filtered out to keep the check on
            // the offers.
            Assert.Equal(
            [
                "Quarry.json: offeredIn.quickPlay names \"Rounds\", which is no room mode (DeathMatch, GunGame, DefuseBomb)",
                "Yard.json: quick play offers it, but it has no mapNumber, so no room can be on it",
                "quick play's DeathMatch draw 1 is given by Canyon.json, Quarry.json",
                "quick play's DeathMatch draw 2 is missing: the numbers run from 1 without a gap",
                "offeredIn.botMatch place 0 is given by Canyon.json, Quarry.json",
                "offeredIn.oldMapChooser place 0 is missing: the numbers run from 0 without a gap",
            ], MapLoader.CheckAll().Where(p => !p.StartsWith("mapNumber", StringComparison.Ordinal)));
        }
        finally
        {
            // No scenes were registered here, so only the root and the map cache have to be
            // restored.
            ContentPaths.SetRoot(null);
            MapLoader.ClearCache();
            content.Delete(recursive: true);
        }
    }
}
