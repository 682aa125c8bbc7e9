/*
 * Runs the built server as a separate dotnet process and plays a short game against it with two
 * scripted clients. The server's output is read on another thread, which collects the lines and
 * picks out the port; the test waits for that port before it creates the clients. After that the
 * test thread pumps both clients until each step has taken effect, and finally looks for a status
 * line in the collected output.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Torvane.Contracts.Realtime;
using Torvane.Contracts.Settings;
using Torvane.RoomServer.Tests.Kit;

namespace Torvane.RoomServer.Tests;

public class ExecutableTests
{
    [Fact]
    public void The_server_executable_serves_two_games_that_create_list_join_and_call()
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Torvane.RoomServer.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Port 0 lets the system choose a free one, which the server then prints. The status
        // interval of one second makes a status line due well within the 8-second wait below.
        foreach (var a in new[] { dll, "--port", "0", "--bind", "127.0.0.1", "--regions", "eu,us", "--max-rooms", "5", "--set", "RoomServerStatusIntervalSeconds=1" })
            start.ArgumentList.Add(a);
        using var server = Process.Start(start)!;
        var lines = new List<string>();
        var listening = new ManualResetEventSlim();
        int port = 0;
        server.OutputDataReceived += (_, e) =>
        {
            // Null marks the end of the output stream.
            if (e.Data == null) return;
            lock (lines) lines.Add(e.Data);
            var m = Regex.Match(e.Data, @"listening on 127\.0\.0\.1:(\d+)");
            // The port is stored before the event is set, so the waiting thread finds it filled
            // in.
            if (m.Success) { port = int.Parse(m.Groups[1].Value); listening.Set(); }
        };
        server.BeginOutputReadLine();
        try
        {
            Assert.True(listening.Wait(20000), "the server did not report its port");
            var settings = new TorvaneSettings { RoomServerHost = "127.0.0.1", RoomServerPort = port };
            using var ann = new ScriptedPeer(settings, "Ann");
            using var bob = new ScriptedPeer(settings, "Bob");
            // Pumps both clients on the test thread, since a step of one often needs the other to
            // progress. The condition is checked once more at the end, so a timeout fails with the
            // name of the step.
            void Until(Func<bool> c, string what)
            {
                var w = Stopwatch.StartNew();
                while (!c() && w.ElapsedMilliseconds < 8000) { ann.Dispatcher.Pump(); bob.Dispatcher.Pump(); Thread.Sleep(2); }
                Assert.True(c(), what);
            }
            // Both sides register view 7, so Ann's call on it finds its counterpart at Bob.
            var va = ann.AddView(7);
            bob.AddView(7);
            Assert.True(ann.Client.Connect("us"));
            Until(() => ann.Client.InLobby, "Ann in the lobby");
            // "m" is also named as a lobby key, which lets Bob read it from the room list before
            // he joins.
            Assert.True(ann.Client.CreateRoom("Night shift", 6, new RealtimeTable { ["m"] = "Iraq" }, new[] { "m" }));
            Until(() => ann.Client.InRoom, "Ann's room");
            Assert.True(bob.Client.Connect("us"));
            Until(() => bob.Client.RoomList.Any(r => r.Name == "Night shift" && (string?)r.CustomProperties["m"] == "Iraq"), "Bob lists the room");
            Assert.True(bob.Client.JoinRoom("Night shift"));
            Until(() => bob.Client.InRoom && ann.Client.PlayerList.Count == 2, "Bob joins");
            ann.Client.Call(va, "Welcome", CallTarget.Others, "hi Bob");
            Until(() => bob.Calls.Any(c => c.Method == "Welcome" && c.Info.Sender?.NickName == "Ann"), "the call reaches Bob");
            Until(() => { lock (lines) return lines.Any(l => l.Contains("Status: rooms 1, players 2")); }, "a status line counts the room");
        }
        finally
        {
            // Runs after a failed assertion too, so no server process is left behind.
            if (!server.HasExited) server.Kill();
            server.WaitForExit(5000);
        }
    }
}
