/*
 * Checks what the program does before it opens a window: reading its flags, describing its
 * settings, listing its scenes and choosing an exit code. The parser tests call
 * CommandLine.TryParse directly and look at either the parsed values or the error text. The help
 * and scene tests compare what the program reports with the settings' own names and with the
 * README, so a setting or scene added in one place alone fails here. The last test goes through
 * DesktopHost.Run and sees only exit codes.
 */
namespace Torvane.Desktop.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void Every_flag_is_read_in_both_spellings_and_set_flags_keep_their_order()
    {
        // Flags come as two arguments or joined by an equals sign. A setting is split at its first
        // equals sign only, so BackendHost=a=b keeps a=b as its value.
        Assert.True(CommandLine.TryParse(
            ["--frames", "120", "--screenshot=out/shot.png", "--scene", "WorldDemo", "--profile=alice", "--set", "BackendPort=5000", "--set=EmbeddedServers=false", "--set", "BackendHost=a=b"],
            out var cl, out var error), error);
        Assert.Equal(120, cl.Frames);
        Assert.Equal("out/shot.png", cl.Screenshot);
        Assert.Equal("WorldDemo", cl.Scene);
        Assert.Equal("alice", cl.Profile);
        Assert.False(cl.Help);
        // The lists are compared item by item, so the overrides must come out in the order they
        // were given, across both spellings.
        Assert.Equal(
            [new("BackendPort", "5000"), new("EmbeddedServers", "false"), new KeyValuePair<string, string>("BackendHost", "a=b")],
            cl.Overrides);
    }

    /// <summary>
    /// The rows cover a missing value, counts that are not positive whole numbers, settings without
    /// a name or equals sign, unknown or bare words, flags given twice, and picture names without a
    /// known ending.
    /// </summary>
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
    [InlineData("--profile", "a", "--profile", "b")]
    [InlineData("--screenshot", "a.png", "--screenshot=b.png")]
    [InlineData("--screenshot", "shot.bmp")]
    [InlineData("--screenshot", "shot.png.txt")]
    [InlineData("--screenshot", "png")]
    public void Bad_command_lines_are_refused_with_a_message_naming_the_flag(params string[] args)
    {
        Assert.False(CommandLine.TryParse(args, out _, out var error));
        // Works out which word the message must name: "--scene=" is cut to "--scene", while
        // "scene", having no dashes, falls back to the first argument itself.
        var flag = args.FirstOrDefault(a => a.StartsWith("--", StringComparison.Ordinal))?.Split('=')[0] ?? args[0];
        Assert.Contains(flag, error);
    }

    [Theory]
    [InlineData("shot.png", CommandLine.PictureFormat.Png)]
    [InlineData("out/SHOT.PNG", CommandLine.PictureFormat.Png)]
    [InlineData("shot.jpg", CommandLine.PictureFormat.Jpeg)]
    [InlineData("shot.JPEG", CommandLine.PictureFormat.Jpeg)]
    public void A_screenshot_is_written_in_the_format_its_name_says(string file, CommandLine.PictureFormat format)
    {
        Assert.True(CommandLine.TryParse(["--screenshot", file], out var cl, out var error), error);
        // Only the ending counts, in either case, so SHOT.PNG is still a PNG.
        Assert.Equal(format, cl.ScreenshotFormat);
    }

    [Fact]
    public void Help_describes_every_setting_with_its_type_default_and_meaning()
    {
        var entries = SettingsHelp.Entries();
        // Compares in order too, so help must list the settings in the same order as
        // TorvaneSettings.Names.
        Assert.Equal(Torvane.Contracts.Settings.TorvaneSettings.Names, entries.Select(e => e.Name));
        Assert.Empty(SettingsHelp.Undescribed());
        var port = entries.Single(e => e.Name == "BackendPort");
        Assert.Equal(("whole number, from 1 to 65535", "47810"), (port.Type, port.Default));
        Assert.Equal("Host of the realtime room server.", entries.Single(e => e.Name == "RoomServerHost").Meaning);
        // One sentence of a longer summary, references read as their names.
        Assert.Equal("Stream updates to one player are gathered for this long and sent as one datagram (0 sends each at once).",
            entries.Single(e => e.Name == "RoomServerStreamBatchMs").Meaning);
        // The var pattern matches whatever it is given, so the default branch is not reached; it
        // only names the entry so that two of its fields can be compared.
        Assert.Equal(("true or false", "true"), entries.Single(e => e.Name == "EmbeddedServers") is var b ? (b.Type, b.Default) : default);
        Assert.Equal("empty", entries.Single(e => e.Name == "ServerKey").Default);
        // No default may be shown as blank text, nor be longer than 42 characters.
        Assert.All(entries, e => Assert.InRange(e.Default.Length, 1, 42));
    }

    [Fact]
    public void The_scenes_the_readme_lists_are_the_scenes_the_program_opens()
    {
        DesktopHost.RegisterScenes();
        // Climbs from the test's output folder to the one holding the solution file; dir ends as
        // null if the root is passed without finding it.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Torvane.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        // Single throws unless exactly one README line starts this way, so rewording that table
        // row breaks the test.
        var row = File.ReadLines(Path.Combine(dir.FullName, "README.md")).Single(l => l.StartsWith("| `--scene NAME`", StringComparison.Ordinal));
        // Takes only names in backticks made of letters and underscores, which leaves out the flag
        // itself because of its dashes. The names are sorted here, so the README may list them in
        // any order but SceneNames must be in ordinal order.
        var listed = System.Text.RegularExpressions.Regex.Matches(row, "`([A-Za-z_]+)`").Select(m => m.Groups[1].Value).Order(StringComparer.Ordinal);
        Assert.Equal(DesktopHost.SceneNames(), listed);
    }

    [Fact]
    public void Help_and_bad_flags_end_before_any_window_opens()
    {
        var output = Console.Out;
        var errors = Console.Error;
        try
        {
            // The console writers belong to the whole process, so they are silenced for the three
            // runs and put back in the finally block even when an assertion fails.
            Console.SetOut(TextWriter.Null);
            Console.SetError(TextWriter.Null);
            Assert.Equal(DesktopHost.ExitOk, DesktopHost.Run(["--help"]));
            Assert.Equal(DesktopHost.ExitUsage, DesktopHost.Run(["--frames", "x"]));
            // A profile name that climbs out of its folder counts as a usage error, even beside a
            // valid frame count.
            Assert.Equal(DesktopHost.ExitUsage, DesktopHost.Run(["--profile", "../escape", "--frames", "1"]));
        }
        finally
        {
            Console.SetOut(output);
            Console.SetError(errors);
        }
    }
}
