using Torvane.Game.Services;
using Torvane.Game.Services.Shell;
using Torvane.Contracts.Settings;

namespace Torvane.Game.Tests.Services;

/// <summary>The backend's region table, read at start, decides which room server each region's connect goes to.</summary>
public sealed class RegionTableTests : BackendTest
{
    [Fact]
    public void The_run_takes_the_backends_region_table_at_start_unless_the_settings_name_region_servers()
    {
        File.WriteAllText(Path.Combine(Backend.Core.Paths.Documents, "regions.json"), """{ "us": "rooms-us.example:47811", "EU": "10.0.0.5:47900" }""");
        StartDevice();
        Until(() => GameServices.Settings!.RealtimeRegionServers.Length > 0, "the region table is read");
        Assert.Equal("eu=10.0.0.5:47900;us=rooms-us.example:47811", GameServices.Settings!.RealtimeRegionServers);

        // A player's own choice of servers (a settings file, the environment, the command line) stays.
        var own = TorvaneSettings.Load(null, new Dictionary<string, string?>(), [new("RealtimeRegionServers", "eu=127.0.0.1:5000")], _ => { });
        BackendConnection.ApplyRegionTable(own, new Dictionary<string, string> { ["eu"] = "10.0.0.5:47900" });
        Assert.Equal("eu=127.0.0.1:5000", own.RealtimeRegionServers);
    }
}
