using System.Globalization;

namespace Torvane.Desktop;

/// <summary>The parsed command line of <c>torvane</c>.</summary>
public sealed class CommandLine
{
    /// <summary>The picture formats <c>--screenshot</c> writes, chosen by the file's extension.</summary>
    public enum PictureFormat { Png, Jpeg }

    /// <summary>Quit after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; private set; }

    /// <summary>Write a picture of the last frame drawn to this file.</summary>
    public string? Screenshot { get; private set; }

    /// <summary>The format of <see cref="Screenshot"/>: PNG for ".png", JPEG for ".jpg" and ".jpeg".</summary>
    public PictureFormat ScreenshotFormat { get; private set; }

    /// <summary>Open this scene instead of the start scene.</summary>
    public string? Scene { get; private set; }

    /// <summary>Keep this player's data in its own folder.</summary>
    public string? Profile { get; private set; }

    public bool Help { get; private set; }

    /// <summary>Settings overrides from <c>--set Name=Value</c>, in the order given (a later one of a name wins).</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Overrides => _overrides;
    private readonly List<KeyValuePair<string, string>> _overrides = [];

    /// <summary>JPEG quality of a ".jpg" screenshot.</summary>
    public const int JpegQuality = 90;

    public const string Usage = """
        usage: torvane [flags]

          --help               list the flags and every setting
          --scene NAME         open the named scene instead of the start scene
          --frames N           quit after N frames
          --screenshot FILE    write a picture of the last frame: PNG for FILE.png, JPEG for FILE.jpg
          --profile NAME       keep this player's data in its own folder (several local players)
          --set Name=Value     override one setting (may be repeated)
        Each flag but --set may be given once; flags also take the form --flag=value.
        """;

    /// <summary>Parses the arguments; on failure returns false with a message naming the bad flag.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out CommandLine result, out string error)
    {
        result = new CommandLine();
        error = "";
        var seen = new HashSet<string>(StringComparer.Ordinal);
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
            if (name != "--set" && !seen.Add(name))
            {
                error = $"{name} is given more than once";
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
                    if (FormatOf(value) is not { } format)
                    {
                        error = $"--screenshot writes PNG or JPEG: the file name must end in .png or .jpg, not '{value}'";
                        return false;
                    }
                    result.Screenshot = value;
                    result.ScreenshotFormat = format;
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

    private static PictureFormat? FormatOf(string file) => Path.GetExtension(file).ToLowerInvariant() switch
    {
        ".png" => PictureFormat.Png,
        ".jpg" or ".jpeg" => PictureFormat.Jpeg,
        _ => null,
    };
}
