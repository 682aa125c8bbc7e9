using System.Globalization;

namespace Torvane.Game.MatchUI;

/// <summary>
/// The three forms in which the match screens write a number of seconds. All start from the whole
/// seconds of the value (below 0 taken as 0) and write [h:][mm:]ss:
/// <list type="bullet">
/// <item><see cref="Plain"/>: hours only from an hour on, minutes only from a minute on (with a
/// leading 0 below ten minutes), then two-digit seconds: 15 → "15", 75 → "01:15", 3725 → "1:02:05".
/// An hour and a few seconds read "1:05" (no minutes part), which the screens have always shown.</item>
/// <item><see cref="Clock"/>: the plain form, with "00:" before the seconds under a minute (and no
/// hours): 45 → "00:45", 3630 → "1:30".</item>
/// <item><see cref="IsRed"/>: the clock's colour: red in the last 30 seconds of the last minute.</item>
/// </list>
/// Numbers are shown in the current culture.
/// </summary>
public static class MatchTimeText
{
    /// <summary>Whole seconds of <paramref name="t"/>, never below 0.</summary>
    public static int WholeSeconds(float t) => float.IsNaN(t) || t <= 0f ? 0 : t >= int.MaxValue ? int.MaxValue : (int)t;

    public static string Plain(float t) => Memo(ref _plain, WholeSeconds(t), clock: false);

    public static string Clock(float t) => Memo(ref _clock, WholeSeconds(t), clock: true);

    /// <summary><paramref name="prefix"/> and <paramref name="time"/> joined, the same string while both are the same ones (a countdown's label each frame).</summary>
    public static string Joined(string prefix, string time)
    {
        var last = _joined;
        if (last is not null && ReferenceEquals(last.Prefix, prefix) && ReferenceEquals(last.Time, time)) return last.Text;
        var text = prefix + time;
        _joined = new JoinedText(prefix, time, text);
        return text;
    }

    // The screens ask every frame while the shown second changes once a second: the last text of
    // each form is kept (swapped whole, so a reader never sees half an entry).
    private sealed record Shown(int Seconds, CultureInfo Culture, string Text);
    private sealed record JoinedText(string Prefix, string Time, string Text);
    private static Shown? _plain, _clock;
    private static JoinedText? _joined;

    private static string Memo(ref Shown? last, int s, bool clock)
    {
        var culture = CultureInfo.CurrentCulture;
        var kept = last;
        if (kept is not null && kept.Seconds == s && ReferenceEquals(kept.Culture, culture)) return kept.Text;
        var text = Format(s, clock);
        last = new Shown(s, culture, text);
        return text;
    }

    /// <summary>The clock form is painted red: under a minute (no hours) with 30 seconds or fewer left.</summary>
    public static bool IsRed(float t)
    {
        int s = WholeSeconds(t);
        return s < 60 && s % 60 <= 30;
    }

    private static string Format(int s, bool clock)
    {
        var culture = CultureInfo.CurrentCulture;
        int h = s / 3600, r = s % 3600, sec = s % 60;
        string text = "";
        if (s >= 3600) text += h.ToString(culture) + ":";
        if (r >= 60) text += (r < 600 ? "0" : "") + (r / 60).ToString(culture) + ":";
        else if (clock && h == 0) text += "00:";
        return text + (sec < 10 ? "0" : "") + sec.ToString(culture);
    }
}
