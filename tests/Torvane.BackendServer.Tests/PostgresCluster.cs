/*
 * Starts one real PostgreSQL server on the first NewDatabase call and shares it with the later
 * calls in the process. Start finds the binaries, runs initdb, launches a bash script that is both
 * the server's parent and its watchdog, and polls until a connection opens. NewDatabase then adds
 * a schema and returns a connection string whose search path points at it. Callers on other
 * threads wait in the Lazy while the server starts.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace Torvane.BackendServer.Tests;

/// <summary>
/// A private PostgreSQL cluster for this test process: made by initdb in a temporary folder, listening on a free
/// loopback port, and gone when the process ends: a watchdog stops the server and removes the folder once the
/// process is gone, however it ended. Each
/// caller gets a schema of its own, so stores never see each other's rows. The server is Debian's `postgresql`
/// package (scripts/deps installs it); under root it runs as the `postgres` user, as PostgreSQL insists.
/// </summary>
public static class PostgresCluster
{
    /// <summary>
    /// A failed Start is kept as well: this mode caches the exception, so later callers get the
    /// same error at once instead of another attempt.
    /// </summary>
    private static readonly Lazy<(string ConnectionString, string Folder)> Cluster = new(Start, LazyThreadSafetyMode.ExecutionAndPublication);
    private static int _schemas;

    /// <summary>A connection string for a new, empty schema of the cluster.</summary>
    public static string NewDatabase()
    {
        var (connection, _) = Cluster.Value;
        // Gives names like t4242_1_9f3c01ab: a leading letter, then lower-case letters, digits and
        // underscores, so the name needs no quotes in CREATE SCHEMA or in the search path.
        string schema = $"t{Environment.ProcessId}_{Interlocked.Increment(ref _schemas)}_{Guid.NewGuid().ToString("N")[..8]}";
        using (var c = new NpgsqlConnection(connection))
        {
            c.Open();
            using var command = new NpgsqlCommand($"CREATE SCHEMA {schema}", c);
            command.ExecuteNonQuery();
        }
        // Unqualified table names resolve to the new schema. Npgsql pools by connection string, so
        // the limit of 30 connections counts per schema, against the server's 400.
        return new NpgsqlConnectionStringBuilder(connection) { SearchPath = schema }.ConnectionString;
    }

    private static string BinFolder()
    {
        if (Environment.GetEnvironmentVariable("TORVANE_PG_BIN") is { Length: > 0 } configured) return configured;
        // The highest version wins, compared as a number: /usr/lib/postgresql/15/bin gives 15,
        // which beats 9 although "9" sorts after "15" as text. Names that are not numbers count as
        // 0.
        var debian = Directory.Exists("/usr/lib/postgresql")
            ? Directory.GetDirectories("/usr/lib/postgresql").Select(d => Path.Combine(d, "bin"))
                .Where(d => File.Exists(Path.Combine(d, "postgres"))).OrderByDescending(d => int.TryParse(Path.GetFileName(Path.GetDirectoryName(d)), out var v) ? v : 0)
                .FirstOrDefault()
            : null;
        return debian ?? throw new InvalidOperationException(
            "PostgreSQL is not installed (no /usr/lib/postgresql/*/bin/postgres): run scripts/deps, or set TORVANE_PG_BIN");
    }

    private static bool IsRoot => Environment.UserName == "root";

    private static (string, string) Start()
    {
        string bin = BinFolder();
        string folder = Directory.CreateTempSubdirectory("torvane-pg-").FullName;
        string data = Path.Combine(folder, "data");
        // initdb and the server run as postgres and create the data, socket and log in this
        // folder, so that user must own it first.
        if (IsRoot) Run("chown", ["postgres", folder], asPostgres: false);
        Run(Path.Combine(bin, "initdb"), ["-D", data, "-A", "trust", "-U", "torvane", "--no-sync", "-E", "UTF8", "--no-locale"], asPostgres: IsRoot);
        int port = FreePort();
        // The data need not outlive a crash, so the flushing that protects it is turned off for
        // speed. The Unix socket goes into the private folder too.
        string postgres = $"'{Path.Combine(bin, "postgres")}' -D '{data}' -p {port} -k '{folder}' -c listen_addresses=127.0.0.1 " +
                          "-c fsync=off -c full_page_writes=off -c max_connections=400 -c shared_buffers=32MB";
        // The loop ends when this process leaves /proc or the server dies, checked once a second.
        // SIGINT asks for a fast shutdown, and the wait keeps rm from deleting files under a
        // running server.
        string script = $"{postgres} >'{folder}/log' 2>&1 & p=$!; while [ -e /proc/{Environment.ProcessId} ] && kill -0 $p 2>/dev/null; do sleep 1; done; " +
                        $"kill -INT $p 2>/dev/null; wait $p; rm -rf '{folder}'";
        var watchdog = Process.Start(Command("bash", ["-c", script], IsRoot))!;
        string connection = new NpgsqlConnectionStringBuilder
        {
            Host = "127.0.0.1", Port = port, Username = "torvane", Database = "postgres", MaxPoolSize = 30, Timeout = 30,
        }.ConnectionString;
        var until = DateTime.UtcNow.AddSeconds(60);
        while (true)
        {
            try
            {
                using var c = new NpgsqlConnection(connection);
                c.Open();
                break;
            }
            catch (Exception e) when (e is NpgsqlException or SocketException)
            {
                // Refused connections are normal while the server starts, so they are retried
                // until the watchdog has ended or 60 seconds have passed.
                if (watchdog.HasExited || DateTime.UtcNow > until)
                    throw new InvalidOperationException("the test PostgreSQL server did not start: " + SafeRead(Path.Combine(folder, "log")), e);
                Thread.Sleep(100);
            }
        }
        return (connection, folder);
    }

    private static string SafeRead(string path)
    {
        try { return File.ReadAllText(path); } catch (IOException) { return ""; }
    }

    private static int FreePort()
    {
        // Port 0 lets the system pick a free port; the listener must close again so that
        // PostgreSQL can bind it.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    private static ProcessStartInfo Command(string file, string[] args, bool asPostgres)
    {
        var info = new ProcessStartInfo(asPostgres ? "runuser" : file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (asPostgres) foreach (var a in new[] { "-u", "postgres", "--", file }) info.ArgumentList.Add(a);
        foreach (var a in args) info.ArgumentList.Add(a);
        return info;
    }

    private static void Run(string file, string[] args, bool asPostgres)
    {
        using var p = Process.Start(Command(file, args, asPostgres))!;
        // Both pipes are drained at the same time: a child blocked on a full output pipe would not
        // close its error pipe, and the read below would hang.
        var output = p.StandardOutput.ReadToEndAsync();
        string error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{file} failed ({p.ExitCode}): {error}{output.Result}");
    }
}
