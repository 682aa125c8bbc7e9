using Torvane.Game.Content.Maps;

namespace Torvane.Game.Tests.Content;

/// <summary>Every authored map file reads and passes the map rules.</summary>
public sealed class MapFileTests
{
    public static TheoryData<string> Maps => [.. MapNames.All];

    [Fact]
    public void Every_map_scene_has_its_file()
    {
        var files = MapLoader.AvailableMaps();
        Assert.All(MapNames.All, name => Assert.Contains(name, files));
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void The_map_passes_the_map_rules(string name)
    {
        var loaded = MapLoader.Load(name);
        Assert.NotNull(loaded);
        Assert.True(loaded.Problems.Count == 0, string.Join("\n", loaded.Problems));
    }
}
