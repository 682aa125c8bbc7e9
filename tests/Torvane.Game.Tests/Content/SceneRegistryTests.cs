using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.Storage;
using Torvane.Game.Content;
using Torvane.Game.Services.Shell;
using Torvane.Game.Tests.Shell;

namespace Torvane.Game.Tests.Content;

/// <summary>Every scene the game registers opens on its own, on a fresh profile, and runs without an error.</summary>
public sealed class SceneRegistryTests
{
    public const int Frames = 300;

    public static TheoryData<string> Scenes()
    {
        using var host = new HeadlessHost();
        GameScenes.RegisterAll();
        return [.. SceneManager.RegisteredSceneNames];
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_scene_opens_headless_and_runs_without_an_error(string scene)
    {
        using var fresh = new FreshProfile();
        SceneManager.LoadScene(scene);
        fresh.Host.RunFrames(Frames);

        var errors = fresh.Logs.Where(l => l.Level >= LogLevel.Error).Select(l => $"{l.Level}: {l.Message}\n{l.Exception}").ToList();
        Assert.True(errors.Count == 0, $"{scene}:\n" + string.Join("\n", errors));
        Assert.True(AudioManager.isntance != null, $"{scene} has no sound manager");
    }

    /// <summary>A fresh device and process with the game registered, as a shell test has it.</summary>
    private sealed class FreshProfile : ShellTest
    {
        public new HeadlessHost Host => base.Host;
        public new List<LogEntry> Logs => base.Logs;
    }
}
