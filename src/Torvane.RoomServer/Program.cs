/*
 * Starts the room server process and keeps it alive until it is told to stop. Main parses the
 * arguments, loads and checks the settings, builds the options and the optional backend authority,
 * starts the server and then blocks on an event. Ctrl+C or process exit sets that event, after
 * which the server is stopped and disposed. The exit code is 0 after help or a normal stop, 1 when
 * the server cannot listen and 2 for bad arguments or settings.
 */
using System.Collections;
using Torvane.Contracts.Realtime;
using Torvane.Contracts.Settings;

namespace Torvane.RoomServer;

public static class Program
{
    public static int Main(string[] args)
    {
        var cl = CommandLine.Parse(args);
        // Tested before the errors, so --help prints the usage even beside a bad option.
        if (cl.Help) { Console.WriteLine(CommandLine.Usage); return 0; }
        if (cl.Errors.Count > 0)
        {
            foreach (var e in cl.Errors) Console.Error.WriteLine("error: " + e);
            Console.Error.WriteLine("see --help");
            return 2;
        }
        var env = new Dictionary<string, string?>();
        foreach (DictionaryEntry e in Environment.GetEnvironmentVariables()) env[(string)e.Key] = e.Value as string;
        // Loading, the key source and the checks below all add to this list, so the operator sees
        // every collected problem in one run.
        var problems = new List<string>();
        var settings = TorvaneSettings.Load(cl.SettingsFile, env, cl.Overrides, problems.Add);
        ServerKeySource.Apply(settings, cl.SettingsFile, problems.Add);
        if (!System.Net.IPAddress.TryParse(settings.RoomServerBindAddress, out _)) problems.Add($"RoomServerBindAddress '{settings.RoomServerBindAddress}' is not an IP address");
        if (settings.RoomServerRequireTicket && string.IsNullOrWhiteSpace(settings.RoomServerBackendUrl))
            problems.Add("RoomServerRequireTicket=true needs a backend to confirm sessions (--backend or RoomServerBackendUrl)");
        if (problems.Count > 0)
        {
            foreach (var e in problems) Console.Error.WriteLine("error: " + e);
            Console.Error.WriteLine("see --help");
            return 2;
        }
        var options = RoomServerOptions.FromSettings(settings, e => Log(RealtimeLogLevel.Warning, e));
        // Set after FromSettings so that the flag wins over the setting. The pattern tests only
        // for null, so 0 is applied too.
        if (cl.Port is { } port) options.Port = port;

        // Declared before the server and therefore disposed after it, so the server can use it
        // until its own disposal. It may be null, which using accepts.
        using var authority = CreateAuthority(settings, options);
        using var server = new RoomServer(options, authority, Log);
        if (!server.Start())
        {
            Log(RealtimeLogLevel.Error, $"cannot listen on {options.BindAddress}:{options.Port} (is another server running there?)");
            return 1;
        }
        var stop = new ManualResetEventSlim();
        // Cancel = true stops the runtime from ending the process at once, which would skip Stop
        // and the disposals.
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Set(); };
        AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.Set();
        stop.Wait();
        server.Stop();
        return 0;
    }

    private static HttpAccountAuthority? CreateAuthority(TorvaneSettings settings, RoomServerOptions options)
    {
        if (string.IsNullOrWhiteSpace(settings.RoomServerBackendUrl))
        {
            Log(RealtimeLogLevel.Info, "no backend configured: nobody is staff and bans are not checked");
            return null;
        }
        // The --backend flag was already checked in Parse; this catches a bad value from another
        // source, such as the environment.
        if (!Uri.TryCreate(settings.RoomServerBackendUrl, UriKind.Absolute, out var uri))
        {
            Log(RealtimeLogLevel.Warning, $"RoomServerBackendUrl '{settings.RoomServerBackendUrl}' is not a URL; running without a backend");
            return null;
        }
        // The attest timeout becomes the client's timeout, so it also limits device checks and
        // presence reports.
        return new HttpAccountAuthority(uri, TimeSpan.FromMilliseconds(options.AttestTimeoutMs), banMarkerText: settings.BackendBanMarkerText);
    }

    /// <summary>
    /// Log is also handed to the server as a callback; one lock for both output streams keeps lines
    /// whole and in order.
    /// </summary>
    private static readonly object ConsoleLock = new();

    private static void Log(RealtimeLogLevel level, string message)
    {
        lock (ConsoleLock)
        {
            // Error and higher levels go to standard error, the rest to standard output.
            var w = level >= RealtimeLogLevel.Error ? Console.Error : Console.Out;
            w.WriteLine($"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss} [{level}] {message}");
        }
    }
}
