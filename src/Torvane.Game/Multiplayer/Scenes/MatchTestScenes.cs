using Torvane.Engine;
using Torvane.Game.Content.Scenes;
using Torvane.Game.Core;
using Torvane.Game.Lobby;
using Torvane.Game.Services.Shell;

namespace Torvane.Game.Multiplayer.Scenes;

/// <summary>
/// "MatchTestHost" hosts the room of the match test settings on the configured room server and
/// "MatchTestJoin" joins it, standing in for the lobby (see <see cref="MatchTestDriver"/>): the
/// game state is read, the backend client made, the match object and the chat set up, then the
/// driver logs in, connects and starts the room. With <c>MatchTestAutopilot</c> the own player
/// plays by itself (<see cref="Modes.Autopilot.PlayerAutopilot"/>).
/// </summary>
public static class MatchTestScenes
{
    public const string HostScene = "MatchTestHost";
    public const string JoinScene = "MatchTestJoin";

    internal static void Build(bool host)
    {
        new GameObject("LoadAndSaveGameData").AddComponent<LoadAndSaveGameData>();
        BackendConnection.Create();
        ShellScreens.LoadingScreen(host ? "MatchTestHostCanvas" : "MatchTestJoinCanvas", host ? "HOSTING..." : "JOINING...");
        MultiplayerChatController.Instance ??= new MultiplayerChatController();
        MatchObjects.CreateMatchObject();
        var tool = new GameObject("MatchTest");
        tool.AddComponent<MatchTestDriver>(d => d.Host = host);
        if (Services.GameServices.Settings?.MatchTestAutopilot == true) Modes.Autopilot.PlayerAutopilot.Ensure();
    }
}

[GameScene(MatchTestScenes.HostScene)]
public static class MatchTestHostScene
{
    public static void Build() => MatchTestScenes.Build(host: true);
}

[GameScene(MatchTestScenes.JoinScene)]
public static class MatchTestJoinScene
{
    public static void Build() => MatchTestScenes.Build(host: false);
}
