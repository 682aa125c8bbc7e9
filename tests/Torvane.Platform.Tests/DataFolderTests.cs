/*
 * Checks how DataFolder turns an environment, a home path and an optional profile name into a set
 * of paths, and how it then creates the folders. The environment is passed as a dictionary to
 * TryResolve, so the variables of the test process do not matter there. Resolving comes first and
 * yields the object on which TryCreate is called; both report trouble as false with an error text,
 * while Resolve throws. The tests that touch the disk use a uniquely named path under the temp
 * folder and remove it afterwards.
 */
using Torvane.Contracts.Settings;

namespace Torvane.Platform.Tests;

public class DataFolderTests
{
    private const string Home = "/home/player";

    /// <summary>
    /// TORVANE_HOME wins and is used as it stands; XDG_DATA_HOME comes next and gets "torvane"
    /// appended; the home path is the last resort. An empty variable counts as unset, and a
    /// relative XDG path is passed over. A profile then adds its own level: "/xdg" with
    /// "Player_2-b" gives "/xdg/torvane/profiles/Player_2-b".
    /// </summary>
    [SkippableTheory]
    [InlineData("/srv/torvane", "/xdg", null, "/srv/torvane")]
    [InlineData("/srv/torvane", null, "bob", "/srv/torvane/profiles/bob")]
    [InlineData(null, "/xdg", null, "/xdg/torvane")]
    [InlineData(null, "/xdg", "Player_2-b", "/xdg/torvane/profiles/Player_2-b")]
    [InlineData("", "/xdg", null, "/xdg/torvane")]
    [InlineData(null, null, null, "/home/player/.local/share/torvane")]
    [InlineData(null, "", "alice", "/home/player/.local/share/torvane/profiles/alice")]
    [InlineData(null, "relative/xdg", null, "/home/player/.local/share/torvane")]
    public void The_folder_follows_the_environment_and_the_profile(string? torvaneHome, string? xdgDataHome, string? profile, string expected)
    {
        // Skip.If works by throwing, which only SkippableTheory reports as skipped; under a plain
        // Theory it would count as a failure.
        Skip.If(OperatingSystem.IsWindows(), "the expected folders are Unix paths");
        var env = new Dictionary<string, string?> { ["TORVANE_HOME"] = torvaneHome, ["XDG_DATA_HOME"] = xdgDataHome };
        Assert.True(DataFolder.TryResolve(profile, env, Home, out var folder, out var error), error);
        Assert.Equal(expected, folder!.FolderPath);
        Assert.Equal(profile, folder.Profile);
        Assert.Equal(Path.Combine(expected, "preferences.dat"), folder.PreferencesFile);
        Assert.Equal(Path.Combine(expected, "credentials.dat"), folder.CredentialsFile);
        Assert.Equal(Path.Combine(expected, "credentials.key"), folder.KeyFile);
        Assert.Equal(Path.Combine(expected, "logs"), folder.LogFolder);
        // The settings file is looked for under Root, while the paths above hang off the expected
        // folder, profile level included.
        Assert.Equal(Path.Combine(folder.Root, TorvaneSettings.FileName), folder.SettingsFile);
    }

    /// <summary>
    /// Rows that could lead out of the folder, then characters outside the permitted set, and last
    /// a name longer than the forty characters accepted below.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("../escape")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("/abs")]
    [InlineData("with space")]
    [InlineData("dot.ted")]
    [InlineData("ümlaut")]
    [InlineData("nul\0byte")]
    [InlineData("x12345678901234567890123456789012345678901")]
    public void Bad_profile_names_are_refused(string profile)
    {
        Assert.False(DataFolder.IsValidProfileName(profile));
        Assert.False(DataFolder.TryResolve(profile, new Dictionary<string, string?>(), Home, out var folder, out var error));
        Assert.Null(folder);
        Assert.Contains("profile", error, StringComparison.Ordinal);
        Assert.Throws<ArgumentException>(() => DataFolder.Resolve(profile));
    }

    [Fact]
    public void A_forty_character_profile_name_is_accepted() =>
        Assert.True(DataFolder.IsValidProfileName(new string('p', 40)));

    [Fact]
    public void Creating_makes_the_folders_private_to_the_user()
    {
        var root = Path.Combine(Path.GetTempPath(), "torvane-datafolder-" + Guid.NewGuid().ToString("N"));
        try
        {
            var env = new Dictionary<string, string?> { ["TORVANE_HOME"] = root };
            // A null home path is no obstacle when TORVANE_HOME is set.
            Assert.True(DataFolder.TryResolve("p1", env, null, out var folder, out _));
            Assert.True(folder!.TryCreate(out var error), error);
            Assert.True(Directory.Exists(folder.LogFolder));
            // Read, write and search for the owner alone is mode 0700. Unix modes cannot be read
            // on Windows, hence the guard.
            if (!OperatingSystem.IsWindows())
                foreach (var dir in new[] { root, folder.FolderPath, folder.LogFolder })
                    Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(dir));
            // Creating again over existing folders must succeed.
            Assert.True(folder.TryCreate(out _));
        }
        finally
        {
            // The root may be absent after an early failure, and deleting it then would throw and
            // hide the first error.
            if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void A_folder_that_cannot_be_created_is_reported_not_thrown()
    {
        // An ordinary file where the root folder should be makes creation fail without any play
        // with permissions.
        var blocker = Path.Combine(Path.GetTempPath(), "torvane-datafolder-file-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(blocker, "");
        try
        {
            var env = new Dictionary<string, string?> { ["TORVANE_HOME"] = blocker };
            // Resolving still succeeds, so the obstacle shows only when the folders are created.
            Assert.True(DataFolder.TryResolve(null, env, null, out var folder, out _));
            Assert.False(folder!.TryCreate(out var error));
            Assert.Contains(blocker, error, StringComparison.Ordinal);
        }
        finally { File.Delete(blocker); }
    }
}
