using System.Globalization;

namespace Torvane.Desktop;

/// <summary>The parsed command line of <c>torvane</c>.</summary>
public sealed class CommandLine
{
    /// <summary>Quit after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; private set; }

    /// <summary>Write a PNG of the last frame drawn to this file.</summary>
    public string? Screenshot { get; private set; }

    /// <summary>Open this scene instead of the start scene.</summary>
    public string? Scene { get; private set; }

    /// <summary>Keep this player's data in its own folder.</summary>
    public string? Profile { get; private set; }

    public bool Help { get; private set; }

    /// <summary>Settings overrides from <c>--set Name=Value</c>, in the order given.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Overrides => _overrides;
    private readonly List<KeyValuePair<string, string>> _overrides = [];

    public const string Usage = """
        usage: torvane [flags]

          --help               list the flags
          --scene NAME         open the named scene instead of the start scene
          --frames N           quit after N frames
          --screenshot FILE    write a PNG of the last frame
          --profile NAME       keep this player's data in its own folder (several local players)
          --set Name=Value     override one setting (may be repeated)
        """;

    /// <summary>Parses the arguments; on failure returns false with a message naming the bad flag.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out CommandLine result, out string error)
    {
        result = new CommandLine();
        error = "";
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            if (name is "--help" or "-h")
            {
                result.Help = true;
                continue;
            }

            if (name is not ("--frames" or "--screenshot" or "--scene" or "--profile" or "--set"))
            {
                error = $"unknown flag '{arg}'";
                return false;
            }

            string? value = inline;
            if (value == null)
            {
                if (i + 1 >= args.Count) { error = $"{name} needs a value"; return false; }
                value = args[++i];
            }
            if (value.Length == 0) { error = $"{name} needs a value"; return false; }

            switch (name)
            {
                case "--frames":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                    {
                        error = $"--frames needs a whole number of at least 1, not '{value}'";
                        return false;
                    }
                    result.Frames = n;
                    break;
                case "--screenshot":
                    result.Screenshot = value;
                    break;
                case "--scene":
                    result.Scene = value;
                    break;
                case "--profile":
                    result.Profile = value;
                    break;
                case "--set":
                    int sep = value.IndexOf('=');
                    if (sep <= 0) { error = $"--set needs Name=Value, not '{value}'"; return false; }
                    result._overrides.Add(new(value[..sep].Trim(), value[(sep + 1)..]));
                    break;
            }
        }
        return true;
    }
}
