using Torvane.Engine.Logging;

namespace Torvane.Engine.Text;

/// <summary>
/// Where a line may break: the Unicode line-breaking algorithm (UAX #14), with dictionary breaks
/// between the words of Thai, Lao, Khmer and Myanmar, as the line break iterator of the system's ICU
/// finds them (through icu.net; it is the ICU that .NET itself loads on Linux). ICU keeps numbers
/// with their signs together, a little more than the algorithm's default rules. Where no ICU can be
/// loaded, lines break after spaces only (a warning says so once) and the layout cuts longer runs
/// where they overflow.
/// </summary>
public static class TextBreaking
{
    private static readonly Lazy<bool> IcuWorks = new(Probe);

    // One iterator per thread: an ICU break iterator keeps the text it was given.
    [ThreadStatic] private static Icu.BreakIterator? _iterator;

    /// <summary>Characters that hang past the end of a line instead of counting towards its width.</summary>
    public static bool IsSpace(char c) => c is ' ' or '\t' or '\u3000' or (>= '\u2000' and <= '\u200A') or '\u200B';

    /// <summary>
    /// For each index 0..<paramref name="text"/>.Length, whether a line may start there (a break between
    /// the characters before and after it). Never at either end; after spaces, never before them.
    /// </summary>
    public static bool[] LineBreaks(string text)
    {
        var breaks = new bool[text.Length + 1];
        if (text.Length < 2) return breaks;
        if (IcuWorks.Value)
        {
            var iterator = _iterator ??= Icu.BreakIterator.CreateLineInstance(new Icu.Locale(""));
            iterator.SetText(text);
            foreach (var b in iterator.Boundaries)
                if (b > 0 && b < text.Length) breaks[b] = true;
        }
        else
        {
            for (var i = 1; i < text.Length; i++) breaks[i] = IsSpace(text[i - 1]) && !IsSpace(text[i]);
        }
        return breaks;
    }

    /// <summary>Whether the system's ICU line breaking is in use (false: breaks after spaces only).</summary>
    public static bool UsesIcu => IcuWorks.Value;

    private static bool Probe()
    {
        try
        {
            Icu.Wrapper.Init();
            var it = Icu.BreakIterator.CreateLineInstance(new Icu.Locale(""));
            it.SetText("a b");
            if (it.Boundaries.Contains(2)) return true;
            Log.Warning("Line breaking: the system's ICU gave no break after a space; lines break after spaces only.");
        }
        catch (Exception e) when (e is IOException or DllNotFoundException or EntryPointNotFoundException or MissingMemberException
                                       or TypeInitializationException or InvalidOperationException or BadImageFormatException)
        {
            Log.Warning($"Line breaking: no ICU library could be loaded ({e.GetType().Name}: {e.Message}); lines break after spaces only.");
        }
        return false;
    }
}
