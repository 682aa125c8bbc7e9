/*
 * Turns the argument list into settings overrides, a settings file path, a port, a help flag and a
 * list of errors; a bad argument adds an error and parsing goes on. Parse walks the arguments
 * once, and its local function Next fetches a flag's value and moves the shared index past it.
 * Values are checked only where a case tests them; the others go into Overrides as plain text.
 * Program.Main reads the result in a fixed order: help, errors, then the settings file and
 * overrides for loading, and the port last.
 */
using System.Globalization;

namespace Torvane.RoomServer;

/// <summary>The executable's flags. Every other value is a setting (--set Name=Value, environment, settings file).</summary>
internal sealed class CommandLine
{
    public const string Usage = """
        torvane room server: the realtime room service of Torvane (LiteNetLib over UDP)

        usage: Torvane.RoomServer [options]
          --port N            UDP port to listen on, 0 for a free one (in place of RoomServerPort)
          --regions LIST      regions to serve, comma-separated, e.g. eu,us (RoomServerRegions)
          --max-rooms N       most rooms at once (RoomServerMaxRooms)
          --backend URL       backend for session attestation: staff role and bans (RoomServerBackendUrl)
          --bind ADDRESS      address to listen on (RoomServerBindAddress); by default 0.0.0.0,
                              every interface of the machine
          --settings FILE     settings file (JSON, keys are setting names)
          --set Name=Value    any setting, e.g. --set RoomServerCallsPerSecond=60
          --help              this text

        Players without an account may play online: a client that presents no session
        ticket connects as an anonymous player. A ban therefore binds the account (every
        connection that presents a ticket is checked with the backend), the device id a
        client sends (checked for every connection, with or without a ticket), and for
        RoomServerBanBindsHours what this server saw of the banned player: his address for
        connections without a ticket, and the device id he had. To let only backend
        accounts play, so that a ban binds the account whatever address or device the
        player comes from, require sessions:
          --set RoomServerRequireTicket=true      (needs --backend)

        The servers' key (ServerKey, for the presence reports that staff reports need)
        never comes from the command line, where every local user sees it: set
        TORVANE_SERVER_KEY, or --set ServerKeyFile=PATH naming a file only you can read
        (its first line; chmod 600).

        Environment variables TORVANE_<SETTING_NAME> also set values. A status line
        (rooms, players, messages/s) is logged every RoomServerStatusIntervalSeconds.
        """;

    /// <summary>
    /// Null when --settings was not given; otherwise a path that existed when the arguments were
    /// parsed.
    /// </summary>
    public string? SettingsFile { get; private set; }

    /// <summary>The port of --port: it may be 0 (a free port, named in the log), which the shared setting does not allow.</summary>
    public int? Port { get; private set; }
    /// <summary>
    /// Kept in command-line order; a setting given twice stays as two entries, since nothing here
    /// merges them.
    /// </summary>
    public List<KeyValuePair<string, string>> Overrides { get; } = new();
    public bool Help { get; private set; }
    /// <summary>
    /// A single entry makes Main print the whole list and exit with 2, unless help was asked for.
    /// </summary>
    public List<string> Errors { get; } = new();

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var c = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Moves i only when it takes a value, so the loop does not read that value as an
            // option. For "--port --help" it records "--port needs a value", returns null and
            // leaves i alone, so --help is still read next. A single dash passes as a value:
            // "--port -1" gets as far as the range check.
            string? Next()
            {
                // a flag where the value should be means the value is missing
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                c.Errors.Add($"{a} needs a value");
                return null;
            }
            switch (a)
            {
                case "--help" or "-h" or "/?": c.Help = true; break;
                case "--port":
                    if (Next() is { } p)
                    {
                        // Both ends count as valid, so 0 and 65535 pass while 65536 is an error.
                        // The invariant culture keeps the result independent of the machine's
                        // locale.
                        if (int.TryParse(p, NumberStyles.Integer, CultureInfo.InvariantCulture, out int port) && port is >= 0 and <= 65535)
                            c.Port = port;
                        else c.Errors.Add($"--port: '{p}' is not a port number (0 to 65535)");
                    }
                    break;
                case "--regions": if (Next() is { } r) c.Overrides.Add(new("RoomServerRegions", r)); break;
                case "--max-rooms":
                    if (Next() is { } m)
                    {
                        // The parsed n serves only for the check; the setting receives the text as
                        // typed. 0, -3 and a number too large for an int are refused alike.
                        if (int.TryParse(m, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0) c.Overrides.Add(new("RoomServerMaxRooms", m));
                        else c.Errors.Add($"--max-rooms: '{m}' is not a positive number");
                    }
                    break;
                case "--backend":
                    if (Next() is { } b)
                    {
                        // Being absolute is not enough: an ftp URL would pass TryCreate, so the
                        // scheme is tested too.
                        if (Uri.TryCreate(b, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps))
                            c.Overrides.Add(new("RoomServerBackendUrl", b));
                        else c.Errors.Add($"--backend: '{b}' is not an http or https URL");
                    }
                    break;
                case "--bind": if (Next() is { } ad) c.Overrides.Add(new("RoomServerBindAddress", ad)); break;
                case "--settings":
                    if (Next() is { } file)
                    {
                        // Tested here so that a mistyped path is reported together with the other
                        // argument errors; a directory does not count as a file.
                        if (File.Exists(file)) c.SettingsFile = file;
                        else c.Errors.Add($"--settings: no file '{file}'");
                    }
                    break;
                case "--set":
                    if (Next() is { } kv)
                    {
                        // The first '=' splits, so "A=b=c" gives the name A and the value "b=c". A
                        // missing sign (-1) and a leading one (0) are both refused. Only the name
                        // is trimmed, and "A=" gives an empty value.
                        int eq = kv.IndexOf('=');
                        if (eq > 0) c.Overrides.Add(new(kv[..eq].Trim(), kv[(eq + 1)..]));
                        else c.Errors.Add($"--set: '{kv}' is not Name=Value");
                    }
                    break;
                default: c.Errors.Add($"unknown option '{a}'"); break;
            }
        }
        return c;
    }
}
