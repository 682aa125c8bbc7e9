using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.Storage;

namespace Torvane.Desktop.Tests;

// Opening a scene changes process-wide state (the one engine host, the preference store, the game state).
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DesktopScenesCollection
{
    public const string Name = "DesktopScenes";
}

/// <summary>The program's own scenes (the game's have their test beside the game) open headless on a fresh profile without an error.</summary>
[Collection(DesktopScenesCollection.Name)]
public sealed class DesktopScenesTests
{
    public static TheoryData<string> Scenes() => [.. DesktopHost.OwnScenes.Select(s => s.Name)];

    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_scene_is_one_the_program_offers_and_runs_headless_without_an_error(string scene)
    {
        var errors = new List<string>();
        void OnLog(LogEntry e)
        {
            if (e.Level >= LogLevel.Error) lock (errors) errors.Add($"{e.Level}: {e.Message}\n{e.Exception}");
        }
        bool console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        PlayerPrefs.Store = new MemoryPreferenceStore();
        ProtectedCredentials.Store = new MemoryCredentialStore();
        Log.MessageLogged += OnLog;
        try
        {
            using var host = new HeadlessHost();
            DesktopHost.RegisterScenes();
            Assert.Contains(scene, DesktopHost.SceneNames());
            SceneManager.LoadScene(scene);
            host.RunFrames(300);
        }
        finally
        {
            Log.MessageLogged -= OnLog;
            Log.ConsoleEnabled = console;
        }
        Assert.True(errors.Count == 0, $"{scene}:\n" + string.Join("\n", errors));
    }
}
