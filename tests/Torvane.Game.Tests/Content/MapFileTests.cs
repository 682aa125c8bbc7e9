using System.Text.Json;
using Torvane.Engine;
using Torvane.Game.Content;
using Torvane.Game.Content.Maps;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Tests.Content;

/// <summary>Every authored map file reads and passes the map rules; a map is added by adding its file.</summary>
public sealed class MapFileTests
{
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
        Assert.Contains(MapLoader.AvailableMaps(), n => MapLoader.Load(n)!.Document!.MapNumber == 0);
    }

    [Fact]
    public void A_new_map_file_is_a_scene_the_loader_may_open_with_its_picture_and_its_numbers_are_checked_against_the_others()
    {
        var content = Directory.CreateTempSubdirectory("torvane-content-");
        try
        {
            foreach (var folder in new[] { "localization", "weapons" })
                Directory.CreateSymbolicLink(Path.Combine(content.FullName, folder), ContentPaths.Get(folder));
            var maps = Directory.CreateDirectory(Path.Combine(content.FullName, MapLoader.Folder));
            foreach (var (name, number) in new[] { ("Canyon", 0), ("Quarry", 0) })
            {
                var doc = MapFixture.Valid();
                doc.Name = name;
                doc.MapNumber = number;
                File.WriteAllText(Path.Combine(maps.FullName, name + ".json"), MapFixture.ToJson(doc));
            }
            ContentPaths.SetRoot(content.FullName);
            MapLoader.ClearCache();
            MapScenes.ClearForTests();

            using var host = new HeadlessHost();
            GameScenes.RegisterAll();
            Assert.Equal(["Canyon", "Quarry"], MapLoader.AvailableMaps());
            Assert.True(SceneManager.IsRegistered("Canyon") && MapScenes.IsLoadable("Quarry"));
            Assert.True(Resources.Contains("Sprites/Maps/Canyon"));
            Assert.Equal(["mapNumber 0 is used by Canyon.json, Quarry.json"], MapLoader.CheckAll());

            SceneManager.LoadScene("Quarry");
            host.RunFrame();
            Assert.Equal("Quarry", BuiltMap.Current?.Name);
        }
        finally
        {
            foreach (var name in new[] { "Canyon", "Quarry" }) SceneManager.UnregisterScene(name);
            ContentPaths.SetRoot(null);
            MapLoader.ClearCache();
            MapScenes.ClearForTests();
            MapSceneBuilder.RegisterAll();
            content.Delete(recursive: true);
        }
    }
}
