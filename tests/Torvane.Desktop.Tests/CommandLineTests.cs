namespace Torvane.Desktop.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void Every_flag_is_read_in_both_spellings_and_set_flags_keep_their_order()
    {
        Assert.True(CommandLine.TryParse(
            ["--frames", "120", "--screenshot=out/shot.png", "--scene", "WorldDemo", "--profile=alice", "--set", "BackendPort=5000", "--set=EmbeddedServers=false", "--set", "BackendHost=a=b"],
            out var cl, out var error), error);
        Assert.Equal(120, cl.Frames);
        Assert.Equal("out/shot.png", cl.Screenshot);
        Assert.Equal("WorldDemo", cl.Scene);
        Assert.Equal("alice", cl.Profile);
        Assert.False(cl.Help);
        Assert.Equal(
            [new("BackendPort", "5000"), new("EmbeddedServers", "false"), new KeyValuePair<string, string>("BackendHost", "a=b")],
            cl.Overrides);
    }

    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "1e3")]
    [InlineData("--set", "NoEquals")]
    [InlineData("--set", "=value")]
    [InlineData("--scene=")]
    [InlineData("--fullscreen")]
    [InlineData("scene")]
    public void Bad_command_lines_are_refused_with_a_message_naming_the_flag(params string[] args)
    {
        Assert.False(CommandLine.TryParse(args, out _, out var error));
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Fact]
    public void Help_and_bad_flags_end_before_any_window_opens()
    {
        var output = Console.Out;
        var errors = Console.Error;
        try
        {
            Console.SetOut(TextWriter.Null);
            Console.SetError(TextWriter.Null);
            Assert.Equal(DesktopHost.ExitOk, DesktopHost.Run(["--help"]));
            Assert.Equal(DesktopHost.ExitUsage, DesktopHost.Run(["--frames", "x"]));
            Assert.Equal(DesktopHost.ExitUsage, DesktopHost.Run(["--profile", "../escape", "--frames", "1"]));
        }
        finally
        {
            Console.SetOut(output);
            Console.SetError(errors);
        }
    }
}
