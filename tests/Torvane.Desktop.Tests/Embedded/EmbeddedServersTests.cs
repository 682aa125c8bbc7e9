/*
 * Runs the embedded servers on temporary data folders and checks which role each start takes: Own
 * when it runs the servers, Joined when another start holds the folder's lock, Remote when the
 * settings name other hosts. A start may rewrite the ports in the settings it was given, so the
 * tests compare those settings with the published ServerInstance file. A joined start takes over
 * only while it is polled, which PollUntil or a test's own loop does after the lock is released.
 * The Start helper records each server for Dispose and gathers log lines in one list, guarded by a
 * lock because a worker may write to it.
 */
using System.Diagnostics;
using System.Net.Sockets;
using Torvane.Desktop.Embedded;
using Torvane.Platform.Backend;
using Torvane.Contracts.Backend;
using Torvane.Contracts.Settings;
using LogLevel = Torvane.Engine.Logging.LogLevel;

namespace Torvane.Desktop.Tests.Embedded;

/// <summary>
/// Windows sharing the embedded servers of a data folder, as two starts in one process: the lock and
/// the published file are the same whichever process holds them.
/// </summary>
public sealed class EmbeddedServersTests(Xunit.Abstractions.ITestOutputHelper output) : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), $"torvane-servers-{Guid.NewGuid():N}");
    private readonly List<EmbeddedServers> _started = [];
    private readonly List<(LogLevel Level, string Text)> _log = [];

    private readonly Xunit.Abstractions.ITestOutputHelper _output = output;

    public void Dispose()
    {
        // Servers a test has already stopped are stopped again here, so Stop has to tolerate a
        // second call. They all stop before the folder with their files is deleted.
        foreach (var s in _started) s.Stop();
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }

    private string Folder(string name) => Directory.CreateDirectory(Path.Combine(_root, name)).FullName;

    /// <summary>
    /// Gives each start its own settings object. That matters because a start can write other ports
    /// into it, and two windows sharing one object would hide the change.
    /// </summary>
    private static TorvaneSettings Settings(int backendPort, int roomPort)
    {
        var s = new TorvaneSettings();
        Assert.True(s.TrySet(nameof(TorvaneSettings.BackendPort), backendPort.ToString(), "test", out _));
        Assert.True(s.TrySet(nameof(TorvaneSettings.RoomServerPort), roomPort.ToString(), "test", out _));
        return s;
    }

    private static TorvaneSettings FreeSettings() =>
        Settings(StartAndStopTests.FreePort(SocketType.Stream), StartAndStopTests.FreePort(SocketType.Dgram));

    /// <summary>
    /// Tests should start servers through here so that a failed assertion does not leave them
    /// running; a server made with Begin has to be added to the list by hand.
    /// </summary>
    private EmbeddedServers Start(TorvaneSettings settings, string folder, TimeSpan? joinWait = null)
    {
        var s = EmbeddedServers.Start(settings, folder, (level, text) => { lock (_log) _log.Add((level, text)); }, joinWait);
        _started.Add(s);
        return s;
    }

    private List<string> Logged(LogLevel level)
    {
        // Copies the matching lines while holding the lock, so callers can go through the result
        // while servers go on logging.
        lock (_log) return _log.Where(e => e.Level == level).Select(e => e.Text).ToList();
    }

    /// <summary>
    /// Drives a take-over on the calling thread until the condition holds or 30 seconds pass. The
    /// condition is evaluated once more at the end, so it must be free of side effects.
    /// </summary>
    private static void PollUntil(EmbeddedServers s, Func<bool> done)
    {
        var end = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (!done() && DateTime.UtcNow < end)
        {
            s.Poll();
            Thread.Sleep(20);
        }
        Assert.True(done(), "timed out");
    }

    private static async Task<bool> BackendAnswers(int port)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        // A refused connection or an error status counts as no answer. A timeout raises a
        // different exception, which is not caught and fails the test. The text check makes sure
        // that it is this backend that replied.
        try { return (await http.GetStringAsync($"http://127.0.0.1:{port}/api/health")).Contains("torvane-backend"); }
        catch (HttpRequestException) { return false; }
    }

    [Fact]
    public async Task A_second_window_of_the_folder_joins_and_takes_the_servers_over_on_the_same_ports_when_the_first_stops()
    {
        var folder = Folder("shared");
        var firstSettings = FreeSettings();
        var first = Start(firstSettings, folder);
        Assert.Equal(EmbeddedServers.Role.Own, first.Mode);
        var published = ServerInstance.Read(folder)!;
        Assert.Equal((firstSettings.BackendPort, firstSettings.RoomServerPort), (published.BackendPort, published.RoomServerPort));
        // The file carries the servers' secret, so on Unix only its owner may read or write it.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(folder, ServerInstance.FileName)));

        // Another window asking for other ports is pointed at the published ones.
        var secondSettings = FreeSettings();
        var second = Start(secondSettings, folder);
        Assert.Equal(EmbeddedServers.Role.Joined, second.Mode);
        Assert.Equal((published.BackendPort, published.RoomServerPort), (secondSettings.BackendPort, secondSettings.RoomServerPort));

        first.Stop();
        // The second window has not been polled since the first stopped, so the port is expected
        // to be silent here.
        Assert.False(await BackendAnswers(published.BackendPort));
        // Both conditions are needed: the role alone does not show that the take-over has
        // finished.
        PollUntil(second, () => second.Mode == EmbeddedServers.Role.Own && !second.IsTakingOver);
        var taken = ServerInstance.Read(folder)!;
        Assert.Equal((published.BackendPort, published.RoomServerPort), (taken.BackendPort, taken.RoomServerPort));
        // The ports stay, so clients need no change, but the new owner publishes a secret of its
        // own.
        Assert.NotEqual(published.Secret, taken.Secret);
        Assert.True(await BackendAnswers(taken.BackendPort));
        Assert.Empty(Logged(LogLevel.Error));
        // Taking over on the same ports is the normal course and must not even log a warning,
        // unlike a move to other ports.
        Assert.Empty(Logged(LogLevel.Warning));

        second.Stop();
        // The owner removes the published file when it stops, so a later window finds no servers
        // that are gone.
        Assert.Null(ServerInstance.Read(folder));
    }

    /// <summary>The port squatter as a program of its own: as the user "nobody" when the tests run as root, else as this user.</summary>
    private static (Process Process, string Log, bool OtherUser) Squat(int tcpPort, int udpPort, string folder)
    {
        string log = Path.Combine(folder, "squatter.log");
        // Creates the log before the squatter starts, so that its permissions can be widened below
        // for the other user.
        File.WriteAllText(log, "");
        // Switching to another user needs root and the setpriv tool; without them the squatter
        // runs as the current user and the rest of the test stays the same.
        bool other = !OperatingSystem.IsWindows() && Environment.UserName == "root" && File.Exists("/usr/bin/setpriv");
        var psi = new ProcessStartInfo(other ? "/usr/bin/setpriv" : "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (other && !OperatingSystem.IsWindows())
        {
            // Opens the folder and the log to everyone, since the squatter running as nobody must
            // write in a folder made by root.
            File.SetUnixFileMode(folder, (UnixFileMode)0b111_111_111);
            File.SetUnixFileMode(log, (UnixFileMode)0b110_110_110);
            // These arguments make setpriv drop its user and groups and then run dotnet, so the
            // squatter's own arguments follow in either case. The home variables point dotnet at a
            // folder that user can write to.
            foreach (var a in new[] { "--reuid=nobody", "--regid=nogroup", "--clear-groups", "dotnet" }) psi.ArgumentList.Add(a);
            psi.Environment["HOME"] = folder;
            psi.Environment["DOTNET_CLI_HOME"] = folder;
        }
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Torvane.PortSquatter.dll"), tcpPort.ToString(), udpPort.ToString(), log, "40" })
            psi.ArgumentList.Add(a);
        var p = Process.Start(psi) ?? throw new InvalidOperationException("no squatter");
        // Blocks until the squatter reports that it is running, so the caller can free the ports
        // knowing that someone is waiting for them.
        Assert.Equal("waiting", p.StandardOutput.ReadLine());
        return (p, log, other);
    }

    [Fact]
    public void After_another_user_squats_the_freed_ports_the_remaining_window_moves_its_clients_to_its_own_servers_and_never_sends_the_squatter_its_ticket_or_save()
    {
        var folder = Folder("shared");
        var first = Start(FreeSettings(), folder);
        var settings = FreeSettings();
        var second = Start(settings, folder);
        Assert.Equal(EmbeddedServers.Role.Joined, second.Mode);
        // Kept as plain numbers because the move rewrites the settings object.
        int oldBackend = settings.BackendPort, oldRoom = settings.RoomServerPort;

        // the second window's backend client, made as the game makes it, registers and keeps a save
        var queue = new System.Collections.Concurrent.ConcurrentQueue<Action>();
        // Callbacks are only queued and run when the test empties the queue, as a game loop would
        // do. The handler comes from the second window, and the client keeps using it across the
        // move.
        var client = BackendClient.FromSettings(settings, queue.Enqueue, handler: second.BackendHandler);
        // Turns a callback call into a plain result by emptying the queue for up to 20 seconds.
        // Null means that nothing has arrived yet, hence the limit to reference types; an error or
        // a timeout fails the test.
        T Call<T>(Action<Action<T>, Action<BackendError>> call) where T : class
        {
            T? value = null; BackendError? error = null;
            call(v => value = v, e => error = e);
            var end = DateTime.UtcNow.AddSeconds(20);
            while (value == null && error == null && DateTime.UtcNow < end) { while (queue.TryDequeue(out var a)) a(); Thread.Sleep(5); }
            Assert.True(value != null, $"the backend call failed: {error}");
            return value!;
        }
        string password = "owner-password";
        var login = Call<LoginResult>((ok, fail) => client.RegisterWithEmail("owner@example.com", password, ok, fail));
        const string save = "SAVE-MARKER-0123456789";
        // The update reports success without a value, so a new object stands for it and lets Call
        // tell success from no answer.
        Call<object>((ok, fail) => client.UpdateUserData(new Dictionary<string, string> { ["jsonSaveData"] = save }, () => ok(new object()), fail));

        // another user waits for the ports; the first window quits
        var (squatter, log, otherUser) = Squat(oldBackend, oldRoom, Folder("squatter"));
        try
        {
            first.Stop();
            // Waiting for this line before the first poll settles the race: the squatter holds
            // both ports before the second window tries to take them.
            Assert.Equal("bound", squatter.StandardOutput.ReadLine());
            // the game keeps asking the backend all through the take-over
            int failedMeanwhile = 0, answeredMeanwhile = 0;
            var end = DateTime.UtcNow.AddSeconds(30);
            // Each pass polls the take-over once, then asks for the profile and waits up to 5
            // seconds. Requests may fail during the move, so errors are only counted; what matters
            // is what reaches the squatter.
            while (!(second.Mode == EmbeddedServers.Role.Own && !second.IsTakingOver) && DateTime.UtcNow < end)
            {
                second.Poll();
                BackendError? error = null; bool done = false;
                client.GetPlayerProfile(_ => done = true, e => { error = e; done = true; });
                var wait = DateTime.UtcNow.AddSeconds(5);
                while (!done && DateTime.UtcNow < wait) { while (queue.TryDequeue(out var a)) a(); Thread.Sleep(5); }
                if (error != null) failedMeanwhile++; else answeredMeanwhile++;
            }
            Assert.Equal(EmbeddedServers.Role.Own, second.Mode);
            Assert.NotEqual(oldBackend, settings.BackendPort);
            Assert.NotEqual(oldRoom, settings.RoomServerPort);

            // the window's clients follow to its own servers: its account and save are there, under the same ticket
            var profile = Call<PlayerProfile>((ok, fail) => client.GetPlayerProfile(ok, fail));
            Assert.Equal(login.PlayerId, profile.PlayerId);
            var data = Call<IReadOnlyDictionary<string, UserDataRecord>>((ok, fail) => client.GetUserData(login.PlayerId, ok, fail));
            Assert.Equal(save, data["jsonSaveData"].Value);
            // A new client, built from the rewritten settings, logs in with the password. This
            // shows that the account itself is there, not just a ticket that is still accepted.
            var again = Call<LoginResult>((ok, fail) => BackendClient.FromSettings(settings, queue.Enqueue, handler: second.BackendHandler)
                .LoginWithEmail("owner@example.com", password, ok, fail));
            Assert.Equal(login.PlayerId, again.PlayerId);

            string seen = File.ReadAllText(log);
            _output.WriteLine($"squatter ({(otherUser ? "user nobody" : "this user")}) took ports {oldBackend}/{oldRoom} and received {seen.Length:N0} characters " +
                              $"({seen.Split('\n').Count(l => l.StartsWith("http "))} requests); the ticket {Count(seen, client.SessionTicket!)} times, the save {Count(seen, save)} times; " +
                              $"{failedMeanwhile} requests failed and {answeredMeanwhile} were answered during the take-over; the window now on {settings.BackendPort}/{settings.RoomServerPort}");
            // The squatter's log must hold none of the secrets. The header name is searched
            // without regard to case, as HTTP header names may be written either way, so even a
            // request carrying some other credential would be caught.
            Assert.DoesNotContain(client.SessionTicket!, seen);
            Assert.DoesNotContain(save, seen);
            Assert.DoesNotContain("owner@example.com", seen);
            Assert.DoesNotContain("Authorization", seen, StringComparison.OrdinalIgnoreCase);
            Assert.Empty(Logged(LogLevel.Error));
        }
        finally
        {
            // Kills the whole process tree because the squatter may have child processes, then
            // waits so that it has ended before the handle is released.
            if (!squatter.HasExited) squatter.Kill(entireProcessTree: true);
            squatter.WaitForExit(5000);
            squatter.Dispose();
        }
    }

    /// <summary>
    /// Counts occurrences by how much shorter the text gets without them: "xabcabc" without "abc"
    /// drops from 7 to 1, and 6 / 3 is 2. An empty part gives 0, since Replace refuses an empty
    /// search text.
    /// </summary>
    private static int Count(string text, string part) => part.Length == 0 ? 0 : (text.Length - text.Replace(part, "").Length) / part.Length;

    [Fact]
    public void Servers_of_another_data_folder_on_the_configured_ports_are_never_joined_the_window_moves_to_free_ports()
    {
        var other = Start(FreeSettings(), Folder("someone-else"));
        var theirs = other.Instance!;

        // Configures exactly the ports the other folder's servers hold. Only the data folder
        // differs, and that alone must prevent joining.
        var settings = Settings(theirs.BackendPort, theirs.RoomServerPort);
        var mine = Start(settings, Folder("mine"));
        Assert.Equal(EmbeddedServers.Role.Own, mine.Mode);
        Assert.NotEqual(theirs.BackendPort, settings.BackendPort);
        Assert.NotEqual(theirs.RoomServerPort, settings.RoomServerPort);
        // The settings and the instance must agree, because clients find the servers through the
        // settings.
        Assert.Equal((settings.BackendPort, settings.RoomServerPort), (mine.Instance!.BackendPort, mine.Instance.RoomServerPort));
        var warnings = Logged(LogLevel.Warning);
        Assert.Contains(warnings, w => w.Contains($"Port {theirs.BackendPort} is taken"));
        Assert.Contains(warnings, w => w.Contains($"Port {theirs.RoomServerPort} is taken"));
        Assert.Empty(Logged(LogLevel.Error));
    }

    [Fact]
    public void Servers_begun_on_a_worker_point_the_settings_at_their_ports_only_when_finished_on_the_reading_thread()
    {
        // Occupies the configured ports first, so the worker is forced to choose others and a
        // change to the settings becomes visible.
        var theirs = Start(FreeSettings(), Folder("someone-else")).Instance!;
        var settings = Settings(theirs.BackendPort, theirs.RoomServerPort);
        var folder = Folder("mine");
        var starting = EmbeddedServers.Begin(settings, folder, (level, text) => { lock (_log) _log.Add((level, text)); });

        // Published by the worker (on free ports, as the configured ones are taken), yet the settings that
        // the main thread reads meanwhile still name the configured ports.
        var end = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (ServerInstance.Read(folder) is null && DateTime.UtcNow < end) Thread.Sleep(20);
        // The published file proves that the worker has already chosen its ports, so the unchanged
        // settings checked next are not just a matter of the worker being slow.
        var published = ServerInstance.Read(folder)!;
        Assert.Equal((theirs.BackendPort, theirs.RoomServerPort), (settings.BackendPort, settings.RoomServerPort));

        // Finish copies the chosen ports into the settings on the calling thread, so code reading
        // them there does not see them change halfway.
        var mine = starting.Finish();
        _started.Add(mine);
        Assert.Equal(EmbeddedServers.Role.Own, mine.Mode);
        Assert.Equal((published.BackendPort, published.RoomServerPort), (settings.BackendPort, settings.RoomServerPort));
        Assert.NotEqual(theirs.BackendPort, settings.BackendPort);
        Assert.Empty(Logged(LogLevel.Error));
    }

    [Fact]
    public void A_published_file_whose_servers_do_not_know_its_secret_is_not_joined_and_the_lock_decides_who_runs_them()
    {
        // A live backend at the ports the file names, but not the one the file's secret belongs to.
        var stranger = Start(FreeSettings(), Folder("stranger"));
        var folder = Folder("hung");
        // Keeps the stranger's live ports and names this running process, so the secret is the one
        // thing left that can give the file away.
        var forged = stranger.Instance! with { Secret = ServerInstance.NewSecret(), Pid = Environment.ProcessId };
        forged.Write(folder);
        var held = ServerInstance.TryLock(folder)!; // a window that holds the lock but never answers

        var settings = FreeSettings();
        // The short wait makes the start give up on the silent lock holder after half a second.
        var waiting = Start(settings, folder, joinWait: TimeSpan.FromMilliseconds(500));
        Assert.Equal(EmbeddedServers.Role.Joined, waiting.Mode);
        // The start is Joined without an instance: it waits for the lock but is attached to no
        // servers, and its settings are not pointed at the stranger's port.
        Assert.Null(waiting.Instance);
        Assert.NotEqual(stranger.Instance!.BackendPort, settings.BackendPort);
        Assert.Single(Logged(LogLevel.Warning), w => w.Contains("does not answer"));

        // Releasing the lock is what lets the waiting window become the owner. It then replaces
        // the forged file and uses its own configured ports, having joined no others.
        held.Dispose();
        PollUntil(waiting, () => waiting.Mode == EmbeddedServers.Role.Own && !waiting.IsTakingOver);
        var mine = ServerInstance.Read(folder)!;
        Assert.NotEqual(forged.Secret, mine.Secret);
        Assert.Equal((settings.BackendPort, settings.RoomServerPort), (mine.BackendPort, mine.RoomServerPort));
    }

    [Fact]
    public void With_remote_servers_nothing_is_started_or_published()
    {
        var settings = FreeSettings();
        // Both hosts are set to other machines, so neither server is left to run here.
        Assert.True(settings.TrySet(nameof(TorvaneSettings.BackendHost), "backend.example", "test", out _));
        Assert.True(settings.TrySet(nameof(TorvaneSettings.RoomServerHost), "rooms.example", "test", out _));
        var folder = Folder("remote");
        var s = Start(settings, folder);
        Assert.Equal(EmbeddedServers.Role.Remote, s.Mode);
        Assert.False(File.Exists(Path.Combine(folder, ServerInstance.FileName)));
        // Not even the lock file may appear, so a window using remote servers does not hold the
        // folder against one that runs its own.
        Assert.False(File.Exists(Path.Combine(folder, ServerInstance.LockFileName)));
    }
}
