namespace Torvane.Engine.Input;

/// <summary>The system clipboard. The desktop installs its backend; without one a process-local clipboard stands in.</summary>
public static class Clipboard
{
    private static string _local = "";

    /// <summary>Reads the system clipboard (null when it holds no text).</summary>
    public static Func<string?>? Reader { get; set; }

    /// <summary>Writes the system clipboard.</summary>
    public static Action<string>? Writer { get; set; }

    public static string? GetText() => Reader is null ? _local : Reader();

    public static void SetText(string text)
    {
        text ??= "";
        if (Writer is null) _local = text;
        else Writer(text);
    }
}
