using Torvane.Contracts.Settings;

namespace Torvane.Platform.Tests;

public class SettingsTests
{
    [Fact]
    public void Layers_apply_in_order_file_then_environment_then_flags()
    {
        var file = Path.Combine(Path.GetTempPath(), $"torvane-settings-{Guid.NewGuid():N}.json");
        File.WriteAllText(file, """{ "BackendPort": 5000, "RoomServerPort": "6000", "BackendHost": "files.example" }""");
        try
        {
            var env = new Dictionary<string, string?> { ["TORVANE_ROOM_SERVER_PORT"] = "6001", ["TORVANE_BACKEND_HOST"] = "env.example" };
            var flags = new[] { new KeyValuePair<string, string>("BackendHost", "flag.example") };
            var s = TorvaneSettings.Load(file, env, flags);
            Assert.Equal(5000, s.BackendPort);
            Assert.Equal(6001, s.RoomServerPort);
            Assert.Equal("flag.example", s.BackendHost);
            Assert.Equal("command line", s.Sources["BackendHost"]);
        }
        finally { File.Delete(file); }
    }

    [Theory]
    [InlineData("BackendPort", "abc")]
    [InlineData("NoSuchSetting", "1")]
    [InlineData("WindowWidth", "1e999")]
    public void Bad_values_are_reported_and_the_default_kept(string name, string value)
    {
        var errors = new List<string>();
        var s = TorvaneSettings.Load(null, null, [new(name, value)], errors.Add);
        Assert.Single(errors);
        Assert.Equal(new TorvaneSettings().BackendPort, s.BackendPort);
        Assert.Equal(new TorvaneSettings().WindowWidth, s.WindowWidth);
    }

    [Fact]
    public void A_broken_settings_file_falls_back_to_defaults()
    {
        var file = Path.Combine(Path.GetTempPath(), $"torvane-settings-{Guid.NewGuid():N}.json");
        File.WriteAllText(file, "{ not json");
        try
        {
            var errors = new List<string>();
            var s = TorvaneSettings.Load(file, null, null, errors.Add);
            Assert.Single(errors);
            Assert.Equal(new TorvaneSettings().BackendPort, s.BackendPort);
        }
        finally { File.Delete(file); }
    }

    [Theory]
    [InlineData("BackendPort", "TORVANE_BACKEND_PORT")]
    [InlineData("EmbeddedServers", "TORVANE_EMBEDDED_SERVERS")]
    public void Environment_names_are_upper_snake_case(string property, string expected) =>
        Assert.Equal(expected, TorvaneSettings.EnvironmentName(property));
}
